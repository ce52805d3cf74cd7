namespace StuntRunner.State;

/// <summary>
/// The starting stats and upgrade limits of each character slot (see docs/economy.md). The stats are stored by
/// slot, so slot i carries the same values in every mode. The character menu shows these tables; whoever
/// enters a level without passing through it (quick play, the way to the boats) starts the slot from them too.
/// </summary>
public static class CharacterStats
{
    public static readonly string[] Names = ["Health", "Speed", "Jump"];

    public static readonly float[][] DefaultStatValue =
    [
        [0.3f, 0.2f, 0.2f],
        [0.3f, 0.1f, 0.1f],
        [0.4f, 0.2f, 0.3f],
        [0.5f, 0.3f, 0.3f],
    ];

    public static readonly float[][] StatLimit =
    [
        [0.7f, 0.6f, 0.6f],
        [0.6f, 0.5f, 0.5f],
        [0.8f, 0.8f, 0.7f],
        [0.8f, 1f, 1f],
    ];

    /// <summary>The table row of a character index; an index beyond the slots takes the nearest one.</summary>
    public static int SlotOf(int character) => Math.Clamp(character, 0, DefaultStatValue.Length - 1);

    /// <summary>
    /// Does for the current character what the character menu's refresh does: its limits are written, and a
    /// stat never set (0) gets the slot's starting value. Stats already bought are kept.
    /// </summary>
    public static void EnsureInitialised()
    {
        int slot = SlotOf(Constants.CurrentCharacter);
        for (int i = 0; i < Names.Length; i++)
        {
            PlayerPrefsManager.SetPlayerStatLimit(Names[i], StatLimit[slot][i]);
            if (PlayerPrefsManager.GetCurrentCharacterStatsBarValue(Names[i]) == 0f)
            {
                PlayerPrefsManager.SetCurrentCharacterStatsBarValue(Names[i], DefaultStatValue[slot][i]);
            }
        }
    }
}

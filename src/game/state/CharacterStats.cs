namespace StuntRunner.State;

/// <summary>Each character's stats start here the first time the character is picked.</summary>
public static class CharacterStats
{
    public static readonly string[] Names = ["Health", "Speed", "Jump"];

    /// <summary>Starting bar values: three hearts, a little extra speed and jump.</summary>
    public static readonly float[] Defaults = [0.3f, 0.1f, 0.1f];

    /// <summary>How far each stat can be upgraded.</summary>
    public static readonly float[] Limits = [0.8f, 1f, 1f];

    /// <summary>Gives the current character its starting stats and limits if it has none yet (0 means never set).</summary>
    public static void EnsureInitialised()
    {
        for (int i = 0; i < Names.Length; i++)
        {
            if (PlayerPrefsManager.GetCurrentCharacterStatsBarValue(Names[i]) == 0f)
            {
                PlayerPrefsManager.SetCurrentCharacterStatsBarValue(Names[i], Defaults[i]);
            }

            if (PlayerPrefsManager.GetPlayerStatLimit(Names[i]) == 0f)
            {
                PlayerPrefsManager.SetPlayerStatLimit(Names[i], Limits[i]);
            }
        }
    }
}

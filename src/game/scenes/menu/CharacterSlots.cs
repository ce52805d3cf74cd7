using StuntRunner.Scenes.Level;

namespace StuntRunner.Scenes.Menu;

/// <summary>
/// Prices, starting stats and limits of the character slots (see docs/economy.md). The stats are stored by slot,
/// so slot i carries the same values in every mode; the names come from the level scenes' roster. The first
/// slot's runner is the one the start-up gift buys; the second is free, so every mode can be played at once.
/// </summary>
public static class CharacterSlots
{
    public static readonly string[] StatNames = ["Health", "Speed", "Jump"];

    public static readonly int[] PriceToUnlock = [2000, 0, 4500, 8000];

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

    public static string[] NamesOf(int mode) => Roster.Names[Math.Clamp(mode, 0, Roster.Names.Length - 1)];

    /// <summary>The model's object name, which keys the unlock: distinct per mode so one purchase does not open another mode's runner.</summary>
    public static string ObjectName(int mode, int slot) => "Character" + ((mode * 4) + slot).ToString(System.Globalization.CultureInfo.InvariantCulture);
}

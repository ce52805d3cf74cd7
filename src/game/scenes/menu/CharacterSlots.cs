using StuntRunner.Scenes.Level;
using StuntRunner.State;

namespace StuntRunner.Scenes.Menu;

/// <summary>
/// Prices of the character slots (see docs/economy.md; their starting stats and limits live in CharacterStats, which
/// quick play shares); the names come from the level scenes' roster. The first
/// slot's runner is the one the start-up gift buys; the second is free, so every mode can be played at once.
/// </summary>
public static class CharacterSlots
{
    public static string[] StatNames => CharacterStats.Names;

    public static readonly int[] PriceToUnlock = [2000, 0, 4500, 8000];

    public static string[] NamesOf(int mode) => Roster.Names[Math.Clamp(mode, 0, Roster.Names.Length - 1)];

    /// <summary>The model's object name, which keys the unlock: distinct per mode so one purchase does not open another mode's runner.</summary>
    public static string ObjectName(int mode, int slot) => "Character" + ((mode * 4) + slot).ToString(System.Globalization.CultureInfo.InvariantCulture);
}

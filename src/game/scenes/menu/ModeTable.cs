namespace StuntRunner.Scenes.Menu;

/// <summary>The four modes as the menus show them: names, colours, prices and which start locked (see docs/economy.md).</summary>
public static class ModeTable
{
    public static readonly string[] Names = ["Water", "Jungle", "Pro", "Boat"];

    public static readonly string[] Colours = ["#2f7fe0", "#3f9a5a", "#7a4fb0", "#e0883a"];

    public static readonly bool[] Islocked = [false, true, true, true];

    public static readonly int[] PriceToUnlock = [0, 3000, 6000, 9000];

    /// <summary>The previous mode's unlocked-level value that opens a mode for free.</summary>
    public const int UnlockLevelsCountToUnlockNextMode = 3;
}

using StuntRunner.Level;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Hosting;
using StuntRunner.Platform.Ui;
using StuntRunner.Scenes.Level;
using StuntRunner.State;

namespace StuntRunner.Game.Tests.LevelMenus;

/// <summary>Ends an attempt on a real level scene the way the contact rules do, and finds the menus' parts.</summary>
internal static class MenuFixture
{
    /// <summary>A water mode of 50 levels (copies of the shipped first level), for the end-of-mode rules.</summary>
    public static LevelLibrary FiftyWaterLevels() => WaterLevels(Constants.LevelsPerMode);

    /// <summary>A water mode of <paramref name="count"/> levels, copies of the shipped first level.</summary>
    public static LevelLibrary WaterLevels(int count)
    {
        string root = Path.Combine(Path.GetTempPath(), "sr-menus-" + Guid.NewGuid().ToString("N")[..8]);
        string folder = Path.Combine(root, LevelLibrary.ModeFolders[0]);
        Directory.CreateDirectory(folder);
        string level = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "levels", "water", "level0.json"));
        for (int i = 0; i < count; i++)
        {
            File.WriteAllText(Path.Combine(folder, $"level{i}.json"), level);
        }

        return new LevelLibrary(root);
    }

    /// <summary>Completes the level with <paramref name="timeLeft"/> seconds on the clock and waits for the level-clear menu.</summary>
    public static SubMenuHandler Clear(this HeadlessHost host, float? timeLeft = null)
    {
        PlayerController.Instance!.ParkingComplete();

        // The timer stops counting once the level is complete, so the remaining time holds from here.
        if (timeLeft is float t)
        {
            Constants.LevelPlayTime = t;
        }

        return host.WaitForMenu("LevelClearMenu");
    }

    /// <summary>Fails the attempt without a revive offer and waits for the game-over menu.</summary>
    public static SubMenuHandler Fail(this HeadlessHost host, int reason)
    {
        Constants.gameOverReason = reason;
        PlayerController.Instance!.PlayerNotRevive();
        return host.WaitForMenu("GameOverMenu");
    }

    public static SubMenuHandler WaitForMenu(this HeadlessHost host, string tag, int seconds = 5)
    {
        Assert.True(host.RunUntil(() => host.Engine.Scenes.FindWithTag(tag) != null, 60 * seconds), $"no {tag}");

        // One more frame, so the menu has run its start-up.
        host.RunFrames(1);
        return host.Engine.Scenes.FindWithTag(tag)!.GetComponent<SubMenuHandler>()!;
    }

    public static Button Button(this GameObject menu, string name) =>
        menu.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == name);

    /// <summary>Waits for the next level scene to be up, with its controller started.</summary>
    public static bool WaitForLevel(this HeadlessHost host, GameManager? previous) =>
        host.RunUntil(() => GameManager.Instance != null && GameManager.Instance != previous && PlayerController.Instance != null, 60 * 20);

    public static bool IsShown(this GameObject? o) => o != null && !o.IsDestroyed && o.ActiveInHierarchy;
}

/*
 * Plays a real game session through the UI, from buying a mode with seeded credit to a level that
 * is left untouched until its clock reaches zero. Each step waits for a snapshot (Shot) that meets
 * a condition, and the next click is aimed with that snapshot, so the order of waits and clicks is
 * the script itself. The checks at the end read both the reported game state and the drawn menu,
 * then go back to the main menu.
 */
using StuntRunner.Window.Tests.Support;

namespace StuntRunner.Window.Tests.PlayThrough;

/// <summary>
/// A returning player buys the Pro mode, opens its first level and does nothing: the clock runs out (at
/// eight times the speed, to keep the test short) and the game-over menu shows the clock.
/// </summary>
public class TimeOutPlayThroughTests : IDisposable
{
    /// <summary>
    /// Belongs to this one test instance: seeding and the game session use it, and Dispose removes
    /// it with its contents.
    /// </summary>
    private readonly string _root = PlayThroughFixture.NewDataRoot();

    public void Dispose()
    {
        // Directory.Delete throws when the path is missing, so the check covers a run that left no
        // folder behind.
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }

    [SkippableFact]
    public void Pro_level_0_left_alone_runs_out_of_time_into_the_game_over_menu()
    {
        Skip.If(XDisplay.Unavailable != null, XDisplay.Unavailable);
        // Seeded before the session starts on the same folder. The amount covers the price and
        // leaves a known rest: 6500 - 6000 = 500, the creditLeft expected below.
        PlayThroughFixture.SeedReturningPlayer(_root, credit: 6500);
        using GameSession game = GameSession.Start("time-out", _root, "--ad-video-seconds", "1");

        Shot levels = game.BuyModeAndOpenLevels(mode: 2, price: 6000, creditLeft: 500);
        game.Click(levels, "StartButton");
        Shot characters = game.WaitFor("pro-characters", s => s.Has("CharacterSelection(Clone)") && s.Has("RightButton"));
        game.Click(characters, "RightButton");
        characters = game.WaitFor("dame-rowan", s => s.TextOf("CharacterName") == "Dame Rowan");
        game.Click(characters, "CharacterSelection(Clone)/PlayButton");

        Shot level = game.WaitFor("pro-level", s => s.Scene == 3 && s.HasTag("Player") && s.Has("TimerLabel"), 30);
        game.Label(level, "TimerLabel");
        // Sped up only once the level and its timer are on screen, so the menu steps before it run
        // at the starting speed.
        game.Send("speed 8", "speed 8");

        Shot over = game.WaitFor("timed-out", s => s.HasTag("GameOverMenu") && s.Has("LevelFailMenu(Clone)/Panel/RestartButton"), 60);
        // Back to normal speed before the menu is checked and clicked.
        game.Send("speed 1", "speed 1");
        game.Check(over.State.GetProperty("gameOverReason").GetInt32() == 0, "the game over is not for the time", over);
        // The clock calls time once less than a second is left (the snapshot rounds it to 1).
        game.Check(over.State.GetProperty("LevelPlayTime").GetDouble() <= 1.0, $"{over.State.GetProperty("LevelPlayTime").GetDouble()} s were left on the clock", over);
        game.Check(!over.State.GetProperty("isFirstCheckPointCrossed").GetBoolean() && !over.Has("ReviveButton"), "no checkpoint, so no revive offer", over);
        game.Label(over, "LevelFailMenu(Clone)/Panel/Title", "Game Over");
        game.Check(over.Get("Description").GetProperty("sprite").GetString()!.Contains("clock", StringComparison.Ordinal), "the picture of a time-out is not the clock", over);
        game.Drawn(over, "Description");
        game.Drawn(over, "LevelFailMenu(Clone)/Panel/MainMenuButton");
        game.Pointer(over, shown: true, "the game-over menu");

        game.Click(over, "LevelFailMenu(Clone)/Panel/MainMenuButton");
        game.DismissAdIfAny(4);
        Shot menu = game.WaitFor("menu-again", s => s.Scene == 0 && s.Has("MainMenu(Clone)/PlayButton"), 30);
        game.Drawn(menu, "MainMenu(Clone)/PlayButton");
        game.Passed();
    }
}

using StuntRunner.Window.Tests.Support;

namespace StuntRunner.Window.Tests.PlayThrough;

/// <summary>
/// A returning player buys the jungle, fails its first level after the checkpoint, watches the revive video,
/// fails again into the game-over menu, restarts, and pauses: with Escape and by leaving the window.
/// </summary>
public class ReviveAndPausePlayThroughTests : IDisposable
{
    private readonly string _root = PlayThroughFixture.NewDataRoot();

    public void Dispose()
    {
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }

    [SkippableFact]
    public void Jungle_level_0_fails_after_the_checkpoint_is_revived_by_the_video_fails_again_then_restarts_and_pauses()
    {
        Skip.If(XDisplay.Unavailable != null, XDisplay.Unavailable);
        PlayThroughFixture.SeedReturningPlayer(_root, credit: 3000);

        // The recorded clearing run up to just past the first checkpoint, then straight on without jumping
        // into the next obstacle; the last line keeps the replay (and the held arrow) going until then.
        string run = PlayThroughFixture.RecordingCutAt(1, 440, Path.Combine(_root, "jungle-fail.input"), holdUntil: 900);
        using GameSession game = GameSession.Start("revive-pause", _root, "--ad-video-seconds", "1");

        Shot menu = game.WaitFor("main-menu", s => s.Has("MainMenu(Clone)/PlayButton"));
        game.Check(!menu.Has("RewardMenu(Clone)"), "a returning player gets the gift again", menu);
        game.Click(menu, "MainMenu(Clone)/PlayButton");

        // Turn the carousel to the jungle and buy it with exactly its price.
        Shot modes = game.WaitFor("modes", s => s.Has("ModeSelection(Clone)") && s.Has("RightArrow"));
        game.Drawn(modes, "RightArrow");
        game.Click(modes, "RightArrow");
        modes = game.WaitFor("jungle-locked", s => s.State.GetProperty("CurrentMode").GetInt32() == 1 && s.Has("LockButton"));
        game.Drawn(modes, "LockButton");
        game.Click(modes, "LockButton");
        modes = game.WaitFor("jungle-bought", s => s.Int("ModeUnlockStatusMode1") == 1 && s.Int("AvailableCredit") == 0);
        game.Click(modes, "SelectButton");
        Shot levels = game.WaitFor("jungle-levels", s => s.Has("LevelSelection(Clone)") && s.Has("StartButton"));
        game.Click(levels, "StartButton");
        Shot characters = game.WaitFor("jungle-characters", s => s.Has("CharacterSelection(Clone)") && s.Has("RightButton"));
        game.Click(characters, "RightButton");
        characters = game.WaitFor("fern", s => s.TextOf("CharacterName") == "Fern");
        game.Send($"replay 2 {run}", "replay armed");
        game.Click(characters, "CharacterSelection(Clone)/PlayButton");
        game.WaitForReply("replay started", 30);

        // Past the checkpoint the runner meets an obstacle: the revive offer follows.
        Shot offer = game.WaitFor("revive-offer", s => s.HasTag("ReviveMenu") && s.Has("ReviveButton"), 40);
        game.Check(offer.State.GetProperty("isFirstCheckPointCrossed").GetBoolean(), "a revive offer before the checkpoint", offer);
        game.Label(offer, "ReviveMenu(Clone)/Panel/Title", "Revive?");
        game.Label(offer, "Countdown");
        game.Drawn(offer, "ReviveButton");
        game.Pointer(offer, shown: true, "the revive offer");
        game.Click(offer, "ReviveButton");

        // The video plays over the level; once it has paid, its close button ends it and the runner is back.
        game.WaitFor("revive-video", s => PlayThroughFixture.AdOverlay(s)?.GetProperty("kind").GetString() == "Rewarded", 10);
        game.DismissAdIfAny(10);
        Shot revived = game.WaitFor("revived", s => !s.State.GetProperty("isGameOver").GetBoolean() && s.HasTag("Player") && !s.HasTag("ReviveMenu") && PlayThroughFixture.AdOverlay(s)?.GetProperty("kind").GetString() == "None", 15);
        game.Check(revived.State.GetProperty("onceReviveAvaile").GetBoolean(), "the revive was not spent", revived);

        // The pointer rests: after a moment it hides for the run.
        Thread.Sleep(2600);
        game.Pointer(game.Capture("revived-running"), shown: false, "running after the revive");

        // Straight on again with the arrow key held: the second failure goes to the game-over menu.
        game.KeyDown("Right");
        Shot over;
        try
        {
            over = game.WaitFor("game-over", s => s.HasTag("GameOverMenu") && s.Has("LevelFailMenu(Clone)/Panel/RestartButton"), 30);
        }
        finally
        {
            game.KeyUp("Right");
        }

        game.Check(!over.Has("ReviveButton"), "a second revive offer", over);
        game.Label(over, "LevelFailMenu(Clone)/Panel/Title", "Game Over");
        game.Label(over, "BonusCollected");
        foreach (string button in new[] { "RestartButton", "SkipLevelButton", "MainMenuButton" })
        {
            game.Drawn(over, "LevelFailMenu(Clone)/Panel/" + button);
        }

        game.Check(over.Get("Description").GetProperty("sprite").GetString()!.Contains("splash", StringComparison.Ordinal), "the picture of a fall is not the splash", over);
        game.Pointer(over, shown: true, "the game-over menu");

        // Restart opens the same level afresh.
        game.Click(over, "LevelFailMenu(Clone)/Panel/RestartButton");
        game.DismissAdIfAny(4);
        Shot again = game.WaitFor("restarted", s => s.Scene == 2 && s.HasTag("Player") && !s.HasTag("GameOverMenu") && !s.State.GetProperty("isGameOver").GetBoolean() && s.Has("PauseButton"), 30);
        game.Check(!again.State.GetProperty("onceReviveAvaile").GetBoolean(), "a restarted attempt has its revive back", again);

        // Escape pauses: the menu, the pointer, and a clock that stands still.
        game.Key("Escape");
        Shot paused = game.WaitFor("paused", s => s.HasTag("PauseMenu") && s.Has("ResumeButton"));
        game.Label(paused, "PauseMenu(Clone)/Panel/Title", "Paused");
        foreach (string button in new[] { "ResumeButton", "RestartButton", "MainMenuButton" })
        {
            game.Drawn(paused, "PauseMenu(Clone)/Panel/" + button);
        }

        game.Pointer(paused, shown: true, "the pause menu");
        double clock = paused.State.GetProperty("LevelPlayTime").GetDouble();
        Thread.Sleep(700);
        Shot still = game.Capture("still-paused");
        game.Check(still.State.GetProperty("LevelPlayTime").GetDouble() == clock, $"the level's clock ran on while paused ({clock} → {still.State.GetProperty("LevelPlayTime").GetDouble()})", still);
        game.Click(still, "ResumeButton");
        Shot resumed = game.WaitFor("resumed", s => !s.HasTag("PauseMenu") && !s.State.GetProperty("isGamePause").GetBoolean());
        Thread.Sleep(700);
        Shot running = game.Capture("running-again");
        game.Check(running.State.GetProperty("LevelPlayTime").GetDouble() < resumed.State.GetProperty("LevelPlayTime").GetDouble(), "the clock stands still after Resume", running);

        // Leaving the window pauses the run by itself.
        game.LoseFocus();
        Shot away = game.WaitFor("focus-lost", s => s.HasTag("PauseMenu") && s.State.GetProperty("isGamePause").GetBoolean(), 10);
        game.Pointer(away, shown: true, "paused by leaving the window");
        game.Click(away, "PauseMenu(Clone)/Panel/MainMenuButton");
        game.DismissAdIfAny(4);
        menu = game.WaitFor("menu-again", s => s.Scene == 0 && s.Has("MainMenu(Clone)/PlayButton"), 30);
        game.Drawn(menu, "MainMenu(Clone)/PlayButton");
        game.Pointer(menu, shown: true, "the main menu");
        game.Passed();
    }
}

using StuntRunner.Window.Tests.Support;

namespace StuntRunner.Window.Tests.PlayThrough;

/// <summary>
/// A new player's first session in the real window, from an empty data directory: the gift, the tutorial,
/// the quit menu turned down, every menu on the way into water level 0, the level cleared by its recorded
/// run, the level-clear menu, back to the main menu and out through the quit menu.
/// </summary>
public class FirstStartPlayThroughTests : IDisposable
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
    public void A_new_player_takes_the_gift_goes_through_every_menu_clears_water_level_0_and_quits()
    {
        Skip.If(XDisplay.Unavailable != null, XDisplay.Unavailable);
        using GameSession game = GameSession.Start("first-start", _root, "--ad-video-seconds", "1");

        // First start: the gift over the dimmed main menu, with the pointer to take it.
        Shot reward = game.WaitFor("reward", s => s.Has("ClaimButton"));
        game.Label(reward, "Panel/Heading", "Welcome!");
        game.Label(reward, "Panel/Gift", "A start-up gift of 2000$");
        game.Drawn(reward, "ClaimButton");
        game.Click(reward, "ClaimButton");
        game.Pointer(reward, shown: true, "the gift");

        // The tutorial follows the gift; its pages are turned with Next.
        Shot tutorial = game.WaitFor("tutorial", s => s.Has("Tutorial(Clone)") && s.Has("NextButton"));
        game.Drawn(tutorial, "NextButton");
        for (int page = 0; page < 12 && tutorial.Has("Tutorial(Clone)"); page++)
        {
            game.Click(tutorial, "NextButton");
            Thread.Sleep(250);
            tutorial = game.Capture($"tutorial-{page}");
        }

        Shot menu = game.WaitFor("main-menu", s => !s.Has("Tutorial(Clone)") && !s.Has("RewardMenu(Clone)") && s.Has("MainMenu(Clone)/PlayButton"));
        game.Check(menu.Int("AvailableCredit") == 2000, $"the gift paid {menu.Int("AvailableCredit")}, not 2000", menu);
        game.Label(menu, "MainMenu(Clone)/Title", "Stunt Runner");
        foreach (string button in new[] { "PlayButton", "LeaderboardButton", "AchievementsButton", "MoreGamesButton", "PrivacyButton", "SettingsButton" })
        {
            game.Drawn(menu, "MainMenu(Clone)/" + button);
        }

        // Escape asks before quitting; Cancel stays.
        game.Key("Escape");
        Shot quit = game.WaitFor("quit-menu", s => s.Has("QuitMenu(Clone)"));
        game.Label(quit, "Question", "Do you want to quit?");
        game.Drawn(quit, "Quit");
        game.Drawn(quit, "Cancel");
        game.Click(quit, "Cancel");
        menu = game.WaitFor("quit-cancelled", s => !s.Has("QuitMenu(Clone)") && s.Has("MainMenu(Clone)/PlayButton"));

        // Mode, level and character selection.
        game.Click(menu, "MainMenu(Clone)/PlayButton");
        Shot modes = game.WaitFor("modes", s => s.Has("ModeSelection(Clone)") && s.Has("SelectButton"));
        game.Drawn(modes, "SelectButton");
        game.Click(modes, "SelectButton");
        Shot levels = game.WaitFor("levels", s => s.Has("LevelSelection(Clone)") && s.Has("StartButton"));
        game.Drawn(levels, "StartButton");
        game.Click(levels, "StartButton");
        Shot characters = game.WaitFor("characters", s => s.Has("CharacterSelection(Clone)") && s.Has("UnlockLockButton"));
        game.Drawn(characters, "UnlockLockButton");

        // The gift buys the first runner; the recorded run is the free one's, one to the right.
        game.Label(characters, "CharacterName", "Johnson");
        game.Click(characters, "UnlockLockButton");
        characters = game.WaitFor("character-bought", s => s.Int("AvailableCredit") == 0 && s.Int("CharacterUnlockStatusCharacter0") == 1);
        game.Drawn(characters, "RightButton");
        game.Click(characters, "RightButton");
        characters = game.WaitFor("free-runner", s => s.TextOf("CharacterName") == "Marina");
        game.Label(characters, "CharacterName", "Marina");
        game.Drawn(characters, "CharacterSelection(Clone)/PlayButton");
        game.Send($"replay 1 {PlayThroughFixture.Recording(0)}", "replay armed");
        game.Click(characters, "CharacterSelection(Clone)/PlayButton");

        // In the level the pointer goes away while the runner runs.
        game.WaitForReply("replay started", 30);
        Shot level = game.WaitFor("level", s => s.Scene == 1 && s.HasTag("Player") && s.Has("PauseButton"));
        game.Drawn(level, "PauseButton");
        game.Pointer(level, shown: false, "running");

        Shot clear = game.WaitFor("level-clear", s => s.HasTag("LevelClearMenu") && s.Has("LevelClearMenu(Clone)/Panel/NextButton"), 60);
        game.Check(clear.State.GetProperty("isParkingComplete").GetBoolean(), "the level-clear menu without a completed level", clear);
        game.Label(clear, "LevelClearMenu(Clone)/Panel/Title", "Level Cleared!");
        foreach (string button in new[] { "RestartButton", "MainMenuButton", "NextButton" })
        {
            game.Drawn(clear, "LevelClearMenu(Clone)/Panel/" + button);
        }

        game.Pointer(clear, shown: true, "the level-clear menu");
        game.Check(clear.Int("AvailableCredit") >= 500, $"a clear pays at least 500, the credit is {clear.Int("AvailableCredit")}", clear);
        game.Check(clear.Int("UnlockLevels0") >= 1, "clearing level 0 opens level 1", clear);

        game.Click(clear, "LevelClearMenu(Clone)/Panel/MainMenuButton");
        game.DismissAdIfAny(4);
        menu = game.WaitFor("back-in-menu", s => s.Scene == 0 && s.Has("MainMenu(Clone)/PlayButton") && !s.Has("LoadingMenu(Clone)"), 30);
        game.Drawn(menu, "MainMenu(Clone)/PlayButton");
        game.Pointer(menu, shown: true, "the main menu");

        game.Key("Escape");
        quit = game.WaitFor("quit", s => s.Has("QuitMenu(Clone)"));
        game.Click(quit, "Quit");
        game.Check(game.WaitForExit(15) == 0, "quitting from the menu ends the game with code 0");
        game.Check(File.Exists(Path.Combine(_root, "config", "display.json")), "the window's size was not saved on the way out");
        game.Passed();
    }
}

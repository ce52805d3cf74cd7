using StuntRunner.Game.Tests.Replays;
using StuntRunner.Level;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Sdk;
using StuntRunner.Platform.Storage;
using StuntRunner.Services;
using StuntRunner.State;
using Xunit.Abstractions;

namespace StuntRunner.Game.Tests.Road;

/// <summary>
/// The whole loop of a new player, through the interface only, from a fresh data directory: the first-start
/// reward and the tutorial, the water mode, its first level, the first runner bought with the gift, the level
/// cleared, back to the main menu; then the stored settings file, read by a store of its own, holds the credit,
/// the unlocks and the stars. The recording is written to Replays/recordings when STUNT_RUNNER_RECORD_REPLAYS=1.
/// </summary>
public class WholeLoopTests(ITestOutputHelper output)
{
    private const string RecordingName = "whole-loop.input";

    private static readonly string[] Args = ["--ads", "fill", "--game-services", "accept"];

    [Fact]
    public void The_loop_played_live_passes_every_check()
    {
        bool keep = Environment.GetEnvironmentVariable("STUNT_RUNNER_RECORD_REPLAYS") == "1";
        string path = keep ? Path.Combine(ReplayHost.RecordingsFolder(), RecordingName) : Path.Combine(Path.GetTempPath(), "sr-loop-" + Guid.NewGuid().ToString("N")[..8] + ".input");
        try
        {
            PlayLoop(path, replayPath: null);
        }
        finally
        {
            if (!keep)
            {
                File.Delete(path);
            }
        }
    }

    [Fact]
    public void The_recorded_loop_replays_frame_exact()
    {
        string path = Path.Combine(ReplayHost.RecordingsFolder(), RecordingName);
        Assert.True(File.Exists(path), $"missing recording {path}");
        PlayLoop(path, path);
    }

    private void PlayLoop(string recordPath, string? replayPath)
    {
        string root = Path.Combine(Path.GetTempPath(), "sr-loop-" + Guid.NewGuid().ToString("N")[..8]);
        string dataDir = Path.Combine(root, "data");
        try
        {
            int credit;
            using (RoadRun run = RoadRun.Open(Args, dataDir, recordPath, replayPath))
            {
                try
                {
                    credit = Drive(run);
                }
                catch
                {
                    output.WriteLine(string.Join("\n", run.LogLines));
                    throw;
                }
            }

            // What the next run of the game would find: the settings file, read back by a store of its own.
            string file = Path.Combine(dataDir, "data", SettingsStore.FileName);
            Assert.True(File.Exists(file), $"no settings file at {file}");
            using var stored = new SettingsStore(file);
            Assert.Null(stored.LoadWarning);
            Assert.Equal(credit, stored.GetInt("AvailableCredit"));
            Assert.True(credit >= 500, $"credit {credit}");
            Assert.Equal(1, stored.GetInt("StartupRewardStatus"));
            Assert.Equal(1, stored.GetInt("Tutorial"));
            Assert.Equal(1, stored.GetInt("ModeUnlockStatusMode0"));
            Assert.Equal(1, stored.GetInt("UnlockLevels0"));
            Assert.Equal(3, stored.GetInt("Stars00"));
            Assert.Equal(1, stored.GetInt("CurrentLevel0"));
            Assert.Equal(0, stored.GetInt("CurrentMode"));
            Assert.Equal(0, stored.GetInt("CurrentCharacter0"));
            Assert.Equal(1, stored.GetInt("CharacterUnlockStatusCharacter0"));
            Assert.False(stored.HasKey("ModeUnlockStatusMode1") && stored.GetInt("ModeUnlockStatusMode1") != 0, "the jungle mode opened");
        }
        finally
        {
            try
            {
                Directory.Delete(root, recursive: true);
            }
            catch (IOException)
            {
                // A log file still open on a slow disk; the temporary folder is cleaned up later.
            }
        }
    }

    /// <summary>Plays the loop; returns the credit at its end.</summary>
    private static int Drive(RoadRun run)
    {
        Engine engine = run.Engine;
        AdOverlay overlay = engine.Ads.Overlay;

        // First start: the reward, its message, and the tutorial a second later.
        run.Reach("main menu with the reward", () => run.Engine.Scenes.Find("MainMenu(Clone)") != null && run.Engine.Scenes.Find("RewardMenu(Clone)") != null, 2);
        Assert.Equal(0, PlayerPrefsManager.AvailableCredit);
        run.Click(run.Get("ClaimButton"));
        run.Reach("reward claimed", () => run.Engine.Scenes.Find("RewardMenu(Clone)") == null, 1);
        Assert.Equal(2000, PlayerPrefsManager.AvailableCredit);
        Assert.Equal("Bonus of 2000$ Recieved", StuntRunner.Feedback.InfoPopup.instance?.messagesText?.Value);
        run.Reach("tutorial", () => run.Engine.Scenes.Find("Tutorial(Clone)") != null, 1.5);
        int panels = 0;
        while (run.Engine.Scenes.Find("Tutorial(Clone)") != null)
        {
            Assert.True(++panels < 10, "the tutorial does not end");
            run.Click(run.Get("NextButton"));
            run.Wait(4);
        }

        run.Reach("tutorial done", () => run.Engine.Scenes.Find("Tutorial(Clone)") == null, 1);

        // The game services sign in by themselves 3 seconds in, before the first purchase is reported.
        run.Reach("signed in", () => engine.GameServices.IsSignedIn, 5);

        // Main menu → mode selection → the water mode → its first level → character selection.
        run.Click(run.Get("PlayButton"));
        run.Reach("mode selection", () => run.Engine.Scenes.Find("SelectButton") != null, 1);
        run.Wait(10);
        run.Click(run.Get("SelectButton"));
        run.Reach("level selection", () => run.Engine.Scenes.Find("StartButton") != null, 1);
        Assert.Equal(0, Constants.CurrentMode);
        run.Wait(2);
        run.Click(run.Get("0"));
        run.Wait(4);
        Assert.Equal(0, Constants.CurrentLevel);
        run.Click(run.Get("StartButton"));
        run.Reach("character selection", () => run.Engine.Scenes.Find("UnlockLockButton") != null, 1);
        run.Wait(2);

        // The first runner costs exactly the gift.
        run.Click(run.Get("UnlockLockButton"));
        run.Reach("runner bought", () => PlayerPrefsManager.AvailableCredit == 0, 1);
        Assert.True(PlayerPrefsManager.GetChracterUnlockStatus("Character0"));
        Assert.NotEmpty(engine.GameServices.Achievements);
        run.Wait(2);
        run.Click(run.Get("PlayButton"));
        run.Reach("level 0 plays", () => engine.Scenes.Current.Index == 1 && GameManager.Instance != null && PlayerController.Instance != null, 20);
        Assert.Equal((0, 1, 0, 0), (Constants.CurrentMode, Constants.scenetoload, Constants.CurrentLevel, Constants.CurrentCharacter));
        run.Reach("banner shows", () => overlay.BannerVisible, 1);

        // The level, steered as the bot clears it.
        run.Play(BotPlans.ByLevel[(0, 0)], "finished level 0");
        Assert.True(Constants.isParkingComplete);
        Assert.False(Constants.isGameOver);
        run.Reach("level-clear menu", () => run.Tagged("LevelClearMenu") != null, 8);
        run.Wait(2);
        int credit = PlayerPrefsManager.AvailableCredit;
        Assert.Equal(Constants.Score, credit);
        Assert.Equal(3, PlayerPrefsManager.GetLevelStars(0));

        // Main Menu: an interstitial over the loading screen, then the menu scene with the next level chosen.
        run.Click(run.ButtonOf(run.Tagged("LevelClearMenu")!, "MainMenuButton").GameObject);
        run.Reach("interstitial shows", () => overlay.Kind == AdOverlayKind.Interstitial, 1);
        run.Reach("interstitial can close", () => overlay.CloseButtonVisible, 2);
        run.Click(overlay.CloseButtonRect.Center);
        run.Reach("interstitial closed", () => !overlay.IsShowingFullScreen, 1);
        run.Reach("back in the main menu", () => engine.Scenes.Current.Index == 0 && engine.Scenes.Find("MainMenu(Clone)") != null, 20);
        run.Wait(10);
        Assert.Null(engine.Scenes.Find("RewardMenu(Clone)"));
        foreach (string tag in new[] { "AdsManager", "PlayGamesManager", "AudioManager", "MessageSystem", "MainMenu" })
        {
            Assert.Single(engine.Scenes.FindGameObjectsWithTag(tag));
        }

        Assert.Equal(1, Constants.CurrentLevel);
        Assert.Equal(credit, PlayerPrefsManager.AvailableCredit);
        Assert.Same(AdsManager.Instance, engine.Scenes.FindWithTag("AdsManager")!.GetComponent<AdsManager>());
        run.Finish();
        return credit;
    }
}

using StuntRunner.Game.Tests.Replays;
using StuntRunner.Level;
using StuntRunner.Menus;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Sdk;
using StuntRunner.Platform.Ui;
using StuntRunner.State;
using Xunit.Abstractions;
using static StuntRunner.Game.Tests.Replays.BotStep;

namespace StuntRunner.Game.Tests.Road;

/// <summary>
/// The road of one level, played through the interface and the keyboard only: the first water level, run
/// past its checkpoint and into the sea, revived by a watched video, cleared, then Next through an
/// interstitial and the loading screen into the second level, which is paused and resumed.
/// The recording is written to Replays/recordings when STUNT_RUNNER_RECORD_REPLAYS=1.
/// </summary>
public class LevelRoadTests(ITestOutputHelper output)
{
    private const string RecordingName = "level-road.input";

    /// <summary>The first water level's checkpoint stands at the end of the dock, at x = 47.</summary>
    private const float CheckpointX = 47f;

    private static readonly string[] Args = ["--play", "0:0:1", "--ads", "fill", "--ad-video-seconds", "1.5", "--game-services", "decline"];

    /// <summary>The bot's way over the first water level up to the checkpoint; the jump onto the first log is left out, so the runner drops into the sea.</summary>
    private static readonly BotStep[] ToTheSea = BotPlans.ByLevel[(0, 0)][..2];

    /// <summary>The rest of the level from the checkpoint, as the bot clears it (the plan changes with the level file).</summary>
    private static readonly BotStep[] FromTheCheckpoint = BotPlans.ByLevel[(0, 0)][2..];

    [Fact]
    public void The_road_played_live_passes_every_check()
    {
        bool keep = Environment.GetEnvironmentVariable("STUNT_RUNNER_RECORD_REPLAYS") == "1";
        string path = keep ? Path.Combine(ReplayHost.RecordingsFolder(), RecordingName) : Path.Combine(Path.GetTempPath(), "sr-road-" + Guid.NewGuid().ToString("N")[..8] + ".input");
        try
        {
            using (RoadRun run = RoadRun.Open(Args, null, path, replayPath: null))
            {
                Drive(run);
            }

            Assert.Contains("# mark ", File.ReadAllText(path));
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
    public void The_recorded_road_replays_frame_exact()
    {
        string path = Path.Combine(ReplayHost.RecordingsFolder(), RecordingName);
        Assert.True(File.Exists(path), $"missing recording {path}");
        using RoadRun run = RoadRun.Open(Args, null, path, replayPath: path);
        Drive(run);
    }

    private void Drive(RoadRun run)
    {
        try
        {
            DriveCore(run);
        }
        catch
        {
            output.WriteLine(string.Join("\n", run.LogLines));
            throw;
        }
    }

    private static void DriveCore(RoadRun run)
    {
        Engine engine = run.Engine;
        AdOverlay overlay = engine.Ads.Overlay;

        // The level is up with its banner.
        run.Reach("level 0 plays", () => GameManager.Instance != null && PlayerController.Instance != null);
        run.Reach("banner shows", () => overlay.BannerVisible);
        Assert.Equal((0, 1, 0), (Constants.CurrentMode, Constants.scenetoload, Constants.CurrentLevel));

        // Past the checkpoint and into the sea: the revive offer opens 2 seconds later.
        run.Play(ToTheSea, "fell after the checkpoint");
        Assert.True(Constants.isGameOver);
        Assert.True(Constants.isFirstCheckPointCrossed);
        Assert.Equal(1, Constants.gameOverReason);
        GameObject failed = run.Tagged("Player")!;
        Assert.True(failed.Transform.Position.X > CheckpointX, $"failed at {failed.Transform.Position}, before the checkpoint");
        long failedAt = run.Frame;
        run.Reach("revive offer", () => run.Tagged("ReviveMenu") != null, 3);
        Assert.InRange(run.Frame - failedAt, 119, 122);
        Assert.Null(run.Tagged("GameOverMenu"));
        run.Wait(1);
        Assert.Equal("4", run.Get("Countdown").GetComponent<Text>()!.Value);

        // The revive button plays the rewarded video; it is watched to its end and closed.
        run.Click(run.Get("ReviveButton"));
        run.Reach("revive video shows", () => overlay.Kind == AdOverlayKind.Rewarded, 1);
        Assert.Null(run.Tagged("ReviveMenu"));
        Assert.Equal("ReviveMe", overlay.Reward?.Type);
        run.Reach("revive video watched", () => overlay.RewardReached, 3);
        run.Click(overlay.CloseButtonRect.Center);
        run.Reach("revive video closed", () => !overlay.IsShowingFullScreen, 1);

        // A fresh player on the checkpoint, and the attempt goes on.
        run.Reach("revived on the checkpoint", () => !Constants.isGameOver && run.Tagged("Player") is { } p && p != failed, 2);
        GameObject revived = run.Tagged("Player")!;
        Assert.Equal(CheckpointX, revived.Transform.Position.X, 0.5f);
        Assert.Equal(Constants.TotalLives, Constants.LivesLeft);
        Assert.Null(run.Tagged("ReviveMenu"));

        // Cleared: the stars, the bonus and the banner.
        run.Play(FromTheCheckpoint, "finished level 0");
        Assert.False(Constants.isGameOver);
        Assert.True(Constants.isParkingComplete);
        int coins = Constants.Score / 50;
        run.Reach("level-clear menu", () => run.Tagged("LevelClearMenu") != null, 8);
        run.Wait(2);
        GameObject clear = run.Tagged("LevelClearMenu")!;
        Assert.Equal(3, clear.GetComponentsInChildren<Image>().Count(i => i.GameObject.Name.StartsWith("Star", StringComparison.Ordinal) && i.GameObject.ActiveInHierarchy));
        Assert.Equal(3, PlayerPrefsManager.GetLevelStars(0));
        Assert.Equal(1, PlayerPrefsManager.GetUnlockLevels());
        Assert.Equal($"Bonus Collected: {(coins * 50) + 500}$", run.Get("BonusCollected").GetComponent<Text>()!.Value);
        Assert.Equal((coins * 50) + 500, PlayerPrefsManager.AvailableCredit);
        Assert.True(overlay.BannerVisible);
        Assert.True(Constants.canShowAds);

        // Next: an interstitial over the loading screen, then the second level.
        GameManager first = GameManager.Instance!;
        run.Click(run.ButtonOf(clear, "NextButton").GameObject);
        run.Reach("interstitial shows", () => overlay.Kind == AdOverlayKind.Interstitial, 1);
        Assert.False(overlay.BannerVisible);
        Assert.NotNull(run.Engine.Scenes.Find("LoadingMenu(Clone)"));
        Assert.Equal(1, Constants.CurrentLevel);
        run.Reach("interstitial can close", () => overlay.CloseButtonVisible, 2);
        run.Click(overlay.CloseButtonRect.Center);
        run.Reach("interstitial closed", () => !overlay.IsShowingFullScreen, 1);
        run.Reach("level 1 plays", () => GameManager.Instance is { } m && m != first && PlayerController.Instance != null, 20);
        Assert.Equal((0, 1, 1), (Constants.CurrentMode, Constants.scenetoload, Constants.CurrentLevel));
        Assert.Null(run.Engine.Scenes.Find("LoadingMenu(Clone)"));
        Assert.False(Constants.isGameOver);

        // Pause: the clock stops under the pause menu; Resume starts it again.
        run.WaitSeconds(1);
        run.Click(run.Get("PauseButton"));
        run.Reach("paused", () => run.Tagged("PauseMenu") != null, 1);
        Assert.True(Constants.isGamePause);
        Assert.Equal(0f, engine.Time.TimeScale);
        float frozen = Constants.LevelPlayTime;
        run.WaitSeconds(1);
        Assert.Equal(frozen, Constants.LevelPlayTime);
        run.Click(run.Get("ResumeButton"));
        run.Reach("resumed", () => run.Tagged("PauseMenu") == null, 1);
        Assert.False(Constants.isGamePause);
        Assert.Equal(1f, engine.Time.TimeScale);
        run.WaitSeconds(1);
        Assert.NotEqual(frozen, Constants.LevelPlayTime);
        Assert.True(run.Get("PauseButton").ActiveInHierarchy);
        run.Finish();
    }
}

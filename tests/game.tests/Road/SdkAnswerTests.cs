using StuntRunner.Game.Tests.Level;
using StuntRunner.Game.Tests.Services;
using StuntRunner.Platform.Sdk;
using StuntRunner.Services;
using StuntRunner.State;

namespace StuntRunner.Game.Tests.Road;

/// <summary>
/// The ad network answers on its own threads: an answer that has arrived changes nothing in the game until the
/// next frame hands it to the engine's thread.
/// </summary>
public class SdkAnswerTests
{
    [Fact]
    public void The_initialisation_completion_loads_the_first_video_only_on_the_next_frame()
    {
        string path = Path.Combine(Path.GetTempPath(), "sr-init-" + Guid.NewGuid().ToString("N")[..8] + ".input");
        try
        {
            using RoadRun run = RoadRun.Open(["--play", "0:0:1", "--game-services", "decline"], null, path, replayPath: null);

            // The controller's first frame starts the network; the step waits until its completion has arrived.
            run.Step();
            Assert.True(run.Engine.Ads.IsInitialized);
            Assert.True(run.Engine.MainThread.Pending > 0);
            Assert.DoesNotContain("Initialization complete", run.LogLines);
            Assert.Null(AdsManager.Instance!.AdmobRewarded);

            run.Host.RunFrames(1);
            Assert.Contains("Initialization complete", run.LogLines);
            Assert.NotNull(AdsManager.Instance!.AdmobRewarded);
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>Both ways a revive video can end without a revive: nothing happens before the next frame, then the offer ends.</summary>
    [Theory]
    [InlineData("fill", "closed early")]
    [InlineData("fail-show", "failed to show")]
    public void A_revive_video_that_ends_without_a_reward_ends_the_offer_only_on_the_next_frame(string ads, string how)
    {
        using ServiceFixture f = ServiceFixture.Level(true, "--ads", ads);
        f.Settle();
        RewardedAd shown = f.Ads.AdmobRewarded!;
        f.Ads.ShowGameRewardedVideo(AdsManager.ReviveMe);
        if (how == "closed early")
        {
            f.Settle();
            Assert.True(f.Engine.Ads.Overlay.TryClose());
        }

        Assert.True(f.Engine.Ads.WaitIdle(TimeSpan.FromSeconds(5)));
        Assert.True(f.Engine.MainThread.Pending > 0, how);
        Assert.False(Constants.isGameOver, how);
        Assert.Same(shown, f.Ads.AdmobRewarded);
        Assert.False(f.Showing("You Skip the Video"));

        f.Host.RunFrames(1);
        Assert.True(Constants.isGameOver, how);
        Assert.NotSame(shown, f.Ads.AdmobRewarded);
        Assert.Equal(how == "closed early", f.Showing("You Skip the Video"));
        f.Run(2.2);
        Assert.Equal(1, f.Tagged("GameOverMenu"));
    }
}

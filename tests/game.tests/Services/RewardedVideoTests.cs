/*
 * Plays rewarded videos on a running level and checks what follows when one is watched, closed
 * early, missing or unable to show. The reward name passed to ShowGameRewardedVideo decides the
 * outcome: a revive that is not earned ends in game over, while an unlock that is not earned costs
 * nothing. SDK answers come from worker threads and are queued for the main thread, so the tests
 * settle before reading results. The ad object is kept before each showing, because comparing it
 * afterwards tells whether a new one was requested.
 */
using StuntRunner.Feedback;
using StuntRunner.Game.Tests.Level;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Sdk;
using StuntRunner.Services;
using StuntRunner.State;

namespace StuntRunner.Game.Tests.Services;

/// <summary>Rewarded videos on a real level: each way a video can end, and what it pays.</summary>
public class RewardedVideoTests
{
    [Fact]
    public void A_revive_video_watched_to_the_end_revives_once_and_loads_the_next_video()
    {
        using ServiceFixture f = ServiceFixture.Level();
        f.Settle();
        Assert.Contains("Initialization complete", f.Lines());
        RewardedAd shown = f.Ads.AdmobRewarded!;
        Assert.True(shown.IsLoaded);
        GameObject player = f.Host.Player();

        f.Ads.ShowGameRewardedVideo("ReviveMe");
        f.Settle();
        Assert.True(f.Engine.Ads.Overlay.IsShowingFullScreen);
        Assert.False(f.Ads.isWatchfullVideo);

        // The reward reaches the game on a worker thread; nothing may change before the next frame.
        Assert.True(f.Host.RunUntil(() => f.Engine.Ads.Overlay.RewardReached, 120));
        // Waits for the workers without running a frame, so the reward is queued but not yet
        // handled. Settle would run frames here and hide the state being checked.
        Assert.True(f.Engine.Ads.WaitIdle(TimeSpan.FromSeconds(5)));
        Assert.True(f.Engine.MainThread.Pending > 0);
        Assert.Equal(0, f.Count("GiveReward"));
        Assert.False(f.Ads.isWatchfullVideo);
        Assert.Same(shown, f.Ads.AdmobRewarded);

        // One frame empties the main-thread queue: the reward is paid and a new ad takes the place
        // of the used one.
        f.Host.RunFrames(1);
        Assert.Equal(1, f.Count("GiveReward"));
        Assert.True(f.Ads.isWatchfullVideo);
        Assert.NotSame(shown, f.Ads.AdmobRewarded);
        // The revived player is a new object, not the old one moved, and it is given two more
        // frames to appear.
        f.Host.RunFrames(2);
        Assert.NotSame(player, f.Host.Player());

        // Closing after the reward must not count as skipping, so the checks below look for a
        // second payment, a game over menu and the skip message.
        Assert.True(f.Engine.Ads.Overlay.TryClose());
        f.Settle();
        f.Run(3);
        Assert.Equal(1, f.Count("GiveReward"));
        Assert.Equal(0, f.Tagged("GameOverMenu"));
        Assert.False(f.Showing("You Skip the Video"));
        Assert.True(f.Ads.AdmobRewarded!.IsLoaded);
    }

    [Fact]
    public void A_revive_video_closed_early_ends_the_offer_once_and_says_so()
    {
        using ServiceFixture f = ServiceFixture.Level();
        f.Settle();
        RewardedAd shown = f.Ads.AdmobRewarded!;
        f.Ads.ShowGameRewardedVideo("ReviveMe");
        // Six frames, well short of the half-second video the fixture sets, so the reward has not
        // been reached when the ad is closed.
        f.Run(0.1);
        Assert.True(f.Engine.Ads.Overlay.TryClose());
        f.Settle();
        Assert.True(f.Showing("You Skip the Video"));
        Assert.NotSame(shown, f.Ads.AdmobRewarded);
        Assert.True(Constants.isGameOver);
        // The game over menu comes after a delay. Three seconds is enough for it to appear, and
        // for a second one to show up if the offer were ended twice.
        f.Run(3);
        Assert.Equal(1, f.Tagged("GameOverMenu"));
        Assert.Equal(0, f.Count("GiveReward"));
    }

    /// <summary>
    /// Two ways to have no video: offline, where the SDK is never initialised, and online with an
    /// SDK that has no ad to give.
    /// </summary>
    [Theory]
    [InlineData(false, "fill")]
    [InlineData(true, "no-fill")]
    public void A_revive_video_that_is_not_there_says_so_and_ends_the_offer_once(bool online, string ads)
    {
        using ServiceFixture f = ServiceFixture.Level(online, "--ads", ads);
        f.Settle();
        // Covers both cases in one condition: offline the first half is false, and with no fill
        // the second half is.
        Assert.False(f.Engine.Ads.IsInitialized && f.Ads.AdmobRewarded is { IsLoaded: true });
        f.Ads.ShowGameRewardedVideo("ReviveMe");
        // Read before any frame is run, so the message has to come from the call itself.
        Assert.True(f.Showing("AD Not Available"));
        Assert.False(f.Engine.Ads.Overlay.IsShowingFullScreen);
        f.Settle();
        f.Run(3);
        Assert.Equal(1, f.Tagged("GameOverMenu"));
        Assert.Equal(0, f.Count("GiveReward"));
    }

    [Fact]
    public void A_revive_video_that_fails_to_show_ends_the_offer_once_and_reloads()
    {
        using ServiceFixture f = ServiceFixture.Level(true, "--ads", "fail-show");
        // Here the ad does load and fails only when shown, so the player is not told that it was
        // unavailable, yet the offer still ends.
        f.Settle();
        RewardedAd shown = f.Ads.AdmobRewarded!;
        f.Ads.ShowGameRewardedVideo("ReviveMe");
        f.Settle();
        Assert.False(f.Showing("AD Not Available"));
        Assert.NotSame(shown, f.Ads.AdmobRewarded);
        f.Run(3);
        Assert.Equal(1, f.Tagged("GameOverMenu"));
        Assert.Equal(0, f.Count("GiveReward"));
    }

    [Fact]
    public void An_unlock_video_closed_early_pays_nothing_and_the_next_ask_finds_no_video()
    {
        using ServiceFixture f = ServiceFixture.Level();
        f.Settle();
        int redraws = 0;
        // The hook is static and would outlive this test; the fixture clears it on opening and on
        // disposal.
        AdsManager.UnlockNextLevelRedraw = () => redraws++;
        int unlocked = PlayerPrefsManager.GetUnlockLevels();
        RewardedAd shown = f.Ads.AdmobRewarded!;
        f.Ads.ShowGameRewardedVideo("UnlockNextLevel");
        f.Run(0.1);
        Assert.True(f.Engine.Ads.Overlay.TryClose());
        f.Settle();
        // Unlike a revive closed early, this leaves the used ad in place with no message, which is
        // why the next request below finds no video to show.
        Assert.Same(shown, f.Ads.AdmobRewarded);
        Assert.False(InfoPopup.instance!.isShowing);
        Assert.Equal(unlocked, PlayerPrefsManager.GetUnlockLevels());
        Assert.Equal(0, redraws);

        f.Ads.ShowGameRewardedVideo("UnlockNextLevel");
        Assert.True(f.Showing("AD Not Available"));
        f.Run(3);
        Assert.Equal(0, f.Tagged("GameOverMenu"));
    }

    [Fact]
    public void An_unlock_video_watched_unlocks_one_level_moves_on_one_and_redraws()
    {
        using ServiceFixture f = ServiceFixture.Level();
        f.Settle();
        // Starting from 4 unlocked levels and current level 2, one reward should give 5 and 3,
        // with the new current level also saved in the preferences.
        PlayerPrefsManager.SetUnlockLevels(4);
        Constants.CurrentLevel = 2;
        int redraws = 0;
        int skips = 0;
        AdsManager.UnlockNextLevelRedraw = () => redraws++;
        AdsManager.SkipToNextLevelPaid = () => skips++;
        WatchToTheEnd(f, "UnlockNextLevel");
        Assert.Equal(5, PlayerPrefsManager.GetUnlockLevels());
        Assert.Equal(3, Constants.CurrentLevel);
        Assert.Equal(3, PlayerPrefsManager.CurrentLevel);
        Assert.Equal((1, 0), (redraws, skips));

        // Skipping calls its own hook and leaves the unlocked count at 5. The redraw count staying
        // at 1 shows the two rewards do not set off each other's hooks.
        WatchToTheEnd(f, "SkipToNextLevel");
        Assert.Equal((1, 1), (redraws, skips));
        Assert.Equal(5, PlayerPrefsManager.GetUnlockLevels());
        Assert.Equal(2, f.Count("GiveReward"));
        f.Run(3);
        Assert.Equal(0, f.Tagged("GameOverMenu"));
    }

    /// <summary>
    /// Needs a loaded ad on entry. It settles once before closing, so the reward is handled while
    /// the video is still open, and again afterwards, so that the replacement ad is ready for
    /// another call.
    /// </summary>
    private static void WatchToTheEnd(ServiceFixture f, string reward)
    {
        RewardedAd shown = f.Ads.AdmobRewarded!;
        f.Ads.ShowGameRewardedVideo(reward);
        Assert.True(f.Host.RunUntil(() => f.Engine.Ads.Overlay.RewardReached, 120));
        f.Settle();
        Assert.True(f.Engine.Ads.Overlay.TryClose());
        f.Settle();
        Assert.NotSame(shown, f.Ads.AdmobRewarded);
    }
}

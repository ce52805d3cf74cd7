/*
 * Tests the ad network through SdkFixture, whose Host runs frames and feeds in keys and clicks. Ad
 * events are raised on a worker thread, and their effects are posted to the main-thread executor,
 * which runs them in the next frame. Listener records both ends of that path, and
 * AssertArrivesNextFrame checks the step between them. Tests that load an ad therefore wait for
 * the worker first and then run frames. Full-screen ads appear in the overlay, which counts on
 * while game time is stopped and keeps input from the game.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Input;
using StuntRunner.Platform.Sdk;

namespace StuntRunner.Platform.Tests.Sdk;

public class AdNetworkTests
{
    /// <summary>
    /// Listens to an ad the way the game must: each handler runs on the SDK's worker thread, notes the thread,
    /// and posts the effect to the main-thread executor. <see cref="Seen"/> is what reached the game.
    /// </summary>
    private sealed class Listener
    {
        /// <summary>
        /// Filled on the worker thread while the test reads it, hence the concurrent queue. Seen
        /// can be a plain list, since only posted actions add to it.
        /// </summary>
        private readonly ConcurrentQueue<(string Event, int Thread)> _raised = new();
        private readonly MainThreadExecutor _main;

        /// <summary>
        /// Subscribing happens here, so a listener must be created before Load, or it can miss
        /// events.
        /// </summary>
        public Listener(FullScreenAd ad, MainThreadExecutor main)
        {
            _main = main;
            ad.Loaded += () => On("Loaded");
            ad.FailedToLoad += e => On($"FailedToLoad:{e.Code}");
            ad.Opening += () => On("Opening");
            ad.FailedToShow += e => On($"FailedToShow:{e.Code}");
            ad.Closed += () => On("Closed");
            if (ad is RewardedAd rewarded)
            {
                // The invariant culture keeps the text the same on every machine, as it is
                // compared with expected strings such as Earned:ReviveMe/1.
                rewarded.UserEarnedReward += r => On($"Earned:{r.Type}/{r.Amount.ToString(CultureInfo.InvariantCulture)}");
            }
        }

        public List<string> Seen { get; } = new();

        public IReadOnlyList<(string Event, int Thread)> Raised => _raised.ToArray();

        private void On(string what)
        {
            // Noted before posting, so an event that reached Seen is already in Raised and the two
            // counts can be compared.
            _raised.Enqueue((what, Environment.CurrentManagedThreadId));
            _main.Post(() => Seen.Add(what));
        }
    }

    /// <summary>
    /// Each row gives the fill mode, what the player does and the full event order. Without a fill,
    /// Show still answers, with code 4; in FailShow the load succeeds and only showing fails. A
    /// skipped video closes with no Earned event.
    /// </summary>
    [Theory]
    [InlineData(AdFillMode.Fill, "watch", "Loaded Opening Earned:ReviveMe/1 Closed")]
    [InlineData(AdFillMode.Fill, "skip", "Loaded Opening Closed")]
    [InlineData(AdFillMode.Slow, "watch", "Loaded Opening Earned:ReviveMe/1 Closed")]
    [InlineData(AdFillMode.NoFill, "watch", "FailedToLoad:3 FailedToShow:4")]
    [InlineData(AdFillMode.FailShow, "watch", "Loaded FailedToShow:0")]
    public void A_rewarded_video_raises_each_event_once_on_a_worker_thread_and_the_game_hears_of_it_only_next_frame(AdFillMode mode, string player, string expected)
    {
        using var f = new SdkFixture();
        f.Engine.Ads.Settings = SdkFixture.FastAds with { Mode = mode };
        RewardedAd ad = f.Engine.Ads.CreateRewarded("rewarded-unit");
        var listener = new Listener(ad, f.Engine.MainThread);

        ad.Load();
        AssertArrivesNextFrame(f, listener);

        // The game freezes time while the offer is open: the video must still count down.
        f.Engine.Time.TimeScale = 0f;
        ad.Show("ReviveMe", 1);
        AdOverlay overlay = f.Engine.Ads.Overlay;
        // Contains compares whole entries, so FailedToLoad:3 does not count as Loaded.
        bool shows = listener.Seen.Contains("Loaded") && mode != AdFillMode.FailShow;
        Assert.Equal(shows, overlay.IsShowingFullScreen);
        if (shows)
        {
            Assert.Equal(AdOverlayKind.Rewarded, overlay.Kind);
            Assert.Equal(5f, overlay.SecondsLeft);
            Assert.True(overlay.CloseButtonVisible);
            AssertArrivesNextFrame(f, listener);
            if (player == "watch")
            {
                // One frame already ran inside AssertArrivesNextFrame, hence the - 1. After 299
                // frames 299/60 = 4.983 s have passed and about 0.017 s are left; the 300th frame
                // completes the 5 s and earns the reward.
                f.Host.RunFrames(299 - 1);
                Assert.False(overlay.RewardReached);
                Assert.InRange(overlay.SecondsLeft, 0.01f, 0.02f);
                f.Host.RunFrames(1);
                Assert.True(overlay.RewardReached);
                AssertArrivesNextFrame(f, listener);
            }
            else
            {
                f.Host.RunFrames(120);
                // 1 + 120 frames are 2.017 s, which leaves 2.983 s of the video.
                Assert.InRange(overlay.SecondsLeft, 2.9f, 3f);
            }

            f.Host.Click(overlay.CloseButtonRect.Center);
            f.Host.RunFrames(3);
            Assert.False(overlay.IsShowingFullScreen);
        }

        // Picks up the last event of each row: Closed after a shown ad, FailedToShow for the
        // others.
        AssertArrivesNextFrame(f, listener);
        Assert.Equal(expected, string.Join(' ', listener.Seen));
        Assert.Equal(listener.Seen, listener.Raised.Select(r => r.Event));
        Assert.All(listener.Raised, r => Assert.NotEqual(SdkFixture.TestThread, r.Thread));
        // A load is used up by showing it, so even a watched ad must be loaded again.
        Assert.False(ad.IsLoaded);
    }

    [Fact]
    public void Initialising_completes_on_a_worker_thread_and_what_the_completion_posts_runs_in_the_next_frame()
    {
        using var f = new SdkFixture();
        int thread = 0;
        bool ran = false;
        f.Engine.Ads.Initialize(() =>
        {
            thread = Environment.CurrentManagedThreadId;
            f.Engine.Ads.MainThread.Post(() => ran = true);
        });

        // Waiting first makes sure the completion has finished on the worker before its results
        // are read.
        Assert.True(f.Engine.Ads.WaitIdle(SdkFixture.Wait));
        Assert.True(f.Engine.Ads.IsInitialized);
        Assert.NotEqual(SdkFixture.TestThread, thread);
        Assert.False(ran);
        // The action is queued but not run, because no frame has passed since it was posted. Once
        // it runs, it also proves that the completion was called.
        Assert.Equal(1, f.Engine.MainThread.Pending);
        f.Host.RunFrames(1);
        Assert.True(ran);
    }

    [Fact]
    public void The_interstitial_close_button_appears_after_one_second_of_real_time_and_closes_it()
    {
        using var f = new SdkFixture();
        InterstitialAd ad = f.Engine.Ads.CreateInterstitial("interstitial-unit");
        var listener = new Listener(ad, f.Engine.MainThread);
        ad.Load();
        f.SettleAds();
        // Game time stands still from here on, so the close button can only appear if the overlay
        // counts real time.
        f.Engine.Time.TimeScale = 0f;
        ad.Show();
        AdOverlay overlay = f.Engine.Ads.Overlay;
        Assert.Equal(AdOverlayKind.Interstitial, overlay.Kind);

        // Before the button is there, neither the back key nor a click where it will be closes the ad.
        f.Host.RunFrames(30);
        f.Host.TapKey(Key.Escape);
        f.Host.Click(overlay.CloseButtonRect.Center);
        f.Host.RunFrames(29);
        // 30 + 29 = 59 frames, so TapKey and Click only queue input and do not run a frame
        // themselves. The next frame makes it exactly one second.
        Assert.Equal(59 / 60.0, overlay.SecondsShown, 4);
        Assert.True(overlay.IsShowingFullScreen);
        Assert.False(overlay.CloseButtonVisible);
        f.Host.RunFrames(1);
        Assert.True(overlay.CloseButtonVisible);

        f.Host.Click(overlay.CloseButtonRect.Center);
        f.Host.RunFrames(3);
        Assert.Equal(AdOverlayKind.None, overlay.Kind);
        f.SettleAds();
        Assert.Equal("Loaded Opening Closed", string.Join(' ', listener.Seen));
    }

    [Fact]
    public void The_back_key_skips_a_rewarded_video_and_a_second_show_of_the_same_load_fails()
    {
        using var f = new SdkFixture();
        RewardedAd ad = f.Engine.Ads.CreateRewarded("rewarded-unit");
        var listener = new Listener(ad, f.Engine.MainThread);
        ad.Load();
        f.SettleAds();
        ad.Show("UnlockNextLevel");
        // One second of the five is not enough for the reward, so no Earned event is expected
        // below.
        f.Host.RunFrames(60);
        f.Host.TapKey(Key.Escape);
        f.Host.RunFrames(1);
        Assert.False(f.Engine.Ads.Overlay.IsShowingFullScreen);
        // The first show used up the load. This one fails with code 4, the same as showing an ad
        // that never loaded.
        ad.Show("UnlockNextLevel");
        f.SettleAds();
        Assert.Equal("Loaded Opening Closed FailedToShow:4", string.Join(' ', listener.Seen));
    }

    /// <summary>Writes down what the game underneath sees of the input, frame by frame.</summary>
    private sealed class InputProbe : Behaviour
    {
        public List<string> Seen { get; } = new();

        protected internal override void Update()
        {
            if (Input.GetKeyDown(Key.Space))
            {
                Seen.Add("space");
            }

            if (Input.GetPointerButtonDown())
            {
                Seen.Add("click");
            }

            if (Input.GetKey(Key.Right))
            {
                Seen.Add("right");
            }

            // Catches presses and touches that the checks above do not name, so an empty Seen
            // rules those out as well.
            if (Input.AnyKeyDown || Input.TouchCount > 0)
            {
                Seen.Add("any");
            }
        }

        /// <summary>
        /// Fixed steps run apart from Update, so input has to be held back there too and is noted
        /// under a different word.
        /// </summary>
        protected internal override void FixedUpdate()
        {
            if (Input.GetKey(Key.Right))
            {
                Seen.Add("fixed-right");
            }
        }
    }

    [Fact]
    public void While_a_full_screen_ad_shows_the_game_gets_no_input_and_the_recording_still_has_it()
    {
        // Created outside the scene callback so the test can keep hold of it and read Seen later.
        var probe = new InputProbe();
        using var f = new SdkFixture(build: s => new GameObject(s.Engine, "probe").Add(probe));
        RewardedAd ad = f.Engine.Ads.CreateRewarded("rewarded-unit");
        ad.Load();
        f.SettleAds();
        ad.Show("ReviveMe");

        f.Host.HoldKey(Key.Right);
        f.Host.TapKey(Key.Space);
        f.Host.RunFrames(1);
        // The frame's event list still has the key press, though the probe underneath notes
        // nothing.
        Assert.Contains(InputEvent.KeyDown(Key.Space), f.Engine.Input.FrameEvents);
        f.Host.Click(new Vector2(640, 360));
        f.Host.RunFrames(10);
        Assert.Empty(probe.Seen);

        // The back key closes the ad; that frame still belongs to the ad. From the next frame the game sees
        // the key that is still held, and new presses.
        f.Host.TapKey(Key.Escape);
        f.Host.RunFrames(1);
        Assert.False(f.Engine.Ads.Overlay.IsShowingFullScreen);
        Assert.Empty(probe.Seen);
        f.Host.TapKey(Key.Space);
        f.Host.RunFrames(1);
        // Right has been held since before the ad closed and is not pressed again, so the game
        // must pick up its held state and not wait for a new press.
        Assert.Contains("right", probe.Seen);
        Assert.Contains("fixed-right", probe.Seen);
        Assert.Contains("space", probe.Seen);
    }

    [Fact]
    public void A_banner_sits_centred_on_the_top_edge_at_320_by_50_and_follows_load_hide_show_and_destroy()
    {
        // A wide window: the reference space grows sideways, the banner stays centred and unscaled.
        using var f = new SdkFixture(width: 1600, height: 720);
        AdNetwork ads = f.Engine.Ads;
        BannerAd banner = ads.CreateBanner("banner-unit", AdSize.Banner, AdPosition.Top);
        int loaded = 0;
        // The handler runs on a worker thread, hence the interlocked increment.
        banner.Loaded += () => Interlocked.Increment(ref loaded);
        banner.Show();
        // Show before any load draws nothing. Once the ad is filled, the banner appears without a
        // second Show.
        Assert.False(ads.Overlay.BannerVisible);

        banner.Load();
        f.SettleAds();
        Assert.Equal(1, loaded);
        Assert.True(ads.Overlay.BannerVisible);
        // Centred means (1600 - 320) / 2 = 640 from the left, and the top edge is y = 0.
        Assert.Equal(new OverlayRect(640, 0, 320, 50), ads.Overlay.BannerRect(banner));
        Assert.False(ads.Overlay.IsShowingFullScreen);

        banner.Hide();
        Assert.False(ads.Overlay.BannerVisible);
        banner.Show();
        Assert.True(ads.Overlay.BannerVisible);
        banner.Destroy();
        Assert.False(ads.Overlay.BannerVisible);
        Assert.Empty(ads.Banners);
        // Destroy is final: the banner leaves the list, and using it again throws.
        Assert.Throws<ObjectDisposedException>(banner.Load);
    }

    /// <summary>
    /// The second row would fill but is offline, so a missing network wins over the fill mode and
    /// gives its own error code.
    /// </summary>
    [Theory]
    [InlineData(AdFillMode.NoFill, false, AdError.NoFillCode)]
    [InlineData(AdFillMode.Fill, true, AdError.NetworkErrorCode)]
    public void A_banner_that_does_not_fill_or_has_no_network_fails_to_load_and_is_never_drawn(AdFillMode mode, bool offline, int code)
    {
        using var f = new SdkFixture();
        f.Engine.Ads.Settings = SdkFixture.FastAds with { Mode = mode };
        f.Engine.NetworkStatus.Mode = offline ? NetworkMode.Offline : NetworkMode.Online;
        BannerAd banner = f.Engine.Ads.CreateBanner("banner-unit");
        var errors = new ConcurrentQueue<int>();
        banner.FailedToLoad += e => errors.Enqueue(e.Code);
        banner.Load();
        f.SettleAds();
        // Comparing the whole queue also checks that the error is raised just once.
        Assert.Equal([code], errors);
        Assert.False(f.Engine.Ads.Overlay.BannerVisible);
    }

    [Fact]
    public void In_slow_mode_an_ad_is_not_ready_until_the_slow_latency_has_passed()
    {
        using var f = new SdkFixture();
        f.Engine.Ads.Settings = SdkFixture.FastAds with { Mode = AdFillMode.Slow };
        InterstitialAd ad = f.Engine.Ads.CreateInterstitial("interstitial-unit");
        ad.Load();
        // This is real time and not frames, so the slow latency in the fixture's settings has to
        // be longer than 150 ms for the next check to hold.
        Thread.Sleep(150);
        Assert.False(ad.IsLoaded);
        Assert.True(f.Engine.Ads.WaitIdle(SdkFixture.Wait));
        // No frame has run since Load, so IsLoaded changes without waiting for the main thread.
        Assert.True(ad.IsLoaded);
    }

    [Fact]
    public void A_handler_that_throws_on_the_worker_thread_is_reported_on_the_next_frame()
    {
        using var f = new SdkFixture();
        RewardedAd ad = f.Engine.Ads.CreateRewarded("rewarded-unit");
        ad.Loaded += () => throw new InvalidOperationException("handler bug");
        ad.Load();
        Assert.True(f.Engine.Ads.WaitIdle(SdkFixture.Wait));
        // An exception on the worker cannot reach the test by itself. It is kept and thrown from
        // the next frame on the main thread, with the handler's message included.
        BehaviourException e = Assert.Throws<BehaviourException>(() => f.Host.RunFrames(1));
        Assert.Contains("handler bug", e.Message);
    }

    /// <summary>
    /// A null expectation means the text must be refused. Upper case is accepted, while unknown and
    /// empty texts are not.
    /// </summary>
    [Theory]
    [InlineData("fill", AdFillMode.Fill)]
    [InlineData("no-fill", AdFillMode.NoFill)]
    [InlineData("FAIL-SHOW", AdFillMode.FailShow)]
    [InlineData("slow", AdFillMode.Slow)]
    [InlineData("sometimes", null)]
    [InlineData("", null)]
    public void Ad_modes_read_as_written_on_the_command_line(string text, AdFillMode? expected)
    {
        Assert.Equal(expected != null, AdNetworkSettings.TryParseMode(text, out AdFillMode mode));
        if (expected != null)
        {
            Assert.Equal(expected, mode);
        }
    }

    /// <summary>
    /// NaN has its own row because every ordered comparison with it is false, so a plain test for
    /// zero or less would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_video_length_that_is_not_a_positive_number_is_refused(float seconds) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new AdNetworkSettings { VideoSeconds = seconds });

    /// <summary>
    /// Call this only when at least one new event is due, or the second check fails. It waits for
    /// the worker, checks that the game has not heard yet, then runs one frame and expects both
    /// counts to match. That frame moves the overlay's clock too, so callers that count frames must
    /// include it.
    /// </summary>
    private static void AssertArrivesNextFrame(SdkFixture f, Listener listener)
    {
        Assert.True(f.Engine.Ads.WaitIdle(SdkFixture.Wait));
        int before = listener.Seen.Count;
        Assert.True(listener.Raised.Count > before, "the SDK raised nothing");
        Assert.Equal(before, listener.Seen.Count);
        f.Host.RunFrames(1);
        Assert.Equal(listener.Raised.Count, listener.Seen.Count);
    }
}

using StuntRunner.Platform.Core;
using StuntRunner.Platform.Sdk;

namespace StuntRunner.Bench;

/// <summary>
/// What the SDK simulations cost a frame while they are busy (a banner up, a rewarded video counting down,
/// the sign-in screen open, the main-thread executor polled), against the same scene with no SDK at all.
/// Also the price of one network-status check, which the game asks at the moment of each network call.
/// </summary>
public sealed class SdkBench : IBenchmark
{
    private const int Objects = 200;
    private const float Dt = 1f / 60f;

    // Eight systems' calls a frame against a small scene of 200 behaviours: the SDK's whole cost stays under a quarter of it.
    private const double Target = 1.25;

    public string Name => "sdk";

    public string Description => "frame cost with the ad and game-services overlays active vs the same scene without SDKs";

    public int Run(string[] args)
    {
        Engine plain = NewEngine();
        Engine busy = NewEngine();
        busy.NetworkStatus.Mode = NetworkMode.Online;
        AdNetwork ads = busy.Ads;
        ads.Settings = new AdNetworkSettings { LoadLatency = TimeSpan.FromMilliseconds(1), EventLatency = TimeSpan.Zero, VideoSeconds = 600 };
        BannerAd banner = ads.CreateBanner("bench-banner");
        banner.Load();
        RewardedAd video = ads.CreateRewarded("bench-video");
        video.Load();
        ads.WaitIdle(TimeSpan.FromSeconds(10));
        video.Show("ReviveMe");
        busy.GameServices.Settings = new GameServicesSettings { UserName = "bench" };
        busy.GameServices.Activate();
        busy.GameServices.Authenticate(interactive: true, null);
        _ = busy.NetworkStatus;
        _ = busy.Analytics;
        ads.WaitIdle(TimeSpan.FromSeconds(10));
        busy.Frame(Dt);
        if (!ads.Overlay.IsShowingFullScreen || !busy.GameServices.Overlay.IsShowing || !ads.Overlay.BannerVisible)
        {
            Console.Error.WriteLine("sdk bench: the overlays are not all up; the figures would mean nothing");
            return 1;
        }

        // These frames are short: without a warm-up measured in time, the whole run would finish before the
        // JIT has optimised the frame, and both sides would be timed unoptimised.
        WarmUp(plain, busy, TimeSpan.FromSeconds(1));
        var ours = new List<double>();
        var baseline = new List<double>();
        for (int round = 0; round < 10; round++)
        {
            baseline.AddRange(Measure.Samples(200, 500, () => plain.Frame(Dt)));
            ours.AddRange(Measure.Samples(200, 500, () => busy.Frame(Dt)));
        }

        double oursMedian = Measure.Median(ours.ToArray());
        double baseMedian = Measure.Median(baseline.ToArray());
        double bytes = Measure.AllocatedPerCall(2000, () => busy.Frame(Dt));
        NetworkStatus status = busy.NetworkStatus;
        double checkUs = Measure.Median(Measure.Samples(20, 2000, () => _ = status.IsAvailable));
        double ratio = oursMedian / baseMedian;

        Console.WriteLine($"frame with banner, rewarded video and sign-in screen up, {Objects} behaviours: median {oursMedian:0.00} µs, {bytes:0.##} bytes allocated per frame");
        Console.WriteLine($"same scene, no SDK: median {baseMedian:0.00} µs");
        Console.WriteLine($"one network-status check: median {checkUs:0.0} µs");
        Console.WriteLine($"targets: ratio at most {Target} ({(ratio <= Target ? "met" : "MISSED")}), 0 bytes a frame ({(bytes == 0 ? "met" : "MISSED")}), network check under 5 µs ({(checkUs < 5 ? "met" : "MISSED")})");
        Measure.Result(Name, ratio, Target, ("median_us", oursMedian), ("baseline_us", baseMedian), ("bytes_per_frame", bytes), ("network_check_us", checkUs), ("objects", Objects));
        busy.Dispose();
        plain.Dispose();
        return 0;
    }

    private static void WarmUp(Engine a, Engine b, TimeSpan time)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed < time)
        {
            a.Frame(Dt);
            b.Frame(Dt);
        }
    }

    private static Engine NewEngine()
    {
        var engine = new Engine(new EngineOptions { Log = new Log { WriteToConsole = false } });
        engine.Scenes.Register(0, "bench", s =>
        {
            for (int i = 0; i < Objects; i++)
            {
                new GameObject(s.Engine, "o" + i).Add(new Spinner());
            }
        });
        engine.Scenes.LoadScene(0);
        engine.Frame(Dt);
        _ = engine.Input;
        return engine;
    }

    private sealed class Spinner : Behaviour
    {
        public float Angle;

        protected internal override void Update() => Angle += 90f * Time.DeltaTime;
    }
}

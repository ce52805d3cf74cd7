using StuntRunner.Platform.Core;

namespace StuntRunner.Platform.Sdk;

/// <summary>
/// The simulated ad network: initialising, banners, interstitials and rewarded videos. It behaves like a
/// phone ad SDK: answers come after a latency on worker threads (never on the engine's thread), loads can
/// fail to fill, shows can fail, and full-screen ads take over the window through <see cref="Overlay"/>.
/// The game carries every callback onto its own thread with <see cref="MainThread"/>.
/// </summary>
public sealed class AdNetwork : EngineSystem
{
    private readonly List<BannerAd> _banners = new();
    private WorkerDispatcher? _dispatcher;
    private WorkerDispatcher.Lane? _initLane;
    private volatile bool _initialized;

    public AdNetworkSettings Settings { get; set; } = new();

    /// <summary>Runs steps on the engine's thread at the start of the next frame.</summary>
    public MainThreadExecutor MainThread => Engine.MainThread;

    /// <summary>What the network draws over the game; its state is what tests and snapshots read.</summary>
    public AdOverlay Overlay => Engine.GetSystem<AdOverlay>();

    public bool IsInitialized => _initialized;

    /// <summary>Banners not yet destroyed.</summary>
    public IReadOnlyList<BannerAd> Banners => _banners;

    /// <summary>Callbacks still on their way to the game.</summary>
    public int PendingCallbacks => Dispatcher.Pending;

    internal WorkerDispatcher Dispatcher => _dispatcher ?? throw new InvalidOperationException("The ad network is not attached to an engine.");

    protected override void OnAttached()
    {
        Engine engine = Engine;
        _dispatcher = new WorkerDispatcher(e => engine.MainThread.Post(() => engine.ReportException(e, null, "an ad network callback")));
        _initLane = _dispatcher.NewLane();
        _ = Overlay;
        _ = MainThread;
    }

    /// <summary>Starts the SDK; <paramref name="onComplete"/> is called on a worker thread once it is ready.</summary>
    public void Initialize(Action? onComplete)
    {
        _initLane!.Enqueue(Settings.EffectiveInitializeLatency, () =>
        {
            _initialized = true;
            onComplete?.Invoke();
        });
    }

    public BannerAd CreateBanner(string adUnitId, AdSize? size = null, AdPosition position = AdPosition.Top)
    {
        CheckUnitId(adUnitId);
        var banner = new BannerAd(this, adUnitId, size ?? AdSize.Banner, position);
        _banners.Add(banner);
        return banner;
    }

    public InterstitialAd CreateInterstitial(string adUnitId)
    {
        CheckUnitId(adUnitId);
        return new InterstitialAd(this, adUnitId);
    }

    public RewardedAd CreateRewarded(string adUnitId)
    {
        CheckUnitId(adUnitId);
        return new RewardedAd(this, adUnitId);
    }

    /// <summary>
    /// Blocks until every callback queued so far has been delivered (tests and bots call this, then run a
    /// frame so the steps the game posted get their turn). False when <paramref name="timeout"/> passes first.
    /// </summary>
    public bool WaitIdle(TimeSpan timeout) => Dispatcher.WaitIdle(timeout);

    /// <summary>The failure a load started now will end in, or null when it fills.</summary>
    internal AdError? LoadError(AdNetworkSettings settings)
    {
        if (!Engine.NetworkStatus.IsAvailable)
        {
            return new AdError(AdError.NetworkErrorCode, "No network connection.");
        }

        return settings.Mode == AdFillMode.NoFill ? new AdError(AdError.NoFillCode, "No fill.") : null;
    }

    internal void Remove(BannerAd banner) => _banners.Remove(banner);

    private static void CheckUnitId(string adUnitId)
    {
        if (string.IsNullOrWhiteSpace(adUnitId))
        {
            throw new ArgumentException("An ad needs an ad-unit identifier.", nameof(adUnitId));
        }
    }

    public override void Dispose()
    {
        _dispatcher?.Dispose();
        base.Dispose();
    }
}

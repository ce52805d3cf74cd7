namespace StuntRunner.Platform.Sdk;

/// <summary>
/// How the simulated ad network behaves. The game fills it from its command line
/// (<c>--ads fill|no-fill|fail-show|slow</c>, <c>--ad-video-seconds N</c>) before it starts using ads.
/// </summary>
public sealed record AdNetworkSettings
{
    private readonly float _videoSeconds = 5f;
    private readonly float _interstitialCloseDelay = 1f;

    public AdFillMode Mode { get; init; } = AdFillMode.Fill;

    /// <summary>From <see cref="AdNetwork.Initialize"/> to its completion.</summary>
    public TimeSpan InitializeLatency { get; init; } = TimeSpan.FromMilliseconds(150);

    /// <summary>From a load to its loaded or failed event.</summary>
    public TimeSpan LoadLatency { get; init; } = TimeSpan.FromMilliseconds(250);

    /// <summary>Initialising and loading in <see cref="AdFillMode.Slow"/>.</summary>
    public TimeSpan SlowLatency { get; init; } = TimeSpan.FromSeconds(4);

    /// <summary>From something happening on screen (opened, closed, reward reached) to its event.</summary>
    public TimeSpan EventLatency { get; init; } = TimeSpan.FromMilliseconds(30);

    /// <summary>Length of a rewarded video; closing it earlier skips the reward.</summary>
    public float VideoSeconds
    {
        get => _videoSeconds;
        init => _videoSeconds = float.IsFinite(value) && value > 0f && value <= 600f
            ? value
            : throw new ArgumentOutOfRangeException(nameof(VideoSeconds), value, "A video lasts more than 0 and at most 600 seconds.");
    }

    /// <summary>An interstitial's close button appears after this long.</summary>
    public float InterstitialCloseDelay
    {
        get => _interstitialCloseDelay;
        init => _interstitialCloseDelay = float.IsFinite(value) && value >= 0f && value <= 60f
            ? value
            : throw new ArgumentOutOfRangeException(nameof(InterstitialCloseDelay), value, "The close delay is 0 to 60 seconds.");
    }

    /// <summary>The latency of loads and of initialising in the current mode.</summary>
    public TimeSpan EffectiveLoadLatency => Mode == AdFillMode.Slow ? SlowLatency : LoadLatency;

    public TimeSpan EffectiveInitializeLatency => Mode == AdFillMode.Slow ? SlowLatency : InitializeLatency;

    /// <summary>Reads a mode as written on the command line: fill, no-fill, fail-show or slow.</summary>
    public static bool TryParseMode(string? text, out AdFillMode mode)
    {
        switch (text?.Trim().ToLowerInvariant())
        {
            case "fill": mode = AdFillMode.Fill; return true;
            case "no-fill": mode = AdFillMode.NoFill; return true;
            case "fail-show": mode = AdFillMode.FailShow; return true;
            case "slow": mode = AdFillMode.Slow; return true;
            default: mode = AdFillMode.Fill; return false;
        }
    }
}

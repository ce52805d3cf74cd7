using StuntRunner.Platform.Sdk;

namespace StuntRunner.Platform.Core;

public sealed partial class Engine
{
    /// <summary>Runs steps posted from SDK worker threads at the start of the next frame.</summary>
    public MainThreadExecutor MainThread => GetSystem<MainThreadExecutor>();

    /// <summary>The simulated ad network.</summary>
    public AdNetwork Ads => GetSystem<AdNetwork>();

    /// <summary>The simulated game services (sign-in, achievements, leaderboard).</summary>
    public GameServices GameServices => GetSystem<GameServices>();

    /// <summary>The analytics event sink.</summary>
    public Analytics Analytics => GetSystem<Analytics>();

    /// <summary>Whether the device has a network connection right now.</summary>
    public NetworkStatus NetworkStatus => GetSystem<NetworkStatus>();

    /// <summary>Opens web and store links in the browser, or records them.</summary>
    public UrlOpener UrlOpener => GetSystem<UrlOpener>();

    /// <summary>Bounded HTTP GETs of text and images.</summary>
    public WebRequests WebRequests => GetSystem<WebRequests>();
}

using System.Collections.Concurrent;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Hosting;
using StuntRunner.Platform.Sdk;

namespace StuntRunner.Platform.Tests.Sdk;

/// <summary>
/// A headless host with no game, one empty scene and a quiet log whose lines the test can read. SDK answers
/// come on real worker threads: tests wait for them with a timeout, then run a frame so the posted steps run.
/// </summary>
internal sealed class SdkFixture : IDisposable
{
    public static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);

    /// <summary>Short latencies so the real threads answer quickly.</summary>
    public static readonly AdNetworkSettings FastAds = new()
    {
        InitializeLatency = TimeSpan.FromMilliseconds(20),
        LoadLatency = TimeSpan.FromMilliseconds(20),
        SlowLatency = TimeSpan.FromMilliseconds(600),
        EventLatency = TimeSpan.FromMilliseconds(5),
    };

    private readonly ConcurrentQueue<string> _lines = new();

    public SdkFixture(int width = 1280, int height = 720, string? dataDir = null, Action<Scene>? build = null)
    {
        var log = new Log { WriteToConsole = false };
        log.LineWritten += (level, text) => _lines.Enqueue($"{level} {text}");
        Host = new HeadlessHost(new HostOptions { Headless = true, Width = width, Height = height, DataDir = dataDir }, null, new EngineOptions { Log = log, RethrowBehaviourExceptions = true });
        Engine.Scenes.Register(0, "sdk", build ?? (_ => { }));
        Engine.Scenes.LoadScene(0);
        Host.RunFrames(1);
        Engine.Ads.Settings = FastAds;

        // Everything these tests reach is in-process or on the loopback address; a machine with no network
        // interface must not change their outcome.
        Engine.NetworkStatus.Mode = NetworkMode.Online;
    }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    public IReadOnlyCollection<string> LogLines => _lines.ToArray();

    public static int TestThread => Environment.CurrentManagedThreadId;

    /// <summary>Waits for the ad network's worker threads, then runs one frame.</summary>
    public void SettleAds()
    {
        Assert.True(Engine.Ads.WaitIdle(Wait), "the ad network's callbacks did not arrive in time");
        Host.RunFrames(1);
    }

    public void SettleGameServices()
    {
        Assert.True(Engine.GameServices.WaitIdle(Wait), "the game services did not answer in time");
        Host.RunFrames(1);
    }

    /// <summary>Runs frames (letting real time pass) until <paramref name="condition"/> holds.</summary>
    public void RunUntil(Func<bool> condition, string what)
    {
        DateTime deadline = DateTime.UtcNow + Wait;
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, $"timed out waiting for {what}");
            Host.RunFrames(1);
            Thread.Sleep(2);
        }
    }

    public void Dispose() => Host.Dispose();
}

using StuntRunner.Feedback;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Hosting;
using StuntRunner.Platform.Sdk;
using StuntRunner.Scenes.Level;
using StuntRunner.Scenes.Services;
using StuntRunner.Services;
using StuntRunner.State;

namespace StuntRunner.Game.Tests.Services;

/// <summary>
/// The real game in the headless host with its services, the network answered as the test says and the
/// simulated SDKs made quick. The services see the network before their first frame, so it is set between
/// the host's start and that frame.
/// </summary>
internal sealed class ServiceFixture : IDisposable
{
    private readonly List<string> _lines = new();

    private ServiceFixture(HeadlessHost host)
    {
        Host = host;
        host.Engine.Log.LineWritten += (_, line) =>
        {
            lock (_lines)
            {
                _lines.Add(line);
            }
        };
    }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    public AdsManager Ads => AdsManager.Instance ?? throw new InvalidOperationException("no ads controller");

    public InfoPopup Popup => InfoPopup.instance ?? throw new InvalidOperationException("no message popup");

    /// <summary>The first water level opened as --play does, with the game's own options in <paramref name="args"/>.</summary>
    public static ServiceFixture Level(bool online = true, params string[] args) =>
        Open(["--play", "0:0:0", .. args], online, menu: false);

    /// <summary>A water level written for the test (<paramref name="entities"/> is its entity list), sign-in declined so keys reach the player.</summary>
    public static ServiceFixture CustomLevel(string entities)
    {
        string root = Path.Combine(Path.GetTempPath(), "sr-levels-" + Guid.NewGuid().ToString("N")[..8]);
        string folder = Path.Combine(root, LevelLibrary.ModeFolders[0]);
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "level0.json"), "{ \"format\": 1, \"entities\": [ " + entities + " ] }");
        return Open(["--play", "0:0:0", "--game-services", "decline"], online: true, menu: false, new LevelLibrary(root));
    }

    /// <summary>The menu scene, with the services its boot object makes.</summary>
    public static ServiceFixture Menu(bool online = true, params string[] args) => Open(args, online, menu: true);

    private static ServiceFixture Open(string[] args, bool online, bool menu, LevelLibrary? library = null)
    {
        Constants.Reset();
        AdsManager.Instance = null;
        PlayGamesManager.instance = null;
        InfoPopup.instance = null;
        AdsManager.SkipToNextLevelPaid = null;
        AdsManager.UnlockNextLevelRedraw = null;
        var game = new StuntRunnerGame(library);
        var commandLine = new HostCommandLine("test", "1");
        game.AddOptions(commandLine);
        Assert.True(game.ReadOptions(commandLine.Parse(args), out string error), error);
        var host = new HeadlessHost(new HostOptions { Headless = true, LogLevel = LogLevel.Info }, game, new EngineOptions { RethrowBehaviourExceptions = true, Log = new Log { WriteToConsole = false } });
        var fixture = new ServiceFixture(host);
        Engine engine = host.Engine;
        engine.NetworkStatus.Mode = online ? NetworkMode.Online : NetworkMode.Offline;
        engine.Ads.Settings = engine.Ads.Settings with
        {
            InitializeLatency = TimeSpan.FromMilliseconds(1),
            LoadLatency = TimeSpan.FromMilliseconds(1),
            EventLatency = TimeSpan.FromMilliseconds(1),
            VideoSeconds = 0.5f,
        };
        engine.GameServices.Settings = engine.GameServices.Settings with { Latency = TimeSpan.FromMilliseconds(1), UserName = "Tester" };
        if (menu)
        {
            ServiceTemplates.EnsureServices(engine);
        }

        host.RunFrames(2);
        return fixture;
    }

    /// <summary>Lines written to the log so far, without their time stamps.</summary>
    public string[] Lines()
    {
        lock (_lines)
        {
            return _lines.ToArray();
        }
    }

    public int Count(string line) => Lines().Count(l => l == line);

    /// <summary>Lets every SDK answer arrive and be handled: wait for the worker threads, run a frame, until calm.</summary>
    public void Settle()
    {
        for (int i = 0; i < 20; i++)
        {
            Assert.True(Engine.Ads.WaitIdle(TimeSpan.FromSeconds(5)));
            Assert.True(Engine.GameServices.WaitIdle(TimeSpan.FromSeconds(5)));
            if (Engine.MainThread.Pending == 0 && Engine.Ads.PendingCallbacks == 0)
            {
                return;
            }

            Host.RunFrames(1);
        }

        throw new InvalidOperationException("the SDK answers did not settle");
    }

    /// <summary>Runs frames for <paramref name="seconds"/>, letting SDK answers in on the way.</summary>
    public void Run(double seconds)
    {
        int frames = (int)Math.Ceiling(seconds * 60);
        for (int i = 0; i < frames; i++)
        {
            Engine.Ads.WaitIdle(TimeSpan.FromSeconds(5));
            Host.RunFrames(1);
        }
    }

    public int Tagged(string tag) => Engine.Scenes.FindGameObjectsWithTag(tag).Length;

    public bool Showing(string message) => InfoPopup.instance is { isShowing: true } p && p.messagesText?.Value == message;

    public void Dispose()
    {
        Host.Dispose();
        AdsManager.SkipToNextLevelPaid = null;
        AdsManager.UnlockNextLevelRedraw = null;
    }
}

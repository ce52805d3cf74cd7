using System.Globalization;
using System.Numerics;
using StuntRunner.Feedback;
using StuntRunner.Game.Tests.Replays;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Hosting;
using StuntRunner.Platform.Input;
using StuntRunner.Platform.Sdk;
using StuntRunner.Platform.Ui;
using StuntRunner.Services;
using StuntRunner.State;

namespace StuntRunner.Game.Tests.Road;

/// <summary>
/// One scripted road through the real game in the headless host, either played live (its input recorded) or
/// replayed from a recording. The same script runs both ways: live it clicks and presses keys, replayed the
/// file does, and the script only waits for and checks the states. Every moment the script waits for is a
/// mark; live, the marks' frames are written into the recording as comment lines, and a replay must reach each
/// mark on exactly that frame.
/// <para>
/// The simulated SDKs answer on worker threads after a real-time latency, which would make the frame an
/// answer lands on a matter of luck. Every frame is therefore followed by a wait until every answer queued so
/// far has been delivered; the game picks them up at the start of the next frame, the same frame each run.
/// </para>
/// </summary>
internal sealed class RoadRun : IDisposable
{
    private const string MarkPrefix = "# mark ";

    private readonly string? _recordPath;
    private readonly List<(long Frame, string Name)> _marks = new();
    private readonly List<(long Frame, string Name)> _expected = new();
    private readonly List<string> _log = new();
    private bool _disposed;

    private RoadRun(HeadlessHost host, string? recordPath, string? replayPath)
    {
        Host = host;
        _recordPath = recordPath;
        Live = replayPath == null;
        if (replayPath != null)
        {
            foreach (string line in File.ReadLines(replayPath))
            {
                if (line.StartsWith(MarkPrefix, StringComparison.Ordinal))
                {
                    string rest = line[MarkPrefix.Length..];
                    int space = rest.IndexOf(' ');
                    _expected.Add((long.Parse(rest[..space], CultureInfo.InvariantCulture), rest[(space + 1)..]));
                }
            }

            Assert.NotEmpty(_expected);
        }

        // The engine's log in the test output helps when a replay drifts.
        host.Engine.Log.LineWritten += (_, line) => _log.Add(line);
    }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    /// <summary>True when the script gives the input itself; false when a recording does.</summary>
    public bool Live { get; }

    public long Frame => Engine.Time.FrameCount;

    public IReadOnlyList<string> LogLines => _log;

    /// <summary>
    /// Opens the game with these command-line words. <paramref name="dataDir"/> null gives a temporary data
    /// directory. With <paramref name="replayPath"/> the input comes from that file; otherwise the script's own
    /// input is recorded to <paramref name="recordPath"/>.
    /// </summary>
    public static RoadRun Open(string[] args, string? dataDir, string recordPath, string? replayPath)
    {
        Constants.Reset();
        PlayerPrefsManager.Reset();
        StuntRunner.Menus.MainMenuHandler.DropDownOpen = false;

        // The services publish themselves process-wide; a previous test's engine must not answer for this one.
        AdsManager.Instance = null;
        AdsManager.SkipToNextLevelPaid = null;
        AdsManager.UnlockNextLevelRedraw = null;
        PlayGamesManager.instance = null;
        InfoPopup.instance = null;
        AudioManager.Instance = null;

        var game = new StuntRunnerGame();
        var commandLine = new HostCommandLine("test", "1");
        game.AddOptions(commandLine);
        Assert.True(game.ReadOptions(commandLine.Parse(args), out string error), error);
        var options = new HostOptions
        {
            Headless = true,
            DataDir = dataDir,
            LogLevel = LogLevel.Info,
            RecordPath = replayPath == null ? recordPath : null,
            ReplayPath = replayPath,
        };
        var host = new HeadlessHost(options, game, new EngineOptions { RethrowBehaviourExceptions = true, Log = new Log { WriteToConsole = false } });

        // Short latencies keep the per-frame wait for the SDKs' answers brief; the order of events is unchanged.
        Engine engine = host.Engine;
        engine.NetworkStatus.Mode = NetworkMode.Online;
        engine.Ads.Settings = engine.Ads.Settings with
        {
            InitializeLatency = TimeSpan.FromMilliseconds(1),
            LoadLatency = TimeSpan.FromMilliseconds(1),
            EventLatency = TimeSpan.FromMilliseconds(1),
        };
        engine.GameServices.Settings = engine.GameServices.Settings with { Latency = TimeSpan.FromMilliseconds(1), UserName = "Runner" };
        return new RoadRun(host, replayPath == null ? recordPath : null, replayPath);
    }

    /// <summary>One frame, then every SDK answer queued in it is let through to the game's inbox.</summary>
    public void Step()
    {
        Host.RunFrames(1);
        Assert.True(Engine.Ads.WaitIdle(TimeSpan.FromSeconds(10)), "the ad network did not answer");
        Assert.True(Engine.GameServices.WaitIdle(TimeSpan.FromSeconds(10)), "the game services did not answer");
    }

    public void Wait(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Step();
        }
    }

    public void WaitSeconds(double seconds) => Wait((int)Math.Ceiling((seconds * 60) - 1e-6));

    /// <summary>Runs until <paramref name="state"/> holds and marks that frame; a replay must get there on the recorded frame.</summary>
    public void Reach(string name, Func<bool> state, double withinSeconds = 20)
    {
        int limit = (int)(withinSeconds * 60);
        for (int i = 0; !state(); i++)
        {
            Assert.True(i < limit, $"'{name}' not reached within {withinSeconds} s (frame {Frame}); log:\n{string.Join("\n", _log.TakeLast(30))}");
            Step();
        }

        if (Live)
        {
            _marks.Add((Frame, name));
            return;
        }

        int index = _marks.Count;
        Assert.True(index < _expected.Count, $"the recording has no mark for '{name}'");
        Assert.Equal(_expected[index], (Frame, name));
        _marks.Add((Frame, name));
    }

    /// <summary>Clicks the middle of an interface element at its reference position, as the pointer would.</summary>
    public void Click(GameObject element)
    {
        Rect r = element.GetComponent<RectTransform>()!.GetReferenceRect();
        Click(new Vector2(r.X + (r.Width / 2f), r.Y + (r.Height / 2f)));
    }

    public void Click(Vector2 reference)
    {
        if (Live)
        {
            Host.Click(reference);
        }
    }

    public void TapKey(Key key)
    {
        if (Live)
        {
            Host.TapKey(key);
        }
    }

    /// <summary>The active object by name, or a failure that names it.</summary>
    public GameObject Get(string name) => Engine.Scenes.Find(name) ?? throw new Xunit.Sdk.XunitException($"no active object '{name}' at frame {Frame}");

    public GameObject? Tagged(string tag) => Engine.Scenes.FindWithTag(tag);

    public Button ButtonOf(GameObject menu, string name) => menu.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == name);

    /// <summary>
    /// Plays the level from here with the bot's plan until it is complete or failed. Live the bot steers with
    /// the keyboard; replayed the recording does and the run only waits for the end.
    /// </summary>
    public void Play(IReadOnlyList<BotStep> plan, string name)
    {
        if (Live)
        {
            var bot = new LevelBot(Host, plan, step: Step);
            BotRun ran = bot.Run();
            _log.Add(ran.Log);
        }

        Reach(name, () => Constants.isParkingComplete || Constants.isGameOver, 90);
    }

    /// <summary>Every mark the script reached, in order; a replay must have reached all the recording holds.</summary>
    public void Finish()
    {
        if (!Live)
        {
            Assert.Equal(_expected.Count, _marks.Count);
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Host.Dispose();
        if (_recordPath != null && File.Exists(_recordPath))
        {
            using StreamWriter w = File.AppendText(_recordPath);
            foreach ((long frame, string name) in _marks)
            {
                w.Write(MarkPrefix);
                w.Write(frame.ToString(CultureInfo.InvariantCulture));
                w.Write(' ');
                w.Write(name);
                w.Write('\n');
            }
        }

        AdsManager.SkipToNextLevelPaid = null;
        AdsManager.UnlockNextLevelRedraw = null;
        Constants.Reset();
        PlayerPrefsManager.Reset();
    }
}

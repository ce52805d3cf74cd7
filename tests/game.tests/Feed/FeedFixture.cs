using System.Diagnostics;
using StuntRunner.Feedback;
using StuntRunner.Level;
using StuntRunner.Menus;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Hosting;
using StuntRunner.Platform.Sdk;
using StuntRunner.Platform.Ui;
using StuntRunner.Scenes.Level;
using StuntRunner.Scenes.Menu;
using StuntRunner.Services;
using StuntRunner.State;

namespace StuntRunner.Game.Tests.Feed;

/// <summary>
/// The real game in the headless host, its feed address pointing at the test's server. The host starts on an
/// empty showcase scene so the network and the web request limits are set before the menu scene makes the
/// ads controller, which fetches the feed as it is created.
/// </summary>
internal sealed class FeedFixture : IDisposable
{
    private readonly List<string> _lines = new();
    private MenuTemplates? _menus;

    private FeedFixture(string? feedUrl, bool offline, TimeSpan timeout)
    {
        Constants.Reset();
        AdsManager.Instance = null;
        AdsManager.SkipToNextLevelPaid = null;
        AdsManager.UnlockNextLevelRedraw = null;
        PlayGamesManager.instance = null;
        InfoPopup.instance = null;
        AudioManager.Instance = null;
        LevelSelection.instance = null;
        MainMenuHandler.DropDownOpen = false;

        var game = new StuntRunnerGame();
        var commandLine = new HostCommandLine("test", "1");
        game.AddOptions(commandLine);
        string[] args = feedUrl == null ? ["--game-services", "decline"] : ["--game-services", "decline", "--feed-url", feedUrl];
        Assert.True(game.ReadOptions(commandLine.Parse(args), out string error), error);

        var log = new Log { WriteToConsole = false };
        log.LineWritten += (level, line) =>
        {
            lock (_lines)
            {
                _lines.Add($"{level} {line}");
            }
        };
        Host = new HeadlessHost(
            new HostOptions { Headless = true, Scene = "showcase", Offline = offline, LogLevel = LogLevel.Info },
            game,
            new EngineOptions { RethrowBehaviourExceptions = true, Log = log });
        Engine.WebRequests.Limits = new WebRequestLimits { Timeout = timeout, MaxRedirects = 3 };
        if (!offline)
        {
            // Everything is on the loopback address: a machine without a network interface must answer the same.
            Engine.NetworkStatus.Mode = NetworkMode.Online;
        }

        Engine.Ads.Settings = Engine.Ads.Settings with { InitializeLatency = TimeSpan.FromMilliseconds(1), LoadLatency = TimeSpan.FromMilliseconds(1) };

        // No first-start reward over the menus.
        PlayerPrefsManager.StartupRewardStatus = false;
        Engine.Scenes.LoadScene(StuntRunnerGame.MenuScene);
        Host.RunFrames(2);
    }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    public AdsManager Ads => AdsManager.Instance ?? throw new InvalidOperationException("no ads controller");

    /// <summary>The promoted games that arrived, by package name, in their order.</summary>
    public string[] Downloaded => Ads.downloadedDataList.Select(d => d.PackageName).ToArray();

    public MenuTemplates Menus => _menus ??= new MenuTemplates(Engine, new LevelLibrary());

    public static FeedFixture Start(FeedServer server, string path = "/feed", TimeSpan? timeout = null) =>
        new(server.Url(path), offline: false, timeout ?? TimeSpan.FromSeconds(1));

    public static FeedFixture Start(string? feedUrl, bool offline = false) => new(feedUrl, offline, TimeSpan.FromSeconds(1));

    public string[] Lines()
    {
        lock (_lines)
        {
            return _lines.ToArray();
        }
    }

    public string[] Warnings() => Lines().Where(l => l.StartsWith("Warning ", StringComparison.Ordinal) || l.StartsWith("Error ", StringComparison.Ordinal)).ToArray();

    /// <summary>Runs frames until <paramref name="condition"/> holds, on the wall clock, since the answers come on real sockets.</summary>
    public void WaitFor(Func<bool> condition, string what, double seconds = 10)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed.TotalSeconds < seconds, $"timed out waiting for {what}");
            Host.RunFrames(1);
            Thread.Sleep(1);
        }
    }

    /// <summary>Waits until no web request is open and every answer has been handled, several frames in a row.</summary>
    public void Settle(double seconds = 10)
    {
        int calm = 0;
        WaitFor(() =>
        {
            calm = Engine.WebRequests.InFlight == 0 && Engine.MainThread.Pending == 0 ? calm + 1 : 0;
            return calm >= 5;
        }, "the web requests to end", seconds);
    }

    /// <summary>Creates a menu from its template and lets its start-up run.</summary>
    public GameObject Open(Template template)
    {
        GameObject menu = Engine.Instantiate(template);
        Host.RunFrames(2);
        return menu;
    }

    /// <summary>A fresh main menu in place of the one the boot object made.</summary>
    public GameObject OpenMainMenu()
    {
        foreach (GameObject old in Engine.Scenes.AllObjects().Where(o => o.CompareTag("MainMenu")).ToArray())
        {
            Behaviour.Destroy(old);
        }

        Host.RunFrames(1);
        return Open(Engine.Resources.Load("Menu/MainMenu")!);
    }

    /// <summary>A water level, its services kept from the menu scene, up and started.</summary>
    public void OpenLevel()
    {
        new QuickPlay(0, 0, 0).Apply();
        Engine.Scenes.LoadScene(Constants.scenetoload);
        Assert.True(Host.RunUntil(() => GameManager.Instance != null && PlayerController.Instance != null, 60 * 20), "the level did not open");
        Host.RunFrames(2);
    }

    /// <summary>What a slot shows: null while hidden, else the package name its icon's colour stands for.</summary>
    public static Texture? IconIn(GameObject menu, string slotName)
    {
        GameObject slot = menu.GetComponentsInChildren<RectTransform>(includeInactive: true).Single(r => r.GameObject.Name == slotName).GameObject;
        return slot.ActiveInHierarchy ? slot.GetComponentInChildren<RawImage>()!.Texture : null;
    }

    public void Dispose()
    {
        Host.Dispose();
        Constants.Reset();
        PlayerPrefsManager.Reset();
    }
}

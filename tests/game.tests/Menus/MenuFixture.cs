using System.Numerics;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Hosting;
using StuntRunner.Platform.Ui;
using StuntRunner.Scenes.Level;
using StuntRunner.State;

namespace StuntRunner.Game.Tests.Menus;

/// <summary>The real game on its menu scene in the headless host, from a fresh data directory.</summary>
internal sealed class MenuFixture : IDisposable
{
    private readonly string _dir;

    private MenuFixture(string dir, string? levels)
    {
        _dir = dir;
        Constants.Reset();
        StuntRunner.Menus.MainMenuHandler.DropDownOpen = false;

        // The services publish themselves process-wide; a previous test's engine must not answer for this one.
        StuntRunner.Services.PlayGamesManager.instance = null;
        StuntRunner.Services.AdsManager.Instance = null;
        StuntRunner.Feedback.InfoPopup.instance = null;
        StuntRunner.Feedback.AudioManager.Instance = null;
        var library = levels == null ? null : new LevelLibrary(levels);
        Host = new HeadlessHost(
            new HostOptions { Headless = true, DataDir = dir, LogLevel = LogLevel.Warning },
            new StuntRunnerGame(library),
            new EngineOptions { RethrowBehaviourExceptions = true, Log = new Log { WriteToConsole = false } });
        Engine.NetworkStatus.Mode = StuntRunner.Platform.Sdk.NetworkMode.Online;
        Engine.GameServices.Settings = Engine.GameServices.Settings with { Answer = StuntRunner.Platform.Sdk.SignInAnswer.Accept };
        Host.RunFrames(3);
    }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    /// <summary>Opens the menu scene; <paramref name="levelsPerMode"/> writes that many level files per mode for the level cards.</summary>
    public static MenuFixture Open(int levelsPerMode = 0)
    {
        string dir = Path.Combine(Path.GetTempPath(), "sr-menu-" + Guid.NewGuid().ToString("N")[..8]);
        string? levels = null;
        if (levelsPerMode > 0)
        {
            levels = Path.Combine(dir, "levels");
            foreach (string folder in LevelLibrary.ModeFolders)
            {
                Directory.CreateDirectory(Path.Combine(levels, folder));
                for (int i = 0; i < levelsPerMode; i++)
                {
                    File.WriteAllText(Path.Combine(levels, folder, $"level{i}.json"), "{ \"format\": 1, \"entities\": [] }");
                }
            }
        }

        return new MenuFixture(Path.Combine(dir, "data"), levels);
    }

    public GameObject Get(string name) => Engine.Scenes.Find(name) ?? throw new InvalidOperationException($"no active object '{name}'");

    public T Get<T>(string name) where T : Component => Get(name).GetComponent<T>() ?? throw new InvalidOperationException($"'{name}' has no {typeof(T).Name}");

    public bool Has(string name) => Engine.Scenes.Find(name) != null;

    public string TextOf(string name) => Get<Text>(name).Value;

    /// <summary>Clicks the middle of an element with the pointer and lets the click land.</summary>
    public void Click(string name) => Click(Get(name));

    public void Click(GameObject element)
    {
        Rect r = element.GetComponent<RectTransform>()!.GetReferenceRect();
        Host.Click(new Vector2(r.X + (r.Width / 2f), r.Y + (r.Height / 2f)));
        Host.RunFrames(4);
    }

    public int Credit => Engine.Settings.GetInt("AvailableCredit");

    /// <summary>Takes the first-start reward and lets the tutorial appear, as a new player does.</summary>
    public void ClaimReward()
    {
        Click("ClaimButton");
        Host.RunSeconds(1.2);
        while (Has("Tutorial(Clone)"))
        {
            Click("NextButton");
        }
    }

    /// <summary>Whether a message with this text is on screen (the popup writes it into a label).</summary>
    public bool Shows(string message) =>
        Engine.Scenes.AllObjects().Any(o => o.ActiveInHierarchy && o.GetComponent<Text>() is Text t && t.Value == message);

    /// <summary>Waits for the wrapper's first attempt, 3 seconds after start.</summary>
    public void SignIn()
    {
        Host.RunUntil(() => Engine.Time.SinceStart > 3.2, 400);
        for (int i = 0; i < 50 && !Engine.GameServices.IsSignedIn; i++)
        {
            Engine.GameServices.WaitIdle(TimeSpan.FromSeconds(1));
            Host.RunFrames(1);
        }

        Assert.True(Engine.GameServices.IsSignedIn);
    }

    public IReadOnlyCollection<string> Achievements => Engine.GameServices.Achievements.Keys.ToArray();

    /// <summary>From the main menu (reward claimed) into mode selection; stored values are set first.</summary>
    public void OpenModes(params (string Key, int Value)[] stored)
    {
        foreach ((string key, int value) in stored)
        {
            Engine.Settings.SetInt(key, value);
        }

        Click("PlayButton");
        Host.RunFrames(10);
    }

    public void Dispose()
    {
        Host.Dispose();
        Constants.Reset();
        PlayerPrefsManager.Reset();
        try
        {
            Directory.Delete(Path.GetDirectoryName(_dir)!, recursive: true);
        }
        catch (IOException)
        {
            // A log file still open on a slow disk; the temporary folder is cleaned up later.
        }
    }
}

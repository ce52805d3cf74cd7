/*
 * Connects the game to its host, from command line to first scene. AddOptions registers the option
 * objects, and ReadOptions later looks up the parsed values through those same objects, checks
 * them and stores them together in RunOptions. Configure and FirstScene both read RunOptions, so
 * they need ReadOptions to have succeeded first; otherwise they work with the defaults. A level
 * requested with --play passes through all of these steps: it is checked against the level
 * library, applied to the game state, then chosen as the first scene.
 */
using System.CommandLine;
using System.Reflection;
using System.Text.Json;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Hosting;
using StuntRunner.Platform.Sdk;
using StuntRunner.Scenes;
using StuntRunner.Scenes.Art;
using StuntRunner.Scenes.Level;
using StuntRunner.Scenes.Services;
using StuntRunner.Services;
using StuntRunner.State;

namespace StuntRunner;

/// <summary>The game as the hosts see it: its options, its five scenes and its state in snapshots.</summary>
public sealed class StuntRunnerGame : IGame
{
    public const int MenuScene = 0;

    /// <summary>Index of the engine's showcase of primitives and widgets, opened with --scene showcase.</summary>
    public const int ShowcaseSceneIndex = 100;

    /// <summary>Index of the gallery of characters, environments, props and effects, opened with --scene artgallery.</summary>
    public const int ArtGallerySceneIndex = 101;

    public string Title => "Stunt Runner";

    /// <summary>
    /// Cuts build metadata off at the plus sign, so "1.2.0+abc" gives "1.2.0"; an assembly without
    /// the attribute gives "0.0.0".
    /// </summary>
    public string Version => typeof(StuntRunnerGame).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0] ?? "0.0.0";

    private readonly Option<string?> _ads = new("--ads") { Description = "How the simulated ad network behaves: fill, no-fill, fail-show or slow", HelpName = "MODE" };
    private readonly Option<float?> _adVideoSeconds = new("--ad-video-seconds") { Description = "Length of a simulated rewarded video (default 5)", HelpName = "S" };
    private readonly Option<string?> _gameServices = new("--game-services") { Description = "Answer the simulated sign-in: accept or decline (default: ask)", HelpName = "ANSWER" };
    private readonly Option<string?> _play = new("--play") { Description = "Open a level at once, as the menus would: MODE:LEVEL[:CHARACTER], e.g. 1:0:2 (modes 0 water, 1 jungle, 2 Pro, 3 boat)", HelpName = "MODE:LEVEL[:CHARACTER]" };
    private readonly Option<string?> _feedUrl = new("--feed-url") { Description = "Address of the feed of promoted games", HelpName = "URL" };

    /// <summary>
    /// Shared by the --play check and scene registration, so a level index is checked against the
    /// same library the scenes receive.
    /// </summary>
    private readonly LevelLibrary _library;

    /// <summary>The game with the level files shipped beside it, or those of <paramref name="library"/> (tests).</summary>
    public StuntRunnerGame(LevelLibrary? library = null)
    {
        _library = library ?? new LevelLibrary();
    }

    /// <summary>The run's choices for the simulated services, read from the command line.</summary>
    public GameRunOptions RunOptions { get; private set; } = new();

    public void AddOptions(HostCommandLine commandLine)
    {
        commandLine.Add(_ads);
        commandLine.Add(_adVideoSeconds);
        commandLine.Add(_gameServices);
        commandLine.Add(_feedUrl);
        commandLine.Add(_play);
    }

    /// <summary>
    /// Stops at the first bad value with its message in error. RunOptions is replaced only after
    /// every check has passed, so a refused command line leaves the previous choices whole.
    /// </summary>
    public bool ReadOptions(ParseResult result, out string error)
    {
        error = "";
        var ads = AdFillMode.Fill;
        if (result.GetValue(_ads) is string mode && !AdNetworkSettings.TryParseMode(mode, out ads))
        {
            error = $"--ads: '{mode}' is not one of fill, no-fill, fail-show, slow.";
            return false;
        }

        float? video = result.GetValue(_adVideoSeconds);
        // NaN fails both range comparisons, hence the separate finite test. An absent option skips
        // the check and becomes 5 seconds below.
        if (video is float v && (!float.IsFinite(v) || v <= 0f || v > 600f))
        {
            error = "--ad-video-seconds takes a number of seconds above 0 and at most 600.";
            return false;
        }

        var answer = SignInAnswer.Ask;
        if (result.GetValue(_gameServices) is string a && !GameServicesSettings.TryParseAnswer(a, out answer))
        {
            error = $"--game-services: '{a}' is not accept or decline.";
            return false;
        }

        string? feed = result.GetValue(_feedUrl);
        // Relative addresses fail the absolute parse; the scheme test then turns away others such
        // as file or ftp.
        if (feed != null && (!Uri.TryCreate(feed, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)))
        {
            error = $"--feed-url: '{feed}' is not an http or https address.";
            return false;
        }

        QuickPlay? play = null;
        // TryParse writes the error text itself, so nothing is added here.
        if (result.GetValue(_play) is string p && !QuickPlay.TryParse(p, _library, out play, out error))
        {
            return false;
        }

        RunOptions = new GameRunOptions { Ads = ads, AdVideoSeconds = video ?? 5f, SignIn = answer, FeedUrl = feed, Play = play };
        return true;
    }

    public void Configure(Engine engine, HostContext context)
    {
        // Has to precede play.Apply below, which stores the mode, level and unlock progress
        // through PlayerPrefsManager.
        PlayerPrefsManager.Store = engine.Settings;
        SdkRunSetup.Apply(engine, context);
        // Copying with "with" changes just the named values and keeps the network's other
        // settings.
        engine.Ads.Settings = engine.Ads.Settings with { Mode = RunOptions.Ads, VideoSeconds = RunOptions.AdVideoSeconds };
        engine.GameServices.Settings = engine.GameServices.Settings with { Answer = RunOptions.SignIn };
        engine.Resources.Register(PromotionSettings.ResourcePath, new PromotionSettings { FeedUrl = RunOptions.FeedUrl ?? PromotionSettings.DefaultFeedUrl });
        // Runs before play.Apply, which writes the selected mode, level and character into
        // Constants.
        Constants.Reset();
        SceneRegistry.RegisterAll(engine, _library);
        ArtGallery.Register(engine, ArtGallerySceneIndex);
        if (RunOptions.Play is { } play)
        {
            // A level opened at once gets the services the menu scene would have made on the way.
            ServiceTemplates.EnsureServices(engine);
            play.Apply();
        }
    }

    /// <summary>
    /// A --play level wins over --scene, whose value is then not even checked.
    /// </summary>
    public int FirstScene(HostContext context)
    {
        string? scene = context.Options.Scene;
        if (RunOptions.Play is { } play)
        {
            // Scene 0 is the menu, so modes follow one higher: mode 0 opens scene 1 and mode 3
            // opens scene 4. QuickPlay.Apply sets scenetoload by the same sum.
            return play.Mode + 1;
        }

        if (scene == null)
        {
            return MenuScene;
        }

        return scene switch
        {
            "showcase" => ShowcaseSceneIndex,
            "artgallery" => ArtGallerySceneIndex,
            "menu" => MenuScene,
            _ => throw new HostRefusedException($"--scene: there is no scene '{scene}' (try 'showcase', 'artgallery' or 'menu')."),
        };
    }

    public void WriteState(Utf8JsonWriter writer) => GameStateSnapshot.Write(writer);
}

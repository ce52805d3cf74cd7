using StuntRunner.Platform.Core;
using StuntRunner.Platform.Hosting;
using StuntRunner.Scenes.Level;
using StuntRunner.State;

namespace StuntRunner.Game.Tests.Level;

/// <summary>The real game in the headless host, opened on one level as --play would.</summary>
internal static class LevelFixture
{
    /// <summary>Opens a level written for the test: <paramref name="entities"/> is the JSON of its entity list.</summary>
    public static HeadlessHost PlayCustom(int mode, string entities, int character = 0) =>
        PlayFile(mode, "{ \"format\": 1, \"entities\": [ " + entities + " ] }", character);

    /// <summary>Opens a whole level file written for the test.</summary>
    public static HeadlessHost PlayFile(int mode, string json, int character = 0)
    {
        string root = Path.Combine(Path.GetTempPath(), "sr-levels-" + Guid.NewGuid().ToString("N")[..8]);
        string folder = Path.Combine(root, LevelLibrary.ModeFolders[mode]);
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "level0.json"), json);
        return Play(mode, 0, character, library: new LevelLibrary(root));
    }

    public static HeadlessHost Play(int mode, int level, int character = 0, Action<StuntRunnerGame>? configure = null, LevelLibrary? library = null)
    {
        Constants.Reset();
        var game = new StuntRunnerGame(library);
        var commandLine = new HostCommandLine("test", "1");
        game.AddOptions(commandLine);
        // The game services' sign-in screen would take the keys 3 seconds in; these levels are played without it.
        var parsed = commandLine.Parse(["--play", $"{mode}:{level}:{character}", "--game-services", "decline"]);
        Assert.True(game.ReadOptions(parsed, out string error), error);
        configure?.Invoke(game);
        var host = new HeadlessHost(new HostOptions { Headless = true, LogLevel = LogLevel.Warning }, game, new EngineOptions { RethrowBehaviourExceptions = true, Log = new Log { WriteToConsole = false } });
        host.RunFrames(2);
        return host;
    }

    public static GameObject Player(this HeadlessHost host) => host.Engine.Scenes.FindWithTag("Player") ?? throw new InvalidOperationException("no player");

    public static bool Has(this HeadlessHost host, string tag) => host.Engine.Scenes.FindWithTag(tag) != null;
}

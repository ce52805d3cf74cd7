using StuntRunner.Platform.Core;
using StuntRunner.Platform.Hosting;
using StuntRunner.State;

namespace StuntRunner.Game.Tests.Level;

/// <summary>The real game in the headless host, opened on one level as --play would.</summary>
internal static class LevelFixture
{
    public static HeadlessHost Play(int mode, int level, int character = 0, Action<StuntRunnerGame>? configure = null)
    {
        Constants.Reset();
        var game = new StuntRunnerGame();
        var commandLine = new HostCommandLine("test", "1");
        game.AddOptions(commandLine);
        var parsed = commandLine.Parse(["--play", $"{mode}:{level}:{character}"]);
        Assert.True(game.ReadOptions(parsed, out string error), error);
        configure?.Invoke(game);
        var host = new HeadlessHost(new HostOptions { Headless = true, LogLevel = LogLevel.Warning }, game, new EngineOptions { RethrowBehaviourExceptions = true, Log = new Log { WriteToConsole = false } });
        host.RunFrames(2);
        return host;
    }

    public static GameObject Player(this HeadlessHost host) => host.Engine.Scenes.FindWithTag("Player") ?? throw new InvalidOperationException("no player");
}

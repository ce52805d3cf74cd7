using StuntRunner.Platform.Core;
using StuntRunner.Platform.Hosting;
using StuntRunner.State;

namespace StuntRunner.Game.Tests.Replays;

/// <summary>
/// The real game in the headless host, opened on one level with --play as a player would open it, with input
/// recorded to a file or replayed from one. Bot and replay build the host the same way, so a recording made
/// by the bot replays frame for frame.
/// </summary>
internal static class ReplayHost
{
    public static readonly string[] ModeNames = ["water", "jungle", "pro", "boat"];

    /// <summary>The levels of every mode whose clearing run is kept as a recording.</summary>
    public static readonly int[] Recorded = [0, 3, 4, 5];

    /// <summary>
    /// Who plays: in the running modes the free runner of slot 1, whom every player has; the boats sail with
    /// slot 0's stats, as a first run's menus send them there (no character menu was ever opened).
    /// </summary>
    public static int CharacterOf(int mode) => mode == 3 ? 0 : 1;

    public static HeadlessHost Open(int mode, int level, string? recordPath = null, string? replayPath = null)
    {
        Constants.Reset();
        var game = new StuntRunnerGame();
        var commandLine = new HostCommandLine("test", "1");
        game.AddOptions(commandLine);
        Assert.True(game.ReadOptions(commandLine.Parse(["--play", $"{mode}:{level}:{CharacterOf(mode)}", "--game-services", "decline"]), out string error), error);
        var options = new HostOptions { Headless = true, LogLevel = LogLevel.Warning, RecordPath = recordPath, ReplayPath = replayPath };
        return new HeadlessHost(options, game, new EngineOptions { RethrowBehaviourExceptions = true, Log = new Log { WriteToConsole = false } });
    }

    /// <summary>The committed recording of a level's clearing run.</summary>
    public static string RecordingPath(int mode, int level) => Path.Combine(RecordingsFolder(), $"{ModeNames[mode]}-level{level}.input");

    /// <summary>
    /// The recordings live beside these tests in the source tree; the tests run from the build output, so
    /// look upward from it.
    /// </summary>
    public static string RecordingsFolder()
    {
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "tests", "game.tests", "Replays", "recordings");
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException($"No tests/game.tests/Replays/recordings above {AppContext.BaseDirectory}.");
    }
}

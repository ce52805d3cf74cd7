using StuntRunner.Platform.Core;
using StuntRunner.Platform.Hosting;
using StuntRunner.Platform.Storage;

namespace StuntRunner.Platform.Tests.Hosting;

/// <summary>The data directory as a player's machine may hand it over: taken by another copy, or not writable.</summary>
public class DataDirectoryTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "sr-dirs-" + Guid.NewGuid().ToString("N")[..8]);

    public void Dispose()
    {
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }

    private static HeadlessHost Host(string dataDir, Log log) =>
        new(new HostOptions { Headless = true, DataDir = dataDir }, null, new EngineOptions { Log = log, RethrowBehaviourExceptions = true });

    private static Log QuietLog() => new() { WriteToConsole = false };

    [Fact]
    public void A_second_copy_on_the_same_data_directory_is_refused_with_a_message_and_the_first_keeps_its_progress()
    {
        using (HeadlessHost first = Host(_root, QuietLog()))
        {
            first.Engine.Settings.SetInt("AvailableCredit", 700);
            var refused = Assert.Throws<HostRefusedException>(() => Host(_root, QuietLog()));
            Assert.Contains("already running", refused.Message);
            Assert.Contains(Path.Combine(_root, "data"), refused.Message);
            first.RunFrames(2);
        }

        using HeadlessHost again = Host(_root, QuietLog());
        Assert.Equal(700, again.Engine.Settings.GetInt("AvailableCredit"));
    }

    [Fact]
    public void A_data_directory_that_cannot_be_written_still_runs_and_says_so_once()
    {
        Directory.CreateDirectory(_root);
        string blocked = Path.Combine(_root, "a-file");
        File.WriteAllText(blocked, "in the way");
        Log log = QuietLog();
        var warnings = new List<string>();
        log.LineWritten += (level, text) =>
        {
            if (level >= LogLevel.Warning)
            {
                warnings.Add(text);
            }
        };

        using (HeadlessHost host = Host(Path.Combine(blocked, "game"), log))
        {
            string said = Assert.Single(warnings);
            Assert.Contains("cannot be written", said);
            Assert.Contains("progress and settings will not be kept", said);

            // Play goes on in memory; the failed saves are one more line, not an exception or a flood.
            host.Engine.Settings.SetInt("AvailableCredit", 5);
            host.RunFrames(600);
            Assert.Equal(5, host.Engine.Settings.GetInt("AvailableCredit"));
            Assert.InRange(warnings.Count, 1, 2);
        }

        Assert.Equal("in the way", File.ReadAllText(blocked));
    }
}

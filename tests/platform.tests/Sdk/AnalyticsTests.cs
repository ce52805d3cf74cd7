/*
 * Checks that analytics events land in a JSON-lines file and in an in-memory list. Two tests set
 * DataDirectory to a temporary folder before logging, then read the file back and parse its lines;
 * the third leaves it unset and looks at memory and at refused names. xUnit creates a new instance
 * of the class for each test case, so each one gets its own folder name, and Dispose removes that
 * folder afterwards.
 */
using System.Text.Json;
using StuntRunner.Platform.Sdk;

namespace StuntRunner.Platform.Tests.Sdk;

public class AnalyticsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sr-an-" + Guid.NewGuid().ToString("N")[..8]);

    public void Dispose()
    {
        // The test without a data directory creates no folder, and Directory.Delete throws on a
        // missing path.
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    [Fact]
    public void Each_event_appends_one_json_line_with_name_parameters_and_time_across_runs()
    {
        DateTime before = DateTime.UtcNow.AddSeconds(-1);
        using (var f = new SdkFixture())
        {
            f.Engine.Analytics.DataDirectory = _dir;
            f.Engine.Analytics.LogEvent("GameStart");
            f.Engine.Analytics.LogEvent("GameWin", ("Mode", 1), ("Level", 12));
        }

        // A second engine on the same folder plays the next run: its event must come third, so
        // opening the file again may not truncate it.
        using (var f = new SdkFixture())
        {
            f.Engine.Analytics.DataDirectory = _dir;
            f.Engine.Analytics.LogEvent("GameOver", ("Mode", 3), ("Level", 0));
        }

        string[] lines = File.ReadAllLines(Path.Combine(_dir, "analytics.jsonl"));
        Assert.Equal(3, lines.Length);
        JsonElement win = JsonDocument.Parse(lines[1]).RootElement;
        Assert.Equal("GameWin", win.GetProperty("name").GetString());
        Assert.Equal(1, win.GetProperty("parameters").GetProperty("Mode").GetInt32());
        Assert.Equal(12, win.GetProperty("parameters").GetProperty("Level").GetInt32());
        Assert.InRange(win.GetProperty("time").GetDateTime().ToUniversalTime(), before, DateTime.UtcNow.AddSeconds(1));
        // An event logged without parameters still carries an empty "parameters" object;
        // GetProperty would throw if the key were left out.
        Assert.Empty(JsonDocument.Parse(lines[0]).RootElement.GetProperty("parameters").EnumerateObject());
        Assert.Equal("GameOver", JsonDocument.Parse(lines[2]).RootElement.GetProperty("name").GetString());
    }

    [Fact]
    public void Events_from_many_threads_at_once_each_land_whole_on_their_own_line()
    {
        using var f = new SdkFixture();
        Analytics sink = f.Engine.Analytics;
        sink.DataDirectory = _dir;
        Parallel.For(0, 400, new ParallelOptions { MaxDegreeOfParallelism = 8 }, i => sink.LogEvent("Tick", ("I", i)));
        // The engine is still alive here, so the lines must be on disk, and the file readable,
        // once LogEvent has returned.
        string[] lines = File.ReadAllLines(sink.FilePath!);
        Assert.Equal(400, lines.Length);
        var seen = lines.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("parameters").GetProperty("I").GetInt32()).ToHashSet();
        Assert.Equal(400, seen.Count);
        Assert.Equal(400, sink.Events.Count);
    }

    [Fact]
    public void Without_a_data_directory_events_are_kept_in_memory_and_bad_names_are_refused()
    {
        using var f = new SdkFixture();
        Analytics sink = f.Engine.Analytics;
        sink.LogEvent("GameStart");
        Assert.Null(sink.FilePath);
        Assert.Equal("GameStart", Assert.Single(sink.Events).Name);
        Assert.Throws<ArgumentException>(() => sink.LogEvent(" "));
        Assert.Throws<ArgumentException>(() => sink.LogEvent("GameWin", ("", 1)));
    }
}

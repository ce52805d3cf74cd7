using System.Diagnostics;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Hosting;
using StuntRunner.State;

namespace StuntRunner.Bench;

/// <summary>Each mode's first level played headless for 60 s of game time with its recorded run.</summary>
public sealed class LevelBench : IBenchmark
{
    private const int Frames = 3600;
    private const int Warmup = 300;

    public string Name => "level";

    public string Description => "each mode's level 0 for 60 s of game time from its replay: ms per frame, bytes per frame, speed against real time";

    public int Run(string[] args)
    {
        string replays = Path.Combine(FindRepository(), "tests", "game.tests", "Replays", "recordings");
        double worst = 0;
        var figures = new List<(string, object)>();
        var library = new StuntRunner.Scenes.Level.LevelLibrary();
        for (int mode = 0; mode < 4; mode++)
        {
            if (library.CountOf(mode) == 0)
            {
                Console.WriteLine($"mode {mode}: no level files");
                continue;
            }

            string replay = Path.Combine(replays, $"{StuntRunner.Scenes.Level.LevelLibrary.ModeFolders[mode]}-level0.input");
            (double median, double p99, double bytes, double ratio) = Play(mode, File.Exists(replay) ? replay : null);
            Console.WriteLine($"mode {mode}: median {median:0.000} ms, p99 {p99:0.000} ms, {bytes:0.#} bytes a frame, {1 / ratio:0}× real time{(File.Exists(replay) ? "" : " (no replay found: standing still)")}");
            worst = Math.Max(worst, ratio);
            figures.Add(($"mode{mode}_median_ms", median));
            figures.Add(($"mode{mode}_p99_ms", p99));
            figures.Add(($"mode{mode}_bytes_per_frame", bytes));
        }

        Console.WriteLine($"targets: under 0.5 ms a frame, at least 200× real time (ratio at most 0.005), no allocation per frame");
        Measure.Result(Name, worst, 0.005, figures.ToArray());
        return 0;
    }

    private static (double Median, double P99, double Bytes, double Ratio) Play(int mode, string? replay)
    {
        Constants.Reset();
        var game = new StuntRunnerGame();
        var commandLine = new HostCommandLine("bench", "1");
        game.AddOptions(commandLine);
        if (!game.ReadOptions(commandLine.Parse(["--play", $"{mode}:0", "--game-services", "decline"]), out string error))
        {
            throw new InvalidOperationException(error);
        }

        using var host = new HeadlessHost(new HostOptions { Headless = true, ReplayPath = replay, LogLevel = LogLevel.Error }, game, new EngineOptions { Log = new Log { WriteToConsole = false } });
        var times = new double[Frames - Warmup];
        long allocated = 0;
        var wall = Stopwatch.StartNew();
        for (int i = 0; i < Frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            host.StepFrame();
            long end = Stopwatch.GetTimestamp();
            if (i >= Warmup)
            {
                times[i - Warmup] = (end - start) * 1000.0 / Stopwatch.Frequency;
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            }
        }

        double seconds = wall.Elapsed.TotalSeconds;
        return (Measure.Median(times), Measure.Percentile(times, 0.99), allocated / (double)(Frames - Warmup), seconds / (Frames * host.FrameSeconds));
    }

    private static string FindRepository()
    {
        for (string? dir = AppContext.BaseDirectory; dir != null; dir = Path.GetDirectoryName(dir))
        {
            if (File.Exists(Path.Combine(dir, "StuntRunner.slnx")))
            {
                return dir;
            }
        }

        return Directory.GetCurrentDirectory();
    }
}

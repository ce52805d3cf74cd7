using System.Diagnostics;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Hosting;
using StuntRunner.State;

namespace StuntRunner.Bench;

/// <summary>
/// Each mode's first level played headless for 60 s of game time with its recorded run. Every level is played
/// twice: the first play in the process also pays for compiling the code it runs (the runtime starts methods
/// on quick, unoptimised code and swaps in optimised code after a while), so it is reported on its own as
/// "cold"; the second play is the steady state the targets are about. Allocation is split the same way: the
/// load and the first five seconds are warm-up, every frame after that counts.
/// </summary>
public sealed class LevelBench : IBenchmark
{
    private const int Frames = 3600;
    private const int Warmup = 300;

    public string Name => "level";

    public string Description => "each mode's level 0 for 60 s of game time from its replay: ms per frame, bytes per frame, speed against real time (cold and steady)";

    public int Run(string[] args)
    {
        // "--mode N" plays only that mode (for profiling one level under a sampler).
        int onlyMode = OptionValue(args, "--mode", -1);
        string replays = Path.Combine(FindRepository(), "tests", "game.tests", "Replays", "recordings");
        var library = new StuntRunner.Scenes.Level.LevelLibrary();
        var modes = new List<(int Mode, string? Replay)>();
        for (int mode = 0; mode < 4; mode++)
        {
            if (onlyMode >= 0 && mode != onlyMode)
            {
                continue;
            }

            if (library.CountOf(mode) == 0)
            {
                Console.WriteLine($"mode {mode}: no level files");
                continue;
            }

            string replay = Path.Combine(replays, $"{StuntRunner.Scenes.Level.LevelLibrary.ModeFolders[mode]}-level0.input");
            modes.Add((mode, File.Exists(replay) ? replay : null));
        }

        var cold = new Dictionary<int, Play>();
        foreach ((int mode, string? replay) in modes)
        {
            cold[mode] = PlayLevel(mode, replay);
        }

        double worst = 0;
        var figures = new List<(string, object)>();
        foreach ((int mode, string? replay) in modes)
        {
            Play p = PlayLevel(mode, replay);
            Play c = cold[mode];
            Console.WriteLine(
                $"mode {mode}: median {p.Median:0.000} ms, p99 {p.P99:0.000} ms, {p.SteadyBytes:0.#} bytes a frame in {p.FramesAllocating} of {Frames - Warmup} steady frames " +
                $"({p.WarmupBytes / 1024.0:0} KB in load and warm-up), {1 / p.Ratio:0}× real time; " +
                $"cold first play: median {c.Median:0.000} ms, first frame (the level's load) {c.FirstFrameMs:0} ms, {1 / c.Ratio:0}× real time{(replay != null ? "" : " (no replay found: standing still)")}");
            worst = Math.Max(worst, p.Ratio);
            figures.Add(($"mode{mode}_median_ms", p.Median));
            figures.Add(($"mode{mode}_p99_ms", p.P99));
            figures.Add(($"mode{mode}_bytes_per_frame", p.SteadyBytes));
            figures.Add(($"mode{mode}_allocating_frames", p.FramesAllocating));
            figures.Add(($"mode{mode}_warmup_kb", p.WarmupBytes / 1024.0));
            figures.Add(($"mode{mode}_x_real_time", 1 / p.Ratio));
            figures.Add(($"mode{mode}_cold_median_ms", c.Median));
            figures.Add(($"mode{mode}_cold_first_frame_ms", c.FirstFrameMs));
            figures.Add(($"mode{mode}_cold_x_real_time", 1 / c.Ratio));
        }

        Console.WriteLine("targets: under 0.5 ms a frame, at least 200× real time (ratio at most 0.005), no allocation per frame in steady state");
        Measure.Result(Name, worst, 0.005, figures.ToArray());
        return 0;
    }

    /// <summary>
    /// The quick-play argument the recordings were made with: the runners by the free runner of slot 1, the
    /// boats by slot 0, as the game tests record them.
    /// </summary>
    internal static string RecordedPlay(int mode) => $"{mode}:0:{(mode == 3 ? 0 : 1)}";

    private static Play PlayLevel(int mode, string? replay)
    {
        Constants.Reset();
        var game = new StuntRunnerGame();
        var commandLine = new HostCommandLine("bench", "1");
        game.AddOptions(commandLine);
        if (!game.ReadOptions(commandLine.Parse(["--play", RecordedPlay(mode), "--game-services", "decline"]), out string error))
        {
            throw new InvalidOperationException(error);
        }

        using var host = new HeadlessHost(new HostOptions { Headless = true, ReplayPath = replay, LogLevel = LogLevel.Error }, game, new EngineOptions { Log = new Log { WriteToConsole = false } });
        var times = new double[Frames - Warmup];
        long steadyBytes = 0;
        int allocating = 0;
        long startBytes = GC.GetAllocatedBytesForCurrentThread();
        long warmupBytes = 0;
        double firstFrame = 0;
        var wall = Stopwatch.StartNew();
        for (int i = 0; i < Frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            host.StepFrame();
            long end = Stopwatch.GetTimestamp();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (i == 0)
            {
                firstFrame = (end - start) * 1000.0 / Stopwatch.Frequency;
            }

            if (i == Warmup - 1)
            {
                warmupBytes = GC.GetAllocatedBytesForCurrentThread() - startBytes;
            }

            if (i >= Warmup)
            {
                times[i - Warmup] = (end - start) * 1000.0 / Stopwatch.Frequency;
                steadyBytes += bytes;
                allocating += bytes > 0 ? 1 : 0;
            }
        }

        double seconds = wall.Elapsed.TotalSeconds;
        return new Play(
            Measure.Median(times),
            Measure.Percentile(times, 0.99),
            steadyBytes / (double)(Frames - Warmup),
            allocating,
            warmupBytes,
            firstFrame,
            seconds / (Frames * host.FrameSeconds));
    }

    private static int OptionValue(string[] args, string name, int fallback)
    {
        int at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out int value) ? value : fallback;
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

    private readonly record struct Play(double Median, double P99, double SteadyBytes, int FramesAllocating, long WarmupBytes, double FirstFrameMs, double Ratio);
}

using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Hosting;
using StuntRunner.Scenes.Services;
using Color = Raylib_cs.Color;

namespace StuntRunner.Bench;

/// <summary>
/// Start-up as a player meets it, in the window (Xvfb). The built game is started as a child process with a
/// fresh data directory, timed from the moment it is started to the line its window host writes when the main
/// menu's first frame is on the screen; against a bare raylib program (this bench started as a child) that
/// opens the same window and draws one frame, in the same run, taking turns. Then the level load: a child
/// hosts the game in the window as the game does, opens the loading screen over the main menu with a mode's
/// first level selected, and times from the loading screen's creation to the level's first drawn frame; each
/// child also reports its peak working set. Ratio: the game's median start-up over the bare one.
/// </summary>
public sealed class StartupBench : IBenchmark
{
    private const string BareMarker = "bare window: first frame drawn";
    private const string MenuMarker = "First frame of scene 0 ";
    private const string LevelMarker = "LEVEL_LOAD";
    private const double StartupTargetMs = 1500;
    private const double LoadTargetMs = 300;
    private static readonly TimeSpan ChildTimeout = TimeSpan.FromSeconds(90);

    public string Name => "startup";

    public string Description => "start-up to the first drawn main menu, and each level's load from the loading screen (window, Xvfb)";

    public int Run(string[] args)
    {
        if (args.Contains("--bare-child"))
        {
            return BareChild();
        }

        int at = Array.IndexOf(args, "--level-child");
        if (at >= 0)
        {
            return LevelChild(int.Parse(args[at + 1], CultureInfo.InvariantCulture));
        }

        int runs = 7;
        at = Array.IndexOf(args, "--runs");
        if (at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out int asked) && asked > 0)
        {
            runs = asked;
        }

        if (!DisplayProbe.CanOpenDisplay(out string reason))
        {
            Console.WriteLine($"startup: no display ({reason}); run it under xvfb-run -a -s \"-screen 0 1280x720x24\".");
            Measure.Result(Name, double.NaN, 1, ("error", "no-display"));
            return 1;
        }

        string game = Path.Combine(AppContext.BaseDirectory, "stunt-runner");
        var gameMs = new List<double>();
        var bareMs = new List<double>();
        var peaks = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            bareMs.Add(Child(SelfCommand(["startup", "--bare-child"]), BareMarker, null).Ms);
            string dir = FreshDirectory();
            try
            {
                (double ms, _, double peak) = Child([game, "--data-dir", dir, "--frames", "30"], MenuMarker, null);
                gameMs.Add(ms);
                peaks.Add(peak);
            }
            finally
            {
                Directory.Delete(dir, recursive: true);
            }
        }

        double game50 = Measure.Median(gameMs.ToArray());
        double bare50 = Measure.Median(bareMs.ToArray());
        Console.WriteLine($"start-up to the first drawn main menu over {runs} runs: median {game50:0} ms (runs: {string.Join(", ", gameMs.Select(m => m.ToString("0", CultureInfo.InvariantCulture)))}); target under {StartupTargetMs} ms");
        Console.WriteLine($"bare raylib window to its first frame: median {bare50:0} ms");
        Console.WriteLine($"peak working set of the game by its main menu's frame 30: {peaks.Max():0.#} MB");

        var figures = new List<(string, object)>
        {
            ("startup_median_ms", game50), ("startup_min_ms", gameMs.Min()), ("startup_max_ms", gameMs.Max()), ("bare_median_ms", bare50),
            ("startup_under_1500ms", game50 < StartupTargetMs ? "yes" : "no"), ("menu_peak_mb", peaks.Max()),
        };
        double worstLoad = 0, worstPeak = 0;
        int loadRuns = Math.Max(1, runs / 2);
        for (int mode = 0; mode < 4; mode++)
        {
            var loads = new List<double>();
            double peak = 0;
            for (int i = 0; i < loadRuns; i++)
            {
                (_, string line, double p) = Child(SelfCommand(["startup", "--level-child", mode.ToString(CultureInfo.InvariantCulture)]), LevelMarker, LevelMarker);
                loads.Add(double.Parse(line.Split('=')[1], CultureInfo.InvariantCulture));
                peak = Math.Max(peak, p);
            }

            double load50 = Measure.Median(loads.ToArray());
            Console.WriteLine($"mode {mode}: level 0 load from the loading screen to its first drawn frame: median {load50:0} ms over {loadRuns} runs; peak working set {peak:0.#} MB");
            figures.Add(($"mode{mode}_load_ms", load50));
            figures.Add(($"mode{mode}_peak_mb", peak));
            worstLoad = Math.Max(worstLoad, load50);
            worstPeak = Math.Max(worstPeak, peak);
        }

        Console.WriteLine($"targets: start-up under {StartupTargetMs} ms, level load under {LoadTargetMs} ms");
        figures.Add(("worst_load_ms", worstLoad));
        figures.Add(("load_under_300ms", worstLoad < LoadTargetMs ? "yes" : "no"));
        figures.Add(("worst_level_peak_mb", worstPeak));

        // The target of the ratio is the start-up budget in units of this run's bare start-up.
        Measure.Result(Name, game50 / bare50, StartupTargetMs / bare50, figures.ToArray());
        return 0;
    }

    /// <summary>
    /// Starts a child and times it from its start to the first output line holding <paramref name="marker"/>;
    /// returns the time, the line holding <paramref name="wanted"/> (when asked) and the child's peak working set.
    /// A child whose window system would not let it connect is started again, twice at most, with a line saying so:
    /// on a machine shared with other X servers that happens now and then, and says nothing about the game.
    /// </summary>
    internal static (double Ms, string Line, double PeakMb) Child(string[] command, string marker, string? wanted)
    {
        for (int attempt = 1; ; attempt++)
        {
            try
            {
                return ChildOnce(command, marker, wanted);
            }
            catch (ChildFailedException e) when (attempt < 3 && e.Message.Contains("Failed to open display", StringComparison.Ordinal))
            {
                Console.WriteLine($"(the child could not open the display; starting it again: {Path.GetFileName(command[0])} {string.Join(' ', command[1..])})");
            }
        }
    }

    private static (double Ms, string Line, double PeakMb) ChildOnce(string[] command, string marker, string? wanted)
    {
        var psi = new ProcessStartInfo(command[0]) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (string a in command[1..])
        {
            psi.ArgumentList.Add(a);
        }

        var output = new List<string>();
        double markedMs = double.NaN;
        string found = "";
        var clock = new Stopwatch();
        void Read(string? line)
        {
            if (line == null)
            {
                return;
            }

            double now = clock.Elapsed.TotalMilliseconds;
            lock (output)
            {
                output.Add(line);
                if (double.IsNaN(markedMs) && line.Contains(marker, StringComparison.Ordinal))
                {
                    markedMs = now;
                }

                if (wanted != null && found.Length == 0 && line.Contains(wanted, StringComparison.Ordinal))
                {
                    found = line[line.IndexOf(wanted, StringComparison.Ordinal)..].Trim();
                }
            }
        }

        clock.Start();
        using Process p = Process.Start(psi)!;
        p.OutputDataReceived += (_, e) => Read(e.Data);
        p.ErrorDataReceived += (_, e) => Read(e.Data);
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();

        // The peak only grows, so its last reading before the child exits is the child's peak.
        double peakKb = 0;
        while (!p.WaitForExit(50))
        {
            peakKb = Math.Max(peakKb, PeakKb(p.Id));
            if (clock.Elapsed > ChildTimeout)
            {
                p.Kill(entireProcessTree: true);
                throw new TimeoutException($"{string.Join(' ', command)} did not finish within {ChildTimeout}.");
            }
        }

        p.WaitForExit();
        lock (output)
        {
            if (p.ExitCode != 0 || double.IsNaN(markedMs) || (wanted != null && found.Length == 0))
            {
                throw new ChildFailedException($"{string.Join(' ', command)} exited with {p.ExitCode} without '{marker}':{Environment.NewLine}{string.Join(Environment.NewLine, output.TakeLast(30))}");
            }
        }

        return (markedMs, found, peakKb / 1024.0);
    }

    /// <summary>VmHWM of a running process, in kB (0 once it is gone).</summary>
    private static double PeakKb(int pid)
    {
        try
        {
            foreach (string line in File.ReadLines($"/proc/{pid}/status"))
            {
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                {
                    return double.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
                }
            }
        }
        catch (IOException)
        {
        }

        return 0;
    }

    private static string[] SelfCommand(string[] args)
    {
        string self = Environment.ProcessPath!;
        return Path.GetFileNameWithoutExtension(self) == "dotnet"
            ? [self, typeof(StartupBench).Assembly.Location, .. args]
            : [self, .. args];
    }

    internal static string FreshDirectory()
    {
        string dir = Path.Combine(Path.GetTempPath(), $"startup-bench-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>The baseline: a program that opens the game's window and draws one frame with raylib alone.</summary>
    private static int BareChild()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(1280, 720, "Stunt Runner");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(24, 28, 36, 255));
        Raylib.DrawText("Stunt Runner", 500, 340, 40, Color.White);
        Raylib.EndDrawing();
        Console.Error.WriteLine(BareMarker);
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>
    /// The game in its window host, run by the host's own loop; once the main menu is up, the loading screen is
    /// opened with the mode's first level selected, as the level menu's start button does.
    /// </summary>
    private static int LevelChild(int mode)
    {
        string dir = FreshDirectory();
        try
        {
            var game = new StuntRunnerGame();
            var commandLine = new HostCommandLine("bench", "1");
            game.AddOptions(commandLine);
            if (!game.ReadOptions(commandLine.Parse([]), out string error))
            {
                throw new InvalidOperationException(error);
            }

            using var host = new WindowHost(new HostOptions { DataDir = dir, LogLevel = LogLevel.Info }, game, new EngineOptions { Log = new Log { WriteToConsole = false } });
            var opener = new LoadingOpener(ServiceTemplates.LoadingMenu(), new QuickPlay(mode, 0, 0));
            host.Engine.Log.LineWritten += opener.OnLine;
            var driver = new GameObject(host.Engine, "bench loading opener");
            driver.Add(opener);
            host.Run();
            if (opener.LoadMs is not double ms)
            {
                Console.Error.WriteLine("the level's first frame was never drawn");
                return 1;
            }

            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{LevelMarker}={ms:0.#}"));
            return 0;
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>Opens the loading screen a moment after the menu is up, and quits a moment after the level's first frame.</summary>
    private sealed class LoadingOpener(Template loading, QuickPlay selection) : Behaviour
    {
        private const int MenuFrames = 30;
        private long _openedAt;
        private int _frames;
        private Engine? _engine;

        public double? LoadMs { get; private set; }

        public void OnLine(LogLevel level, string message)
        {
            if (_openedAt != 0 && LoadMs == null && message.StartsWith($"First frame of scene {selection.Mode + 1} ", StringComparison.Ordinal))
            {
                LoadMs = Stopwatch.GetElapsedTime(_openedAt).TotalMilliseconds;

                // The opener went with the menu scene: the engine is asked to stop from here.
                _engine?.Quit();
            }
        }

        // This assembly sees the engine's internals, so the override keeps both access words.
        protected internal override void Update()
        {
            _engine = Engine;
            if (++_frames != MenuFrames)
            {
                return;
            }

            selection.Apply();
            _openedAt = Stopwatch.GetTimestamp();
            Instantiate(loading);
        }
    }

    private sealed class ChildFailedException(string message) : Exception(message);
}

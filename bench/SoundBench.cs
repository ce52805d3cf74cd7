using System.Diagnostics;
using StuntRunner.Feedback;
using StuntRunner.Scenes.Audio;

namespace StuntRunner.Bench;

/// <summary>
/// Making every sound of the game at start-up (the music loops and the effects), against the length of
/// sound it makes: wall time ÷ seconds of sound, as the simulation benchmarks measure against real time.
/// The first call is timed on its own too, JIT and all, because that is the one a player waits for.
/// </summary>
public sealed class SoundBench : IBenchmark
{
    /// <summary>300 ms of start-up for the two minutes or so of sound the game has.</summary>
    private const double BudgetSeconds = 0.3;

    public string Name => "sound";

    public string Description => "synthesising every clip of the audio manager, wall time ÷ seconds of sound made";

    public int Run(string[] args)
    {
        TimeSpan jitBefore = System.Runtime.JitInfo.GetCompilationTime();
        long methodsBefore = System.Runtime.JitInfo.GetCompiledMethodCount();
        long start = Stopwatch.GetTimestamp();
        AudioItem[] items = AudioScene.Items();
        double coldMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        double jitMs = (System.Runtime.JitInfo.GetCompilationTime() - jitBefore).TotalMilliseconds;
        long jitMethods = System.Runtime.JitInfo.GetCompiledMethodCount() - methodsBefore;

        double soundSeconds = 0;
        int clips = 0;
        foreach (AudioItem item in items)
        {
            foreach (var clip in item.clip)
            {
                soundSeconds += clip.Length;
                clips++;
            }
        }

        double[] warm = Measure.Samples(2, 10, () => AudioScene.Items());
        double warmMs = Measure.Median(warm) / 1000.0;
        double ratio = coldMs / 1000.0 / soundSeconds;
        double target = BudgetSeconds / soundSeconds;
        Console.WriteLine($"{clips} clips, {soundSeconds:0.0} s of sound");
        Console.WriteLine($"first call (start-up, JIT included): {coldMs:0.0} ms ({jitMethods} methods compiled in {jitMs:0.0} ms of compiler time, on all threads); later calls: median {warmMs:0.0} ms");
        Console.WriteLine($"target: start-up within {BudgetSeconds * 1000:0} ms ({(coldMs <= BudgetSeconds * 1000 ? "met" : "MISSED")})");
        if (args.Contains("--parts"))
        {
            PrintParts();
        }

        Measure.Result(Name, ratio, target, ("cold_ms", coldMs), ("warm_ms", warmMs), ("jit_ms", jitMs), ("sound_s", soundSeconds), ("clips", clips));
        return 0;
    }

    /// <summary>Each recipe on its own, one after another, warm: where the time goes.</summary>
    private static void PrintParts()
    {
        (string Name, Action Make)[] parts =
        [
            ("Music", () => MusicRecipes.Menu()),
            ("WaterMusic", () => MusicRecipes.Water()),
            ("JungleMusic", () => MusicRecipes.Jungle()),
            ("ProMusic", () => MusicRecipes.Pro()),
            ("BoatMusic", () => MusicRecipes.Boat()),
            ("fanfare", () => EffectRecipes.LevelClearFanfare()),
            ("revive", () => EffectRecipes.ReviveChime()),
            ("sting", () => EffectRecipes.LevelFailedSting()),
        ];
        foreach ((string name, Action make) in parts)
        {
            Console.WriteLine($"  {name}: {Measure.Median(Measure.Samples(1, 5, make)) / 1000.0:0.0} ms");
        }
    }
}

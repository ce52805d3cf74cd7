/*
 * Measures what an engine frame costs with endless tweens running, as a ratio to a hand-written
 * loop. Run builds the objects and tweens, steps the engine once, warms up both sides, then times
 * them in alternating rounds. Both sides write to the same transforms and colour arrays, so the
 * plain loop needs no scene of its own. It keeps its own clock, moved on by Dt per call, and works
 * out each value from that clock alone, never from the previous value.
 */
using System.Numerics;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Tweening;

namespace StuntRunner.Bench;

/// <summary>
/// A frame with 1,000 looping moves, 200 colour fades and 50 turn-and-fade sequences, against a plain loop
/// that computes and writes the same values by hand.
/// </summary>
public sealed class TweenBench : IBenchmark
{
    private const int Moves = 1000;
    private const int Fades = 200;
    private const int Sequences = 50;
    private const float Dt = 1f / 60f;

    public string Name => "tween";

    public string Description => "frame cost of 1,250 running tweens vs a plain loop writing the same values";

    public int Run(string[] args)
    {
        var engine = new Engine(new EngineOptions { Log = new Log { WriteToConsole = false } });
        var boxes = new Transform[Moves];
        var paints = new Color[Fades];
        var turners = new Transform[Sequences];
        var seqPaints = new Color[Sequences];
        TweenSystem tweens = engine.Tweens;
        for (int i = 0; i < Moves; i++)
        {
            boxes[i] = new GameObject(engine, "box" + i).Transform;
            // Durations run from 0.5 to 1.5 s in steps of 0.25 (i = 3 gives 1.25 s), so the moves
            // do not all turn round on the same frame. PlainFrame repeats these formulas and must
            // change with them.
            tweens.MoveToLocal(boxes[i], new Vector3(i % 7, 3f, 0f), 0.5f + i % 5 * 0.25f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.PingPong);
        }

        for (int i = 0; i < Fades; i++)
        {
            // A for loop has one variable shared by the closures made in it. Without this copy the
            // getters and setters would all see i at its final value, 200, and index past the end
            // of paints.
            int k = i;
            paints[k] = Color.White;
            tweens.To(() => paints[k], c => paints[k] = c, Color.Clear, 1f + k % 3 * 0.5f, boxes[k].GameObject).SetEase(Ease.InQuad).SetLoops(-1, LoopType.Yoyo);
        }

        for (int i = 0; i < Sequences; i++)
        {
            int k = i;
            turners[k] = new GameObject(engine, "turner" + k).Transform;
            seqPaints[k] = Color.White;
            Sequence seq = tweens.Sequence(turners[k].GameObject).SetLoops(-1, LoopType.Yoyo);
            seq.Append(tweens.RotateBy(turners[k], new Vector3(0f, 90f, 0f), 1f, RotationSpace.LocalEuler));
            // Starts at 0.5 s and lasts 0.5 s, so it ends together with the one-second turn and a
            // pass of the sequence stays one second long. PlainFrame relies on that length.
            seq.Insert(0.5f, tweens.To(() => seqPaints[k], c => seqPaints[k] = c, Color.Clear, 0.5f, turners[k].GameObject));
        }

        engine.Frame(Dt);

        // The baseline writes the same kinds of values with the same curves from a bare loop.
        double clock = 0;
        void PlainFrame()
        {
            clock += Dt;
            for (int i = 0; i < Moves; i++)
            {
                float duration = 0.5f + i % 5 * 0.25f;
                double cycles = clock / duration;
                // The whole part counts finished passes and the fraction is the place in the
                // current one. With i = 3 and clock = 2.0, cycles is 1.6: pass 1, t = 0.6. An odd
                // pass runs backwards.
                long cycle = (long)cycles;
                float t = (float)(cycles - cycle);
                // On the way back the eased value is flipped, 1 - ease(t), to match PingPong. The
                // fades below flip the time instead, ease(1 - t).
                float f = (cycle & 1) == 0 ? Easing.Evaluate(Ease.InOutQuad, t) : 1f - Easing.Evaluate(Ease.InOutQuad, t);
                boxes[i].LocalPosition = Vector3.Lerp(Vector3.Zero, new Vector3(i % 7, 3f, 0f), f);
            }

            for (int i = 0; i < Fades; i++)
            {
                float duration = 1f + i % 3 * 0.5f;
                double cycles = clock / duration;
                long cycle = (long)cycles;
                float t = (float)(cycles - cycle);
                // Flipping time matters for a lopsided curve: a quarter into a backward pass,
                // InQuad gives 0.75 squared, about 0.56, where flipping the value would give about
                // 0.94.
                paints[i] = Color.Lerp(Color.White, Color.Clear, Easing.Evaluate(Ease.InQuad, (cycle & 1) == 0 ? t : 1f - t));
            }

            for (int i = 0; i < Sequences; i++)
            {
                // No division here, because a pass lasts exactly one second.
                long cycle = (long)clock;
                float t = (float)(clock - cycle);
                float s = (cycle & 1) == 0 ? t : 1f - t;
                turners[i].LocalRotation = EulerMath.FromEuler(0f, 90f * Easing.Evaluate(Ease.OutQuad, s), 0f);
                // Stretches the second half of the pass to 0..1 and clamps the first half to 0, so
                // the colour stays white until s = 0.5. At clock = 1.25 the pass is backward, s =
                // 0.75, and the fade is evaluated at 0.5.
                seqPaints[i] = Color.Lerp(Color.White, Color.Clear, Easing.Evaluate(Ease.OutQuad, Math.Clamp((s - 0.5f) * 2f, 0f, 1f)));
            }
        }

        // Run both long enough for the JIT to settle on its optimised code before anything is timed.
        WarmUp(() => engine.Frame(Dt));
        WarmUp(PlainFrame);
        var ours = new List<double>();
        var baseline = new List<double>();
        for (int round = 0; round < 10; round++)
        {
            // The sides take turns and their samples are pooled over ten rounds, so a slow spell
            // of the machine falls on both and not on one median only.
            ours.AddRange(Measure.Samples(100, 300, () => engine.Frame(Dt)));
            baseline.AddRange(Measure.Samples(100, 300, PlainFrame));
        }

        double oursMedian = Measure.Median(ours.ToArray());
        double baseMedian = Measure.Median(baseline.ToArray());
        double bytes = Measure.AllocatedPerCall(2000, () => engine.Frame(Dt));
        double ratio = oursMedian / baseMedian;
        // A general tween costs a handful of calls per update that the hand-inlined loop does not make.
        const double target = 3.0;
        // The tweens loop without end, so they are still running after the timed frames and can be
        // counted here.
        int running = tweens.ActiveCount;
        Console.WriteLine($"engine frame with {running} running tweens: median {oursMedian:0.0} µs, p99 {Measure.Percentile(ours.ToArray(), 0.99):0.0} µs, {bytes:0.##} bytes allocated per frame");
        Console.WriteLine($"plain loop writing the same values: median {baseMedian:0.0} µs");
        Console.WriteLine($"targets: 0 bytes a frame ({(bytes == 0 ? "met" : "MISSED")}), ratio at most {target} ({(ratio <= target ? "met" : "MISSED")})");
        Measure.Result(Name, ratio, target, ("median_us", oursMedian), ("baseline_us", baseMedian), ("bytes_per_frame", bytes), ("tweens", running));
        // A missed target is only printed and reported; the exit code stays 0.
        return 0;
    }

    /// <summary>
    /// Runs the frame for about a second of wall time, not a fixed count, so the quicker side
    /// simply gets more calls.
    /// </summary>
    private static void WarmUp(Action frame)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.ElapsedMilliseconds < 1000)
        {
            frame();
        }
    }
}

/*
 * Times a small obstacle level with and without each art mode's environment and reports the cost
 * as a ratio. Run builds a bare engine and an engine per ArtMode through NewLevel, warms them all,
 * then alternates timed steps of an engine with steps of the bare one, so machine drift touches
 * both sides of a ratio. NewLevel also times the environment's construction while the scene is
 * built and passes the figures out beside the engine. The largest ratio becomes the benchmark's
 * result, judged against 3; the exit code is 0 whether or not it is met.
 */
using System.Diagnostics;
using System.Numerics;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Render;
using StuntRunner.Scenes.Art;

namespace StuntRunner.Bench;

/// <summary>
/// What each mode's environment adds to a level's frame (behaviours plus sorting what the camera sees),
/// against the same level without it; and how long an environment takes to build, first and again.
/// </summary>
public sealed class ArtBench : IBenchmark
{
    private const float Dt = 1f / 60f;

    public string Name => "art";

    public string Description => "a level's frame and draw sorting with each environment vs without, and environment build times";

    public int Run(string[] args)
    {
        Engine bare = NewLevel(null, out _);
        Camera bareCamera = bare.Render.MainCamera!;
        ArtMode[] modes = Enum.GetValues<ArtMode>();
        var engines = new Engine[modes.Length];
        var builds = new (double First, double Again, int Objects, int Triangles)[modes.Length];
        for (int i = 0; i < modes.Length; i++)
        {
            engines[i] = NewLevel(modes[i], out builds[i]);
        }

        // Warm every path up first, so the compiler's later tiers do not land inside one mode's rounds.
        for (int i = 0; i < 3000; i++)
        {
            Step(bare, bareCamera);
            foreach (Engine e in engines)
            {
                Step(e, e.Render.MainCamera!);
            }
        }

        double worst = 0;
        var baseline = new List<double>();
        var figures = new List<(string, object)>();
        for (int i = 0; i < modes.Length; i++)
        {
            Engine engine = engines[i];
            Camera camera = engine.Render.MainCamera!;
            var ours = new List<double>();
            var bareHere = new List<double>();
            for (int round = 0; round < 6; round++)
            {
                ours.AddRange(Measure.Samples(50, 300, () => Step(engine, camera)));
                bareHere.AddRange(Measure.Samples(50, 300, () => Step(bare, bareCamera)));
            }

            // Pooled over all modes for the final level_us figure; the ratio below uses bareHere,
            // the samples taken in turns with this mode's own.
            baseline.AddRange(bareHere);
            double median = Measure.Median(ours.ToArray());
            double baseMedian = Measure.Median(bareHere.ToArray());
            double frameOnly = Measure.Median(Measure.Samples(200, 1000, () => engine.Frame(Dt)));
            double bytes = Measure.AllocatedPerCall(600, () => Step(engine, camera));
            double ratio = median / baseMedian;
            worst = Math.Max(worst, ratio);
            (double first, double again, int objects, int triangles) = builds[i];
            Console.WriteLine($"{EnvironmentArt.NameOf(modes[i])}: {objects} objects, {triangles} triangles, built in {first:0.0} ms first and {again:0.0} ms again; frame with drawing sort median {median:0.0} µs (level alone {baseMedian:0.0} µs), frame without drawing {frameOnly:0.0} µs, {bytes:0.##} bytes a frame");
            string key = modes[i].ToString().ToLowerInvariant();
            figures.Add(($"{key}_us", median));
            figures.Add(($"{key}_headless_us", frameOnly));
            figures.Add(($"{key}_build_ms", first));
            figures.Add(($"{key}_rebuild_ms", again));
            figures.Add(($"{key}_triangles", triangles));
            figures.Add(($"{key}_bytes_per_frame", bytes));
        }

        figures.Add(("level_us", Measure.Median(baseline.ToArray())));
        Console.WriteLine($"target: an environment at most triples the cost of a level's frame and drawing sort (worst {worst:0.00}, {(worst <= 3 ? "met" : "MISSED")})");
        Measure.Result(Name, worst, 3, figures.ToArray());
        return 0;
    }

    /// <summary>
    /// One unit of measured work: advance the engine, then collect what the camera sees at 1280 by
    /// 720. Collect comes second so that it works on what that frame left.
    /// </summary>
    private static void Step(Engine engine, Camera camera)
    {
        engine.Frame(Dt);
        engine.Render.Collect(camera, 1280, 720);
    }

    /// <summary>A level's worth of pieces with a runner and a side-on camera, with the mode's environment or none.</summary>
    private static Engine NewLevel(ArtMode? mode, out (double First, double Again, int Objects, int Triangles) build)
    {
        var engine = new Engine(new EngineOptions { Log = new Log { WriteToConsole = false } });
        (double, double, int, int) timing = default;
        // The scene callback writes to the local timing because a lambda cannot capture an out
        // parameter; build is copied from it at the end and stays all zeros when mode is null.
        engine.Scenes.Register(0, "bench", s =>
        {
            Engine e = s.Engine;
            var cam = new GameObject(e, "Main Camera") { Tag = Camera.MainCameraTag };
            cam.Transform.Position = new Vector3(20f, 5f, -13f);
            cam.Transform.EulerAngles = new Vector3(8f, 0f, 0f);
            cam.AddComponent<Camera>();
            // A null mode still needs a sky, ground and runner, so these fall back to Water; the
            // environment block below tests mode itself and is skipped.
            SkyArt.Apply(e, mode ?? ArtMode.Water);
            var level = new GameObject(e, "Level");
            // Forty pieces stand 8 apart, from x = 0 to x = 312, with a coin over each; every
            // fourth (i = 0, 4, up to 36) also gets a bar, which makes ten.
            for (int i = 0; i < 40; i++)
            {
                var piece = new GameObject(e, "Ground", level.Transform);
                piece.Transform.Position = new Vector3(i * 8f, -0.5f, 0f);
                PropArt.Ground(piece.Transform, new Vector3(6f, 1f, 3f), mode ?? ArtMode.Water);
                var coin = new GameObject(e, "Coin", level.Transform);
                coin.Transform.Position = new Vector3((i * 8f) + 1f, 1.5f, 0f);
                PropArt.Coin(coin.Transform);
                if (i % 4 == 0)
                {
                    var bar = new GameObject(e, "Bar", level.Transform);
                    bar.Transform.Position = new Vector3((i * 8f) + 4f, 2f, 0f);
                    PropArt.SpinningBar(bar.Transform, new Vector3(4f, 0.35f, 0.35f));
                }
            }

            GameObject runner = CharacterRoster.OfMode(mode ?? ArtMode.Water)[0].Build(e);
            runner.Transform.Position = new Vector3(20f, 0f, 0f);
            if (mode is ArtMode m)
            {
                // Both timings cover Template and Instantiate together, so their difference is
                // what a first build pays beyond a repeat.
                long t0 = Stopwatch.GetTimestamp();
                GameObject env = e.Instantiate(EnvironmentArt.Template(m));
                double first = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                long t1 = Stopwatch.GetTimestamp();
                GameObject again = e.Instantiate(EnvironmentArt.Template(m));
                double second = Stopwatch.GetElapsedTime(t1).TotalMilliseconds;
                // The second copy existed for its timing alone; left in place it would double the
                // environment in the measured frames.
                e.Destroy(again);
                // A renderer without a mesh adds no triangles. The object count includes the
                // environment's root.
                timing = (first, second, Count(env.Transform), env.GetComponentsInChildren<MeshRenderer>().Sum(r => r.Mesh?.TriangleCount ?? 0));
            }
        });
        engine.Scenes.LoadScene(0);
        engine.Frame(Dt);
        engine.Frame(Dt);
        build = timing;
        return engine;
    }

    /// <summary>
    /// Counts t and all its descendants: a leaf gives 1, and a root with two leaves gives 1 + 1 + 1
    /// = 3.
    /// </summary>
    private static int Count(Transform t)
    {
        int n = 1;
        foreach (Transform c in t.Children)
        {
            n += Count(c);
        }

        return n;
    }
}

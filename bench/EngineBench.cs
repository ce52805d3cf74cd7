using StuntRunner.Platform.Core;

namespace StuntRunner.Bench;

/// <summary>The engine's frame with 2,000 objects carrying one small behaviour, against a plain loop doing the same work.</summary>
public sealed class EngineBench : IBenchmark
{
    private const int Objects = 2000;
    private const float Dt = 1f / 60f;

    public string Name => "engine";

    public string Description => "frame cost with 2,000 small behaviours vs a plain loop over 2,000 objects";

    public int Run(string[] args)
    {
        var engine = new Engine(new EngineOptions { Log = new Log { WriteToConsole = false } });
        engine.Scenes.Register(0, "bench", s =>
        {
            for (int i = 0; i < Objects; i++)
            {
                new GameObject(s.Engine, "o" + i).Add(new Spinner());
            }
        });
        engine.Scenes.LoadScene(0);
        engine.Frame(Dt);

        // The baseline calls the very same Update on the very same behaviours from a bare loop,
        // so the ratio is what the engine's frame adds around the game's own work.
        Spinner[] plain = engine.Scenes.FindObjectsOfType<Spinner>();
        void PlainFrame()
        {
            for (int i = 0; i < plain.Length; i++)
            {
                plain[i].Update();
            }
        }

        Measure.WarmUp(() => engine.Frame(Dt));
        Measure.WarmUp(PlainFrame);

        // Interleave the two so machine noise hits both alike.
        var ours = new List<double>();
        var baseline = new List<double>();
        for (int round = 0; round < 10; round++)
        {
            ours.AddRange(Measure.Samples(200, 500, () => engine.Frame(Dt)));
            baseline.AddRange(Measure.Samples(200, 500, PlainFrame));
        }

        double oursMedian = Measure.Median(ours.ToArray());
        double baseMedian = Measure.Median(baseline.ToArray());
        double bytes = Measure.AllocatedPerCall(2000, () => engine.Frame(Dt));
        double ratio = oursMedian / baseMedian;
        Console.WriteLine($"engine frame, {Objects} behaviours: median {oursMedian:0.0} µs, p99 {Measure.Percentile(ours.ToArray(), 0.99):0.0} µs, {bytes:0.##} bytes allocated per frame");
        Console.WriteLine($"plain loop over the same {plain.Length} behaviours: median {baseMedian:0.0} µs");
        Console.WriteLine($"targets: under 200 µs a frame (ours {(oursMedian < 200 ? "met" : "MISSED")}), 0 bytes a frame ({(bytes == 0 ? "met" : "MISSED")}), ratio at most 3 ({(ratio <= 3 ? "met" : "MISSED")})");
        Measure.Result(Name, ratio, 3, ("median_us", oursMedian), ("baseline_us", baseMedian), ("bytes_per_frame", bytes), ("objects", Objects));
        return 0;
    }

    private sealed class Spinner : Behaviour
    {
        public float Angle;

        protected internal override void Update() => Angle += 90f * Time.DeltaTime;
    }
}

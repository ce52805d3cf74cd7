/*
 * Builds the same scenery in two engines, one with the prop behaviours attached and one without,
 * and compares their median frame times. The plain side still runs its engine's frame and then
 * moves the objects itself through the references kept in Scenery, so the engine's own cost is on
 * both sides of the ratio. Build must finish loading before those references can be used. Timing
 * alternates between the two over ten rounds, and allocation is measured only for the engine with
 * behaviours.
 */
using System.Numerics;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Render;
using StuntRunner.Props;

namespace StuntRunner.Bench;

/// <summary>
/// A frame of a busy level's per-frame props (1,000 spins, 50 drifting boats, 50 scrolling arrows, 20 blinking
/// light pairs, 4 shaking cameras and a turning sky) against the same objects moved by a hand-written loop
/// in an engine frame without any prop behaviours.
/// </summary>
public sealed class PropsBench : IBenchmark
{
    private const int Spins = 1000;
    private const int Boats = 50;
    private const int Arrows = 50;
    private const int Blinkers = 20;
    private const int Shakers = 4;
    private const float Dt = 1f / 60f;

    /// <summary>
    /// The order must match the switch in Build, because i % 7 picks the rate here and the
    /// behaviour there: spin 9 gives 2, RingerMove in both.
    /// </summary>
    private static readonly Vector3[] Rates =
    [
        MoveCylinder.Rate, Capsulemovement.Rate, RingerMove.Rate, CapsuleMove.Rate, CylinderMovement.Rate, RingMove.Rate, MoveRing.Rate,
    ];

    public string Name => "props";

    public string Description => "frame cost of a level's per-frame prop behaviours vs a plain loop moving the same objects";

    public int Run(string[] args)
    {
        Engine ours = Build(withBehaviours: true, out _);
        Engine plain = Build(withBehaviours: false, out Scenery s);

        void PlainFrame()
        {
            // The engine's frame comes first, so the times read next are those of the frame just
            // run.
            plain.Frame(Dt);
            float dt = plain.Time.DeltaTime;
            float now = (float)plain.Time.SinceStart;
            for (int i = 0; i < s.Spins.Length; i++)
            {
                s.Spins[i].Rotate(Rates[i % Rates.Length] * dt);
            }

            for (int i = 0; i < s.Boats.Length; i++)
            {
                s.Boats[i].Translate(-Vector3.UnitY * dt);
            }

            for (int i = 0; i < s.Arrows.Length; i++)
            {
                // The offset is set from the time since start, not added up, so it depends on no
                // earlier frame.
                s.Arrows[i].Material.TextureOffset = new Vector2(0f, -now);
            }

            // Time is cut into phases of 0.2 s, dark in even ones and lit in odd ones: at 0.3 s
            // the phase is 1 and the value 1.5, at 0.5 s it is 2 and the value 0.
            float intensity = (int)(now / 0.2f) % 2 == 0 ? 0f : 1.5f;
            for (int i = 0; i < s.Lights.Length; i++)
            {
                s.Lights[i].Intensity = intensity;
            }

            s.Sky.SetFloat(SkyMaterial.RotationProperty, now);
            for (int i = 0; i < s.Shakers.Length; i++)
            {
                // Two slow and two fast noise samples per shaker; adding i shifts the sample
                // point, so the shakers do not move alike.
                float a = StuntRunner.Platform.Core.Noise.Perlin(now * 0.5f + i, now * 0.5f);
                float b = StuntRunner.Platform.Core.Noise.Perlin(now * 2f + i, now * 2f);
                float c = StuntRunner.Platform.Core.Noise.Perlin(now * 0.5f, now * 0.5f + i);
                float d = StuntRunner.Platform.Core.Noise.Perlin(now * 2f, now * 2f + i);
                // 2n - 1 turns noise from 0..1 into -1..1. The slow sample then sways by up to 3
                // and the fast one by up to 0.5: a = 0.75 and b = 0.5 give x = 1.5. The z of -10
                // is the one set in Build.
                s.Shakers[i].Position = new Vector3((2f * a - 1f) * 3f + (2f * b - 1f) * 0.5f, (2f * c - 1f) * 3f + (2f * d - 1f) * 0.5f, -10f);
            }
        }

        // The two warm up one after the other by the clock, so they may run different numbers of
        // frames and their scenes may stand at different times. Only the time per frame is
        // compared, not the positions.
        WarmUp(() => ours.Frame(Dt));
        WarmUp(PlainFrame);
        var oursTimes = new List<double>();
        var baseTimes = new List<double>();
        for (int round = 0; round < 10; round++)
        {
            // The 50 untimed calls let caches settle again after the other side has run; ten
            // rounds of 300 leave 3000 samples per side.
            oursTimes.AddRange(Measure.Samples(50, 300, () => ours.Frame(Dt)));
            baseTimes.AddRange(Measure.Samples(50, 300, PlainFrame));
        }

        double oursMedian = Measure.Median(oursTimes.ToArray());
        double baseMedian = Measure.Median(baseTimes.ToArray());

        // 600 frames (10 s) take every blinker through 50 phases, so their timers are counted too.
        double bytes = Measure.AllocatedPerCall(600, () => ours.Frame(Dt));
        double ratio = oursMedian / baseMedian;
        const double target = 1.5;
        Console.WriteLine($"engine frame with the prop behaviours: median {oursMedian:0.0} µs, p99 {Measure.Percentile(oursTimes.ToArray(), 0.99):0.0} µs, {bytes:0.##} bytes allocated per frame");
        Console.WriteLine($"bare engine frame plus a plain loop: median {baseMedian:0.0} µs");
        Console.WriteLine($"targets: 0 bytes a frame ({(bytes == 0 ? "met" : "MISSED")}), ratio at most {target} ({(ratio <= target ? "met" : "MISSED")})");
        Measure.Result(Name, ratio, target, ("median_us", oursMedian), ("baseline_us", baseMedian), ("bytes_per_frame", bytes));
        ours.Dispose();
        plain.Dispose();
        return 0;
    }

    /// <summary>
    /// Makes the same objects either way and attaches the behaviours only on request. The
    /// references gathered are handed out so that the plain loop can move the objects without
    /// searching for them.
    /// </summary>
    private static Engine Build(bool withBehaviours, out Scenery scenery)
    {
        var engine = new Engine(new EngineOptions { Log = new Log { WriteToConsole = false } });
        // A lambda cannot capture an out parameter, so the scene callback fills this local, which
        // is assigned to scenery at the end.
        var built = new Scenery();
        engine.Scenes.Register(0, "props", scene =>
        {
            var sky = new SkyMaterial();
            engine.Render.Sky = sky;
            built.Sky = sky;
            built.Spins = new Transform[Spins];
            for (int i = 0; i < Spins; i++)
            {
                var go = new GameObject(engine, "spin" + i);
                built.Spins[i] = go.Transform;
                if (withBehaviours)
                {
                    // Cases follow the order of Rates, with the default taking the last index, 6.
                    // A behaviour added to one must be added to the other.
                    switch (i % Rates.Length)
                    {
                        case 0: go.AddComponent<MoveCylinder>(); break;
                        case 1: go.AddComponent<Capsulemovement>(); break;
                        case 2: go.AddComponent<RingerMove>(); break;
                        case 3: go.AddComponent<CapsuleMove>(); break;
                        case 4: go.AddComponent<CylinderMovement>(); break;
                        case 5: go.AddComponent<RingMove>(); break;
                        default: go.AddComponent<MoveRing>(); break;
                    }
                }
            }

            built.Boats = new Transform[Boats];
            for (int i = 0; i < Boats; i++)
            {
                var go = new GameObject(engine, "boat" + i);
                built.Boats[i] = go.Transform;
                if (withBehaviours)
                {
                    // A speed of 1 matches the plain loop, which moves the boats by one unit a
                    // second.
                    go.AddComponent<BoatMove>().speed = 1f;
                }
            }

            built.Arrows = new MeshRenderer[Arrows];
            for (int i = 0; i < Arrows; i++)
            {
                GameObject go = engine.Render.CreatePrimitive(PrimitiveType.Quad, null, "arrow" + i);
                built.Arrows[i] = go.GetComponent<MeshRenderer>()!;
                if (withBehaviours)
                {
                    go.AddComponent<ArrowMovement>();
                }
            }

            built.Lights = new Light[Blinkers * 2];
            for (int i = 0; i < Blinkers; i++)
            {
                Light a = new GameObject(engine, "lamp a" + i).AddComponent<Light>();
                Light b = new GameObject(engine, "lamp b" + i).AddComponent<Light>();
                // A pair sits at 2i and 2i + 1, so blinker 3 owns lights 6 and 7. The lamps are
                // made on both sides, since the plain loop sets them too.
                built.Lights[2 * i] = a;
                built.Lights[2 * i + 1] = b;
                if (withBehaviours)
                {
                    // The blinker sits on an object of its own and is given the lamps' game
                    // objects, so both must exist before it is wired up.
                    LightsOn blink = new GameObject(engine, "blinker" + i).AddComponent<LightsOn>();
                    blink.light1 = a.GameObject;
                    blink.light2 = b.GameObject;
                }
            }

            built.Shakers = new Transform[Shakers];
            for (int i = 0; i < Shakers; i++)
            {
                var go = new GameObject(engine, "shake" + i);
                go.Transform.Position = new Vector3(0f, 0f, -10f);
                built.Shakers[i] = go.Transform;
                if (withBehaviours)
                {
                    go.AddComponent<CameraShake>();
                }
            }

            if (withBehaviours)
            {
                // One object turns the sky for the whole scene, where the plain loop sets the
                // rotation property itself.
                new GameObject(engine, "sky").AddComponent<skyboxmover>();
            }
        });
        engine.Scenes.LoadScene(0);
        // A first frame is run here so that work done only once after loading stays out of the
        // timing.
        engine.Frame(Dt);
        scenery = built;
        return engine;
    }

    /// <summary>
    /// Repeats the frame for a second of wall time, reading the clock before each call, so the
    /// number of frames depends on the machine.
    /// </summary>
    private static void WarmUp(Action frame)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.ElapsedMilliseconds < 1000)
        {
            frame();
        }
    }

    private sealed class Scenery
    {
        public Transform[] Spins = [];
        public Transform[] Boats = [];
        public MeshRenderer[] Arrows = [];
        public Light[] Lights = [];
        public Transform[] Shakers = [];
        /// <summary>
        /// Null until the scene callback in Build has run; the arrays start empty instead, so
        /// looping over them early would do nothing.
        /// </summary>
        public SkyMaterial Sky = null!;
    }
}

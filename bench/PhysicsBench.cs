/*
 * Builds one scene twice, in Ours from engine game objects and in Bare straight on a Jitter2
 * world, and compares the median time of a step. Layout gives both the same positions, so a change
 * there alters the two scenes together. Run steps them in alternation through warm-up, ten rounds
 * of samples and an allocation count, so both have made the same number of steps when the figures
 * are printed. Each scene carries its state from step to step, with the runner going back and
 * forth along the ground. Trigger entries come from Counter on one side and from Filter and Step
 * on the other.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using StuntRunner.Platform.Character;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Physics;

namespace StuntRunner.Bench;

/// <summary>
/// One fixed step of a level-sized scene: 500 static boxes (ground tiles and platforms), 50 kinematic
/// boxes moving every step, 100 trigger boxes along the lane and one runner going through them. Ours is a
/// whole engine frame of one step (movers' FixedUpdate, sync, the controller, the step, contacts); the
/// baseline is a bare Jitter2 world doing the same work by hand.
/// </summary>
public sealed class PhysicsBench : IBenchmark
{
    private const float Dt = 1f / 60f;
    private const double WarmupSeconds = 3.0;
    /// <summary>
    /// Samples per side over the whole run: ten rounds of 300 make 3000.
    /// </summary>
    private const int Samples = 3000;
    private const double Target = 1.5;

    public string Name => "physics";

    public string Description => "a fixed step: 500 static, 50 kinematic, 100 triggers, one runner; ours vs bare Jitter2";

    public int Run(string[] args)
    {
        // Interleave the two so drift in the machine's speed hits both alike.
        using var ours = new Ours();
        var bare = new Bare();
        // The JIT's tiers settle only once nothing new has been compiled for a while: warm up by the clock.
        WarmUp(ours.Step, bare.Step);
        var oursTimes = new List<double>();
        var bareTimes = new List<double>();
        for (int round = 0; round < 10; round++)
        {
            // The warm-up count is 0 because both steps have already run by the clock, and extra
            // calls would only move the scenes on.
            oursTimes.AddRange(Measure.Samples(0, Samples / 10, ours.Step));
            bareTimes.AddRange(Measure.Samples(0, Samples / 10, bare.Step));
        }

        // These calls advance the scenes too, 1001 steps on each side counting the one made before
        // measuring, so the trigger counts and runner positions printed below include them.
        double oursBytes = Measure.AllocatedPerCall(1000, ours.Step);
        double bareBytes = Measure.AllocatedPerCall(1000, bare.Step);
        double oursMedian = Measure.Median(oursTimes.ToArray());
        double bareMedian = Measure.Median(bareTimes.ToArray());
        Console.WriteLine($"ours: median {oursMedian:0.0} µs, p95 {Measure.Percentile(oursTimes.ToArray(), 0.95):0.0} µs, {oursBytes:0.#} B/step; triggers entered {ours.TriggersEntered}, runner x {ours.RunnerX:0.0}");
        Console.WriteLine($"bare: median {bareMedian:0.0} µs, p95 {Measure.Percentile(bareTimes.ToArray(), 0.95):0.0} µs, {bareBytes:0.#} B/step; triggers entered {bare.TriggersEntered}, runner x {bare.RunnerX:0.0}");
        bare.Dispose();
        Measure.Result(Name, oursMedian / bareMedian, Target,
            ("ours_us", oursMedian), ("bare_us", bareMedian), ("bytes_per_step", oursBytes), ("bare_bytes_per_step", bareBytes),
            ("under_100us", oursMedian < 100 ? "yes" : "no"));
        return 0;
    }

    private static void WarmUp(Action a, Action b)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < WarmupSeconds)
        {
            // The clock is read once per hundred pairs, which may overrun the time by a batch.
            // Calling the two in pairs keeps both scenes at the same step count.
            for (int i = 0; i < 100; i++)
            {
                a();
                b();
            }
        }
    }

    /// <summary>Where everything stands, the same for both.</summary>
    private static class Layout
    {
        /// <summary>
        /// Tiles 0 to 299 are the ground, 2 wide and 2 apart, so they join without gaps and have
        /// their top at y 0. The other 200 are platforms at z 4, between 6 and 8 high: tile 301
        /// stands at x 3, y 7.
        /// </summary>
        public static Vector3 Tile(int i) => i < 300
            ? new Vector3(i * 2f, -0.25f, 0f)
            : new Vector3((i - 300) * 3f, 6f + (i % 3), 4f);

        /// <summary>
        /// The split at 300 must match the one in Tile, or the ground would get gaps or overlaps.
        /// </summary>
        public static Vector3 TileSize(int i) => i < 300 ? new Vector3(2f, 0.5f, 4f) : new Vector3(2f, 0.5f, 2f);

        /// <summary>
        /// The position depends only on index and time, so both sides can compute it without
        /// sharing state. Adding the index to the sine's angle puts the movers out of phase, and z
        /// stays between -4 and -2, off the runner's line at z 0.
        /// </summary>
        public static Vector3 Mover(int i, double t) =>
            new(10f + i * 12f, 3f + 1.5f * MathF.Sin((float)t * 1.3f + i), -3f + MathF.Sin((float)t * 0.7f + i));

        /// <summary>
        /// Centres run from x 8 to x 404 at z 0, inside the stretch where the runner turns round,
        /// so it passes through them again and again.
        /// </summary>
        public static Vector3 Trigger(int i) => new(8f + i * 4f, 1f, 0f);

        /// <summary>The runner turns round near either end of the ground, so it never runs out of level.</summary>
        public static float Steer(float x, float steer) => x > 560f ? -1f : x < 20f ? 1f : steer;
    }

    private sealed class Ours : IDisposable
    {
        private readonly Engine _engine = new();
        private readonly ThirdPersonController _runner;

        public Ours()
        {
            for (int i = 0; i < 500; i++)
            {
                var tile = new GameObject(_engine, "tile");
                tile.Transform.Position = Layout.Tile(i);
                tile.AddComponent<BoxCollider>().Size = Layout.TileSize(i);
            }

            for (int i = 0; i < 50; i++)
            {
                var mover = new GameObject(_engine, "mover");
                mover.Transform.Position = Layout.Mover(i, 0);
                mover.AddComponent<Rigidbody>().IsKinematic = true;
                mover.AddComponent<BoxCollider>();
                // The index is set before the component is added, so the mover knows its place
                // from its first FixedUpdate.
                mover.AddComponent(new Mover { Index = i });
            }

            for (int i = 0; i < 100; i++)
            {
                var zone = new GameObject(_engine, "coin") { Tag = "Coin" };
                zone.Transform.Position = Layout.Trigger(i);
                var box = zone.AddComponent<BoxCollider>();
                box.IsTrigger = true;
            }

            var player = new GameObject(_engine, "player") { Tag = "Player" };
            player.Transform.Position = new Vector3(0f, 0.05f, 0f);
            _runner = player.AddComponent<ThirdPersonController>();
            // Must equal the 8 in Bare.Step, otherwise the two runners cover different ground.
            _runner.moveSpeed = 8f;
            _runner.SteeringInput = 1f;
            player.AddComponent<Counter>();
        }

        /// <summary>
        /// The lookup happens on each read, which is harmless to the timing because only the report
        /// reads it.
        /// </summary>
        public int TriggersEntered => _runner.GetComponent<Counter>()!.Entered;

        public float RunnerX => _runner.Transform.Position.X;

        public void Step()
        {
            // The last input is passed back in so that the direction holds between x 20 and x 560:
            // past 560 it turns to -1 and stays so until x drops below 20.
            _runner.SteeringInput = Layout.Steer(_runner.Transform.Position.X, _runner.SteeringInput);
            _engine.Frame(Dt);
        }

        public void Dispose() => _engine.Dispose();
    }

    private sealed class Mover : Behaviour
    {
        public int Index { get; init; }

        /// <summary>
        /// One fixed step is added so that the mover is placed for the end of the step, as Bare
        /// does by advancing its time first.
        /// </summary>
        protected internal override void FixedUpdate() => Transform.Position = Layout.Mover(Index, Time.SinceStart + Time.FixedDeltaTime);
    }

    private sealed class Counter : Behaviour
    {
        public int Entered { get; private set; }

        protected internal override void OnTriggerEnter(Collider other) => Entered++;
    }

    /// <summary>The same scene on a bare world: the note's trigger filter and the runner's velocity set by hand.</summary>
    private sealed class Bare : INarrowPhaseFilter, IDisposable
    {
        private readonly World _world = new() { SubstepCount = 4, SolveMode = SolveMode.Deterministic };
        private readonly RigidBody[] _movers = new RigidBody[50];
        private readonly RigidBody _player;
        /// <summary>
        /// Shape ids that count as triggers, filled in the constructor and read by both the contact
        /// filter and the ground ray.
        /// </summary>
        private readonly HashSet<ulong> _triggers = new();
        private readonly INarrowPhaseFilter? _chained;
        /// <summary>
        /// Kept in a field so that the ray cast in Step needs no new delegate each time.
        /// </summary>
        private readonly DynamicTree.RayCastFilterPre _ground;
        /// <summary>
        /// Trigger pairs seen in the current step; _before holds those of the step before, and the
        /// difference between them is what was entered.
        /// </summary>
        private HashSet<(ulong, ulong)> _now = new();
        private HashSet<(ulong, ulong)> _before = new();
        private double _time;
        private float _steer = 1f;

        public Bare()
        {
            // The world's own filter has to be read before it is replaced, or Filter would chain
            // to itself without end.
            _chained = _world.NarrowPhaseFilter;
            _world.NarrowPhaseFilter = this;
            for (int i = 0; i < 500; i++)
            {
                RigidBody b = _world.CreateRigidBody();
                b.Position = Layout.Tile(i);
                b.AddShape(new BoxShape(Layout.TileSize(i)));
                b.MotionType = MotionType.Static;
            }

            for (int i = 0; i < 50; i++)
            {
                RigidBody b = _world.CreateRigidBody();
                b.Position = Layout.Mover(i, 0);
                b.AddShape(new BoxShape(1f));
                b.MotionType = MotionType.Kinematic;
                _movers[i] = b;
            }

            for (int i = 0; i < 100; i++)
            {
                RigidBody b = _world.CreateRigidBody();
                b.Position = Layout.Trigger(i);
                var shape = new BoxShape(1f);
                b.AddShape(shape);
                b.MotionType = MotionType.Static;
                _triggers.Add(shape.ShapeId);
            }

            _player = _world.CreateRigidBody();
            // The capsule reaches 0.55 + 0.35 = 0.9 below its centre, so its foot starts at 0.05,
            // the height at which the engine's player is placed.
            _player.Position = new JVector(0f, 0.95f, 0f);
            _player.AddShape(new CapsuleShape(0.35f, 1.1f));
            // Leaving out z and rotation keeps the capsule upright and on its line.
            _player.AllowedMotion = MotionAxes.LinearX | MotionAxes.LinearY;
            _player.SetMassInertia(70f);
            // With no friction or damping, the speed set by hand in Step is not worn down.
            _player.Friction = 0f;
            _player.Damping = (0f, 0f);
            _player.DeactivationTime = TimeSpan.MaxValue;
            // The ray starts inside the runner, so its own body must be skipped, and triggers are
            // not ground to stand on.
            _ground = p => p is RigidBodyShape s && s.RigidBody != _player && !_triggers.Contains(s.ShapeId);
        }

        public int TriggersEntered { get; private set; }

        public float RunnerX => _player.Position.X;

        public void Step()
        {
            _time += Dt;
            for (int i = 0; i < _movers.Length; i++)
            {
                RigidBody m = _movers[i];
                // A kinematic body is moved by its velocity, so the remaining distance is divided
                // by the step time to arrive exactly: a gap of 0.02 gives 1.2 units a second.
                m.Velocity = ((JVector)Layout.Mover(i, _time) - m.Position) * (1f / Dt);
            }

            // The foot is 0.9 below the centre, so a ray of length 1 still finds ground up to 0.1
            // beneath it.
            bool grounded = _world.DynamicTree.RayCast(_player.Position, -JVector.UnitY, 1.0f, _ground, null, out _, out _, out _);
            JVector v = _player.Velocity;
            _steer = Layout.Steer(_player.Position.X, _steer);
            // On the ground a downward speed is cut to 0 while an upward one is kept; in the air
            // the vertical speed is left to gravity.
            _player.Velocity = new JVector(8f * _steer, grounded ? MathF.Max(v.Y, 0f) : v.Y, 0f);
            // Passing false keeps the step on this thread, so Filter can add to the plain hash set
            // without a lock.
            _world.Step(Dt, false);

            // Runs after the step, which fills _now through Filter. A pair that overlaps for ten
            // steps in a row counts once, on the first.
            foreach ((ulong, ulong) pair in _now)
            {
                if (!_before.Contains(pair))
                {
                    TriggersEntered++;
                }
            }

            (_before, _now) = (_now, _before);
            // After the swap this is the older set; clearing it keeps its storage for reuse.
            _now.Clear();
        }

        /// <summary>
        /// Called by the world during Step for a pair of shapes about to get a contact; returning
        /// false drops the contact.
        /// </summary>
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            bool a = _triggers.Contains(shapeA.ShapeId), b = _triggers.Contains(shapeB.ShapeId);
            if (!a && !b)
            {
                // Ordinary pairs keep the behaviour of the earlier filter, or are accepted if
                // there was none.
                return _chained?.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration) ?? true;
            }

            // A negative value means the shapes are still apart, which is not yet an entry.
            if (penetration >= 0f)
            {
                _now.Add((shapeA.ShapeId, shapeB.ShapeId));
            }

            return false;
        }

        public void Dispose() => _world.Dispose();
    }
}

using System.Numerics;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Physics;
using static StuntRunner.Platform.Tests.Physics.PhysicsFixture;

namespace StuntRunner.Platform.Tests.Physics;

/// <summary>Moves its object by a fixed amount each fixed step (exact in binary, so carried speeds match bit for bit).</summary>
internal sealed class SteadyMover : Behaviour
{
    public Vector3 PerStep { get; set; }

    protected internal override void FixedUpdate() => Transform.Position += PerStep;
}

/// <summary>Turns its body's velocity into NaN in one chosen fixed step, as a broken solve would.</summary>
internal sealed class Poisoner : Behaviour
{
    public int AtStep { get; set; }

    private int _steps;

    protected internal override void FixedUpdate()
    {
        if (++_steps == AtStep)
        {
            GetComponent<Rigidbody>()!.Velocity = new Vector3(float.NaN, 0f, 0f);
        }
    }
}

public class FiniteStepTests
{
    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static bool IsFinite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    /// <summary>The runner's body: an upright capsule that may not turn or leave its lane, sliding without friction.</summary>
    private static GameObject Runner(Engine e, Vector3 feet, Transform? parent)
    {
        var go = new GameObject(e, "runner", parent);
        go.Transform.Position = feet;
        go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = 70f;
        rb.Drag = 0f;
        rb.AngularDrag = 0f;
        rb.Constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionZ;
        rb.FrictionlessContacts = true;
        rb.CanSleep = false;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.35f;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        return go;
    }

    // The ferry moves 0.125 m a step (7.5 m/s), exact in binary, so the rider is carried at exactly its speed.
    // Drift: rounding noise across the lane in the ferry's own motion, as a turned parent leaves it; with the
    // rider sliding along the deck the contact's tangents then lie a hair off the frozen depth axis.
    [Theory]
    [InlineData(0f, 0f)]          // carried, standing still on it
    [InlineData(0f, 3e-21f)]      // the same with noise across the lane
    [InlineData(4f, 3e-21f)]      // running along the deck with that noise
    [InlineData(-4f, 1e-21f)]
    [InlineData(2f, 1e-20f)]
    [InlineData(4f, 1e-18f)]      // noise large enough to keep the solve finite anyway
    public void RiderLockedToItsLaneStaysFiniteOnAMovingPlatformItSinksInto(float walk, float drift)
    {
        using Engine e = NewEngine();
        GameObject ferry = Box(e, "ferry", new Vector3(0f, 0.75f, 0f), new Vector3(14f, 0.5f, 4f), Motion.Kinematic);
        ferry.AddComponent(new SteadyMover { PerStep = new Vector3(0.125f, 0f, drift) });

        // 2 cm into the deck (its top is at 1), parented to it as the riding rule does.
        GameObject runner = Runner(e, new Vector3(0.25f, 0.98f, 0f), ferry.Transform);
        var rb = runner.GetComponent<Rigidbody>()!;
        rb.Velocity = new Vector3(walk, 0f, 0f);

        for (int i = 0; i < 60; i++)
        {
            e.Frame(Step);
            Assert.True(IsFinite(rb.Position) && IsFinite(rb.Velocity) && IsFinite(runner.Transform.Rotation),
                $"frame {i}: position {rb.Position}, velocity {rb.Velocity}, rotation {runner.Transform.Rotation}");
        }

        // Still riding: on the deck, where its own walking took it, in its lane, upright, and nothing was put back.
        Vector3 offset = runner.Transform.Position - ferry.Transform.Position;
        Assert.InRange(offset.Y, 0.2f, 0.27f);
        Assert.InRange(offset.X, 0.25f + walk - 0.05f, 0.25f + walk + 0.05f);
        Assert.Equal(0f, runner.Transform.Position.Z);
        Assert.True(Quaternion.Dot(runner.Transform.Rotation, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f)) > 0.9999f);
        Assert.DoesNotContain(e.Log.RecentLines(), l => l.Contains("non-finite", StringComparison.Ordinal));
    }

    [Fact]
    public void FrozenAxesHoldAgainstPushesAndSetVelocities()
    {
        using Engine e = NewEngine();
        Box(e, "ground", new Vector3(0f, -0.25f, 0f), new Vector3(40f, 0.5f, 40f));

        // A ramp that would push a free body sideways (along z) as it slides down.
        GameObject ramp = Box(e, "ramp", new Vector3(0f, 0.5f, 1f), new Vector3(2f, 0.2f, 3f));
        ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f);
        GameObject runner = Runner(e, new Vector3(0f, 1.2f, 1f), null);
        var rb = runner.GetComponent<Rigidbody>()!;
        rb.Velocity = new Vector3(1f, 0f, 3f);
        Assert.Equal(0f, rb.Velocity.Z);

        // A crate kept in its lane still comes to rest and falls asleep like a free one.
        GameObject crate = Box(e, "crate", new Vector3(5f, 0.6f, 0f), Vector3.One, Motion.Dynamic);
        var crateBody = crate.GetComponent<Rigidbody>()!;
        crateBody.Constraints = RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationY;

        Run(e, 150);
        Assert.Equal(1f, runner.Transform.Position.Z);
        Assert.Equal(0f, rb.Velocity.Z);
        Assert.True(Quaternion.Dot(runner.Transform.Rotation, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f)) > 0.9999f);
        Assert.True(crateBody.IsSleeping);
        Assert.Equal(0f, crate.Transform.Position.Z);
    }

    [Fact]
    public void BodyThatTurnsNonFiniteIsPutBackWithOneWarning()
    {
        using Engine e = NewEngine();
        Box(e, "ground", new Vector3(0f, -0.25f, 0f), new Vector3(40f, 0.5f, 40f));
        GameObject crate = Box(e, "crate", new Vector3(2f, 0.5f, 0f), Vector3.One, Motion.Dynamic);
        crate.AddComponent(new Poisoner { AtStep = 30 });
        GameObject other = Box(e, "other", new Vector3(-2f, 3f, 0f), Vector3.One, Motion.Dynamic);

        Run(e, 29);
        Vector3 before = crate.Transform.Position;
        Run(e, 1);
        Assert.Equal(before, crate.Transform.Position);
        Assert.Equal(Vector3.Zero, crate.GetComponent<Rigidbody>()!.Velocity);

        // It carries on as a body: the world keeps stepping, nothing else is disturbed, and the warning came once.
        Run(e, 60);
        Assert.True(IsFinite(crate.Transform.Position));
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);
        Assert.InRange(other.Transform.Position.Y, 0.45f, 0.55f);
        string[] warnings = e.Log.RecentLines().Where(l => l.Contains("non-finite", StringComparison.Ordinal)).ToArray();
        Assert.Single(warnings);
        Assert.Contains("crate", warnings[0], StringComparison.Ordinal);
    }
}

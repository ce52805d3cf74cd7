using System.Numerics;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Physics;
using static StuntRunner.Platform.Tests.Physics.PhysicsFixture;

namespace StuntRunner.Platform.Tests.Physics;

/// <summary>Moves its object on a sine path every frame, the way a tween would.</summary>
internal sealed class SineMover : Behaviour
{
    public Vector3 Origin { get; set; }

    public Vector3 Amplitude { get; set; }

    public float Speed { get; set; } = 1f;

    /// <summary>Seconds of game time before it sets off.</summary>
    public float Delay { get; set; }

    protected internal override void Update()
    {
        float t = MathF.Max(0f, (float)Time.SinceStart - Delay) * Speed;
        Transform.Position = Origin + new Vector3(Amplitude.X * MathF.Sin(t), Amplitude.Y * MathF.Sin(1.3f * t), 0f);
    }
}

/// <summary>The game's riding rule: parent to a "Plateform" when contact begins, unparent when any contact ends.</summary>
internal sealed class Rider : Behaviour
{
    public int Parentings { get; private set; }

    protected internal override void OnCollisionEnter(Collision c)
    {
        if (c.GameObject.CompareTag("Plateform"))
        {
            Transform.SetParent(c.Transform);
            Parentings++;
        }
    }

    protected internal override void OnCollisionExit(Collision c) => Transform.SetParent(null);
}

public class PlatformTests
{
    public static TheoryData<float> FrameRates => new() { 30f, 60f, 144f };

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void BodyParentedToAMovingKinematicPlatformRidesAlong(float fps)
    {
        using Engine e = NewEngine();
        GameObject platform = Box(e, "platform", Vector3.Zero, new Vector3(4, 0.5f, 4), Motion.Kinematic, tag: "Plateform");
        // Faster than friction alone could drag a crate along (it peaks at 6.75 m/s², friction gives 2).
        platform.AddComponent(new SineMover { Amplitude = new Vector3(3f, 1f, 0f), Speed = 1.5f, Delay = 1f });

        // Dropped onto it from a little above, as a runner lands on a platform.
        GameObject crate = Box(e, "crate", new Vector3(0.5f, 1.2f, 0), Vector3.One, Motion.Dynamic);
        var rider = crate.AddComponent<Rider>();

        float minGap = float.MaxValue, maxGap = float.MinValue, maxSlip = 0f;
        float slipFrom = 0f;
        int frames = (int)(5f * fps);
        for (int i = 0; i < frames; i++)
        {
            e.Frame(1f / fps);
            Vector3 offset = crate.Transform.Position - platform.Transform.Position;
            if (i == (int)fps)
            {
                slipFrom = offset.X;
            }

            if (i >= (int)fps)
            {
                minGap = MathF.Min(minGap, offset.Y);
                maxGap = MathF.Max(maxGap, offset.Y);
                maxSlip = MathF.Max(maxSlip, MathF.Abs(offset.X - slipFrom));
            }
        }

        Assert.Equal(1, rider.Parentings);
        Assert.Same(platform.Transform, crate.Transform.Parent);

        // It sits on top the whole time (centre 0.75 above, less the ~1 cm the solver lets it sink) and keeps its place.
        Assert.InRange(minGap, 0.72f, 0.76f);
        Assert.InRange(maxGap, 0.72f, 0.78f);
        Assert.True(maxSlip < 0.03f, $"slipped {maxSlip} m along the platform");

        // Unparented, it stays where it is in the world.
        Vector3 before = crate.Transform.Position;
        crate.Transform.SetParent(null);
        Assert.Equal(before, crate.Transform.Position);
        Assert.Null(crate.Transform.Parent);
    }

    [Fact]
    public void KinematicPusherMovedByItsTransformPushesWithoutSinkingIn()
    {
        using Engine e = NewEngine();
        Box(e, "ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 10));
        GameObject wall = Box(e, "wall", new Vector3(-2, 1, 0), new Vector3(0.5f, 2, 2), Motion.Kinematic);
        GameObject crate = Box(e, "crate", new Vector3(0, 0.5f, 0), Vector3.One, Motion.Dynamic);
        Run(e, 30);

        for (int i = 0; i < 120; i++)
        {
            wall.Transform.Position += new Vector3(3f / 60f, 0, 0);
            e.Frame(Step);
        }

        // Wall face at x + 0.25, crate face at x − 0.5: the gap stays at (about) nothing.
        float gap = (crate.Transform.Position.X - 0.5f) - (wall.Transform.Position.X + 0.25f);
        Assert.InRange(gap, -0.02f, 0.06f);
        Assert.True(crate.Transform.Position.X > 4f);
    }

    [Fact]
    public void StaticColliderMovedByItsTransformCarriesWhatStandsOnIt()
    {
        using Engine e = NewEngine();
        // No rigidbody: a platform moved by a tween or a parent.
        GameObject lift = Box(e, "lift", Vector3.Zero, new Vector3(4, 0.5f, 4));
        GameObject crate = Box(e, "crate", new Vector3(0, 0.75f, 0), Vector3.One, Motion.Dynamic);
        Run(e, 30);

        for (int i = 0; i < 60; i++)
        {
            lift.Transform.Position += new Vector3(0, 1.5f / 60f, 0);
            e.Frame(Step);
        }

        Assert.Equal(1.5f, lift.Transform.Position.Y, 4);
        Assert.InRange(crate.Transform.Position.Y - lift.Transform.Position.Y, 0.72f, 0.78f);
    }

    [Fact]
    public void NothingMovesWhileTimeIsFrozen()
    {
        using Engine e = NewEngine();
        GameObject crate = Box(e, "crate", new Vector3(0, 5, 0), Vector3.One, Motion.Dynamic);
        Run(e, 10);
        float y = crate.Transform.Position.Y;
        e.Time.TimeScale = 0f;
        Run(e, 30);
        Assert.Equal(y, crate.Transform.Position.Y);
        e.Time.TimeScale = 1f;
        Run(e, 1);
        Assert.True(crate.Transform.Position.Y < y);
    }

    [Fact]
    public void TeleportedDynamicBodyStaysWhereItWasPut()
    {
        using Engine e = NewEngine();
        Box(e, "ground", new Vector3(0, -0.5f, 0), new Vector3(100, 1, 10));
        GameObject crate = Box(e, "crate", new Vector3(0, 0.5f, 0), Vector3.One, Motion.Dynamic);
        Run(e, 30);
        crate.Transform.Position = new Vector3(40, 0.5f, 0);
        Run(e, 30);
        Assert.Equal(40f, crate.Transform.Position.X, 2);
        Assert.InRange(crate.Transform.Position.Y, 0.48f, 0.51f);
    }
}

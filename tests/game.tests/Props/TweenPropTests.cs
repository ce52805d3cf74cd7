/*
 * Checks the props that follow eased, repeating movements: a swinging hammer, a rocking boat and a
 * door that turns and fades. Expected values come from the two easing formulas below, evaluated at
 * chosen times and compared with the scene after RunTo. The door test has one more step, because
 * its timeline exists only after the start delay: it waits for Timeline to appear and measures the
 * samples from that moment. RunTo can only go forward, so sample times within a test must rise.
 */
using System.Numerics;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Render;
using StuntRunner.Props;

namespace StuntRunner.Game.Tests.Props;

public class TweenPropTests
{
    /// <summary>
    /// Slow at both ends, for t from 0 to 1. A quarter of the time gives 2 × 0.0625 = 0.125 of the
    /// way, three quarters give 0.875, and both branches meet at 0.5.
    /// </summary>
    private static float InOutQuad(float t) => t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);

    /// <summary>
    /// Fast at first and slow at the end: half of the time already gives 0.75 of the way.
    /// </summary>
    private static float OutQuad(float t) => 1f - (1f - t) * (1f - t);

    // Hammer: delay 2 s, legs of 1 s from where it stands, (0, 0, 0) in its parent, to the base (1, 0, 0) + (0, 2, 0).
    public static TheoryData<double, float> HammerSamples => new()
    {
        { 0.5, 0f },
        { 1.9, 0f },
        { 2.25, InOutQuad(0.25f) },
        { 2.5, 0.5f },
        { 3.0, 1f },
        { 3.25, 1f - InOutQuad(0.25f) },
        { 4.0, 0f },
        { 4.75, InOutQuad(0.75f) },
        { 5.0, 1f },
        { 6.0, 0f },
    };

    /// <summary>
    /// The share is the part of the path covered, 0 at rest and 1 at the far end. At 3.25 s the
    /// hammer is a quarter into its first way back, so 1 - 0.125 = 0.875; at 4.75 s it is three
    /// quarters into the second way out, again 0.875.
    /// </summary>
    [Theory]
    [MemberData(nameof(HammerSamples))]
    public void The_hammer_waits_its_delay_then_swings_there_and_back_in_twice_its_speed(double at, float share)
    {
        Transform? hammer = null;
        using var scene = new PropScene(s =>
        {
            // The swing is in the parent's space: a moved, turned parent must not change the local path.
            var rig = new GameObject(s.Engine, "rig");
            rig.Transform.LocalPosition = new Vector3(10f, 5f, 0f);
            rig.Transform.LocalRotation = EulerMath.FromEuler(0f, 90f, 0f);
            var basis = new GameObject(s.Engine, "base", rig.Transform);
            basis.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
            var head = new GameObject(s.Engine, "hammer", rig.Transform);
            Hammer h = head.AddComponent<Hammer>();
            h.CubeTrans3 = basis.Transform;
            h.speed = 1f;
            h.timeDelay = 2f;
            // The far end is the base's local position plus this offset, (1, 2, 0). With a share
            // of 0.125 the hammer should stand at (0.125, 0.25, 0).
            h.y = 2f;
            hammer = head.Transform;
        });

        scene.RunTo(at);

        PropScene.Near(new Vector3(1f, 2f, 0f) * share, hammer!.LocalPosition);
    }

    [Fact]
    public void Rocking_adds_its_angles_evenly_and_takes_them_back()
    {
        Transform? boat = null;
        using var scene = new PropScene(s =>
        {
            boat = new GameObject(s.Engine, "boat").Transform;
            boat.LocalEulerAngles = new Vector3(0f, 40f, 0f);
            Rotate r = boat.GameObject.AddComponent<Rotate>();
            r.rotationSpeed = 2f;
            r.rotateDirection = new Vector3(0f, 0f, 20f);
        });

        // 20 degrees in 2 s is an even 10 a second: 5 at 0.5 s, the full 20 at 2 s, back through
        // 15 at 2.5 s to 0 at 4 s, then out again to 10 at 5 s.
        foreach ((double at, float z) in new[] { (0.5, 5f), (1.0, 10f), (2.0, 20f), (2.5, 15f), (4.0, 0f), (5.0, 10f) })
        {
            scene.RunTo(at);
            Vector3 e = boat!.LocalEulerAngles;
            // Angles a whole turn apart are the same pose, so the difference goes through
            // DeltaAngle. The 40 degrees about y must survive, since rocking adds to the starting
            // angles and does not replace them.
            Assert.True(MathF.Abs(EulerMath.DeltaAngle(z, e.Z)) < 0.05f && MathF.Abs(EulerMath.DeltaAngle(40f, e.Y)) < 0.05f, $"at {at} s: {e}");
        }
    }

    /// <summary>
    /// The turn takes speed seconds; the fade starts at speed × timeMultiplier and lasts as long
    /// again. The length is therefore the larger of speed and 2 × speed × timeMultiplier: 2 and 1
    /// give 4, while 1 and 0.25 give 1 because the fade is over at 0.5 s. The way back is not part
    /// of Duration.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 1f)]
    [InlineData(1f, 1f, 2f)]
    [InlineData(1f, 0.25f, 1f)]
    [InlineData(1f, 1.5f, 3f)]
    [InlineData(2f, 1f, 4f)]
    public void The_turn_and_fade_timeline_lasts_the_longer_of_the_turn_and_the_fade(float speed, float timeMultiplier, float length)
    {
        FixedRotation? prop = null;
        using var scene = new PropScene(s => prop = TurnAndFade(s, speed, timeMultiplier, 0f, out _, out _));

        scene.Frames(1);

        Assert.NotNull(prop!.Timeline);
        Assert.Equal(length, prop.Timeline.Duration, 4);
    }

    // (seconds into the timeline, turn in degrees, opacity) with speed 1, a 90° turn and a start opacity of 0.8.
    public static TheoryData<float, (double At, float Turn, float Alpha)[]> FadeSamples => new()
    {
        {
            0.5f,
            [
                (0.25, 90f * OutQuad(0.25f), 0.8f), (0.45, 90f * OutQuad(0.45f), 0.8f), (0.75, 90f * OutQuad(0.75f), 0.8f * (1f - OutQuad(0.5f))),
                (1.0, 90f, 0f), (1.5, 90f * OutQuad(0.5f), 0.8f), (2.0, 0f, 0.8f), (2.75, 90f * OutQuad(0.75f), 0.8f * (1f - OutQuad(0.5f))),
            ]
        },
        {
            1f,
            [
                (0.5, 90f * OutQuad(0.5f), 0.8f), (0.95, 90f * OutQuad(0.95f), 0.8f), (1.5, 90f, 0.8f * (1f - OutQuad(0.5f))),
                (2.0, 90f, 0f), (3.0, 90f, 0.8f), (3.5, 90f * OutQuad(0.5f), 0.8f), (4.0, 0f, 0.8f),
            ]
        },
    };

    /// <summary>
    /// With a multiplier of 0.5 the fade runs from 0.5 s to 1 s. At 0.75 s the turn is 90 × 0.9375
    /// = 84.375 degrees and the opacity 0.8 × 0.25 = 0.2. From 1 s to 2 s the timeline runs
    /// backwards, so 1.5 s shows the same pose as 0.5 s, and 2.75 s is 0.75 s of the next round.
    /// </summary>
    [Theory]
    [MemberData(nameof(FadeSamples))]
    public void The_fade_starts_and_lasts_as_a_multiple_of_the_turn_then_both_play_backwards(float timeMultiplier, (double At, float Turn, float Alpha)[] samples)
    {
        FixedRotation? prop = null;
        MeshRenderer? renderer = null, neighbour = null;
        using var scene = new PropScene(s => prop = TurnAndFade(s, 1f, timeMultiplier, 0.5f, out renderer, out neighbour));

        // The timeline is built after the delay and counts from the next frame on.
        while (prop!.Timeline == null)
        {
            scene.Frames(1);
            Assert.True(scene.Elapsed < 0.6, "the timeline was not built after its delay");
        }

        // The small allowance covers rounding in a clock summed from steps of 1/60 s.
        Assert.True(scene.Elapsed >= 0.5 - 1e-4, $"built at {scene.Elapsed} s, before its delay");
        double origin = scene.Elapsed;
        foreach ((double at, float turn, float alpha) in samples)
        {
            // The sample times are whole numbers of frames, 0.45 s being 27, so the value read is
            // not from a moment beside the one expected.
            scene.RunTo(origin + at);
            Color c = renderer!.Material.Color;
            float y = EulerMath.DeltaAngle(0f, renderer.Transform.LocalEulerAngles.Y);
            Assert.True(MathF.Abs(turn - y) < 0.05f, $"at {at} s the turn is {y}°, expected {turn}°");
            Assert.True(MathF.Abs(alpha - c.A) < 1e-3f, $"at {at} s the opacity is {c.A}, expected {alpha}");
            // Only the opacity may change; red, green and blue must stay exactly as set.
            Assert.Equal((0.2f, 0.4f, 0.6f), (c.R, c.G, c.B));
        }

        // The fade is on the prop's own copy of the material, not on the one it shares.
        Assert.Equal(0.8f, neighbour!.SharedMaterial!.Color.A);
    }

    /// <summary>
    /// Both cubes are made with one material, so a fade written to the shared one would show on the
    /// neighbour. The component sits on a third object and reaches the door through CubeTrans3.
    /// </summary>
    private static FixedRotation TurnAndFade(Scene s, float speed, float timeMultiplier, float delay, out MeshRenderer renderer, out MeshRenderer neighbour)
    {
        var shared = new Material(new Color(0.2f, 0.4f, 0.6f, 0.8f), "door");
        GameObject door = s.Engine.Render.CreatePrimitive(PrimitiveType.Cube, shared, "door");
        neighbour = s.Engine.Render.CreatePrimitive(PrimitiveType.Cube, shared, "other door").GetComponent<MeshRenderer>()!;
        renderer = door.GetComponent<MeshRenderer>()!;
        FixedRotation f = new GameObject(s.Engine, "turner").AddComponent<FixedRotation>();
        f.CubeTrans3 = door.Transform;
        f.speed = speed;
        f.timeMultiplier = timeMultiplier;
        f.timeDelay = delay;
        f.y = 90;
        return f;
    }
}

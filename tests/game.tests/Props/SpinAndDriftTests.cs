/*
 * Checks props that turn or drift at a steady rate by running them for a known time and comparing
 * the pose with one worked out by hand. The table of spins starts each prop from the same tilted
 * rotation, so that turning about the wrong set of axes shows up as an error. Separate tests
 * follow the forward direction of two opposite bars and the straight path of a rolled boat.
 */
using System.Numerics;
using StuntRunner.Platform.Core;
using StuntRunner.Props;

namespace StuntRunner.Game.Tests.Props;

public class SpinAndDriftTests
{
    // A tilted start shows whether a spin turns about the object's own axes or the world's.
    private static readonly Quaternion Tilt = EulerMath.FromEuler(20f, 35f, 10f);

    /// <summary>
    /// Each row gives a label, an action that adds the prop, and the turn expected in degrees per
    /// second about each axis. For RotatingBar that is the axis factor times the speed: x = 3 at
    /// -10 gives -30.
    /// </summary>
    public static TheoryData<string, Action<GameObject>, Vector3> Spins => new()
    {
        { "MoveCylinder", go => go.AddComponent<MoveCylinder>(), new Vector3(0, 50, 0) },
        { "Capsulemovement", go => go.AddComponent<Capsulemovement>(), new Vector3(0, 100, 0) },
        { "RingerMove", go => go.AddComponent<RingerMove>(), new Vector3(0, 40, 0) },
        { "CapsuleMove", go => go.AddComponent<CapsuleMove>(), new Vector3(0, -40, 0) },
        { "CylinderMovement", go => go.AddComponent<CylinderMovement>(), new Vector3(60, 0, 0) },
        { "RingMove", go => go.AddComponent<RingMove>(), new Vector3(0, 0, 60) },
        { "MoveRing", go => go.AddComponent<MoveRing>(), new Vector3(0, 0, -60) },
        { "RotatingBar y=1 speed=90", go => Bar(go, 0, 1, 0, 90f), new Vector3(0, 90, 0) },
        { "RotatingBar y=-1 speed=90", go => Bar(go, 0, -1, 0, 90f), new Vector3(0, -90, 0) },
        { "RotatingBar x=3 speed=-10", go => Bar(go, 3, 0, 0, -10f), new Vector3(-30, 0, 0) },
        { "RotatingBar z=2 speed=15", go => Bar(go, 0, 0, 2, 15f), new Vector3(0, 0, 30) },
    };

    [Theory]
    [MemberData(nameof(Spins))]
    public void A_spin_turns_its_rate_about_its_own_axis_in_one_second(string what, Action<GameObject> add, Vector3 degreesPerSecond)
    {
        Transform? prop = null;
        using var scene = new PropScene(s =>
        {
            var go = new GameObject(s.Engine, "prop");
            go.Transform.LocalRotation = Tilt;
            add(go);
            prop = go.Transform;
        });

        // One second makes the total turn equal to the rate in the table.
        scene.RunTo(1.0);

        // The spin stands on the right of the product, so it is applied in the prop's own axes
        // before the tilt. The reverse order would describe a turn about the parent's axes. The
        // angle between the two is compared, not the components, because q and -q are the same
        // orientation.
        Quaternion expected = Tilt * EulerMath.FromEuler(degreesPerSecond);
        Assert.True(PropScene.AngleBetween(expected, prop!.LocalRotation) < 0.05f, $"{what}: off by {PropScene.AngleBetween(expected, prop.LocalRotation)}°");
    }

    [Fact]
    public void A_bar_makes_a_quarter_turn_a_second_and_a_negative_rate_turns_it_the_other_way()
    {
        Transform? forth = null, back = null;
        using var scene = new PropScene(s =>
        {
            forth = new GameObject(s.Engine, "forth").Transform;
            Bar(forth.GameObject, 0, 1, 0, 90f);
            back = new GameObject(s.Engine, "back").Transform;
            Bar(back.GameObject, 0, -1, 0, 90f);
        });

        scene.RunTo(1.0);
        // A positive quarter turn about y carries forward from +z to +x, and the negative one
        // carries it to -x.
        PropScene.Near(Vector3.UnitX, forth!.Forward);
        PropScene.Near(-Vector3.UnitX, back!.Forward);

        scene.RunTo(2.0);
        // Half a turn either way ends at -z, so the two bars agree here; only the check at one
        // second tells the directions apart.
        PropScene.Near(-Vector3.UnitZ, forth.Forward);
        PropScene.Near(-Vector3.UnitZ, back.Forward);
    }

    [Fact]
    public void A_boat_drifts_down_its_own_axis_at_its_speed()
    {
        Transform? boat = null;
        Quaternion roll = EulerMath.FromEuler(0f, 0f, 90f);
        using var scene = new PropScene(s =>
        {
            boat = new GameObject(s.Engine, "boat").Transform;
            boat.LocalPosition = new Vector3(1f, 2f, 3f);
            boat.LocalRotation = roll;
            boat.GameObject.AddComponent<BoatMove>().speed = 2f;
        });

        // 2 units a second for 1.5 s is 3 units, which takes x from 1 to 4 and must leave y and z
        // alone.
        scene.RunTo(1.5);

        // Rolled a quarter turn about z, the boat's own down points along +x.
        PropScene.Near(new Vector3(1f + 3f, 2f, 3f), boat!.Position);
    }

    /// <summary>
    /// Sets all three axis factors, zeros included, so a row does not depend on the component's
    /// defaults. Callers use it inside the build callback, before the prop's first step on the
    /// scene clock.
    /// </summary>
    private static RotatingBar Bar(GameObject go, int x, int y, int z, float speed)
    {
        RotatingBar bar = go.AddComponent<RotatingBar>();
        bar.x = x;
        bar.y = y;
        bar.z = z;
        bar.speed = speed;
        return bar;
    }
}

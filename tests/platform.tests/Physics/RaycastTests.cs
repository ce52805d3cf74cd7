/*
 * Checks ray queries: which collider is hit, at what distance, and how triggers, scale, shape and
 * a start inside a collider change the answer. Each test builds a scene in a fresh engine and
 * compares hits with distances worked out from the sizes given. Several cast right after a
 * transform changes, or before any frame has run, so the answer has to follow the transforms as
 * they stand and not the last step.
 */
using System.Numerics;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Physics;
using static StuntRunner.Platform.Tests.Physics.PhysicsFixture;

namespace StuntRunner.Platform.Tests.Physics;

public class RaycastTests
{
    [Fact]
    public void RayHitsTheNearestOfThreeBoxes()
    {
        using Engine e = NewEngine();
        // Created in the order far, near, middle, so hits returned in creation order would fail
        // the checks below.
        GameObject far = Box(e, "far", new Vector3(15, 0, 0), Vector3.One);
        GameObject near = Box(e, "near", new Vector3(5, 0, 0), Vector3.One);
        GameObject middle = Box(e, "middle", new Vector3(10, 0, 0), Vector3.One, Motion.Kinematic);
        Run(e, 1);

        // The direction need not be of unit length: distances are in metres all the same.
        Assert.True(e.Physics.Raycast(Vector3.Zero, new Vector3(2, 0, 0), out RaycastHit hit));
        Assert.Same(near, hit.GameObject);
        // The unit box at x 5 begins at 5 − 0.5 = 4.5. Counted in lengths of the direction, which
        // is 2 long, it would be 2.25.
        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.Equal(4.5f, hit.Point.X, 3);
        Assert.Equal(-1f, hit.Normal.X, 3);

        RaycastHit[] all = e.Physics.RaycastAll(Vector3.Zero, Vector3.UnitX);
        Assert.Equal(new[] { near, middle, far }, all.Select(h => h.GameObject));
        Assert.Equal(new[] { 4.5f, 9.5f, 14.5f }, all.Select(h => MathF.Round(h.Distance, 3)));

        // The nearest face is at 4.5, just past the limit of 4.
        Assert.False(e.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out _, maxDistance: 4f));
        Assert.False(e.Physics.Raycast(Vector3.Zero, -Vector3.UnitX, out _));

        // Switching the collider off must count without another frame: the next hit is the middle
        // box, and three hits become two.
        near.GetComponent<BoxCollider>()!.Enabled = false;
        Assert.True(e.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out hit));
        Assert.Same(middle, hit.GameObject);
        // The middle box is the kinematic one, so it is the one here with a Rigidbody to report.
        Assert.Same(middle.GetComponent<Rigidbody>(), hit.Rigidbody);
        Assert.Equal(2, e.Physics.RaycastAll(Vector3.Zero, Vector3.UnitX).Length);
    }

    [Fact]
    public void TriggersAreSeenOnlyWhenAsked()
    {
        using Engine e = NewEngine();
        Box(e, "zone", new Vector3(3, 0, 0), Vector3.One, trigger: true);
        Box(e, "wall", new Vector3(6, 0, 0), Vector3.One);

        Assert.True(e.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out RaycastHit hit));
        Assert.Equal("wall", hit.GameObject.Name);
        // The zone is nearer than the wall, so asking for triggers changes the nearest hit as well
        // as the number of hits.
        Assert.True(e.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out hit, includeTriggers: true));
        Assert.Equal("zone", hit.GameObject.Name);
        Assert.Single(e.Physics.RaycastAll(Vector3.Zero, Vector3.UnitX));
        Assert.Equal(2, e.Physics.RaycastAll(Vector3.Zero, Vector3.UnitX, includeTriggers: true).Length);
    }

    [Fact]
    public void RaySeesCollidersWhereTheirTransformsAreNowWithoutAStep()
    {
        using Engine e = NewEngine();
        GameObject card = Box(e, "card", new Vector3(0, 0, 5), Vector3.One);
        GameObject mover = Box(e, "mover", new Vector3(0, 0, -5), Vector3.One, Motion.Kinematic);
        // Lets the physics world take in the old places first; a ray answered from those would hit
        // at x 0 and fail the next check.
        Run(e, 2);

        // Moved in this frame, as a carousel would in Update: the ray must see the new places at once.
        card.Transform.Position = new Vector3(10, 0, 5);
        mover.Transform.Position = new Vector3(10, 0, -5);
        Assert.False(e.Physics.Raycast(new Vector3(0, 0, -20), Vector3.UnitZ, out _));
        Assert.True(e.Physics.Raycast(new Vector3(10, 0, -20), Vector3.UnitZ, out RaycastHit hit));
        Assert.Same(mover, hit.GameObject);
        // From z −20 to the mover's near face at −5 − 0.5 = −5.5 is 14.5.
        Assert.Equal(14.5f, hit.Distance, 3);
        Assert.Equal(2, e.Physics.RaycastAll(new Vector3(10, 0, -20), Vector3.UnitZ).Length);

        // Turned by 45° about y: the box's corner now points at the ray.
        card.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
        Assert.True(e.Physics.Raycast(new Vector3(10, 0, 0), Vector3.UnitZ, out hit));
        // The corner reaches half the diagonal towards the ray, √(0.5² + 0.5²) ≈ 0.707, so the
        // distance is about 4.293; unturned it would be 4.5.
        Assert.Equal(5f - MathF.Sqrt(0.5f), hit.Distance, 3);

        // A collider added this frame is there too.
        Box(e, "late", new Vector3(10, 0, 2), Vector3.One);
        // The new box's face is at 2 − 0.5 = 1.5, in front of the card's corner at about 4.293.
        Assert.True(e.Physics.Raycast(new Vector3(10, 0, 0), Vector3.UnitZ, out hit));
        Assert.Equal("late", hit.GameObject.Name);

        // After the step the library has them all in place and says the same.
        Run(e, 1);
        Assert.True(e.Physics.Raycast(new Vector3(10, 0, 0), Vector3.UnitZ, out hit));
        Assert.Equal("late", hit.GameObject.Name);
    }

    [Fact]
    public void ScaleOfTheTransformScalesTheShape()
    {
        using Engine e = NewEngine();
        var parent = new GameObject(e, "parent");
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject(e, "child", parent.Transform);
        child.Transform.LocalScale = new Vector3(1, 3, 1);
        child.AddComponent<BoxCollider>().Center = new Vector3(0, 0.5f, 0);

        // 1 × 2 × 3 = 6 m tall, its centre lifted by 0.5 × 6 = 3 m: it spans y 0 to 6.
        Assert.True(e.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out RaycastHit hit));
        Assert.Equal(4f, hit.Distance, 3);
        // Across x the box is 2 × 1 = 2 m wide, so its side is at 1 and the ray from 5 travels 4.
        Assert.True(e.Physics.Raycast(new Vector3(5, 3, 0), -Vector3.UnitX, out hit));
        Assert.Equal(4f, hit.Distance, 3);

        // Only the parent changes, yet the child must follow: now 3 m tall with its centre at 0.5
        // × 3 = 1.5, its top is at 3 and the ray travels 10 − 3 = 7, before a step and after it.
        parent.Transform.LocalScale = Vector3.One;
        Assert.True(e.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out hit));
        Assert.Equal(7f, hit.Distance, 3);
        Run(e, 1);
        Assert.True(e.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out hit));
        Assert.Equal(7f, hit.Distance, 3);
    }

    /// <summary>
    /// Each distance is 5 less the shape's reach towards the ray. The capsule's height includes its
    /// round ends: 3 / 2 = 1.5 leaves 3.5. The cylinder's top is at 4 / 2 = 2, which leaves 3.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float> Shapes => new()
    {
        // name, ray origin, direction, expected distance
        { "sphere r 0.5 at 0", new Vector3(0, 5, 0), -Vector3.UnitY, 4.5f },
        { "capsule r 0.5 h 3 along x", new Vector3(5, 0, 0), -Vector3.UnitX, 3.5f },
        { "capsule r 0.5 h 3 along x, side", new Vector3(0, 5, 0), -Vector3.UnitY, 4.5f },
        { "cylinder r 1 h 4", new Vector3(0, 5, 0), -Vector3.UnitY, 3f },
        { "cylinder r 1 h 4, side", new Vector3(5, 0, 0), -Vector3.UnitX, 4f },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void ShapesHaveTheirSizes(string name, Vector3 origin, Vector3 direction, float distance)
    {
        using Engine e = NewEngine();
        var go = new GameObject(e, name);
        // The first word of the name picks the collider and the rest only labels the case. A new
        // row that starts with neither "sphere" nor "capsule" is built as a cylinder.
        if (name.StartsWith("sphere", StringComparison.Ordinal))
        {
            go.AddComponent<SphereCollider>();
        }
        else if (name.StartsWith("capsule", StringComparison.Ordinal))
        {
            var c = go.AddComponent<CapsuleCollider>();
            c.Radius = 0.5f;
            c.Height = 3f;
            c.Direction = 0;
        }
        else
        {
            var c = go.AddComponent<CylinderCollider>();
            c.Radius = 1f;
            c.Height = 4f;
        }

        Assert.True(e.Physics.Raycast(origin, direction, out RaycastHit hit));
        Assert.Equal(distance, hit.Distance, 2);
    }

    [Fact]
    public void RayStartingInsideAColliderPassesOutOfIt()
    {
        using Engine e = NewEngine();
        // The ray starts at this box's centre, and its far side at x 1 must not be reported as a
        // hit.
        Box(e, "around", Vector3.Zero, new Vector3(2, 2, 2));
        Box(e, "beyond", new Vector3(5, 0, 0), Vector3.One);
        Assert.True(e.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out RaycastHit hit));
        Assert.Equal("beyond", hit.GameObject.Name);
    }
}

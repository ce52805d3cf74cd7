/*
 * Checks that colliders in the physics world keep up with changes to the scene: moved parents,
 * switched or resized shapes, and rigidbodies added or removed. Most tests build objects with the
 * shared fixture, advance the engine with Run, change something and then probe with a raycast or
 * read a ContactLog. Several cast a ray before the next Run, so a query must take in pending
 * changes by itself, and cast again afterwards to check that the step agrees. The last tests cover
 * callbacks that throw and objects used after the engine is disposed.
 */
using System.Numerics;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Physics;
using static StuntRunner.Platform.Tests.Physics.PhysicsFixture;

namespace StuntRunner.Platform.Tests.Physics;

public class ColliderTests
{
    [Fact]
    public void StaticColliderUnderAMovingParentFollowsIt()
    {
        using Engine e = NewEngine();
        var carousel = new GameObject(e, "carousel");
        var card = new GameObject(e, "card", carousel.Transform);
        card.Transform.LocalPosition = new Vector3(0, 0, 5);
        card.AddComponent<BoxCollider>();
        Run(e, 1);

        // Twice in a row, the second time while the parent is still dirty from the first.
        carousel.Transform.Position = new Vector3(3, 0, 0);
        carousel.Transform.Position = new Vector3(6, 0, 0);
        Assert.True(e.Physics.Raycast(new Vector3(6, 0, 0), Vector3.UnitZ, out RaycastHit hit));
        // The card's centre is 5 away and its near face half a unit closer, hence 4.5.
        Assert.Equal(4.5f, hit.Distance, 3);
        Run(e, 1);
        // The card now spans x 5.5 to 6.5, so a hit from the origin would mean a shape was left at
        // the old place.
        Assert.False(e.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        Assert.True(e.Physics.Raycast(new Vector3(6, 0, 0), Vector3.UnitZ, out hit));
        Assert.Equal(4.5f, hit.Distance, 3);
    }

    [Fact]
    public void CollidersSharingAnObjectComeAndGoOneByOne()
    {
        using Engine e = NewEngine();
        var wall = new GameObject(e, "wall");
        var low = wall.AddComponent<BoxCollider>();
        var high = wall.AddComponent<BoxCollider>();
        // The boxes span y -0.5 to 0.5 and 2.5 to 3.5, so each ray below can meet only one of
        // them.
        high.Center = new Vector3(0, 3, 0);
        Run(e, 1);
        Assert.True(e.Physics.Raycast(new Vector3(-5, 0, 0), Vector3.UnitX, out _));
        Assert.True(e.Physics.Raycast(new Vector3(-5, 3, 0), Vector3.UnitX, out _));

        low.Enabled = false;
        // No Run comes in between: switching off must show in the very next query, and must leave
        // the other box alone.
        Assert.False(e.Physics.Raycast(new Vector3(-5, 0, 0), Vector3.UnitX, out _));
        Assert.True(e.Physics.Raycast(new Vector3(-5, 3, 0), Vector3.UnitX, out RaycastHit hit));
        Assert.Same(high, hit.Collider);

        high.Size = new Vector3(1, 1, 6);
        Run(e, 1);
        Assert.True(e.Physics.Raycast(new Vector3(0, 3, -10), Vector3.UnitZ, out hit));
        // A depth of 6 puts the near face at z = -3, which is 7 from the ray's start at -10.
        Assert.Equal(7f, hit.Distance, 3);
    }

    [Fact]
    public void ChildColliderMovingInsideItsBodyMovesTheShape()
    {
        using Engine e = NewEngine();
        var root = new GameObject(e, "lift");
        // Kinematic, so gravity does not move the lift and only the arm's own move counts.
        root.AddComponent<Rigidbody>().IsKinematic = true;
        var arm = new GameObject(e, "arm", root.Transform);
        arm.AddComponent<SphereCollider>();
        Run(e, 1);
        Assert.Same(root.GetComponent<Rigidbody>(), arm.GetComponent<SphereCollider>()!.AttachedRigidbody);

        arm.Transform.LocalPosition = new Vector3(0, 4, 0);
        Assert.True(e.Physics.Raycast(new Vector3(-5, 4, 0), Vector3.UnitX, out RaycastHit hit));
        // The sphere's centre is 5 away and its radius 0.5, hence 4.5.
        Assert.Equal(4.5f, hit.Distance, 3);
        Run(e, 1);
        Assert.False(e.Physics.Raycast(new Vector3(-5, 0, 0), Vector3.UnitX, out _));
        Assert.True(e.Physics.Raycast(new Vector3(-5, 4, 0), Vector3.UnitX, out hit));
        Assert.Equal(4.5f, hit.Distance, 3);
    }

    [Fact]
    public void RigidbodyAddedLaterTakesOverTheStaticCollidersBelowIt()
    {
        using Engine e = NewEngine();
        Box(e, "ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        GameObject crate = Box(e, "crate", new Vector3(0, 3, 0), Vector3.One);
        Run(e, 10);
        // Exact equality is meant: without a rigidbody the crate must not move at all.
        Assert.Equal(3f, crate.Transform.Position.Y);

        var rb = crate.AddComponent<Rigidbody>();
        Run(e, 60);
        Assert.Same(rb, crate.GetComponent<BoxCollider>()!.AttachedRigidbody);
        // The ground's top is at y 0 and the crate's half height is 0.5, so it rests near 0.5,
        // with some room for sinking in.
        Assert.InRange(crate.Transform.Position.Y, 0.48f, 0.51f);

        // Taken away again, the collider is static where the crate stopped.
        e.DestroyImmediate(rb);
        Run(e, 10);
        Assert.Null(crate.GetComponent<BoxCollider>()!.AttachedRigidbody);
        Assert.True(e.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out RaycastHit hit));
        Assert.Same(crate, hit.GameObject);
    }

    [Fact]
    public void BodyAsleepInATriggerStaysInsideIt()
    {
        using Engine e = NewEngine();
        Box(e, "ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        GameObject zone = Box(e, "zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true);
        var log = zone.AddComponent<ContactLog>();
        GameObject crate = Box(e, "crate", new Vector3(0, 0.5f, 0), Vector3.One, Motion.Dynamic);
        Run(e, 240);
        Assert.True(crate.GetComponent<Rigidbody>()!.IsSleeping);
        // The whole list is compared, so falling asleep may add neither an exit nor a second
        // enter.
        Assert.Equal(new[] { "TriggerEnter:crate" }, log.Events);

        // Switching the zone into a solid box pushes nothing out (it is inside) but ends the overlap.
        zone.GetComponent<BoxCollider>()!.IsTrigger = false;
        Run(e, 2);
        Assert.Equal("TriggerExit:crate", log.Events[1]);
    }

    [Fact]
    public void CallbackExceptionsAreReportedAndTheStepGoesOn()
    {
        // Default options are used here so that the exception is collected in e.Exceptions instead
        // of ending the run.
        using var e = new Engine();
        GameObject ground = Box(e, "ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        ground.AddComponent<Thrower>();
        GameObject crate = Box(e, "crate", new Vector3(0, 0.5f, 0), Vector3.One, Motion.Dynamic);
        var log = crate.AddComponent<ContactLog>();
        Run(e, 10);
        Assert.Contains(e.Exceptions, x => x.Contains(nameof(Thrower), StringComparison.Ordinal));
        // The crate's log must still get its enter and stays although the ground's handler threw
        // for the same contact.
        Assert.Equal(1, log.Count("Enter"));
        Assert.True(log.Count("Stay") > 5);
    }

    [Fact]
    public void DisposingTheEngineLetsGoOfTheWorld()
    {
        // There is no using here because the test disposes the engine halfway and goes on with its
        // objects.
        var e = NewEngine();
        GameObject crate = Box(e, "crate", new Vector3(0, 5, 0), Vector3.One, Motion.Dynamic);
        Run(e, 30);
        var rb = crate.GetComponent<Rigidbody>()!;
        Vector3 v = rb.Velocity;
        e.Dispose();
        Assert.Equal(v, rb.Velocity);
        // The crate has fallen only about 1.2 from y 5, so it still lies on this ray; a live world
        // would report a hit.
        Assert.False(e.Physics.Raycast(Vector3.Zero, Vector3.UnitY, out _));
        // Nothing is asserted after these two lines: the test passes if they do not throw.
        crate.Transform.Position = Vector3.Zero;
        crate.GetComponent<BoxCollider>()!.Enabled = false;
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void OnCollisionEnter(Collision collision) => throw new InvalidOperationException("boom");
    }
}

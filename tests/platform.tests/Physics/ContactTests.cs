/*
 * Checks which contact and trigger callbacks arrive, in which order and with what data, as bodies
 * meet, part, change their motion type or are switched off. Each test sets up a few shapes with
 * the shared fixture, attaches ContactLog behaviours, advances the engine with Run and then reads
 * the logs. Counts and whole event lists matter as much as the events themselves, since a repeated
 * enter or a late stay is a failure too. Run moves the world on by sixtieths of a second, which is
 * what the fall distances and step counts are worked out from.
 */
using System.Numerics;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Physics;
using static StuntRunner.Platform.Tests.Physics.PhysicsFixture;

namespace StuntRunner.Platform.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void CapsuleFallingThroughTriggerBeginsOnceAndIsNotSlowed()
    {
        using Engine e = NewEngine();
        GameObject zone = Box(e, "zone", new Vector3(0, 5, 0), new Vector3(2, 2, 2), trigger: true);
        var zoneLog = zone.AddComponent<ContactLog>();
        GameObject faller = Capsule(e, "faller", new Vector3(0, 10, 0));
        var fallerLog = faller.AddComponent<ContactLog>();
        // A twin dropped from the same height, 20 units to the side and clear of the zone. It
        // shows how an undisturbed fall goes.
        GameObject reference = Capsule(e, "reference", new Vector3(20, 10, 0));

        // In 1.5 s a free fall covers about 11 units, which takes the capsule from y 10 through
        // the zone at 4 to 6 and below 0.
        Run(e, 90);

        Assert.Equal(new[] { "TriggerEnter:faller", "TriggerExit:faller" }, zoneLog.Events);
        Assert.Equal(new[] { "TriggerEnter:zone", "TriggerExit:zone" }, fallerLog.Events);
        Assert.True(faller.Transform.Position.Y < 0f, "the capsule fell right through");
        Assert.Equal(reference.Transform.Position.Y, faller.Transform.Position.Y, 5);
        Assert.Equal(reference.GetComponent<Rigidbody>()!.Velocity.Y, faller.GetComponent<Rigidbody>()!.Velocity.Y, 5);
    }

    [Fact]
    public void TriggerTouchedForASingleStepStillBegins()
    {
        using Engine e = NewEngine();

        // 0.1 m thin sheet crossed at 3 m/s (5 cm a step): one step of overlap at most.
        GameObject sheet = Box(e, "sheet", new Vector3(0, 5, 0), new Vector3(4, 0.01f, 4), trigger: true);
        var log = sheet.AddComponent<ContactLog>();
        var ball = new GameObject(e, "ball");
        ball.Transform.Position = new Vector3(0, 5.3f, 0);
        var rb = ball.AddComponent<Rigidbody>();
        // Without gravity the speed stays at 3 m/s, so 30 steps carry the ball 1.5 down, to about
        // 3.8 and well clear of the sheet. The exit must therefore have come as well.
        rb.UseGravity = false;
        rb.Velocity = new Vector3(0, -3f, 0);
        ball.AddComponent<SphereCollider>().Radius = 0.05f;

        Run(e, 30);

        Assert.Equal(1, log.Count("TriggerEnter"));
        Assert.Equal(1, log.Count("TriggerExit"));
    }

    [Fact]
    public void TwoDynamicBoxesBeginContinueAndEndInOrderWithPointsOnTheTouchingFaces()
    {
        using Engine e = NewEngine();
        // Without gravity the boxes move along X only, which keeps the expected normals simple.
        e.Physics.Gravity = Vector3.Zero;
        GameObject left = Box(e, "left", new Vector3(-2, 0, 0), Vector3.One, Motion.Dynamic);
        GameObject right = Box(e, "right", new Vector3(2, 0, 0), Vector3.One, Motion.Dynamic);
        var leftLog = left.AddComponent<ContactLog>();
        var rightLog = right.AddComponent<ContactLog>();
        var leftBody = left.GetComponent<Rigidbody>()!;
        var rightBody = right.GetComponent<Rigidbody>()!;
        // The facing sides are 3 apart and close at 6 a second, which gives the half second named
        // below.
        leftBody.Velocity = new Vector3(3, 0, 0);
        rightBody.Velocity = new Vector3(-3, 0, 0);

        // They meet after about 0.5 s; at restitution 0 they then stay together.
        Run(e, 60);
        Assert.Equal(1, leftLog.Count("Enter"));
        Assert.True(leftLog.Count("Stay") > 10);
        Assert.Equal(0, leftLog.Count("Exit"));

        var enter = leftLog.Entries.First(x => x.Kind == "Enter");
        Assert.Equal("right", enter.Other);
        Assert.NotEmpty(enter.Points);
        // Both boxes are the same size, so the plane where they touch lies midway between their
        // centres.
        float face = (left.Transform.Position.X + right.Transform.Position.X) / 2f;
        foreach (ContactPoint p in enter.Points)
        {
            Assert.InRange(p.Point.X, face - 0.05f, face + 0.05f);
            Assert.InRange(p.Point.Y, -0.51f, 0.51f);

            // Toward the receiver: the left box is pushed to the left.
            Assert.True(p.Normal.X < -0.99f, $"normal {p.Normal}");
        }

        // Seen from the left box, the other's velocity less its own is -3 - 3 = -6; the bound
        // leaves some slack.
        Assert.True(enter.RelativeVelocity.X < -5f, $"relative velocity {enter.RelativeVelocity}");
        // The right box gets the same contact with the normal turned round, as each side sees a
        // normal that points toward itself.
        Assert.True(rightLog.Entries.First(x => x.Kind == "Enter").Points.All(p => p.Normal.X > 0.99f));

        // Pulling the boxes apart is what brings the exit, which had not come while they rested
        // together.
        leftBody.Velocity = new Vector3(-4, 0, 0);
        rightBody.Velocity = new Vector3(4, 0, 0);
        Run(e, 10);

        foreach (ContactLog log in new[] { leftLog, rightLog })
        {
            var kinds = log.Kinds.ToList();
            Assert.Equal("Enter", kinds[0]);
            Assert.Equal("Exit", kinds[^1]);
            Assert.Equal(1, log.Count("Exit"));
            Assert.All(kinds.Skip(1).SkipLast(1), k => Assert.Equal("Stay", k));

            // The stay comes in every step from the enter's on.
            var stays = log.Entries.Where(x => x.Kind == "Stay").Select(x => x.Step).ToList();
            // Stays must come in consecutive steps: if the first is in step 31 and there are
            // three, they must be 31, 32 and 33.
            Assert.Equal(Enumerable.Range(stays[0], stays.Count), stays);
            // The first stay belongs to the same step as the enter, not the one after.
            Assert.Equal(log.Entries[0].Step, stays[0]);
        }
    }

    [Fact]
    public void KinematicTileSwitchedToDynamicFallsAtOnce()
    {
        using Engine e = NewEngine();
        GameObject tile = Box(e, "tile", new Vector3(0, 0, 0), new Vector3(2, 0.5f, 2), Motion.Kinematic);
        Run(e, 60);
        Assert.Equal(0f, tile.Transform.Position.Y);

        tile.GetComponent<Rigidbody>()!.IsKinematic = false;
        Run(e, 30);

        // Free fall gives 1.23 m in 0.5 s; the library applies gravity one step late.
        Assert.InRange(tile.Transform.Position.Y, -1.3f, -1.05f);
    }

    [Fact]
    public void DynamicBodyMadeKinematicStopsAndFollowsItsTransform()
    {
        using Engine e = NewEngine();
        GameObject crate = Box(e, "crate", new Vector3(0, 10, 0), Vector3.One, Motion.Dynamic);
        Run(e, 20);
        var rb = crate.GetComponent<Rigidbody>()!;
        // The crate is falling at this point, so the exact comparison of Y below shows that its
        // speed no longer carries it on.
        rb.IsKinematic = true;
        float y = crate.Transform.Position.Y;
        Run(e, 20);
        Assert.Equal(y, crate.Transform.Position.Y);

        crate.Transform.Position = new Vector3(3, y, 0);
        Run(e, 2);
        // The move was made on the transform, and the body has to have taken it over by now.
        Assert.Equal(3f, rb.Position.X, 4);
    }

    /// <summary>
    /// Each name picks a branch of the switch in the test below. A new name needs its own case
    /// there, or it falls into the default and destroys the crate.
    /// </summary>
    public static TheoryData<string> SwitchOffs => new() { "disable", "hide", "destroy" };

    [Theory]
    [MemberData(nameof(SwitchOffs))]
    public void SwitchedOffColliderEndsItsContactsAndGetsNoMore(string how)
    {
        using Engine e = NewEngine();
        GameObject ground = Box(e, "ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var groundLog = ground.AddComponent<ContactLog>();
        GameObject crate = Box(e, "crate", new Vector3(0, 0.6f, 0), Vector3.One, Motion.Dynamic);
        var crateLog = crate.AddComponent<ContactLog>();

        // Long enough for the crate to fall asleep on the ground.
        Run(e, 120);
        // This makes sure the crate really sleeps, since the end of the contact has to be reported
        // for a sleeping body too.
        Assert.True(crate.GetComponent<Rigidbody>()!.IsSleeping);
        Assert.Equal(1, groundLog.Count("Enter"));

        switch (how)
        {
            case "disable":
                crate.GetComponent<BoxCollider>()!.Enabled = false;
                break;
            case "hide":
                crate.SetActive(false);
                break;
            default:
                e.Destroy(crate);
                break;
        }

        // One run lets the end of the contact be delivered. The stays are counted only then, so
        // that the 30 runs after it can show that none are added.
        Run(e, 1);
        int staysAtEnd = groundLog.Count("Stay");
        Run(e, 30);

        Assert.Equal("Exit:crate", groundLog.Events[^1]);
        Assert.Equal(1, groundLog.Count("Exit"));
        Assert.Equal(staysAtEnd, groundLog.Count("Stay"));
        // A collider switched off still has live behaviours on its object: they hear of the end too.
        Assert.Equal(how == "disable" ? 1 : 0, crateLog.Count("Exit"));
        if (how == "disable")
        {
            // Nothing holds it up any more, asleep or not.
            Assert.True(crate.Transform.Position.Y < -0.5f, $"crate at {crate.Transform.Position.Y}");
        }
    }

    [Fact]
    public void ColliderSwitchedOffBeforeTouchingReportsNothing()
    {
        using Engine e = NewEngine();
        GameObject zone = Box(e, "zone", new Vector3(0, 5, 0), new Vector3(2, 2, 2), trigger: true);
        var zoneLog = zone.AddComponent<ContactLog>();
        // Both colliders are switched off before the first Run, so no contact has ever begun that
        // would have to be ended.
        zone.GetComponent<BoxCollider>()!.Enabled = false;
        GameObject ground = Box(e, "ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var groundLog = ground.AddComponent<ContactLog>();
        ground.GetComponent<BoxCollider>()!.Enabled = false;
        GameObject faller = Capsule(e, "faller", new Vector3(0, 10, 0));
        var fallerLog = faller.AddComponent<ContactLog>();

        Run(e, 120);

        Assert.Empty(zoneLog.Events);
        Assert.Empty(groundLog.Events);
        Assert.Empty(fallerLog.Events);
        // Two seconds of free fall cover nearly 20 units, so the capsule has passed both the zone
        // and the ground.
        Assert.True(faller.Transform.Position.Y < -5f);
        // The ray may miss or may hit the falling capsule, which is on its line. It fails only if
        // something else answers, which would be one of the switched-off shapes.
        Assert.False(e.Physics.Raycast(new Vector3(0, 20, 0), -Vector3.UnitY, out _, includeTriggers: true) &&
            e.Physics.Raycast(new Vector3(0, 20, 0), -Vector3.UnitY, out RaycastHit h, includeTriggers: true) && h.GameObject != faller);

        // Switched back on, it works again.
        ground.GetComponent<BoxCollider>()!.Enabled = true;
        faller.Transform.Position = new Vector3(0, 2, 0);
        // The capsule has gathered speed in the long fall and would otherwise keep it after being
        // moved back up.
        faller.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
        Run(e, 60);
        Assert.Equal(1, groundLog.Count("Enter"));
        // The ground's top is at y 0, so the capsule comes to rest with its centre about 0.9 above
        // it.
        Assert.InRange(faller.Transform.Position.Y, 0.85f, 0.95f);
    }

    [Fact]
    public void CallbacksReachTheRigidbodysObjectForChildColliders()
    {
        using Engine e = NewEngine();
        Box(e, "ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        // The root has the rigidbody but no collider, and the foot has the collider but no
        // rigidbody. Logs on both show that one contact reaches the two objects, once each.
        var root = new GameObject(e, "root");
        root.Transform.Position = new Vector3(0, 2, 0);
        var rootLog = root.AddComponent<ContactLog>();
        root.AddComponent<Rigidbody>();
        var foot = new GameObject(e, "foot", root.Transform);
        foot.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        // With this radius the sphere's centre rests 0.25 above the ground, and the root 0.5
        // higher, at about 0.75.
        foot.AddComponent<SphereCollider>().Radius = 0.25f;
        var footLog = foot.AddComponent<ContactLog>();

        Run(e, 60);

        Assert.Equal(1, rootLog.Count("Enter"));
        Assert.Equal(1, footLog.Count("Enter"));
        Assert.Same(root.GetComponent<Rigidbody>(), foot.GetComponent<SphereCollider>()!.AttachedRigidbody);

        // The sphere 0.5 below the root rests on the ground at y 0 (sunk in by the allowed ~1 cm).
        Assert.InRange(root.Transform.Position.Y, 0.72f, 0.76f);
    }

    [Fact]
    public void BehavioursSwitchedOffGetNoCallbacks()
    {
        using Engine e = NewEngine();
        GameObject ground = Box(e, "ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var log = ground.AddComponent<ContactLog>();
        // Only the log is switched off; the ground's collider stays solid.
        log.Enabled = false;
        Box(e, "crate", new Vector3(0, 1, 0), Vector3.One, Motion.Dynamic);
        // The crate starts half a unit above the ground and lands after about 20 steps, so 40 are
        // enough for a contact that the log must not hear of.
        Run(e, 40);
        Assert.Empty(log.Events);
    }
}

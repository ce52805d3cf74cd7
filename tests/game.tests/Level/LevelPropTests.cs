/*
 * Each test writes a small level as JSON, opens it through LevelFixture and lets the headless host
 * run frames while it watches positions, rotations and the static Constants. The props covered are
 * falling logs, spinning obstacles, hammers, rollers, boats, lamps, the sky and the intro camera.
 * Objects are looked up by the name given in the JSON, so those names must match the Find calls.
 * Constants is shared by the whole process and is reset when LevelFixture opens a game, so a test
 * finishes with one host before it opens the next.
 */
using System.Numerics;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Hosting;
using StuntRunner.Platform.Input;
using StuntRunner.Platform.Physics;
using StuntRunner.Platform.Render;
using StuntRunner.Props;
using StuntRunner.State;

namespace StuntRunner.Game.Tests.Level;

/// <summary>The moving props, the sky and the intro as level files place them, played in the real game.</summary>
public class LevelPropTests
{
    /// <summary>
    /// The slab is 60 long around x = 20 and 1 high around y = -0.5, so it reaches from x = -10 to
    /// x = 50 with its top at y = 0.
    /// </summary>
    private const string Ground = """{ "type": "ground", "position": [20, -0.5, 0], "size": [60, 1, 4] }""";

    [Fact]
    public void A_touched_log_falls_and_an_untouched_one_stays()
    {
        using HeadlessHost host = LevelFixture.PlayCustom(0, """
            { "type": "ground", "position": [0, -0.5, 0], "size": [12, 1, 4] },
            { "type": "log", "name": "stepped on", "position": [7.5, -0.35, 0], "size": [3, 0.7, 2.4] },
            { "type": "log", "name": "far", "position": [30, -0.35, 0], "size": [3, 0.7, 2.4] }
            """);
        GameObject stepped = host.Engine.Scenes.Find("stepped on")!;
        GameObject far = host.Engine.Scenes.Find("far")!;

        // The tagged object only notices the touch; the log that falls is the first body below it.
        Assert.Equal("Log", stepped.Tag);
        // The outer object has no body of its own, so the Rigidbody found among its children
        // further down has to belong to the log itself.
        Assert.Null(stepped.GetComponent<Rigidbody>());
        BoxCollider touch = stepped.GetComponent<BoxCollider>()!;
        Assert.True(touch.IsTrigger);
        Rigidbody log = stepped.GetComponentInChildren<Rigidbody>()!;
        BoxCollider solid = log.GameObject.GetComponent<BoxCollider>()!;
        Assert.False(solid.IsTrigger);
        // The trigger must stick out past the solid box on all three axes, so that a player
        // resting against the solid surface is already inside the trigger.
        Assert.True(touch.Size.X > solid.Size.X && touch.Size.Y > solid.Size.Y && touch.Size.Z > solid.Size.Z);
        Assert.True(log.IsKinematic);

        // A second without input shows that the log does not drop by itself before the touch.
        host.RunSeconds(1.0);
        Assert.Equal(-0.35f, log.Transform.Position.Y, 3);

        host.HoldKey(Key.Right);
        Assert.True(host.RunUntil(() => !log.IsKinematic, 60 * 3), "touching the log did not set it falling");
        host.ReleaseKey(Key.Right);
        host.RunSeconds(0.5);
        Assert.True(log.Transform.Position.Y < -1f, $"the log is still at {log.Transform.Position.Y}");

        // The far log went through the same frames without being touched, so it must still be
        // kinematic and at its starting height.
        Rigidbody other = far.GetComponentInChildren<Rigidbody>()!;
        Assert.True(other.IsKinematic);
        Assert.Equal(-0.35f, other.Transform.Position.Y, 3);
    }

    /// <summary>Each spinning obstacle with the behaviour its "turn" picks; all in one level, so one game is opened.</summary>
    private static readonly (string Entity, Type Spinner)[] Spinners =
    [
        ("""{ "type": "ring", "position": [10, 3, 0], "size": [4, 4, 0.4] }""", typeof(RingMove)),
        ("""{ "type": "ring", "position": [16, 3, 0], "size": [4, 4, 0.4], "turn": "back" }""", typeof(MoveRing)),
        ("""{ "type": "ring", "position": [22, 3, 0], "size": [4, 4, 0.4], "turn": "up" }""", typeof(RingerMove)),
        ("""{ "type": "capsule", "position": [26, 1, 0], "size": [1, 2, 1] }""", typeof(Capsulemovement)),
        ("""{ "type": "capsule", "position": [28, 1, 0], "size": [1, 2, 1], "turn": "down" }""", typeof(CapsuleMove)),
        ("""{ "type": "cylinder", "position": [31, 1, 0], "size": [3, 1, 1] }""", typeof(CylinderMovement)),
        ("""{ "type": "cylinder", "position": [35, 1, 0], "size": [3, 1, 1], "turn": "up" }""", typeof(MoveCylinder)),
        ("""{ "type": "spinningBar", "position": [40, 1, 0], "size": [4, 0.3, 0.3], "spin": [0, 0, 90] }""", typeof(RotatingBar)),
    ];

    [Fact]
    public void A_spinning_obstacle_turns_with_its_behaviour_on_a_kinematic_body_that_hurts()
    {
        // The replacement turns { "type" into { "name": "p0", "type" and so on, which lets Find
        // fetch every prop by its index in Spinners. It matches the exact spelling, so a row must
        // begin with a brace, one space and "type", or its prop stays unnamed and the lookup
        // returns null.
        string entities = string.Join(", ", Spinners.Select((s, i) => s.Entity.Replace("{ \"type\"", $"{{ \"name\": \"p{i}\", \"type\"")));
        using HeadlessHost host = LevelFixture.PlayCustom(0, Ground + ", " + entities);
        GameObject[] props = Spinners.Select((_, i) => host.Engine.Scenes.Find($"p{i}")!).ToArray();
        // The rotations are taken before the half second runs, in the same order as Spinners, so
        // that one index serves props, before and Spinners in the loop.
        Quaternion[] before = props.Select(p => p.Transform.Rotation).ToArray();
        host.RunSeconds(0.5);
        for (int i = 0; i < props.Length; i++)
        {
            GameObject prop = props[i];
            string what = Spinners[i].Entity;
            // GetType is compared exactly, so a behaviour derived from the expected one would not
            // count, and a second copy on the same object fails as well.
            Assert.True(prop.GetComponents<Behaviour>().Count(b => b.GetType() == Spinners[i].Spinner) == 1, $"{what}: no {Spinners[i].Spinner.Name}");
            Assert.True(prop.GetComponent<Rigidbody>()!.IsKinematic, what);
            Assert.True(prop.GetComponent<StuntRunner.Level.vObjectDamage>()!.useCollision, what);
            Assert.True(prop.GetComponentsInChildren<Collider>().Any(c => !c.IsTrigger), $"{what}: nothing solid");
            // The dot product of two unit quaternions is the cosine of half the angle between
            // them. The absolute value is taken because q and -q are the same rotation. A limit of
            // 0.9999 means a half angle of about 0.81 degrees, so the prop must have turned by
            // more than about 1.6 degrees.
            Assert.True(MathF.Abs(Quaternion.Dot(before[i], prop.Transform.Rotation)) < 0.9999f, $"{what}: it did not turn");
        }
    }

    [Fact]
    public void A_hammer_swings_to_its_offset_and_back_after_its_delay()
    {
        using HeadlessHost host = LevelFixture.PlayCustom(0, Ground + """
            , { "type": "hammer", "name": "h", "position": [12, 4, 0], "size": [1.2, 2.5, 1.2], "swing": [0, -2, 0], "duration": 1, "delay": 0.5 }
            """);
        Transform hammer = host.Engine.Scenes.Find("h")!.Transform;
        // 0.4 seconds is still inside the delay of 0.5, so the hammer must not have left y = 4.
        host.RunSeconds(0.4);
        Assert.Equal(4f, hammer.Position.Y, 2);
        // The swing of -2 takes the hammer from y = 4 down to y = 2. The result of RunUntil is not
        // checked here, because the next assertion fails if the bottom was not reached.
        host.RunUntil(() => hammer.Position.Y < 2.01f, 60 * 3);
        Assert.Equal(2f, hammer.Position.Y, 1);
        // One more duration of 1 second brings the hammer back to the top of its swing.
        host.RunSeconds(1.0);
        Assert.Equal(4f, hammer.Position.Y, 1);
    }

    [Fact]
    public void A_moving_obstacle_pushes_the_player_and_takes_a_heart()
    {
        // A roller slides back through where the player stands, once the hearts' first grace has passed.
        using HeadlessHost host = LevelFixture.PlayCustom(0, Ground + """
            , { "type": "cylinder", "name": "roller", "position": [8, 0.6, 0], "size": [1, 1.2, 1.2], "rotation": [0, 90, 0], "swing": [-14, 0, 0], "duration": 3, "delay": 3 }
            """);
        // The lives are read before time runs, so the loss is measured against the starting
        // number, whatever that is.
        int full = Constants.LivesLeft;
        Transform player = host.Player().Transform;
        // The roller waits 3 seconds, so after 2.5 the player has settled and has not been
        // touched. It then travels from x = 8 to x = -6, as 8 - 14 = -6, passing through the
        // player's place.
        host.RunSeconds(2.5);
        float before = player.Position.X;
        Assert.True(host.RunUntil(() => Constants.LivesLeft < full, 60 * 4), "the roller never hurt");
        // The count is compared on the frame the loss is first seen, so one contact must cost
        // exactly one heart.
        Assert.Equal(full - 1, Constants.LivesLeft);
        host.RunSeconds(0.3);
        Assert.True(player.Position.X < before - 0.3f, $"the player was not pushed: {before} → {player.Position.X}");
    }

    [Fact]
    public void A_drifting_boat_moves_at_its_drift_upright_and_blinking_lamps_and_the_sky_follow_their_settings()
    {
        using HeadlessHost host = LevelFixture.PlayCustom(2, """
            { "type": "ground", "position": [-176, 3.5, 0.15], "size": [60, 1, 4] },
            { "type": "boat", "name": "b", "position": [-170, 3, 12], "size": [5, 1.5, 2], "drift": [1.5, 0, 0], "rotation": [0, 20, 0] },
            { "type": "lamps", "name": "l", "position": [-172, 4, 2] },
            { "type": "sky", "choices": ["jungle"], "speed": 10 }
            """);
        GameObject boat = host.Engine.Scenes.Find("b")!;
        Transform hull = boat.Transform.Find("Hull")!;
        Assert.Equal("Plateform", boat.Tag);
        // The file's yaw of 20 degrees has to show on the Hull child, while its pitch stays at 0,
        // which keeps the boat upright.
        Assert.Equal(20f, hull.EulerAngles.Y, 1);
        Assert.Equal(0f, hull.EulerAngles.X, 1);
        Vector3 start = boat.Transform.Position;
        double t0 = host.Engine.Time.SinceStart;
        host.RunSeconds(2.0);
        // Dividing the distance by the time that really passed gives a speed per second, which can
        // be compared with the drift even if the frames do not add up to exactly 2 seconds.
        Vector3 moved = (boat.Transform.Position - start) / (float)(host.Engine.Time.SinceStart - t0);
        PropsNear(new Vector3(1.5f, 0f, 0f), moved, 0.05f);

        LightsOn lamps = host.Engine.Scenes.Find("l")!.GetComponent<LightsOn>()!;
        // The intensity is sampled once a frame for 30 frames and reduced to its distinct values
        // in rising order. Just two may remain, off and lit, so a fade between them would fail.
        float[] seen = Enumerable.Range(0, 30).Select(_ =>
        {
            host.RunFrames(1);
            return lamps.light1!.GetComponent<Light>()!.Intensity;
        }).Distinct().Order().ToArray();
        Assert.Equal([0f, LightsOn.LitIntensity], seen);

        SkyMaterial sky = host.Engine.Render.Sky!;
        Assert.Equal("Jungle Sky", sky.Name);
        // The expected angle is the time since start multiplied by the file's speed of 10 degrees
        // per second, compared to one decimal.
        Assert.Equal((float)host.Engine.Time.SinceStart * 10f, sky.Rotation, 1);
    }

    /// <summary>
    /// The sea box spans x = 8.5 to 9.5 and stands on the ground from y = 0 to y = 2. A player
    /// running right therefore passes the checkpoint at x = 3 first and then cannot miss the water.
    /// </summary>
    private const string IntroLevel = """
        { "format": 1, "intro": [[30, 8, -18], [15, 6, -16], [2, 4, -14]], "entities": [
          { "type": "ground", "position": [20, -0.5, 0], "size": [60, 1, 4] },
          { "type": "checkpoint", "position": [3, 0, 0] },
          { "type": "sea", "position": [9, 1, 0], "size": [1, 2, 4] } ] }
        """;

    [Fact]
    public void The_intro_shows_the_level_until_a_key_and_a_revive_does_not_play_it_again()
    {
        using HeadlessHost host = LevelFixture.PlayFile(0, IntroLevel);
        GameObject intro = host.Engine.Scenes.Find("IntroCamera")!;
        Assert.Same(intro.GetComponent<Camera>(), host.Engine.Render.MainCamera);
        // The three intro points become three waypoints in file order, the first of them named
        // IntroPath.
        Assert.Equal(["IntroPath", "Waypoint1", "Waypoint2"], intro.GetComponent<cameramovement>()!.wayPoint.Select(t => t.Name));
        host.RunSeconds(0.5);
        Assert.True(Constants.isCameraAnimation);
        Assert.True(intro.Transform.Position.X < 30f, "the intro camera did not fly");

        host.HoldKey(Key.Right);
        // A single frame with a key down must be enough to remove the intro camera, clear the flag
        // and hand the view back to the tagged main camera.
        host.RunFrames(1);
        Assert.True(intro.IsDestroyed);
        Assert.False(Constants.isCameraAnimation);
        Assert.Equal(Platform.Render.Camera.MainCameraTag, host.Engine.Render.MainCamera!.GameObject.Tag);

        // Into the sea after the checkpoint, and revived: the level is built again, without its intro.
        Assert.True(host.RunUntil(() => Constants.isGameOver, 60 * 5));
        // The key is let go before the revive, so that held input does not carry over into the
        // rebuilt level.
        host.ReleaseKey(Key.Right);
        StuntRunner.Level.GameManager.Instance!.RevivePlayerNow();
        host.RunFrames(3);
        Assert.False(Constants.isGameOver);
        Assert.Null(host.Engine.Scenes.Find("IntroCamera"));
        Assert.Equal(Platform.Render.Camera.MainCameraTag, host.Engine.Render.MainCamera!.GameObject.Tag);
    }

    [Fact]
    public void The_intro_ends_on_its_own_at_the_last_point_and_a_level_without_one_has_none()
    {
        // The block closes the first host before the second level is opened, because both games
        // use the same static Constants.
        using (HeadlessHost host = LevelFixture.PlayFile(0, IntroLevel))
        {
            GameObject intro = host.Engine.Scenes.Find("IntroCamera")!;
            // No key is pressed here, so the flag can clear only by the flight ending, within 900
            // frames.
            Assert.True(host.RunUntil(() => !Constants.isCameraAnimation, 60 * 15), "the intro never ended");
            Assert.True(Vector3.Distance(intro.Transform.Position, new Vector3(2, 4, -14)) < 1f);
            Assert.Equal(Platform.Render.Camera.MainCameraTag, host.Engine.Render.MainCamera!.GameObject.Tag);
        }

        using HeadlessHost plain = LevelFixture.PlayCustom(0, Ground);
        Assert.Null(plain.Engine.Scenes.Find("IntroCamera"));
        Assert.Equal(Platform.Render.Camera.MainCameraTag, plain.Engine.Render.MainCamera!.GameObject.Tag);
    }

    /// <summary>
    /// Compares by straight-line distance, so the tolerance covers the three axes together and a
    /// failure prints both vectors.
    /// </summary>
    private static void PropsNear(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}

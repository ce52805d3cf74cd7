/*
 * Runs the ThirdPersonController through a real engine and its physics: standing, jumping,
 * steering, damage, walls, moving platforms and footsteps. Most tests start from Level, which
 * returns an engine and a runner already settled on a flat floor; the caller disposes the engine.
 * Frames turns seconds into a number of steps at a chosen frame rate, and JumpHeight builds on it
 * to measure a jump. Expected values come from a run speed of 6 m/s, a take-off at 10 m/s and
 * twice the world's gravity, so changing any of these in the controller means working the numbers
 * out again.
 */
using System.Numerics;
using StuntRunner.Platform.Character;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Input;
using StuntRunner.Platform.Physics;
using StuntRunner.Platform.Tests.Physics;
using static StuntRunner.Platform.Tests.Physics.PhysicsFixture;

namespace StuntRunner.Platform.Tests.Character;

public class ControllerTests
{
    /// <summary>A long flat floor with its top at y 0 and a runner standing on it at the origin.</summary>
    private static (Engine Engine, ThirdPersonController Runner) Level(float fps = 60f)
    {
        Engine e = NewEngine();
        Box(e, "ground", new Vector3(0, -0.5f, 0), new Vector3(400, 1, 10));
        var go = new GameObject(e, "runner") { Tag = "Player" };
        var runner = go.AddComponent<ThirdPersonController>();
        // Half a second lets the runner settle, so callers can rely on IsGrounded from the start.
        // It uses the caller's frame rate, so the whole test runs at one rate.
        Frames(e, 0.5f, fps);
        return (e, runner);
    }

    private static void Frames(Engine e, float seconds, float fps, Action? eachFrame = null)
    {
        // Rounds because a product such as 0.45 × 60 may come out just under 27 in floating point,
        // and a plain cast would then lose a frame.
        int n = (int)MathF.Round(seconds * fps);
        for (int i = 0; i < n; i++)
        {
            e.Frame(1f / fps);
            // Called after the step, so the callback sees the positions this frame produced.
            eachFrame?.Invoke();
        }
    }

    /// <summary>
    /// Measures the highest position seen after a frame, relative to where the runner stood. The
    /// runner must be on the ground when this is called. A normal jump lasts about 1.02 s (2 × 10 /
    /// 19.62), so the two seconds also bring it back down, ready for the next jump.
    /// </summary>
    private static float JumpHeight(Engine e, ThirdPersonController runner, float fps, Action jump)
    {
        float start = runner.Transform.Position.Y;
        float top = start;
        jump();
        Frames(e, 2f, fps, () => top = MathF.Max(top, runner.Transform.Position.Y));
        return top - start;
    }

    [Fact]
    public void RunnerStandsOnTheGroundWithItsOwnBodyAndCapsule()
    {
        (Engine e, ThirdPersonController runner) = Level();
        using (e)
        {
            Assert.NotNull(runner.GetComponent<Rigidbody>());
            Assert.NotNull(runner.GetComponent<CapsuleCollider>());
            Assert.True(runner.IsGrounded);
            Assert.Equal("ground", runner.Ground!.Name);
            // The transform's origin is at the feet, so standing on a floor with its top at 0
            // gives a Y near 0. The range allows for a slight sinking into the contact.
            Assert.InRange(runner.Transform.Position.Y, -0.02f, 0.01f);
            Assert.Equal(Quaternion.Identity, runner.Transform.Rotation);
        }
    }

    [Fact]
    public void JumpReachesTheSameHeightAtAnyFrameRate()
    {
        // Heights are kept by frame rate because the 30 and 144 fps results are compared with the
        // one at 60, which must be measured first.
        var heights = new Dictionary<float, float>();
        foreach (float fps in new[] { 30f, 60f, 144f })
        {
            (Engine e, ThirdPersonController runner) = Level(fps);
            using (e)
            {
                heights[fps] = JumpHeight(e, runner, fps, runner.Jump);
                Assert.True(runner.IsGrounded, $"landed again at {fps} fps");
            }
        }

        // Take-off at 10 m/s under twice the world's gravity: about 2.55 m.
        Assert.InRange(heights[60f], 2.3f, 2.7f);
        // A ratio within 2 percent fails if the jump depends on frame length, even where the
        // height itself would still fall in the range above.
        foreach (float fps in new[] { 30f, 144f })
        {
            Assert.InRange(heights[fps] / heights[60f], 0.98f, 1.02f);
        }
    }

    [Fact]
    public void KeysAndPadJumpLikeTheJumpCall()
    {
        // The height reached by calling Jump directly is the yardstick for each key and button
        // below.
        float byCall;
        (Engine e, ThirdPersonController runner) = Level();
        using (e)
        {
            byCall = JumpHeight(e, runner, 60f, runner.Jump);
        }

        foreach (InputEvent press in new[] { InputEvent.KeyDown(Key.Space), InputEvent.KeyDown(Key.Up), InputEvent.KeyDown(Key.W), InputEvent.PadDown(GamepadButton.South) })
        {
            (e, runner) = Level();
            using (e)
            {
                // The order puts the press inside one input frame: begin, apply, step, then begin
                // the next. No release is sent, so the key stays down for the rest of the flight,
                // and the height must still match the direct call.
                float height = JumpHeight(e, runner, 60f, () =>
                {
                    e.Input.BeginFrameInput();
                    e.Input.Apply(press);
                    e.Frame(1f / 60f);
                    e.Input.BeginFrameInput();
                });
                Assert.Equal(byCall, height, 2);
            }
        }
    }

    [Fact]
    public void JumpForceRaisesTheJumpAndOnlyTheGroundAllowsOne()
    {
        (Engine e, ThirdPersonController runner) = Level();
        using (e)
        {
            // Counts take-offs, not requests. The test makes four calls to Jump and expects three
            // jumps.
            int jumps = 0;
            runner.Jumped += () => jumps++;
            float normal = JumpHeight(e, runner, 60f, runner.Jump);

            // Asking again at the top of the jump does nothing.
            float top = 0f;
            runner.Jump();
            // 27 frames, just short of the 0.51 s (10 / 19.62) it takes to reach the top. The peak
            // therefore still falls inside the next measuring window.
            Frames(e, 0.45f, 60f);
            runner.Jump();
            Frames(e, 2f, 60f, () => top = MathF.Max(top, runner.Transform.Position.Y));
            // The refused request must also have lapsed by the landing, or a third jump would
            // follow within these two seconds.
            Assert.Equal(2, jumps);
            Assert.InRange(top, normal * 0.98f, normal * 1.02f);

            // The game adds its jump stat to the configured force.
            runner.jumpForce += 2f;
            // Height grows with the square of the take-off speed: 12 m/s against 10 gives (12 /
            // 10)² = 1.44, inside the range below.
            float stronger = JumpHeight(e, runner, 60f, runner.Jump);
            Assert.InRange(stronger / normal, 1.35f, 1.5f);
            Assert.Equal(3, jumps);
        }
    }

    [Fact]
    public void ExtraMoveSpeedAddsToTheRunSpeed()
    {
        (Engine e, ThirdPersonController runner) = Level();
        using (e)
        {
            runner.SteeringInput = 1f;
            // Time to reach full speed, so the distance measured over the next second is 6 m
            // without a slower start in it.
            Frames(e, 0.5f, 60f);
            Assert.Equal(6f, runner.Velocity.X, 2);
            float x0 = runner.Transform.Position.X;
            Frames(e, 1f, 60f);
            Assert.Equal(6f, runner.Transform.Position.X - x0, 1);

            runner.extraMoveSpeed = 3f;
            Frames(e, 0.5f, 60f);
            Assert.Equal(9f, runner.Velocity.X, 2);
            // RunSpeed is checked next to Velocity because it must include the extra speed too.
            Assert.Equal(9f, runner.RunSpeed, 2);

            // Steering scales the raised top speed and its sign gives the direction: -0.5 × (6 +
            // 3) = -4.5.
            runner.SteeringInput = -0.5f;
            Frames(e, 0.5f, 60f);
            Assert.Equal(-4.5f, runner.Velocity.X, 2);
            // Compared without tolerance: the runner must not drift off its lane in Z at all.
            Assert.Equal(0f, runner.Transform.Position.Z);
        }
    }

    [Fact]
    public void KeysSteerAndTheRunnerTurnsToFaceItsWay()
    {
        (Engine e, ThirdPersonController runner) = Level();
        using (e)
        {
            e.Input.Apply(InputEvent.KeyDown(Key.D));
            Frames(e, 0.5f, 60f);
            Assert.Equal(6f, runner.Velocity.X, 2);
            // Yaw is measured from +Z, so running towards +X is 90 degrees. Towards -X it reads
            // 270, not -90.
            Assert.Equal(90f, runner.Transform.EulerAngles.Y, 1);

            // D is released before Left is pressed, so that the two directions are not held
            // together.
            e.Input.Apply(InputEvent.KeyUp(Key.D));
            e.Input.Apply(InputEvent.KeyDown(Key.Left));
            Frames(e, 0.5f, 60f);
            Assert.Equal(-6f, runner.Velocity.X, 2);
            Assert.Equal(270f, runner.Transform.EulerAngles.Y, 1);

            // The pad's stick steers in proportion; the on-screen value adds to it.
            e.Input.Apply(InputEvent.KeyUp(Key.Left));
            e.Input.Apply(InputEvent.PadAxis(GamepadAxis.LeftX, 0.5f));
            Frames(e, 0.5f, 60f);
            Assert.Equal(3f, runner.Velocity.X, 2);
            // The two inputs add up before the speed is applied: (0.5 + 0.25) × 6 = 4.5.
            runner.SteeringInput = 0.25f;
            Frames(e, 0.5f, 60f);
            Assert.Equal(4.5f, runner.Velocity.X, 2);

            // Still upright and still on its lane.
            Assert.Equal(0f, runner.Transform.EulerAngles.X, 2);
            Assert.Equal(0f, runner.Transform.EulerAngles.Z, 2);
            Assert.Equal(0f, runner.Transform.Position.Z);
        }
    }

    /// <summary>
    /// Sends five hits of 30 by message name. Three take the health from 100 to 10, the fourth to
    /// -20 and kills, and the fifth must change nothing.
    /// </summary>
    [Fact]
    public void TakeDamageToZeroHealthDiesOnce()
    {
        (Engine e, ThirdPersonController runner) = Level();
        using (e)
        {
            int deaths = 0;
            var hits = new List<int>();
            runner.Died += () => deaths++;
            runner.Damaged += d => hits.Add(d.damageValue);
            var obstacle = new GameObject(e, "saw");
            var damage = new Damage(30) { sender = obstacle.Transform, hitPosition = new Vector3(1, 1, 0) };

            for (int i = 0; i < 3; i++)
            {
                runner.GameObject.SendMessage("TakeDamage", damage, SendMessageOptions.DontRequireReceiver);
            }

            Assert.Equal(10f, runner.currentHealth);
            Assert.False(runner.isDead);
            Assert.Equal(0, deaths);

            runner.GameObject.SendMessage("TakeDamage", damage, SendMessageOptions.DontRequireReceiver);
            runner.GameObject.SendMessage("TakeDamage", damage, SendMessageOptions.DontRequireReceiver);
            // Stepping on before counting would reveal a second Died raised from a frame update.
            Frames(e, 0.2f, 60f);

            Assert.True(runner.isDead);
            Assert.Equal(1, deaths);
            // Health is not clamped at zero, and the hit after death is neither subtracted nor
            // reported through Damaged.
            Assert.Equal(-20f, runner.currentHealth);
            Assert.Equal(4, hits.Count);
            // The message must reach its receiver without leaving a complaint in the log.
            Assert.DoesNotContain(e.Log.RecentLines(), l => l.Contains("TakeDamage", StringComparison.Ordinal));

            // A dead runner neither steers nor jumps.
            runner.SteeringInput = 1f;
            runner.Jump();
            Frames(e, 0.5f, 60f);
            Assert.Equal(0f, runner.Velocity.X, 2);
            Assert.True(runner.IsGrounded);
        }
    }

    /// <summary>
    /// Writing the field directly goes past TakeDamage, so a frame has to notice the empty health.
    /// The second write, further below zero, must not raise Died again.
    /// </summary>
    [Fact]
    public void HealthDrainedDirectlyAlsoDiesOnce()
    {
        (Engine e, ThirdPersonController runner) = Level();
        using (e)
        {
            int deaths = 0;
            runner.Died += () => deaths++;
            runner.currentHealth = 0f;
            Frames(e, 0.1f, 60f);
            runner.currentHealth = -5f;
            Frames(e, 0.1f, 60f);
            Assert.Equal(1, deaths);
        }
    }

    [Fact]
    public void RunnerPressingIntoAWallInTheAirDoesNotStickToIt()
    {
        using Engine e = NewEngine();

        // A rough wall: its friction would hold the runner up if contacts kept it.
        GameObject wall = Box(e, "wall", new Vector3(1.5f, 5, 0), new Vector3(1, 20, 4));
        var runner = new GameObject(e, "runner").AddComponent<ThirdPersonController>();
        runner.Transform.Position = new Vector3(0, 8, 0);
        runner.SteeringInput = 1f;
        // Time to cross the gap of 0.65 m and press against the wall, so the fall is measured from
        // here on with contact.
        Frames(e, 0.3f, 60f);
        float y0 = runner.Transform.Position.Y;
        float v0 = runner.Velocity.Y;
        Frames(e, 0.5f, 60f);

        // Falling freely under twice the gravity: y0 + v0 t − g t² (t = 0.5).
        float expected = y0 + v0 * 0.5f - 9.81f * 0.25f;
        Assert.InRange(runner.Transform.Position.Y, expected - 0.3f, expected + 0.3f);
        
        // Against the wall (face at x 1, radius 0.35), sunk in no more than the solver allows.
        Assert.InRange(runner.Transform.Position.X, 0.63f, 0.67f);
    }

    /// <summary>
    /// False leaves the runner unparented; true adds a Rider, which is expected to make the
    /// platform its parent.
    /// </summary>
    public static TheoryData<bool> Parenting => new() { false, true };

    [Theory]
    [MemberData(nameof(Parenting))]
    public void RunnerStandingOnAMovingPlatformRidesItWithoutJitter(bool parentedByTheGame)
    {
        using Engine e = NewEngine();
        GameObject platform = Box(e, "platform", new Vector3(0, 2, 0), new Vector3(6, 0.5f, 4), Motion.Kinematic, tag: "Plateform");
        platform.AddComponent(new SineMover { Origin = new Vector3(0, 2, 0), Amplitude = new Vector3(3f, 1f, 0f), Speed = 1.2f, Delay = 1f });
        var go = new GameObject(e, "runner");
        // The platform's top is at 2.25 (2 + 0.5 / 2), so the runner starts 5 cm above it.
        go.Transform.Position = new Vector3(0, 2.3f, 0);
        var runner = go.AddComponent<ThirdPersonController>();
        if (parentedByTheGame)
        {
            go.AddComponent<Rider>();
        }

        // Subscribed before the first frame, so the expected 0 also covers that small drop at the
        // start.
        int landings = 0;
        runner.Landed += () => landings++;
        Frames(e, 1f, 60f);
        float slip = 0f, minGap = float.MaxValue, maxGap = float.MinValue;
        bool alwaysGrounded = true;
        // Unparented, the runner is where its body is: compare with the platform's body, not with its
        // transform, which a frame's Update has already moved on.
        var platformBody = platform.GetComponent<Rigidbody>()!;
        Vector3 Offset() => go.Transform.Position - (parentedByTheGame ? platform.Transform.Position : platformBody.Position);
        // Taken after a second of settling. Slip is the change in X from here, while bobbing is
        // the spread between the smallest and largest Y offset.
        Vector3 start = Offset();
        Frames(e, 4f, 60f, () =>
        {
            Vector3 offset = Offset();
            slip = MathF.Max(slip, MathF.Abs(offset.X - start.X));
            minGap = MathF.Min(minGap, offset.Y);
            maxGap = MathF.Max(maxGap, offset.Y);
            alwaysGrounded &= runner.IsGrounded;
        });

        // Confirms that the case really ran as named: parented in one, not parented in the other.
        Assert.Equal(parentedByTheGame, go.Transform.Parent == platform.Transform);
        Assert.True(slip < 0.05f, $"slipped {slip} m");
        Assert.True(maxGap - minGap < 0.03f, $"bobbed between {minGap} and {maxGap}");
        Assert.True(alwaysGrounded);
        // Being carried must not count as running, even though the runner moves through the world.
        Assert.Equal(0f, runner.RunSpeed, 2);
        Assert.Equal(0, landings);
    }

    [Fact]
    public void FootStepsComeWithEachStrideOnTheGroundOnly()
    {
        (Engine e, ThirdPersonController runner) = Level();
        using (e)
        {
            int steps = 0, landings = 0;
            runner.FootStep += () => steps++;
            runner.Landed += () => landings++;
            // Standing still for a second must give no steps.
            Frames(e, 1f, 60f);
            Assert.Equal(0, steps);

            runner.SteeringInput = 1f;
            Frames(e, 3f, 60f);

            // About 18 m at 1.2 m a stride.
            Assert.InRange(steps, 13, 16);

            int before = steps;
            runner.Jump();
            // Half a second ends near the top of the jump, so no step may be counted while the
            // runner is still moving forward in the air.
            Frames(e, 0.5f, 60f);
            Assert.Equal(before, steps);
            Frames(e, 1.5f, 60f);
            Assert.Equal(1, landings);
            Assert.True(steps > before);
        }
    }

    [Fact]
    public void JumpAskedJustBeforeLandingHappensOnLanding()
    {
        (Engine e, ThirdPersonController runner) = Level();
        using (e)
        {
            int jumps = 0;
            runner.Jumped += () => jumps++;
            runner.Jump();
            // Both conditions are needed: height alone would already be met at take-off. The loop
            // ends when the runner is falling faster than 3 m/s and is at most 0.3 m up, a few
            // hundredths of a second before landing.
            while (runner.Velocity.Y > -3f || runner.Transform.Position.Y > 0.3f)
            {
                e.Frame(1f / 60f);
            }

            // Still in the air, a few centimetres up, falling: ask now.
            Assert.False(runner.IsGrounded);
            runner.Jump();
            Frames(e, 0.3f, 60f);
            Assert.Equal(2, jumps);
            // The remembered request fires on landing, and most of the 0.3 s is then spent rising,
            // which carries the runner well past 1 m.
            Assert.True(runner.Transform.Position.Y > 1f);
        }
    }
}

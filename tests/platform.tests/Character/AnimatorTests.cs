/*
 * Checks how an Animator moves between named states and turns the named parts of a figure. Figure
 * builds bare GameObjects with no meshes, so the tests read the outcome from state names,
 * StateTime and part rotations. Part finds a limb by name, and Down turns its chain of local
 * rotations into one direction that can be compared with thresholds. Each test makes its own
 * engine and steps it between changes, because poses move with frames, while Play and SetBool are
 * expected to change the state at once. The last test adds a ThirdPersonController on the same
 * object and lets it choose the states.
 */
using System.Numerics;
using StuntRunner.Platform.Character;
using StuntRunner.Platform.Core;
using static StuntRunner.Platform.Tests.Physics.PhysicsFixture;

namespace StuntRunner.Platform.Tests.Character;

public class AnimatorTests
{
    /// <summary>A figure of primitive parts: Model → Body → Head, ArmL, ArmR; Model → LegL, LegR.</summary>
    private static GameObject Figure(Engine e, string name = "figure")
    {
        var root = new GameObject(e, name);
        var model = new GameObject(e, "Model", root.Transform);
        var body = new GameObject(e, "Body", model.Transform);
        // These offsets only give the figure a plausible shape. The assertions read rotations, so
        // head and arms can stay at the body's own origin.
        body.Transform.LocalPosition = new Vector3(0, 1.2f, 0);
        foreach (string part in new[] { "Head", "ArmL", "ArmR" })
        {
            new GameObject(e, part, body.Transform);
        }

        new GameObject(e, "LegL", model.Transform).Transform.LocalPosition = new Vector3(-0.15f, 0.8f, 0);
        new GameObject(e, "LegR", model.Transform).Transform.LocalPosition = new Vector3(0.15f, 0.8f, 0);
        return root;
    }

    /// <summary>Where a hanging limb's end points, in the figure's frame (its own turn and its parents' up to the root).</summary>
    private static Vector3 Down(Transform part, Transform root)
    {
        // Starts with the part's own turn and multiplies each parent's on the left, so the child's
        // turn is applied first. The root is left out, which keeps the result independent of the
        // way the figure faces. If root is not an ancestor, the walk ends at the top of the
        // hierarchy.
        Quaternion q = part.LocalRotation;
        for (Transform? t = part.Parent; t != null && t != root; t = t.Parent)
        {
            q = t.LocalRotation * q;
        }

        // A limb at rest hangs along -Y, so no turn gives (0, -1, 0) and a half turn about Z gives
        // (0, 1, 0), an arm straight up.
        return Vector3.Transform(-Vector3.UnitY, q);
    }

    /// <summary>
    /// A misspelt name gives null behind the "!", and the test then fails where the part is first
    /// used.
    /// </summary>
    private static Transform Part(GameObject figure, string name) => Find(figure.Transform, name)!;

    /// <summary>
    /// Searches depth first and returns the first match, so names must be unique within a figure.
    /// The starting transform itself is not compared.
    /// </summary>
    private static Transform? Find(Transform t, string name)
    {
        foreach (Transform c in t.Children)
        {
            if (c.Name == name)
            {
                return c;
            }

            Transform? deeper = Find(c, name);
            if (deeper != null)
            {
                return deeper;
            }
        }

        return null;
    }

    /// <summary>
    /// Play and SetBool are checked with no frame in between, so transitions have to be evaluated
    /// inside those calls and not in the next update.
    /// </summary>
    [Fact]
    public void StatesPlayByNameAndBoolsDriveTransitions()
    {
        using Engine e = NewEngine();
        GameObject figure = Figure(e);
        var animator = figure.AddComponent<Animator>();
        // States are added before the transitions that lead to them, since AddTransition throws on
        // an unknown target, as the last assertion shows. Idle, Run and FallDown are used without
        // being added, so the animator must bring them itself.
        animator.AddState("FinishLineAnim01", PoseKind.Celebrate);
        animator.AddState("FinishLineAnim02", PoseKind.CelebrateAlt);
        // The arguments read: from state, bool name, wanted value, target state. The bool's name
        // is a plain string key, so its spelling must be the same here and in SetBool and GetBool.
        animator.AddTransition("Run", "FinshLine", true, "FinishLineAnim02");
        animator.AddTransition("FinishLineAnim02", "FinshLine", false, "Idle");
        animator.AddTransition(Animator.AnyState, "Down", true, "FallDown");

        Assert.True(animator.IsInState("Idle"));
        animator.Play("Run");
        Assert.Equal("Run", animator.CurrentState);
        Assert.Equal(PoseKind.Run, animator.CurrentPose);

        // An unknown name must leave the current state alone and write the name to the log, not
        // throw.
        animator.Play("NoSuchState");
        Assert.Equal("Run", animator.CurrentState);
        Assert.Contains(e.Log.RecentLines(), l => l.Contains("NoSuchState", StringComparison.Ordinal));

        Assert.False(animator.GetBool("FinshLine"));
        animator.SetBool("FinshLine", true);
        Assert.True(animator.GetBool("FinshLine"));
        Assert.True(animator.IsInState("FinishLineAnim02"));

        // The condition still holds, but the transition starts from Run only: a state played by name stays.
        animator.Play("FinishLineAnim01");
        Run(e, 5);
        Assert.True(animator.IsInState("FinishLineAnim01"));

        // FinshLine is still true here, so the transition that waits for false does not fire until
        // the next line clears it.
        animator.Play("FinishLineAnim02");
        animator.SetBool("FinshLine", false);
        Assert.True(animator.IsInState("Idle"));

        // From any state, and for as long as the condition holds.
        animator.SetBool("Down", true);
        Assert.True(animator.IsInState("FallDown"));
        // Down is still true, so the any-state transition pulls the figure back to FallDown within
        // the Play call.
        animator.Play("Run");
        Assert.True(animator.IsInState("FallDown"));
        Assert.Throws<ArgumentException>(() => animator.AddTransition("Idle", "x", true, "Missing"));
    }

    /// <summary>
    /// Plays three poses in turn on one figure and measures where the limbs point. Down returns a
    /// unit vector, so each threshold is the sine or cosine of an angle.
    /// </summary>
    [Fact]
    public void PosesTurnTheNamedParts()
    {
        using Engine e = NewEngine();
        GameObject figure = Figure(e);
        Transform armL = Part(figure, "ArmL"), armR = Part(figure, "ArmR"), legL = Part(figure, "LegL"), legR = Part(figure, "LegR");
        Transform model = Part(figure, "Model");
        var animator = figure.AddComponent<Animator>();

        animator.Play("Celebrate");
        Run(e, 30);
        // Y above 0.7 means the arm is within about 45 degrees of straight up.
        Assert.True(Down(armL, figure.Transform).Y > 0.7f, $"left arm points {Down(armL, figure.Transform)}");
        Assert.True(Down(armR, figure.Transform).Y > 0.7f);
        Assert.True(Down(armL, figure.Transform).X < 0f && Down(armR, figure.Transform).X > 0f, "arms up in a V");

        // Running: the legs swing opposite ways, and over a cycle both go forward and back.
        animator.Play("Run");
        // Starts at the opposite ends of a unit vector's range, so the first sample replaces both.
        float minL = 1f, maxL = -1f;
        bool opposite = true;
        for (int i = 0; i < 90; i++)
        {
            e.Frame(1f / 60f);
            float l = Down(legL, figure.Transform).Z, r = Down(legR, figure.Transform).Z;
            minL = MathF.Min(minL, l);
            maxL = MathF.Max(maxL, l);
            // Skips the first 21 frames, which follow the switch from Celebrate, and the moments
            // when the leg is nearly vertical, where the sign of Z says little.
            if (i > 20 && MathF.Abs(l) > 0.2f)
            {
                opposite &= MathF.Sign(l) != MathF.Sign(r);
            }
        }

        // 0.4 is the sine of about 24 degrees, so the leg must swing at least that far both ways
        // within the 1.5 seconds.
        Assert.True(minL < -0.4f && maxL > 0.4f, $"left leg swung between {minL} and {maxL}");
        Assert.True(opposite);

        // Falling down lays the whole figure flat, face forward, and keeps it there.
        animator.Play("FallDown");
        Run(e, 90);
        // The fall is looked for on Model, the parent of body and legs. A quarter turn about X
        // takes +Y to +Z, so Z near 1 means the figure is lying flat.
        Vector3 up = Vector3.Transform(Vector3.UnitY, model.LocalRotation);
        Assert.True(up.Z > 0.95f, $"figure's up is {up}");
    }

    [Fact]
    public void ScaledTimeZeroFreezesItUnlessItRunsOnRealTime()
    {
        using Engine e = NewEngine();
        GameObject figure = Figure(e);
        Transform armR = Part(figure, "ArmR");
        var animator = figure.AddComponent<Animator>();
        animator.Play("CelebrateAlt");
        Run(e, 10);
        e.Time.TimeScale = 0f;
        // Taken after the time scale is set to 0 and before stepping on, so the comparisons below
        // can ask for exact equality.
        Quaternion held = armR.LocalRotation;
        float stateTime = animator.StateTime;
        Run(e, 30);
        Assert.Equal(held, armR.LocalRotation);
        Assert.Equal(stateTime, animator.StateTime);

        animator.UpdateMode = AnimatorUpdateMode.Unscaled;
        // The set counts distinct rotations. More than 20 in 30 frames proves steady motion and
        // still leaves room for poses that repeat within a swing.
        var seen = new HashSet<Quaternion>();
        for (int i = 0; i < 30; i++)
        {
            e.Frame(1f / 60f);
            seen.Add(armR.LocalRotation);
        }

        Assert.True(seen.Count > 20, "the fist keeps pumping while the game is frozen");
        // 30 frames of 1/60 s add 0.5 s to the frozen value, so changing the mode must continue
        // the state's time and not restart it.
        Assert.Equal(stateTime + 0.5f, animator.StateTime, 3);
    }

    [Fact]
    public void ControllerPicksIdleRunJumpAndFallButLeavesOtherStatesAlone()
    {
        using Engine e = NewEngine();
        // The box is 1 high and centred at -0.5, which puts its top at y 0, where the runner
        // stands.
        Box(e, "ground", new Vector3(0, -0.5f, 0), new Vector3(400, 1, 10));
        GameObject figure = Figure(e, "runner");
        var runner = figure.AddComponent<ThirdPersonController>();
        var animator = figure.AddComponent<Animator>();
        animator.AddState("FinishLineAnim01", PoseKind.Celebrate);
        Run(e, 30);
        Assert.Equal("Idle", animator.CurrentState);

        runner.SteeringInput = 1f;
        Run(e, 20);
        Assert.Equal("Run", animator.CurrentState);

        runner.Jump();
        // Records a state only when it differs from the last one, so the list is the sequence of
        // changes and a flicker between two states would show up as extra entries.
        var seen = new List<string>();
        // Two seconds cover the whole jump, which lasts about one second, and the return to
        // running.
        for (int i = 0; i < 120; i++)
        {
            e.Frame(1f / 60f);
            if (seen.Count == 0 || seen[^1] != animator.CurrentState)
            {
                seen.Add(animator.CurrentState);
            }
        }

        Assert.Equal(new[] { "Jump", "Fall", "Run" }, seen);

        // Dropping the steering would normally lead to Idle. The controller must not replace a
        // state outside its own four, so the celebration has to last.
        animator.Play("FinishLineAnim01");
        runner.SteeringInput = 0f;
        Run(e, 60);
        Assert.Equal("FinishLineAnim01", animator.CurrentState);
    }
}

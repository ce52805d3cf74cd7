/*
 * Pins down when the engine calls behaviours and how it creates, hides, finds and destroys
 * objects. The tests build a scene through EngineFixture.WithScene, which already runs one frame,
 * then step on and compare a journal shared by Recorder behaviours with the exact expected
 * sequence. Small private behaviours cover what a Recorder cannot show: spawning during Update,
 * reading fields in Awake, and throwing.
 */
using StuntRunner.Platform.Core;

namespace StuntRunner.Platform.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Callbacks_run_in_engine_order_and_Start_precedes_the_first_update()
    {
        var journal = new List<string>();
        Engine e = EngineFixture.WithScene(s => new GameObject(s.Engine, "a").Add(new Recorder { Journal = journal, Id = "a" }));
        // The fixture's own frame brings only Awake and OnEnable, so Start opens the first frame
        // stepped here.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, journal);
        e.Frames(2);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate", "a.Update", "a.LateUpdate" }, journal);
    }

    private sealed class Spawner : Behaviour
    {
        public List<string> Journal { get; set; } = new();

        public bool Spawned { get; private set; }

        /// <summary>
        /// Spawns once. "spawned" is written after Add returns, so entries ahead of it prove that
        /// the child woke inside that call.
        /// </summary>
        protected internal override void Update()
        {
            if (!Spawned)
            {
                Spawned = true;
                new GameObject(Engine, "child").Add(new Recorder { Journal = Journal, Id = "new" });
                Journal.Add("spawned");
            }
        }
    }

    [Fact]
    public void Object_made_during_Update_wakes_at_once_and_starts_next_frame()
    {
        var journal = new List<string>();
        Engine e = EngineFixture.WithScene(s => new GameObject(s.Engine, "spawner").Add(new Spawner { Journal = journal }));
        e.Frame(EngineFixture.Dt);
        Assert.Equal(new[] { "new.Awake", "new.OnEnable", "spawned" }, journal);
        e.Frame(EngineFixture.Dt);
        // The child gets no Start or Update in the frame that made it; both come with the next
        // one.
        Assert.Equal(new[] { "new.Awake", "new.OnEnable", "spawned", "new.Start", "new.Update", "new.LateUpdate" }, journal);
    }

    private sealed class NeedsField : Behaviour
    {
        public string? Field;

        public string? SeenInAwake;

        public int ChildrenSeenInAwake;

        /// <summary>
        /// Copies what is visible at this moment, so the test can tell later whether the template
        /// had finished by then.
        /// </summary>
        protected internal override void Awake()
        {
            SeenInAwake = Field;
            ChildrenSeenInAwake = Transform.ChildCount;
        }
    }

    [Fact]
    public void Template_fields_and_children_exist_before_Awake_and_clone_is_named()
    {
        var template = new Template("Menu", root =>
        {
            // The component is added before the child exists and before Field is set. Awake must
            // therefore wait until the whole build delegate has run.
            var b = root.AddComponent<NeedsField>();
            new GameObject(root.Engine, "Button", root.Transform);
            b.Field = "set by the template";
        });
        Engine e = EngineFixture.WithScene(_ => { });
        GameObject clone = e.Instantiate(template);
        var nf = clone.GetComponent<NeedsField>()!;
        Assert.Equal("Menu(Clone)", clone.Name);
        Assert.Equal("set by the template", nf.SeenInAwake);
        Assert.Equal(1, nf.ChildrenSeenInAwake);
        // The clone keeps a reference to its template, which lets Instantiate accept a scene
        // object below.
        Assert.Same(template, clone.Template);

        // A copy of a scene object comes fresh from its template.
        GameObject copy = e.Instantiate(clone, new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), copy.Transform.Position);
        Assert.NotSame(clone, copy);
    }

    [Fact]
    public void Inactive_object_wakes_only_when_first_shown_and_disable_destroy_follow()
    {
        var journal = new List<string>();
        GameObject? go = null;
        Engine e = EngineFixture.WithScene(s =>
        {
            go = new GameObject(s.Engine, "hidden");
            // Hidden before the Recorder is added; otherwise Awake would run straight away.
            go.SetActive(false);
            go.Add(new Recorder { Journal = journal, Id = "h" });
        });
        e.Frames(2);
        Assert.Empty(journal);
        go!.SetActive(true);
        Assert.Equal(new[] { "h.Awake", "h.OnEnable" }, journal);
        go.SetActive(false);
        // Destroy takes effect in the next frame, so the object is still there on the line below.
        // OnDisable was already called by hiding it and must not come a second time.
        Behaviour.Destroy(go);
        Assert.False(go.IsDestroyed);
        e.Frame(EngineFixture.Dt);
        Assert.True(go.IsDestroyed);
        Assert.Equal(new[] { "h.Awake", "h.OnEnable", "h.OnDisable", "h.OnDestroy" }, journal);
    }

    [Fact]
    public void Disabled_behaviour_skips_updates_and_starts_when_enabled()
    {
        var journal = new List<string>();
        Recorder? r = null;
        Engine e = EngineFixture.WithScene(s => r = new GameObject(s.Engine, "x").Add(new Recorder { Journal = journal, Id = "x", Enabled = false }));
        e.Frames(2);
        // Awake belongs to the active object and runs even for a disabled behaviour. OnEnable and
        // Start wait until it is enabled.
        Assert.Equal(new[] { "x.Awake" }, journal);
        r!.Enabled = true;
        e.Frame(EngineFixture.Dt);
        Assert.Equal(new[] { "x.Awake", "x.OnEnable", "x.Start", "x.Update", "x.LateUpdate" }, journal);
    }

    [Fact]
    public void Delayed_destroy_waits_for_scaled_time()
    {
        GameObject? go = null;
        Engine e = EngineFixture.WithScene(s => go = new GameObject(s.Engine, "coin"));
        Behaviour.Destroy(go, 0.1f);
        // Five frames are 0.083 s, short of the 0.1 s delay, and seven are 0.117 s. Six would land
        // right on the limit, where rounding decides, so that frame is not checked.
        e.Frames(5);
        Assert.False(go!.IsDestroyed);
        e.Frames(2);
        Assert.True(go.IsDestroyed);
        Assert.Null(e.Scenes.Find("coin"));
    }

    [Fact]
    public void Look_ups_return_active_objects_only()
    {
        Engine e = EngineFixture.WithScene(s =>
        {
            var shown = new GameObject(s.Engine, "Player") { Tag = "Player" };
            var hidden = new GameObject(s.Engine, "Player") { Tag = "Player" };
            hidden.SetActive(false);
            var parent = new GameObject(s.Engine, "HudParent");
            // Score is active itself, but its parent is hidden. The look-ups must go by the state
            // of the whole hierarchy.
            new GameObject(s.Engine, "Score", parent.Transform) { Tag = "ScoreText" };
            parent.SetActive(false);
            _ = shown;
        });
        Assert.Single(e.Scenes.FindGameObjectsWithTag("Player"));
        Assert.True(e.Scenes.FindWithTag("Player")!.ActiveSelf);
        Assert.Null(e.Scenes.FindWithTag("ScoreText"));
        Assert.Null(e.Scenes.Find("Score"));
        // A tag that no object has gives null and does not throw.
        Assert.Null(e.Scenes.FindWithTag("nothing"));
    }

    private sealed class Thrower : Behaviour
    {
        public int Updates;

        protected internal override void Update()
        {
            // Counts before throwing, so Updates shows how often the engine made the call.
            Updates++;
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void A_throwing_behaviour_is_logged_and_the_frame_goes_on()
    {
        var journal = new List<string>();
        Thrower? t = null;
        Engine e = EngineFixture.WithScene(
            s =>
            {
                t = new GameObject(s.Engine, "bad").Add(new Thrower());
                new GameObject(s.Engine, "good").Add(new Recorder { Journal = journal, Id = "g" });
            },
            rethrow: false);
        e.Frames(2);
        // Two updates in two frames: a behaviour that threw is called again and not switched off.
        Assert.Equal(2, t!.Updates);
        Assert.Contains("g.LateUpdate", journal);
        Assert.Equal(2, e.Exceptions.Count);
        Assert.Contains(e.Log.RecentLines(), l => l.Contains("Thrower.Update") && l.Contains("boom"));
    }

    /// <summary>
    /// Early and Late differ from Recorder in nothing but their order number; lower runs first, and
    /// a plain Recorder falls between them.
    /// </summary>
    [ExecutionOrder(-100)]
    private sealed class Early : Recorder
    {
    }

    [ExecutionOrder(100)]
    private sealed class Late : Recorder
    {
    }

    [Fact]
    public void Execution_order_decides_start_and_update_order_whatever_the_creation_order()
    {
        var journal = new List<string>();
        Engine e = EngineFixture.WithScene(s =>
        {
            // Created in the reverse of the expected order, so creation order alone could not pass
            // the test.
            new GameObject(s.Engine, "late").Add(new Late { Journal = journal, Id = "late" });
            new GameObject(s.Engine, "plain").Add(new Recorder { Journal = journal, Id = "plain" });
            new GameObject(s.Engine, "early").Add(new Early { Journal = journal, Id = "early" });
        });
        // Drops the Awake and OnEnable entries from the fixture's frame, which this test does not
        // judge.
        journal.Clear();
        e.Frame(EngineFixture.Dt);
        // All three Starts come before the first Update. Take(6) leaves out the LateUpdate entries
        // that follow.
        Assert.Equal(new[] { "early.Start", "plain.Start", "late.Start", "early.Update", "plain.Update", "late.Update" }, journal.Take(6));
    }
}

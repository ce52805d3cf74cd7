/*
 * Gives the tests an engine that has already run one frame with the test's scene, a helper to step
 * it further, and a behaviour that journals its callbacks. Tests hand one list to several
 * Recorders to see the order across objects.
 */
using StuntRunner.Platform.Core;

namespace StuntRunner.Platform.Tests.Core;

/// <summary>A fresh engine with one scene built by the test, stepped at 60 frames a second.</summary>
internal static class EngineFixture
{
    public const float Dt = 1f / 60f;

    /// <summary>
    /// With rethrow on, an exception in a behaviour reaches the test. Tests of the logging path
    /// turn it off.
    /// </summary>
    public static Engine WithScene(Action<Scene> build, bool rethrow = true)
    {
        var log = new Log { WriteToConsole = false };
        var engine = new Engine(new EngineOptions { Log = log, RethrowBehaviourExceptions = rethrow });
        engine.Scenes.Register(0, "test", build);
        engine.Scenes.LoadScene(0);
        // After this frame, active objects have had Awake and OnEnable; Start and Update come with
        // the caller's next frame.
        engine.Frame(Dt);
        return engine;
    }

    public static void Frames(this Engine engine, int count, float dt = Dt)
    {
        for (int i = 0; i < count; i++)
        {
            engine.Frame(dt);
        }
    }
}

/// <summary>Writes each lifecycle call into a shared journal.</summary>
internal class Recorder : Behaviour
{
    public List<string> Journal { get; set; } = new();

    public string Id { get; set; } = "r";

    protected internal override void Awake() => Journal.Add($"{Id}.Awake");

    protected internal override void OnEnable() => Journal.Add($"{Id}.OnEnable");

    protected internal override void Start() => Journal.Add($"{Id}.Start");

    protected internal override void Update() => Journal.Add($"{Id}.Update");

    protected internal override void LateUpdate() => Journal.Add($"{Id}.LateUpdate");

    protected internal override void OnDisable() => Journal.Add($"{Id}.OnDisable");

    protected internal override void OnDestroy() => Journal.Add($"{Id}.OnDestroy");
}

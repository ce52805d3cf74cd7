/*
 * Builds the scenes the physics tests run on and records the contacts that come out of them. A
 * test gets an engine from NewEngine, places objects with Box or Capsule, puts a ContactLog on
 * those whose callbacks matter, and moves time on with Run. ContactLog stamps each callback with
 * its own count of fixed steps, and Add feeds both of its lists, so they stay in the same order.
 */
using System.Numerics;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Physics;

namespace StuntRunner.Platform.Tests.Physics;

/// <summary>Small scenes for the physics tests: objects are made directly in the engine's current scene.</summary>
internal static class PhysicsFixture
{
    public const float Step = 1f / 60f;

    public static Engine NewEngine() => new(new EngineOptions { RethrowBehaviourExceptions = true });

    /// <summary>
    /// Calls Frame once per count, so Run(e, 30) at the default length hands the engine 30 × 1/60 =
    /// 0.5 s.
    /// </summary>
    public static void Run(Engine e, int frames, float frameSeconds = Step)
    {
        for (int i = 0; i < frames; i++)
        {
            e.Frame(frameSeconds);
        }
    }

    public enum Motion
    {
        Static,
        Kinematic,
        Dynamic,
    }

    public static GameObject Box(Engine e, string name, Vector3 position, Vector3 size, Motion motion = Motion.Static, bool trigger = false, string tag = GameObject.Untagged)
    {
        var go = new GameObject(e, name) { Tag = tag };
        // Placed before the body and collider are added, so both are created where the object is
        // meant to start.
        go.Transform.Position = position;
        AddBody(go, motion);
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return go;
    }

    public static GameObject Capsule(Engine e, string name, Vector3 position, float radius = 0.4f, float height = 1.8f, Motion motion = Motion.Dynamic)
    {
        var go = new GameObject(e, name);
        go.Transform.Position = position;
        AddBody(go, motion);
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Radius = radius;
        capsule.Height = height;
        return go;
    }

    private static void AddBody(GameObject go, Motion motion)
    {
        // A static object gets a collider and no Rigidbody; the other two kinds differ only in
        // IsKinematic.
        if (motion != Motion.Static)
        {
            var rb = go.AddComponent<Rigidbody>();
            rb.IsKinematic = motion == Motion.Kinematic;
        }
    }
}

/// <summary>Writes down every contact callback its object gets, with the fixed step it came in.</summary>
internal sealed class ContactLog : Behaviour
{
    public List<string> Events { get; } = new();

    public List<(string Kind, int Step, string Other, ContactPoint[] Points, Vector3 RelativeVelocity)> Entries { get; } = new();

    private int _steps;

    public int Count(string kind) => Entries.Count(x => x.Kind == kind);

    public IEnumerable<string> Kinds => Entries.Select(x => x.Kind);

    /// <summary>
    /// An entry's Step is the number of FixedUpdate calls this object had before the callback, so
    /// it is 0 until the first one.
    /// </summary>
    protected internal override void FixedUpdate() => _steps++;

    protected internal override void OnTriggerEnter(Collider other) => Add("TriggerEnter", other.Name, Array.Empty<ContactPoint>(), Vector3.Zero);

    protected internal override void OnTriggerExit(Collider other) => Add("TriggerExit", other.Name, Array.Empty<ContactPoint>(), Vector3.Zero);

    protected internal override void OnCollisionEnter(Collision c) => Add("Enter", c.GameObject.Name, Points(c), c.RelativeVelocity);

    protected internal override void OnCollisionStay(Collision c) => Add("Stay", c.GameObject.Name, Points(c), c.RelativeVelocity);

    protected internal override void OnCollisionExit(Collision c) => Add("Exit", c.GameObject.Name, Points(c), c.RelativeVelocity);

    private static ContactPoint[] Points(Collision c)
    {
        // The contacts are read out while the callback runs, so a test can look at them later
        // without going back to the Collision.
        var points = new ContactPoint[c.ContactCount];
        for (int i = 0; i < points.Length; i++)
        {
            points[i] = c.GetContact(i);
        }

        return points;
    }

    private void Add(string kind, string other, ContactPoint[] points, Vector3 relativeVelocity)
    {
        // Gives strings such as "TriggerEnter:bar", which let a test compare a whole history in
        // one assertion.
        Events.Add($"{kind}:{other}");
        Entries.Add((kind, _steps, other, points, relativeVelocity));
    }
}

using System.Diagnostics;
using System.Numerics;
using System.Reflection;

namespace StuntRunner.Platform.Core;

/// <summary>
/// One frame loop and every subsystem. There is no global engine: hosts and tests make their own.
/// Frame order: starts, fixed steps (FixedUpdate, then physics with its contacts), Update, routines and
/// delayed calls, LateUpdate, end-of-frame routines, destruction, scene loads, then the host draws.
/// </summary>
public sealed partial class Engine : IDisposable
{
    private const int MaxFixedStepsPerFrame = 8;

    private readonly List<EngineSystem> _systems = new();

    // The frame walks this copy: a system made on first use during a phase (a button's click making the
    // first tween) joins from the next phase instead of breaking the walk.
    private EngineSystem[] _frameSystems = [];
    private readonly Dictionary<Type, EngineSystem> _systemsByType = new();

    private readonly List<GameObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();

    // Snapshots of what is being destroyed, shared as a stack by nested destroys so none of them allocates.
    private readonly List<Transform> _destroyingChildren = new();
    private readonly List<Component> _destroyingComponents = new();

    private readonly List<string> _exceptions = new();
    private readonly Stopwatch _realtime = Stopwatch.StartNew();
    private double _fixedAccumulator;
    private long _nextObjectId;

    public Engine(EngineOptions? options = null)
    {
        Options = options ?? new EngineOptions();
        Log = Options.Log ?? new Log();
        Random = new RandomSource(Options.Seed);
        Lifecycle = new Lifecycle(this);
        Scheduler = new Scheduler(this);
        Messages = new Messages(this);
        Scenes = new SceneManager(this);
    }

    public EngineOptions Options { get; }

    public Log Log { get; }

    public GameTime Time { get; } = new();

    public SceneManager Scenes { get; }

    public Resources Resources { get; } = new();

    public RandomSource Random { get; }

    public Screen Screen { get; } = new();

    internal Lifecycle Lifecycle { get; }

    internal Scheduler Scheduler { get; }

    internal Messages Messages { get; }

    /// <summary>Frames per second the game asks for; the window host holds it, the headless host ignores it.</summary>
    public int TargetFrameRate { get; set; } = 60;

    public bool QuitRequested { get; private set; }

    /// <summary>Exceptions thrown by behaviours, as logged; tests check that there are none.</summary>
    public IReadOnlyList<string> Exceptions => _exceptions;

    /// <summary>Raised when the game asks to quit.</summary>
    public event Action? QuitRequestedEvent;

    /// <summary>Raised when objects are created, destroyed or reparented; caches of the hierarchy listen.</summary>
    public event Action? HierarchyChanged;

    public void Quit()
    {
        if (!QuitRequested)
        {
            QuitRequested = true;
            Log.Info("Quit requested.");
            QuitRequestedEvent?.Invoke();
        }
    }

    // ---- systems ------------------------------------------------------------------------------------------

    /// <summary>The system of type <typeparamref name="T"/>, created and attached on first use.</summary>
    public T GetSystem<T>()
        where T : EngineSystem, new()
    {
        if (_systemsByType.TryGetValue(typeof(T), out EngineSystem? existing))
        {
            return (T)existing;
        }

        var system = new T();
        AddSystem(system);
        return system;
    }

    public T? FindSystem<T>()
        where T : EngineSystem => _systemsByType.TryGetValue(typeof(T), out EngineSystem? s) ? (T)s : null;

    /// <summary>Attaches a system made by the host (one that needs constructor arguments).</summary>
    public void AddSystem(EngineSystem system)
    {
        if (!_systemsByType.TryAdd(system.GetType(), system))
        {
            throw new InvalidOperationException($"A {system.GetType().Name} is already attached.");
        }

        int at = _systems.FindIndex(s => s.Order > system.Order);
        _systems.Insert(at < 0 ? _systems.Count : at, system);
        _frameSystems = _systems.ToArray();
        system.Attach(this);
    }

    public IReadOnlyList<EngineSystem> Systems => _systems;

    // ---- the frame ---------------------------------------------------------------------------------------

    /// <summary>Runs one frame of <paramref name="frameSeconds"/> real seconds.</summary>
    public void Frame(float frameSeconds)
    {
        if (!float.IsFinite(frameSeconds) || frameSeconds < 0f)
        {
            frameSeconds = 0f;
        }

        Time.FrameCount++;
        Time.ClockAdvanced = false;
        Time.UnscaledDeltaTime = frameSeconds;
        Time.Unscaled += frameSeconds;
        float scaled = frameSeconds * Time.TimeScale;
        Time.DeltaTime = scaled;

        foreach (EngineSystem s in _frameSystems)
        {
            s.BeginFrame();
        }

        Lifecycle.RunStarts();

        // Fixed steps advance scaled time in exact 1/60 s slices, so physics never sees a varying step.
        double frameStart = Time.SinceStart;
        _fixedAccumulator += scaled;
        float step = Time.FixedDeltaTime;
        int steps = 0;
        while (_fixedAccumulator >= step - 1e-9 && steps < MaxFixedStepsPerFrame)
        {
            _fixedAccumulator -= step;
            steps++;
            Time.InFixedStep = true;
            Time.DeltaTime = step;
            Lifecycle.RunList(Lifecycle.FixedUpdates);
            foreach (EngineSystem s in _frameSystems)
            {
                s.FixedStep(step);
            }

            Scheduler.RunRoutines(fixedStep: true);
            Time.InFixedStep = false;
        }

        if (steps == MaxFixedStepsPerFrame && _fixedAccumulator > step)
        {
            // A very long frame: drop the backlog rather than spiral.
            _fixedAccumulator = 0;
        }

        Time.DeltaTime = scaled;
        Time.SinceStart = frameStart + scaled;
        Time.ClockAdvanced = true;

        foreach (EngineSystem s in _frameSystems)
        {
            s.EarlyUpdate();
        }

        Lifecycle.RunList(Lifecycle.Updates);
        foreach (EngineSystem s in _frameSystems)
        {
            s.Update();
        }

        Scheduler.RunRoutines();
        Scheduler.RunDueInvokes();
        Lifecycle.RunList(Lifecycle.LateUpdates);
        foreach (EngineSystem s in _frameSystems)
        {
            s.LateUpdate();
        }

        Scheduler.RunEndOfFrame();
        FlushDestroyQueue();
        Scenes.ProcessLoads();
        foreach (EngineSystem s in _frameSystems)
        {
            s.EndFrame();
        }
    }

    /// <summary>Seconds since the engine was made, by the wall clock (for measuring, never for the game).</summary>
    public double RealtimeSinceStartup => _realtime.Elapsed.TotalSeconds;

    // ---- objects ---------------------------------------------------------------------------------------------

    public GameObject Instantiate(Template template) => Build(template, null, null, null);

    /// <summary>Builds the template under <paramref name="parent"/>, keeping the template's local placement.</summary>
    public GameObject Instantiate(Template template, Transform? parent) => Build(template, parent, null, null);

    public GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Build(template, parent, position, rotation);

    /// <summary>Builds a fresh copy of a scene object from the template it was made from.</summary>
    public GameObject Instantiate(GameObject original) => Build(TemplateOf(original), null, null, null);

    public GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Build(TemplateOf(original), parent, position, rotation);

    /// <summary>Destroys the object and everything below it at the end of the frame, or after a delay.</summary>
    public void Destroy(GameObject gameObject, float delay = 0f)
    {
        if (gameObject.IsDestroyed)
        {
            return;
        }

        if (delay > 0f)
        {
            Scheduler.DestroyLater(gameObject, delay);
            return;
        }

        if (!gameObject.DestroyQueued)
        {
            gameObject.DestroyQueued = true;
            _destroyQueue.Add(gameObject);
        }
    }

    public void Destroy(Component component)
    {
        if (!component.IsDestroyed)
        {
            _componentDestroyQueue.Add(component);
        }
    }

    public void DestroyImmediate(GameObject gameObject)
    {
        if (gameObject.IsDestroyed)
        {
            return;
        }

        // Children go first, so a parent's OnDestroy can still rely on nothing below it running. Each loop
        // walks a snapshot (callbacks may change the live lists), kept on a shared stack: nested destroys push
        // above it and take their part off again before this one goes on.
        int from = _destroyingChildren.Count;
        _destroyingChildren.AddRange(gameObject.Transform.Children);
        try
        {
            for (int i = from; i < _destroyingChildren.Count; i++)
            {
                DestroyImmediate(_destroyingChildren[i].GameObject);
            }
        }
        finally
        {
            _destroyingChildren.RemoveRange(from, _destroyingChildren.Count - from);
        }

        from = _destroyingComponents.Count;
        _destroyingComponents.AddRange(gameObject.Components);
        try
        {
            for (int i = from; i < _destroyingComponents.Count; i++)
            {
                Lifecycle.Destroyed(_destroyingComponents[i]);
            }
        }
        finally
        {
            _destroyingComponents.RemoveRange(from, _destroyingComponents.Count - from);
        }

        gameObject.IsDestroyed = true;
        Transform? parent = gameObject.Transform.Parent;
        gameObject.Transform.DetachFromParentForDestroy();
        if (parent == null)
        {
            gameObject.Scene.RemoveRoot(gameObject);
        }

        NotifyHierarchyChanged();
    }

    public void DestroyImmediate(Component component)
    {
        Lifecycle.Destroyed(component);
        if (!component.GameObject.IsDestroyed)
        {
            component.GameObject.RemoveComponent(component);
        }
    }

    internal long NextObjectId() => ++_nextObjectId;

    internal void NotifyHierarchyChanged() => HierarchyChanged?.Invoke();

    internal void ReportException(Exception e, Component? where, string what)
    {
        if (e is TargetInvocationException { InnerException: { } inner })
        {
            e = inner;
        }

        string place = where == null ? what : $"{where.GetType().Name}.{what} on '{(where.IsDestroyed ? "(destroyed)" : SafeName(where))}'";
        string text = $"{place} threw {e.GetType().Name}: {e.Message}";
        _exceptions.Add(text + Environment.NewLine + e.StackTrace);
        Log.Error(text + Environment.NewLine + e.StackTrace);
        if (Options.RethrowBehaviourExceptions)
        {
            throw new BehaviourException(text, e);
        }
    }

    private static string SafeName(Component c)
    {
        try
        {
            return c.GameObject.Path;
        }
        catch (InvalidOperationException)
        {
            return "?";
        }
    }

    private Template TemplateOf(GameObject original) =>
        original.Template ?? throw new InvalidOperationException($"'{original.Name}' was not built from a template and cannot be copied.");

    private GameObject Build(Template template, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        ArgumentNullException.ThrowIfNull(template);
        Lifecycle.WakeBatch batch = Lifecycle.BeginBatch();
        GameObject root;
        try
        {
            root = new GameObject(this, template.Name + "(Clone)", parent) { Template = template };
            template.Build(root);
            if (position is Vector3 p)
            {
                root.Transform.Position = p;
            }

            if (rotation is Quaternion r)
            {
                root.Transform.Rotation = r;
            }
        }
        finally
        {
            Lifecycle.EndBatch(batch);
        }

        return root;
    }

    private void FlushDestroyQueue()
    {
        for (int i = 0; i < _componentDestroyQueue.Count; i++)
        {
            DestroyImmediate(_componentDestroyQueue[i]);
        }

        _componentDestroyQueue.Clear();

        // Destroying can queue more (an OnDestroy destroying another object): take them in the same pass.
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            DestroyImmediate(_destroyQueue[i]);
        }

        _destroyQueue.Clear();
    }

    public void Dispose()
    {
        foreach (EngineSystem s in Enumerable.Reverse(_systems))
        {
            try
            {
                s.Dispose();
            }
            catch (Exception e)
            {
                Log.Error($"{s.GetType().Name} failed to shut down: {e.Message}");
            }
        }

        _systems.Clear();
        _systemsByType.Clear();
        _frameSystems = [];
    }
}

public sealed class EngineOptions
{
    /// <summary>Seed of the engine's random source; replays record it.</summary>
    public int Seed { get; init; } = 12345;

    public Log? Log { get; init; }

    /// <summary>Tests set this so a behaviour's exception fails the test instead of only being logged.</summary>
    public bool RethrowBehaviourExceptions { get; init; }
}

public sealed class BehaviourException(string message, Exception inner) : Exception(message, inner);

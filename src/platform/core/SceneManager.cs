namespace StuntRunner.Platform.Core;

/// <summary>
/// Builds a scene's objects step by step; each yielded value is the share of the work done (0 to 1).
/// Objects made during the build stay asleep until the whole scene is built.
/// </summary>
public delegate IEnumerable<float> SceneBuilder(Scene scene);

/// <summary>Scenes by index, the current scene, the kept-across-loads set and look-ups.</summary>
public sealed class SceneManager
{
    private readonly Engine _engine;
    private readonly Dictionary<int, (string Name, SceneBuilder Builder)> _builders = new();
    private readonly Scene _kept;
    private int? _pendingLoad;
    private PendingAsync? _async;
    private Scene? _building;

    internal SceneManager(Engine engine)
    {
        _engine = engine;
        _kept = new Scene(engine, Scene.KeptIndex, "DontDestroyOnLoad");
        Current = new Scene(engine, 0, "empty");
    }

    /// <summary>The loaded scene.</summary>
    public Scene Current { get; private set; }

    public Scene Kept => _kept;

    public bool IsLoading => _pendingLoad.HasValue || _async != null;

    /// <summary>Raised after a scene has been built and its objects woken.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Raised just before the current scene's objects are destroyed.</summary>
    public event Action<Scene>? SceneUnloading;

    internal Scene SceneForNewObjects => _building ?? Current;

    public IReadOnlyCollection<int> RegisteredIndexes => _builders.Keys;

    public void Register(int index, string name, SceneBuilder builder) => _builders[index] = (name, builder);

    /// <summary>Registers a builder that makes the whole scene in one step.</summary>
    public void Register(int index, string name, Action<Scene> build) => Register(index, name, scene => OneStep(scene, build));

    public bool IsRegistered(int index) => _builders.ContainsKey(index);

    /// <summary>Replaces the current scene with scene <paramref name="index"/> at the end of this frame.</summary>
    public void LoadScene(int index)
    {
        if (!CheckIndex(index))
        {
            return;
        }

        _pendingLoad = index;
    }

    /// <summary>Builds scene <paramref name="index"/> one step a frame, then replaces the current scene.</summary>
    public AsyncOperation LoadSceneAsync(int index)
    {
        var operation = new AsyncOperation { SceneIndex = index };
        if (!CheckIndex(index))
        {
            // Nothing to load: report done so waiting routines carry on instead of hanging.
            operation.Complete();
            return operation;
        }

        if (_async != null)
        {
            _engine.Log.Warning($"Scene {index} was asked to load while scene {_async.Operation.SceneIndex} is still loading; the newer request wins.");
            _async.Dispose();
        }

        _async = new PendingAsync(operation);
        return operation;
    }

    public void DontDestroyOnLoad(GameObject gameObject)
    {
        Transform root = gameObject.Transform.Root;
        if (root.GameObject.Scene == _kept)
        {
            return;
        }

        root.GameObject.Scene.RemoveRoot(root.GameObject);
        root.GameObject.SetSceneRecursive(_kept);
        _kept.AddRoot(root.GameObject);
    }

    // ---- look-ups: active objects of the current scene and the kept set only ------------------

    public GameObject? FindWithTag(string tag) => FirstActive(new TagMatch(tag));

    public GameObject[] FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (GameObject go in ActiveObjects())
        {
            if (go.CompareTag(tag))
            {
                list.Add(go);
            }
        }

        return list.ToArray();
    }

    /// <summary>An active object by name, or by a path of names from a root joined with "/".</summary>
    public GameObject? Find(string name)
    {
        if (name.Contains('/'))
        {
            string rootName = name[..name.IndexOf('/')];
            string rest = name[(name.IndexOf('/') + 1)..];
            foreach (Scene scene in LookupScenes())
            {
                foreach (GameObject root in scene.Roots)
                {
                    if (root.Name == rootName && root.ActiveInHierarchy && !root.IsDestroyed)
                    {
                        Transform? t = root.Transform.Find(rest);
                        if (t != null && t.GameObject.ActiveInHierarchy)
                        {
                            return t.GameObject;
                        }
                    }
                }
            }

            return null;
        }

        return FirstActive(new NameMatch(name));
    }

    public T? FindObjectOfType<T>()
        where T : class => FirstActive(default(ComponentMatch<T>))?.GetComponent<T>();

    public T[] FindObjectsOfType<T>()
        where T : class
    {
        var list = new List<T>();
        foreach (GameObject go in ActiveObjects())
        {
            list.AddRange(go.GetComponents<T>());
        }

        return list.ToArray();
    }

    /// <summary>Every live object of the current scene and the kept set, active or not.</summary>
    public IEnumerable<GameObject> AllObjects()
    {
        foreach (Scene scene in LookupScenes())
        {
            foreach (GameObject go in scene.AllObjects())
            {
                yield return go;
            }
        }
    }

    private IEnumerable<GameObject> ActiveObjects()
    {
        foreach (GameObject go in AllObjects())
        {
            if (go.ActiveInHierarchy)
            {
                yield return go;
            }
        }
    }

    private IEnumerable<Scene> LookupScenes()
    {
        yield return Current;
        yield return _kept;
    }

    // Lookups run from behaviours every frame, so they walk the tree directly instead of through iterators:
    // the same order as AllObjects (current scene, then the kept set; depth first, siblings in order), and
    // nothing allocated. An inactive object's children are inactive too, so its branch is skipped whole.
    private GameObject? FirstActive<TMatch>(TMatch match)
        where TMatch : struct, IObjectMatch => FirstActive(Current.Roots, match) ?? FirstActive(_kept.Roots, match);

    private static GameObject? FirstActive<TMatch>(IReadOnlyList<GameObject> roots, TMatch match)
        where TMatch : struct, IObjectMatch
    {
        for (int i = 0; i < roots.Count; i++)
        {
            if (FirstActive(roots[i].Transform, match) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    private static GameObject? FirstActive<TMatch>(Transform t, TMatch match)
        where TMatch : struct, IObjectMatch
    {
        GameObject go = t.GameObject;
        if (go.IsDestroyed || !go.ActiveInHierarchy)
        {
            return null;
        }

        if (match.Matches(go))
        {
            return go;
        }

        for (int i = 0; i < t.ChildCount; i++)
        {
            if (FirstActive(t.GetChild(i), match) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    private interface IObjectMatch
    {
        bool Matches(GameObject go);
    }

    private readonly struct TagMatch(string tag) : IObjectMatch
    {
        public bool Matches(GameObject go) => go.CompareTag(tag);
    }

    private readonly struct NameMatch(string name) : IObjectMatch
    {
        public bool Matches(GameObject go) => go.Name == name;
    }

    private readonly struct ComponentMatch<T> : IObjectMatch
        where T : class
    {
        public bool Matches(GameObject go) => go.GetComponent<T>() != null;
    }

    // ---- loading, driven by the engine's frame ------------------------------------------------

    /// <summary>Runs the pending load, if any, at the end of a frame.</summary>
    internal void ProcessLoads()
    {
        if (_pendingLoad is int index)
        {
            _pendingLoad = null;
            _async?.Dispose();
            _async = null;
            LoadNow(index);
            return;
        }

        if (_async != null)
        {
            StepAsync(_async);
        }
    }

    /// <summary>Loads a scene at once; hosts use it for the first scene.</summary>
    internal void LoadNow(int index)
    {
        (string name, SceneBuilder builder) = _builders[index];
        var scene = new Scene(_engine, index, name);
        UnloadCurrent();
        var batch = _engine.Lifecycle.BeginBatch();
        _building = scene;
        try
        {
            foreach (float _ in builder(scene))
            {
            }
        }
        finally
        {
            _building = null;
            Activate(scene, batch);
        }
    }

    private void StepAsync(PendingAsync pending)
    {
        if (pending.Steps == null)
        {
            (string name, SceneBuilder builder) = _builders[pending.Operation.SceneIndex];
            pending.Scene = new Scene(_engine, pending.Operation.SceneIndex, name);
            pending.Steps = builder(pending.Scene).GetEnumerator();
            pending.Batch = _engine.Lifecycle.BeginBatch(detached: true);
        }

        bool more;
        _building = pending.Scene;
        _engine.Lifecycle.ResumeBatch(pending.Batch!);
        try
        {
            more = pending.Steps.MoveNext();
            if (more)
            {
                // Keep a little room at the top so "done" is only ever shown once the scene is live.
                pending.Operation.Progress = Math.Clamp(pending.Steps.Current, pending.Operation.Progress, 0.99f);
            }
        }
        catch
        {
            _building = null;
            _engine.Lifecycle.SuspendBatch(pending.Batch!);
            _async = null;
            pending.Dispose();
            pending.Operation.Complete();
            throw;
        }

        _building = null;
        _engine.Lifecycle.SuspendBatch(pending.Batch!);
        if (more)
        {
            return;
        }

        _async = null;
        pending.Steps.Dispose();
        UnloadCurrent();
        Activate(pending.Scene!, pending.Batch!);
        pending.Operation.Complete();
    }

    private void Activate(Scene scene, Lifecycle.WakeBatch batch)
    {
        Current = scene;
        _engine.Time.LevelLoadedAt = _engine.Time.SinceStart;
        _engine.Lifecycle.EndBatch(batch);
        _engine.Log.Info($"Scene {scene.Index} ({scene.Name}) loaded with {scene.Roots.Count} root objects.");
        _engine.NotifyHierarchyChanged();
        SceneLoaded?.Invoke(scene);
    }

    private void UnloadCurrent()
    {
        Scene old = Current;
        SceneUnloading?.Invoke(old);
        foreach (GameObject root in old.Roots.ToArray())
        {
            _engine.DestroyImmediate(root);
        }
    }

    private bool CheckIndex(int index)
    {
        if (_builders.ContainsKey(index))
        {
            return true;
        }

        _engine.Log.Error($"Scene {index} does not exist; the request to load it is ignored.");
        return false;
    }

    private static IEnumerable<float> OneStep(Scene scene, Action<Scene> build)
    {
        build(scene);
        yield return 1f;
    }

    private sealed class PendingAsync(AsyncOperation operation) : IDisposable
    {
        public AsyncOperation Operation { get; } = operation;

        public Scene? Scene { get; set; }

        public IEnumerator<float>? Steps { get; set; }

        public Lifecycle.WakeBatch? Batch { get; set; }

        public void Dispose()
        {
            Steps?.Dispose();
            if (Scene != null)
            {
                // A superseded load leaves nothing behind.
                foreach (GameObject root in Scene.Roots.ToArray())
                {
                    root.Engine.DestroyImmediate(root);
                }
            }
        }
    }
}

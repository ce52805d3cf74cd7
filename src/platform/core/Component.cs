namespace StuntRunner.Platform.Core;

/// <summary>Anything attached to a game object. Components reach the engine through their object.</summary>
public abstract class Component
{
    private GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a game object.");

    public Transform Transform => GameObject.Transform;

    public Engine Engine => GameObject.Engine;

    public string Name => GameObject.Name;

    public string Tag => GameObject.Tag;

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    /// <summary>True once the component or its object has been destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    internal bool Awoken { get; set; }

    /// <summary>Queued in a build batch and not yet woken.</summary>
    internal bool Pending { get; set; }

    /// <summary>OnEnable has run and OnDisable not since.</summary>
    internal bool EnabledCalled { get; set; }

    internal void Attach(GameObject gameObject) => _gameObject = gameObject;

    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>()
        where T : class => GameObject.GetComponentInParent<T>();

    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Called once when the component wakes, before any <see cref="Behaviour"/> callback.</summary>
    internal virtual void EngineAwake()
    {
    }

    /// <summary>Called when the object (or component) becomes active and enabled.</summary>
    internal virtual void EngineEnable()
    {
    }

    internal virtual void EngineDisable()
    {
    }

    internal virtual void EngineDestroy()
    {
    }

    internal virtual bool IsEnabledForLifecycle => true;

    public override string ToString() => $"{(_gameObject != null ? _gameObject.Name : "?")} ({GetType().Name})";
}

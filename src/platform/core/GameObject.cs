using System.Numerics;

namespace StuntRunner.Platform.Core;

public enum SendMessageOptions
{
    RequireReceiver,
    DontRequireReceiver,
}

/// <summary>A named, tagged object in a scene with a transform and components.</summary>
public sealed class GameObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private string _tag = Untagged;

    /// <summary>Creates an empty object in the engine's current scene (or in the scene being built).</summary>
    public GameObject(Engine engine, string name = "GameObject", Transform? parent = null)
    {
        Engine = engine;
        Name = name;
        Transform = new Transform(this);
        Id = engine.NextObjectId();
        if (parent != null)
        {
            Scene = parent.GameObject.Scene;
            parent.AttachChildDuringBuild(Transform);
        }
        else
        {
            Scene = engine.Scenes.SceneForNewObjects;
            Scene.AddRoot(this);
        }

        ActiveInHierarchy = _activeSelf && (parent?.GameObject.ActiveInHierarchy ?? true);
        engine.NotifyHierarchyChanged();
    }

    public Engine Engine { get; }

    /// <summary>A number unique within the engine, in creation order.</summary>
    public long Id { get; }

    public string Name { get; set; }

    public string Tag
    {
        get => _tag;
        set => _tag = string.IsNullOrEmpty(value) ? Untagged : value;
    }

    public int Layer { get; set; }

    public Transform Transform { get; }

    public Scene Scene { get; private set; }

    /// <summary>The template this object was built from, when it is the root of an instantiated template.</summary>
    public Template? Template { get; internal set; }

    public bool IsDestroyed { get; internal set; }

    internal bool DestroyQueued { get; set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy { get; private set; }

    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string tag) => _tag == tag;

    /// <summary>Shows or hides the object; behaviours below it get OnEnable or OnDisable.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed)
        {
            return;
        }

        _activeSelf = value;
        UpdateActiveInHierarchy();
    }

    public T AddComponent<T>()
        where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Attaches a component created by the caller (scene data fills its fields first).</summary>
    public Component AddComponent(Component component)
    {
        ObjectDisposedException.ThrowIf(IsDestroyed, this);
        component.Attach(this);
        _components.Add(component);
        Engine.Lifecycle.ComponentAdded(component);
        return component;
    }

    public T Add<T>(T component)
        where T : Component
    {
        AddComponent(component);
        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (Component c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>()
        where T : class
    {
        var list = new List<T>();
        foreach (Component c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                list.Add(t);
            }
        }

        return list.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        T? own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }

        foreach (Transform child in Transform.Children)
        {
            T? found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    public T? GetComponentInParent<T>()
        where T : class
    {
        for (Transform? t = Transform; t != null; t = t.Parent)
        {
            T? found = t.GameObject.GetComponent<T>();
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Calls the named method on every behaviour of this object, with an optional argument.</summary>
    public void SendMessage(string methodName, object? argument = null, SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        Engine.Messages.Send(this, methodName, argument, options, broadcast: false);

    /// <summary>Like <see cref="SendMessage"/>, for this object and everything below it.</summary>
    public void BroadcastMessage(string methodName, object? argument = null, SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        Engine.Messages.Send(this, methodName, argument, options, broadcast: true);

    /// <summary>The names from the root down to this object, joined by "/".</summary>
    public string Path
    {
        get
        {
            var names = new Stack<string>();
            for (Transform? t = Transform; t != null; t = t.Parent)
            {
                names.Push(t.Name);
            }

            return string.Join('/', names);
        }
    }

    public Vector3 Position => Transform.Position;

    public override string ToString() => Name;

    internal void RemoveComponent(Component component) => _components.Remove(component);

    internal void SetSceneRecursive(Scene scene)
    {
        Scene = scene;

        // By index: a foreach over the read-only list boxes its enumerator, once per object with children, on
        // every reparenting (a runner stepping onto a moving platform).
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).GameObject.SetSceneRecursive(scene);
        }
    }

    internal void UpdateActiveInHierarchy()
    {
        bool parentActive = Transform.Parent?.GameObject.ActiveInHierarchy ?? true;
        bool now = _activeSelf && parentActive && !IsDestroyed;
        if (now == ActiveInHierarchy)
        {
            return;
        }

        ActiveInHierarchy = now;
        Engine.Lifecycle.ActiveChanged(this, now);
        foreach (Transform child in Transform.Children.ToArray())
        {
            child.GameObject.UpdateActiveInHierarchy();
        }
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        foreach (Component c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                list.Add(t);
            }
        }

        foreach (Transform child in Transform.Children)
        {
            child.GameObject.CollectInChildren(list, includeInactive);
        }
    }
}

namespace StuntRunner.Platform.Core;

/// <summary>
/// A named recipe for an object graph. <see cref="Engine.Instantiate(Template)"/> makes a root object
/// named "&lt;name&gt;(Clone)", lets the recipe add components, fields and children to it, and only then
/// wakes the new components, so every Awake sees a complete object with its fields set.
/// </summary>
public sealed class Template
{
    private readonly Action<GameObject> _build;

    public Template(string name, Action<GameObject> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        _build = build;
    }

    public string Name { get; }

    internal void Build(GameObject root) => _build(root);

    public override string ToString() => Name;
}

/*
 * Holds the root objects of one scene in sibling order and walks the trees below them. Only roots
 * are listed here; deeper objects are reached through their transforms.
 */
namespace StuntRunner.Platform.Core;

/// <summary>A set of root objects. Index −1 is the set kept across scene loads.</summary>
public sealed class Scene
{
    public const int KeptIndex = -1;

    private readonly List<GameObject> _roots = new();

    internal Scene(Engine engine, int index, string name)
    {
        Engine = engine;
        Index = index;
        Name = name;
    }

    public Engine Engine { get; }

    public int Index { get; }

    public string Name { get; }

    public IReadOnlyList<GameObject> Roots => _roots;

    internal void AddRoot(GameObject gameObject)
    {
        // Keeps each root listed once, so adding it again leaves its place unchanged.
        if (!_roots.Contains(gameObject))
        {
            _roots.Add(gameObject);
        }
    }

    internal void RemoveRoot(GameObject gameObject) => _roots.Remove(gameObject);

    internal int IndexOfRoot(GameObject gameObject) => _roots.IndexOf(gameObject);

    internal void MoveRoot(GameObject gameObject, int index)
    {
        if (_roots.Remove(gameObject))
        {
            // The index applies to the list after removal: moving A to 2 in [A, B, C] inserts it
            // into [B, C] and gives [B, C, A].
            _roots.Insert(Math.Clamp(index, 0, _roots.Count), gameObject);
        }
    }

    /// <summary>Every object of the scene, depth first in sibling order, active or not.</summary>
    public IEnumerable<GameObject> AllObjects()
    {
        var stack = new Stack<Transform>();
        // Pushed in reverse so that the first root is popped first.
        for (int i = _roots.Count - 1; i >= 0; i--)
        {
            stack.Push(_roots[i].Transform);
        }

        while (stack.Count > 0)
        {
            Transform t = stack.Pop();
            if (t.GameObject.IsDestroyed)
            {
                continue;
            }

            yield return t.GameObject;
            // Children are read after the caller has handled the parent, so changes it made to
            // them are seen.
            for (int i = t.ChildCount - 1; i >= 0; i--)
            {
                stack.Push(t.GetChild(i));
            }
        }
    }

    public override string ToString() => $"{Index} {Name}";
}

/*
 * Keeps a tree of placements and works out world values only when they are read. Setters store
 * local values and call MarkDirty, which passes the change down the tree; world getters call
 * Refresh, which first refreshes the parents and then caches the matrix and rotation. World
 * setters convert their input into the parent's space and store local values, so only local values
 * are authoritative. SetParent, SetSiblingIndex and the internal attach and detach methods keep a
 * child's Parent and the parent's child list in step, with the scene holding the order of roots.
 */
using System.Numerics;

namespace StuntRunner.Platform.Core;

/// <summary>
/// Position, rotation and scale of a game object relative to its parent, with ordered children.
/// World values are derived and cached; a change marks this transform and everything under it dirty.
/// Euler angles are in degrees, applied Z, then X, then Y, the convention of the game's data.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    /// <summary>
    /// Cache filled by Refresh and valid only while _dirty is false, so read it through the
    /// properties.
    /// </summary>
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    /// <summary>
    /// Invariant: when this is true, it is true for the whole subtree as well. MarkDirty relies on
    /// that to avoid setting flags again, and Refresh keeps it by cleaning parents before children.
    /// </summary>
    private bool _dirty = true;

    internal Transform(GameObject gameObject)
    {
        GameObject = gameObject;
    }

    public GameObject GameObject { get; }

    public string Name => GameObject.Name;

    public string Tag => GameObject.Tag;

    public Transform? Parent { get; private set; }

    /// <summary>Counts changes to this transform or any parent above it, so followers can skip idle frames.</summary>
    public int Version { get; private set; }

    /// <summary>Told of every change that counts in <see cref="Version"/>, so a system can skip what did not move.</summary>
    internal ITransformObserver? Observer { get; set; }

    public int ChildCount => _children.Count;

    /// <summary>
    /// A view of the live list, not a copy. Reparenting or reordering children during a foreach
    /// over it makes the enumerator throw.
    /// </summary>
    public IReadOnlyList<Transform> Children => _children;

    public Transform Root
    {
        get
        {
            Transform t = this;
            while (t.Parent != null)
            {
                t = t.Parent;
            }

            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            // Normalized on the way in, because products of many rotations drift from unit length
            // and would skew the matrix built from them.
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => EulerMath.ToEuler(_localRotation);
        set => LocalRotation = EulerMath.FromEuler(value);
    }

    public Vector3 Position
    {
        get
        {
            Refresh();
            return _localToWorld.Translation;
        }
        set
        {
            if (Parent == null)
            {
                LocalPosition = value;
            }
            else
            {
                // Undoes the parent's full matrix, scale included. With a parent at (10, 0, 0)
                // scaled by 2, a world position of (14, 0, 0) is stored as local (2, 0, 0).
                Matrix4x4.Invert(Parent.LocalToWorldMatrix, out Matrix4x4 inverse);
                LocalPosition = Vector3.Transform(value, inverse);
            }
        }
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return _worldRotation;
        }
        set
        {
            // Refresh computes world as parent times local, so the parent's inverse has to stand
            // on the left to solve for local.
            LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
        }
    }

    public Vector3 EulerAngles
    {
        get => EulerMath.ToEuler(Rotation);
        set => Rotation = EulerMath.FromEuler(value);
    }

    /// <summary>The scale in world space, ignoring any shear a rotated parent may add.</summary>
    public Vector3 LossyScale
    {
        get
        {
            // Multiplied up the parent chain on every read, not cached: a scale of 2 under a
            // parent of 3 gives 6.
            Vector3 s = _localScale;
            for (Transform? p = Parent; p != null; p = p.Parent)
            {
                s *= p._localScale;
            }

            return s;
        }
    }

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            Refresh();
            return _localToWorld;
        }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            // Inverted anew on every read; keep the result in a local when converting many points.
            Matrix4x4.Invert(LocalToWorldMatrix, out Matrix4x4 inverse);
            return inverse;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Both local values at once: one change for this transform and the ones under it, not two.</summary>
    public void SetLocalPositionAndRotation(Vector3 localPosition, Quaternion localRotation)
    {
        _localPosition = localPosition;
        _localRotation = Quaternion.Normalize(localRotation);
        MarkDirty();
    }

    /// <summary>
    /// Goes through two setters, so Version rises by two and the observer is called twice.
    /// </summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void Translate(Vector3 delta, bool relativeToSelf = true)
    {
        // The self-relative delta is rotated but not scaled, so (0, 0, 1) moves one world unit
        // along Forward whatever the scale.
        Position += relativeToSelf ? TransformDirection(delta) : delta;
    }

    /// <summary>Turns by Euler angles (degrees), around the local axes by default.</summary>
    public void Rotate(Vector3 eulerDegrees, bool relativeToSelf = true)
    {
        Quaternion delta = EulerMath.FromEuler(eulerDegrees);
        if (relativeToSelf)
        {
            // The right-hand factor applies first, so the turn happens around the object's own
            // axes; below, delta stands on the left and turns around the world axes.
            LocalRotation = _localRotation * delta;
        }
        else
        {
            Rotation = delta * Rotation;
        }
    }

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        Vector3 forward = worldPoint - Position;
        // A target closer than about 0.000001 units gives no usable direction, and normalizing a
        // zero vector yields NaN, so the rotation is left as it is.
        if (forward.LengthSquared() < 1e-12f)
        {
            return;
        }

        Rotation = EulerMath.LookRotation(Vector3.Normalize(forward), worldUp);
    }

    public Vector3 TransformPoint(Vector3 localPoint) => Vector3.Transform(localPoint, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 worldPoint) => Vector3.Transform(worldPoint, WorldToLocalMatrix);

    /// <summary>Rotates a direction from local to world space (scale ignored).</summary>
    public Vector3 TransformDirection(Vector3 localDirection) => Vector3.Transform(localDirection, Rotation);

    /// <summary>Rotates a direction from world to local space (scale ignored).</summary>
    public Vector3 InverseTransformDirection(Vector3 worldDirection) => Vector3.Transform(worldDirection, Quaternion.Inverse(Rotation));

    public Transform GetChild(int index)
    {
        // The cast turns a negative index into a huge number, so one comparison rejects both ends.
        if ((uint)index >= (uint)_children.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"'{Name}' has {_children.Count} children.");
        }

        return _children[index];
    }

    /// <summary>A direct child by name, or a path of names separated by "/".</summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        foreach (string part in path.Split('/'))
        {
            Transform? next = null;
            // Takes the first live match in sibling order at each level and never goes back to try
            // a later sibling of the same name.
            foreach (Transform child in current!._children)
            {
                if (child.Name == part && !child.GameObject.IsDestroyed)
                {
                    next = child;
                    break;
                }
            }

            if (next == null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so it returns true for itself; SetParent depends on that to
        // refuse a transform as its own parent.
        for (Transform? t = this; t != null; t = t.Parent)
        {
            if (t == other)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// A root asks its scene for the index; a root without a scene reports 0.
    /// </summary>
    public int GetSiblingIndex() => Parent != null ? Parent._children.IndexOf(this) : GameObject.Scene?.IndexOfRoot(GameObject) ?? 0;

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetSiblingIndex(int index)
    {
        if (Parent != null)
        {
            List<Transform> list = Parent._children;
            list.Remove(this);
            // Count is read after the removal, so the index means the final place: moving A to 2
            // in A, B, C gives B, C, A. SetAsLastSibling's huge index is clamped to the end.
            list.Insert(Math.Clamp(index, 0, list.Count), this);
        }
        else
        {
            GameObject.Scene?.MoveRoot(GameObject, index);
        }

        GameObject.Engine.NotifyHierarchyChanged();
    }

    /// <summary>Reparents this transform. With <paramref name="worldPositionStays"/> the world placement is kept.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent)
        {
            return;
        }

        if (parent != null && parent.IsChildOf(this))
        {
            throw new InvalidOperationException($"'{parent.Name}' is below '{Name}'; a transform cannot become its own descendant.");
        }

        // Captured before any link changes, because these getters compute through the current
        // Parent.
        Vector3 worldPosition = Position;
        Quaternion worldRotation = Rotation;
        Vector3 worldScale = LossyScale;

        Scene? oldScene = GameObject.Scene;
        if (Parent != null)
        {
            Parent._children.Remove(this);
        }
        else
        {
            oldScene?.RemoveRoot(GameObject);
        }

        Parent = parent;
        if (parent != null)
        {
            parent._children.Add(this);
            GameObject.SetSceneRecursive(parent.GameObject.Scene);
        }
        else
        {
            // A transform detached to the root stays in the scene it was in.
            oldScene?.AddRoot(GameObject);
        }

        if (worldPositionStays)
        {
            Vector3 parentScale = parent?.LossyScale ?? Vector3.One;
            // Divides out the new parent's scale per axis: world 6 under a parent of 3 becomes 2.
            // An axis where the parent's scale is zero keeps the world value, avoiding a division
            // by zero.
            _localScale = new Vector3(
                parentScale.X != 0 ? worldScale.X / parentScale.X : worldScale.X,
                parentScale.Y != 0 ? worldScale.Y / parentScale.Y : worldScale.Y,
                parentScale.Z != 0 ? worldScale.Z / parentScale.Z : worldScale.Z);
            _localRotation = parent == null ? worldRotation : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRotation);
            MarkDirty();
            // Uses the setter, which converts through the new Parent, so Parent must already be
            // assigned.
            Position = worldPosition;
        }
        else
        {
            // Local values stay the same, but the world placement now follows another parent, so
            // the cache is stale.
            MarkDirty();
        }

        GameObject.UpdateActiveInHierarchy();
        GameObject.Engine.NotifyHierarchyChanged();
    }

    /// <summary>
    /// Only links the two and marks the child. Unlike SetParent it neither unlinks an old parent,
    /// checks for cycles, nor updates scene and active state, so the child must have no parent yet.
    /// </summary>
    internal void AttachChildDuringBuild(Transform child)
    {
        child.Parent = this;
        _children.Add(child);
        child.MarkDirty();
    }

    internal void DetachFromParentForDestroy()
    {
        if (Parent != null)
        {
            Parent._children.Remove(this);
            Parent = null;
        }
    }

    /// <summary>
    /// Every change must reach here after the local fields are written. Moving a parent twice
    /// before any read takes the flagging path first and the counting path second, yet each
    /// descendant's Version rises by two.
    /// </summary>
    private void MarkDirty()
    {
        Version++;
        Observer?.TransformChanged(this);
        if (_dirty)
        {
            // Children of a dirty transform are already dirty, but they still count the change.
            BumpChildren(this);
            return;
        }

        _dirty = true;
        foreach (Transform child in _children)
        {
            child.MarkDirty();
        }
    }

    private static void BumpChildren(Transform t)
    {
        foreach (Transform child in t._children)
        {
            child.Version++;
            child.Observer?.TransformChanged(child);
            BumpChildren(child);
        }
    }

    private void Refresh()
    {
        if (!_dirty)
        {
            return;
        }

        // System.Numerics uses row vectors, so matrices apply left to right: scale, rotate,
        // translate, then the parent. Quaternion products apply right to left, which is why the
        // parent comes first in the rotation below.
        Matrix4x4 local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (Parent != null)
        {
            _localToWorld = local * Parent.LocalToWorldMatrix;
            _worldRotation = Quaternion.Normalize(Parent.Rotation * _localRotation);
        }
        else
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }

        _dirty = false;
    }
}

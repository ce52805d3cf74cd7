using System.Numerics;
using Jitter2.Collision.Shapes;
using StuntRunner.Platform.Core;

namespace StuntRunner.Platform.Physics;

/// <summary>
/// A shape that collides. It belongs to the nearest <see cref="Rigidbody"/> on its object or above it; with
/// none it is static and follows its transform. The transform's scale scales the shape. Switching it off,
/// hiding its object or destroying it ends its contacts (the other side gets its exit callbacks).
/// </summary>
public abstract class Collider : Behaviour
{
    private bool _isTrigger;
    private Vector3 _center;

    /// <summary>Overlaps are reported (OnTriggerEnter/Exit) but nothing is pushed.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger != value)
            {
                _isTrigger = value;
                _physics?.Reattach(this);
            }
        }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            if (_center != value)
            {
                _center = value;
                ShapeChanged();
            }
        }
    }

    /// <summary>The rigidbody this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => Holder != null ? Holder.Owner : PhysicsWorld.FindOwner(this);

    // ---- bookkeeping of the physics world -----------------------------------------------------------

    private PhysicsWorld? _physics;

    internal int Id { get; set; }

    /// <summary>The body this collider's shape is on, when attached.</summary>
    internal PhysicsBody? Holder { get; set; }

    /// <summary>The rigidbody when last attached; kept after detaching so exit callbacks can name it.</summary>
    internal Rigidbody? LastRigidbody { get; set; }

    internal RigidBodyShape? Shape { get; set; }

    internal RigidBodyShape? Inner { get; set; }

    internal TransformedShape? Wrapper { get; set; }

    internal bool PendingAttach { get; set; }

    internal bool PendingRefresh { get; set; }

    internal Vector3 AppliedScale { get; set; }

    internal Vector3 AppliedTranslation { get; set; }

    internal Quaternion AppliedRotation { get; set; } = Quaternion.Identity;

    internal int PoseVersion { get; set; }

    /// <summary>True while enabled on an active object that is not destroyed.</summary>
    internal bool WantsAttach => !IsDestroyed && Enabled && !GameObject.IsDestroyed && GameObject.ActiveInHierarchy;

    /// <summary>The unscaled Jitter shape for the given absolute scale.</summary>
    internal abstract RigidBodyShape CreateInner(Vector3 scale);

    /// <summary>Resizes a shape made by <see cref="CreateInner"/> in place.</summary>
    internal abstract void ResizeInner(RigidBodyShape inner, Vector3 scale);

    /// <summary>Turns the library's Y-axis shape onto this collider's axis.</summary>
    internal virtual Quaternion AxisRotation => Quaternion.Identity;

    internal static float Positive(float v) => MathF.Max(MathF.Abs(v), 1e-4f);

    protected void ShapeChanged() => _physics?.MarkShapeDirty(this);

    /// <summary>Sets a shape setting and rebuilds the shape only when the value really changes.</summary>
    protected void SetShape<T>(ref T field, T value)
        where T : IEquatable<T>
    {
        if (!field.Equals(value))
        {
            field = value;
            ShapeChanged();
        }
    }

    internal override void EngineEnable()
    {
        _physics = Engine.Physics;
        _physics.QueueAttach(this);
    }

    internal override void EngineDisable() => _physics?.Detach(this, requeue: false);
}

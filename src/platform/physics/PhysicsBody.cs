using System.Numerics;
using Jitter2.Dynamics;
using StuntRunner.Platform.Core;

namespace StuntRunner.Platform.Physics;

/// <summary>
/// One library body and what the world knows about keeping it and its transform in step: a rigidbody's
/// body, or the body of the static colliders on one object. It watches its transform (and those of child
/// colliders), so the world only looks at bodies that moved.
/// </summary>
internal sealed class PhysicsBody : ITransformObserver
{
    private readonly List<PhysicsBody> _moved;

    public PhysicsBody(RigidBody body, Transform transform, Rigidbody? owner, List<PhysicsBody> moved)
    {
        Body = body;
        Transform = transform;
        Owner = owner;
        _moved = moved;
    }

    public RigidBody Body { get; }

    /// <summary>The transform the body follows (kinematic, static) or drives (dynamic).</summary>
    public Transform Transform { get; }

    /// <summary>The rigidbody, or null for a static collider's body.</summary>
    public Rigidbody? Owner { get; }

    public List<Collider> Colliders { get; } = new();

    /// <summary>Slot in the world's body list.</summary>
    public int Index { get; set; }

    /// <summary>Colliders on children: their placement inside the body can change on its own.</summary>
    public int ChildColliders { get; set; }

    public bool IsDynamic => Owner is { IsKinematic: false };

    // ---- what the transform said when the body was last brought in line with it ----

    public int Version { get; set; }

    public Vector3 Position { get; set; }

    public Quaternion Rotation { get; set; } = Quaternion.Identity;

    public Transform? Parent { get; set; }

    public Vector3 LocalPosition { get; set; }

    /// <summary>Velocity added for one step so a dynamic body moves with a moving parent.</summary>
    public Vector3 Carry { get; set; }

    public Vector3 PreStepVelocity { get; set; }

    /// <summary>1 along world axes it may move along, 0 along frozen ones; the world keeps these itself.</summary>
    public Vector3 FreeAxes { get; set; } = Vector3.One;

    public bool HasFrozenAxes => FreeAxes != Vector3.One;

    /// <summary>Where the body was when the current step began: the frozen axes go back to it, and a step that breaks it.</summary>
    public Vector3 StepStartPosition { get; set; }

    public Quaternion StepStartOrientation { get; set; } = Quaternion.Identity;

    /// <summary>It has already been reported once for turning non-finite.</summary>
    public bool ReportedNonFinite { get; set; }

    /// <summary>Its transform moved since the last sync: queries test it where the transform is.</summary>
    public bool Stale { get; set; }

    /// <summary>In the world's list of bodies whose transforms changed since the last step.</summary>
    public bool Moved { get; set; }

    /// <summary>A kinematic body moving by velocity, in the world's list of them: stopped when nothing moves it.</summary>
    public bool InDriven { get; set; }

    /// <summary>The step in which it was last given a velocity to follow its transform.</summary>
    public long DrivenStep { get; set; }

    /// <summary>Taken out of the world; lists that still hold it drop it.</summary>
    public bool Removed { get; set; }

    public void TransformChanged(Transform transform)
    {
        if (!Moved && !Removed)
        {
            Moved = true;
            _moved.Add(this);
        }
    }

    public void Record(Vector3 position, Quaternion rotation)
    {
        Version = Transform.Version;
        Position = position;
        Rotation = rotation;
        Parent = Transform.Parent;
        LocalPosition = Transform.LocalPosition;
    }
}

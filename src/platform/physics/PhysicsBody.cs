using System.Numerics;
using Jitter2.Dynamics;
using StuntRunner.Platform.Core;

namespace StuntRunner.Platform.Physics;

/// <summary>
/// One library body and what the world knows about keeping it and its transform in step: a rigidbody's
/// body, or the body of a single static collider.
/// </summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(RigidBody body, Transform transform, Rigidbody? owner)
    {
        Body = body;
        Transform = transform;
        Owner = owner;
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

    /// <summary>A kinematic body was given a velocity this step and must be stopped if nothing moves it next.</summary>
    public bool Driven { get; set; }

    /// <summary>Velocity added for one step so a dynamic body moves with a moving parent.</summary>
    public Vector3 Carry { get; set; }

    public Vector3 PreStepVelocity { get; set; }

    /// <summary>Its transform moved since the last sync: queries test it where the transform is.</summary>
    public bool Stale { get; set; }

    public void Record(Vector3 position, Quaternion rotation)
    {
        Version = Transform.Version;
        Position = position;
        Rotation = rotation;
        Parent = Transform.Parent;
        LocalPosition = Transform.LocalPosition;
    }
}

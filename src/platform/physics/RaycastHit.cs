using System.Numerics;
using StuntRunner.Platform.Core;

namespace StuntRunner.Platform.Physics;

/// <summary>Where a ray met a collider. <see cref="GameObject"/> and <see cref="Transform"/> are the collider's own.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}

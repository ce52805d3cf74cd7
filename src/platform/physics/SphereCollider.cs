/*
 * Supplies the sphere shape behind a collider, with creation and resizing both taking the radius
 * from Scaled so the two agree.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace StuntRunner.Platform.Physics;

public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>Radius before scale; the largest axis of the transform's scale applies.</summary>
    public float Radius
    {
        get => _radius;
        set => SetShape(ref _radius, value);
    }

    internal override RigidBodyShape CreateInner(Vector3 scale) => new SphereShape(Scaled(scale));

    internal override void ResizeInner(RigidBodyShape inner, Vector3 scale) => ((SphereShape)inner).Radius = Scaled(scale);

    /// <summary>
    /// With the default radius 0.5, a scale of (1, 3, 2) passes 1.5 to Positive.
    /// </summary>
    private float Scaled(Vector3 scale) => Positive(_radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)));
}

using System.Numerics;
using Jitter2.Collision.Shapes;

namespace StuntRunner.Platform.Physics;

/// <summary>An upright cylinder along the local Y axis.</summary>
public sealed class CylinderCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;

    public float Radius
    {
        get => _radius;
        set => SetShape(ref _radius, value);
    }

    public float Height
    {
        get => _height;
        set => SetShape(ref _height, value);
    }

    // The library takes (height, radius): the other way round from the capsule.
    internal override RigidBodyShape CreateInner(Vector3 scale) => new CylinderShape(ScaledHeight(scale), ScaledRadius(scale));

    internal override void ResizeInner(RigidBodyShape inner, Vector3 scale)
    {
        var cylinder = (CylinderShape)inner;
        cylinder.Height = ScaledHeight(scale);
        cylinder.Radius = ScaledRadius(scale);
    }

    private float ScaledHeight(Vector3 scale) => Positive(_height * scale.Y);

    private float ScaledRadius(Vector3 scale) => Positive(_radius * MathF.Max(scale.X, scale.Z));
}

/*
 * Supplies a box shape to the base collider, created or resized from one unscaled size times the
 * transform's scale.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace StuntRunner.Platform.Physics;

public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full size along each local axis, before the transform's scale.</summary>
    public Vector3 Size
    {
        get => _size;
        set => SetShape(ref _size, value);
    }

    internal override RigidBodyShape CreateInner(Vector3 scale) => new BoxShape(Scaled(scale));

    internal override void ResizeInner(RigidBodyShape inner, Vector3 scale) => ((BoxShape)inner).Size = Scaled(scale);

    /// <summary>
    /// Positive drops the sign and floors at 0.0001, so a zero size or scale still yields some
    /// thickness.
    /// </summary>
    private Vector3 Scaled(Vector3 scale) =>
        new(Positive(_size.X * scale.X), Positive(_size.Y * scale.Y), Positive(_size.Z * scale.Z));
}

/*
 * Supplies a capsule to the base collider from a radius, a full height and an axis. Creating and
 * resizing both go through Scaled, which turns these and the transform's scale into the library's
 * radius and straight length. The axis is applied separately by AxisRotation, and a changed
 * setting marks the shape dirty.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace StuntRunner.Platform.Physics;

public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public float Radius
    {
        get => _radius;
        set => SetShape(ref _radius, value);
    }

    /// <summary>Full height, end caps included; never less than twice the radius.</summary>
    public float Height
    {
        get => _height;
        set => SetShape(ref _height, value);
    }

    /// <summary>The local axis the capsule runs along: 0 = X, 1 = Y, 2 = Z.</summary>
    public int Direction
    {
        get => _direction;
        set
        {
            if (value is < 0 or > 2)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A capsule's direction is 0 (X), 1 (Y) or 2 (Z).");
            }

            if (_direction != value)
            {
                _direction = value;
                ShapeChanged();
            }
        }
    }

    /// <summary>
    /// Turning -90° about Z takes +Y to +X; +90° about X takes +Y to +Z.
    /// </summary>
    internal override Quaternion AxisRotation => _direction switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    internal override RigidBodyShape CreateInner(Vector3 scale)
    {
        Scaled(scale, out float radius, out float length);
        return new CapsuleShape(radius, length);
    }

    internal override void ResizeInner(RigidBodyShape inner, Vector3 scale)
    {
        Scaled(scale, out float radius, out float length);
        var capsule = (CapsuleShape)inner;
        capsule.Radius = radius;
        capsule.Length = length;
    }

    private void Scaled(Vector3 scale, out float radius, out float length)
    {
        float along = _direction switch { 0 => scale.X, 2 => scale.Z, _ => scale.Y };
        // The cross-section must stay round, so the larger of the two cross scales sets the
        // radius.
        float across = _direction switch
        {
            0 => MathF.Max(scale.Y, scale.Z),
            2 => MathF.Max(scale.X, scale.Y),
            _ => MathF.Max(scale.X, scale.Z),
        };
        radius = Positive(_radius * across);
        // Only the straight part between the caps: height 2, radius 0.5 and scale (1, 3, 2) along
        // Y give radius 1 and length 4. Too small a height gives 0, a sphere.
        length = MathF.Max(0f, _height * along - 2f * radius);
    }
}

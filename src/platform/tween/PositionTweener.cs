/*
 * Moves a transform along the straight line between two positions, with one flag, fixed at
 * construction, choosing local or world space for both reading and writing.
 */
using System.Numerics;
using StuntRunner.Platform.Core;

namespace StuntRunner.Platform.Tweening;

/// <summary>Moves a transform in world space or in its parent's space.</summary>
internal sealed class PositionTweener : Tweener<Vector3>
{
    private readonly Transform _transform;
    private readonly bool _local;

    public PositionTweener(TweenSystem system, Transform transform, Vector3 end, float duration, bool local)
        : base(system, transform.GameObject, transform, end, duration)
    {
        _transform = transform;
        _local = local;
    }

    private protected override Vector3 Read() => _local ? _transform.LocalPosition : _transform.Position;

    private protected override void Write(Vector3 value)
    {
        if (_local)
        {
            _transform.LocalPosition = value;
        }
        else
        {
            _transform.Position = value;
        }
    }

    /// <summary>
    /// The fraction is not clamped, so an overshooting ease carries the transform past the end:
    /// from 0 to 10, a fraction of 1.05 writes 10.5.
    /// </summary>
    private protected override void Apply(float fraction) => Write(StartValue + (EndValue - StartValue) * fraction);
}

using System.Numerics;
using StuntRunner.Platform.Core;

namespace StuntRunner.Platform.Tweening;

/// <summary>Turns a transform to an orientation along the shortest arc, in world space or in its parent's space.</summary>
internal sealed class RotationTweener : Tweener<Quaternion>
{
    private readonly Transform _transform;
    private readonly bool _local;

    public RotationTweener(TweenSystem system, Transform transform, Quaternion end, float duration, bool local)
        : base(system, transform.GameObject, transform, end, duration)
    {
        _transform = transform;
        _local = local;
    }

    private protected override Quaternion Read() => _local ? _transform.LocalRotation : _transform.Rotation;

    private protected override void Write(Quaternion value)
    {
        if (_local)
        {
            _transform.LocalRotation = value;
        }
        else
        {
            _transform.Rotation = value;
        }
    }

    // Slerp also extrapolates, so an overshooting ease turns past the end and back.
    private protected override void Apply(float fraction) => Write(Quaternion.Slerp(StartValue, EndValue, fraction));
}

/*
 * Supplies the read, write and blend steps through which the base tween animates a transform's
 * local scale, ending with the transform's object.
 */
using System.Numerics;
using StuntRunner.Platform.Core;

namespace StuntRunner.Platform.Tweening;

/// <summary>Scales a transform (its local scale).</summary>
internal sealed class ScaleTweener : Tweener<Vector3>
{
    private readonly Transform _transform;

    public ScaleTweener(TweenSystem system, Transform transform, Vector3 end, float duration)
        : base(system, transform.GameObject, transform, end, duration)
    {
        _transform = transform;
    }

    private protected override Vector3 Read() => _transform.LocalScale;

    private protected override void Write(Vector3 value) => _transform.LocalScale = value;

    /// <summary>
    /// The fraction isn't clamped, so overshoot passes the end: from 1 to 3, 1.1 writes 3.2.
    /// </summary>
    private protected override void Apply(float fraction) => Write(StartValue + (EndValue - StartValue) * fraction);
}

using System.Numerics;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Tweening;

namespace StuntRunner.Props;

/// <summary>
/// A pulsing button: it jumps to the scale (x, y) and returns to its own scale over time seconds at an even
/// pace, then goes there and back again without end.
/// </summary>
public sealed class ButtonAnimation : Behaviour
{
    public float x;

    public float y;

    public float time;

    protected override void Start()
    {
        Vector3 own = Transform.LocalScale;
        Tweens.ScaleTo(Transform, own, time)
            .From(new Vector3(x, y, own.Z))
            .SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.PingPong);
    }
}

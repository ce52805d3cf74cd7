using System.Numerics;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Tweening;

namespace StuntRunner.Props;

/// <summary>A breathing element: from its own scale to size and back, time seconds a leg, easing in and out, without end.</summary>
public sealed class Tween_Scale : Behaviour
{
    public Vector3 size = Vector3.One;

    public float time;

    protected override void Start()
    {
        Tweens.ScaleTo(Transform, size, time)
            .SetEase(Ease.InOutSine)
            .SetLoops(-1, LoopType.PingPong);
    }
}

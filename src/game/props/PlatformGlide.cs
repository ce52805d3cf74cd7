using System.Numerics;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Tweening;

namespace StuntRunner.Props;

/// <summary>Glides a platform to a point and back for ever, easing at both ends so riders are not thrown off.</summary>
public sealed class PlatformGlide : Behaviour
{
    /// <summary>The far end of the glide, in world space.</summary>
    public Vector3 to;

    /// <summary>Seconds one way.</summary>
    public float duration = 2f;

    public float delay;

    protected override void Start()
    {
        if (duration > 0f)
        {
            Engine.Tweens.MoveTo(Transform, to, duration).SetEase(Ease.InOutSine).SetDelay(delay).SetLoops(-1, LoopType.Yoyo);
        }
    }
}

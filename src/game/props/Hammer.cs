using System.Numerics;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Tweening;

namespace StuntRunner.Props;

/// <summary>
/// A swinging hammer: after timeDelay seconds it moves from where it stands to CubeTrans3's local position
/// plus (x, y, z) over speed seconds and back again, without end, easing in and out of each leg.
/// </summary>
public sealed class Hammer : Behaviour
{
    public Transform? CubeTrans3;

    public float speed;

    public float timeDelay;

    public float x;

    public float y;

    public float z;

    protected override void Start()
    {
        Transform basis = CubeTrans3 ?? throw new InvalidOperationException($"Hammer on '{GameObject.Path}' has no CubeTrans3.");
        Vector3 end = basis.LocalPosition + new Vector3(x, y, z);
        Tweens.MoveToLocal(Transform, end, speed)
            .SetDelay(timeDelay)
            .SetEase(Ease.InOutQuad)
            .SetLoops(-1, LoopType.PingPong);
    }
}

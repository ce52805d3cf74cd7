using System.Numerics;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Tweening;

namespace StuntRunner.Props;

/// <summary>A panel that slides once to the local x xPostionToMove over time seconds, springing past it and settling on it.</summary>
public sealed class SpringMoveTo : Behaviour
{
    public float xPostionToMove;

    public float time;

    protected override void Start()
    {
        Vector3 from = Transform.LocalPosition;
        Tweens.MoveToLocal(Transform, new Vector3(xPostionToMove, from.Y, from.Z), time)
            .SetEase(Ease.Spring);
    }
}

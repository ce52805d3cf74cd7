using System.Numerics;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Tweening;

namespace StuntRunner.Props;

/// <summary>A pointing hint that bobs between where it stands and the local height position.y, Time seconds a leg, without end.</summary>
public sealed class TutorialFingerMove : Behaviour
{
    /// <summary>Only y counts: the local height the hint moves to.</summary>
    public Vector3 position;

    /// <summary>Seconds of one leg. The scene data names it so, over the behaviour's clock shortcut.</summary>
    public new float Time;

    protected override void Start()
    {
        Vector3 from = Transform.LocalPosition;
        Tweens.MoveToLocal(Transform, new Vector3(from.X, position.Y, from.Z), Time)
            .SetEase(Ease.InOutSine)
            .SetLoops(-1, LoopType.PingPong);
    }
}

using System.Numerics;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Tweening;

namespace StuntRunner.Props;

/// <summary>
/// A rocking prop: adds rotateDirection to its Euler angles over rotationSpeed seconds at an even pace,
/// takes it back the same way, and repeats without end.
/// </summary>
public sealed class Rotate : Behaviour
{
    /// <summary>Seconds of one leg of the rocking (a duration, not a rate).</summary>
    public float rotationSpeed;

    public Vector3 rotateDirection;

    protected override void Start()
    {
        Tweens.RotateBy(Transform, rotateDirection, rotationSpeed, RotationSpace.LocalEuler)
            .SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.PingPong);
    }
}

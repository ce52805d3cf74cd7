using System.Numerics;
using StuntRunner.Platform.Core;

namespace StuntRunner.Platform.Tweening;

/// <summary>
/// Adds Euler angles (degrees) to a transform's rotation over time. Any amount works, several full turns
/// included, because the angle grows from 0 to the whole delta rather than aiming at an orientation.
/// </summary>
internal sealed class RotateByTween : Tween
{
    private readonly Transform _transform;
    private readonly Vector3 _delta;
    private readonly RotationSpace _space;
    private Quaternion _startLocal;
    private Quaternion _startWorld;
    private Vector3 _startEuler;

    public RotateByTween(TweenSystem system, Transform transform, Vector3 eulerDelta, float duration, RotationSpace space)
        : base(system, transform.GameObject, transform)
    {
        _transform = transform;
        _delta = eulerDelta;
        _space = space;
        SetDuration(TweenSystem.CheckDuration(duration));
    }

    private protected override void CaptureStart()
    {
        _startLocal = _transform.LocalRotation;
        _startWorld = _transform.Rotation;
        _startEuler = _transform.LocalEulerAngles;
    }

    private protected override void RenderAt(double position, bool jump)
    {
        Locate(position, out long cycle, out float t);
        Vector3 angles = _delta * CycleFraction(cycle, t);
        switch (_space)
        {
            case RotationSpace.Self:
                _transform.LocalRotation = _startLocal * EulerMath.FromEuler(angles);
                break;
            case RotationSpace.World:
                _transform.Rotation = EulerMath.FromEuler(angles) * _startWorld;
                break;
            default:
                _transform.LocalRotation = EulerMath.FromEuler(_startEuler + angles);
                break;
        }
    }
}

using System.Numerics;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Tweening;

namespace StuntRunner.Props;

/// <summary>
/// A result star that waits delay seconds, then flies to its slot (Target's local position, so both share a
/// parent) over timeToReach seconds, speeding up as it goes. Once it has landed it breathes gently.
/// </summary>
public sealed class StarUIAnimation : Behaviour
{
    /// <summary>How much a landed star grows at the top of each breath, and how long a breath in or out takes.</summary>
    public const float PulseGrowth = 1.08f;

    public const float PulseSeconds = 0.6f;

    public Transform? Target;

    public float timeToReach;

    public float delay;

    private Tweener<Vector3>? _flight;

    private bool _pulsing;

    protected override void Start()
    {
        StartMoving();

        // Scheduled by the flight's length alone, without the delay: a star that waits is still flying then,
        // so StartPingPong defers the pulse to its landing.
        Invoke(nameof(StartPingPong), timeToReach);
    }

    public void StartMoving()
    {
        Transform slot = Target ?? throw new InvalidOperationException($"StarUIAnimation on '{GameObject.Path}' has no Target.");
        _flight = Tweens.MoveToLocal(Transform, slot.LocalPosition, timeToReach)
            .SetDelay(delay)
            .SetEase(Ease.InSine);
    }

    /// <summary>
    /// What happens once the star is home: a slow breath of its scale, so a won star keeps catching the eye
    /// while the player reads the menu. Started at the landing, never during the flight.
    /// </summary>
    public void StartPingPong()
    {
        if (_pulsing)
        {
            return;
        }

        if (_flight is { IsActive: true } flight)
        {
            flight.OnComplete(StartPingPong);
            return;
        }

        _pulsing = true;
        Tweens.ScaleTo(Transform, Transform.LocalScale * PulseGrowth, PulseSeconds)
            .SetEase(Ease.InOutSine)
            .SetLoops(-1, LoopType.PingPong);
    }
}

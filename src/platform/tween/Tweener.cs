using StuntRunner.Platform.Core;

namespace StuntRunner.Platform.Tweening;

/// <summary>
/// A tween of one value of type <typeparamref name="T"/> from a start to an end value. The start is the
/// value read when the first cycle begins (after the delay), unless <see cref="From"/> gave one.
/// Each cycle's value is start + (end − start) · eased fraction; eases that overshoot go past the end.
/// </summary>
public abstract class Tweener<T> : Tween
    where T : struct
{
    private readonly float _duration;
    private bool _hasFrom;

    private protected Tweener(TweenSystem system, GameObject? owner, object? target, T end, float duration)
        : base(system, owner, target)
    {
        _duration = TweenSystem.CheckDuration(duration);
        EndValue = end;
    }

    public override float Duration => _duration;

    /// <summary>The start value (known once the tween has begun, or after <see cref="From"/>).</summary>
    public T StartValue { get; private set; }

    public T EndValue { get; }

    /// <summary>Sets the value to <paramref name="start"/> at once and tweens from there to the end value.</summary>
    public Tweener<T> From(T start)
    {
        if (Started)
        {
            throw new InvalidOperationException("From must be set before the tween begins.");
        }

        StartValue = start;
        _hasFrom = true;
        Write(start);
        return this;
    }

    private protected override void CaptureStart()
    {
        if (!_hasFrom)
        {
            StartValue = Read();
        }
    }

    private protected override void RenderAt(double position, bool jump)
    {
        Locate(position, out long cycle, out float t);
        Write(Lerp(StartValue, EndValue, CycleFraction(cycle, t)));
    }

    private protected abstract T Read();

    private protected abstract void Write(T value);

    private protected abstract T Lerp(T from, T to, float fraction);
}

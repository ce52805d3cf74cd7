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
    private bool _hasFrom;

    private protected Tweener(TweenSystem system, GameObject? owner, object? target, T end, float duration)
        : base(system, owner, target)
    {
        SetDuration(TweenSystem.CheckDuration(duration));
        EndValue = end;
    }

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
        Apply(CycleFraction(cycle, t));
    }

    private protected abstract T Read();

    private protected abstract void Write(T value);

    /// <summary>Writes start + (end − start) × <paramref name="fraction"/>.</summary>
    private protected abstract void Apply(float fraction);
}

namespace StuntRunner.Platform.Tweening;

/// <summary>
/// Fluent settings for any tween; each returns the tween itself, with its own type, so calls chain:
/// <c>Tweens.MoveToLocal(t, p, 1f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.PingPong)</c>.
/// Delay and loops of a tween must be set before it is placed in a sequence.
/// </summary>
public static class TweenExtensions
{
    public static T SetEase<T>(this T tween, Ease ease)
        where T : Tween
    {
        tween.Ease = ease;
        return tween;
    }

    /// <summary>Waits <paramref name="seconds"/> before the first cycle; start values are read when it ends.</summary>
    public static T SetDelay<T>(this T tween, float seconds)
        where T : Tween
    {
        tween.Delay = TweenSystem.CheckDuration(seconds);
        return tween;
    }

    /// <summary>Plays <paramref name="count"/> cycles (−1 for endless; 0 and 1 both mean once) of the given kind.</summary>
    public static T SetLoops<T>(this T tween, int count, LoopType type = LoopType.Restart)
        where T : Tween
    {
        if (count < -1)
        {
            throw new ArgumentOutOfRangeException(nameof(count), count, "A loop count is −1 (endless) or 0 and more.");
        }

        tween.Loops = count == 0 ? 1 : count;
        tween.LoopType = type;
        return tween;
    }

    public static T SetId<T>(this T tween, object id)
        where T : Tween
    {
        tween.Id = id;
        return tween;
    }

    /// <summary>Names what the tween animates (a material, an image), so it can be killed or paused by it.</summary>
    public static T SetTarget<T>(this T tween, object target)
        where T : Tween
    {
        tween.Target = target;
        return tween;
    }

    /// <summary>Runs on real time, ignoring the time scale (for menus shown while the game is paused).</summary>
    public static T SetUnscaledTime<T>(this T tween, bool unscaled = true)
        where T : Tween
    {
        tween.UnscaledTime = unscaled;
        return tween;
    }

    /// <summary>Called after every change the tween makes.</summary>
    public static T OnUpdate<T>(this T tween, Action call)
        where T : Tween
    {
        tween.OnUpdateCall(call);
        return tween;
    }

    /// <summary>Called once when the last cycle ends (or on <c>Kill(complete: true)</c>); never after a plain kill.</summary>
    public static T OnComplete<T>(this T tween, Action call)
        where T : Tween
    {
        tween.OnCompleteCall(call);
        return tween;
    }
}

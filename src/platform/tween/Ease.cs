namespace StuntRunner.Platform.Tweening;

/// <summary>The curve a tween follows from its start value (0) to its end value (1).</summary>
public enum Ease
{
    /// <summary>Constant speed.</summary>
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InSine,
    OutSine,
    InOutSine,

    /// <summary>
    /// Springs past the end value and settles on it: f(v) = (sin(v·π·(0.2 + 2.5·v³))·(1 − v)^2.2 + v)·(1 + 1.2·(1 − v)).
    /// 0 at v = 0, 1 at v = 1, above 1 for most of the way in between.
    /// </summary>
    Spring,
}

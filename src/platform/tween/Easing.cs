/*
 * Maps progress to the fraction of the way from start to end without keeping state: Evaluate
 * forces progress into [0, 1], then picks the curve, and Spring may return more than 1.
 */
namespace StuntRunner.Platform.Tweening;

/// <summary>The ease curves as pure functions (Robert Penner's equations, plus the springy one).</summary>
public static class Easing
{
    /// <summary>The eased fraction for progress <paramref name="t"/>, which is clamped to [0, 1].</summary>
    public static float Evaluate(Ease ease, float t)
    {
        // Written as a negated test because every comparison with NaN is false, so t <= 0f would
        // let NaN through.
        if (!(t > 0f))
        {
            // Also catches NaN.
            t = 0f;
        }
        else if (t > 1f)
        {
            t = 1f;
        }

        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.InQuad:
                return t * t;
            case Ease.OutQuad:
                return t * (2f - t);
            case Ease.InOutQuad:
                // The halves meet at 0.5, and t = 0.75 gives -1 + 2.5 · 0.75 = 0.875.
                return t < 0.5f ? 2f * t * t : -1f + (4f - 2f * t) * t;
            case Ease.InCubic:
                return t * t * t;
            case Ease.OutCubic:
                {
                    float u = 1f - t;
                    return 1f - u * u * u;
                }

            case Ease.InOutCubic:
                {
                    if (t < 0.5f)
                    {
                        return 4f * t * t * t;
                    }

                    // u falls from 1 at the midpoint to 0 at the end, so t = 0.75 gives u = 0.5
                    // and 0.9375.
                    float u = -2f * t + 2f;
                    return 1f - u * u * u / 2f;
                }

            case Ease.InSine:
                return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine:
                return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine:
                return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.Spring:
                return Spring(t);
            default:
                throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown ease.");
        }
    }

    private static float Spring(float v)
    {
        float rest = 1f - v;
        // Needs v <= 1, since a negative rest under a fractional power is NaN. At v = 0.5 the
        // result is about 1.05, already past the end.
        return (MathF.Sin(v * MathF.PI * (0.2f + 2.5f * v * v * v)) * MathF.Pow(rest, 2.2f) + v) * (1f + 1.2f * rest);
    }
}

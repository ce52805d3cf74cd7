namespace StuntRunner.Platform.Audio;

/// <summary>
/// An attack-decay-sustain-release loudness curve over one sound, in seconds and a 0..1 level:
/// rise from 0 to 1 in <see cref="Attack"/>, fall to <see cref="Sustain"/> in <see cref="Decay"/>, hold, and fade
/// to 0 over the last <see cref="Release"/> seconds of the sound (from wherever the curve was by then).
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>No shaping except 5 ms edges, so cut-off tones do not click.</summary>
    public static readonly Envelope Flat = new(0.005f, 0f, 1f, 0.005f);

    /// <summary>A short pluck: instant rise, quick fall to a low level.</summary>
    public static readonly Envelope Pluck = new(0.002f, 0.08f, 0.25f, 0.05f);

    /// <summary>The level at <paramref name="time"/> seconds into a sound of <paramref name="length"/> seconds.</summary>
    public float LevelAt(float time, float length)
    {
        if (time < 0f || time > length)
        {
            return 0f;
        }

        float releaseStart = Math.Max(0f, length - Release);
        if (time < releaseStart || Release <= 0f)
        {
            return Held(time);
        }

        float from = Held(releaseStart);
        return from * Math.Max(0f, 1f - (time - releaseStart) / Release);
    }

    private float Held(float time)
    {
        if (time < Attack)
        {
            return time / Attack;
        }

        time -= Attack;
        if (time < Decay)
        {
            return 1f - (1f - Sustain) * (time / Decay);
        }

        return Sustain;
    }
}

namespace StuntRunner.Platform.Audio;

/// <summary>
/// Makes sounds in code: tones, frequency sweeps, noise, loudness envelopes, tunes from notes, and mixing
/// of the parts. Buffers are mono float samples at <see cref="SampleRate"/>; <see cref="Clip"/> wraps one.
/// A recipe for a coin chime might read:
/// <code>
/// var s = new Synth();
/// float[] a = s.Tone(Waveform.Triangle, 988f, 0.08f); s.Shape(a, Envelope.Pluck);
/// float[] b = s.Tone(Waveform.Triangle, 1319f, 0.25f); s.Shape(b, Envelope.Pluck);
/// float[] chime = s.Silence(0.33f); Synth.MixInto(chime, a, 0); Synth.MixInto(chime, b, s.Samples(0.08f));
/// Synth.Normalize(chime, 0.8f); AudioClip clip = s.Clip("coin", chime);
/// </code>
/// </summary>
public sealed class Synth
{
    public Synth(int sampleRate = 44100)
    {
        if (sampleRate < 1000 || sampleRate > 192000)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "A sample rate is between 1000 and 192000 Hz.");
        }

        SampleRate = sampleRate;
    }

    public int SampleRate { get; }

    /// <summary>The frequency of a MIDI key: 440 Hz at key 69, doubling every 12 keys.</summary>
    public static float MidiToFrequency(int key) => 440f * MathF.Pow(2f, (key - 69) / 12f);

    /// <summary>One sample of <paramref name="wave"/> at <paramref name="phase"/> (in periods; only the fraction counts), from −1 to 1.</summary>
    public static float Wave(Waveform wave, double phase)
    {
        float p = (float)(phase - Math.Floor(phase));
        return wave switch
        {
            Waveform.Sine => MathF.Sin(2f * MathF.PI * p),
            Waveform.Square => p < 0.5f ? 1f : -1f,
            Waveform.Triangle => p < 0.25f ? 4f * p : p < 0.75f ? 2f - 4f * p : 4f * p - 4f,
            Waveform.Saw => p < 0.5f ? 2f * p : 2f * p - 2f,
            _ => throw new ArgumentOutOfRangeException(nameof(wave), wave, "Unknown waveform."),
        };
    }

    /// <summary>The number of samples in <paramref name="seconds"/>.</summary>
    public int Samples(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0f || seconds > 600f)
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A sound lasts 0 to 600 seconds.");
        }

        return (int)MathF.Round(seconds * SampleRate);
    }

    public float[] Silence(float seconds) => new float[Samples(seconds)];

    /// <summary>A steady tone.</summary>
    public float[] Tone(Waveform wave, float frequency, float seconds, float amplitude = 1f) =>
        Sweep(wave, frequency, frequency, seconds, amplitude);

    /// <summary>
    /// A tone whose pitch glides from <paramref name="fromHz"/> to <paramref name="toHz"/>: evenly in Hz, or
    /// evenly in musical steps when <paramref name="exponential"/> (sounds more natural for big glides).
    /// </summary>
    public float[] Sweep(Waveform wave, float fromHz, float toHz, float seconds, float amplitude = 1f, bool exponential = false)
    {
        CheckFrequency(fromHz);
        CheckFrequency(toHz);
        var buffer = new float[Samples(seconds)];
        double phase = 0;
        int n = buffer.Length;
        for (int i = 0; i < n; i++)
        {
            buffer[i] = amplitude * Wave(wave, phase);
            float share = n > 1 ? i / (float)(n - 1) : 0f;
            float hz = exponential ? fromHz * MathF.Pow(toHz / fromHz, share) : fromHz + (toHz - fromHz) * share;
            phase += hz / SampleRate;
        }

        return buffer;
    }

    /// <summary>
    /// Noise from a seeded generator (the same seed gives the same sound). <paramref name="smoothing"/> from 0
    /// (white, a hiss) towards 1 (dull, a rumble) lowers its brightness.
    /// </summary>
    public float[] Noise(float seconds, float amplitude = 1f, int seed = 1, float smoothing = 0f)
    {
        if (!(smoothing >= 0f && smoothing < 1f))
        {
            throw new ArgumentOutOfRangeException(nameof(smoothing), smoothing, "Smoothing is from 0 up to (not including) 1.");
        }

        var random = new Random(seed);
        var buffer = new float[Samples(seconds)];
        float previous = 0f;
        float peak = 1e-6f;
        for (int i = 0; i < buffer.Length; i++)
        {
            float white = (float)(random.NextDouble() * 2.0 - 1.0);
            previous = previous * smoothing + white * (1f - smoothing);
            buffer[i] = previous;
            peak = Math.Max(peak, Math.Abs(previous));
        }

        // Smoothing makes it quieter; bring it back to the asked loudness.
        float scale = amplitude / peak;
        for (int i = 0; i < buffer.Length; i++)
        {
            buffer[i] *= scale;
        }

        return buffer;
    }

    /// <summary>Applies <paramref name="envelope"/> to the whole of <paramref name="samples"/>, in place.</summary>
    public void Shape(Span<float> samples, Envelope envelope)
    {
        float length = samples.Length / (float)SampleRate;
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] *= envelope.LevelAt(i / (float)SampleRate, length);
        }
    }

    /// <summary>
    /// A tune: every note as a tone of <paramref name="wave"/> shaped by <paramref name="envelope"/>, mixed at
    /// its start. The result lasts <paramref name="totalSeconds"/> (for a seamless music loop) or until the
    /// last note ends. Notes running past the end wrap round to the start, so loops do not cut them off.
    /// </summary>
    public float[] Tune(IReadOnlyList<Note> notes, Waveform wave, Envelope envelope, float? totalSeconds = null)
    {
        ArgumentNullException.ThrowIfNull(notes);
        float total = totalSeconds ?? 0f;
        if (totalSeconds == null)
        {
            foreach (Note note in notes)
            {
                total = Math.Max(total, note.End);
            }
        }

        var buffer = new float[Samples(total)];
        foreach (Note note in notes)
        {
            if (note.Length <= 0f || note.Volume <= 0f)
            {
                continue;
            }

            float[] tone = Tone(wave, note.Frequency, note.Length, note.Volume);
            Shape(tone, envelope);
            MixInto(buffer, tone, Samples(Math.Max(0f, note.Start)), 1f, wrap: totalSeconds != null);
        }

        return buffer;
    }

    /// <summary>
    /// Adds <paramref name="sound"/> × <paramref name="gain"/> into <paramref name="into"/> from sample
    /// <paramref name="at"/>; what runs past the end is dropped, or wrapped to the start with <paramref name="wrap"/>.
    /// </summary>
    public static void MixInto(Span<float> into, ReadOnlySpan<float> sound, int at, float gain = 1f, bool wrap = false)
    {
        if (into.Length == 0)
        {
            return;
        }

        for (int i = 0; i < sound.Length; i++)
        {
            int j = at + i;
            if (j >= into.Length)
            {
                if (!wrap)
                {
                    break;
                }

                j %= into.Length;
            }

            into[j] += sound[i] * gain;
        }
    }

    /// <summary>Joins sounds one after another.</summary>
    public static float[] Concat(params float[][] parts)
    {
        int total = 0;
        foreach (float[] p in parts)
        {
            total += p.Length;
        }

        var result = new float[total];
        int at = 0;
        foreach (float[] p in parts)
        {
            p.CopyTo(result, at);
            at += p.Length;
        }

        return result;
    }

    /// <summary>Scales <paramref name="samples"/> so the loudest one reaches <paramref name="peak"/> (silence stays silent).</summary>
    public static void Normalize(Span<float> samples, float peak = 0.9f)
    {
        float max = 0f;
        foreach (float s in samples)
        {
            max = Math.Max(max, Math.Abs(s));
        }

        if (max < 1e-9f)
        {
            return;
        }

        float scale = peak / max;
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] *= scale;
        }
    }

    /// <summary>Wraps a mono buffer made here as a clip.</summary>
    public AudioClip Clip(string name, float[] samples) => new(name, samples, SampleRate, 1);

    private void CheckFrequency(float hz)
    {
        if (!float.IsFinite(hz) || hz <= 0f || hz > SampleRate / 2f)
        {
            throw new ArgumentOutOfRangeException(nameof(hz), hz, $"A tone's frequency is above 0 and at most half the sample rate ({SampleRate / 2} Hz).");
        }
    }
}

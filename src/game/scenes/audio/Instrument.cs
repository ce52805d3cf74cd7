using System.Numerics;
using System.Runtime.InteropServices;

namespace StuntRunner.Scenes.Audio;

/// <summary>Fills <paramref name="output"/> with one note at <paramref name="hz"/>, held for the whole span.</summary>
internal delegate void NoteRenderer(Span<float> output, float hz, int sampleRate);

/// <summary>
/// A way of sounding a note. Decaying instruments (plucks, mallets, drums) die away on their own within
/// <see cref="MaxLength"/>; sustained ones hold as long as they are asked to. Every note fades out over
/// <see cref="Release"/> once let go. Drums are not pitched: they play their whole sound on any hit.
/// </summary>
internal sealed class Instrument
{
    private readonly NoteRenderer _render;

    public Instrument(NoteRenderer render, float release, float maxLength = float.PositiveInfinity, bool pitched = true, float send = 0.2f)
    {
        _render = render;
        Release = release;
        MaxLength = maxLength;
        Pitched = pitched;
        Send = send;
    }

    /// <summary>Seconds of fade after a note is let go.</summary>
    public float Release { get; }

    /// <summary>Seconds after which a note has died away by itself.</summary>
    public float MaxLength { get; }

    public bool Pitched { get; }

    /// <summary>How much of this instrument goes to the room (the reverb) of a piece.</summary>
    public float Send { get; }

    public static float Frequency(int midiKey) => 440f * MathF.Pow(2f, (midiKey - 69) / 12f);

    /// <summary>Seconds a note held for <paramref name="gate"/> seconds sounds, release included.</summary>
    public float Sounding(float gate) => Pitched ? Math.Min(gate + Release, MaxLength) : MaxLength;

    /// <summary>The raw sound of a note, <paramref name="seconds"/> long (never longer than it can ring).</summary>
    public float[] Sound(float hz, float seconds, int sampleRate)
    {
        var output = new float[(int)(Math.Min(seconds, MaxLength) * sampleRate)];
        _render(output, hz, sampleRate);

        // However hard the strike, it rises over a millisecond: a jump from silence is heard as a click.
        int rise = Math.Min(output.Length, sampleRate / 1000);
        for (int i = 0; i < rise; i++)
        {
            output[i] *= i / (float)rise;
        }

        return output;
    }

    /// <summary>A note held for <paramref name="gate"/> seconds and then let go.</summary>
    public float[] Note(float hz, float gate, int sampleRate, float gain = 1f)
    {
        float[] sound = Sound(hz, Sounding(gate), sampleRate);
        var note = new float[sound.Length];
        MixNote(note, sound, 0, Pitched ? (int)(gate * sampleRate) : sound.Length, (int)(Release * sampleRate), gain, wrap: false);
        return note;
    }

    /// <summary>
    /// Adds a held note into <paramref name="into"/> at sample <paramref name="at"/>: the sound as it is up to
    /// <paramref name="gate"/> samples, then faded to nothing over <paramref name="release"/>. With
    /// <paramref name="wrap"/> what runs past the end comes round to the start (a seamless loop).
    /// </summary>
    public static void MixNote(Span<float> into, ReadOnlySpan<float> sound, int at, int gate, int release, float gain, bool wrap)
    {
        int n = into.Length;
        if (n == 0)
        {
            return;
        }

        release = Math.Max(0, release);
        int length = Math.Min(sound.Length, gate + release);
        int held = Math.Max(0, Math.Min(length, gate));
        at %= n;

        // Copy in pieces that never pass the end of the buffer, so the inner loops have no checks to make.
        int done = 0;
        while (done < length)
        {
            int to = at + done;
            if (to >= n)
            {
                if (!wrap)
                {
                    return;
                }

                to %= n;
            }

            int run = Math.Min(length - done, n - to);
            int heldRun = Math.Clamp(held - done, 0, run);
            Add(into.Slice(to, heldRun), sound.Slice(done, heldRun), gain);
            if (heldRun < run)
            {
                Fade(into.Slice(to + heldRun, run - heldRun), sound.Slice(done + heldRun, run - heldRun), gain, done + heldRun - held, release);
            }

            done += run;
        }
    }

    private static void Add(Span<float> into, ReadOnlySpan<float> sound, float gain)
    {
        int i = 0;
        if (Vector.IsHardwareAccelerated && into.Length >= Vector<float>.Count)
        {
            var g = new Vector<float>(gain);
            Span<Vector<float>> to = MemoryMarshal.Cast<float, Vector<float>>(into);
            ReadOnlySpan<Vector<float>> from = MemoryMarshal.Cast<float, Vector<float>>(sound);
            for (int v = 0; v < to.Length; v++)
            {
                to[v] += from[v] * g;
            }

            i = to.Length * Vector<float>.Count;
        }

        for (; i < into.Length; i++)
        {
            into[i] += sound[i] * gain;
        }
    }

    /// <summary>The release: <paramref name="offset"/> samples into a fade of <paramref name="release"/>.</summary>
    private static void Fade(Span<float> into, ReadOnlySpan<float> sound, float gain, int offset, int release)
    {
        float step = gain / Math.Max(1, release);
        float level = gain - offset * step;
        for (int i = 0; i < into.Length; i++)
        {
            into[i] += sound[i] * Math.Max(0f, level);
            level -= step;
        }
    }
}

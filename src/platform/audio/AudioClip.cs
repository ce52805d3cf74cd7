namespace StuntRunner.Platform.Audio;

/// <summary>
/// A sound held in memory as PCM samples, interleaved when it has two channels.
/// Every sound of the game is made in code (<see cref="Synth"/>); nothing is read from sound files.
/// </summary>
/// <remarks>
/// Kept as 16-bit samples with one scale per clip: half the memory of floats, and the scale follows the
/// clip's own peak, so a clip made louder than 1 is not clipped and a quiet one keeps its detail.
/// </remarks>
public sealed class AudioClip
{
    private readonly short[] _samples;

    /// <summary>Made from <paramref name="samples"/> (converted once; the array is not kept).</summary>
    public AudioClip(string name, float[] samples, int sampleRate, int channels = 1)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate < 1000 || sampleRate > 192000)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "A sample rate is between 1000 and 192000 Hz.");
        }

        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has one or two channels.");
        }

        if (samples.Length % channels != 0)
        {
            throw new ArgumentException($"{samples.Length} samples do not make whole frames of {channels} channels.", nameof(samples));
        }

        float peak = 1f;
        foreach (float v in samples)
        {
            // Not-a-number and infinities would poison the scale: they are kept as silence.
            if (float.IsFinite(v))
            {
                peak = Math.Max(peak, Math.Abs(v));
            }
        }

        // 32768 steps to the peak, as in 16-bit sound files: halves and quarters stay exact, and only the
        // very peak is rounded one step down to fit.
        Scale = peak / 32768f;
        float toPcm = 32768f / peak;
        _samples = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            float v = samples[i];
            _samples[i] = float.IsFinite(v) ? (short)Math.Clamp(MathF.Round(v * toPcm), short.MinValue, short.MaxValue) : (short)0;
        }

        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
    }

    private AudioClip(string name, short[] samples, int sampleRate, int channels)
        : this(name, Array.Empty<float>(), sampleRate, channels)
    {
        if (samples.Length % channels != 0)
        {
            throw new ArgumentException($"{samples.Length} samples do not make whole frames of {channels} channels.", nameof(samples));
        }

        _samples = samples;
        Scale = 1f / 32768f;
    }

    /// <summary>A clip from 16-bit samples (copied; −32768..32767 is −1..1).</summary>
    public static AudioClip FromPcm16(string name, ReadOnlySpan<short> samples, int sampleRate, int channels = 1) =>
        new(name, samples.ToArray(), sampleRate, channels);

    public string Name { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Samples per channel.</summary>
    public int FrameCount => _samples.Length / Channels;

    /// <summary>Seconds the clip lasts at pitch 1.</summary>
    public float Length => FrameCount / (float)SampleRate;

    /// <summary>The samples as floats (a new array: for checks and tools, not for the mixer).</summary>
    public float[] ReadSamples()
    {
        var data = new float[_samples.Length];
        for (int i = 0; i < data.Length; i++)
        {
            data[i] = _samples[i] * Scale;
        }

        return data;
    }

    /// <summary>What one unit of <see cref="Data"/> is worth in the −1..1 range.</summary>
    internal float Scale { get; }

    internal short[] Data => _samples;

    public override string ToString() => $"{Name} ({Length:0.###} s, {SampleRate} Hz, {Channels} ch)";
}

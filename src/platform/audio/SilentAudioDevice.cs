namespace StuntRunner.Platform.Audio;

/// <summary>
/// A device without sound that keeps the same timeline as a real one (sounds play for their length in
/// real time) and records what started, so headless runs and tests can check what the player would hear.
/// With <see cref="CaptureOutput"/> it also mixes for real and keeps the stereo samples.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    /// <summary>Plays kept; past this the older half is dropped so a long run cannot grow without end.</summary>
    public const int MaxRecorded = 8192;

    private const int BlockFrames = 4096;

    // Room for a level's worth of sounds from the start, so a run does not keep growing the record.
    private readonly List<PlayedSound> _played = new(256);
    private readonly List<float> _captured = new();
    private readonly float[] _block = new float[BlockFrames * 2];
    private double _owedFrames;

    public SilentAudioDevice(int sampleRate = 44100)
    {
        SampleRate = sampleRate;
    }

    public string Name => "silent";

    public int SampleRate { get; }

    /// <summary>Every sound that started, oldest first.</summary>
    public IReadOnlyList<PlayedSound> PlayedSounds => _played;

    /// <summary>When true the mixer really mixes, and <see cref="Captured"/> collects the stereo output.</summary>
    public bool CaptureOutput { get; set; }

    /// <summary>Interleaved stereo samples mixed while <see cref="CaptureOutput"/> was on.</summary>
    public IReadOnlyList<float> Captured => _captured;

    public void ClearPlayed() => _played.Clear();

    public void ClearCaptured() => _captured.Clear();

    public bool Open() => true;

    public void Pump(AudioMixer mixer, float realSeconds)
    {
        if (!(realSeconds > 0f))
        {
            return;
        }

        _owedFrames += realSeconds * (double)SampleRate;
        int frames = (int)_owedFrames;
        _owedFrames -= frames;
        if (!CaptureOutput)
        {
            mixer.Advance(frames);
            return;
        }

        while (frames > 0)
        {
            int n = Math.Min(frames, BlockFrames);
            mixer.Render(_block, n);
            _captured.AddRange(new ReadOnlySpan<float>(_block, 0, n * 2));
            frames -= n;
        }
    }

    public void SoundStarted(in PlayedSound sound)
    {
        if (_played.Count >= MaxRecorded)
        {
            _played.RemoveRange(0, MaxRecorded / 2);
        }

        _played.Add(sound);
    }

    public void Dispose()
    {
    }
}

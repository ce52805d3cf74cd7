using StuntRunner.Platform.Core;

namespace StuntRunner.Platform.Audio;

/// <summary>
/// Where the mixed sound goes. The audio system calls <see cref="Pump"/> once per frame on the engine's
/// thread, after it has set every voice's gain; the device has the mixer render (or just advance) as many
/// frames as it needs, so the device's clock drives how far sounds have played.
/// </summary>
public interface IAudioDevice : IDisposable
{
    string Name { get; }

    /// <summary>Output frames per second.</summary>
    int SampleRate { get; }

    /// <summary>Starts the device; false when it cannot play (the audio system then goes silent, with one log line).</summary>
    bool Open();

    /// <summary>Feeds the device; <paramref name="realSeconds"/> is the real time since the last call.</summary>
    void Pump(AudioMixer mixer, float realSeconds);

    /// <summary>A sound began (reported at the end of the frame it started in).</summary>
    void SoundStarted(in PlayedSound sound);
}

using StuntRunner.Platform.Core;

namespace StuntRunner.Platform.Audio;

/// <summary>
/// Plays clips from an object. <see cref="Play"/> plays <see cref="Clip"/> (restarting it when already playing);
/// <see cref="PlayOneShot"/> starts an extra sound that overlaps everything else on the source. Every sound of
/// the source follows the source's settings as they are now: changing <see cref="Volume"/> or
/// <see cref="Pitch"/> also changes one-shots that are already sounding. Disabling, hiding or destroying
/// the source stops all its sounds; enabling it again plays the clip when <see cref="PlayOnAwake"/> is set.
/// A play call on a disabled source does nothing.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _spatialBlend;
    private float _minDistance = 1f;
    private float _maxDistance = 500f;

    public AudioClip? Clip { get; set; }

    /// <summary>Loudness, 0 to 1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Playback speed (and with it the pitch), 0 to 3; 2 is an octave up and half as long.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsFinite(value) ? Math.Clamp(value, 0f, 3f) : 1f;
    }

    /// <summary>Whether <see cref="Play"/> repeats the clip until stopped (one-shots never loop).</summary>
    public bool Loop { get; set; }

    /// <summary>Silences the source while keeping its sounds going.</summary>
    public bool Mute { get; set; }

    /// <summary>Plays <see cref="Clip"/> as soon as the source is enabled on an active object.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>0: heard the same everywhere. 1: fully placed in the world, fading with distance to the listener.</summary>
    public float SpatialBlend
    {
        get => _spatialBlend;
        set => _spatialBlend = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Within this distance a placed sound is at full volume; beyond it, it falls off as MinDistance ÷ distance.</summary>
    public float MinDistance
    {
        get => _minDistance;
        set => _minDistance = float.IsFinite(value) ? Math.Max(0.01f, value) : 1f;
    }

    /// <summary>Beyond this distance a placed sound gets no quieter.</summary>
    public float MaxDistance
    {
        get => _maxDistance;
        set => _maxDistance = float.IsFinite(value) ? Math.Max(0.01f, value) : 500f;
    }

    /// <summary>The mixer group this source plays into; none means straight into the master.</summary>
    public AudioMixerGroup? OutputGroup { get; set; }

    /// <summary>True while any of its sounds (clip or one-shots) is sounding and not paused.</summary>
    public bool IsPlaying => VoiceCount > 0 && !IsPaused;

    public bool IsPaused { get; private set; }

    /// <summary>Seconds into <see cref="Clip"/> of the current play (0 when it is not playing).</summary>
    public float PlaybackTime => Engine.Audio.PlaybackTime(this);

    internal int MainVoice { get; set; } = -1;

    internal int VoiceCount { get; set; }

    public void Play()
    {
        if (Clip == null || !IsActiveAndEnabled)
        {
            return;
        }

        IsPaused = false;
        Engine.Audio.PlayMain(this, Clip);
    }

    /// <summary>Starts <paramref name="clip"/> on top of whatever the source plays, at Volume × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null)
        {
            Log.Warning($"PlayOneShot on '{GameObject.Name}' was given no clip.");
            return;
        }

        if (!IsActiveAndEnabled)
        {
            return;
        }

        Engine.Audio.PlayOneShot(this, clip, float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 0f);
    }

    /// <summary>Stops the clip and every one-shot.</summary>
    public void Stop()
    {
        IsPaused = false;
        if (VoiceCount > 0)
        {
            Engine.Audio.StopAll(this);
        }
    }

    public void Pause()
    {
        IsPaused = true;
        Engine.Audio.SetPaused(this, true);
    }

    public void UnPause()
    {
        IsPaused = false;
        Engine.Audio.SetPaused(this, false);
    }

    internal override void EngineEnable()
    {
        if (PlayOnAwake && Clip != null)
        {
            Play();
        }
    }

    internal override void EngineDisable() => Stop();
}

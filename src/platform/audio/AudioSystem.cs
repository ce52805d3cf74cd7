using System.Numerics;
using StuntRunner.Platform.Core;

namespace StuntRunner.Platform.Audio;

/// <summary>
/// Mixes every sounding clip in software and feeds the sound device. At the end of each frame it works out
/// each voice's gain from its source (volume, one-shot scale, mute, mixer group, and for placed sounds the
/// distance to the nearest listener), reports sounds that started, then lets the device pull the mix.
/// Until a host chooses a device, sound goes to a <see cref="SilentAudioDevice"/>.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    /// <summary>How far a sound fully to one side moves towards that ear (1 would silence the other ear).</summary>
    private const float PanDepth = 0.6f;

    private readonly List<AudioListener> _listeners = new();
    private readonly List<AudioMixerGroup> _groups = new();
    private readonly AudioMixer _mixer;
    private IAudioDevice _device;

    public AudioSystem()
    {
        _device = new SilentAudioDevice();
        _mixer = new AudioMixer(_device.SampleRate);
        Master = new AudioMixerGroup("Master", null);
        _groups.Add(Master);
    }

    /// <summary>Late: the frame's plays, volume changes, moves and destructions are all in by then.</summary>
    public override int Order => 900;

    public IAudioDevice Device => _device;

    /// <summary>The device when it is the silent one (always in the headless host), for reading what played.</summary>
    public SilentAudioDevice? Silent => _device as SilentAudioDevice;

    public AudioMixer Mixer => _mixer;

    /// <summary>The group every other group and every source without a group ends up in.</summary>
    public AudioMixerGroup Master { get; }

    public IReadOnlyList<AudioMixerGroup> Groups => _groups;

    /// <summary>Listeners that are enabled on active objects.</summary>
    public IReadOnlyList<AudioListener> Listeners => _listeners;

    /// <summary>
    /// Switches to <paramref name="device"/>. When it cannot start, the log gets one line and sound goes to a
    /// silent device instead; the return value says whether <paramref name="device"/> is in use.
    /// </summary>
    public bool UseDevice(IAudioDevice device)
    {
        ArgumentNullException.ThrowIfNull(device);
        bool opened;
        try
        {
            opened = device.Open();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            opened = false;
        }

        IAudioDevice old = _device;
        if (opened)
        {
            _device = device;
        }
        else
        {
            device.Dispose();
            Engine.Log.Warning($"No sound device could be started ({device.Name}); the game runs silently.");
            _device = old is SilentAudioDevice ? old : new SilentAudioDevice(old.SampleRate);
        }

        if (!ReferenceEquals(old, _device))
        {
            old.Dispose();
        }

        _mixer.SampleRate = _device.SampleRate;
        return opened;
    }

    /// <summary>The group called <paramref name="name"/>, made under <paramref name="parent"/> (the master by default) when missing.</summary>
    public AudioMixerGroup GetGroup(string name, AudioMixerGroup? parent = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        AudioMixerGroup? found = FindGroup(name);
        if (found != null)
        {
            return found;
        }

        var group = new AudioMixerGroup(name, parent ?? Master);
        _groups.Add(group);
        return group;
    }

    public AudioMixerGroup? FindGroup(string name)
    {
        foreach (AudioMixerGroup g in _groups)
        {
            if (g.Name == name)
            {
                return g;
            }
        }

        return null;
    }

    /// <summary>
    /// Distance falloff of a placed sound: 1 within <paramref name="minDistance"/>, then minDistance ÷ distance,
    /// held at its value at <paramref name="maxDistance"/> beyond it.
    /// </summary>
    public static float Attenuation(float distance, float minDistance, float maxDistance)
    {
        if (!(distance > minDistance))
        {
            return 1f;
        }

        float d = Math.Min(distance, Math.Max(minDistance, maxDistance));
        return minDistance / d;
    }

    /// <summary>The effective volume of <paramref name="source"/>'s sounds now (before a one-shot's own scale).</summary>
    public float EffectiveVolume(AudioSource source)
    {
        Gains(source, 1f, out float left, out float right);
        return Math.Max(left, right);
    }

    /// <summary>Fills <paramref name="into"/> with the voices sounding now.</summary>
    public void CopyVoices(List<VoiceInfo> into)
    {
        into.Clear();
        AudioVoice[] voices = _mixer.Voices;
        for (int i = 0; i < voices.Length; i++)
        {
            ref AudioVoice v = ref voices[i];
            if (v.Active)
            {
                into.Add(new VoiceInfo(v.Clip!, v.Source!, Math.Max(v.GainLeft, v.GainRight), (float)(v.Position / v.Clip!.SampleRate), v.OneShot, v.Paused));
            }
        }
    }

    // ---- called by sources and listeners ----------------------------------------------------------

    internal void PlayMain(AudioSource source, AudioClip clip)
    {
        if (source.MainVoice >= 0)
        {
            Report(source.MainVoice);
            _mixer.Free(source.MainVoice);
        }

        int slot = _mixer.Start(source, clip, oneShot: false, 1f);
        source.MainVoice = slot;
        ResumePaused(source);
    }

    internal void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale)
    {
        int slot = _mixer.Start(source, clip, oneShot: true, volumeScale);
        _mixer.Voices[slot].Paused = source.IsPaused;
    }

    internal void StopAll(AudioSource source)
    {
        AudioVoice[] voices = _mixer.Voices;
        for (int i = 0; i < voices.Length && source.VoiceCount > 0; i++)
        {
            if (voices[i].Active && voices[i].Source == source)
            {
                // Stopped in the frame it began: it still started, so it is still reported.
                Report(i);
                _mixer.Free(i);
            }
        }
    }

    internal void SetPaused(AudioSource source, bool paused)
    {
        AudioVoice[] voices = _mixer.Voices;
        for (int i = 0; i < voices.Length; i++)
        {
            if (voices[i].Active && voices[i].Source == source)
            {
                voices[i].Paused = paused;
            }
        }
    }

    internal float PlaybackTime(AudioSource source)
    {
        if (source.MainVoice < 0)
        {
            return 0f;
        }

        ref AudioVoice v = ref _mixer.Voices[source.MainVoice];
        return (float)(v.Position / v.Clip!.SampleRate);
    }

    internal void AddListener(AudioListener listener)
    {
        if (!_listeners.Contains(listener))
        {
            _listeners.Add(listener);
        }
    }

    internal void RemoveListener(AudioListener listener) => _listeners.Remove(listener);

    // ---- the frame ----------------------------------------------------------------------------------

    protected internal override void EndFrame()
    {
        AudioVoice[] voices = _mixer.Voices;
        for (int i = 0; i < voices.Length; i++)
        {
            ref AudioVoice v = ref voices[i];
            if (!v.Active)
            {
                continue;
            }

            AudioSource source = v.Source!;
            if (source.IsDestroyed)
            {
                _mixer.Free(i);
                continue;
            }

            Gains(source, v.VolumeScale, out v.GainLeft, out v.GainRight);
            v.Pitch = source.Pitch;
            if (!v.OneShot)
            {
                v.Loop = source.Loop;
            }

            Report(i);
        }

        _device.Pump(_mixer, Engine.Time.UnscaledDeltaTime);
    }

    public override void Dispose()
    {
        _device.Dispose();
        base.Dispose();
    }

    private void ResumePaused(AudioSource source) => SetPaused(source, false);

    /// <summary>Tells the device about a voice that has not been reported yet, with its gain as of now.</summary>
    private void Report(int slot)
    {
        ref AudioVoice v = ref _mixer.Voices[slot];
        if (v.Reported || !v.Active)
        {
            return;
        }

        AudioSource source = v.Source!;
        Gains(source, v.VolumeScale, out v.GainLeft, out v.GainRight);

        // The first block of a new sound starts at its gain rather than fading in from silence.
        v.PreviousLeft = v.GainLeft;
        v.PreviousRight = v.GainRight;
        v.Reported = true;
        _device.SoundStarted(new PlayedSound(
            v.Clip!.Name,
            source.GameObject.Name,
            source.OutputGroup?.Name,
            Engine.Time.SinceStart,
            Engine.Time.Unscaled,
            Math.Max(v.GainLeft, v.GainRight),
            source.Pitch,
            source.Transform.Position,
            source.SpatialBlend,
            v.OneShot));
    }

    private void Gains(AudioSource source, float volumeScale, out float left, out float right)
    {
        float gain = source.Mute ? 0f : source.Volume * volumeScale * (source.OutputGroup ?? Master).EffectiveVolume;
        float pan = 0f;
        float blend = source.SpatialBlend;
        if (blend > 0f && gain > 0f && _listeners.Count > 0)
        {
            Vector3 at = source.Transform.Position;
            AudioListener ear = Nearest(at);
            Vector3 offset = at - ear.Transform.Position;
            float distance = offset.Length();
            float falloff = Attenuation(distance, source.MinDistance, source.MaxDistance);
            gain *= 1f + (falloff - 1f) * blend;
            if (distance > 1e-4f)
            {
                pan = Vector3.Dot(offset / distance, ear.Transform.Right) * blend;
            }
        }

        left = gain * (1f - PanDepth * Math.Max(0f, pan));
        right = gain * (1f - PanDepth * Math.Max(0f, -pan));
    }

    private AudioListener Nearest(Vector3 at)
    {
        AudioListener best = _listeners[0];
        float bestDistance = Vector3.DistanceSquared(at, best.Transform.Position);
        for (int i = 1; i < _listeners.Count; i++)
        {
            float d = Vector3.DistanceSquared(at, _listeners[i].Transform.Position);
            if (d < bestDistance)
            {
                best = _listeners[i];
                bestDistance = d;
            }
        }

        return best;
    }
}

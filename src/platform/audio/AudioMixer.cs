namespace StuntRunner.Platform.Audio;

/// <summary>
/// The software mixer: a fixed pool of voices summed into interleaved stereo float frames. Devices call
/// <see cref="Render"/> for the frames they need (or <see cref="Advance"/> to move on without sound).
/// Everything runs on the engine's thread and nothing allocates once the pool exists.
/// </summary>
public sealed class AudioMixer
{
    public const int MaxVoices = 96;

    private readonly AudioVoice[] _voices = new AudioVoice[MaxVoices];
    private long _nextStartOrder;

    internal AudioMixer(int sampleRate)
    {
        SampleRate = sampleRate;
    }

    /// <summary>Output frames per second.</summary>
    public int SampleRate { get; internal set; }

    /// <summary>Voices sounding now (paused ones included).</summary>
    public int ActiveVoiceCount { get; private set; }

    /// <summary>Voices taken over because the pool was full.</summary>
    public long StolenVoices { get; private set; }

    internal AudioVoice[] Voices => _voices;

    /// <summary>Mixes the next <paramref name="frames"/> frames into <paramref name="stereo"/> (2 floats a frame) and moves every voice on.</summary>
    public void Render(Span<float> stereo, int frames)
    {
        if (stereo.Length < frames * 2)
        {
            throw new ArgumentException($"{frames} stereo frames need {frames * 2} floats.", nameof(stereo));
        }

        Span<float> output = stereo[..(frames * 2)];
        output.Clear();
        if (frames == 0)
        {
            return;
        }

        for (int v = 0; v < _voices.Length; v++)
        {
            ref AudioVoice voice = ref _voices[v];
            if (voice.Active && !voice.Paused)
            {
                MixVoice(ref voice, v, output, frames);
            }
        }

        for (int i = 0; i < output.Length; i++)
        {
            output[i] = Math.Clamp(output[i], -1f, 1f);
        }
    }

    /// <summary>Moves every voice on by <paramref name="frames"/> without making sound (the silent device).</summary>
    public void Advance(int frames)
    {
        if (frames <= 0)
        {
            return;
        }

        for (int v = 0; v < _voices.Length; v++)
        {
            ref AudioVoice voice = ref _voices[v];
            if (!voice.Active || voice.Paused)
            {
                continue;
            }

            AudioClip clip = voice.Clip!;
            voice.Position += Step(voice, clip) * frames;
            voice.PreviousLeft = voice.GainLeft;
            voice.PreviousRight = voice.GainRight;
            if (voice.Position >= clip.FrameCount)
            {
                if (voice.Loop && clip.FrameCount > 0)
                {
                    voice.Position %= clip.FrameCount;
                }
                else
                {
                    Free(v);
                }
            }
        }
    }

    /// <summary>Takes a free voice (or the oldest one-shot when none is free) and returns its slot.</summary>
    internal int Start(AudioSource source, AudioClip clip, bool oneShot, float volumeScale)
    {
        int slot = -1;
        for (int v = 0; v < _voices.Length; v++)
        {
            if (!_voices[v].Active)
            {
                slot = v;
                break;
            }
        }

        if (slot < 0)
        {
            slot = Oldest(preferOneShots: true);
            Free(slot);
            StolenVoices++;
        }

        ref AudioVoice voice = ref _voices[slot];
        voice.Clip = clip;
        voice.Source = source;
        voice.Position = 0;
        voice.Pitch = source.Pitch;
        voice.VolumeScale = volumeScale;
        voice.GainLeft = voice.GainRight = voice.PreviousLeft = voice.PreviousRight = 0f;
        voice.Active = true;
        voice.Paused = false;
        voice.OneShot = oneShot;
        voice.Loop = !oneShot && source.Loop;
        voice.Reported = false;
        voice.StartOrder = _nextStartOrder++;
        ActiveVoiceCount++;
        source.VoiceCount++;
        return slot;
    }

    internal void Free(int slot)
    {
        ref AudioVoice voice = ref _voices[slot];
        if (!voice.Active)
        {
            return;
        }

        AudioSource? source = voice.Source;
        if (source != null)
        {
            source.VoiceCount--;
            if (source.MainVoice == slot)
            {
                source.MainVoice = -1;
            }
        }

        voice.Active = false;
        voice.Clip = null;
        voice.Source = null;
        voice.Generation++;
        ActiveVoiceCount--;
    }

    private double Step(in AudioVoice voice, AudioClip clip) => voice.Pitch * (double)clip.SampleRate / SampleRate;

    private void MixVoice(ref AudioVoice voice, int slot, Span<float> output, int frames)
    {
        AudioClip clip = voice.Clip!;
        float[] data = clip.Data;
        int length = clip.FrameCount;
        bool stereo = clip.Channels == 2;
        double step = Step(voice, clip);
        double pos = voice.Position;
        float left = voice.PreviousLeft;
        float right = voice.PreviousRight;
        float dLeft = (voice.GainLeft - left) / frames;
        float dRight = (voice.GainRight - right) / frames;
        bool ended = false;

        for (int i = 0; i < frames; i++)
        {
            if (pos >= length)
            {
                if (!voice.Loop || length == 0)
                {
                    ended = true;
                    break;
                }

                pos %= length;
            }

            int i0 = (int)pos;
            float frac = (float)(pos - i0);
            int i1 = i0 + 1;
            if (i1 >= length)
            {
                i1 = voice.Loop ? 0 : i0;
            }

            left += dLeft;
            right += dRight;
            if (stereo)
            {
                float l = data[i0 * 2] + (data[i1 * 2] - data[i0 * 2]) * frac;
                float r = data[i0 * 2 + 1] + (data[i1 * 2 + 1] - data[i0 * 2 + 1]) * frac;
                output[i * 2] += l * left;
                output[i * 2 + 1] += r * right;
            }
            else
            {
                float s = data[i0] + (data[i1] - data[i0]) * frac;
                output[i * 2] += s * left;
                output[i * 2 + 1] += s * right;
            }

            pos += step;
        }

        voice.Position = pos;
        voice.PreviousLeft = voice.GainLeft;
        voice.PreviousRight = voice.GainRight;
        if (ended || (!voice.Loop && pos >= length))
        {
            Free(slot);
        }
    }

    private int Oldest(bool preferOneShots)
    {
        int best = -1;
        for (int v = 0; v < _voices.Length; v++)
        {
            if (preferOneShots && !_voices[v].OneShot)
            {
                continue;
            }

            if (best < 0 || _voices[v].StartOrder < _voices[best].StartOrder)
            {
                best = v;
            }
        }

        return best >= 0 ? best : preferOneShots ? Oldest(preferOneShots: false) : 0;
    }
}

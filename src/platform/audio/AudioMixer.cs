/*
 * Plays clips by adding resampled, gain-scaled voices into a stereo buffer. Start claims a slot in
 * the fixed voice array, and Render or Advance then moves the unpaused voices on, freeing those
 * that reach the end of a clip that does not loop. A voice's target gains are set from outside
 * through Voices; Render glides to them from the previous gains across the block. Free is the one
 * place where a voice is released, and it keeps the counts here and on the source in step.
 */
namespace StuntRunner.Platform.Audio;

/// <summary>
/// The software mixer: a fixed pool of voices summed into interleaved stereo float frames. Devices call
/// <see cref="Render"/> for the frames they need (or <see cref="Advance"/> to move on without sound).
/// Everything runs on the engine's thread and nothing allocates once the pool exists.
/// </summary>
public sealed class AudioMixer
{
    public const int MaxVoices = 96;

    /// <summary>
    /// 2 to the power of 32: positions in the inner loops hold the whole frame in the upper 32 bits
    /// of a long and the fraction in the lower 32. The mask picks out the fraction and the scale
    /// brings it back to the 0..1 range.
    /// </summary>
    private const double FixedOne = 4294967296.0;
    private const long FixedMask = 0xFFFFFFFFL;
    private const float FixedScale = 1f / 4294967296f;

    private readonly AudioVoice[] _voices = new AudioVoice[MaxVoices];
    /// <summary>
    /// Grows with each start, so the smallest StartOrder marks the oldest voice when one must be
    /// taken over.
    /// </summary>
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
        // Voices are added onto the buffer, so old contents must go first. Floats beyond the
        // requested frames are left as they were.
        output.Clear();
        // Must return before mixing, because the gain ramp divides by the number of frames.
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
            // Limits the finished sum, not the single voices: 0.8 and 0.7 together become 1, while
            // 0.8 and -0.7 keep their true sum of 0.1.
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
            // Gains count as reached, so a later Render does not ramp from values that are out of
            // date.
            voice.PreviousLeft = voice.GainLeft;
            voice.PreviousRight = voice.GainRight;
            if (voice.Position >= clip.FrameCount)
            {
                if (voice.Loop && clip.FrameCount > 0)
                {
                    // Keeps the overshoot: position 1030 in a clip of 1000 frames continues at 30.
                    // An empty clip must not get here, as the remainder by zero would be NaN.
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
            // Released before it is overwritten, so the old source's voice count and main voice
            // are corrected and the slot's generation moves on.
            Free(slot);
            StolenVoices++;
        }

        ref AudioVoice voice = ref _voices[slot];
        voice.Clip = clip;
        voice.Source = source;
        voice.Position = 0;
        voice.Pitch = source.Pitch;
        voice.VolumeScale = volumeScale;
        // Starting from zero lets the first rendered block fade in to the gains set by then, which
        // avoids a click.
        voice.GainLeft = voice.GainRight = voice.PreviousLeft = voice.PreviousRight = 0f;
        voice.Active = true;
        voice.Paused = false;
        voice.OneShot = oneShot;
        // A one-shot plays once even when its source is set to loop.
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
        // Makes a second call for the same slot harmless; without it the counts would drop twice.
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
        // A slot number remembered with its old generation no longer matches once the slot is
        // released.
        voice.Generation++;
        ActiveVoiceCount--;
    }

    /// <summary>
    /// Clip frames passed per output frame: a 22050 Hz clip at pitch 1 in a 44100 Hz mixer moves
    /// 0.5.
    /// </summary>
    private double Step(in AudioVoice voice, AudioClip clip) => voice.Pitch * (double)clip.SampleRate / SampleRate;

    private unsafe void MixVoice(ref AudioVoice voice, int slot, Span<float> output, int frames)
    {
        AudioClip clip = voice.Clip!;
        int length = clip.FrameCount;
        bool stereo = clip.Channels == 2;
        double step = Step(voice, clip);
        double pos = voice.Position;
        float left = voice.PreviousLeft;
        float right = voice.PreviousRight;
        // Gain change per frame: from 0 to 0.5 over 250 frames is 0.002. It is added before each
        // sample is scaled, so the block's last frame arrives at the target.
        float dLeft = (voice.GainLeft - left) / frames;
        float dRight = (voice.GainRight - right) / frames;
        bool ended = false;

        float scale = clip.Scale;
        fixed (short* data = clip.Data)
        fixed (float* outStart = output)
        {
            float* o = outStart;
            int i = 0;
            while (i < frames)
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

                // Frames that can read the next sample without passing the clip's end, done without checks.
                int run = frames - i;
                if (step > 0)
                {
                    // Counts the steps that start before the last frame. With 100 frames, position
                    // 97.5 and step 0.5 this is 3 (97.5, 98 and 98.5); position 99 is left to the
                    // branch for the last frame.
                    double room = Math.Ceiling((length - 1 - pos) / step);
                    run = room < run ? (int)Math.Max(0, room) : run;
                }
                else if (pos >= length - 1)
                {
                    run = 0;
                }

                if (run == 0)
                {
                    // The very last frame: it pairs with the first one of a loop, or with itself.
                    int i0 = (int)pos;
                    // At position 99.25 of a 100-frame loop, the result is 75% of frame 99 and 25%
                    // of frame 0, so the seam is interpolated too.
                    int i1 = voice.Loop ? 0 : i0;
                    float frac = (float)(pos - i0);
                    left += dLeft;
                    right += dRight;
                    float l = (stereo ? data[i0 * 2] + (data[i1 * 2] - data[i0 * 2]) * frac : data[i0] + (data[i1] - data[i0]) * frac) * scale;
                    float r = stereo ? (data[i0 * 2 + 1] + (data[i1 * 2 + 1] - data[i0 * 2 + 1]) * frac) * scale : l;
                    o[0] += l * left;
                    o[1] += r * right;
                    o += 2;
                    pos += step;
                    i++;
                    continue;
                }

                // 32.32 fixed point: integer steps are much cheaper than double-to-int conversions.
                long at = (long)(pos * FixedOne);
                long stride = (long)(step * FixedOne);
                if (stereo)
                {
                    MixStereo(data, scale, o, run, at, stride, ref left, ref right, dLeft, dRight);
                }
                else
                {
                    MixMono(data, scale, o, run, at, stride, ref left, ref right, dLeft, dRight);
                }

                o += run * 2;
                // Advanced from the double, not from the fixed-point value, so the truncation in
                // stride does not build up from run to run.
                pos += step * run;
                i += run;
            }
        }

        voice.Position = pos;
        voice.PreviousLeft = voice.GainLeft;
        voice.PreviousRight = voice.GainRight;
        // The second test catches a clip that finishes exactly with the block, where the loop
        // exits before its own end check; the voice is freed now instead of one block later.
        if (ended || (!voice.Loop && pos >= length))
        {
            Free(slot);
        }
    }

    // Kept small and separate so the loop's values all stay in registers.
    private static unsafe void MixMono(short* data, float scale, float* o, int run, long at, long stride, ref float leftGain, ref float rightGain, float dLeft, float dRight)
    {
        float left = leftGain, right = rightGain;
        for (int k = 0; k < run; k++)
        {
            // The following frame, a[1], is read as well, so the caller must end the run before
            // the clip's last frame.
            short* a = data + (int)(at >> 32);
            float frac = (at & FixedMask) * FixedScale;
            float sample = (a[0] + (a[1] - a[0]) * frac) * scale;
            left += dLeft;
            right += dRight;
            o[0] += sample * left;
            o[1] += sample * right;
            o += 2;
            at += stride;
        }

        leftGain = left;
        rightGain = right;
    }

    private static unsafe void MixStereo(short* data, float scale, float* o, int run, long at, long stride, ref float leftGain, ref float rightGain, float dLeft, float dRight)
    {
        float left = leftGain, right = rightGain;
        for (int k = 0; k < run; k++)
        {
            // Two shorts make a frame, so a[0] and a[1] are left and right, and a[2] and a[3] are
            // the same channels one frame later.
            short* a = data + (int)(at >> 32) * 2;
            float frac = (at & FixedMask) * FixedScale;
            left += dLeft;
            right += dRight;
            o[0] += (a[0] + (a[2] - a[0]) * frac) * scale * left;
            o[1] += (a[1] + (a[3] - a[1]) * frac) * scale * right;
            o += 2;
            at += stride;
        }

        leftGain = left;
        rightGain = right;
    }

    /// <summary>
    /// Does not check Active, so it is meant for a full pool, as in Start.
    /// </summary>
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

        // With no one-shot found, the search repeats once over all slots, which takes the oldest
        // voice of either kind.
        return best >= 0 ? best : preferOneShots ? Oldest(preferOneShots: false) : 0;
    }
}

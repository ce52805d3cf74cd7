/*
 * Builds the game's short sounds as sample arrays computed in code, with no audio files behind
 * them. Each public recipe allocates a silent mono buffer, fills or adds to it with decaying
 * sines, filtered noise, sawtooth voices or notes from Instruments, and hands it to Finish, which
 * adds echo, smooths the edges, sets the peak and makes the AudioClip. Oscillators share one
 * convention: a phase counted in turns, read first and then advanced by frequency / Rate.
 * AudioScene runs its table of recipes in parallel, so buffers, filters, phases and noise sources
 * must stay local to each call.
 */
using StuntRunner.Platform.Audio;

namespace StuntRunner.Scenes.Audio;

/// <summary>
/// The short sounds: interface clicks, the play whoosh, coins and the revive chime, the level's fanfare and
/// sting, the player's hurt, jump and step sounds, and the camera's hit. Each is short, soft at its edges
/// and brought to a common peak, so the items' volumes alone set how loud they are.
/// </summary>
internal static class EffectRecipes
{
    public const int SampleRate = 44100;

    private const int Rate = SampleRate;

    /// <summary>A soft, rounded tick for every ordinary button.</summary>
    public static AudioClip ButtonClick()
    {
        // The buffer's length is the clip's length, so it has to cover the decays; here the
        // slowest, 20 ms, has fallen to about 2% after 80 ms.
        float[] s = Buffer(0.08f);
        var noise = new NoiseSource(3);
        var snap = new Filter(Rate, 3500f, 0.7f);
        float p = 0f, body = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            // The pitch drops from 1800 Hz towards 700 Hz; after 12 ms it is about 1105 Hz.
            float hz = 700f + 1100f * MathF.Exp(-t / 0.012f);
            // The return value is not needed here, but the call must come before snap.High is read
            // below, because it feeds the filter this sample's noise.
            snap.Process(noise.Next());
            s[i] = SineTable.Sin(p) * MathF.Exp(-t / 0.014f)
                + 0.35f * SineTable.Sin(body) * MathF.Exp(-t / 0.02f)
                + 0.3f * snap.High * MathF.Exp(-t / 0.0015f);
            // Adding up the phase step by step keeps the wave continuous while hz changes;
            // computing sin(hz * t) afresh would make the pitch wrong during a glide.
            p = SineTable.Advance(p, hz / Rate);
            body = SineTable.Advance(body, 310f / Rate);
        }

        return Finish("DefaultButtonSfx", s, 0.8f);
    }

    /// <summary>The Play press: a rising rush of air that lands on two bright pings.</summary>
    public static AudioClip PlayWhoosh()
    {
        float[] s = Buffer(0.62f);
        var noise = new NoiseSource(5);
        var band = new Filter(Rate, 350f, 1.4f);
        float p = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            // Climbs from 0 to 1 over 0.42 s and then stays there, so the band rises from 350 to
            // 4200 Hz (12 times) and the tone below from 500 to 1500 Hz (3 times).
            float share = Math.Min(1f, t / 0.42f);
            if ((i & 15) == 0)
            {
                // Retuning once in 16 samples, about every 0.36 ms, is fine enough for a smooth
                // sweep and spares a power and a retune on the other 15.
                band.Tune(350f * MathF.Pow(12f, share), 1.4f);
            }

            band.Process(noise.Next());
            // The test on t is needed: past 0.45 s the sine turns negative, and a negative number
            // raised to 1.5 is NaN, which would spoil the buffer.
            float swell = t < 0.45f ? MathF.Pow(MathF.Sin(MathF.PI * t / 0.45f), 1.5f) : 0f;
            float shine = t is > 0.05f and < 0.42f ? MathF.Sin(MathF.PI * (t - 0.05f) / 0.37f) : 0f;
            s[i] = band.Band * swell * 1.6f + 0.12f * SineTable.Sin(p) * shine;
            p = SineTable.Advance(p, 500f * MathF.Pow(3f, share) / Rate);
        }

        Instrument bell = Instruments.Bell(ring: 0.5f);
        // The pings (E6, then B6) start at 0.36 and 0.43 s, as the rush dies away, and ring into
        // what is left of the 0.62 s.
        Mix(s, bell.Note(Instrument.Frequency(88), 0.15f, Rate), 0.36f, 0.45f);
        Mix(s, bell.Note(Instrument.Frequency(95), 0.2f, Rate), 0.43f, 0.4f);
        return Finish("PlayButtonSfx", s, 0.85f, room: 0.18f);
    }

    /// <summary>A coin: two quick bright notes, the second ringing on.</summary>
    public static AudioClip Coin(string name, int firstKey, int secondKey)
    {
        float[] s = Buffer(0.5f);
        CoinNote(s, Instrument.Frequency(firstKey), 0f, 0.045f, 0.8f);
        // The second note starts over the first, which has decayed to about a fifth by 0.07 s; its
        // longer time constant lets it ring on.
        CoinNote(s, Instrument.Frequency(secondKey), 0.07f, 0.16f, 1f);
        return Finish(name, s, 0.8f, room: 0.12f);
    }

    /// <summary>The revive: a climbing bell arpeggio over a soft chord, with a last sparkle on top.</summary>
    public static AudioClip ReviveChime()
    {
        float[] s = Buffer(1.7f);
        Instrument bell = Instruments.Bell(ring: 1.1f);
        int[] keys = [84, 88, 91, 96];
        for (int k = 0; k < keys.Length; k++)
        {
            // Notes enter 75 ms apart at 0, 0.075, 0.15 and 0.225 s, with gains rising from 0.6 to
            // 0.9 so the climb grows louder.
            Mix(s, bell.Note(Instrument.Frequency(keys[k]), 0.5f, Rate), k * 0.075f, 0.6f + 0.1f * k);
        }

        Mix(s, bell.Note(Instrument.Frequency(100), 0.4f, Rate), 0.36f, 0.45f);
        Instrument pad = Instruments.Strings(attackSeconds: 0.08f);
        foreach (int key in new[] { 72, 76, 79 })
        {
            Mix(s, pad.Note(Instrument.Frequency(key), 0.7f, Rate), 0.02f, 0.16f);
        }

        return Finish("CoinCollectedSound", s, 0.85f, room: 0.3f);
    }

    /// <summary>Level clear: a horn call in C with timpani and a cymbal, closing on a held major chord.</summary>
    public static AudioClip LevelClearFanfare()
    {
        float[] s = Buffer(3f);
        Instrument brass = Instruments.Brass(brightness: 4.5f);
        (int Key, float Start, float Gate)[] call = [(67, 0f, 0.09f), (67, 0.11f, 0.09f), (67, 0.22f, 0.09f), (72, 0.33f, 0.25f), (67, 0.62f, 0.12f)];
        foreach ((int key, float start, float gate) in call)
        {
            Mix(s, brass.Note(Instrument.Frequency(key), gate, Rate), start, 0.55f);
        }

        foreach (int key in new[] { 60, 67, 72, 76 })
        {
            // The held chord, the timpani roll and the cymbal share the start 0.78 s, so move them
            // together. The top note, E5, is louder than the rest to carry the tune.
            Mix(s, brass.Note(Instrument.Frequency(key), 1.35f, Rate), 0.78f, key == 76 ? 0.45f : 0.32f);
        }

        Instrument timpani = Instruments.Timpani();
        Mix(s, timpani.Note(Instrument.Frequency(43), 0.2f, Rate), 0.33f, 0.3f);
        for (int i = 0; i < 10; i++)
        {
            // Ten strokes 60 ms apart, from 0.78 to 1.32 s, fade from 0.24 to 0.105; a gain
            // falling by 0.015 a stroke would reach zero at the seventeenth.
            Mix(s, timpani.Note(Instrument.Frequency(48), 0.1f, Rate), 0.78f + i * 0.06f, 0.24f - 0.015f * i);
        }

        Mix(s, Instruments.Crash(1.8f).Note(1f, 1f, Rate), 0.78f, 0.3f);
        Instrument bell = Instruments.Bell(ring: 0.9f);
        int[] sparkle = [91, 96, 100, 103];
        for (int k = 0; k < sparkle.Length; k++)
        {
            Mix(s, bell.Note(Instrument.Frequency(sparkle[k]), 0.3f, Rate), 0.85f + k * 0.08f, 0.2f);
        }

        return Finish("LevelClearSfx", s, 0.9f, room: 0.25f);
    }

    /// <summary>Level failed: a muted horn sliding down four steps, the last one wobbling out.</summary>
    public static AudioClip LevelFailedSting()
    {
        float[] s = Buffer(2.4f);
        (int Key, float Start, float Length)[] notes = [(62, 0f, 0.3f), (61, 0.34f, 0.3f), (60, 0.68f, 0.3f), (59, 1.02f, 1.15f)];
        foreach ((int key, float start, float length) in notes)
        {
            // Recognises the final note by its start time: 1.02 s passes and 0.68 s does not.
            // Retiming the notes can change which of them wobble.
            bool last = start > 1f;
            float hz = Instrument.Frequency(key);
            // A new filter and new phases for each note keep the previous note's resonance from
            // leaking into the next.
            var filter = new Filter(Rate, hz, 1.8f);
            int from = (int)(start * Rate);
            int count = (int)(length * Rate);
            float p = 0f, pv = 0f;
            for (int i = 0; i < count && from + i < s.Length; i++)
            {
                float t = i / (float)Rate;
                float share = t / length;
                // Short notes open and close the mute in one half sine. The last opens over its
                // first quarter to 0.85, then closes slowly to 0.4.
                float wah = last ? MathF.Min(1f, share * 4f) * (1f - 0.6f * share) : MathF.Sin(MathF.PI * share);
                if ((i & 15) == 0)
                {
                    filter.Tune(hz * (1.2f + 4f * wah), 1.8f);
                }

                float depth = last ? 0.018f * Math.Min(1f, t * 2f) : 0f;
                // The last note sags by 4% in all, about 0.7 of a semitone, while the vibrato set
                // above grows to 1.8% over half a second.
                float droop = last ? 1f - 0.04f * share : 1f;
                float f = hz * droop * (1f + depth * SineTable.Sin(pv));
                // Ramps of 20 ms in and 60 ms out, whichever is lower, bring each note to silence
                // at both ends so that the joins do not click.
                float edge = Math.Min(1f, Math.Min(t / 0.02f, (length - t) / 0.06f));
                s[from + i] += filter.Process(2f * p - 1f) * edge;
                p = SineTable.Advance(p, f / Rate);
                pv = SineTable.Advance(pv, 5.5f / Rate);
            }
        }

        return Finish("LevelFailedSfx", s, 0.85f, room: 0.2f);
    }

    /// <summary>A hurt cry ("oof"): a short voiced sound through vowel resonances, with a thump of the blow.</summary>
    public static AudioClip Hurt(string name, float fromHz, float toHz, float length, (float F1, float F2) vowelFrom, (float F1, float F2) vowelTo, int seed)
    {
        float[] s = Buffer(length + 0.05f);
        Voice(s, 0f, length, fromHz, toHz, vowelFrom, vowelTo, seed, 1f);
        float p = 0f;
        // The thump is added to the voice already in the buffer. It stops after 0.14 s, four time
        // constants, when under 2% of it is left.
        for (int i = 0; i < (int)(0.14f * Rate) && i < s.Length; i++)
        {
            float t = i / (float)Rate;
            s[i] += 0.6f * SineTable.Sin(p) * MathF.Exp(-t / 0.035f);
            p = SineTable.Advance(p, (60f + 70f * MathF.Exp(-t / 0.03f)) / Rate);
        }

        return Finish(name, s, 0.85f);
    }

    /// <summary>The plain jump: a quick rising "fwip" with a puff of air.</summary>
    public static AudioClip JumpSweep()
    {
        float[] s = Buffer(0.26f);
        float p = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            // Rises from 260 to 780 Hz in 0.14 s, then holds while the envelope dies away.
            float hz = 260f * MathF.Pow(3f, Math.Min(1f, t / 0.14f));
            float env = Math.Min(1f, t / 0.004f) * MathF.Exp(-t / 0.07f);
            s[i] = (SineTable.Sin(p) + 0.25f * SineTable.Sin(2f * p)) * env;
            p = SineTable.Advance(p, hz / Rate);
        }

        // Must follow the loop: the loop assigns each sample, while Air adds to what is there.
        Air(s, 0f, 0.18f, 700f, 3200f, 0.35f, 9);
        return Finish("JumpSfx", s, 0.8f);
    }

    /// <summary>The hero's jump: a short voiced "hup" with a puff of air.</summary>
    public static AudioClip JumpHup()
    {
        float[] s = Buffer(0.24f);
        Voice(s, 0f, 0.15f, 250f, 330f, (620f, 1150f), (560f, 1000f), 13, 1f);
        Air(s, 0.02f, 0.18f, 900f, 3500f, 0.3f, 17);
        return Finish("JumpSfx1", s, 0.8f);
    }

    /// <summary>One foot step: a dull thud on packed ground with a little grit; <paramref name="variant"/> changes its weight and grain.</summary>
    public static AudioClip FootStep(int variant)
    {
        float[] s = Buffer(0.12f);
        // Each variant has its own noise seed. Variants 0 to 3 also move the low filter from 800
        // to 1250 Hz and the thump from 150 to 192 Hz, so the steps differ.
        var noise = new NoiseSource(100 + variant);
        var low = new Filter(Rate, 800f + 150f * variant, 0.8f);
        var grit = new Filter(Rate, 3000f + 400f * variant, 0.7f);
        float thump = 150f + 14f * variant;
        float p = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float n = noise.Next();
            float attack = Math.Min(1f, t / 0.002f);
            grit.Process(n);
            s[i] = attack * (low.Process(n) * 1.4f * MathF.Exp(-t / 0.024f)
                + 0.55f * SineTable.Sin(p) * MathF.Exp(-t / 0.02f)
                + 0.12f * grit.High * MathF.Exp(-t / 0.007f));
            p = SineTable.Advance(p, thump / Rate);
        }

        return Finish("PlayerFootStep" + variant, s, 0.8f);
    }

    /// <summary>The camera's hit: a heavy low punch with a crack on top.</summary>
    public static AudioClip Hit()
    {
        float[] s = Buffer(0.55f);
        var noise = new NoiseSource(19);
        var crack = new Filter(Rate, 1000f, 0.8f);
        var snap = new Filter(Rate, 4000f, 0.7f);
        float p = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float n = noise.Next();
            crack.Process(n);
            snap.Process(n);
            float hz = 45f + 105f * MathF.Exp(-t / 0.05f);
            // Only the sine goes through Tanh: at full level it is driven to about 0.96 and
            // flattened, which thickens the punch, and it becomes a plain sine again as it decays.
            // The two noise layers are added undistorted.
            s[i] = MathF.Tanh(2f * SineTable.Sin(p) * MathF.Exp(-t / 0.15f))
                + 0.8f * crack.Band * MathF.Exp(-t / 0.03f)
                + 0.3f * snap.High * MathF.Exp(-t / 0.005f);
            p = SineTable.Advance(p, hz / Rate);
        }

        return Finish("Hit", s, 0.9f, room: 0.1f);
    }

    // ---- parts ------------------------------------------------------------------------------------

    private static float[] Buffer(float seconds) => new float[(int)(seconds * Rate)];

    /// <summary>
    /// Passes the whole sound as the gate with no release, so the note keeps the ending it was
    /// rendered with; with wrap off, a tail does not come round to the start.
    /// </summary>
    private static void Mix(float[] into, float[] sound, float atSeconds, float gain) =>
        Instrument.MixNote(into, sound, (int)(atSeconds * Rate), sound.Length, 0, gain, wrap: false);

    /// <summary>
    /// Adds a sine with its second and third harmonics from start to the end of the buffer. The
    /// level rises in 1 ms, then falls to about 37% every tau seconds.
    /// </summary>
    private static void CoinNote(float[] into, float hz, float start, float tau, float gain)
    {
        int from = (int)(start * Rate);
        float p = 0f;
        for (int i = 0; from + i < into.Length; i++)
        {
            float t = i / (float)Rate;
            float env = Math.Min(1f, t / 0.001f) * MathF.Exp(-t / tau);
            into[from + i] += gain * env * (SineTable.Sin(p) + 0.3f * SineTable.Sin(2f * p) + 0.12f * SineTable.Sin(3f * p));
            p = SineTable.Advance(p, hz / Rate);
        }
    }

    /// <summary>A voiced sound: a pitch glide through two vowel resonances that move from one vowel to another.</summary>
    private static void Voice(float[] into, float start, float length, float fromHz, float toHz, (float F1, float F2) from, (float F1, float F2) to, int seed, float gain)
    {
        var noise = new NoiseSource(seed);
        var f1 = new Filter(Rate, from.F1, 6f);
        var f2 = new Filter(Rate, from.F2, 8f);
        var f3 = new Filter(Rate, 2500f, 8f);
        var soften = new Filter(Rate, 3000f, 0.7f);
        int at = (int)(start * Rate);
        int count = (int)(length * Rate);
        float p = 0f;
        for (int i = 0; i < count && at + i < into.Length; i++)
        {
            float t = i / (float)Rate;
            float share = t / length;
            if ((i & 15) == 0)
            {
                // Only the lower two resonances move between the vowels; the third stays at 2500
                // Hz.
                f1.Tune(from.F1 + (to.F1 - from.F1) * share, 6f);
                f2.Tune(from.F2 + (to.F2 - from.F2) * share, 8f);
            }

            // Glides by equal ratios, which the ear hears as an even slide: from 190 to 135 Hz the
            // halfway pitch is about 160 Hz. Both ends must be above zero.
            float hz = fromHz * MathF.Pow(toHz / fromHz, share);
            // The source is a sawtooth, 2p - 1, with a little noise for breath. One softened pulse
            // feeds all three resonances side by side.
            float pulse = soften.Process((2f * p - 1f) + 0.15f * noise.Next());
            f1.Process(pulse);
            f2.Process(pulse);
            f3.Process(pulse);
            // Reaches full level in 10 ms, holds until half the length, then falls in a straight
            // line to zero.
            float env = Math.Min(1f, t / 0.01f) * Math.Min(1f, (length - t) / (0.5f * length));
            into[at + i] += gain * env * (f1.Band * 1f + f2.Band * 0.6f + f3.Band * 0.25f);
            p = SineTable.Advance(p, hz / Rate);
        }
    }

    /// <summary>A puff of air: noise through a band that sweeps up.</summary>
    private static void Air(float[] into, float start, float length, float fromHz, float toHz, float gain, int seed)
    {
        var noise = new NoiseSource(seed);
        var band = new Filter(Rate, fromHz, 1.2f);
        int at = (int)(start * Rate);
        int count = (int)(length * Rate);
        for (int i = 0; i < count && at + i < into.Length; i++)
        {
            float share = i / (float)count;
            if ((i & 15) == 0)
            {
                band.Tune(fromHz * MathF.Pow(toHz / fromHz, share), 1.2f);
            }

            band.Process(noise.Next());
            // The half sine starts at zero and returns almost to zero at the last sample, so a
            // puff needs no other envelope.
            into[at + i] += gain * band.Band * MathF.Sin(MathF.PI * share);
        }
    }

    /// <summary>Adds a little room, rounds off both edges so nothing clicks, brings the peak to <paramref name="peak"/> and wraps the clip.</summary>
    private static AudioClip Finish(string name, float[] samples, float peak, float room = 0f)
    {
        if (room > 0f)
        {
            // The echo is worked out from the dry samples before any is changed. Only the part
            // that fits the buffer is kept, so a recipe with room needs spare time at its end.
            float[] wet = new Reverb(Rate, room: 0.7f, damp: 0.4f).Once(samples);
            for (int i = 0; i < samples.Length; i++)
            {
                samples[i] += wet[i] * room;
            }
        }

        // Ramps are 44 samples (1 ms) in and about 441 (10 ms) out, each at most a quarter of the
        // clip so they cannot overlap. Under four samples both are zero and the loops, with their
        // divisions, are skipped.
        int rise = Math.Min(samples.Length / 4, Rate / 1000);
        for (int i = 0; i < rise; i++)
        {
            samples[i] *= i / (float)rise;
        }

        int fade = Math.Min(samples.Length / 4, (int)(0.01f * Rate));
        for (int i = 0; i < fade; i++)
        {
            // Counts back from the end, so the last sample becomes exactly zero. The fade comes
            // after the room because the echo also sounds there.
            samples[samples.Length - 1 - i] *= i / (float)fade;
        }

        // Comes last, since echo and ramps both change the loudest sample. Recipes can therefore
        // mix at any convenient level: only the balance between their layers matters.
        Synth.Normalize(samples, peak);
        return new AudioClip(name, samples, Rate);
    }
}

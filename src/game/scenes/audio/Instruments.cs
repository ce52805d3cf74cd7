/*
 * Builds the game's instruments by synthesis: every factory wraps a rendering lambda in an
 * Instrument, and no audio is computed until that Instrument calls the lambda with a buffer, a
 * pitch and a sample rate. The lambdas share one pattern: set up phases, levels and filters as
 * locals, then for each sample write a value, advance the phases and multiply the levels by
 * factors from Decay. Because that state is local to a call, notes do not affect one another; the
 * factory arguments are captured and stay fixed. Phases count cycles from 0 to 1, so a step is hz
 * / rate and 2 * p - 1 is a sawtooth. Pitched instruments go straight to the Instrument
 * constructor, while drums pass through Drum, which marks them unpitched.
 */
using System.Runtime.CompilerServices;
namespace StuntRunner.Scenes.Audio;

/// <summary>
/// The instruments the game's music and effects are played on, each a few oscillators, filters and
/// decays. Bright and soft on purpose: the game is a cheerful one and its sounds repeat for hours.
/// </summary>
internal static class Instruments
{
    /// <summary>
    /// Added to every decaying level so it settles just above zero instead of sinking into the denormal
    /// range, where the processor takes a hundred times longer for each multiplication.
    /// </summary>
    private const float Floor = 1e-30f;

    // ---- decaying, pitched ----------------------------------------------------------------------

    /// <summary>
    /// A plucked string (a noise burst circulating in a tuned delay line that loses its highs as it goes):
    /// a guitar or harp at low <paramref name="brightness"/>, a harpsichord or mandolin near 1.
    /// </summary>
    public static Instrument Pluck(float brightness = 0.5f, float ring = 1.2f, float send = 0.25f) =>
        new([MethodImpl(MethodImplOptions.AggressiveOptimization)] (output, hz, rate) =>
        {
            // The delay loop must last exactly one period, which is rarely a whole number of
            // samples, so it is split into n whole samples, half a sample that the averaging below
            // adds, and a fraction.
            float period = rate / hz;
            // At 44100 Hz and 440 Hz the period is 100.23, so n is 99 and frac 0.73, and 99 + 0.5
            // + 0.73 gives the period back. The minimum of 1 keeps output[i - n] pointing at a
            // sample already written.
            int n = Math.Max(1, (int)MathF.Floor(period - 0.5f));
            float frac = period - 0.5f - n;
            // The string passes the loop ring * hz times in ring seconds, so this loss per pass
            // leaves a thousandth of the level (-60 dB) by then. For a ring of 1.2 s at 440 Hz
            // that is 528 passes at about 0.987 each.
            float loss = MathF.Exp(MathF.Log(0.001f) / (ring * hz));
            // The seed follows the pitch, so different notes start from different bursts while a
            // repeated note starts from the same seed.
            int seed = (int)(hz * 16f);
            var noise = new NoiseSource(seed);
            // The loop below reads back as far as i - n - 2, so n + 2 samples must exist before it
            // starts. A note shorter than that is nothing but burst.
            int burst = Math.Min(output.Length, n + 2);
            float smooth = 0f;
            float mean = 0f;
            // Share of each new noise value let through by the one-pole smoothing: 0.15 at
            // brightness 0 gives a dull burst, 1 at brightness 1 leaves the noise unsmoothed.
            float keep = 0.15f + 0.85f * brightness;
            for (int i = 0; i < burst; i++)
            {
                smooth += (noise.Next() - smooth) * keep;
                output[i] = smooth;
                mean += smooth;
            }

            // The averaging in the loop does not weaken a constant offset, only loss does, so an
            // offset left in the burst would hang under the note for its whole ring. On an empty
            // output this is 0 / 0, but no loop then runs to use the result.
            mean /= burst;
            for (int i = 0; i < burst; i++)
            {
                output[i] -= mean;
            }

            for (int i = burst; i < output.Length; i++)
            {
                // Averaging two neighbours delays by half a sample and dulls the highs a little on
                // each pass. a is delayed by n + 0.5 samples and b by n + 1.5; blending them by
                // frac lands on the true period, without which high notes would be audibly out of
                // tune.
                float a = 0.5f * (output[i - n] + output[i - n - 1]);
                float b = 0.5f * (output[i - n - 1] + output[i - n - 2]);
                output[i] = loss * (a + (b - a) * frac);
            }

            // A short fade-in takes the edge off the noise burst.
            int attack = Math.Min(output.Length, rate / 500);
            for (int i = 0; i < attack; i++)
            {
                output[i] *= i / (float)attack;
            }
        }, release: 0.08f, maxLength: ring * 1.1f, send: send);

    /// <summary>A marimba-like bar: a warm fundamental with quickly fading upper partials.</summary>
    public static Instrument Mallet(float ring = 0.7f, float send = 0.25f) =>
        new([MethodImpl(MethodImplOptions.AggressiveOptimization)] (output, hz, rate) =>
        {
            // The three partials fade over ring / 5, ring / 30 and a fixed 12 ms, so the strike is
            // bright and then only the fundamental is left. At maxLength, 1.2 * ring, it has
            // fallen through six time constants, to about 0.25 %.
            float d1 = Decay(ring / 5f, rate);
            float d2 = Decay(ring / 30f, rate);
            float d3 = Decay(0.012f, rate);
            // The top partial is dropped when it would come near half the sample rate and fold
            // back as a false tone. At 44100 Hz that happens for notes above about 2004 Hz.
            bool high = hz * 9.9f < rate * 0.45f;
            float p1 = 0f, p2 = 0f, p3 = 0f, e1 = 1f, e2 = 0.35f, e3 = high ? 0.12f : 0f;
            float s1 = hz / rate, s2 = 4f * hz / rate, s3 = 9.9f * hz / rate;
            int attack = rate / 1000;
            for (int i = 0; i < output.Length; i++)
            {
                float v = SineTable.Sin(p1) * e1 + SineTable.Sin(p2) * e2 + SineTable.Sin(p3) * e3;
                // v * i is a float, so the division does not truncate. A rate below 1000 makes
                // attack 0, and the test then skips the division.
                output[i] = i < attack ? v * i / attack : v;
                p1 = SineTable.Advance(p1, s1);
                p2 = SineTable.Advance(p2, s2);
                p3 = SineTable.Advance(p3, s3);
                e1 = e1 * d1 + Floor;
                e2 = e2 * d2 + Floor;
                e3 = e3 * d3 + Floor;
            }
        }, release: 0.06f, maxLength: ring * 1.2f, send: send);

    /// <summary>A steel drum: strong first harmonics, a soft attack and a long bright ring.</summary>
    public static Instrument SteelPan(float send = 0.3f) =>
        new([MethodImpl(MethodImplOptions.AggressiveOptimization)] (output, hz, rate) =>
        {
            // The three arrays run in parallel, one entry per partial: frequency ratio, starting
            // level and time constant. Higher partials start weaker and die sooner, and the
            // slightly sharp 4.02 keeps the top one from fusing with the rest.
            float[] ratio = [1f, 2f, 3f, 4.02f];
            float[] level = [1f, 0.55f, 0.22f, 0.1f];
            float[] tau = [0.45f, 0.25f, 0.12f, 0.06f];
            int attack = rate / 200;
            for (int k = 0; k < ratio.Length; k++)
            {
                float step = ratio[k] * hz / rate;
                // Partials too close to half the sample rate are left out so they cannot alias. At
                // 44100 Hz the 4.02 partial goes for notes above about 4936 Hz, the third above
                // 6615 Hz.
                if (ratio[k] * hz > rate * 0.45f)
                {
                    continue;
                }

                float d = Decay(tau[k], rate);
                float e = level[k];
                float p = 0f;
                for (int i = 0; i < output.Length; i++)
                {
                    // Partials are summed into the buffer one after another, so it must arrive
                    // zeroed, as the new array in Instrument.Sound does. The other renderers here
                    // assign their samples first and do not depend on this.
                    output[i] += SineTable.Sin(p) * e;
                    p = SineTable.Advance(p, step);
                    e = e * d + Floor;
                }
            }

            // The ramp runs once over the finished sum; inside the partial loop it would be
            // applied again to what earlier partials had already added.
            for (int i = 0; i < attack && i < output.Length; i++)
            {
                output[i] *= i / (float)attack;
            }
        }, release: 0.1f, maxLength: 1.6f, send: send);

    /// <summary>An electric piano by frequency modulation: a bell-like strike that mellows as it rings.</summary>
    public static Instrument ElectricPiano(float send = 0.3f) =>
        new([MethodImpl(MethodImplOptions.AggressiveOptimization)] (output, hz, rate) =>
        {
            float step = hz / rate;
            float amp = 1f;
            float index = 1f;
            float dAmp = Decay(0.9f, rate);
            float dIndex = Decay(0.25f, rate);
            float pc = 0f, pm = 0f;
            int attack = rate / 400;
            for (int i = 0; i < output.Length; i++)
            {
                // The modulator runs at the note's own frequency, which keeps the overtones
                // harmonic. Its depth falls from 0.5 cycles at the strike towards 0.18, not to
                // zero, so some colour stays as the note rings.
                float mod = SineTable.Sin(pm) * (0.18f + 0.32f * index);
                float v = SineTable.Sin(pc + mod) * amp;
                output[i] = i < attack ? v * i / attack : v;
                pc = SineTable.Advance(pc, step);
                pm = SineTable.Advance(pm, step);
                amp = amp * dAmp + Floor;
                index = index * dIndex + Floor;
            }
        }, release: 0.15f, maxLength: 3f, send: send);

    /// <summary>A clear bell (inharmonic frequency modulation), for chimes and sparkles.</summary>
    public static Instrument Bell(float ring = 1.2f, float send = 0.35f) =>
        new([MethodImpl(MethodImplOptions.AggressiveOptimization)] (output, hz, rate) =>
        {
            // The modulation depth fades twice as fast as the loudness (ring / 8 against ring /
            // 4), so a clangorous strike thins out to nearly a plain sine.
            float step = hz / rate;
            float dAmp = Decay(ring / 4f, rate);
            float dIndex = Decay(ring / 8f, rate);
            float amp = 1f, index = 1f, pc = 0f, pm = 0f;
            float attack = rate / 1500f;
            for (int i = 0; i < output.Length; i++)
            {
                float v = SineTable.Sin(pc + SineTable.Sin(pm) * 0.35f * index) * amp;
                output[i] = i < attack ? v * i / attack : v;
                pc = SineTable.Advance(pc, step);
                // With a modulator at 3.5 times the note, the overtones fall at 2.5, 4.5, 6 and so
                // on, partly between the harmonics; a whole-number ratio would lose the bell
                // character.
                pm = SineTable.Advance(pm, step * 3.5f);
                amp = amp * dAmp + Floor;
                index = index * dIndex + Floor;
            }
        }, release: 0.1f, maxLength: ring * 1.1f, send: send);

    /// <summary>A round synth bass: a filtered saw whose brightness falls right after the pluck, over a sine.</summary>
    public static Instrument Bass(float brightness = 900f, float send = 0.05f) =>
        new([MethodImpl(MethodImplOptions.AggressiveOptimization)] (output, hz, rate) =>
        {
            var filter = new Filter(rate, hz * 2f, 0.9f);
            float step = hz / rate;
            float p = 0f, bright = 1f, amp = 1f;
            float dBright = Decay(0.07f, rate);
            float dAmp = Decay(1.2f, rate);
            int attack = rate / 400;
            for (int i = 0; i < output.Length; i++)
            {
                // Tune needs a tangent, so the cutoff moves once per 32 samples, under a
                // millisecond at 44100 Hz. It also runs at i = 0, so the cutoff given to the
                // constructor is never heard. Tune leaves the filter's memory alone, so retuning
                // does not restart the sound.
                if ((i & 31) == 0)
                {
                    // With the default brightness a 100 Hz note starts at a cutoff of 1050 Hz and
                    // closes towards 150 Hz with a 70 ms time constant.
                    filter.Tune(hz * 1.5f + brightness * bright, 0.9f);
                }

                float saw = 2f * p - 1f;
                float v = (filter.Process(saw) * 0.85f + SineTable.Sin(p) * 0.45f) * amp;
                output[i] = i < attack ? v * i / attack : v;
                p = SineTable.Advance(p, step);
                bright = bright * dBright + Floor;
                amp = amp * dAmp + Floor;
            }
        }, release: 0.05f, maxLength: 2.5f, send: send);

    /// <summary>Kettle drums tuned to the note: a low strike with the drum's own overtones.</summary>
    public static Instrument Timpani(float send = 0.3f) =>
        new([MethodImpl(MethodImplOptions.AggressiveOptimization)] (output, hz, rate) =>
        {
            var noise = new NoiseSource(7);
            var thump = new Filter(rate, 300f, 0.7f);
            float[] ratio = [1f, 1.5f, 1.98f];
            float[] level = [1f, 0.45f, 0.25f];
            float p0 = 0f, p1 = 0f, p2 = 0f;
            float e = 1f, hit = 1f;
            float d = Decay(0.45f, rate);
            float dHit = Decay(0.02f, rate);
            for (int i = 0; i < output.Length; i++)
            {
                // The skin is struck 4 % sharp and relaxes with the same level that fades the
                // noise. The bend multiplies all three partials, so their ratios hold: a 100 Hz
                // note starts at 104, 156 and 206 Hz.
                float bend = 1f + 0.04f * hit;
                float v = SineTable.Sin(p0) * level[0] + SineTable.Sin(p1) * level[1] + SineTable.Sin(p2) * level[2];
                output[i] = v * e + thump.Process(noise.Next()) * hit * 0.8f;
                p0 = SineTable.Advance(p0, ratio[0] * hz * bend / rate);
                p1 = SineTable.Advance(p1, ratio[1] * hz * bend / rate);
                p2 = SineTable.Advance(p2, ratio[2] * hz * bend / rate);
                e = e * d + Floor;
                hit = hit * dHit + Floor;
            }
        }, release: 0.2f, maxLength: 2f, send: send);

    /// <summary>A hollow log drum with a falling pitch, tuned to the note.</summary>
    public static Instrument LogDrum(float send = 0.2f) =>
        new([MethodImpl(MethodImplOptions.AggressiveOptimization)] (output, hz, rate) =>
        {
            float p1 = 0f, p2 = 0f, e = 1f, bend = 1f;
            float d = Decay(0.09f, rate);
            float dBend = Decay(0.015f, rate);
            for (int i = 0; i < output.Length; i++)
            {
                // The pitch starts 30 % high and drops to the note with a 15 ms time constant. The
                // second partial follows the same f at 2.76 times, so the two slide together.
                float f = hz * (1f + 0.3f * bend);
                output[i] = (SineTable.Sin(p1) + 0.25f * SineTable.Sin(p2)) * e;
                p1 = SineTable.Advance(p1, f / rate);
                p2 = SineTable.Advance(p2, 2.76f * f / rate);
                e = e * d + Floor;
                bend = bend * dBend + Floor;
            }
        }, release: 0.05f, maxLength: 0.5f, send: send);

    // ---- sustained, pitched ------------------------------------------------------------------------

    /// <summary>Brass: two saws a hair apart through a filter that opens with the breath, with a late vibrato.</summary>
    public static Instrument Brass(float send = 0.3f, float brightness = 4f) =>
        new([MethodImpl(MethodImplOptions.AggressiveOptimization)] (output, hz, rate) =>
        {
            // Two filters in series give a steeper cut than one. No maxLength is passed, so the
            // note lasts as long as the caller's buffer and the renderer has no fade of its own;
            // Instrument supplies the release.
            var filter = new Filter(rate, hz, 0.8f);
            var second = new Filter(rate, hz, 0.7f);
            // The second saw starts at another point of its cycle, so the jumps of the two do not
            // coincide at the start of the note.
            float p1 = 0f, p2 = 0.37f, pv = 0f;
            float vibStep = 5.2f / rate;
            float attack = 0.035f * rate;
            for (int i = 0; i < output.Length; i++)
            {
                float t = i / (float)rate;
                float swell = i < attack ? i / attack : 1f;
                // Vibrato waits a quarter of a second, then grows over a third of a second to 0.4
                // % of the pitch, so short notes stay straight.
                float vibrato = t > 0.25f ? 0.004f * Math.Min(1f, (t - 0.25f) * 3f) * SineTable.Sin(pv) : 0f;
                if ((i & 15) == 0)
                {
                    // The breath opens the tone, then it settles a little darker.
                    float open = 1f + brightness * (swell * (0.7f + 0.3f * MathF.Exp(-t * 6f)));
                    // With brightness 4, the cutoff climbs to about 4.8 times the note at the end
                    // of the 35 ms attack, then settles at 3.8 times. Retuning every 16 samples
                    // keeps the fast opening smooth.
                    filter.Tune(hz * open, 0.8f);
                    second.Tune(hz * open * 1.5f, 0.7f);
                }

                float step = hz * (1f + vibrato) / rate;
                float saw = (2f * p1 - 1f) + (2f * p2 - 1f);
                output[i] = second.Process(filter.Process(saw * 0.5f)) * swell;
                // The detuning makes the saws beat at 0.4 % of the pitch, about 1.8 times a second
                // at 440 Hz.
                p1 = SineTable.Advance(p1, step * 1.002f);
                p2 = SineTable.Advance(p2, step * 0.998f);
                pv = SineTable.Advance(pv, vibStep);
            }
        }, release: 0.09f, send: send);

    /// <summary>A flute: a nearly pure tone with a breath of noise and a gentle vibrato.</summary>
    public static Instrument Flute(float send = 0.35f) =>
        new([MethodImpl(MethodImplOptions.AggressiveOptimization)] (output, hz, rate) =>
        {
            var noise = new NoiseSource((int)hz);
            var breath = new Filter(rate, Math.Min(hz * 3f, rate * 0.4f), 2f);
            float p = 0f, pv = 0f;
            float vibStep = 5f / rate;
            float attack = 0.06f * rate;
            for (int i = 0; i < output.Length; i++)
            {
                float t = i / (float)rate;
                float swell = i < attack ? i / attack : 1f;
                // Vibrato starts after 0.15 s and is full at 0.4 s. The same swing moves the pitch
                // by 0.5 % and the loudness of the tone by 6 %.
                float depth = t > 0.15f ? Math.Min(1f, (t - 0.15f) * 4f) : 0f;
                float vib = SineTable.Sin(pv) * depth;
                // Whole-number multiples of one phase stay continuous when p wraps from 1 to 0; a
                // fractional multiple would jump there and would need its own phase.
                float tone = SineTable.Sin(p) + 0.18f * SineTable.Sin(2f * p) + 0.04f * SineTable.Sin(3f * p);
                // Process is called for its side effect: the band-pass output is read from Band
                // below, and the returned low-pass value is dropped.
                breath.Process(noise.Next());
                // The breath noise is strongest at the onset and falls within an eighth of a
                // second to a steady 35 %.
                float puff = 0.35f + 0.65f * MathF.Max(0f, 1f - t * 8f);
                output[i] = (tone * (1f + 0.06f * vib) + breath.Band * 0.5f * puff) * swell;
                p = SineTable.Advance(p, hz * (1f + 0.005f * vib) / rate);
                pv = SineTable.Advance(pv, vibStep);
            }
        }, release: 0.08f, send: send);

    /// <summary>An accordion: two reeds tuned slightly apart (the musette beat) through a soft filter.</summary>
    public static Instrument Accordion(float send = 0.25f) =>
        new([MethodImpl(MethodImplOptions.AggressiveOptimization)] (output, hz, rate) =>
        {
            var filter = new Filter(rate, Math.Min(hz * 5f, 4500f), 0.7f);
            float p1 = 0f, p2 = 0.5f, p3 = 0.25f;
            float attack = 0.03f * rate;
            for (int i = 0; i < output.Length; i++)
            {
                float swell = i < attack ? i / attack : 1f;
                // The reed is high for 40 % of the cycle, and -0.667 over the other 60 % balances
                // it: 0.4 - 0.4002 is almost 0. Changing the width without the level would add a
                // constant offset.
                float reedA = p1 < 0.4f ? 1f : -0.667f;
                float reedB = p2 < 0.4f ? 1f : -0.667f;
                // Besides the two reeds there is a saw an octave below, advanced at half the
                // pitch.
                float low = 2f * p3 - 1f;
                output[i] = filter.Process(reedA * 0.4f + reedB * 0.4f + low * 0.3f) * swell;
                // The reeds sit 0.35 % above and below the note and beat at 0.7 % of it, about 3
                // times a second at 440 Hz.
                p1 = SineTable.Advance(p1, hz * 1.0035f / rate);
                p2 = SineTable.Advance(p2, hz * 0.9965f / rate);
                p3 = SineTable.Advance(p3, hz * 0.5f / rate);
            }
        }, release: 0.07f, send: send);

    /// <summary>A string section pad: three saws spread a little apart, softened, swelling in slowly.</summary>
    public static Instrument Strings(float attackSeconds = 0.25f, float send = 0.45f) =>
        new([MethodImpl(MethodImplOptions.AggressiveOptimization)] (output, hz, rate) =>
        {
            // The fixed caps stop the cutoffs from following the pitch above about 650 Hz, so high
            // notes get mellower rather than brighter.
            var filter = new Filter(rate, Math.Min(hz * 4f, 2600f), 0.6f);
            var second = new Filter(rate, Math.Min(hz * 5f, 3200f), 0.6f);
            float p1 = 0f, p2 = 0.31f, p3 = 0.67f;
            float attack = attackSeconds * rate;
            for (int i = 0; i < output.Length; i++)
            {
                // An attackSeconds of 0 is allowed: attack is then 0, the test fails at once and
                // nothing is divided by it.
                float swell = i < attack ? i / attack : 1f;
                float saw = (2f * p1 - 1f) + (2f * p2 - 1f) + (2f * p3 - 1f);
                // Scaling by 0.33 brings the sum of three saws, up to 3 either way, back to about
                // 1.
                output[i] = second.Process(filter.Process(saw * 0.33f)) * swell;
                p1 = SineTable.Advance(p1, hz * 0.9954f / rate);
                p2 = SineTable.Advance(p2, hz / rate);
                p3 = SineTable.Advance(p3, hz * 1.0046f / rate);
            }
        }, release: 0.3f, send: send);

    /// <summary>A soft square lead (its edges filtered off), the sound of an old game console made gentle.</summary>
    public static Instrument SoftSquare(float send = 0.2f) =>
        new([MethodImpl(MethodImplOptions.AggressiveOptimization)] (output, hz, rate) =>
        {
            var filter = new Filter(rate, Math.Min(hz * 4f, 5000f), 0.7f);
            float p = 0f;
            float attack = 0.005f * rate;
            float d = Decay(0.6f, rate);
            float e = 1f;
            for (int i = 0; i < output.Length; i++)
            {
                float swell = i < attack ? i / attack : 1f;
                // The level sinks from full to 55 % and then holds, so a long note keeps sounding
                // behind its accented start.
                output[i] = filter.Process(p < 0.5f ? 1f : -1f) * swell * (0.55f + 0.45f * e);
                p = SineTable.Advance(p, hz / rate);
                e = e * d + Floor;
            }
        }, release: 0.04f, send: send);

    // ---- drums ------------------------------------------------------------------------------------

    public static Instrument Kick(float punch = 1f) =>
        Drum(0.45f, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (output, _, rate) =>
        {
            var noise = new NoiseSource(11);
            float p = 0f, amp = 1f, sweep = 1f, click = 0.35f * punch;
            float dAmp = Decay(0.18f, rate);
            float dSweep = Decay(0.035f, rate);
            float dClick = Decay(0.002f, rate);
            for (int i = 0; i < output.Length; i++)
            {
                // At punch 1 the pitch dives from 168 Hz towards 48 Hz with a 35 ms time constant.
                // Punch scales the dive and the click, but not the final pitch.
                float hz = 48f + 120f * sweep * punch;
                // The tanh flattens the sine while amp is high, peaking near 0.92, and lets it
                // return to a plain sine as amp falls. The click is added outside, so it is not
                // squashed.
                output[i] = MathF.Tanh(1.6f * SineTable.Sin(p) * amp) + noise.Next() * click;
                p = SineTable.Advance(p, hz / rate);
                amp = amp * dAmp + Floor;
                sweep = sweep * dSweep + Floor;
                click = click * dClick + Floor;
            }
        }, send: 0.02f);

    /// <summary>
    /// Two fixed tones at 185 and 330 Hz make the drum body, and high-passed noise makes the wires.
    /// The noise fades with 0.1 s against 0.045 s for the body, so the hit ends in hiss.
    /// </summary>
    public static Instrument Snare() =>
        Drum(0.32f, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (output, _, rate) =>
        {
            var noise = new NoiseSource(23);
            var high = new Filter(rate, 1800f, 0.7f);
            float p1 = 0f, p2 = 0f, body = 1f, hiss = 1f;
            float dBody = Decay(0.045f, rate);
            float dHiss = Decay(0.1f, rate);
            for (int i = 0; i < output.Length; i++)
            {
                high.Process(noise.Next());
                output[i] = (SineTable.Sin(p1) * 0.6f + SineTable.Sin(p2) * 0.3f) * body + high.High * hiss * 0.8f;
                p1 = SineTable.Advance(p1, 185f / rate);
                p2 = SineTable.Advance(p2, 330f / rate);
                body = body * dBody + Floor;
                hiss = hiss * dHiss + Floor;
            }
        }, send: 0.2f);

    /// <summary>
    /// Imitates several hands by restarting one noise envelope at 11, 22 and 30 ms. Between
    /// restarts it drops with a 6 ms time constant, to about 16 % after 11 ms, and from the last
    /// restart on the slower 0.1 s tail takes over.
    /// </summary>
    public static Instrument Clap() =>
        Drum(0.35f, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (output, _, rate) =>
        {
            var noise = new NoiseSource(31);
            var band = new Filter(rate, 1200f, 1.3f);
            float flutter = Decay(0.006f, rate);
            float tail = Decay(0.1f, rate);
            int second = (int)(0.011f * rate), third = (int)(0.022f * rate), rest = (int)(0.03f * rate);
            float e = 1f;
            for (int i = 0; i < output.Length; i++)
            {
                if (i == second || i == third || i == rest)
                {
                    e = 1f;
                }

                band.Process(noise.Next());
                output[i] = band.Band * e;
                // From rest onwards the slow factor applies, including on the very sample that
                // reset e, so the tail starts from full level.
                e = e * (i >= rest ? tail : flutter) + Floor;
            }
        }, send: 0.25f);

    /// <summary>
    /// Open and closed hats share the filtered noise and differ in length, decay and seed. The
    /// length given to Drum must suit the decay: at the cut the closed hat is down to about 2 % and
    /// the open one to about 4 %.
    /// </summary>
    public static Instrument Hat(bool open = false) =>
        Drum(open ? 0.5f : 0.09f, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (output, _, rate) =>
        {
            var noise = new NoiseSource(open ? 43 : 41);
            var high = new Filter(rate, 7500f, 0.8f);
            float e = 1f;
            float d = Decay(open ? 0.16f : 0.022f, rate);
            for (int i = 0; i < output.Length; i++)
            {
                high.Process(noise.Next());
                output[i] = high.High * e;
                e = e * d + Floor;
            }
        }, send: 0.1f);

    public static Instrument Shaker() =>
        Drum(0.12f, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (output, _, rate) =>
        {
            var noise = new NoiseSource(53);
            var high = new Filter(rate, 5500f, 0.7f);
            float attack = 0.01f * rate;
            float e = 1f;
            float d = Decay(0.035f, rate);
            for (int i = 0; i < output.Length; i++)
            {
                high.Process(noise.Next());
                float swell = i < attack ? i / attack : 1f;
                output[i] = high.High * e * swell;
                // The decay waits until the 10 ms swell is done; otherwise the level would already
                // have dropped by a quarter at the peak.
                if (i >= attack)
                {
                    e = e * d + Floor;
                }
            }
        }, send: 0.1f);

    public static Instrument Tambourine() =>
        Drum(0.25f, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (output, _, rate) =>
        {
            var noise = new NoiseSource(61);
            var jingle = new Filter(rate, 8500f, 2.5f);
            var high = new Filter(rate, 6000f, 0.7f);
            float e = 1f;
            float d = Decay(0.07f, rate);
            float shimmer = 0f;
            for (int i = 0; i < output.Length; i++)
            {
                // One noise value feeds both filters, so their outputs are two views of the same
                // hiss and the noise source advances once per sample.
                float n = noise.Next();
                jingle.Process(n);
                high.Process(n);
                // A 45 Hz tremor moves the level between half and full, for the rattle of the
                // jingles.
                output[i] = (jingle.Band * 1.4f + high.High * 0.5f) * e * (0.75f + 0.25f * SineTable.Sin(shimmer));
                shimmer = SineTable.Advance(shimmer, 45f / rate);
                e = e * d + Floor;
            }
        }, send: 0.15f);

    /// <summary>A hand drum (conga or bongo) at <paramref name="hz"/>, struck with a little slap.</summary>
    public static Instrument Conga(float hz) =>
        Drum(0.35f, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (output, _, rate) =>
        {
            // This hz is the factory's argument; the pitch passed to the renderer is discarded, so
            // each size of drum needs its own Instrument.
            var noise = new NoiseSource((int)hz);
            var slap = new Filter(rate, 2200f, 1f);
            float p = 0f, e = 1f, bend = 1f, s = 0.4f;
            float d = Decay(0.12f, rate);
            float dBend = Decay(0.01f, rate);
            float dSlap = Decay(0.005f, rate);
            for (int i = 0; i < output.Length; i++)
            {
                slap.Process(noise.Next());
                output[i] = SineTable.Sin(p) * e + slap.Band * s;
                // The pitch starts 35 % above hz and falls back with a 10 ms time constant: a 200
                // Hz drum begins at 270 Hz.
                p = SineTable.Advance(p, hz * (1f + 0.35f * bend) / rate);
                e = e * d + Floor;
                bend = bend * dBend + Floor;
                s = s * dSlap + Floor;
            }
        }, send: 0.2f);

    /// <summary>A wooden click (clave or wood block) at <paramref name="hz"/>.</summary>
    public static Instrument Wood(float hz = 2200f) =>
        Drum(0.1f, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (output, _, rate) =>
        {
            float p1 = 0f, p2 = 0f, e = 1f;
            float d = Decay(0.018f, rate);
            for (int i = 0; i < output.Length; i++)
            {
                output[i] = (SineTable.Sin(p1) + 0.3f * SineTable.Sin(p2)) * e;
                p1 = SineTable.Advance(p1, hz / rate);
                // The ratio 1.58 is not a whole number, so the two sines read as struck wood
                // rather than as a note with a harmonic.
                p2 = SineTable.Advance(p2, hz * 1.58f / rate);
                e = e * d + Floor;
            }
        }, send: 0.2f);

    /// <summary>
    /// The decay is a quarter of length, so any length ends at the same level, about 2 % (e to the
    /// power of -4), when the buffer stops.
    /// </summary>
    public static Instrument Crash(float length = 1.8f) =>
        Drum(length, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (output, _, rate) =>
        {
            var noise = new NoiseSource(71);
            var high = new Filter(rate, 4200f, 0.6f);
            var ring = new Filter(rate, 6800f, 3f);
            float e = 1f;
            float d = Decay(length / 4f, rate);
            for (int i = 0; i < output.Length; i++)
            {
                float n = noise.Next();
                high.Process(n);
                ring.Process(n);
                output[i] = (high.High * 0.7f + ring.Band * 0.6f) * e;
                e = e * d + Floor;
            }
        }, send: 0.3f);

    /// <summary>The per-sample factor that makes a level fall to 1/e in <paramref name="seconds"/>.</summary>
    public static float Decay(float seconds, int rate) => MathF.Exp(-1f / (Math.Max(1e-4f, seconds) * rate));

    /// <summary>
    /// With pitched false, Instrument.Sounding returns length whatever the gate, so a hit plays out
    /// in full. The renderers ignore their pitch argument for the same reason.
    /// </summary>
    private static Instrument Drum(float length, NoteRenderer render, float send) =>
        new(render, release: 0.01f, maxLength: length, pitched: false, send: send);
}

/*
 * Tests the generation of sample arrays by Synth and their storage in AudioClip. The arrays are
 * checked without an engine: AudioRig.Frequency estimates pitch from zero crossings, and peaks or
 * single samples show the level. Synth builds the waves, sweeps, noise and tunes, Shape, MixInto
 * and Normalize then change a buffer in place, and AudioClip takes the finished samples and keeps
 * them as 16-bit values.
 */
using StuntRunner.Platform.Audio;

namespace StuntRunner.Platform.Tests.Audio;

public class SynthTests
{
    /// <summary>
    /// Uses the rig's rate, which AudioRig.Frequency assumes by default.
    /// </summary>
    private readonly Synth _synth = new(AudioRig.Rate);

    [Theory]
    [InlineData(Waveform.Sine, 440f)]
    [InlineData(Waveform.Square, 220f)]
    [InlineData(Waveform.Triangle, 1000f)]
    [InlineData(Waveform.Saw, 330f)]
    [InlineData(Waveform.Sine, 61.7f)]
    public void A_tone_has_the_asked_frequency_and_amplitude(Waveform wave, float hz)
    {
        float[] tone = _synth.Tone(wave, hz, 1f, 0.5f);

        Assert.Equal(AudioRig.Rate, tone.Length);
        // Over one second the crossings are the frequency itself. They are whole numbers, so 61.7
        // Hz can only measure as about 61 or 62, hence the margin.
        Assert.InRange(AudioRig.Frequency(tone), hz - 1.5f, hz + 1.5f);
        // Samples rarely fall exactly on a peak: at 1000 Hz there are only about 44 per cycle, so
        // the highest may lie slightly below 0.5.
        Assert.Equal(0.5f, tone.Max(), 0.01f);
        Assert.Equal(-0.5f, tone.Min(), 0.01f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_sweep_glides_from_one_frequency_to_the_other(bool exponential)
    {
        float[] sweep = _synth.Sweep(Waveform.Sine, 200f, 1600f, 2f, exponential: exponential);
        int tenth = AudioRig.Rate / 10;

        // The windows are centred at 0.05 s, 1 s and 1.95 s. The linear sweep averages about 235,
        // 900 and 1565 Hz there, the exponential one about 211, 566 and 1519 Hz.
        float first = AudioRig.Frequency(sweep.AsSpan(0, tenth));
        float middle = AudioRig.Frequency(sweep.AsSpan(sweep.Length / 2 - tenth / 2, tenth));
        float last = AudioRig.Frequency(sweep.AsSpan(sweep.Length - tenth, tenth));

        // Each window's average: a linear glide moves 70 Hz per tenth of a second; an exponential one moves
        // by a factor of 8^(1/20) per tenth, so it is halfway at the geometric mean (566 Hz, not 900 Hz).
        Assert.InRange(first, exponential ? 200f : 225f, exponential ? 220f : 245f);
        Assert.InRange(middle, exponential ? 550f : 890f, exponential ? 585f : 910f);
        Assert.InRange(last, exponential ? 1505f : 1555f, exponential ? 1535f : 1575f);
    }

    [Fact]
    public void An_envelope_rises_decays_holds_and_releases()
    {
        float[] ones = new float[AudioRig.Rate]; // 1 s
        Array.Fill(ones, 1f);
        // Over one second: up until 0.1, down to 0.5 by 0.3, held until 0.8, then released to 0 at
        // the end.
        var env = new Envelope(Attack: 0.1f, Decay: 0.2f, Sustain: 0.5f, Release: 0.2f);

        // Multiplies in place, so the array of ones becomes the envelope's own curve.
        _synth.Shape(ones, env);

        float At(float seconds) => ones[(int)(seconds * AudioRig.Rate)];
        Assert.Equal(0f, At(0f), 1e-3f);
        Assert.Equal(0.5f, At(0.05f), 1e-2f);
        Assert.Equal(1f, At(0.1f), 1e-2f);
        // Halfway through the decay from 1 to 0.5; likewise 0.9 s below is halfway through the
        // release from 0.5 to 0.
        Assert.Equal(0.75f, At(0.2f), 1e-2f);
        Assert.Equal(0.5f, At(0.5f), 1e-3f);
        Assert.Equal(0.25f, At(0.9f), 1e-2f);
        Assert.Equal(0f, ones[^1], 1e-3f);

        // A sound shorter than its envelope releases from wherever the attack got to.
        Assert.Equal(0.5f, env.LevelAt(0.05f, 0.25f), 1e-3f);
        // In a 0.25 s sound the 0.2 s release begins at 0.05 s, when the attack has reached 0.5.
        // At 0.15 s half of the release is over, leaving 0.25.
        Assert.Equal(0.25f, env.LevelAt(0.15f, 0.25f), 1e-3f);
    }

    [Fact]
    public void Noise_is_repeatable_by_seed_reaches_its_amplitude_and_smoothing_dulls_it()
    {
        float[] a = _synth.Noise(0.5f, 0.7f, seed: 3);
        float[] b = _synth.Noise(0.5f, 0.7f, seed: 3);
        float[] c = _synth.Noise(0.5f, 0.7f, seed: 4);
        float[] dull = _synth.Noise(0.5f, 0.7f, seed: 3, smoothing: 0.95f);

        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
        Assert.Equal(0.7f, a.Max(x => Math.Abs(x)), 1e-4f);
        // Smoothing lowers the peaks, so the noise must be brought back up to the asked amplitude
        // afterwards.
        Assert.Equal(0.7f, dull.Max(x => Math.Abs(x)), 1e-4f);
        Assert.True(AudioRig.Frequency(dull) < AudioRig.Frequency(a) / 4f, "smoothed noise crosses zero far less often");
    }

    [Fact]
    public void A_tune_puts_each_note_at_its_time_and_a_loop_wraps_late_notes_to_the_start()
    {
        // Midi note 69 is 440 Hz and 81, twelve semitones higher, is 880 Hz.
        Note[] notes = [Note.Midi(69, 0f, 0.5f), Note.Midi(81, 0.5f, 0.5f), new Note(330f, 0.9f, 0.2f, 0.5f)];

        float[] tune = _synth.Tune(notes, Waveform.Sine, Envelope.Flat, totalSeconds: 1f);

        Assert.Equal(AudioRig.Rate, tune.Length);
        // Both windows stay inside one main note: the second note starts at sample 22050 and the
        // last at 39690.
        Assert.InRange(AudioRig.Frequency(tune.AsSpan(2000, 16000)), 436f, 444f);
        Assert.InRange(AudioRig.Frequency(tune.AsSpan(24000, 14000)), 874f, 886f);
        // The last note runs 0.1 s past the end: that part sounds at the very start of the loop.
        Assert.True(tune.AsSpan(0, 4000).ToArray().Max() > 1.2f, "the wrapped note adds to the first note");
        Assert.Equal(440f, Synth.MidiToFrequency(69), 1e-3f);
        Assert.Equal(261.6256f, Synth.MidiToFrequency(60), 1e-3f);
    }

    [Fact]
    public void Mixing_joining_and_normalising()
    {
        float[] bed = _synth.Silence(0.1f);
        // Two of the three samples fit at the end. Without wrap the third is dropped, so the first
        // sample stays 0.
        Synth.MixInto(bed, [1f, 1f, 1f], at: bed.Length - 2, gain: 0.5f);
        Assert.Equal(0.5f, bed[^1]);
        Assert.Equal(0f, bed[0]);

        // One sample lands on the last place, adding to 0.5 to make 1.5, and the other two wrap
        // round to indices 0 and 1.
        Synth.MixInto(bed, [1f, 1f, 1f], at: bed.Length - 1, gain: 1f, wrap: true);
        Assert.Equal(1.5f, bed[^1]);
        Assert.Equal(1f, bed[1]);

        float[] joined = Synth.Concat([1f, 2f], [3f]);
        Assert.Equal([1f, 2f, 3f], joined);

        // The peak of 3 becomes 0.9, so every sample is multiplied by 0.3.
        Synth.Normalize(joined, 0.9f);
        Assert.Equal([0.3f, 0.6f, 0.9f], joined.Select(x => MathF.Round(x, 5)));
        float[] silent = new float[4];
        // Silence has no peak to scale by; it must stay 0 and not turn into NaN from a division by
        // zero.
        Synth.Normalize(silent);
        Assert.All(silent, x => Assert.Equal(0f, x));
    }

    [Fact]
    public void Clips_know_their_length_and_refuse_bad_data()
    {
        AudioClip clip = _synth.Clip("beep", _synth.Tone(Waveform.Sine, 440f, 0.5f));
        Assert.Equal(0.5f, clip.Length, 1e-4f);
        Assert.Equal(1, clip.Channels);

        AudioClip pcm = AudioClip.FromPcm16("pcm", [short.MinValue, 0, 16384, -16384], 22050, channels: 2);
        Assert.Equal(2, pcm.FrameCount);
        // Values are divided by 32768, so the smallest short is exactly -1 and 16384 is 0.5; the
        // four values make two stereo frames.
        Assert.Equal([-1f, 0f, 0.5f, -0.5f], pcm.ReadSamples());

        // Stored as 16-bit: a clip louder than 1 keeps its peak unclipped, and a broken sample is silence.
        float[] loud = new AudioClip("loud", [2f, -1f, 0.25f, float.NaN], 22050).ReadSamples();
        // The largest rounding error allowed: one 16-bit step when the range is stretched to the
        // clip's peak of 2.
        float step = 2f / short.MaxValue;
        Assert.Equal(2f, loud[0], step);
        Assert.Equal(-1f, loud[1], step);
        Assert.Equal(0.25f, loud[2], step);
        Assert.Equal(0f, loud[3]);
        float[] tone = _synth.Tone(Waveform.Sine, 440f, 0.1f);
        // A copy is handed over so that the comparison does not depend on what the clip does with
        // its array.
        float[] kept = _synth.Clip("tone", (float[])tone.Clone()).ReadSamples();
        Assert.All(Enumerable.Range(0, tone.Length), i => Assert.Equal(tone[i], kept[i], 1f / short.MaxValue));

        // Three samples cannot be split evenly over two channels.
        Assert.Throws<ArgumentException>(() => new AudioClip("odd", new float[3], 44100, 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("rate", new float[3], 10, 1));
        // 30000 Hz is above half the sample rate, 22050 Hz, the highest frequency that samples at
        // this rate can represent.
        Assert.Throws<ArgumentOutOfRangeException>(() => _synth.Tone(Waveform.Sine, 30000f, 0.1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => _synth.Tone(Waveform.Sine, 440f, -1f));
    }
}

/*
 * Checks the music arranger by rendering short loops and measuring the samples. The tests write a
 * pattern for a sine instrument, render one bar of four beats, and then count zero crossings for
 * pitch or take the Rms of a time window for loudness. At 60 beats a minute a beat lasts one
 * second, so sample index divided by Rate is also the beat.
 */
using StuntRunner.Scenes.Audio;

namespace StuntRunner.Game.Tests.Feedback;

public class ArrangementTests
{
    private const int Rate = 44100;

    /// <summary>A plain sine that holds as long as it is asked to: easy to measure.</summary>
    private static Instrument Sine(float send = 0f) => new((output, hz, rate) =>
    {
        for (int i = 0; i < output.Length; i++)
        {
            output[i] = MathF.Sin(2f * MathF.PI * hz * i / rate);
        }
    }, release: 0.05f, send: send);

    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("C4", 261.63f)]
    [InlineData("F#5", 739.99f)]
    [InlineData("Bb3", 233.08f)]
    [InlineData("r", 110f)]  // the harmony's root, A2
    [InlineData("f", 164.81f)] // a fifth above it
    [InlineData("2", 554.37f)] // its second chord note, C#5
    public void Steps_sound_at_the_pitch_they_name(string step, float hz)
    {
        var a = new Arrangement(Rate, bpm: 60, beatsPerBar: 4, bars: 1) { Harmony = ["A2 A4 C#5 E5"] };
        a.Pattern(Sine(), step + " - - -", 1f, 0.5f);
        float[] s = a.Render(reverb: 0f);

        // Count rising zero crossings over the middle two seconds.
        int crossings = 0;
        // Starting a second in keeps the attack out of the count, and i - 1 stays inside the
        // array.
        for (int i = Rate + 1; i < 3 * Rate; i++)
        {
            crossings += s[i - 1] < 0f && s[i] >= 0f ? 1 : 0;
        }

        // Two seconds were counted, so half the crossings is the frequency. The 1 % margin is far
        // narrower than a semitone (about 6 %), so a neighbouring note fails.
        Assert.InRange(crossings / 2f, hz * 0.99f, hz * 1.01f);
    }

    [Fact]
    public void A_note_running_past_the_end_comes_round_to_the_start_without_a_jump()
    {
        var a = new Arrangement(Rate, bpm: 60, beatsPerBar: 4, bars: 1);
        // The note starts at 3 s, is held 1.5 s and releases for 0.05 s, so it ends at 4.55 s,
        // which is 0.55 s into the loop.
        a.Pattern(Sine(), ". . . A4", 1f, 0.5f, legato: 1.5f);
        float[] s = a.Render(reverb: 0f, peak: 0.5f);
        Assert.Equal(4 * Rate, s.Length);

        Assert.True(Rms(s, 0f, 0.45f) > 0.3f, "the held note's last half second should sound at the start");
        Assert.Equal(0f, Rms(s, 0.6f, 2.9f));
        Assert.True(Math.Abs(s[0] - s[^1]) < 0.1f, "the loop should join without a jump");
    }

    [Fact]
    public void The_rooms_echo_of_the_end_is_already_there_at_the_start()
    {
        var dry = new Arrangement(Rate, bpm: 60, beatsPerBar: 4, bars: 1);
        dry.Pattern(Sine(send: 1f), ". . . A4", 1f, 0.5f, legato: 0.5f);
        float[] s = dry.Render(reverb: 0.5f);

        // The note ends at 3.55 s; only the room can sound at the start, and it does, fading as it would after the end.
        float afterEnd = Rms(s, 3.6f, 3.8f);
        float atStart = Rms(s, 0.05f, 0.25f);
        Assert.True(afterEnd > 0.01f, "the room should answer the note");
        // The start window is 4.05 to 4.25 s of the same decay, later than afterEnd's, so it must
        // be quieter yet not gone.
        Assert.InRange(atStart, afterEnd * 0.02f, afterEnd);
        Assert.Equal(0f, Rms(s, 2f, 2.5f), 1e-6f);
    }

    [Theory]
    [InlineData("H4", typeof(FormatException))]
    [InlineData("C", typeof(FormatException))]
    [InlineData("Cx4", typeof(FormatException))]
    [InlineData("r", typeof(InvalidOperationException))] // a harmony step without a harmony
    [InlineData(" ", typeof(ArgumentException))]
    public void Bad_steps_are_refused_with_a_reason(string step, Type error)
    {
        var a = new Arrangement(Rate, bpm: 120, beatsPerBar: 4, bars: 1);
        Exception thrown = Assert.ThrowsAny<Exception>(() => a.Pattern(Sine(), step, 1f, 0.5f));
        // IsType wants the exact class, so a subclass such as ArgumentNullException would fail
        // here.
        Assert.IsType(error, thrown);
        Assert.False(string.IsNullOrWhiteSpace(thrown.Message));
    }

    /// <summary>
    /// Root mean square over a half-open window in seconds; the window must be non-empty and lie
    /// within the samples.
    /// </summary>
    private static float Rms(float[] s, float fromSeconds, float toSeconds)
    {
        double power = 0;
        int from = (int)(fromSeconds * Rate), to = (int)(toSeconds * Rate);
        for (int i = from; i < to; i++)
        {
            power += s[i] * s[i];
        }

        return (float)Math.Sqrt(power / (to - from));
    }
}

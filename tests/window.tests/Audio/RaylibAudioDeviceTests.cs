using StuntRunner.Platform.Audio;
using StuntRunner.Platform.Core;

namespace StuntRunner.Window.Tests.Audio;

[Collection("raylib audio")]
public class RaylibAudioDeviceTests
{
    [AlsaCaptureFact]
    public void Tones_played_through_raylib_come_out_of_the_device_in_order()
    {
        using AlsaCapture capture = AlsaCapture.Start();
        var log = new Log { WriteToConsole = false };
        var synth = new Synth();
        AudioClip low = synth.Clip("low", synth.Tone(Waveform.Sine, 440f, 0.8f, 0.6f));
        AudioClip high = synth.Clip("high", synth.Tone(Waveform.Sine, 660f, 0.8f, 0.6f));

        using (var engine = new Engine(new EngineOptions { RethrowBehaviourExceptions = true, Log = log }))
        {
            Assert.True(engine.Audio.UseDevice(new RaylibAudioDevice()), string.Join("\n", log.RecentLines()));
            AudioSource source = new GameObject(engine, "speaker").AddComponent<AudioSource>();

            // Real time, as a window would run it: the device's clock decides how far sounds get. The run
            // goes on well past the second tone, since closing the device drops what it still holds.
            for (int frame = 0; frame < 200; frame++)
            {
                if (frame == 10)
                {
                    source.PlayOneShot(low);
                }

                if (frame == 70)
                {
                    source.PlayOneShot(high);
                }

                engine.Frame(1f / 60f);
                Thread.Sleep(16);
            }
        }

        float[] left = capture.ReadLeft();
        List<(int Start, int Length)> sounds = Sounds(left);

        Assert.True(sounds.Count == 2, $"found {sounds.Count} sounds in {left.Length / (float)AlsaCapture.Rate:0.00} s of capture: {string.Join(", ", sounds.Select(s => $"{s.Start / (float)AlsaCapture.Rate:0.00} s for {s.Length / (float)AlsaCapture.Rate:0.00} s"))}");
        Assert.InRange(Frequency(left, sounds[0]), 435f, 445f);
        Assert.InRange(Frequency(left, sounds[1]), 650f, 670f);

        // Each lasted its 0.8 s, so the device played in real time rather than racing through.
        foreach ((int _, int length) in sounds)
        {
            Assert.InRange(length / (float)AlsaCapture.Rate, 0.7f, 0.9f);
        }
    }

    /// <summary>Stretches where the signal is above a quiet threshold, joined across the gaps of zero crossings.</summary>
    private static List<(int Start, int Length)> Sounds(float[] samples)
    {
        const int window = 441; // 10 ms
        var found = new List<(int, int)>();
        int start = -1, quiet = 0;
        for (int w = 0; w + window <= samples.Length; w += window)
        {
            float peak = 0f;
            for (int i = w; i < w + window; i++)
            {
                peak = Math.Max(peak, Math.Abs(samples[i]));
            }

            if (peak > 0.05f)
            {
                if (start < 0)
                {
                    start = w;
                }

                quiet = 0;
            }
            else if (start >= 0 && ++quiet >= 5)
            {
                found.Add((start, w - (quiet - 1) * window - start));
                start = -1;
            }
        }

        if (start >= 0)
        {
            found.Add((start, samples.Length - start));
        }

        return found;
    }

    /// <summary>
    /// From the median period between upward zero crossings in the middle half of the sound: a short
    /// dropout (pv lets the unclocked null device drain raylib's buffers in bursts) leaves it unchanged.
    /// </summary>
    private static float Frequency(float[] samples, (int Start, int Length) sound)
    {
        int from = sound.Start + sound.Length / 4, to = from + sound.Length / 2;
        var periods = new List<int>();
        int last = -1;
        for (int i = from + 1; i < to; i++)
        {
            if (samples[i - 1] < 0f && samples[i] >= 0f)
            {
                if (last >= 0)
                {
                    periods.Add(i - last);
                }

                last = i;
            }
        }

        if (periods.Count == 0)
        {
            return 0f;
        }

        periods.Sort();
        float median = periods.Count % 2 == 1 ? periods[periods.Count / 2] : (periods[periods.Count / 2 - 1] + periods[periods.Count / 2]) / 2f;
        return AlsaCapture.Rate / median;
    }
}

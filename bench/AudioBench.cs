/*
 * Measures what the engine's frame costs while its mixer renders 32 voices, and sets that against
 * PlainFrame, which adds the same clips with a fixed gain. Run installs MixingDevice so that
 * mixing happens inside engine.Frame through Pump, places 16 looping sources, and keeps 16
 * one-shots going with KeepOneShots. Both sides are warmed for a second and then timed in
 * alternating rounds. The result is the ratio of the medians against a target of 2, with the bytes
 * allocated per frame reported beside it.
 */
using System.Numerics;
using StuntRunner.Platform.Audio;
using StuntRunner.Platform.Core;

namespace StuntRunner.Bench;

/// <summary>
/// The software mixer at game load: 32 sounds (16 placed and looping at different pitches, 16 overlapping
/// one-shots) mixed for each 60 Hz frame, against a bare loop adding the same clips at fixed gains.
/// </summary>
public sealed class AudioBench : IBenchmark
{
    private const int Placed = 16;
    private const int OneShots = 16;
    private const float Dt = 1f / 60f;
    private const int FrameSamples = 735; // 44100 / 60

    public string Name => "audio";

    public string Description => "mixing 32 sounds per frame (gains, distance, pitch) vs a bare adding loop";

    public int Run(string[] args)
    {
        var engine = new Engine(new EngineOptions { Log = new Log { WriteToConsole = false } });
        var device = new MixingDevice();
        engine.Audio.UseDevice(device);
        var synth = new Synth();
        AudioClip[] clips = new AudioClip[Placed + OneShots];
        for (int i = 0; i < clips.Length; i++)
        {
            float[] tone = synth.Tone(i % 2 == 0 ? Waveform.Triangle : Waveform.Sine, 220f + 37f * i, 6f, 0.05f);
            clips[i] = synth.Clip("tone" + i, tone);
        }

        var ears = new GameObject(engine, "camera");
        ears.AddComponent<AudioListener>();
        AudioMixerGroup sfx = engine.Audio.GetGroup("SFX");
        for (int i = 0; i < Placed; i++)
        {
            var go = new GameObject(engine, "placed" + i);
            // x runs from -24 to 21 in steps of 3, which puts sources on both sides of x = 0 at
            // different distances.
            go.Transform.Position = new Vector3(i * 3f - 24f, 1f, 6f);
            // Pitch cycles through 1.0, 1.1, 1.2 and 1.3, so 12 of the 16 placed voices play at a
            // pitch other than their clip's own.
            var source = new AudioSource { Clip = clips[i], Loop = true, SpatialBlend = 1f, MinDistance = 4f, Pitch = 1f + i % 4 * 0.1f, OutputGroup = sfx };
            go.Add(source);
        }

        AudioSource manager = new GameObject(engine, "manager").AddComponent<AudioSource>();
        manager.OutputGroup = sfx;

        // Long one-shots, restarted as they end, so the count stays at 32 and nothing is made per frame.
        void KeepOneShots()
        {
            // Tops the count up and leaves alone what still plays: with 14 voices left, i takes 14
            // and 15, and clips 30 and 31 start.
            if (manager.VoiceCount < OneShots)
            {
                for (int i = manager.VoiceCount; i < OneShots; i++)
                {
                    manager.PlayOneShot(clips[Placed + i], 0.8f);
                }
            }
        }

        KeepOneShots();
        engine.Frame(Dt);

        float[] mix = new float[FrameSamples * 2];
        // Samples are read out once here, so the baseline's timed loop works on plain arrays.
        float[][] plain = clips.Select(c => c.ReadSamples()).ToArray();
        long at = 0;
        void PlainFrame()
        {
            Array.Clear(mix);
            for (int c = 0; c < clips.Length; c++)
            {
                ReadOnlySpan<float> data = plain[c];
                // The position grows by 735 a frame and wraps at Length - 735, so start is at most
                // Length - 736 and the last read, start + 734, stays inside the clip. This holds
                // for clips longer than 735 samples.
                int start = (int)(at % (data.Length - FrameSamples));
                for (int i = 0; i < FrameSamples; i++)
                {
                    float s = data[start + i] * 0.5f;
                    // Left and right are interleaved and get the same value, so sample i lands at
                    // 2i and 2i + 1.
                    mix[i * 2] += s;
                    mix[i * 2 + 1] += s;
                }
            }

            at += FrameSamples;
        }

        // Run both long enough for the JIT to settle on its optimised code before anything is timed.
        WarmUp(() => engine.Frame(Dt));
        WarmUp(PlainFrame);
        var ours = new List<double>();
        var baseline = new List<double>();
        for (int round = 0; round < 10; round++)
        {
            // 250 frames are 4.2 s of sound: the 6 s one-shots are all still going.
            KeepOneShots();
            ours.AddRange(Measure.Samples(50, 200, () => engine.Frame(Dt)));
            baseline.AddRange(Measure.Samples(50, 200, PlainFrame));
        }

        // Topping up and running one frame first keeps the start of new sounds out of the
        // allocation count.
        KeepOneShots();
        engine.Frame(Dt);
        double bytes = Measure.AllocatedPerCall(200, () => engine.Frame(Dt));
        double oursMedian = Measure.Median(ours.ToArray());
        double baseMedian = Measure.Median(baseline.ToArray());
        double ratio = oursMedian / baseMedian;
        const double target = 2.0;
        int voices = engine.Audio.Mixer.ActiveVoiceCount;
        // The share is of a 60 Hz frame's 16,667 µs: a median of 250 µs prints as 1.50 %.
        Console.WriteLine($"engine frame mixing {voices} voices ({FrameSamples} stereo frames): median {oursMedian:0.0} µs = {oursMedian / (Dt * 1e6) * 100:0.00} % of a frame, {bytes:0.##} bytes allocated per frame");
        Console.WriteLine($"bare adding loop over the same {clips.Length} clips: median {baseMedian:0.0} µs");
        Console.WriteLine($"targets: 0 bytes a frame ({(bytes == 0 ? "met" : "MISSED")}), ratio at most {target} ({(ratio <= target ? "met" : "MISSED")})");
        Measure.Result(Name, ratio, target, ("median_us", oursMedian), ("baseline_us", baseMedian), ("bytes_per_frame", bytes), ("voices", voices), ("fed_frames", device.Frames));
        return 0;
    }

    private static void WarmUp(Action frame)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // The clock is checked between calls, so the last call may run past the second.
        while (clock.ElapsedMilliseconds < 1000)
        {
            frame();
        }
    }

    /// <summary>Renders every frame's worth of sound into a fixed buffer, as a sound card's feed would.</summary>
    private sealed class MixingDevice : IAudioDevice
    {
        /// <summary>
        /// Reused by every Pump, so the device itself allocates nothing per frame; two floats per
        /// sample frame for stereo.
        /// </summary>
        private readonly float[] _block = new float[FrameSamples * 2];

        public long Frames { get; private set; }

        public string Name => "bench";

        public int SampleRate => 44100;

        public bool Open() => true;

        /// <summary>
        /// The realSeconds argument is ignored: a call renders exactly 735 sample frames, so the
        /// amount of sound does not vary with the time passed in. Frames adds them up and is
        /// reported as fed_frames.
        /// </summary>
        public void Pump(AudioMixer mixer, float realSeconds)
        {
            mixer.Render(_block, FrameSamples);
            Frames += FrameSamples;
        }

        public void SoundStarted(in PlayedSound sound)
        {
        }

        public void Dispose()
        {
        }
    }
}

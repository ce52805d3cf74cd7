/*
 * Gives the audio tests an engine that needs no sound card and whose output can be measured. A
 * test makes sources and clips, steps time with Run or Engine.Frame, then examines either the
 * sounds the silent device recorded or, with capture on, the mixed samples through Tail and
 * Frequency. Disposing the rig disposes the engine.
 */
using System.Numerics;
using StuntRunner.Platform.Audio;
using StuntRunner.Platform.Core;

namespace StuntRunner.Platform.Tests.Audio;

/// <summary>A fresh engine on the silent device, optionally capturing the real mix, with helpers to make sources and clips.</summary>
internal sealed class AudioRig : IDisposable
{
    public const float FrameSeconds = 1f / 60f;
    public const int Rate = 44100;

    public AudioRig(bool capture = false)
    {
        Log = new Log { WriteToConsole = false };
        // Exceptions in behaviours are rethrown so that they fail the test instead of only being
        // logged.
        Engine = new Engine(new EngineOptions { RethrowBehaviourExceptions = true, Log = Log });
        Device.CaptureOutput = capture;
    }

    public Engine Engine { get; }

    public Log Log { get; }

    public AudioSystem Audio => Engine.Audio;

    public SilentAudioDevice Device => Audio.Silent!;

    public Synth Synth { get; } = new(Rate);

    public AudioSource Source(string name, Vector3 position = default, Action<AudioSource>? setup = null)
    {
        var go = new GameObject(Engine, name);
        go.Transform.Position = position;
        var source = new AudioSource { PlayOnAwake = false };
        // Setup runs before the source is attached, so clip and volume are in place when it comes
        // alive. PlayOnAwake is already off by then, and a setup may turn it on again.
        setup?.Invoke(source);
        return go.Add(source);
    }

    public AudioListener Listener(Vector3 position)
    {
        var go = new GameObject(Engine, "ears");
        go.Transform.Position = position;
        return go.AddComponent<AudioListener>();
    }

    /// <summary>A clip holding one level throughout, so the mix shows the gain directly.</summary>
    public static AudioClip Constant(string name, float level, float seconds)
    {
        var data = new float[(int)(seconds * Rate)];
        Array.Fill(data, level);
        return new AudioClip(name, data, Rate);
    }

    public void Run(float seconds)
    {
        // Rounded, not truncated, since the float division can land just under a whole number;
        // 0.35 s gives 21 frames.
        int frames = (int)Math.Round(seconds / FrameSeconds);
        for (int i = 0; i < frames; i++)
        {
            Engine.Frame(FrameSeconds);
        }
    }

    /// <summary>The last <paramref name="frames"/> captured frames of one channel (0 left, 1 right).</summary>
    public float[] Tail(int frames, int channel = 0)
    {
        IReadOnlyList<float> all = Device.Captured;
        // Captured samples alternate left and right. With 1000 frames captured, Tail(2, 1) reads
        // indices 1997 and 1999. Capture must be on and hold at least the frames asked for, or the
        // index turns negative.
        int total = all.Count / 2;
        var result = new float[frames];
        for (int i = 0; i < frames; i++)
        {
            result[i] = all[(total - frames + i) * 2 + channel];
        }

        return result;
    }

    /// <summary>Frequency from the number of upward zero crossings.</summary>
    public static float Frequency(ReadOnlySpan<float> samples, int rate = Rate)
    {
        int crossings = 0;
        for (int i = 1; i < samples.Length; i++)
        {
            // Counting only the way up gives one crossing per cycle, and a sample of exactly 0 is
            // not counted twice.
            if (samples[i - 1] < 0f && samples[i] >= 0f)
            {
                crossings++;
            }
        }

        // 110 crossings in 11025 samples at 44100 give 440 Hz. The answer moves in steps of rate /
        // length, so a tenth of a second resolves only 10 Hz.
        return crossings * rate / (float)samples.Length;
    }

    public void Dispose() => Engine.Dispose();
}

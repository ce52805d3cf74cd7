
namespace StuntRunner.Scenes.Audio;

/// <summary>
/// A small room: four damped feedback combs side by side, then two all-passes to smear the echoes. The
/// room only answers with its darker sound, so it runs at half the sample rate. For music loops it runs
/// over the end of the loop first, so the tail that wraps round is already there when the loop starts.
/// </summary>
internal sealed class Reverb
{
    private static readonly int[] CombLengths = [1116, 1277, 1422, 1557];
    private static readonly int[] AllPassLengths = [556, 441];

    private readonly float _feedback;
    private readonly float _damp;
    private readonly float _scale;

    public Reverb(int sampleRate, float room = 0.82f, float damp = 0.3f)
    {
        SampleRate = sampleRate;
        _feedback = room;
        _damp = damp;
        _scale = sampleRate / 2f / 44100f;
    }

    public int SampleRate { get; }

    /// <summary>
    /// Adds <paramref name="gain"/> times the room's answer to a looping <paramref name="send"/>, as if it had been
    /// playing round and round, into <paramref name="mix"/> (as long as the send). The answer is worked out in one
    /// buffer of half length: the music loops are made at start-up, and whole-length copies of each were most of
    /// the memory it took.
    /// </summary>
    public void AddLoop(ReadOnlySpan<float> send, float[] mix, float gain, float warmSeconds = 2.5f)
    {
        int half = (send.Length + 1) / 2;
        int warm = Math.Min(half, (int)(warmSeconds * SampleRate / 2f));

        // The loop's last stretch first, then the whole loop: the tail that wraps round is ringing at the start.
        var room = new float[warm + half];
        Halve(send, room.AsSpan(warm));
        room.AsSpan(half, warm).CopyTo(room);
        Answer(room);
        AddDoubled(room.AsSpan(warm), mix.AsSpan(0, send.Length), gain);
    }

    /// <summary>The room's answer to a one-off <paramref name="send"/>, as long as the send.</summary>
    public float[] Once(ReadOnlySpan<float> send)
    {
        var room = new float[(send.Length + 1) / 2];
        Halve(send, room);
        Answer(room);
        return Double(room, send.Length, wrap: false);
    }

    /// <summary>Replaces <paramref name="signal"/> with the room's answer to it.</summary>
    private void Answer(float[] signal)
    {
        Combs(signal, signal, Line(CombLengths[0]), Line(CombLengths[1]), Line(CombLengths[2]), Line(CombLengths[3]), _feedback, _damp);
        foreach (int length in AllPassLengths)
        {
            AllPass(signal, Line(length));
        }
    }

    private float[] Line(int length) => new float[Math.Max(1, (int)(length * _scale))];

    /// <summary>The four combs in one pass: four independent chains the processor can work on at once. Each input sample is read before its sum is written, so both may be one buffer.</summary>
    private static void Combs(float[] input, float[] sum, float[] l0, float[] l1, float[] l2, float[] l3, float feedback, float damp)
    {
        int a0 = 0, a1 = 0, a2 = 0, a3 = 0;
        float w0 = 0f, w1 = 0f, w2 = 0f, w3 = 0f;
        for (int i = 0; i < input.Length; i++)
        {
            // The tiny offset keeps the feedback out of the slow denormal range once the input falls silent.
            float x = input[i] + 1e-24f;
            float d0 = l0[a0], d1 = l1[a1], d2 = l2[a2], d3 = l3[a3];
            w0 = d0 + (w0 - d0) * damp;
            w1 = d1 + (w1 - d1) * damp;
            w2 = d2 + (w2 - d2) * damp;
            w3 = d3 + (w3 - d3) * damp;
            l0[a0] = x + w0 * feedback;
            l1[a1] = x + w1 * feedback;
            l2[a2] = x + w2 * feedback;
            l3[a3] = x + w3 * feedback;
            if (++a0 == l0.Length)
            {
                a0 = 0;
            }

            if (++a1 == l1.Length)
            {
                a1 = 0;
            }

            if (++a2 == l2.Length)
            {
                a2 = 0;
            }

            if (++a3 == l3.Length)
            {
                a3 = 0;
            }

            sum[i] = (d0 + d1 + d2 + d3) * 0.25f;
        }
    }

    private static void AllPass(float[] signal, float[] line)
    {
        int at = 0;
        for (int i = 0; i < signal.Length; i++)
        {
            float v = signal[i];
            float delayed = line[at];
            line[at] = v + delayed * 0.5f;
            signal[i] = delayed - v * 0.5f;
            if (++at == line.Length)
            {
                at = 0;
            }
        }
    }

    private static void Halve(ReadOnlySpan<float> full, Span<float> half)
    {
        for (int k = 0; k < half.Length; k++)
        {
            int i = 2 * k;
            half[k] = i + 1 < full.Length ? 0.5f * (full[i] + full[i + 1]) : full[i];
        }
    }

    /// <summary>What <see cref="Double"/> of a loop would give, times <paramref name="gain"/>, added into <paramref name="mix"/>.</summary>
    private static void AddDoubled(ReadOnlySpan<float> half, Span<float> mix, float gain)
    {
        for (int i = 0; i < mix.Length; i++)
        {
            int k = i >> 1;
            float a = half[k];
            float value = a;
            if ((i & 1) != 0)
            {
                value = 0.5f * (a + half[k + 1 < half.Length ? k + 1 : 0]);
            }

            mix[i] += value * gain;
        }
    }

    private static float[] Double(ReadOnlySpan<float> half, int length, bool wrap)
    {
        var full = new float[length];
        for (int i = 0; i < length; i++)
        {
            int k = i >> 1;
            float a = half[k];
            if ((i & 1) == 0)
            {
                full[i] = a;
                continue;
            }

            int next = k + 1 < half.Length ? k + 1 : wrap ? 0 : k;
            full[i] = 0.5f * (a + half[next]);
        }

        return full;
    }
}

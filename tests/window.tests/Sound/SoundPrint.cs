namespace StuntRunner.Window.Tests.Sound;

/// <summary>
/// A coarse spectrogram of a sound: the strength of 32 frequencies from 150 Hz to 6 kHz (Goertzel, 10 ms
/// windows every 2.5 ms). Comparing the print of a clip with the print of a recording finds where the clip
/// was played, whatever its loudness and whatever else sounded beside it, as long as its tones stand out.
/// </summary>
internal sealed class SoundPrint
{
    public const int Rate = 44100;

    public const int Hop = Rate / 400;

    private const int Window = Rate / 100;

    private const double UsedShare = 0.05;

    private static readonly float[] Bands = MakeBands(32, 150f, 6000f);

    private readonly float[] _cells;

    // The bands this sound really uses: matching looks only at these, so what else sounds at the same
    // time in other bands (steps, say, under a coin) does not hide it.
    private readonly bool[] _uses;

    private SoundPrint(float[] cells, int frames)
    {
        _cells = cells;
        Frames = frames;
        var total = new double[Bands.Length];
        for (int i = 0; i < cells.Length; i++)
        {
            total[i % Bands.Length] += cells[i];
        }

        double most = total.Length > 0 ? total.Max() : 0;
        _uses = Array.ConvertAll(total, t => most > 0 && t >= UsedShare * most);
    }

    public int Frames { get; }

    public static double Seconds(int frame) => frame * Hop / (double)Rate;

    public static int FrameAt(double seconds) => (int)Math.Round(seconds * Rate / Hop);

    /// <summary>The print of <paramref name="samples"/> (mono at <see cref="Rate"/>), or of its first <paramref name="seconds"/> seconds.</summary>
    public static SoundPrint Of(ReadOnlySpan<float> samples, double seconds = double.MaxValue)
    {
        int length = (int)Math.Min(samples.Length, seconds * Rate);
        int frames = Math.Max(0, ((length - Window) / Hop) + 1);
        var cells = new float[frames * Bands.Length];
        for (int f = 0; f < frames; f++)
        {
            ReadOnlySpan<float> w = samples.Slice(f * Hop, Window);
            for (int b = 0; b < Bands.Length; b++)
            {
                cells[(f * Bands.Length) + b] = Amplitude(w, Bands[b]);
            }
        }

        return new SoundPrint(cells, frames);
    }

    /// <summary>
    /// Every place from frame <paramref name="from"/> to <paramref name="to"/> where <paramref name="clip"/>
    /// starts: the best match of each stretch where the likeness stays at or above <paramref name="likeness"/>
    /// (cosine of the two prints, 1 = the same shape) and the matched loudness at or above <paramref name="gain"/>.
    /// </summary>
    public List<Match> Find(SoundPrint clip, int from, int to, double likeness, double gain)
    {
        var found = new List<Match>();
        Match? best = null;
        int last = Math.Min(to, Frames - clip.Frames);
        for (int f = Math.Max(0, from); f <= last; f++)
        {
            Match m = MatchAt(clip, f);
            if (m.Likeness >= likeness && m.Gain >= gain)
            {
                if (best == null || m.Likeness > best.Value.Likeness)
                {
                    best = m;
                }

                continue;
            }

            // A match lasts a frame or two around the true start; a new one needs a gap of half the clip.
            if (best != null && f - best.Value.Frame > clip.Frames / 2)
            {
                found.Add(best.Value);
                best = null;
            }
        }

        if (best != null)
        {
            found.Add(best.Value);
        }

        return found;
    }

    /// <summary>How well <paramref name="clip"/> fits this print from frame <paramref name="at"/> on, in the bands the clip uses.</summary>
    public Match MatchAt(SoundPrint clip, int at)
    {
        double dot = 0, here = 0, there = 0;
        int n = clip.Frames * Bands.Length;
        int offset = at * Bands.Length;
        for (int i = 0; i < n; i++)
        {
            if (!clip._uses[i % Bands.Length])
            {
                continue;
            }

            double a = _cells[offset + i], c = clip._cells[i];
            dot += a * c;
            here += a * a;
            there += c * c;
        }

        double likeness = here > 0 && there > 0 ? dot / Math.Sqrt(here * there) : 0;
        return new Match(at, likeness, there > 0 ? dot / there : 0);
    }

    /// <summary>Amplitude of the sine at <paramref name="hz"/> in <paramref name="w"/> (Goertzel).</summary>
    private static float Amplitude(ReadOnlySpan<float> w, float hz)
    {
        double k = 2 * Math.Cos(2 * Math.PI * hz / Rate), s1 = 0, s2 = 0;
        for (int i = 0; i < w.Length; i++)
        {
            double s = w[i] + (k * s1) - s2;
            s2 = s1;
            s1 = s;
        }

        double power = (s1 * s1) + (s2 * s2) - (k * s1 * s2);
        return (float)(2 * Math.Sqrt(Math.Max(0, power)) / w.Length);
    }

    private static float[] MakeBands(int count, float low, float high)
    {
        var bands = new float[count];
        for (int i = 0; i < count; i++)
        {
            bands[i] = low * MathF.Pow(high / low, i / (float)(count - 1));
        }

        return bands;
    }

    /// <summary>A place in a recording: its frame, how alike the shapes are (0..1) and how loud the clip is there (its factor).</summary>
    public readonly record struct Match(int Frame, double Likeness, double Gain)
    {
        public double Seconds => SoundPrint.Seconds(Frame);

        public override string ToString() => $"{Seconds:0.000} s (likeness {Likeness:0.00}, gain {Gain:0.00})";
    }
}

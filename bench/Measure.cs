using System.Diagnostics;

namespace StuntRunner.Bench;

/// <summary>Small timing helpers shared by the benchmarks.</summary>
public static class Measure
{
    /// <summary>Times <paramref name="action"/> <paramref name="samples"/> times after a warm-up; returns microseconds per call.</summary>
    public static double[] Samples(int warmup, int samples, Action action)
    {
        for (int i = 0; i < warmup; i++)
        {
            action();
        }

        var result = new double[samples];
        for (int i = 0; i < samples; i++)
        {
            long start = Stopwatch.GetTimestamp();
            action();
            result[i] = (Stopwatch.GetTimestamp() - start) / (double)Stopwatch.Frequency * 1e6;
        }

        return result;
    }

    /// <summary>Runs <paramref name="action"/> for a while of wall time so the JIT has optimised it before measuring.</summary>
    public static void WarmUp(Action action, double seconds = 1.5)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            action();
        }
    }

    /// <summary>Bytes allocated on this thread per call of <paramref name="action"/>, over <paramref name="calls"/> calls.</summary>
    public static double AllocatedPerCall(int calls, Action action)
    {
        action();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < calls; i++)
        {
            action();
        }

        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)calls;
    }

    public static double Median(double[] values) => Percentile(values, 0.5);

    public static double Percentile(double[] values, double p)
    {
        double[] sorted = (double[])values.Clone();
        Array.Sort(sorted);
        if (sorted.Length == 0)
        {
            return double.NaN;
        }

        double index = p * (sorted.Length - 1);
        int lo = (int)Math.Floor(index);
        int hi = (int)Math.Ceiling(index);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (index - lo);
    }

    /// <summary>Prints the closing line every benchmark ends with.</summary>
    public static void Result(string name, double ratio, double target, params (string Key, object Value)[] figures)
    {
        string extra = string.Concat(figures.Select(f => $" {f.Key}={Format(f.Value)}"));
        Console.WriteLine($"RESULT name={name} ratio={ratio:0.####} target={target:0.####}{extra}");
    }

    private static string Format(object value) => value switch
    {
        double d => d.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture),
        float f => f.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture),
        _ => Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture) ?? "",
    };
}

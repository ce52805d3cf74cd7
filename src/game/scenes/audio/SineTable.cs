using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
namespace StuntRunner.Scenes.Audio;

/// <summary>A sine read from a table: the recipes take millions of sines at start-up, and this is much cheaper than MathF.Sin.</summary>
internal static class SineTable
{
    private const int Size = 4096;

    private static readonly float[] Table = Build();

    /// <summary>sin(2π·<paramref name="phase"/>), the phase in periods (any value; only the fraction counts).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sin(float phase)
    {
        float p = (phase - MathF.Floor(phase)) * Size;
        int i = Math.Min((int)p, Size - 1);
        float f = p - i;

        // i is within 0..Size-1 and the table has Size+1 entries: no bounds checks needed in this hot spot.
        ref float at = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(Table), i);
        float a = at;
        return a + (Unsafe.Add(ref at, 1) - a) * f;
    }

    /// <summary>The phase advanced by <paramref name="step"/> and kept in 0..1 so it never loses precision.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Advance(float phase, float step)
    {
        phase += step;
        return phase >= 1f ? phase - MathF.Floor(phase) : phase;
    }

    private static float[] Build()
    {
        var table = new float[Size + 1];
        for (int i = 0; i <= Size; i++)
        {
            table[i] = MathF.Sin(2f * MathF.PI * i / Size);
        }

        return table;
    }
}

/*
 * Samples the Perlin noise function densely to check its range and smoothness, then checks single
 * points for its fixed value on whole coordinates, its repeat distance and its answer to NaN.
 */
using StuntRunner.Platform.Core;

namespace StuntRunner.Platform.Tests.Noise;

public class NoiseTests
{
    [Fact]
    public void Perlin_stays_in_0_to_1_uses_the_range_and_is_smooth()
    {
        // The extremes start at the wrong ends so that samples pull them apart.
        float min = 1f, max = 0f, biggestStep = 0f;
        const float step = 0.01f;
        for (int i = 0; i < 400; i++)
        {
            float y = i * 0.173f - 20f;
            // The full name is needed because plain Noise would mean this test's own namespace.
            // Starting afresh on each row keeps the jump between rows out of biggestStep.
            float previous = StuntRunner.Platform.Core.Noise.Perlin(-20f, y);
            for (int j = 1; j < 4000; j++)
            {
                float v = StuntRunner.Platform.Core.Noise.Perlin(-20f + j * step, y);
                Assert.InRange(v, 0f, 1f);
                min = Math.Min(min, v);
                max = Math.Max(max, v);
                biggestStep = Math.Max(biggestStep, Math.Abs(v - previous));
                previous = v;
            }
        }

        Assert.True(min < 0.15f && max > 0.85f, $"range {min}..{max}");
        // The gradient is bounded, so a step of 0.01 moves the value by a few hundredths at most.
        Assert.True(biggestStep < 0.03f, $"step {biggestStep}");
    }

    [Fact]
    public void Perlin_is_a_fixed_field_with_one_half_on_the_lattice()
    {
        Assert.Equal(0.5f, StuntRunner.Platform.Core.Noise.Perlin(3f, -7f), 1e-6f);
        Assert.Equal(0.5f, StuntRunner.Platform.Core.Noise.Perlin(1000f, 12f), 1e-6f);
        Assert.Equal(StuntRunner.Platform.Core.Noise.Perlin(0.37f, 4.2f), StuntRunner.Platform.Core.Noise.Perlin(0.37f, 4.2f));

        // The field repeats every 256 units (the permutation's size) and not sooner along a diagonal.
        Assert.Equal(StuntRunner.Platform.Core.Noise.Perlin(0.37f, 4.2f), StuntRunner.Platform.Core.Noise.Perlin(256.37f, 4.2f), 1e-4f);
        int differing = 0;
        for (int i = 1; i <= 50; i++)
        {
            // The samples run along the diagonal up to 0.5 + 50 * 0.77 = 39, well inside one
            // period. Some may land near the first value by chance, hence the bound of 30 and not
            // 50.
            if (Math.Abs(StuntRunner.Platform.Core.Noise.Perlin(0.5f + i * 0.77f, 0.5f + i * 0.77f) - StuntRunner.Platform.Core.Noise.Perlin(0.5f, 0.5f)) > 0.05f)
            {
                differing++;
            }
        }

        Assert.True(differing > 30, $"{differing} of 50 samples differ from the first");
        Assert.Equal(0.5f, StuntRunner.Platform.Core.Noise.Perlin(float.NaN, 1f));
    }
}

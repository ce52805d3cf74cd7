using System.Numerics;
using StuntRunner.Platform.Core;
using EngineNoise = StuntRunner.Platform.Core.Noise;

namespace StuntRunner.Props;

/// <summary>
/// A smooth wobble in about [−1, 1]: samples the engine's Perlin noise along a diagonal line from a random
/// start, moving speed units a second of game time along both axes.
/// </summary>
public sealed class Noise
{
    public Vector2 seed;

    public float speed;

    private readonly GameTime _time;

    /// <summary>Starts at a random point of the unit square (x drawn first, then y).</summary>
    public Noise(float speed, GameTime time, RandomSource random)
    {
        _time = time;
        float u1 = random.Value;
        float u2 = random.Value;
        seed = new Vector2(u1, u2);
        this.speed = speed;
    }

    /// <summary>Moves on by this frame's time and returns the new value.</summary>
    public float Advance()
    {
        float step = speed * _time.DeltaTime;
        seed.X += step;
        seed.Y += step;
        return 2f * EngineNoise.Perlin(seed.X, seed.Y) - 1f;
    }
}

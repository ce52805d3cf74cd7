namespace StuntRunner.Scenes.Art;

/// <summary>
/// Smooth value noise over a tile: u and v run from 0 to 1 across the tile and the noise repeats at the
/// tile's edges, so a texture painted with it has no seams. Pure: the same seed and point give the same value.
/// </summary>
public readonly struct TileNoise
{
    private readonly uint _seed;

    public TileNoise(int seed)
    {
        _seed = ((uint)seed * 0x9E3779B1u) + 0x7F4A7C15u;
    }

    /// <summary>Noise in [0, 1] with <paramref name="cellsU"/> × <paramref name="cellsV"/> features across the tile.</summary>
    public float At(float u, float v, int cellsU, int cellsV)
    {
        float x = u * cellsU, y = v * cellsV;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3f - (2f * fx));
        fy = fy * fy * (3f - (2f * fy));
        float a = Cell(x0, y0, cellsU, cellsV), b = Cell(x0 + 1, y0, cellsU, cellsV);
        float c = Cell(x0, y0 + 1, cellsU, cellsV), d = Cell(x0 + 1, y0 + 1, cellsU, cellsV);
        return a + ((b - a) * fx) + ((c - a) * fy) + ((a - b - c + d) * fx * fy);
    }

    /// <summary>Several octaves, each twice as fine and half as strong; still repeating, in [0, 1].</summary>
    public float Fractal(float u, float v, int cellsU, int cellsV, int octaves = 3)
    {
        float sum = 0f, weight = 1f, total = 0f;
        for (int o = 0; o < octaves; o++)
        {
            sum += new TileNoise((int)_seed + (o * 7919)).At(u, v, cellsU << o, cellsV << o) * weight;
            total += weight;
            weight *= 0.5f;
        }

        return sum / total;
    }

    /// <summary>A value in [0, 1) for a whole cell, wrapped to the tile's <paramref name="cellsU"/> × <paramref name="cellsV"/> cells.</summary>
    public float Cell(int x, int y, int cellsU, int cellsV)
    {
        cellsU = Math.Max(1, cellsU);
        cellsV = Math.Max(1, cellsV);
        x = ((x % cellsU) + cellsU) % cellsU;
        y = ((y % cellsV) + cellsV) % cellsV;
        return Hash(x, y);
    }

    /// <summary>A value in [0, 1) for any whole point (no wrapping).</summary>
    public float Hash(int x, int y)
    {
        uint h = _seed ^ ((uint)x * 0x85EBCA6Bu) ^ ((uint)y * 0xC2B2AE35u);
        h ^= h >> 16;
        h *= 0x7FEB352Du;
        h ^= h >> 15;
        h *= 0x846CA68Bu;
        h ^= h >> 16;
        return (h >> 8) * (1f / 16777216f);
    }
}

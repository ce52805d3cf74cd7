using StuntRunner.Platform.Core;

namespace StuntRunner.Scenes.Art;

/// <summary>
/// Pictures painted in code for the surfaces of the levels: grass, earth, sand, stone, planks, bark and the
/// patterns of flags and obstacles. Each repeats without a seam unless it says otherwise.
/// </summary>
public static class ArtTextures
{
    public const int Size = 128;

    public static Texture Grass() => Paint("grass", (u, v, n) =>
    {
        float broad = n.Fractal(u, v, 4, 4);
        float fine = n.At(u, v, 64, 64);
        Color c = Color.Lerp(new Color(0.30f, 0.55f, 0.18f), new Color(0.46f, 0.70f, 0.25f), broad);
        c = Color.Lerp(c, new Color(0.22f, 0.42f, 0.12f), Smooth(0.55f, 1f, fine) * 0.6f);

        // Small flowers here and there.
        float f = n.Hash((int)(u * 64f), (int)(v * 64f) + 97);
        if (f > 0.993f)
        {
            c = f > 0.9965f ? new Color(0.98f, 0.92f, 0.35f) : new Color(0.97f, 0.97f, 0.95f);
        }

        return c;
    });

    public static Texture Dirt() => Paint("dirt", (u, v, n) =>
    {
        float broad = n.Fractal(u, v, 4, 4);
        Color c = Color.Lerp(new Color(0.38f, 0.25f, 0.15f), new Color(0.52f, 0.36f, 0.22f), broad);

        // Pebbles: cells with a stone in the middle.
        float pebble = Cells(n, u, v, 10, out float shade);
        if (pebble < 0.22f)
        {
            c = Color.Lerp(new Color(0.45f, 0.42f, 0.38f), new Color(0.62f, 0.58f, 0.52f), shade) * Grey(1f - (pebble * 1.5f));
        }

        return c;
    });

    public static Texture Sand() => Paint("sand", (u, v, n) =>
    {
        float broad = n.Fractal(u, v, 4, 4);
        float grain = n.At(u, v, 96, 96);
        float ripple = 0.5f + (0.5f * MathF.Sin((v * MathF.Tau * 6f) + (n.Fractal(u, v, 2, 2) * 6f)));
        Color c = Color.Lerp(new Color(0.86f, 0.76f, 0.53f), new Color(0.95f, 0.87f, 0.64f), broad);
        c = Color.Lerp(c, new Color(0.78f, 0.67f, 0.45f), ripple * 0.25f);
        return Color.Lerp(c, new Color(1f, 0.96f, 0.82f), Smooth(0.6f, 1f, grain) * 0.5f);
    });

    /// <summary>Layered sandstone for the sides of beach blocks.</summary>
    public static Texture Sandstone() => Paint("sandstone", (u, v, n) =>
    {
        float wobble = n.Fractal(u, v, 3, 2) * 0.12f;
        float layer = (v + wobble) * 6f;
        float band = layer - MathF.Floor(layer);
        float tone = n.Cell(0, (int)MathF.Floor(layer), 1, 6);
        Color c = Color.Lerp(new Color(0.72f, 0.55f, 0.36f), new Color(0.86f, 0.70f, 0.48f), tone);
        c = c * Grey(0.85f + (0.15f * n.Fractal(u, v, 8, 8)));
        return band < 0.08f ? c * Grey(0.8f) : c;
    });

    /// <summary>Castle stone: courses of blocks with mortar between them.</summary>
    public static Texture Stone() => Bricks("stone", 4, 2, new Color(0.52f, 0.51f, 0.50f), new Color(0.68f, 0.66f, 0.62f), new Color(0.30f, 0.29f, 0.28f));

    /// <summary>Big paving slabs for the tops of stone blocks.</summary>
    public static Texture Flagstone() => Bricks("flagstone", 2, 2, new Color(0.55f, 0.54f, 0.50f), new Color(0.70f, 0.68f, 0.62f), new Color(0.33f, 0.32f, 0.30f));

    /// <summary>Planks running along u, with dark gaps and nail heads.</summary>
    public static Texture Planks() => Paint("planks", (u, v, n) =>
    {
        const int planks = 4;
        float pv = v * planks;
        int row = (int)MathF.Floor(pv);
        float across = pv - row;
        float shift = n.Hash(row, 5);
        float grain = n.Fractal(u + shift, v, 1, 24, 2);
        float tone = n.Hash(row, 13);
        Color c = Color.Lerp(new Color(0.55f, 0.37f, 0.21f), new Color(0.70f, 0.50f, 0.30f), tone);
        c = Color.Lerp(c, new Color(0.42f, 0.27f, 0.15f), Smooth(0.45f, 0.75f, grain) * 0.7f);
        if (across < 0.06f || across > 0.96f)
        {
            return new Color(0.20f, 0.13f, 0.08f);
        }

        // Nails near each plank's joint.
        float joint = ((u + shift) * 2f) % 1f;
        if (joint < 0.03f && MathF.Abs(across - 0.5f) > 0.18f && MathF.Abs(across - 0.5f) < 0.3f)
        {
            return new Color(0.25f, 0.25f, 0.27f);
        }

        return joint < 0.012f ? c * Grey(0.6f) : c;
    });

    public static Texture Bark() => Paint("bark", (u, v, n) =>
    {
        float ridges = n.Fractal(u, v, 8, 1, 3);
        float fine = n.At(u, v, 32, 8);
        Color c = Color.Lerp(new Color(0.24f, 0.16f, 0.10f), new Color(0.45f, 0.32f, 0.20f), Smooth(0.3f, 0.7f, ridges));
        return c * Grey(0.8f + (0.2f * fine));
    });

    /// <summary>The cut end of a log: rings around the middle (not repeating).</summary>
    public static Texture Rings() => Paint("rings", (u, v, n) =>
    {
        float dx = u - 0.5f, dy = v - 0.5f;
        float r = MathF.Sqrt((dx * dx) + (dy * dy)) * 2f;
        if (r > 0.92f)
        {
            return new Color(0.30f, 0.20f, 0.12f);
        }

        float rings = 0.5f + (0.5f * MathF.Sin((r * 40f) + (n.Fractal(u, v, 4, 4) * 3f)));
        return Color.Lerp(new Color(0.80f, 0.64f, 0.42f), new Color(0.62f, 0.45f, 0.27f), rings * 0.8f);
    }, repeat: false);

    /// <summary>A chequer of <paramref name="cells"/> squares a side.</summary>
    public static Texture Checker(int cells, Color a, Color b) => Paint($"checker{cells}", (u, v, _) =>
        (((int)(u * cells) + (int)(v * cells)) & 1) == 0 ? a : b);

    /// <summary>Straight bands across u; <paramref name="diagonal"/> slants them (hazard markings).</summary>
    public static Texture Stripes(int bands, Color a, Color b, bool diagonal = false) => Paint($"stripes{bands}", (u, v, _) =>
    {
        float t = diagonal ? (u + v) * 0.5f : u;
        return ((int)MathF.Floor(t * bands * (diagonal ? 2f : 1f)) & 1) == 0 ? a : b;
    });

    /// <summary>Bands that run across v (a sailor's shirt, a lighthouse).</summary>
    public static Texture Bands(int bands, Color a, Color b) => Paint($"bands{bands}", (_, v, _) =>
        ((int)MathF.Floor(v * bands) & 1) == 0 ? a : b);

    /// <summary>Chevrons pointing up the v axis, for strips whose texture scrolls to show a direction.</summary>
    public static Texture Chevrons(Color arrow, Color ground) => Paint("chevrons", (u, v, _) =>
    {
        float d = (v + (MathF.Abs(u - 0.5f) * 0.8f)) % 0.5f;
        return d < 0.2f ? arrow : ground;
    });

    /// <summary>The sea seen from above: deep colour with lighter crests and glints.</summary>
    public static Texture Waves(Color deep, Color crest) => Paint("waves", (u, v, n) =>
    {
        float w = n.Fractal(u + (n.Fractal(u, v, 2, 2) * 0.2f), v, 4, 8);
        float crestAmount = Smooth(0.58f, 0.85f, w);
        Color c = Color.Lerp(deep, crest, crestAmount * 0.55f);
        float shade = n.Fractal(u, v, 3, 3, 2);
        return Color.Lerp(c, deep * Grey(0.85f), (1f - shade) * 0.3f);
    });

    /// <summary>A cracked floor tile with a dark rim.</summary>
    public static Texture CrackedTile() => Paint("crackedtile", (u, v, n) =>
    {
        float edge = MathF.Min(MathF.Min(u, 1f - u), MathF.Min(v, 1f - v));
        Color c = Color.Lerp(new Color(0.62f, 0.55f, 0.47f), new Color(0.74f, 0.67f, 0.57f), n.Fractal(u, v, 4, 4));
        float crack = MathF.Abs(n.Fractal(u, v, 3, 3, 2) - 0.5f);
        if (crack < 0.012f)
        {
            c = new Color(0.25f, 0.21f, 0.18f);
        }

        return edge < 0.05f ? c * Grey(0.6f) : c;
    }, repeat: false);

    /// <summary>Brushed metal with rivets along its edges.</summary>
    public static Texture Metal() => Paint("metal", (u, v, n) =>
    {
        float brush = n.At(u, v, 4, 96);
        Color c = Color.Lerp(new Color(0.55f, 0.58f, 0.62f), new Color(0.72f, 0.75f, 0.78f), brush);
        float fu = (u * 8f) % 1f, fv = (v * 8f) % 1f;
        bool rivet = (v < 0.12f || v > 0.88f) && MathF.Abs(fu - 0.5f) < 0.12f && MathF.Abs(fv - 0.5f) < 0.5f;
        return rivet ? new Color(0.38f, 0.40f, 0.44f) : c;
    });

    private static Texture Bricks(string name, int perRow, int rows, Color dark, Color light, Color mortar) => Paint(name, (u, v, n) =>
    {
        float pv = v * rows;
        int row = (int)MathF.Floor(pv);
        float pu = (u * perRow) + ((row & 1) * 0.5f);
        int col = (int)MathF.Floor(pu);
        float fu = pu - col, fv = pv - row;
        float gapU = 0.04f * perRow / 4f, gapV = 0.05f * rows / 2f;
        if (fu < gapU || fv < gapV)
        {
            return mortar;
        }

        float tone = n.Cell(col, row, perRow, rows);
        Color c = Color.Lerp(dark, light, (tone * 0.7f) + (n.Fractal(u, v, 8, 8) * 0.3f));

        // Worn edges read as rounded blocks.
        float edge = MathF.Min(MathF.Min(fu - gapU, 1f - fu), MathF.Min(fv - gapV, 1f - fv));
        return c * Grey(0.78f + (0.22f * Smooth(0f, 0.12f, edge)));
    });

    private static Texture Paint(string name, Func<float, float, TileNoise, Color> colour, bool repeat = true)
    {
        var t = new Texture(Size, Size, name) { Repeat = repeat };
        var noise = new TileNoise(StableSeed(name));
        for (int y = 0; y < Size; y++)
        {
            // Rows run from the top of the picture; v runs up.
            float v = 1f - ((y + 0.5f) / Size);
            for (int x = 0; x < Size; x++)
            {
                float u = (x + 0.5f) / Size;
                t.SetPixel(x, y, colour(u, v, noise));
            }
        }

        t.MarkChanged();
        return t;
    }

    /// <summary>Distance from (u, v) to the jittered centre of its cell (in cells), and a tone for that cell.</summary>
    private static float Cells(TileNoise n, float u, float v, int cells, out float tone)
    {
        float x = u * cells, y = v * cells;
        int cx = (int)MathF.Floor(x), cy = (int)MathF.Floor(y);
        float px = cx + 0.25f + (n.Cell(cx, cy + 1, cells, cells) * 0.5f);
        float py = cy + 0.25f + (n.Cell(cx + 3, cy, cells, cells) * 0.5f);
        tone = n.Cell(cx + 7, cy + 7, cells, cells);
        float dx = x - px, dy = y - py;
        return MathF.Sqrt((dx * dx) + (dy * dy));
    }

    /// <summary>The same seed for the same name in every run (string hashes change from run to run).</summary>
    private static int StableSeed(string name)
    {
        uint h = 2166136261u;
        foreach (char c in name)
        {
            h = (h ^ c) * 16777619u;
        }

        return (int)(h & 0x7FFFFFFF);
    }

    private static Color Grey(float g) => new(g, g, g, 1f);

    private static float Smooth(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - (2f * t));
    }
}

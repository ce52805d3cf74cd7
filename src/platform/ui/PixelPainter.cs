using System.Numerics;
using StuntRunner.Platform.Core;

namespace StuntRunner.Platform.Ui;

/// <summary>
/// Paints shapes into a CPU texture with anti-aliased edges: each pixel near an edge is covered by the share of a
/// 4×4 grid of sample points inside the shape, and blended over what is already there.
/// </summary>
public sealed class PixelPainter
{
    private const int Samples = 4;

    public PixelPainter(int width, int height, string name = "painted")
        : this(new Texture(width, height, name))
    {
    }

    public PixelPainter(Texture target)
    {
        Texture = target;
    }

    public Texture Texture { get; }

    public int Width => Texture.Width;

    public int Height => Texture.Height;

    public void Fill(Shape shape, Color color) => Paint(shape, color, null, erase: false);

    /// <summary>Fills with a colour that depends on the pixel (gradients).</summary>
    public void Fill(Shape shape, Func<Vector2, Color> paint) => Paint(shape, default, paint, erase: false);

    /// <summary>Paints the shape's edge band of <paramref name="width"/> pixels.</summary>
    public void Stroke(Shape shape, float width, Color color) => Fill(Shapes.Outline(shape, width * 0.5f), color);

    /// <summary>Cuts the shape out of what is painted (holes, gaps).</summary>
    public void Erase(Shape shape) => Paint(shape, default, null, erase: true);

    /// <summary>The share of the pixel at (x, y) that lies inside the shape, 0 to 1.</summary>
    public static float Coverage(Shape shape, int x, int y)
    {
        float d = shape(new Vector2(x + 0.5f, y + 0.5f));
        if (d >= 1.5f)
        {
            return 0f;
        }

        if (d <= -1.5f)
        {
            return 1f;
        }

        int inside = 0;
        for (int sy = 0; sy < Samples; sy++)
        {
            for (int sx = 0; sx < Samples; sx++)
            {
                var p = new Vector2(x + ((sx + 0.5f) / Samples), y + ((sy + 0.5f) / Samples));
                if (shape(p) < 0f)
                {
                    inside++;
                }
            }
        }

        return inside / (float)(Samples * Samples);
    }

    /// <summary>
    /// Tells the uploader that the pixels changed. Fully transparent pixels next to painted ones first take their
    /// neighbours' colour, so smooth sampling does not pull a dark fringe into the edges.
    /// </summary>
    public Texture Finish()
    {
        BleedEdges();
        Texture.MarkChanged();
        return Texture;
    }

    private void BleedEdges()
    {
        byte[] px = Texture.Pixels;
        int w = Texture.Width;
        int h = Texture.Height;
        byte[] source = (byte[])px.Clone();
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                int i = ((y * w) + x) * 4;
                if (source[i + 3] != 0)
                {
                    continue;
                }

                int r = 0, g = 0, b = 0, n = 0;
                for (int dy = -1; dy <= 1; dy++)
                {
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        int nx = x + dx, ny = y + dy;
                        if ((uint)nx >= (uint)w || (uint)ny >= (uint)h)
                        {
                            continue;
                        }

                        int j = ((ny * w) + nx) * 4;
                        if (source[j + 3] != 0)
                        {
                            r += source[j];
                            g += source[j + 1];
                            b += source[j + 2];
                            n++;
                        }
                    }
                }

                if (n > 0)
                {
                    px[i] = (byte)(r / n);
                    px[i + 1] = (byte)(g / n);
                    px[i + 2] = (byte)(b / n);
                }
            }
        }
    }

    private void Paint(Shape shape, Color color, Func<Vector2, Color>? paint, bool erase)
    {
        byte[] px = Texture.Pixels;
        int w = Texture.Width;
        for (int y = 0; y < Texture.Height; y++)
        {
            for (int x = 0; x < w; x++)
            {
                float cover = Coverage(shape, x, y);
                if (cover <= 0f)
                {
                    continue;
                }

                int i = ((y * w) + x) * 4;
                if (erase)
                {
                    px[i + 3] = (byte)MathF.Round(px[i + 3] * (1f - cover));
                    continue;
                }

                Color c = paint?.Invoke(new Vector2(x + 0.5f, y + 0.5f)) ?? color;
                float a = Math.Clamp(c.A, 0f, 1f) * cover;
                float da = px[i + 3] / 255f;
                float outA = a + (da * (1f - a));
                if (outA <= 0f)
                {
                    continue;
                }

                px[i] = Channel(c.R, px[i], a, da, outA);
                px[i + 1] = Channel(c.G, px[i + 1], a, da, outA);
                px[i + 2] = Channel(c.B, px[i + 2], a, da, outA);
                px[i + 3] = (byte)MathF.Round(outA * 255f);
            }
        }
    }

    private static byte Channel(float src, byte dst, float a, float da, float outA)
    {
        float v = ((src * a) + ((dst / 255f) * da * (1f - a))) / outA;
        return (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
    }
}

/*
 * Paints a picture pixel by pixel and returns it as a texture. Paint first fills the image with a
 * gradient of the mode's sky colours, then draws the scene from back to front through a Canvas,
 * whose shapes overwrite what is under them without blending, so the order of calls decides what
 * hides what. Scene positions are fractions of width and height, which keeps the layout at other
 * sizes. Sea, Palm, Boat and the like compose larger motifs from the Canvas shapes, with y growing
 * downwards.
 */
using StuntRunner.Platform.Core;

namespace StuntRunner.Scenes.Art;

/// <summary>
/// Pictures of the four modes for the mode cards, painted in code in each mode's sky colours: the open sea
/// with an island, the jungle, a castle at dusk, and a harbour with its lighthouse.
/// </summary>
public static class ModeCardArt
{
    public static Texture Paint(ArtMode mode, int width = 256, int height = 160)
    {
        var t = new Texture(width, height, $"mode card {mode}");
        var canvas = new Canvas(t);
        SkyMaterialColours(mode, out Color top, out Color horizon, out Color sun);
        for (int y = 0; y < height; y++)
        {
            // Runs from 0 on the top row to 1 on the bottom one, which needs a height of at least
            // 2: a single row would give 0 / 0.
            float v = (float)y / (height - 1);
            // A power below 1 brings the horizon colour in sooner: halfway down, 0.5 becomes about
            // 0.57.
            Color row = Color.Lerp(top, horizon, MathF.Pow(v, 0.8f));
            for (int x = 0; x < width; x++)
            {
                t.SetPixel(x, y, row);
            }
        }

        float w = width, h = height;
        switch (mode)
        {
            case ArtMode.Water:
                canvas.Disc(w * 0.78f, h * 0.22f, h * 0.1f, sun);
                canvas.Ellipse(w * 0.3f, h * 0.62f, w * 0.22f, h * 0.12f, new Color(0.3f, 0.62f, 0.28f));
                canvas.Ellipse(w * 0.3f, h * 0.66f, w * 0.26f, h * 0.06f, new Color(0.93f, 0.83f, 0.58f));
                Palm(canvas, w * 0.34f, h * 0.6f, h * 0.3f, new Color(0.45f, 0.32f, 0.2f), new Color(0.18f, 0.5f, 0.2f));
                // Sea repaints whole rows from 0.66 of the height down, cutting off the foot of
                // the island and the lower half of the beach. The fish has to come after it, as
                // its body crosses the waterline.
                Sea(canvas, h * 0.66f, new Color(0.12f, 0.45f, 0.72f), new Color(0.6f, 0.86f, 0.96f));
                Fish(canvas, w * 0.7f, h * 0.62f, h * 0.07f, new Color(0.98f, 0.55f, 0.15f));
                break;
            case ArtMode.Jungle:
                canvas.Disc(w * 0.25f, h * 0.25f, h * 0.09f, sun);
                canvas.Ellipse(w * 0.5f, h * 0.8f, w * 0.7f, h * 0.35f, new Color(0.4f, 0.6f, 0.35f));
                for (int i = 0; i < 6; i++)
                {
                    // Six trunks from 0.08 to 0.93 of the width; odd ones get a lighter crown set
                    // 0.05 of the height lower.
                    float x = w * (0.08f + (i * 0.17f));
                    canvas.Rect(x - (w * 0.015f), h * 0.35f, x + (w * 0.015f), h, new Color(0.35f, 0.24f, 0.15f));
                    canvas.Disc(x, h * (0.3f + (0.05f * (i % 2))), h * 0.17f, i % 2 == 0 ? new Color(0.16f, 0.45f, 0.16f) : new Color(0.24f, 0.55f, 0.2f));
                }

                // Drawn last to cover the feet of the trunks, which run to the bottom edge.
                canvas.Rect(0, h * 0.85f, w, h, new Color(0.28f, 0.5f, 0.2f));
                break;
            case ArtMode.Pro:
                canvas.Disc(w * 0.7f, h * 0.62f, h * 0.16f, sun);
                Mountains(canvas, h * 0.7f, new Color(0.36f, 0.28f, 0.45f));
                Color stone = new(0.32f, 0.25f, 0.35f);
                canvas.Rect(w * 0.1f, h * 0.55f, w * 0.9f, h, stone);
                // Battlements: each block is half a step wide, so the gaps equal the blocks.
                for (float x = w * 0.1f; x < w * 0.9f; x += w * 0.05f)
                {
                    canvas.Rect(x, h * 0.5f, x + (w * 0.025f), h * 0.55f, stone);
                }

                // Towers at three fractions of the width. They share the wall's colour and merge
                // with it; the roof overhangs by 0.015 of the width on either side, and the lit
                // window goes on top of the stone.
                foreach (float x in new[] { 0.18f, 0.5f, 0.82f })
                {
                    canvas.Rect(w * (x - 0.06f), h * 0.35f, w * (x + 0.06f), h, stone);
                    canvas.Triangle(w * (x - 0.075f), h * 0.35f, w * (x + 0.075f), h * 0.35f, w * x, h * 0.12f, new Color(0.55f, 0.16f, 0.16f));
                    canvas.Rect(w * (x - 0.01f), h * 0.45f, w * (x + 0.01f), h * 0.53f, new Color(1f, 0.75f, 0.3f));
                }

                break;
            // Any mode without a case of its own gets the harbour. The boat follows the sea, or
            // the water rows would paint over its hull.
            default:
                canvas.Disc(w * 0.82f, h * 0.2f, h * 0.08f, sun);
                canvas.Ellipse(w * 0.2f, h * 0.7f, w * 0.3f, h * 0.28f, new Color(0.5f, 0.46f, 0.42f));
                canvas.Ellipse(w * 0.2f, h * 0.45f, w * 0.24f, h * 0.05f, new Color(0.35f, 0.6f, 0.3f));
                Lighthouse(canvas, w * 0.2f, h * 0.43f, h * 0.3f);
                Sea(canvas, h * 0.68f, new Color(0.1f, 0.55f, 0.68f), new Color(0.6f, 0.92f, 0.95f));
                Boat(canvas, w * 0.62f, h * 0.72f, w * 0.22f, new Color(0.88f, 0.2f, 0.18f));
                break;
        }

        t.MarkChanged();
        return t;
    }

    private static void SkyMaterialColours(ArtMode mode, out Color top, out Color horizon, out Color sun)
    {
        var sky = SkyArt.Sky(mode);
        top = sky.TopColor;
        horizon = sky.HorizonColor;
        // Mixed 30% towards white, so the disc is paler than the sky's own sun colour.
        sun = Color.Lerp(sky.SunColor, Color.White, 0.3f);
    }

    private static void Sea(Canvas c, float top, Color deep, Color crest)
    {
        for (int y = (int)top; y < c.Height; y++)
        {
            // Goes from about 0 at the waterline to nearly 1 at the bottom. It darkens the water
            // and lowers the sine threshold for crests from 0.82 to 0.62, so the share of a crest
            // row that is lit grows from roughly 19% to 29%.
            float depth = (y - top) / MathF.Max(1f, c.Height - top);
            Color row = Color.Lerp(Color.Lerp(deep, crest, 0.35f), deep, depth);
            for (int x = 0; x < c.Width; x++)
            {
                // Short crests in rows, breaking up as the water comes nearer.
                bool wave = y % 5 == 0 && MathF.Sin((x * 0.21f) + (MathF.Sin(y * 1.3f) * 4f)) > 0.82f - (depth * 0.2f);
                c.Set(x, y, wave ? Color.Lerp(row, crest, 0.7f) : row);
            }
        }
    }

    private static void Palm(Canvas c, float x, float y, float height, Color trunk, Color leaf)
    {
        for (int i = 0; i < 12; i++)
        {
            // The trunk is twelve discs; the sideways lean grows with s squared, so it bends more
            // towards the top. At s = 1 it ends exactly at the crown point computed below.
            float s = i / 11f;
            c.Disc(x + (s * s * height * 0.25f), y - (s * height), height * 0.035f, trunk);
        }

        float tx = x + (height * 0.25f), ty = y - height;
        for (int k = 0; k < 6; k++)
        {
            // Angles from 0.2 to about 2.8 radians keep the sine positive, which makes the middle
            // leaves hang lowest, as y grows downwards.
            float a = (k / 6f * MathF.PI) + 0.2f;
            c.Ellipse(tx + (MathF.Cos(a) * height * 0.22f), ty + (MathF.Sin(a) * height * 0.06f) - (height * 0.02f), height * 0.2f, height * 0.04f, leaf);
        }
    }

    private static void Fish(Canvas c, float x, float y, float size, Color colour)
    {
        c.Ellipse(x, y, size * 1.4f, size * 0.8f, colour);
        // The tail's tip lies at 1.2 sizes from the centre, inside the body's 1.4, so the two join
        // without a gap. The fish faces right.
        c.Triangle(x - (size * 1.2f), y, x - (size * 2.2f), y - (size * 0.8f), x - (size * 2.2f), y + (size * 0.8f), colour);
        c.Disc(x + (size * 0.8f), y - (size * 0.2f), size * 0.18f, new Color(0.05f, 0.05f, 0.08f));
    }

    private static void Mountains(Canvas c, float baseY, Color colour)
    {
        float w = c.Width;
        for (int i = 0; i < 5; i++)
        {
            // Centres 0.28 of the width apart with feet 0.2 to either side make neighbours
            // overlap. The first and last centres lie outside the picture and are clipped; peaks
            // alternate between 0.30 and 0.42 of its height.
            float x = w * (-0.1f + (i * 0.28f));
            float peak = baseY - (c.Height * (0.3f + (0.12f * (i % 2))));
            c.Triangle(x - (w * 0.2f), baseY, x + (w * 0.2f), baseY, x, peak, colour);
        }
    }

    private static void Lighthouse(Canvas c, float x, float baseY, float height)
    {
        float half = height * 0.09f;
        for (int band = 0; band < 5; band++)
        {
            // Each band's top edge is the next one's bottom edge, and Rect leaves out its end row,
            // so bands neither overlap nor leave gaps. Bands 0, 2 and 4 are white.
            float y0 = baseY - ((band + 1) * height / 5f), y1 = baseY - (band * height / 5f);
            c.Rect(x - half, y0, x + half, y1, band % 2 == 0 ? new Color(0.95f, 0.95f, 0.93f) : new Color(0.85f, 0.15f, 0.12f));
        }

        c.Rect(x - (half * 1.2f), baseY - (height * 1.15f), x + (half * 1.2f), baseY - height, new Color(1f, 0.9f, 0.45f));
        c.Triangle(x - (half * 1.5f), baseY - (height * 1.15f), x + (half * 1.5f), baseY - (height * 1.15f), x, baseY - (height * 1.35f), new Color(0.8f, 0.15f, 0.12f));
    }

    private static void Boat(Canvas c, float x, float y, float length, Color hull)
    {
        // The hull is a four-sided shape split along the diagonal from the stern's top to the
        // bow's foot; y is the keel.
        c.Triangle(x - (length * 0.5f), y - (length * 0.2f), x + (length * 0.55f), y - (length * 0.2f), x + (length * 0.35f), y, hull);
        c.Triangle(x - (length * 0.5f), y - (length * 0.2f), x + (length * 0.35f), y, x - (length * 0.38f), y, hull);
        c.Rect(x - (length * 0.01f), y - (length * 0.8f), x + (length * 0.01f), y - (length * 0.2f), new Color(0.45f, 0.32f, 0.2f));
        c.Triangle(x + (length * 0.02f), y - (length * 0.78f), x + (length * 0.02f), y - (length * 0.24f), x + (length * 0.4f), y - (length * 0.24f), new Color(0.98f, 0.98f, 0.95f));
    }

    /// <summary>Filled shapes on a texture, in pixels from the top left.</summary>
    private readonly struct Canvas
    {
        /// <summary>
        /// A reference, so a Canvas handed to a helper by value still paints the same picture.
        /// </summary>
        private readonly Texture _t;

        public Canvas(Texture t)
        {
            _t = t;
        }

        public int Width => _t.Width;

        public int Height => _t.Height;

        public void Set(int x, int y, Color c) => _t.SetPixel(x, y, c);

        /// <summary>
        /// Covers x0 up to but not including x1, likewise for y, with fractions cut off and the
        /// range clipped to the picture: 2.6 to 5.2 fills columns 2, 3 and 4.
        /// </summary>
        public void Rect(float x0, float y0, float x1, float y1, Color c)
        {
            for (int y = (int)MathF.Max(0, y0); y < (int)MathF.Min(Height, y1); y++)
            {
                for (int x = (int)MathF.Max(0, x0); x < (int)MathF.Min(Width, x1); x++)
                {
                    _t.SetPixel(x, y, c);
                }
            }
        }

        public void Disc(float cx, float cy, float r, Color c) => Ellipse(cx, cy, r, r, c);

        public void Ellipse(float cx, float cy, float rx, float ry, Color c)
        {
            // The bounds are clipped first, so a shape partly or wholly outside writes no pixel
            // beyond the edge. Both radii must be above zero, as they are divisors.
            for (int y = (int)MathF.Max(0, cy - ry); y <= (int)MathF.Min(Height - 1, cy + ry); y++)
            {
                for (int x = (int)MathF.Max(0, cx - rx); x <= (int)MathF.Min(Width - 1, cx + rx); x++)
                {
                    float dx = (x - cx) / rx, dy = (y - cy) / ry;
                    if ((dx * dx) + (dy * dy) <= 1f)
                    {
                        _t.SetPixel(x, y, c);
                    }
                }
            }
        }

        public void Triangle(float ax, float ay, float bx, float by, float qx, float qy, Color c)
        {
            int x0 = (int)MathF.Max(0, MathF.Min(ax, MathF.Min(bx, qx))), x1 = (int)MathF.Min(Width - 1, MathF.Max(ax, MathF.Max(bx, qx)));
            int y0 = (int)MathF.Max(0, MathF.Min(ay, MathF.Min(by, qy))), y1 = (int)MathF.Min(Height - 1, MathF.Max(ay, MathF.Max(by, qy)));
            for (int y = y0; y <= y1; y++)
            {
                for (int x = x0; x <= x1; x++)
                {
                    float px = x + 0.5f, py = y + 0.5f;
                    float d1 = Side(px, py, ax, ay, bx, by), d2 = Side(px, py, bx, by, qx, qy), d3 = Side(px, py, qx, qy, ax, ay);
                    // A pixel centre is inside when the three sides do not disagree in sign. Zero
                    // counts for either, so edges are included and corners may be given in either
                    // turning order.
                    bool negative = d1 < 0 || d2 < 0 || d3 < 0, positive = d1 > 0 || d2 > 0 || d3 > 0;
                    if (!(negative && positive))
                    {
                        _t.SetPixel(x, y, c);
                    }
                }
            }
        }

        /// <summary>
        /// Cross product whose sign tells the side of the line a-b: for a = (0,0), b = (4,0), the
        /// point (1,1) gives 4, and swapping a and b gives -4.
        /// </summary>
        private static float Side(float px, float py, float ax, float ay, float bx, float by) => ((px - bx) * (ay - by)) - ((ax - bx) * (py - by));
    }
}

using System.Numerics;
using StuntRunner.Platform.Core;

namespace StuntRunner.Platform.Ui;

/// <summary>
/// The interface's pictures, painted in code: panels, buttons, stars, hearts, locks, the video mark, the music and
/// sound switches, arrows, a spinner, a progress bar, a check mark and a coin. Each call paints a new texture
/// at twice the requested size (two pixels per reference unit), so pictures stay sharp on large windows; paint a
/// set once per engine and share it. Icons that are meant to be tinted are painted white.
/// </summary>
public static class SpritePainter
{
    private const float Density = 2f;

    public static readonly Color Gold = new(1f, 0.78f, 0.18f);
    public static readonly Color DarkGold = new(0.72f, 0.45f, 0.05f);
    public static readonly Color HeartRed = new(0.9f, 0.16f, 0.22f);
    public static readonly Color Outline = new(0.1f, 0.1f, 0.14f, 0.9f);

    /// <summary>A rounded panel for 9-slice drawing, with an optional border.</summary>
    public static Sprite RoundedPanel(float cornerRadius, Color fill, Color? border = null, float borderWidth = 0f, string name = "panel")
    {
        float r = cornerRadius * Density;
        float bw = borderWidth * Density;
        int size = (int)MathF.Ceiling((r + bw) * 2f) + 4;
        var p = new PixelPainter(size, size, name);
        Vector2 c = new(size / 2f);
        Vector2 half = new(size / 2f - 1f);
        if (border is Color b && bw > 0f)
        {
            p.Fill(Shapes.RoundedBox(c, half, r), b);
            p.Erase(Shapes.RoundedBox(c, half - new Vector2(bw), MathF.Max(0f, r - bw)));
            p.Fill(Shapes.RoundedBox(c, half - new Vector2(bw), MathF.Max(0f, r - bw)), fill);
        }
        else
        {
            p.Fill(Shapes.RoundedBox(c, half, r), fill);
        }

        float edge = MathF.Ceiling(r + bw) + 1f;
        return Make(p, Padding.All(edge));
    }

    /// <summary>A rounded button face: lighter at the top, a darker lip at the bottom. White, to be tinted by the image colour.</summary>
    public static Sprite ButtonFace(float cornerRadius = 14f, string name = "button")
    {
        float r = cornerRadius * Density;
        int w = (int)MathF.Ceiling(r * 2f) + 8;
        int h = (int)MathF.Ceiling(r * 2f) + 16;
        var p = new PixelPainter(w, h, name);
        Vector2 c = new(w / 2f, h / 2f);
        Vector2 half = new(w / 2f - 1f, h / 2f - 1f);
        p.Fill(Shapes.RoundedBox(c, half, r), new Color(0.62f, 0.62f, 0.62f));
        Shape face = Shapes.RoundedBox(c - new Vector2(0f, 2f * Density), half - new Vector2(0f, 2f * Density), r);
        p.Fill(face, q => Color.Lerp(Color.White, new Color(0.86f, 0.86f, 0.86f), q.Y / h));
        return Make(p, new Padding(r + 2, r + 2, r + 2, r + (4 * Density)));
    }

    public static Sprite Star(float size, bool filled, string name = "star")
    {
        var (p, s, c) = Square(size, name);
        Shape star = Shapes.Star(c, s * 0.48f, s * 0.2f);
        if (filled)
        {
            p.Fill(star, q => Color.Lerp(new Color(1f, 0.9f, 0.45f), Gold, q.Y / s));
            p.Stroke(star, s * 0.05f, DarkGold);
        }
        else
        {
            p.Fill(star, new Color(0f, 0f, 0f, 0.35f));
            p.Stroke(star, s * 0.06f, new Color(0.75f, 0.75f, 0.8f));
        }

        return Make(p);
    }

    public static Sprite Heart(float size, Color? color = null, string name = "heart")
    {
        var (p, s, _) = Square(size, name);
        Shape heart = Shapes.Union(
            Shapes.Circle(new Vector2(s * 0.3f, s * 0.37f), s * 0.21f),
            Shapes.Circle(new Vector2(s * 0.7f, s * 0.37f), s * 0.21f),
            Shapes.Polygon(new Vector2(s * 0.115f, s * 0.47f), new Vector2(s * 0.885f, s * 0.47f), new Vector2(s * 0.5f, s * 0.9f)),
            Shapes.Polygon(new Vector2(s * 0.3f, s * 0.3f), new Vector2(s * 0.7f, s * 0.3f), new Vector2(s * 0.75f, s * 0.5f), new Vector2(s * 0.25f, s * 0.5f)));
        p.Fill(heart, color ?? HeartRed);
        p.Fill(Shapes.Circle(new Vector2(s * 0.3f, s * 0.33f), s * 0.07f), new Color(1f, 1f, 1f, 0.45f));
        return Make(p);
    }

    public static Sprite Lock(float size, Color? color = null, string name = "lock")
    {
        var (p, s, _) = Square(size, name);
        Color body = color ?? new Color(0.95f, 0.8f, 0.3f);
        Shape shackle = Shapes.Union(
            Shapes.Arc(new Vector2(s * 0.5f, s * 0.38f), s * 0.19f, s * 0.055f, 180f, 180f),
            Shapes.Segment(new Vector2(s * 0.31f, s * 0.38f), new Vector2(s * 0.31f, s * 0.5f), s * 0.055f),
            Shapes.Segment(new Vector2(s * 0.69f, s * 0.38f), new Vector2(s * 0.69f, s * 0.5f), s * 0.055f));
        p.Fill(shackle, new Color(0.75f, 0.75f, 0.8f));
        p.Fill(Shapes.RoundedBox(new Vector2(s * 0.5f, s * 0.67f), new Vector2(s * 0.32f, s * 0.24f), s * 0.06f), body);
        p.Erase(Shapes.Union(
            Shapes.Circle(new Vector2(s * 0.5f, s * 0.62f), s * 0.065f),
            Shapes.Segment(new Vector2(s * 0.5f, s * 0.62f), new Vector2(s * 0.5f, s * 0.78f), s * 0.028f)));
        return Make(p);
    }

    /// <summary>A film camera with a play mark: "watch a video for this".</summary>
    public static Sprite VideoMark(float size, Color? color = null, string name = "video")
    {
        var (p, s, _) = Square(size, name);
        Color col = color ?? Color.White;
        p.Fill(Shapes.RoundedBox(new Vector2(s * 0.4f, s * 0.5f), new Vector2(s * 0.32f, s * 0.22f), s * 0.06f), col);
        p.Fill(Shapes.Polygon(new Vector2(s * 0.7f, s * 0.5f), new Vector2(s * 0.94f, s * 0.3f), new Vector2(s * 0.94f, s * 0.7f)), col);
        p.Erase(Shapes.Polygon(new Vector2(s * 0.32f, s * 0.38f), new Vector2(s * 0.52f, s * 0.5f), new Vector2(s * 0.32f, s * 0.62f)));
        return Make(p);
    }

    /// <summary>A music note; when off it is dimmed and struck through.</summary>
    public static Sprite Music(float size, bool on, string name = "music")
    {
        var (p, s, _) = Square(size, on ? name + "-on" : name + "-off");
        Color col = on ? Color.White : new Color(0.7f, 0.7f, 0.72f);
        Shape note = Shapes.Union(
            Shapes.Circle(new Vector2(s * 0.3f, s * 0.74f), s * 0.12f),
            Shapes.Circle(new Vector2(s * 0.72f, s * 0.66f), s * 0.12f),
            Shapes.Segment(new Vector2(s * 0.41f, s * 0.74f), new Vector2(s * 0.41f, s * 0.24f), s * 0.035f),
            Shapes.Segment(new Vector2(s * 0.83f, s * 0.66f), new Vector2(s * 0.83f, s * 0.16f), s * 0.035f),
            Shapes.Polygon(new Vector2(s * 0.38f, s * 0.2f), new Vector2(s * 0.865f, s * 0.11f), new Vector2(s * 0.865f, s * 0.23f), new Vector2(s * 0.38f, s * 0.32f)));
        p.Fill(note, col);
        if (!on)
        {
            StrikeThrough(p, s);
        }

        return Make(p);
    }

    /// <summary>A loudspeaker with sound waves; when off, a cross instead of the waves.</summary>
    public static Sprite Sound(float size, bool on, string name = "sound")
    {
        var (p, s, _) = Square(size, on ? name + "-on" : name + "-off");
        Color col = on ? Color.White : new Color(0.7f, 0.7f, 0.72f);
        p.Fill(Shapes.Union(
            Shapes.RoundedBox(new Vector2(s * 0.2f, s * 0.5f), new Vector2(s * 0.1f, s * 0.13f), s * 0.02f),
            Shapes.Polygon(new Vector2(s * 0.28f, s * 0.37f), new Vector2(s * 0.52f, s * 0.16f), new Vector2(s * 0.52f, s * 0.84f), new Vector2(s * 0.28f, s * 0.63f))), col);
        if (on)
        {
            p.Fill(Shapes.Arc(new Vector2(s * 0.5f, s * 0.5f), s * 0.17f, s * 0.04f, -50f, 100f), col);
            p.Fill(Shapes.Arc(new Vector2(s * 0.5f, s * 0.5f), s * 0.32f, s * 0.04f, -55f, 110f), col);
        }
        else
        {
            Color red = new(0.92f, 0.25f, 0.25f);
            p.Fill(Shapes.Segment(new Vector2(s * 0.64f, s * 0.36f), new Vector2(s * 0.9f, s * 0.64f), s * 0.045f), red);
            p.Fill(Shapes.Segment(new Vector2(s * 0.64f, s * 0.64f), new Vector2(s * 0.9f, s * 0.36f), s * 0.045f), red);
        }

        return Make(p);
    }

    /// <summary>A bold arrow pointing along <paramref name="direction"/> (screen directions, y down).</summary>
    public static Sprite Arrow(float size, MoveDirection direction, Color? color = null, string name = "arrow")
    {
        var (p, s, c) = Square(size, name + "-" + direction.ToString().ToLowerInvariant());
        Vector2[] right =
        [
            new(0.14f, 0.38f), new(0.52f, 0.38f), new(0.52f, 0.16f), new(0.88f, 0.5f),
            new(0.52f, 0.84f), new(0.52f, 0.62f), new(0.14f, 0.62f),
        ];
        float turn = direction switch
        {
            MoveDirection.Down => MathF.PI / 2f,
            MoveDirection.Left => MathF.PI,
            MoveDirection.Up => -MathF.PI / 2f,
            _ => 0f,
        };
        var points = new Vector2[right.Length];
        for (int i = 0; i < right.Length; i++)
        {
            Vector2 v = (right[i] * s) - c;
            points[i] = c + new Vector2((v.X * MathF.Cos(turn)) - (v.Y * MathF.Sin(turn)), (v.X * MathF.Sin(turn)) + (v.Y * MathF.Cos(turn)));
        }

        Shape arrow = Shapes.Polygon(points);
        p.Fill(Shapes.Grow(arrow, s * 0.035f), Outline);
        p.Fill(arrow, color ?? Color.White);
        return Make(p);
    }

    /// <summary>
    /// A ring of dots fading round the circle; turn the image to make it spin. The fade trails the way it turns:
    /// by default it suits a negative z turn, which (y being down on screen) goes counter-clockwise.
    /// </summary>
    public static Sprite Spinner(float size, Color? color = null, bool turnsClockwise = false, string name = "spinner")
    {
        var (p, s, c) = Square(size, name);
        Color col = color ?? Color.White;
        const int dots = 12;
        for (int k = 0; k < dots; k++)
        {
            // k counts clockwise from the top; the brightest dot leads.
            int lead = turnsClockwise ? k : dots - 1 - k;
            float angle = (-MathF.PI / 2f) + (k * MathF.PI * 2f / dots);
            Vector2 at = c + (s * 0.36f * new Vector2(MathF.Cos(angle), MathF.Sin(angle)));
            p.Fill(Shapes.Circle(at, s * (0.04f + (0.035f * lead / dots))), col with { A = 0.15f + (0.85f * (lead + 1) / dots) });
        }

        return Make(p);
    }

    /// <summary>The frame of a progress bar, for 9-slice drawing around a filled bar.</summary>
    public static Sprite ProgressFrame(float height = 28f, string name = "progress-frame")
    {
        float r = height * 0.5f;
        return RoundedPanel(r, new Color(0f, 0f, 0f, 0.45f), new Color(1f, 1f, 1f, 0.9f), 2f, name);
    }

    /// <summary>A rounded bar to show with a horizontal fill inside <see cref="ProgressFrame"/>; white, to be tinted.</summary>
    public static Sprite ProgressFill(float width = 240f, float height = 20f, string name = "progress-fill")
    {
        int w = (int)(width * Density);
        int h = (int)(height * Density);
        var p = new PixelPainter(w, h, name);
        p.Fill(Shapes.RoundedBox(new Vector2(w / 2f, h / 2f), new Vector2(w / 2f - 1f, h / 2f - 1f), h / 2f - 1f), q => Color.Lerp(Color.White, new Color(0.8f, 0.8f, 0.8f), q.Y / h));
        return Make(p);
    }

    public static Sprite CheckMark(float size, Color? color = null, string name = "check")
    {
        var (p, s, _) = Square(size, name);
        p.Fill(Shapes.Polyline(s * 0.085f, new Vector2(s * 0.18f, s * 0.52f), new Vector2(s * 0.41f, s * 0.75f), new Vector2(s * 0.83f, s * 0.27f)), color ?? new Color(0.3f, 0.9f, 0.4f));
        return Make(p);
    }

    public static Sprite Coin(float size, string name = "coin")
    {
        var (p, s, c) = Square(size, name);
        p.Fill(Shapes.Circle(c, s * 0.47f), DarkGold);
        p.Fill(Shapes.Circle(c, s * 0.41f), q => Color.Lerp(new Color(1f, 0.92f, 0.5f), Gold, q.Y / s));
        p.Stroke(Shapes.Circle(c, s * 0.32f), s * 0.03f, DarkGold with { A = 0.7f });
        p.Fill(Shapes.Star(c, s * 0.2f, s * 0.09f), DarkGold);
        return Make(p);
    }

    /// <summary>A plain disc, white, to be tinted (dots, badges, round buttons).</summary>
    public static Sprite Disc(float size, string name = "disc")
    {
        var (p, s, c) = Square(size, name);
        p.Fill(Shapes.Circle(c, (s * 0.5f) - 1f), Color.White);
        return Make(p);
    }

    private static (PixelPainter Painter, float Size, Vector2 Center) Square(float size, string name)
    {
        int px = Math.Max(4, (int)MathF.Round(size * Density));
        return (new PixelPainter(px, px, name), px, new Vector2(px / 2f));
    }

    private static void StrikeThrough(PixelPainter p, float s)
    {
        Vector2 a = new(s * 0.14f, s * 0.14f);
        Vector2 b = new(s * 0.86f, s * 0.86f);
        p.Erase(Shapes.Segment(a, b, s * 0.09f));
        p.Fill(Shapes.Segment(a, b, s * 0.045f), new Color(0.92f, 0.25f, 0.25f));
    }

    private static Sprite Make(PixelPainter p, Padding border = default)
    {
        Texture t = p.Finish();
        return new Sprite(t, null, border, Density, t.Name);
    }
}

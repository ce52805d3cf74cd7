using System.Numerics;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Ui;

namespace StuntRunner.Scenes.Level;

/// <summary>
/// The pictures of the menus over a level, painted once per game and shared by every menu: button faces,
/// stars, the video mark and the two failure pictures (a clock for the time running out, a splash for the rest).
/// </summary>
public sealed class ResultMenuArt
{
    private const float Density = 2f;

    public static readonly Color Green = Color.FromHex("#2fae5a");
    public static readonly Color Blue = Color.FromHex("#2f7fe0");
    public static readonly Color Orange = Color.FromHex("#f08a24");
    public static readonly Color Red = Color.FromHex("#d9423a");

    public ResultMenuArt()
    {
        Button = SpritePainter.ButtonFace(16f);
        StarFilled = SpritePainter.Star(96f, filled: true);
        StarEmpty = SpritePainter.Star(96f, filled: false);
        Video = SpritePainter.VideoMark(40f);
        Frame = SpritePainter.ProgressFrame(28f);
        Fill = SpritePainter.ProgressFill(392f, 20f);
        Clock = PaintClock(180f);
        Splash = PaintSplash(180f);
    }

    public Sprite Button { get; }

    public Sprite StarFilled { get; }

    public Sprite StarEmpty { get; }

    public Sprite Video { get; }

    public Sprite Frame { get; }

    public Sprite Fill { get; }

    /// <summary>The time ran out: an alarm clock with its hands at twelve.</summary>
    public Sprite Clock { get; }

    /// <summary>Any other failure: a crash burst with a splash of water drops.</summary>
    public Sprite Splash { get; }

    public Sprite Panel(Color colour) => SpritePainter.RoundedPanel(28f, colour, Color.White, 4f);

    private static Sprite PaintClock(float size)
    {
        int px = (int)(size * Density);
        float s = px;
        var p = new PixelPainter(px, px, "clock");
        Vector2 c = new(s * 0.5f, s * 0.55f);
        Color rim = Color.FromHex("#c0392b");

        // Bells and legs first, so the face covers their inner ends.
        p.Fill(Shapes.Circle(new Vector2(s * 0.24f, s * 0.2f), s * 0.12f), rim);
        p.Fill(Shapes.Circle(new Vector2(s * 0.76f, s * 0.2f), s * 0.12f), rim);
        p.Fill(Shapes.Segment(new Vector2(s * 0.3f, s * 0.8f), new Vector2(s * 0.2f, s * 0.94f), s * 0.035f), SpritePainter.Outline);
        p.Fill(Shapes.Segment(new Vector2(s * 0.7f, s * 0.8f), new Vector2(s * 0.8f, s * 0.94f), s * 0.035f), SpritePainter.Outline);
        p.Fill(Shapes.Circle(c, s * 0.37f), rim);
        p.Fill(Shapes.Circle(c, s * 0.31f), Color.FromHex("#fdf6e3"));
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.PI / 6f;
            Vector2 dir = new(MathF.Sin(a), -MathF.Cos(a));
            float inner = i % 3 == 0 ? 0.22f : 0.25f;
            p.Fill(Shapes.Segment(c + (dir * s * inner), c + (dir * s * 0.28f), s * 0.012f), SpritePainter.Outline);
        }

        p.Fill(Shapes.Segment(c, c + new Vector2(0f, -s * 0.22f), s * 0.022f), SpritePainter.Outline);
        p.Fill(Shapes.Segment(c, c + new Vector2(s * 0.005f, -s * 0.15f), s * 0.03f), SpritePainter.Outline);
        p.Fill(Shapes.Circle(c, s * 0.035f), rim);
        return Make(p);
    }

    private static Sprite PaintSplash(float size)
    {
        int px = (int)(size * Density);
        float s = px;
        var p = new PixelPainter(px, px, "splash");
        Vector2 c = new(s * 0.5f, s * 0.55f);
        Shape burst = Shapes.Star(c, s * 0.44f, s * 0.24f, points: 9);
        p.Fill(burst, Color.FromHex("#ff9a3a"));
        p.Fill(Shapes.Star(c, s * 0.3f, s * 0.17f, points: 9), Color.FromHex("#ffd84a"));
        Color water = Color.FromHex("#3a9ee8");
        Vector2[] drops =
        [
            new(0.14f, 0.18f), new(0.86f, 0.2f), new(0.1f, 0.78f), new(0.9f, 0.74f), new(0.5f, 0.08f),
        ];
        foreach (Vector2 d in drops)
        {
            Vector2 at = d * s;
            p.Fill(Shapes.Union(
                Shapes.Circle(at + new Vector2(0f, s * 0.02f), s * 0.05f),
                Shapes.Polygon(at + new Vector2(-s * 0.045f, s * 0.005f), at + new Vector2(0f, -s * 0.08f), at + new Vector2(s * 0.045f, s * 0.005f))), water);
        }

        // A crack across the middle: the crash.
        p.Fill(Shapes.Polyline(s * 0.018f, new Vector2(s * 0.36f, s * 0.4f), new Vector2(s * 0.48f, s * 0.52f), new Vector2(s * 0.44f, s * 0.6f), new Vector2(s * 0.6f, s * 0.72f)), SpritePainter.Outline);
        return Make(p);
    }

    private static Sprite Make(PixelPainter p)
    {
        Texture t = p.Finish();
        return new Sprite(t, null, default, Density, t.Name);
    }
}

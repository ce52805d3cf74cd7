/*
 * Checks the images that are drawn in code for the interface, by reading pixels of the finished
 * textures. The first two tests use PixelPainter directly, filling and erasing shapes before
 * Finish turns them into a texture; the others go through SpritePainter's ready-made icons. Soft
 * edges are a common concern: a pixel cut by an outline must get partial opacity.
 */
using System.Numerics;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Ui;

namespace StuntRunner.Platform.Tests.Ui;

public class SpritePainterTests
{
    [Fact]
    public void Edges_are_anti_aliased_by_coverage_and_the_inside_is_solid()
    {
        var p = new PixelPainter(32, 32);
        p.Fill(Shapes.Circle(new Vector2(16, 16), 10.5f), Color.Red);
        Texture t = p.Finish();
        Assert.Equal(1, t.Version);
        Assert.Equal(Color.Red, t.GetPixel(16, 16));
        Assert.Equal(0f, t.GetPixel(1, 1).A);

        // Along a row through the edge the opacity climbs in several steps, not from 0 straight to 1.
        float[] row = Enumerable.Range(0, 16).Select(x => t.GetPixel(x, 16).A).ToArray();
        Assert.Contains(row, a => a > 0.05f && a < 0.95f);
        // The sixteen pixels run from the left border to the circle's centre and cross the outline
        // at 16 - 10.5 = 5.5. Sorting them must change nothing, so the opacity may not dip on the
        // way in.
        Assert.Equal(row.OrderBy(a => a), row);

        // Exactly half of a pixel split by a straight edge is covered.
        Assert.Equal(0.5f, PixelPainter.Coverage(Shapes.Polygon(new Vector2(0, 0), new Vector2(10.5f, 0), new Vector2(10.5f, 10), new Vector2(0, 10)), 10, 5), 3);
    }

    [Fact]
    public void Erasing_cuts_holes_and_transparent_edges_take_their_neighbours_colour()
    {
        var p = new PixelPainter(20, 20);
        // The box reaches 8 to either side of the centre, from 2 to 18, and the hole goes from 7
        // to 13. Pixel 4 is therefore solid, and pixel 1 lies just outside.
        p.Fill(Shapes.RoundedBox(new Vector2(10, 10), new Vector2(8, 8), 2f), Color.Blue);
        p.Erase(Shapes.Circle(new Vector2(10, 10), 3f));
        Texture t = p.Finish();
        Assert.Equal(0f, t.GetPixel(10, 10).A);
        Assert.Equal(1f, t.GetPixel(4, 10).A);

        // Outside the box the alpha is 0 but the colour is the box's, so smooth sampling brings no dark fringe.
        Color edge = t.GetPixel(1, 10);
        Assert.Equal(0f, edge.A);
        Assert.Equal(1f, edge.B);
    }

    /// <summary>
    /// Each name needs an arm in Paint, which throws for a name it does not know.
    /// </summary>
    public static TheoryData<string> Icons => new()
    {
        "panel", "button", "star", "star-empty", "heart", "lock", "video", "music-on", "music-off", "sound-on", "sound-off",
        "arrow", "spinner", "progress-frame", "progress-fill", "check", "coin",
    };

    [Theory]
    [MemberData(nameof(Icons))]
    public void Every_icon_is_painted_with_soft_edges(string name)
    {
        Sprite s = Paint(name);
        Texture t = s.Texture;
        int opaque = 0, partial = 0, clear = 0;
        for (int y = 0; y < t.Height; y++)
        {
            for (int x = 0; x < t.Width; x++)
            {
                float a = t.GetPixel(x, y).A;
                // The margins of 0.01 keep pixels that are all but opaque or all but clear from
                // counting as soft edges.
                if (a >= 0.99f)
                {
                    opaque++;
                }
                else if (a > 0.01f)
                {
                    partial++;
                }
                else
                {
                    clear++;
                }
            }
        }

        // More than a twentieth of the texture must be painted, so an empty image fails; 64×64
        // pixels would need more than 4096 / 20 = 204.
        Assert.True(opaque + partial > t.Width * t.Height / 20, $"{name}: {opaque} opaque, {partial} partial");
        Assert.True(partial > 0, $"{name} has hard edges");
        Assert.True(clear > 0, $"{name} has no transparent surround");
        Assert.True(t.Version > 0);
    }

    [Fact]
    public void Icons_have_their_colours_where_their_shapes_are()
    {
        Texture star = SpritePainter.Star(32, filled: true).Texture;
        Color middle = star.GetPixel(star.Width / 2, star.Height / 2);
        Assert.True(middle.R > 0.9f && middle.G > 0.6f && middle.B < 0.5f, $"star middle {middle}");
        // An unfilled star is hollow, so its middle, gold in the filled one above, must be mostly
        // clear.
        Assert.True(SpritePainter.Star(32, filled: false).Texture.GetPixel(32, 32).A < 0.5f);

        Texture heart = SpritePainter.Heart(32).Texture;
        Color heartMiddle = heart.GetPixel(32, 40);
        Assert.True(heartMiddle.R > 0.8f && heartMiddle.G < 0.3f, $"heart {heartMiddle}");

        // The keyhole is cut through the lock's body.
        Texture lockIcon = SpritePainter.Lock(32).Texture;
        // The casts round down, so the keyhole is read at row 39 and the solid body at row 44,
        // further left and away from the hole.
        Assert.Equal(0f, lockIcon.GetPixel(32, (int)(64 * 0.62f)).A);
        Assert.Equal(1f, lockIcon.GetPixel(16, (int)(64 * 0.7f)).A);

        // Switched off, the music note is struck through in red.
        Texture off = SpritePainter.Music(32, on: false).Texture;
        Color strike = off.GetPixel(32, 32);
        Assert.True(strike.R > 0.8f && strike.G < 0.4f, $"strike {strike}");
        Assert.NotEqual(SpritePainter.Music(32, on: true).Texture.Pixels, off.Pixels);

        Sprite panel = SpritePainter.RoundedPanel(10, Color.White);
        // These exact figures hold for a panel made with 10, so a change to the panel's geometry
        // has to be carried over here.
        Assert.Equal(21f, panel.Border.Left);
        Assert.Equal(22f, panel.NativeSize.X);
    }

    /// <summary>
    /// The two stars and the on and off pairs differ by one flag only, and each state has its own
    /// name so that both drawings are checked.
    /// </summary>
    private static Sprite Paint(string name) => name switch
    {
        "panel" => SpritePainter.RoundedPanel(12, Color.White, Color.Black, 2),
        "button" => SpritePainter.ButtonFace(),
        "star" => SpritePainter.Star(32, filled: true),
        "star-empty" => SpritePainter.Star(32, filled: false),
        "heart" => SpritePainter.Heart(32),
        "lock" => SpritePainter.Lock(32),
        "video" => SpritePainter.VideoMark(32),
        "music-on" => SpritePainter.Music(32, on: true),
        "music-off" => SpritePainter.Music(32, on: false),
        "sound-on" => SpritePainter.Sound(32, on: true),
        "sound-off" => SpritePainter.Sound(32, on: false),
        "arrow" => SpritePainter.Arrow(32, MoveDirection.Left),
        "spinner" => SpritePainter.Spinner(32),
        "progress-frame" => SpritePainter.ProgressFrame(),
        "progress-fill" => SpritePainter.ProgressFill(),
        "check" => SpritePainter.CheckMark(32),
        "coin" => SpritePainter.Coin(32),
        _ => throw new ArgumentException(name),
    };
}

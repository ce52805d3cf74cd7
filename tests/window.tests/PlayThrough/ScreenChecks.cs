using System.Text.Json;
using StuntRunner.Window.Tests.Support;

namespace StuntRunner.Window.Tests.PlayThrough;

/// <summary>
/// Checks a captured picture against what the snapshot says of an element: it is there, it is drawn at its
/// rectangle, and in its colour.
/// </summary>
internal static class ScreenChecks
{
    /// <summary>
    /// An image (a button's face, a panel, a picture) on top of everything at its place. With a tint of its
    /// own, the picture shows that tint left and right of its middle (beside any label) and not just outside;
    /// untinted art must make its middle look different from what lies around its rectangle.
    /// </summary>
    public static void Drawn(this GameSession session, Shot shot, string name)
    {
        JsonElement element = shot.Get(name);
        Png png = shot.Picture ?? throw new InvalidOperationException("a snapshot without a picture");
        (float x, float y, float w, float h) = shot.PixelRect(element);
        session.Check(x >= 0 && y >= 0 && x + w <= png.Width + 1 && y + h <= png.Height + 1 && w > 4 && h > 4,
            $"'{name}' is placed at ({x}, {y}, {w}, {h}), not on the {png.Width}×{png.Height} window", shot);
        (byte r, byte g, byte b, byte a) = Shot.ColourOf(element);
        int midY = (int)(y + (h / 2f));
        (int X, int Y)[] inside = [((int)(x + (w * 0.08f)), midY), ((int)(x + (w * 0.92f)), midY)];
        bool tinted = a > 200 && (r < 235 || g < 235 || b < 235);
        if (tinted)
        {
            foreach ((int px, int py) in inside)
            {
                (byte pr, byte pg, byte pb) = png.At(px, py);
                session.Check(Near(pr, r) && Near(pg, g) && Near(pb, b),
                    $"'{name}' should show its colour ({r}, {g}, {b}) at ({px}, {py}) but the picture has ({pr}, {pg}, {pb})", shot);

                // Just outside the edge the picture is something else: the face ends where the element says.
                int outsideX = px < x + (w / 2f) ? (int)x - 6 : (int)(x + w) + 6;
                if (outsideX >= 0 && outsideX < png.Width)
                {
                    (byte or, byte og, byte ob) = png.At(outsideX, py);
                    session.Check(Math.Abs(pr - or) + Math.Abs(pg - og) + Math.Abs(pb - ob) > 20,
                        $"'{name}' looks the same inside ({pr}, {pg}, {pb}) and outside ({or}, {og}, {ob}) at x={outsideX}: it is not drawn where it says", shot);
                }
            }

            return;
        }

        // Untinted art (a picture, a panel) may be transparent at its edges: its middle must differ from
        // what lies around the rectangle.
        (double ir, double ig, double ib) = Mean(png, x + (w * 0.3f), y + (h * 0.3f), w * 0.4f, h * 0.4f);
        (int X, int Y)[] around = [((int)x - 6, midY), ((int)(x + w) + 6, midY), ((int)(x + (w / 2f)), (int)y - 6), ((int)(x + (w / 2f)), (int)(y + h) + 6)];
        var outside = around.Where(p => p.X >= 0 && p.Y >= 0 && p.X < png.Width && p.Y < png.Height).Select(p => png.At(p.X, p.Y)).ToArray();
        if (outside.Length == 0)
        {
            return;
        }

        double or2 = outside.Average(c => c.R), og2 = outside.Average(c => c.G), ob2 = outside.Average(c => c.B);
        session.Check(Math.Abs(ir - or2) + Math.Abs(ig - og2) + Math.Abs(ib - ob2) > 24,
            $"'{name}' looks like its surroundings: middle ({ir:0}, {ig:0}, {ib:0}), around ({or2:0}, {og2:0}, {ob2:0}); it is not drawn at its rectangle", shot);
    }

    private static (double R, double G, double B) Mean(Png png, float x, float y, float w, float h)
    {
        double r = 0, g = 0, b = 0;
        int n = 0;
        for (int py = Math.Max(0, (int)y); py < Math.Min(png.Height, (int)(y + h)); py += 2)
        {
            for (int px = Math.Max(0, (int)x); px < Math.Min(png.Width, (int)(x + w)); px += 2)
            {
                (byte pr, byte pg, byte pb) = png.At(px, py);
                r += pr;
                g += pg;
                b += pb;
                n++;
            }
        }

        return n == 0 ? (0, 0, 0) : (r / n, g / n, b / n);
    }

    /// <summary>A label is drawn inside its rectangle in its colour (and, when given, reads <paramref name="text"/>).</summary>
    public static void Label(this GameSession session, Shot shot, string name, string? text = null)
    {
        JsonElement element = shot.Get(name);
        if (text != null)
        {
            session.Check(shot.TextOf(name) == text, $"'{name}' reads '{shot.TextOf(name)}', not '{text}'", shot);
        }

        Png png = shot.Picture!;
        (float x, float y, float w, float h) = shot.PixelRect(element);
        (byte r, byte g, byte b, _) = Shot.ColourOf(element);
        int matching = 0;
        for (int py = Math.Max(0, (int)y); py < Math.Min(png.Height, (int)(y + h)); py++)
        {
            for (int px = Math.Max(0, (int)x); px < Math.Min(png.Width, (int)(x + w)); px++)
            {
                (byte pr, byte pg, byte pb) = png.At(px, py);
                matching += Math.Abs(pr - r) <= 24 && Math.Abs(pg - g) <= 24 && Math.Abs(pb - b) <= 24 ? 1 : 0;
            }
        }

        session.Check(matching >= 30, $"'{name}' ('{shot.TextOf(name)}') should be drawn in ({r}, {g}, {b}) inside ({x}, {y}, {w}, {h}); only {matching} pixels are", shot);
    }

    /// <summary>The pointer as the X server draws it agrees with what the game asked for.</summary>
    public static void Pointer(this GameSession session, Shot shot, bool shown, string where)
    {
        session.Check(shot.CursorVisible == shown, $"{where}: the game wants the pointer {(shot.CursorVisible ? "shown" : "hidden")}", shot);
        bool? server = null;
        for (int i = 0; i < 10; i++)
        {
            // The window applies the choice at its next drawn frame.
            server = session.PointerShown();
            session.Check(server != null, $"{where}: the X server cannot tell what the pointer looks like (no XFixes)", shot);
            if (server == shown)
            {
                break;
            }

            Thread.Sleep(50);
        }

        session.Check(server == shown, $"{where}: the X server {(server == true ? "draws" : "hides")} the pointer", shot);
    }

    // A tinted face is drawn from light-grey art: within a fifth of the tint, give or take.
    private static bool Near(byte drawn, byte tint) => Math.Abs(drawn - tint) <= 14 + (tint / 5);
}

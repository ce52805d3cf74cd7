/*
 * Draws the widget gallery through GalleryHost and checks single pixels of the screenshot against
 * the gallery's own colour constants. Sample points come from each element's live rectangle, so a
 * widget drawn away from where the layout puts it fails. GalleryHost has already run every frame
 * and loaded the picture when its constructor returns, so the tests only read from it afterwards.
 * Near and NotNear judge one point, while BrightPixels counts over an area for text, whose exact
 * glyph pixels are not predictable.
 */
using System.Numerics;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Input;
using StuntRunner.Platform.Ui;
using StuntRunner.Window.Tests.Support;

namespace StuntRunner.Window.Tests.Ui;

/// <summary>The gallery drawn in a real window: its screenshot has each widget's colour where the interface says the widget is.</summary>
public class GalleryPictureTests
{
    /// <summary>
    /// Each channel is judged on its own and the limit is inclusive: with tolerance 3, an expected
    /// 100 accepts 97 to 103.
    /// </summary>
    private static void Near(Color expected, (byte R, byte G, byte B) actual, int tolerance, string what) =>
        Assert.True(
            Math.Abs(expected.R8 - actual.R) <= tolerance && Math.Abs(expected.G8 - actual.G) <= tolerance && Math.Abs(expected.B8 - actual.B) <= tolerance,
            $"{what}: expected about ({expected.R8}, {expected.G8}, {expected.B8}), got {actual}");

    /// <summary>
    /// Fails only when all three channels lie within 40 of the other colour, so a difference of 41
    /// in a single channel is enough to pass.
    /// </summary>
    private static void NotNear(Color other, (byte R, byte G, byte B) actual, string what) =>
        Assert.False(
            Math.Abs(other.R8 - actual.R) <= 40 && Math.Abs(other.G8 - actual.G) <= 40 && Math.Abs(other.B8 - actual.B) <= 40,
            $"{what}: {actual} should not be the colour ({other.R8}, {other.G8}, {other.B8})");

    /// <summary>
    /// The second size has a different aspect ratio from the 1280×720 reference space, so the
    /// points hold only if drawing and rectangles scale alike.
    /// </summary>
    [SkippableTheory]
    [InlineData(1280, 720)]
    [InlineData(1000, 700)]
    public void Each_widget_shows_its_colour_where_its_rectangle_is(int width, int height)
    {
        Skip.If(XDisplay.Unavailable != null, XDisplay.Unavailable);
        using var g = new GalleryHost(frames: 8, width, height);
        UiGallery ui = g.Gallery;
        Assert.Equal((width, height), (g.Shot.Width, g.Shot.Height));
        // Without the font file the fallback text is accepted; with it, TrueType drawing is
        // required.
        Assert.True(g.Engine.FindSystem<UiDrawSystem>()!.DrawsTrueType || !File.Exists(FontMetrics.RegularPath));

        // The panel's own colour where nothing else is drawn.
        Rect panel = ui.Root.GetReferenceRect();
        Near(UiGallery.PanelColor, g.At(new Vector2(panel.X + 600, panel.Y + 460)), 3, "panel");

        // Fills: 60 % of the bar from the left, 70 % of the column from the bottom, three quarters of the dial from the top.
        Near(UiGallery.HorizontalFillColor, g.At(ui.HorizontalFill.RectTransform, 0.3f, 0.5f), 6, "bar, filled part");
        // 0.85 across lies beyond the 60 % fill, which ends at 0.6.
        NotNear(UiGallery.HorizontalFillColor, g.At(ui.HorizontalFill.RectTransform, 0.85f, 0.5f), "bar, empty part");
        // Shares run downwards, so a 70 % fill from the bottom begins at 0.3: the point at 0.8 is
        // filled and the one at 0.1 is still track.
        Near(UiGallery.VerticalFillColor, g.At(ui.VerticalFill.RectTransform, 0.5f, 0.8f), 6, "column, filled part");
        Near(UiGallery.TrackColor, g.At(ui.VerticalFill.RectTransform, 0.5f, 0.1f), 6, "column, empty part");
        Near(UiGallery.RadialFillColor, g.At(ui.RadialFill.RectTransform, 0.75f, 0.3f), 6, "dial, top right");
        Near(UiGallery.RadialFillColor, g.At(ui.RadialFill.RectTransform, 0.3f, 0.75f), 6, "dial, bottom left");
        // A three-quarter turn clockwise from the top covers every quadrant but the top left.
        Near(UiGallery.TrackColor, g.At(ui.RadialFill.RectTransform, 0.3f, 0.3f), 6, "dial, empty top left");

        // White at half opacity over the panel.
        Color half = Color.Lerp(UiGallery.PanelColor, Color.White, 0.5f);
        // Blending is worked out from the panel colour, so this also fails if the image is drawn
        // over something else.
        Near(half, g.At(ui.HalfOpacityImage.RectTransform, 0.5f, 0.5f), 4, "half-opacity panel");

        // The front card of the carousel, and the point-sampled checker texture.
        Near(UiGallery.CardColor(0), g.At(ui.Carousel.CurrentEntry!, 0.5f, 0.15f), 8, "front card");
        Near(Color.FromBytes(235, 235, 235), g.At(ui.Checker.RectTransform, 0.06f, 0.06f), 4, "checker light square");
        Near(Color.FromBytes(40, 40, 40), g.At(ui.Checker.RectTransform, 0.19f, 0.06f), 4, "checker dark square");

        // Buttons: the green face of Play; the disabled one greyed and see-through.
        (byte R, byte G, byte B) play = g.At(ui.PlayButton.RectTransform, 0.08f, 0.4f);
        // Compares channels instead of an exact colour: green must lead red by more than 60 and
        // blue by more than 40.
        Assert.True(play.G > play.R + 60 && play.G > play.B + 40, $"Play face {play}");
        (byte R, byte G, byte B) disabled = g.At(ui.DisabledButton.RectTransform, 0.08f, 0.4f);
        Assert.True(disabled.B - disabled.R < 40 && disabled.G < 110, $"disabled face {disabled}");

        // Rows below the scroll view's window are clipped: the panel shows there, not a row.
        Rect row = ui.ScrollRows[8].GetReferenceRect();
        Rect view = ui.Scroll.RectTransform.GetReferenceRect();
        // Guards the sample below: the row has to start more than 20 units under the view, or a
        // panel colour at its centre would prove nothing about clipping.
        Assert.True(row.Y > view.YMax + 20);
        Near(UiGallery.PanelColor, g.At(row.Center), 3, "clipped row");
        NotNear(UiGallery.PanelColor, g.At(ui.ScrollRows[0].GetReferenceRect().Center + new Vector2(0, 15)), "first row");

        // Icons: a gold star, a red heart, a gold coin.
        (byte R, byte G, byte B) star = g.At(ui.Icons["StarFilled"].RectTransform, 0.5f, 0.5f);
        Assert.True(star.R > 220 && star.G > 150 && star.B < 120, $"star {star}");
        (byte R, byte G, byte B) heart = g.At(ui.Icons["Heart"].RectTransform, 0.5f, 0.62f);
        Assert.True(heart.R > 200 && heart.G < 80, $"heart {heart}");
        (byte R, byte G, byte B) coin = g.At(ui.Icons["Coin"].RectTransform, 0.3f, 0.5f);
        Assert.True(coin.R > 220 && coin.G > 160 && coin.B < 140, $"coin {coin}");

        // Text: light glyph pixels inside the title's rectangle, on the panel's colour.
        Assert.True(BrightPixels(g, ui.Title.RectTransform) > 200, "the title is drawn");
        // Not one bright pixel may fall in the right half, so left-aligned text must end before
        // the middle of its rectangle.
        Assert.Equal(0, BrightPixels(g, ui.LeftText.RectTransform, rightHalfOnly: true));
        Assert.True(BrightPixels(g, ui.RightText.RectTransform, rightHalfOnly: true) > 20, "right-aligned text sits on the right");
    }

    [SkippableFact]
    public void Tab_puts_a_visible_focus_mark_round_the_first_button()
    {
        Skip.If(XDisplay.Unavailable != null, XDisplay.Unavailable);
        // Tab goes down on frame 4 and up on frame 6, leaving frames for the focus mark to be
        // drawn before the screenshot on frame 10.
        using var g = new GalleryHost(frames: 10, input: [(4, InputEvent.KeyDown(Key.Tab)), (6, InputEvent.KeyUp(Key.Tab))]);
        UiGallery ui = g.Gallery;
        Assert.Equal(ui.PlayButton.GameObject, g.Engine.EventSystem.CurrentSelectedGameObject);
        Rect play = ui.PlayButton.RectTransform.GetReferenceRect();
        Rect options = ui.OptionsButton.RectTransform.GetReferenceRect();
        Color focus = g.Engine.FindSystem<UiDrawSystem>()!.FocusColor;
        // Six units left of the button's edge is outside its face, so only a mark drawn around it
        // can give this colour. The same offset beside Options shows that the mark is on one
        // button only.
        Near(focus, g.At(new Vector2(play.X - 6, play.Center.Y)), 30, "focus mark left of Play");
        Near(UiGallery.PanelColor, g.At(new Vector2(options.X - 6, options.Center.Y)), 3, "no mark round Options");
    }

    /// <summary>
    /// Counts pixels whose three channels all exceed 200. It works in real screenshot pixels, from
    /// GetPixelRect, and so reads Shot directly instead of going through the host's reference-space
    /// At.
    /// </summary>
    private static int BrightPixels(GalleryHost g, RectTransform element, bool rightHalfOnly = false)
    {
        Rect r = element.GetPixelRect();
        int count = 0;
        int x0 = (int)(rightHalfOnly ? r.Center.X : r.X);
        for (int y = (int)r.Y; y < (int)r.YMax; y++)
        {
            for (int x = x0; x < (int)r.XMax; x++)
            {
                (byte R, byte G, byte B) c = g.Shot.At(x, y);
                if (c.R > 200 && c.G > 200 && c.B > 200)
                {
                    count++;
                }
            }
        }

        return count;
    }
}

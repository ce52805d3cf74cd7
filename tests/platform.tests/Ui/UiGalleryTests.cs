/*
 * Builds the widget gallery without a window and checks its layout and its answers to the pointer.
 * One test lets the gallery make its own canvas, the other places it under a canvas the test made.
 * Both build it inside UiFixture.Scene, which has run its frames by the time the rectangles are
 * read, and both expect the same panel in reference units.
 */
using System.Numerics;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Ui;

namespace StuntRunner.Platform.Tests.Ui;

public class UiGalleryTests
{
    [Fact]
    public void The_gallery_lays_out_and_answers_the_pointer_without_a_window()
    {
        UiGallery? g = null;
        Engine e = UiFixture.Scene(engine => g = UiGallery.Build(engine));
        Rect panel = g!.Root.GetReferenceRect();
        // The panel leaves a margin of 20 on each side of 1280 x 720: 1280 - 40 = 1240 and 720 -
        // 40 = 680.
        UiFixture.AssertRect(new Rect(20, 20, 1240, 680), panel);

        // Every widget sits inside the panel.
        var parts = new List<RectTransform>
        {
            g.Title.RectTransform, g.HorizontalFill.RectTransform, g.VerticalFill.RectTransform, g.RadialFill.RectTransform,
            g.Paragraph.RectTransform, g.PlayButton.RectTransform, g.Scroll.RectTransform, g.HalfOpacity.RectTransform,
            g.Checker.RectTransform, g.Carousel.RectTransform, g.IconRow.RectTransform,
        };
        parts.AddRange(g.Icons.Values.Select(i => i.RectTransform));
        foreach (RectTransform part in parts)
        {
            Rect r = part.GetReferenceRect();
            Assert.True(r.X >= panel.X && r.Y >= panel.Y && r.XMax <= panel.XMax && r.YMax <= panel.YMax, $"{part.Name} at {r}");
        }

        // The icon row is laid out left to right, ten units apart.
        Rect[] icons = g.Icons.Values.Select(i => i.RectTransform.GetReferenceRect()).ToArray();
        for (int i = 1; i < icons.Length; i++)
        {
            Assert.Equal(icons[i - 1].XMax + 10f, icons[i].X, 2);
        }

        e.Click(g.PlayButton.RectTransform.GetReferenceRect().Center);
        // The disabled button gets the same click as the other; its counter must exist and stay at
        // 0.
        e.Click(g.DisabledButton.RectTransform.GetReferenceRect().Center);
        Assert.Equal(1, g.Clicks["Play"]);
        Assert.Equal(0, g.Clicks["Disabled"]);

        // The first rows show in the scroll view, the last ones are clipped away.
        Assert.Equal(g.ScrollRows[0].GameObject, e.Ui.Raycast(g.ScrollRows[0].GetReferenceRect().Center));
        // The last row still has a rectangle, but its centre lies outside the visible part of the
        // scroll view, so the raycast must not return it.
        Assert.NotEqual(g.ScrollRows[11].GameObject, e.Ui.Raycast(g.ScrollRows[11].GetReferenceRect().Center));
        Assert.Equal(0, g.Carousel.CurrentIndex);
        Assert.Empty(e.Exceptions);
    }

    [Fact]
    public void The_gallery_can_be_built_inside_an_existing_canvas()
    {
        UiGallery? g = null;
        Engine e = UiFixture.Scene(engine =>
        {
            Canvas canvas = Canvas.Create(engine, "Showcase");
            RectTransform half = RectTransform.Create(canvas.Transform, "Half");
            // Anchors from corner to corner with no extra size make this rectangle fill its whole
            // parent.
            half.AnchorMin = Vector2.Zero;
            half.AnchorMax = new Vector2(1f, 1f);
            half.SizeDelta = Vector2.Zero;
            g = UiGallery.Build(half.Transform);
        }, 1920, 1080);
        // Given a parent transform, Build makes no canvas of its own and leaves the property null.
        Assert.Null(g!.Canvas);
        // The screen is 1.5 times 1280 x 720 in both directions, so the panel keeps the same
        // numbers in reference units.
        UiFixture.AssertRect(new Rect(20, 20, 1240, 680), g.Root.GetReferenceRect());
        _ = e;
    }
}

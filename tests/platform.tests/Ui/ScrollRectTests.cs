/*
 * Checks a vertical scroll view: wheel, drag, elastic pull, glide after release, clicks on its
 * rows and clipping. List builds the view with its ten rows; the tests then move the content, by
 * pointer input or directly, and read where it or its rows end up. The content's anchored y runs
 * from 0 at the start to -(645 - 200) = -445 at the end, while the normalized position goes from 0
 * to 1.
 */
using System.Numerics;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Input;
using StuntRunner.Platform.Ui;

namespace StuntRunner.Platform.Tests.Ui;

public class ScrollRectTests
{
    // A 300×200 view at (100, 100) over a column of ten 60-high rows: the content is 10 × 60 + 9 × 5 = 645 high.
    private const float ContentHeight = 645f;
    private const float ViewHeight = 200f;

    private static (Engine Engine, ScrollRect Scroll, RectTransform Content, List<Button> Rows, List<string> Clicks) List(MovementType movement, bool inertia = true)
    {
        ScrollRect? scroll = null;
        RectTransform? content = null;
        var rows = new List<Button>();
        var clicks = new List<string>();
        Engine e = UiFixture.Scene(engine =>
        {
            Canvas canvas = Canvas.Create(engine);
            Image view = UiFixture.Box(canvas.Transform, "View", Vector2.Zero, new Vector2(100, 100), new Vector2(300, ViewHeight), Color.Gray);
            content = RectTransform.Create(view.Transform, "Content");
            content.AnchorMin = Vector2.Zero;
            content.AnchorMax = new Vector2(1, 0);
            // Pivot and anchors at the top make the anchored y the scroll offset itself: at 0 the
            // first row is at the view's top.
            content.Pivot = Vector2.Zero;
            content.SizeDelta = Vector2.Zero;
            content.GameObject.Add(new VerticalLayoutGroup { Spacing = 5, ChildControlWidth = true, ChildForceExpandWidth = true });
            content.GameObject.Add(new ContentSizeFitter { VerticalFit = FitMode.PreferredSize });
            for (int i = 0; i < 10; i++)
            {
                Button row = Button.Create(content.Transform, "Row" + i, new Vector2(300, 60), label: "Row " + i);
                string name = row.Name;
                row.OnClick.AddListener(() => clicks.Add(name));
                rows.Add(row);
            }

            scroll = view.GameObject.Add(new ScrollRect { Content = content, Horizontal = false, MovementType = movement, Inertia = inertia });
        });
        return (e, scroll!, content!, rows, clicks);
    }

    [Fact]
    public void The_wheel_scrolls_and_clamped_content_stops_at_both_ends()
    {
        (Engine e, ScrollRect scroll, RectTransform content, _, _) = List(MovementType.Clamped);
        Assert.Equal(ContentHeight, content.Size.Y, 3);
        // The pointer is put inside the view before the wheel turns; the later scrolls send no
        // position of their own and rely on it staying there.
        e.Step(InputEvent.PointerMove(new Vector2(250, 200)), InputEvent.Scroll(-2));
        Assert.Equal(-2 * scroll.ScrollSensitivity, content.AnchoredPosition.Y, 3);

        e.Step(InputEvent.Scroll(-100));
        Assert.Equal(-(ContentHeight - ViewHeight), content.AnchoredPosition.Y, 3);
        Assert.Equal(1f, scroll.NormalizedPosition.Y, 3);

        // The drag covers 170 of the 445 back to the start; the wheel does the rest and must stop
        // at 0.
        e.Drag(new Vector2(250, 120), new Vector2(250, 290), steps: 4);
        e.Step(InputEvent.Scroll(100));
        Assert.Equal(0f, content.AnchoredPosition.Y, 3);
        Assert.Equal(0f, scroll.NormalizedPosition.Y, 3);
    }

    [Fact]
    public void Elastic_content_pulled_past_its_start_gives_less_than_the_pull_and_springs_back_exactly()
    {
        (Engine e, ScrollRect scroll, RectTransform content, _, _) = List(MovementType.Elastic);
        // The pointer stays down so that the stretched position can be read. A pull of 160 that
        // met no resistance would give 160, above the range below.
        e.Drag(new Vector2(250, 120), new Vector2(250, 280), steps: 8, release: false);
        float pulled = content.AnchoredPosition.Y;
        Assert.InRange(pulled, 1f, 159f);

        e.Step(InputEvent.PointerUp(new Vector2(250, 280)));
        // The spring back needs the release first, then time to run. By the end the velocity must
        // be exactly zero, not just small.
        e.Frames(90);
        Assert.Equal(0f, content.AnchoredPosition.Y, 2);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
    }

    [Fact]
    public void A_flick_glides_on_after_release_slows_down_and_stops()
    {
        (Engine e, ScrollRect scroll, RectTransform content, _, _) = List(MovementType.Clamped);
        e.Drag(new Vector2(250, 280), new Vector2(250, 160), steps: 4);
        float atRelease = content.AnchoredPosition.Y;
        Assert.True(scroll.Velocity.Y < -100f, $"velocity {scroll.Velocity}");
        e.Frames(10);
        float later = content.AnchoredPosition.Y;
        Assert.True(later < atRelease - 5f, $"{atRelease} -> {later}");
        e.Frames(600);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        // The glide may slow to a stop or meet the end of the content, so only bounds are checked:
        // not past -445, and not back above the place reached after ten frames.
        Assert.InRange(content.AnchoredPosition.Y, -(ContentHeight - ViewHeight) - 0.01f, later);
    }

    [Fact]
    public void Dragging_the_list_does_not_click_the_row_it_started_on_but_a_tap_does()
    {
        (Engine e, _, _, List<Button> rows, List<string> clicks) = List(MovementType.Elastic);
        e.Drag(new Vector2(250, 130), new Vector2(250, 100), steps: 3);
        Assert.Empty(clicks);
        // The glide has to settle before the click, or the row could move from under it. Its
        // resting place is not worked out here, so a row well inside the view is looked up
        // instead.
        e.Frames(60);
        Button inView = rows.First(r => r.RectTransform.GetReferenceRect().Center.Y is > 120f and < 280f);
        e.Click(inView.RectTransform.GetReferenceRect().Center);
        Assert.Equal([inView.Name], clicks);
    }

    [Fact]
    public void Rows_scrolled_out_of_the_view_are_clipped_from_the_pointer()
    {
        (Engine e, _, RectTransform content, List<Button> rows, _) = List(MovementType.Clamped);

        // Row 4 lies below the view, where nothing else is.
        Rect row4 = rows[4].RectTransform.GetReferenceRect();
        // Row 4 starts at 100 + 4 × 65 = 360, past the view's end at 300. Moved by -200 it covers
        // 160 to 220 and can be hit.
        Assert.True(row4.Y > 300f);
        Assert.Null(e.Ui.Raycast(row4.Center));
        content.AnchoredPosition = new Vector2(0, -200);
        e.Step();
        Assert.Equal(rows[4].GameObject, e.Ui.Raycast(rows[4].RectTransform.GetReferenceRect().Center));
    }

    [Fact]
    public void The_normalized_position_puts_the_view_anywhere_along_the_content()
    {
        (Engine _, ScrollRect scroll, RectTransform content, List<Button> rows, _) = List(MovementType.Clamped);
        scroll.NormalizedPosition = new Vector2(0, 1);
        // No frame is stepped in this test, so setting the position has to move the content at
        // once. Row 9 then ends at 100 + 645 - 445 = 300, the view's bottom edge.
        Assert.Equal(300f, rows[9].RectTransform.GetReferenceRect().YMax, 2);
        scroll.NormalizedPosition = new Vector2(0, 0.5f);
        Assert.Equal(-(ContentHeight - ViewHeight) / 2f, content.AnchoredPosition.Y, 2);
        Assert.Equal(0.5f, scroll.NormalizedPosition.Y, 3);
    }
}

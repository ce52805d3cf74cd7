/*
 * Checks where interface elements end up from their anchors, pivot, size and parent, and how that
 * placement holds when the window, the transform or the parent changes. The tests build a scene,
 * step the engine where a change needs a frame, and compare rectangles in reference units, with y
 * growing downward. The reference space comes from a 1280×720 layout scaled to fit the window, so
 * expected places are worked out from the canvas size and not from window pixels.
 */
using System.Numerics;
using System.Text.Json;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Hosting;
using StuntRunner.Platform.Ui;

namespace StuntRunner.Platform.Tests.Ui;

public class RectTransformTests
{
    /// <summary>
    /// The reference size, the same shape at 1.5 times, a window that is taller in proportion and
    /// one that is wider.
    /// </summary>
    public static TheoryData<int, int> WindowSizes => new() { { 1280, 720 }, { 1920, 1080 }, { 1000, 800 }, { 2560, 1080 } };

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void Anchors_and_pivots_place_elements_relative_to_the_window_at_every_size(int width, int height)
    {
        Image? topLeft = null, bottomRight = null, centre = null, stretched = null, topBar = null, child = null;
        Engine e = UiFixture.Scene(engine =>
        {
            Canvas canvas = Canvas.Create(engine);
            topLeft = UiFixture.Box(canvas.Transform, "TopLeft", new Vector2(0, 0), new Vector2(20, 30), new Vector2(100, 50));
            bottomRight = UiFixture.Box(canvas.Transform, "BottomRight", new Vector2(1, 1), new Vector2(-20, -30), new Vector2(100, 50));
            centre = Image.Create(canvas.Transform, "Centre");
            centre.RectTransform.SizeDelta = new Vector2(200, 100);
            centre.RectTransform.AnchoredPosition = new Vector2(10, -10);
            stretched = Image.Create(canvas.Transform, "Stretched");
            // The padding goes left, top, right, bottom, which leaves a panel at (10, 20) that is
            // 40 narrower and 60 shorter than the canvas.
            stretched.RectTransform.Stretch(new Padding(10, 20, 30, 40));
            topBar = Image.Create(canvas.Transform, "TopBar");
            topBar.RectTransform.AnchorMin = new Vector2(0, 0);
            topBar.RectTransform.AnchorMax = new Vector2(1, 0);
            topBar.RectTransform.Pivot = new Vector2(0.5f, 0f);
            // Between anchors that span the width, the size delta is added to the canvas width, so
            // -100 leaves 50 free on either side of the centred pivot.
            topBar.RectTransform.SizeDelta = new Vector2(-100, 60);
            topBar.RectTransform.AnchoredPosition = Vector2.Zero;

            // A child hung from the bottom centre of the stretched panel, pivot at its own bottom centre.
            child = Image.Create(stretched.Transform, "Child");
            child.RectTransform.AnchorMin = new Vector2(0.5f, 1f);
            child.RectTransform.AnchorMax = new Vector2(0.5f, 1f);
            child.RectTransform.Pivot = new Vector2(0.5f, 1f);
            child.RectTransform.SizeDelta = new Vector2(200, 40);
            child.RectTransform.AnchoredPosition = new Vector2(0, -10);
        }, width, height);

        Vector2 c = e.Screen.CanvasSize;
        // The smaller ratio wins, so that the whole reference layout fits: 1000×800 gives
        // min(0.78125, 1.111) = 0.78125.
        Assert.Equal(MathF.Min(width / 1280f, height / 720f), e.Screen.ScaleFactor, 5);
        UiFixture.AssertRect(new Rect(20, 30, 100, 50), topLeft!.RectTransform.GetReferenceRect());
        UiFixture.AssertRect(new Rect(c.X - 120, c.Y - 80, 100, 50), bottomRight!.RectTransform.GetReferenceRect());
        UiFixture.AssertRect(new Rect((c.X / 2) - 90, (c.Y / 2) - 60, 200, 100), centre!.RectTransform.GetReferenceRect());
        UiFixture.AssertRect(new Rect(10, 20, c.X - 40, c.Y - 60), stretched!.RectTransform.GetReferenceRect());
        UiFixture.AssertRect(new Rect(50, 0, c.X - 100, 60), topBar!.RectTransform.GetReferenceRect());
        // The panel's bottom edge is at 20 + (c.Y - 60) = c.Y - 40; the child ends 10 above that
        // and is 40 high.
        UiFixture.AssertRect(new Rect(10 + ((c.X - 40) / 2) - 100, c.Y - 40 - 10 - 40, 200, 40), child!.RectTransform.GetReferenceRect());
        UiFixture.AssertRect(bottomRight.RectTransform.GetReferenceRect().Scaled(e.Screen.ScaleFactor), bottomRight.RectTransform.GetPixelRect());
    }

    [Fact]
    public void Resizing_the_window_moves_anchored_elements_on_the_next_frame()
    {
        Image? corner = null;
        Engine e = UiFixture.Scene(engine =>
        {
            Canvas canvas = Canvas.Create(engine);
            corner = UiFixture.Box(canvas.Transform, "Corner", new Vector2(1, 1), new Vector2(-10, -10), new Vector2(50, 50));
        });
        // The position is that of the pivot, here the bottom-right corner: 1280 - 10 and 720 - 10.
        Assert.Equal(new Vector3(1270, 710, 0), corner!.Transform.Position);

        e.Screen.SetSize(1920, 720);
        e.Step();

        // 1920×720 is wider, so the reference space grows to 1920 units across; the pivot is the bottom-right corner.
        UiFixture.AssertRect(new Rect(1920 - 60, 660, 50, 50), corner.RectTransform.GetReferenceRect());
        Assert.Equal(new Vector3(1910, 710, 0), corner.Transform.Position);
    }

    [Fact]
    public void A_move_of_the_transform_from_outside_becomes_the_anchored_position_and_survives_a_resize()
    {
        Image? box = null;
        Engine e = UiFixture.Scene(engine =>
        {
            Canvas canvas = Canvas.Create(engine);
            box = UiFixture.Box(canvas.Transform, "Box", new Vector2(1, 0), new Vector2(-100, 50), new Vector2(40, 40));
        });

        // A tween would write the local position directly.
        Vector3 lp = box!.Transform.LocalPosition;
        // The anchored position is read with no frame between, so it must follow this write at
        // once: (-100, 50) + (-30, 5) = (-130, 55).
        box.Transform.LocalPosition = lp + new Vector3(-30, 5, 0);
        Assert.Equal(new Vector2(-130, 55), box.RectTransform.AnchoredPosition);

        e.Screen.SetSize(1600, 720);
        e.Step();
        // Anchor and pivot are both at the right edge, so the box ends at 1600 - 130 = 1470 and
        // starts 40 before that.
        UiFixture.AssertRect(new Rect(1600 - 130 - 40, 55, 40, 40), box.RectTransform.GetReferenceRect());
    }

    [Fact]
    public void Scale_and_rotation_of_the_transform_apply_around_the_pivot_and_to_hit_testing()
    {
        Image? box = null;
        Engine e = UiFixture.Scene(engine =>
        {
            Canvas canvas = Canvas.Create(engine);
            box = UiFixture.Box(canvas.Transform, "Box", new Vector2(0, 0), new Vector2(300, 200), new Vector2(100, 40));
            // With its pivot at the centre and placed at (300, 200), the box covers 250 to 350
            // across and 180 to 220 down. The position is written after the pivot so that it holds
            // for the new one.
            box.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
            box.RectTransform.AnchoredPosition = new Vector2(300, 200);
        });

        box!.Transform.LocalScale = new Vector3(2, 2, 1);
        UiFixture.AssertRect(new Rect(200, 160, 200, 80), box.RectTransform.GetReferenceRect());

        box.Transform.LocalScale = Vector3.One;
        box.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        // A quarter turn swaps the sides, giving 280 to 320 across and 150 to 250 down. The wider
        // tolerance takes up the rounding of the rotation.
        UiFixture.AssertRect(new Rect(280, 150, 40, 100), box.RectTransform.GetReferenceRect(), 0.05f);
        e.Step();

        // Inside the turned box, but outside where it lay before turning, and the other way round.
        Assert.Equal(box.GameObject, e.Ui.Raycast(new Vector2(300, 240)));
        Assert.Null(e.Ui.Raycast(new Vector2(340, 200)));
    }

    [Fact]
    public void Reparenting_with_the_world_placement_kept_keeps_the_rectangle_on_screen()
    {
        Image? a = null, b = null, item = null;
        Engine e = UiFixture.Scene(engine =>
        {
            Canvas canvas = Canvas.Create(engine);
            a = UiFixture.Box(canvas.Transform, "A", Vector2.Zero, new Vector2(100, 100), new Vector2(200, 200));
            b = UiFixture.Box(canvas.Transform, "B", new Vector2(1, 1), new Vector2(-50, -50), new Vector2(300, 100));
            item = UiFixture.Box(a.Transform, "Item", Vector2.Zero, new Vector2(10, 20), new Vector2(30, 30));
        });
        Rect before = item!.RectTransform.GetReferenceRect();
        // To keep its place on screen the item needs a new anchored offset, as it is now measured
        // inside B. The rectangle is checked at once and again after a frame, since the next
        // layout could still move it.
        item.Transform.SetParent(b!.Transform, worldPositionStays: true);
        UiFixture.AssertRect(before, item.RectTransform.GetReferenceRect());
        e.Step();
        UiFixture.AssertRect(before, item.RectTransform.GetReferenceRect());

        // Then "move it to the holder's position": onto the new parent's pivot.
        item.Transform.Position = b.Transform.Position;
        e.Step();
        Rect holder = b.RectTransform.GetReferenceRect();
        // B's pivot is its bottom-right corner while the item's is its top-left, so the item
        // starts where B ends, at (1230, 670).
        UiFixture.AssertRect(new Rect(holder.XMax, holder.YMax, 30, 30), item.RectTransform.GetReferenceRect());
    }

    [Fact]
    public void Snapshots_carry_the_rectangle_text_and_button_state_of_elements()
    {
        Button? button = null;
        Engine e = UiFixture.Scene(engine =>
        {
            Canvas canvas = Canvas.Create(engine);
            button = Button.Create(canvas.Transform, "Play", new Vector2(160, 60), label: "Play");
            button.RectTransform.Place(Vector2.Zero, new Vector2(560, 400), new Vector2(160, 60));
        });

        using var doc = JsonDocument.Parse(Snapshot.ToJson(e, null, indented: false));
        JsonElement[] objects = doc.RootElement.GetProperty("objects").EnumerateArray().ToArray();
        // Single throws unless exactly one object matches, so this relies on the label not being
        // named Play too; the label is found by its path instead.
        JsonElement play = objects.Single(o => o.GetProperty("name").GetString() == "Play");
        Assert.Equal([560.0, 400.0, 160.0, 60.0], play.GetProperty("rect").EnumerateArray().Select(v => v.GetDouble()));
        Assert.True(play.GetProperty("button").GetBoolean());
        JsonElement label = objects.Single(o => o.GetProperty("path").GetString() == "Canvas/Play/Text");
        Assert.Equal("Play", label.GetProperty("text").GetString());

        // The snapshot's button value tells whether the button can be pressed, not whether the
        // object is one, so it turns false here.
        button!.Interactable = false;
        using var after = JsonDocument.Parse(Snapshot.ToJson(e, null, indented: false));
        Assert.False(after.RootElement.GetProperty("objects").EnumerateArray().Single(o => o.GetProperty("name").GetString() == "Play").GetProperty("button").GetBoolean());
    }
}

/*
 * Checks which element the interface raycast returns at a point, with overlapping boxes laid out
 * so that each probe point has one right answer. Sibling order, canvas sorting order and the ways
 * an element can let the pointer through are covered in turn. The tests change a live scene and
 * then run a step before asking again, so that the raycast sees the updated state.
 */
using System.Numerics;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Ui;

namespace StuntRunner.Platform.Tests.Ui;

public class HitTestTests
{
    /// <summary>
    /// Lies inside the overlapping boxes of all three tests.
    /// </summary>
    private static readonly Vector2 Probe = new(150, 150);

    [Fact]
    public void The_topmost_element_is_hit_later_siblings_and_higher_sorting_orders_first()
    {
        Image? low = null, high = null, inFront = null;
        Canvas? front = null;
        Engine e = UiFixture.Scene(engine =>
        {
            // The canvas made first gets the higher sorting order, so creation order cannot explain the result.
            front = Canvas.Create(engine, "Front", sortingOrder: 5);
            inFront = UiFixture.Box(front.Transform, "InFront", Vector2.Zero, new Vector2(0, 0), new Vector2(120, 120));
            Canvas back = Canvas.Create(engine, "Back", sortingOrder: 0);
            // Low covers 100 to 200 and High 120 to 220 on both axes. The probe at 150 is in both,
            // and x 110 is in Low alone.
            low = UiFixture.Box(back.Transform, "Low", Vector2.Zero, new Vector2(100, 100), new Vector2(100, 100));
            high = UiFixture.Box(back.Transform, "High", Vector2.Zero, new Vector2(120, 120), new Vector2(100, 100));
        });

        Assert.Equal(high!.GameObject, e.Ui.Raycast(Probe));
        Assert.Equal(low!.GameObject, e.Ui.Raycast(new Vector2(110, 150)));
        // InFront ends at 120 and High begins there, so at 115 the choice is between InFront and
        // Low, which are on different canvases.
        Assert.Equal(inFront!.GameObject, e.Ui.Raycast(new Vector2(115, 115)));
        // Now below the back canvas's order of 0, so the same point must fall to Low.
        front!.SortingOrder = -1;
        e.Step();
        Assert.Equal(low.GameObject, e.Ui.Raycast(new Vector2(115, 115)));
        Assert.Null(e.Ui.Raycast(new Vector2(500, 500)));
    }

    public static TheoryData<string> Hiders => new() { "inactive", "graphic disabled", "raycast target off", "group blocks nothing", "faded out and inert", "clipped by a mask" };

    [Theory]
    [MemberData(nameof(Hiders))]
    public void The_pointer_passes_through_elements_that_are_hidden_or_do_not_take_it(string how)
    {
        Image? under = null, over = null;
        Engine e = UiFixture.Scene(engine =>
        {
            Canvas canvas = Canvas.Create(engine);
            // Taller than the holder, reaching down to y 250, so that it still lies under the
            // lower point used for the mask case.
            under = UiFixture.Box(canvas.Transform, "Under", Vector2.Zero, new Vector2(100, 100), new Vector2(100, 150));
            RectTransform holder = RectTransform.Create(canvas.Transform, "Holder").Place(Vector2.Zero, new Vector2(100, 100), new Vector2(100, 100));
            over = UiFixture.Box(holder.Transform, "Over", Vector2.Zero, Vector2.Zero, new Vector2(100, 100));
        });
        // Confirms that the upper box takes the pointer at first; otherwise the check at the end
        // would prove nothing.
        Assert.Equal(over!.GameObject, e.Ui.Raycast(Probe));

        // The group and mask cases act on the parent, so they check that its settings reach the
        // child.
        GameObject holderObject = over.Transform.Parent!.GameObject;
        switch (how)
        {
            case "inactive": over.GameObject.SetActive(false); break;
            case "graphic disabled": over.Enabled = false; break;
            case "raycast target off": over.RaycastTarget = false; break;
            case "group blocks nothing": holderObject.Add(new CanvasGroup { BlocksRaycasts = false }); break;
            case "faded out and inert": holderObject.Add(new CanvasGroup { Alpha = 0f }); break;
            case "clipped by a mask":
                holderObject.Add(new RectMask());
                // Over now spans y 160 to 260 while the mask ends at 200. The point at y 210 is
                // inside Over but clipped, so Under is hit.
                over.RectTransform.AnchoredPosition = new Vector2(0, 60);
                break;
        }

        e.Step();
        Assert.Equal(under!.GameObject, e.Ui.Raycast(how == "clipped by a mask" ? new Vector2(150, 210) : Probe));
    }

    [Fact]
    public void A_transparent_button_still_takes_the_pointer_but_not_once_it_cannot_be_pressed()
    {
        Image? under = null;
        Button? button = null;
        Engine e = UiFixture.Scene(engine =>
        {
            Canvas canvas = Canvas.Create(engine);
            under = UiFixture.Box(canvas.Transform, "Under", Vector2.Zero, new Vector2(100, 100), new Vector2(100, 100));
            // The button has no visible colour and lies exactly over the box, so the raycast shows
            // whether it takes the pointer.
            button = Button.Create(canvas.Transform, "HitArea", new Vector2(100, 100), color: Color.Clear);
            button.RectTransform.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(100, 100));
        });
        Assert.Equal(button!.GameObject, e.Ui.Raycast(Probe));
        button.Interactable = false;
        e.Step();
        Assert.Equal(under!.GameObject, e.Ui.Raycast(Probe));
    }
}

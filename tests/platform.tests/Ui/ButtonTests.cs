/*
 * Drives a button through simulated pointer input and checks when it clicks, what is selected at
 * that moment, which states block it and how it is tinted. Most tests build their scene with Menu,
 * then feed input events in steps and look at the list its click listener fills. The last two
 * build their own scenes, to let a listener throw and to record the order of raw pointer events.
 */
using System.Numerics;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Input;
using StuntRunner.Platform.Ui;

namespace StuntRunner.Platform.Tests.Ui;

public class ButtonTests
{
    /// <summary>
    /// The button made by Menu covers x 100 to 200 and y 100 to 160, so this is its middle, and the
    /// other point is well clear of it.
    /// </summary>
    private static readonly Vector2 Inside = new(150, 130);
    private static readonly Vector2 Outside = new(600, 600);

    /// <summary>
    /// Builds a canvas with one button at a known place. The returned list gains one entry per
    /// click, so its count is the number of clicks and its content tells what was selected.
    /// </summary>
    private static (Engine Engine, Button Button, List<string> Clicks) Menu()
    {
        Button? button = null;
        var clicks = new List<string>();
        Engine e = UiFixture.Scene(engine =>
        {
            Canvas canvas = Canvas.Create(engine);
            button = Button.Create(canvas.Transform, "7", new Vector2(100, 60), label: "Level 7");
            button.RectTransform.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(100, 60));
            // The name is read while the listener runs, not afterwards, so an entry of "7" shows
            // that the press had selected the button before its listeners were called.
            button.OnClick.AddListener(() => clicks.Add(engine.EventSystem.CurrentSelectedGameObject?.Name ?? "none"));
        });
        return (e, button!, clicks);
    }

    /// <summary>
    /// Each row holds a label, the points the pointer visits and the clicks expected. The press
    /// happens at the first point and the release at the last, so a path needs at least one point.
    /// </summary>
    public static TheoryData<string, Vector2[], int> Gestures => new()
    {
        { "press and release inside", [Inside, Inside], 1 },
        { "release outside", [Inside, Outside], 0 },
        { "press outside, release inside", [Outside, Inside], 0 },
        { "out and back in before release", [Inside, Outside, Inside], 1 },
    };

    [Theory]
    [MemberData(nameof(Gestures))]
    public void A_click_is_a_release_over_the_button_after_a_press_that_began_on_it(string gesture, Vector2[] path, int expected)
    {
        // The label only names the case in the test results.
        _ = gesture;
        (Engine e, Button _, List<string> clicks) = Menu();
        e.Step(InputEvent.PointerMove(path[0]), InputEvent.PointerDown(path[0]));
        // Visits the points between first and last with the button held. A path of two points
        // skips this loop, and one of three runs it once.
        for (int i = 1; i < path.Length - 1; i++)
        {
            e.Step(InputEvent.PointerMove(path[i]));
        }

        e.Step(InputEvent.PointerMove(path[^1]), InputEvent.PointerUp(path[^1]));
        Assert.Equal(expected, clicks.Count);
    }

    [Fact]
    public void The_clicked_button_is_the_element_just_pressed_while_its_listeners_run()
    {
        (Engine e, Button button, List<string> clicks) = Menu();
        // Click is expected to leave exactly one entry, so a listener called twice would fail here
        // as well.
        e.Click(Inside);
        Assert.Equal(["7"], clicks);
        Assert.Equal(button.GameObject, e.EventSystem.LastPressedGameObject);

        // Pressing empty space lets go of the selection.
        e.Click(Outside);
        Assert.Null(e.EventSystem.CurrentSelectedGameObject);
    }

    [Fact]
    public void A_press_and_release_within_one_frame_still_clicks()
    {
        (Engine e, Button _, List<string> clicks) = Menu();
        // All three events arrive in one step, so no frame sees the button held down; the click
        // has to come from the events themselves.
        e.Step(InputEvent.PointerMove(Inside), InputEvent.PointerDown(Inside), InputEvent.PointerUp(Inside));
        Assert.Single(clicks);
    }

    public static TheoryData<string> Blockers => new() { "not interactable", "group not interactable", "disabled", "hidden" };

    [Theory]
    [MemberData(nameof(Blockers))]
    public void A_button_that_cannot_be_pressed_ignores_clicks_and_keys(string how)
    {
        (Engine e, Button button, List<string> clicks) = Menu();
        // Each case blocks the button by a different route: its own flag, a group on the same
        // object, the component, or the whole object.
        switch (how)
        {
            case "not interactable": button.Interactable = false; break;
            case "group not interactable": button.GameObject.Add(new CanvasGroup { Interactable = false }); break;
            case "disabled": button.Enabled = false; break;
            case "hidden": button.GameObject.SetActive(false); break;
        }

        // No frame runs between the change and this check, so CanBePressed has to reflect the new
        // state at once.
        Assert.False(button.CanBePressed);
        e.Click(Inside);
        // Press is the direct route that needs no pointer; it must report false and leave the
        // listeners uncalled.
        Assert.False(button.Press());
        Assert.Empty(clicks);
    }

    [Fact]
    public void Tints_follow_hover_press_and_disabled_states()
    {
        (Engine e, Button button, List<string> _) = Menu();
        // The tint is read from the image on the button's own object, as the colour it would draw
        // with at full alpha.
        Image face = button.GetComponent<Image>()!;
        Assert.Equal(button.NormalColor, face.DrawColor(1f));
        e.Step(InputEvent.PointerMove(Inside));
        Assert.Equal(button.HighlightedColor, face.DrawColor(1f));
        e.Step(InputEvent.PointerDown(Inside));
        Assert.Equal(button.PressedColor, face.DrawColor(1f));
        // The release comes first, while the pointer is still on the button, and the move away
        // then ends the hover, so neither the pressed nor the highlighted tint may remain.
        e.Step(InputEvent.PointerUp(Inside), InputEvent.PointerMove(Outside));
        Assert.Equal(button.NormalColor, face.DrawColor(1f));
        button.Interactable = false;
        // Checked without another step: the disabled tint must not wait for a frame.
        Assert.Equal(button.DisabledColor, face.DrawColor(1f));
    }

    [Fact]
    public void A_listener_that_throws_is_logged_and_the_others_still_run()
    {
        Button? button = null;
        int after = 0;
        Engine e = UiFixture.Scene(
            engine =>
            {
                Canvas canvas = Canvas.Create(engine);
                button = Button.Create(canvas.Transform, "B", new Vector2(100, 60));
                button.RectTransform.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(100, 60));
                // The throwing listener is added first, so the counter below reaches 1 only if the
                // calls go on past the exception.
                button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
                button.OnClick.AddListener(() => after++);
            },
            rethrow: false);
        e.Click(Inside);
        Assert.Equal(1, after);
        Assert.Contains(e.Exceptions, x => x.Contains("boom"));
    }

    [Fact]
    public void Pointer_handlers_of_a_behaviour_get_enter_down_up_click_and_exit_in_order()
    {
        var journal = new List<string>();
        Engine e = UiFixture.Scene(engine =>
        {
            Canvas canvas = Canvas.Create(engine);
            // The panel covers 100 to 300 on both axes and the label inside it 120 to 170, so a
            // pointer at 130, 130 is over the label.
            Image panel = UiFixture.Box(canvas.Transform, "Panel", Vector2.Zero, new Vector2(100, 100), new Vector2(200, 200));
            panel.GameObject.Add(new PointerJournal(journal));

            // The graphic hit is a child without handlers: events go up to the panel.
            UiFixture.Box(panel.Transform, "Label", Vector2.Zero, new Vector2(20, 20), new Vector2(50, 50));
        });
        // Each event gets its own step, and the last move leaves the panel altogether to bring the
        // exit.
        e.Step(InputEvent.PointerMove(new Vector2(130, 130)));
        e.Step(InputEvent.PointerDown(new Vector2(130, 130)));
        e.Step(InputEvent.PointerUp(new Vector2(130, 130)));
        e.Step(InputEvent.PointerMove(new Vector2(900, 600)));
        Assert.Equal(["enter", "down", "up", "click", "exit"], journal);
    }

    /// <summary>
    /// Appends one word per event to the list passed in, which the test shares, so the list keeps
    /// the order in which the handlers were called.
    /// </summary>
    private sealed class PointerJournal(List<string> journal) : UiBehaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        public void OnPointerEnter(PointerEventData eventData) => journal.Add("enter");

        public void OnPointerExit(PointerEventData eventData) => journal.Add("exit");

        public void OnPointerDown(PointerEventData eventData) => journal.Add("down");

        public void OnPointerUp(PointerEventData eventData) => journal.Add("up");

        public void OnPointerClick(PointerEventData eventData) => journal.Add("click");
    }
}

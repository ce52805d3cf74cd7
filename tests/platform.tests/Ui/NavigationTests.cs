/*
 * Checks how keys and the gamepad move the focus between buttons and press the focused one, and
 * how dialogs and canvases that opt out change this. Most tests build the same four-button menu
 * through Menu, send input through the engine and read the selection back by name with Selected.
 * Presses go to a list filled by the click listeners, so a test can tell moving the focus from
 * pressing.
 */
using System.Numerics;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Input;
using StuntRunner.Platform.Ui;

namespace StuntRunner.Platform.Tests.Ui;

public class NavigationTests
{
    // A column A, B, C with D to the right of B.
    private static (Engine Engine, Dictionary<string, Button> Buttons, List<string> Pressed) Menu(Action<Engine, Canvas>? more = null)
    {
        var buttons = new Dictionary<string, Button>();
        var pressed = new List<string>();
        Engine e = UiFixture.Scene(engine =>
        {
            Canvas canvas = Canvas.Create(engine, "Menu");
            // Creation order is A, B, C, D, the order Tab is expected to follow. D lies only 10
            // lower than B, so right from B leads to D and left from D leads back to B.
            foreach ((string name, Vector2 at) in new[] { ("A", new Vector2(100, 100)), ("B", new Vector2(100, 200)), ("C", new Vector2(100, 300)), ("D", new Vector2(400, 210)) })
            {
                Button b = Button.Create(canvas.Transform, name, new Vector2(160, 60), label: name);
                b.RectTransform.Place(Vector2.Zero, at, new Vector2(160, 60));
                b.OnClick.AddListener(() => pressed.Add(name));
                buttons[name] = b;
            }

            more?.Invoke(engine, canvas);
        });
        return (e, buttons, pressed);
    }

    private static string? Selected(Engine e) => e.EventSystem.CurrentSelectedGameObject?.Name;

    [Fact]
    public void Tab_walks_the_buttons_in_order_and_wraps_and_shift_tab_walks_back()
    {
        (Engine e, _, _) = Menu();
        Assert.Null(Selected(e));
        var seen = new List<string?>();
        // Five presses over four buttons: the first lands on A from no selection, and the fifth
        // wraps from D back to A.
        for (int i = 0; i < 5; i++)
        {
            e.Key(Key.Tab);
            seen.Add(Selected(e));
        }

        Assert.Equal(["A", "B", "C", "D", "A"], seen);
        Assert.True(e.EventSystem.FocusVisible);
        e.Key(Key.Tab, shift: true);
        Assert.Equal("D", Selected(e));
    }

    [Fact]
    public void Arrows_and_the_pad_move_to_the_nearest_button_in_that_direction()
    {
        (Engine e, Dictionary<string, Button> b, _) = Menu();
        e.EventSystem.SetSelectedGameObject(b["B"].GameObject);
        var path = new List<string?>();
        // From B: right to D, left to B, down to C, up to B, up to A. The last Up finds nothing
        // above A and stays there, so arrows do not wrap as Tab does.
        foreach (Key k in new[] { Key.Right, Key.Left, Key.Down, Key.Up, Key.Up, Key.Up })
        {
            e.Key(k);
            path.Add(Selected(e));
        }

        Assert.Equal(["D", "B", "C", "B", "A", "A"], path);
        e.Step(InputEvent.PadDown(GamepadButton.DpadDown));
        e.Step(InputEvent.PadUp(GamepadButton.DpadDown));
        Assert.Equal("B", Selected(e));
        // The stick goes back to 0 in the next step, so the tilt counts as one move, from B to D.
        e.Step(InputEvent.PadAxis(GamepadAxis.LeftX, 0.9f));
        e.Step(InputEvent.PadAxis(GamepadAxis.LeftX, 0f));
        Assert.Equal("D", Selected(e));
    }

    [Fact]
    public void Holding_an_arrow_repeats_after_a_pause()
    {
        (Engine e, Dictionary<string, Button> b, _) = Menu();
        e.EventSystem.SetSelectedGameObject(b["A"].GameObject);
        e.Step(InputEvent.KeyDown(Key.Down));
        Assert.Equal("B", Selected(e));
        // The press itself moved the focus once. Twelve more frames fall within the pause, and the
        // repeat comes somewhere in the following twenty. C is the lowest button, so a further
        // repeat would find nothing below it.
        e.Frames(12);
        Assert.Equal("B", Selected(e));
        e.Frames(20);
        Assert.Equal("C", Selected(e));
    }

    [Fact]
    public void Enter_space_and_the_south_button_press_the_focused_button()
    {
        (Engine e, _, List<string> pressed) = Menu();
        e.Key(Key.Tab);
        e.Key(Key.Enter);
        e.Key(Key.Down);
        e.Key(Key.Space);
        e.Key(Key.Down);
        // Only the press is sent, with no release, so the button has to react on the way down.
        e.Step(InputEvent.PadDown(GamepadButton.South));
        Assert.Equal(["A", "B", "C"], pressed);
        Assert.Equal("C", e.EventSystem.LastPressedGameObject?.Name);
    }

    [Fact]
    public void After_a_mouse_click_space_does_not_press_the_clicked_button_until_the_keys_take_over()
    {
        (Engine e, Dictionary<string, Button> b, List<string> pressed) = Menu();
        // The click selects A but leaves the focus hidden, and Space is ignored in that state.
        // Down moves to B and gives the keys control, after which Space presses B.
        e.Click(b["A"].RectTransform.GetReferenceRect().Center);
        Assert.Equal(["A"], pressed);
        Assert.Equal("A", Selected(e));
        Assert.False(e.EventSystem.FocusVisible);
        e.Key(Key.Space);
        Assert.Equal(["A"], pressed);
        e.Key(Key.Down);
        e.Key(Key.Space);
        Assert.Equal(["A", "B"], pressed);
    }

    [Fact]
    public void Disabled_buttons_are_skipped()
    {
        (Engine e, Dictionary<string, Button> b, _) = Menu();
        b["B"].Interactable = false;
        e.EventSystem.SetSelectedGameObject(b["A"].GameObject);
        e.Key(Key.Down);
        Assert.Equal("C", Selected(e));
        e.Key(Key.Tab);
        Assert.Equal("D", Selected(e));
    }

    [Fact]
    public void A_dialog_over_the_menu_keeps_the_focus_to_itself()
    {
        Button? ok = null;
        var okPresses = new List<string>();
        (Engine e, Dictionary<string, Button> b, List<string> pressed) = Menu((engine, canvas) =>
        {
            // Drawn after the menu in the same canvas: a full-window dimmer with one button.
            Image dimmer = Image.Create(canvas.Transform, "Dimmer", null, new Color(0, 0, 0, 0.6f));
            dimmer.RectTransform.Stretch();
            ok = Button.Create(dimmer.Transform, "OK", new Vector2(120, 60), label: "OK");
            ok.OnClick.AddListener(() => okPresses.Add("OK"));
        });
        e.EventSystem.SetSelectedGameObject(b["A"].GameObject);
        // A is selected but covered by the dimmer, so the first Down goes into the dialog instead
        // of to B.
        e.Key(Key.Down);
        Assert.Equal("OK", Selected(e));
        e.Key(Key.Tab);
        e.Key(Key.Up);
        Assert.Equal("OK", Selected(e));
        e.Key(Key.Enter);
        Assert.Equal(["OK"], okPresses);
        Assert.Empty(pressed);

        // OK's parent is the dimmer, so this hides the whole dialog. Tab then starts again at A;
        // had A still been selected, Tab would have gone on to B.
        ok!.Transform.Parent!.GameObject.SetActive(false);
        e.Step();
        e.Key(Key.Tab);
        Assert.Equal("A", Selected(e));
    }

    [Fact]
    public void A_canvas_that_is_not_navigable_is_passed_over()
    {
        (Engine e, _, _) = Menu((engine, _) =>
        {
            Canvas hud = Canvas.Create(engine, "Hud", sortingOrder: 5);
            hud.Navigable = false;
            Button pause = Button.Create(hud.Transform, "Pause", new Vector2(60, 60));
            pause.RectTransform.Place(new Vector2(1, 0), new Vector2(-10, 10), new Vector2(60, 60));
        });
        e.Key(Key.Tab);
        Assert.Equal("A", Selected(e));
        Assert.DoesNotContain(e.EventSystem.NavigationCandidates(), s => s.Name == "Pause");
    }

    [Fact]
    public void Moving_the_focus_down_a_scroll_view_scrolls_the_focused_row_into_view()
    {
        var rows = new List<Button>();
        RectTransform? view = null;
        Engine e = UiFixture.Scene(engine =>
        {
            Canvas canvas = Canvas.Create(engine);
            Image viewImage = UiFixture.Box(canvas.Transform, "View", Vector2.Zero, new Vector2(100, 100), new Vector2(300, 200), Color.Gray);
            view = viewImage.RectTransform;
            RectTransform content = RectTransform.Create(view.Transform, "Content");
            // Anchored along the view's top edge with its pivot at the top left, the content takes
            // the view's width and grows downward. The zero size delta adds nothing to that width,
            // and the fitter sets the height from the rows.
            content.AnchorMin = Vector2.Zero;
            content.AnchorMax = new Vector2(1, 0);
            content.Pivot = Vector2.Zero;
            content.SizeDelta = Vector2.Zero;
            content.GameObject.Add(new VerticalLayoutGroup { ChildControlWidth = true, ChildForceExpandWidth = true });
            content.GameObject.Add(new ContentSizeFitter { VerticalFit = FitMode.PreferredSize });
            for (int i = 0; i < 8; i++)
            {
                rows.Add(Button.Create(content.Transform, i.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(300, 50), label: "Row " + i));
            }

            view.GameObject.Add(new ScrollRect { Content = content, Horizontal = false, MovementType = MovementType.Clamped });
        });

        e.Key(Key.Tab);
        Assert.Equal("0", Selected(e));
        for (int i = 1; i < 8; i++)
        {
            e.Key(Key.Down);
            Assert.Equal(i.ToString(System.Globalization.CultureInfo.InvariantCulture), Selected(e));
            // At most four 50-high rows fit in the 200-high view, so from row 4 on this holds only
            // if moving the focus has scrolled. The row's rectangle is read again on each pass
            // because scrolling moves it.
            Rect row = rows[i].RectTransform.GetReferenceRect();
            Rect visible = view!.GetReferenceRect();
            Assert.True(row.Y >= visible.Y - 0.01f && row.YMax <= visible.YMax + 0.01f, $"row {i} at {row}, view {visible}");
        }
    }
}

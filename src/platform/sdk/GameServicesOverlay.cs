/*
 * Runs a modal panel over the game, with Screen as its state: at None, BeginFrame and Draw both
 * return at once. OpenSignIn and OpenList fill the shared title, rows and press state through
 * Open. BeginFrame then reduces pointer, key and pad input to one accept or cancel, testing the
 * same rectangles that Draw paints. A sign-in result goes to Engine.GameServices through
 * TryAnswerSignIn, while a list only closes through TryClose.
 */
using System.Numerics;
using System.Text.Json;
using StuntRunner.Platform.Core;
using StuntRunner.Platform.Hosting;
using StuntRunner.Platform.Input;

namespace StuntRunner.Platform.Sdk;

/// <summary>
/// The game services' screens over the game: the sign-in request and the achievements and leaderboards
/// lists. Like a full-screen ad it reads its own buttons first in the frame and then takes the frame's input
/// from the game. Enter signs in, Escape (or the pad's east button) cancels or closes. Its buttons sit at known
/// reference-space rectangles, so headless runs can click them.
/// </summary>
public sealed class GameServicesOverlay : EngineSystem, IDrawSystem, ISnapshotFields
{
    private const float PanelWidth = 640f;
    private const float PanelHeight = 460f;
    /// <summary>
    /// Row i is centred 110 + 34i units below the panel's top, so the eighth sits at 348 and, at 24
    /// units tall, ends at 360, where the Close button begins.
    /// </summary>
    private const int VisibleRows = 8;

    private readonly OverlayPainter _painter = new();
    private List<string> _lines = new();
    private string _title = "";
    private string _moreText = "";
    /// <summary>
    /// The button the pointer went down on, kept across frames until release; a click needs press
    /// and release on the same button.
    /// </summary>
    private Pressed _pressed;

    private enum Pressed
    {
        None,
        Accept,
        Cancel,
    }

    /// <summary>Above the ad overlay: the screen on top gets the input.</summary>
    public override int Order => -910;

    public int DrawOrder => 210;

    public GameServicesScreen Screen { get; private set; }

    public bool IsShowing => Screen != GameServicesScreen.None;

    public string Title => _title;

    /// <summary>The rows of the screen: the player's name on the sign-in screen, one per entry on the lists.</summary>
    public IReadOnlyList<string> Lines => _lines;

    /// <summary>
    /// Worked out on each read, so it follows a change of canvas size. A 1280 by 720 canvas puts
    /// the panel's corner at (320, 130).
    /// </summary>
    public OverlayRect PanelRect
    {
        get
        {
            Vector2 canvas = Engine.Screen.CanvasSize;
            return new OverlayRect((canvas.X - PanelWidth) / 2f, (canvas.Y - PanelHeight) / 2f, PanelWidth, PanelHeight);
        }
    }

    /// <summary>"Sign in as …" on the sign-in screen.</summary>
    public OverlayRect AcceptButtonRect
    {
        get
        {
            OverlayRect p = PanelRect;
            return new OverlayRect(p.X + 40f, p.Y + p.Height - 110f, 340f, 70f);
        }
    }

    /// <summary>"Cancel" on the sign-in screen.</summary>
    public OverlayRect CancelButtonRect
    {
        get
        {
            OverlayRect p = PanelRect;
            return new OverlayRect(p.X + p.Width - 240f, p.Y + p.Height - 110f, 200f, 70f);
        }
    }

    /// <summary>"Close" on the lists.</summary>
    public OverlayRect CloseButtonRect
    {
        get
        {
            OverlayRect p = PanelRect;
            return new OverlayRect(p.X + ((p.Width - 200f) / 2f), p.Y + p.Height - 100f, 200f, 64f);
        }
    }

    /// <summary>Answers the sign-in screen as its buttons would; false when it is not showing.</summary>
    public bool TryAnswerSignIn(bool accept)
    {
        if (Screen != GameServicesScreen.SignIn)
        {
            return false;
        }

        // Closed before answering, so a screen opened in response to the answer is not wiped by
        // this close.
        CloseSilently();
        Engine.GameServices.AnswerSignIn(accept);
        return true;
    }

    /// <summary>Closes a list screen as its button would; false when none is showing.</summary>
    public bool TryClose()
    {
        // The sign-in screen is refused here because it has to end with an answer, which only
        // TryAnswerSignIn sends.
        if (Screen is not (GameServicesScreen.Achievements or GameServicesScreen.Leaderboards))
        {
            return false;
        }

        CloseSilently();
        return true;
    }

    /// <summary>
    /// The name becomes the only row, which Draw reads back as the first line.
    /// </summary>
    internal void OpenSignIn(string userName)
    {
        Open(GameServicesScreen.SignIn, "Sign in to game services", [userName]);
    }

    internal void OpenList(GameServicesScreen screen, string title, List<string> lines) => Open(screen, title, lines);

    /// <summary>
    /// Hides the screen without answering a pending sign-in. The title and rows stay as they were
    /// until the next Open.
    /// </summary>
    internal void CloseSilently()
    {
        Screen = GameServicesScreen.None;
        _pressed = Pressed.None;
    }

    protected internal override void BeginFrame()
    {
        if (Screen == GameServicesScreen.None)
        {
            return;
        }

        InputState input = Engine.Input;
        Vector2 pointer = input.PointerPosition;
        bool signIn = Screen == GameServicesScreen.SignIn;
        // On a list this is an empty rectangle, which contains no point; the cancel slot stands
        // for the Close button there.
        OverlayRect accept = signIn ? AcceptButtonRect : default;
        OverlayRect cancel = signIn ? CancelButtonRect : CloseButtonRect;
        if (input.GetPointerButtonDown())
        {
            // A press outside the buttons stores None, so dragging onto a button and releasing
            // does nothing. Handling the press before the release lets both count as a click
            // within one frame.
            _pressed = signIn && accept.Contains(pointer) ? Pressed.Accept : cancel.Contains(pointer) ? Pressed.Cancel : Pressed.None;
        }

        Pressed clicked = Pressed.None;
        if (input.GetPointerButtonUp())
        {
            if (_pressed == Pressed.Accept && accept.Contains(pointer))
            {
                clicked = Pressed.Accept;
            }
            else if (_pressed == Pressed.Cancel && cancel.Contains(pointer))
            {
                clicked = Pressed.Cancel;
            }

            _pressed = Pressed.None;
        }

        // Keys and pad override the pointer's result, and cancel is tested first: Escape and Enter
        // in the same frame cancel.
        if (input.GetKeyDown(Key.Escape) || input.GetGamepadButtonDown(GamepadButton.East))
        {
            clicked = Pressed.Cancel;
        }
        else if (signIn && (input.GetKeyDown(Key.Enter) || input.GetGamepadButtonDown(GamepadButton.South)))
        {
            clicked = Pressed.Accept;
        }

        // Must come after the reads above, and runs even without a click, so the game gets no
        // input while a screen is up.
        input.Suppress();
        if (clicked == Pressed.None)
        {
            return;
        }

        if (signIn)
        {
            TryAnswerSignIn(clicked == Pressed.Accept);
        }
        else
        {
            TryClose();
        }
    }

    public void Draw(DrawContext context)
    {
        if (Screen == GameServicesScreen.None)
        {
            return;
        }

        // Comes before any painting: it loads the font on first use and takes the scale that the
        // later calls multiply by.
        _painter.Begin(Engine.Screen);
        Vector2 canvas = Engine.Screen.CanvasSize;
        _painter.Fill(new OverlayRect(0, 0, canvas.X, canvas.Y), new Raylib_cs.Color(0, 0, 0, 170));
        OverlayRect panel = PanelRect;
        _painter.Fill(panel, OverlayPainter.Panel);
        _painter.Outline(panel, 3f, OverlayPainter.PanelEdge);
        _painter.Text(_title, new Vector2(panel.Center.X, panel.Y + 50f), 36f, OverlayPainter.Ink);
        if (Screen == GameServicesScreen.SignIn)
        {
            string name = _lines.Count > 0 ? _lines[0] : "";
            _painter.Text("Continue as", new Vector2(panel.Center.X, panel.Y + 150f), 26f, OverlayPainter.DimInk);
            _painter.Text(name, new Vector2(panel.Center.X, panel.Y + 200f), 40f, OverlayPainter.Ink);
            _painter.Button(AcceptButtonRect, "Sign in", OverlayPainter.Accept);
            _painter.Button(CancelButtonRect, "Cancel", OverlayPainter.Neutral);
            return;
        }

        float y = panel.Y + 110f;
        int shown = Math.Min(_lines.Count, VisibleRows);
        for (int i = 0; i < shown; i++)
        {
            _painter.TextLeft(_lines[i], panel.X + 40f, y + (i * 34f), 24f, OverlayPainter.Ink);
        }

        if (_moreText.Length > 0)
        {
            // Takes the slot after the last row. With 11 entries, eight are drawn and "… and 3
            // more" is centred 382 units down, left of the Close button.
            _painter.TextLeft(_moreText, panel.X + 40f, y + (shown * 34f), 22f, OverlayPainter.DimInk);
        }

        _painter.Button(CloseButtonRect, "Close", OverlayPainter.Neutral);
    }

    public void WriteSnapshotFields(Utf8JsonWriter w)
    {
        w.WriteStartObject("gameServicesOverlay");
        w.WriteString("screen", Screen.ToString());
        w.WriteStartArray("lines");
        // The sign-in screen writes an empty array, keeping the player's name out of the snapshot.
        // Otherwise all rows are written, including those beyond the visible eight.
        foreach (string line in Screen is GameServicesScreen.SignIn ? [] : _lines)
        {
            w.WriteStringValue(line);
        }

        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>
    /// Replaces whatever is showing without answering it. Clearing the press stops one begun on the
    /// previous screen from clicking a button on this one.
    /// </summary>
    private void Open(GameServicesScreen screen, string title, List<string> lines)
    {
        Screen = screen;
        _title = title;
        // Keeps the caller's list rather than a copy, while the "more" text below is fixed now;
        // the list should not change while shown.
        _lines = lines;
        _pressed = Pressed.None;
        _moreText = lines.Count > VisibleRows ? $"… and {lines.Count - VisibleRows} more" : "";
    }

    public override void Dispose()
    {
        _painter.Dispose();
        base.Dispose();
    }
}

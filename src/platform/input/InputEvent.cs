/*
 * Carries one input change as an immutable value and converts it to a line of text and back. The
 * static factories fill the fields that belong to their kind, and a reader such as
 * InputState.Apply looks at Kind first to know which of them to use. ToText and TryParse mirror
 * each other word for word, so a change to one form needs the same change in the other. TryParse
 * builds its results through the factories and reports bad text through its return value and a
 * reason. InputRecording puts a frame number in front of each of these lines.
 */
using System.Globalization;
using System.Numerics;

namespace StuntRunner.Platform.Input;

/// <summary>
/// A new kind needs an arm in ToText, a word in TryParse and a case in InputState.Apply. Text
/// stores words instead of these numbers, so the order here doesn't affect saved recordings.
/// KeyDown is zero and is therefore the Kind of a default InputEvent.
/// </summary>
public enum InputEventKind
{
    KeyDown,
    KeyUp,
    PointerMove,
    PointerDown,
    PointerUp,
    Scroll,
    GamepadDown,
    GamepadUp,
    GamepadAxis,
    Focus,
}

/// <summary>
/// One input event, the unit of recordings. Pointer coordinates are in the interface's 1280×720 reference space.
/// Text form: "key_down Space", "pointer_move 640 360", "pointer_down 640 360 [button]", "scroll 1",
/// "pad_down South", "pad_axis LeftX -0.5", "focus 0".
/// </summary>
public readonly record struct InputEvent(InputEventKind Kind, Key Key = Key.None, Vector2 Position = default, int Button = 0, float Value = 0f, GamepadButton PadButton = default, GamepadAxis Axis = default)
{
    public static InputEvent KeyDown(Key key) => new(InputEventKind.KeyDown, key);

    public static InputEvent KeyUp(Key key) => new(InputEventKind.KeyUp, key);

    public static InputEvent PointerMove(Vector2 p) => new(InputEventKind.PointerMove, Position: p);

    /// <summary>
    /// The button is kept as an int because InputState.Apply uses it directly as an index into
    /// arrays of three, so it must be 0 to 2.
    /// </summary>
    public static InputEvent PointerDown(Vector2 p, PointerButton button = PointerButton.Left) => new(InputEventKind.PointerDown, Position: p, Button: (int)button);

    public static InputEvent PointerUp(Vector2 p, PointerButton button = PointerButton.Left) => new(InputEventKind.PointerUp, Position: p, Button: (int)button);

    public static InputEvent Scroll(float amount) => new(InputEventKind.Scroll, Value: amount);

    public static InputEvent PadDown(GamepadButton b) => new(InputEventKind.GamepadDown, PadButton: b);

    public static InputEvent PadUp(GamepadButton b) => new(InputEventKind.GamepadUp, PadButton: b);

    /// <summary>
    /// The value is stored as given; only TryParse limits it to the range -1 to 1.
    /// </summary>
    public static InputEvent PadAxis(GamepadAxis axis, float value) => new(InputEventKind.GamepadAxis, Axis: axis, Value: value);

    public static InputEvent FocusChanged(bool focused) => new(InputEventKind.Focus, Value: focused ? 1f : 0f);

    public string ToText()
    {
        // The invariant culture keeps the decimal separator a point on every machine, which is
        // what TryParse reads.
        CultureInfo c = CultureInfo.InvariantCulture;
        // Positions keep at most two decimals and amounts three, so 640.126 is written as 640.13
        // and 0.12345 as 0.123. A Kind without an arm throws.
        return Kind switch
        {
            InputEventKind.KeyDown => $"key_down {Key}",
            InputEventKind.KeyUp => $"key_up {Key}",
            InputEventKind.PointerMove => string.Create(c, $"pointer_move {Position.X:0.##} {Position.Y:0.##}"),
            InputEventKind.PointerDown => string.Create(c, $"pointer_down {Position.X:0.##} {Position.Y:0.##}{ButtonSuffix()}"),
            InputEventKind.PointerUp => string.Create(c, $"pointer_up {Position.X:0.##} {Position.Y:0.##}{ButtonSuffix()}"),
            InputEventKind.Scroll => string.Create(c, $"scroll {Value:0.###}"),
            InputEventKind.GamepadDown => $"pad_down {PadButton}",
            InputEventKind.GamepadUp => $"pad_up {PadButton}",
            InputEventKind.GamepadAxis => string.Create(c, $"pad_axis {Axis} {Value:0.###}"),
            InputEventKind.Focus => Value > 0 ? "focus 1" : "focus 0",
            _ => throw new InvalidOperationException(Kind.ToString()),
        };
    }

    /// <summary>Parses the text form; returns false with a reason for anything else.</summary>
    public static bool TryParse(string text, out InputEvent ev, out string error)
    {
        // A refused text leaves this default in ev, and it looks like a KeyDown, so callers must
        // check the return value before using it.
        ev = default;
        error = "";
        // Dropping empty entries lets several spaces stand between words.
        string[] parts = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0)
        {
            error = "empty event";
            return false;
        }

        CultureInfo c = CultureInfo.InvariantCulture;
        // Reads word i as a number. A missing word gives false without indexing past the end, and
        // IsFinite turns away "NaN" and "Infinity", which float.TryParse accepts.
        bool Num(int i, out float v)
        {
            v = 0;
            return parts.Length > i && float.TryParse(parts[i], NumberStyles.Float, c, out v) && float.IsFinite(v);
        }

        switch (parts[0])
        {
            case "key_down":
            case "key_up":
                // Enum.TryParse also accepts digits, so IsDefined is needed to refuse numbers that
                // match no member. Names are case-sensitive.
                if (parts.Length != 2 || !Enum.TryParse(parts[1], ignoreCase: false, out Key key) || key == Key.None || !Enum.IsDefined(key))
                {
                    error = $"unknown key '{(parts.Length > 1 ? parts[1] : "")}'";
                    return false;
                }

                ev = parts[0] == "key_down" ? KeyDown(key) : KeyUp(key);
                return true;
            case "pointer_move":
            case "pointer_down":
            case "pointer_up":
                if (!Num(1, out float x) || !Num(2, out float y))
                {
                    error = "pointer events need two finite coordinates";
                    return false;
                }

                int button = 0;
                // The button is optional and defaults to 0. NumberStyles.None allows digits only,
                // so "-1" fails to parse and "3" fails the upper limit. A fourth word on
                // pointer_move is checked too, then dropped.
                if (parts.Length > 3 && (!int.TryParse(parts[3], NumberStyles.None, c, out button) || button > 2))
                {
                    error = $"bad pointer button '{parts[3]}'";
                    return false;
                }

                var p = new Vector2(x, y);
                ev = parts[0] switch
                {
                    "pointer_move" => PointerMove(p),
                    "pointer_down" => PointerDown(p, (PointerButton)button),
                    _ => PointerUp(p, (PointerButton)button),
                };
                return true;
            case "scroll":
                if (!Num(1, out float amount))
                {
                    error = "scroll needs an amount";
                    return false;
                }

                ev = Scroll(amount);
                return true;
            case "pad_down":
            case "pad_up":
                if (parts.Length != 2 || !Enum.TryParse(parts[1], false, out GamepadButton pb) || !Enum.IsDefined(pb))
                {
                    error = $"unknown pad button '{(parts.Length > 1 ? parts[1] : "")}'";
                    return false;
                }

                ev = parts[0] == "pad_down" ? PadDown(pb) : PadUp(pb);
                return true;
            case "pad_axis":
                if (parts.Length != 3 || !Enum.TryParse(parts[1], false, out GamepadAxis axis) || !Enum.IsDefined(axis) || !Num(2, out float value))
                {
                    error = "pad_axis needs an axis name and a value";
                    return false;
                }

                // An out-of-range value is pulled in, not refused: "pad_axis LeftX 1.5" gives 1.
                ev = PadAxis(axis, Math.Clamp(value, -1f, 1f));
                return true;
            case "focus":
                if (parts.Length != 2 || (parts[1] != "0" && parts[1] != "1"))
                {
                    error = "focus needs 0 or 1";
                    return false;
                }

                ev = FocusChanged(parts[1] == "1");
                return true;
            default:
                error = $"unknown event '{parts[0]}'";
                return false;
        }
    }

    /// <summary>
    /// Button 0 is left out because TryParse assumes it when the word is missing.
    /// </summary>
    private string ButtonSuffix() => Button == 0 ? "" : " " + Button.ToString(CultureInfo.InvariantCulture);
}

/*
 * Compares what raylib reports for keyboard, mouse and gamepad with what the engine already knows,
 * and emits an event where the two differ. Poll is the entry point: it walks the static maps from
 * engine codes to raylib codes, fills one list and returns it for the host to pass to a simulated
 * frame. Held keys and buttons are compared with the InputState argument, while the pointer, the
 * axes and the focus are compared with the last values kept in private fields. The host sets the
 * screen size before it polls, because pointer positions are converted with it.
 */
using System.Numerics;
using Raylib_cs;
using GamepadAxis = StuntRunner.Platform.Input.GamepadAxis;
using GamepadButton = StuntRunner.Platform.Input.GamepadButton;
using StuntRunner.Platform.Input;
using RlKey = Raylib_cs.KeyboardKey;

namespace StuntRunner.Platform.Hosting;

/// <summary>Turns raylib's polled input into the engine's input events, once per drawn frame.</summary>
internal sealed class RaylibInput
{
    private static readonly (Key Key, RlKey Raylib)[] KeyMap = BuildKeyMap();

    /// <summary>
    /// Face buttons are paired by position, so South is the lowest one whatever is printed on the
    /// pad. The analogue triggers are not buttons here; they travel through AxisMap.
    /// </summary>
    private static readonly (GamepadButton Button, Raylib_cs.GamepadButton Raylib)[] PadMap =
    [
        (GamepadButton.South, Raylib_cs.GamepadButton.RightFaceDown),
        (GamepadButton.East, Raylib_cs.GamepadButton.RightFaceRight),
        (GamepadButton.West, Raylib_cs.GamepadButton.RightFaceLeft),
        (GamepadButton.North, Raylib_cs.GamepadButton.RightFaceUp),
        (GamepadButton.DpadUp, Raylib_cs.GamepadButton.LeftFaceUp),
        (GamepadButton.DpadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (GamepadButton.DpadLeft, Raylib_cs.GamepadButton.LeftFaceLeft),
        (GamepadButton.DpadRight, Raylib_cs.GamepadButton.LeftFaceRight),
        (GamepadButton.LeftShoulder, Raylib_cs.GamepadButton.LeftTrigger1),
        (GamepadButton.RightShoulder, Raylib_cs.GamepadButton.RightTrigger1),
        (GamepadButton.Start, Raylib_cs.GamepadButton.MiddleRight),
        (GamepadButton.Select, Raylib_cs.GamepadButton.MiddleLeft),
    ];

    private static readonly (GamepadAxis Axis, Raylib_cs.GamepadAxis Raylib)[] AxisMap =
    [
        (GamepadAxis.LeftX, Raylib_cs.GamepadAxis.LeftX),
        (GamepadAxis.LeftY, Raylib_cs.GamepadAxis.LeftY),
        (GamepadAxis.RightX, Raylib_cs.GamepadAxis.RightX),
        (GamepadAxis.RightY, Raylib_cs.GamepadAxis.RightY),
        (GamepadAxis.LeftTrigger, Raylib_cs.GamepadAxis.LeftTrigger),
        (GamepadAxis.RightTrigger, Raylib_cs.GamepadAxis.RightTrigger),
    ];

    /// <summary>
    /// Reused by each Poll, so the list a caller receives holds good only until the next call.
    /// </summary>
    private readonly List<InputEvent> _events = new();
    /// <summary>
    /// Keys whose press was emitted while raylib already saw them up; the next Poll emits their
    /// release, so the press lasts at least until then.
    /// </summary>
    private readonly HashSet<Key> _releaseNextFrame = new();
    /// <summary>
    /// The last value emitted for each axis, at the same index as in AxisMap; the zeros it starts
    /// with mean a centred stick sends nothing.
    /// </summary>
    private readonly float[] _axes = new float[AxisMap.Length];
    /// <summary>
    /// NaN equals nothing, itself included, so the first Poll always sends a pointer position.
    /// </summary>
    private Vector2 _lastPointer = new(float.NaN);
    private bool _focused = true;

    /// <summary>Keys the host keeps for itself this frame (F11, Alt+Enter); they never reach the game.</summary>
    public Func<Key, bool>? Swallow { get; set; }

    public IReadOnlyList<InputEvent> Poll(InputState state, StuntRunner.Platform.Core.Screen screen)
    {
        _events.Clear();
        foreach (Key k in _releaseNextFrame)
        {
            // A key that the state no longer holds needs no release.
            if (state.GetKey(k))
            {
                _events.Add(InputEvent.KeyUp(k));
            }
        }

        _releaseNextFrame.Clear();

        foreach ((Key key, RlKey rl) in KeyMap)
        {
            bool down = Raylib.IsKeyDown(rl);
            bool pressed = Raylib.IsKeyPressed(rl);
            // The key is skipped only while it is down. Once it is let go the code falls through
            // to the release branch, so a key the engine already held before it was swallowed
            // (Enter first, then Alt) still gets its KeyUp.
            if (Swallow?.Invoke(key) == true && (down || pressed))
            {
                continue;
            }

            if ((down || pressed) && !state.GetKey(key))
            {
                _events.Add(InputEvent.KeyDown(key));
                if (!down)
                {
                    // Pressed and let go within one frame: show the press now, the release next frame.
                    _releaseNextFrame.Add(key);
                }
            }
            else if (!down && !pressed && state.GetKey(key))
            {
                _events.Add(InputEvent.KeyUp(key));
            }
        }

        // The conversion depends on the screen size, so resizing the window can produce a move
        // event although the mouse stayed still.
        Vector2 pointer = screen.PixelsToReference(Raylib.GetMousePosition());
        if (pointer != _lastPointer)
        {
            _events.Add(InputEvent.PointerMove(pointer));
            _lastPointer = pointer;
        }

        for (int b = 0; b < 3; b++)
        {
            // One number is cast to both enums, so raylib's and the engine's first three buttons
            // must be numbered alike.
            var mb = (MouseButton)b;
            bool down = Raylib.IsMouseButtonDown(mb) || Raylib.IsMouseButtonPressed(mb);
            bool held = state.GetPointerButton((PointerButton)b);
            if (down && !held)
            {
                _events.Add(InputEvent.PointerDown(pointer, (PointerButton)b));
            }
            else if (!down && held)
            {
                _events.Add(InputEvent.PointerUp(pointer, (PointerButton)b));
            }
        }

        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f)
        {
            _events.Add(InputEvent.Scroll(wheel));
        }

        // Only the gamepad at index 0 is read.
        if (Raylib.IsGamepadAvailable(0))
        {
            foreach ((GamepadButton button, Raylib_cs.GamepadButton rl) in PadMap)
            {
                bool down = Raylib.IsGamepadButtonDown(0, rl);
                if (down != state.GetGamepadButton(button))
                {
                    _events.Add(down ? InputEvent.PadDown(button) : InputEvent.PadUp(button));
                }
            }

            for (int i = 0; i < AxisMap.Length; i++)
            {
                float v = Raylib.GetGamepadAxisMovement(0, AxisMap[i].Raylib);
                // Dead zone for a stick that does not rest exactly at zero. Values outside it are
                // passed on unscaled: 0.14 becomes 0, while 0.16 stays 0.16.
                if (MathF.Abs(v) < 0.15f)
                {
                    v = 0f;
                }

                // The comparison is with the last value sent, not the last one read, so slow drift
                // still adds up: after 0.500 was sent, 0.508 is held back and 0.512 goes out.
                if (MathF.Abs(v - _axes[i]) > 0.01f)
                {
                    _axes[i] = v;
                    _events.Add(InputEvent.PadAxis(AxisMap[i].Axis, v));
                }
            }
        }

        bool focused = Raylib.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            _events.Add(InputEvent.FocusChanged(focused));
        }

        return _events;
    }

    /// <summary>
    /// Runs once, for the static KeyMap. Keys missing from the result never reach the engine. The
    /// three loops add an offset to the first key of a run, so both enums must keep letters, digits
    /// and function keys consecutive and in the same order: i = 3 pairs Digit3 with Zero + 3,
    /// raylib's Three.
    /// </summary>
    private static (Key, RlKey)[] BuildKeyMap()
    {
        var map = new List<(Key, RlKey)>
        {
            (Key.Space, RlKey.Space), (Key.Enter, RlKey.Enter), (Key.Escape, RlKey.Escape), (Key.Tab, RlKey.Tab),
            (Key.Backspace, RlKey.Backspace), (Key.Left, RlKey.Left), (Key.Right, RlKey.Right), (Key.Up, RlKey.Up),
            (Key.Down, RlKey.Down), (Key.LeftShift, RlKey.LeftShift), (Key.RightShift, RlKey.RightShift),
            (Key.LeftControl, RlKey.LeftControl), (Key.RightControl, RlKey.RightControl), (Key.LeftAlt, RlKey.LeftAlt),
            (Key.RightAlt, RlKey.RightAlt), (Key.PageUp, RlKey.PageUp), (Key.PageDown, RlKey.PageDown),
            (Key.Home, RlKey.Home), (Key.End, RlKey.End),
        };
        for (int i = 0; i < 26; i++)
        {
            map.Add((Key.A + i, RlKey.A + i));
        }

        for (int i = 0; i < 10; i++)
        {
            map.Add((Key.Digit0 + i, RlKey.Zero + i));
        }

        for (int i = 0; i < 12; i++)
        {
            // F11 and F12 are mapped as well; the window host keeps them from the game through
            // Swallow.
            map.Add((Key.F1 + i, RlKey.F1 + i));
        }

        return map.ToArray();
    }
}

using System.Numerics;
using StuntRunner.Platform.Core;

namespace StuntRunner.Platform.Input;

/// <summary>
/// What the player is pressing this frame. Hosts call <see cref="BeginFrame"/> and then <see cref="Apply"/>
/// for each event before the engine's frame runs; the same events, replayed, give the same frame.
/// </summary>
public sealed class InputState : EngineSystem
{
    private const int KeyCount = (int)Key.End + 1;
    private const int PadButtonCount = (int)GamepadButton.Select + 1;
    private const int AxisCount = (int)GamepadAxis.RightTrigger + 1;

    private readonly bool[] _held = new bool[KeyCount];
    private readonly bool[] _down = new bool[KeyCount];
    private readonly bool[] _up = new bool[KeyCount];
    private readonly bool[] _pointerHeld = new bool[3];
    private readonly bool[] _pointerDown = new bool[3];
    private readonly bool[] _pointerUp = new bool[3];
    private readonly bool[] _padHeld = new bool[PadButtonCount];
    private readonly bool[] _padDown = new bool[PadButtonCount];
    private readonly bool[] _padUp = new bool[PadButtonCount];
    private readonly float[] _axes = new float[AxisCount];
    private readonly List<InputEvent> _frameEvents = new();
    private bool _suppressed;
    private Vector2 _pointerDelta;
    private float _scrollDelta;
    private bool _anyKeyDown;

    public override int Order => -1000;

    /// <summary>The pointer in reference units (1280×720 space, origin top left).</summary>
    public Vector2 PointerPosition { get; private set; } = new(640, 360);

    /// <summary>How far the pointer moved this frame, in reference units.</summary>
    public Vector2 PointerDelta
    {
        get => _suppressed ? Vector2.Zero : _pointerDelta;
        private set => _pointerDelta = value;
    }

    public float ScrollDelta
    {
        get => _suppressed ? 0f : _scrollDelta;
        private set => _scrollDelta = value;
    }

    public bool AnyKeyDown
    {
        get => !_suppressed && _anyKeyDown;
        private set => _anyKeyDown = value;
    }

    /// <summary>True once something drawn over the game (a full-screen ad) has taken this frame's input.</summary>
    public bool IsSuppressed => _suppressed;

    public bool WindowFocused { get; private set; } = true;

    /// <summary>Pressed pointer buttons count as touches, so touch-driven code works with a mouse.</summary>
    public int TouchCount => _suppressed ? 0 : (_pointerHeld[0] ? 1 : 0) + (_pointerHeld[1] ? 1 : 0) + (_pointerHeld[2] ? 1 : 0);

    /// <summary>The events applied this frame, in order; recorders read them.</summary>
    public IReadOnlyList<InputEvent> FrameEvents => _frameEvents;

    /// <summary>Raised for every applied event (the recorder listens).</summary>
    public event Action<InputEvent>? EventApplied;

    public bool GetKey(Key key) => !_suppressed && _held[(int)key];

    public bool GetKeyDown(Key key) => !_suppressed && _down[(int)key];

    public bool GetKeyUp(Key key) => !_suppressed && _up[(int)key];

    public bool GetPointerButton(PointerButton b = PointerButton.Left) => !_suppressed && _pointerHeld[(int)b];

    public bool GetPointerButtonDown(PointerButton b = PointerButton.Left) => !_suppressed && _pointerDown[(int)b];

    public bool GetPointerButtonUp(PointerButton b = PointerButton.Left) => !_suppressed && _pointerUp[(int)b];

    public bool GetGamepadButton(GamepadButton b) => !_suppressed && _padHeld[(int)b];

    public bool GetGamepadButtonDown(GamepadButton b) => !_suppressed && _padDown[(int)b];

    public bool GetGamepadButtonUp(GamepadButton b) => !_suppressed && _padUp[(int)b];

    public float GetAxis(GamepadAxis axis) => _suppressed ? 0f : _axes[(int)axis];

    /// <summary>Clears what only lasts one frame. Held keys stay held.</summary>
    public void BeginFrameInput()
    {
        Array.Clear(_down);
        Array.Clear(_up);
        Array.Clear(_pointerDown);
        Array.Clear(_pointerUp);
        Array.Clear(_padDown);
        Array.Clear(_padUp);
        PointerDelta = Vector2.Zero;
        ScrollDelta = 0f;
        AnyKeyDown = false;
        _suppressed = false;
        _frameEvents.Clear();
    }

    /// <summary>
    /// Takes the rest of this frame's input away from the game: every query answers "nothing" until the
    /// frame ends. An overlay that owns the screen (a full-screen ad) reads its own buttons first, then calls this.
    /// Recorders still see the events, so a replay reproduces the same frame.
    /// </summary>
    public void Suppress() => _suppressed = true;

    /// <summary>The host polls the next frame's input between frames: it must see what is really held.</summary>
    protected internal override void EndFrame() => _suppressed = false;

    public void Apply(InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.KeyDown:
                if (!_held[(int)e.Key])
                {
                    _held[(int)e.Key] = true;
                    _down[(int)e.Key] = true;
                    AnyKeyDown = true;
                }

                break;
            case InputEventKind.KeyUp:
                if (_held[(int)e.Key])
                {
                    _held[(int)e.Key] = false;
                    _up[(int)e.Key] = true;
                }

                break;
            case InputEventKind.PointerMove:
                MovePointer(e.Position);
                break;
            case InputEventKind.PointerDown:
                MovePointer(e.Position);
                if (!_pointerHeld[e.Button])
                {
                    _pointerHeld[e.Button] = true;
                    _pointerDown[e.Button] = true;
                }

                break;
            case InputEventKind.PointerUp:
                MovePointer(e.Position);
                if (_pointerHeld[e.Button])
                {
                    _pointerHeld[e.Button] = false;
                    _pointerUp[e.Button] = true;
                }

                break;
            case InputEventKind.Scroll:
                _scrollDelta += e.Value;
                break;
            case InputEventKind.GamepadDown:
                if (!_padHeld[(int)e.PadButton])
                {
                    _padHeld[(int)e.PadButton] = true;
                    _padDown[(int)e.PadButton] = true;
                    AnyKeyDown = true;
                }

                break;
            case InputEventKind.GamepadUp:
                if (_padHeld[(int)e.PadButton])
                {
                    _padHeld[(int)e.PadButton] = false;
                    _padUp[(int)e.PadButton] = true;
                }

                break;
            case InputEventKind.GamepadAxis:
                _axes[(int)e.Axis] = e.Value;
                break;
            case InputEventKind.Focus:
                WindowFocused = e.Value > 0f;
                if (!WindowFocused)
                {
                    ReleaseAll();
                }

                break;
        }

        _frameEvents.Add(e);
        EventApplied?.Invoke(e);
    }

    /// <summary>Lets go of everything (focus lost): nothing stays stuck down.</summary>
    public void ReleaseAll()
    {
        for (int i = 0; i < _held.Length; i++)
        {
            if (_held[i])
            {
                _held[i] = false;
                _up[i] = true;
            }
        }

        for (int i = 0; i < _pointerHeld.Length; i++)
        {
            if (_pointerHeld[i])
            {
                _pointerHeld[i] = false;
                _pointerUp[i] = true;
            }
        }

        for (int i = 0; i < _padHeld.Length; i++)
        {
            if (_padHeld[i])
            {
                _padHeld[i] = false;
                _padUp[i] = true;
            }
        }

        Array.Clear(_axes);
    }

    private void MovePointer(Vector2 p)
    {
        _pointerDelta += p - PointerPosition;
        PointerPosition = p;
    }
}

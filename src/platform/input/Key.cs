namespace StuntRunner.Platform.Input;

/// <summary>Keyboard keys the game and the hosts use. The names are the ones written in input recordings.</summary>
public enum Key
{
    None = 0,
    Space, Enter, Escape, Tab, Backspace,
    Left, Right, Up, Down,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    PageUp, PageDown, Home, End,
}

/// <summary>Gamepad buttons, named by position (South is A on most pads, Cross on others).</summary>
public enum GamepadButton
{
    South, East, West, North,
    DpadUp, DpadDown, DpadLeft, DpadRight,
    LeftShoulder, RightShoulder, Start, Select,
}

public enum GamepadAxis
{
    LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger,
}

public enum PointerButton
{
    Left = 0,
    Right = 1,
    Middle = 2,
}

namespace Saurhunt.Engine.Input;

/// <summary>Keyboard keys the game and its controls read.</summary>
public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Space, Enter, Escape, Tab, Backspace,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    Up, Down, Left, Right,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

public enum PointerButton { Left, Right, Middle }

/// <summary>Gamepad buttons by position, whatever the labels on a given pad.</summary>
public enum GamepadButton
{
    /// <summary>The lower face button ("A" on most pads).</summary>
    South,
    /// <summary>The right face button ("B" on most pads).</summary>
    East,
    West,
    North,
    DPadUp, DPadDown, DPadLeft, DPadRight,
    LeftShoulder, RightShoulder,
    LeftTrigger, RightTrigger,
    LeftStick, RightStick,
    Select, Start,
}

/// <summary>Gamepad axes: sticks in [−1, 1] with +y up, triggers in [0, 1].</summary>
public enum GamepadAxis { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger }

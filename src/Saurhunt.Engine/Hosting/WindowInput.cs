using System.Numerics;
using Raylib_cs;
using Saurhunt.Engine.Input;
using PadAxis = Saurhunt.Engine.Input.GamepadAxis;
using PadButton = Saurhunt.Engine.Input.GamepadButton;

namespace Saurhunt.Engine.Hosting;

/// <summary>
/// Copies the window's keyboard, mouse and first gamepad into the runtime's raw input between frames,
/// with every key and button press and release since the last frame, not only what is down now.
/// Touches are not read: the desktop window library reports no touch screens, and its emulated touch
/// point is only the mouse, which the touch-controls layer already treats as a finger.
/// </summary>
internal static class WindowInput
{
    const int Pad = 0;

    static readonly (PadButton Ours, Raylib_cs.GamepadButton Theirs)[] padButtons =
    [
        (PadButton.South, Raylib_cs.GamepadButton.RightFaceDown),
        (PadButton.East, Raylib_cs.GamepadButton.RightFaceRight),
        (PadButton.West, Raylib_cs.GamepadButton.RightFaceLeft),
        (PadButton.North, Raylib_cs.GamepadButton.RightFaceUp),
        (PadButton.DPadUp, Raylib_cs.GamepadButton.LeftFaceUp),
        (PadButton.DPadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (PadButton.DPadLeft, Raylib_cs.GamepadButton.LeftFaceLeft),
        (PadButton.DPadRight, Raylib_cs.GamepadButton.LeftFaceRight),
        (PadButton.LeftShoulder, Raylib_cs.GamepadButton.LeftTrigger1),
        (PadButton.RightShoulder, Raylib_cs.GamepadButton.RightTrigger1),
        (PadButton.LeftTrigger, Raylib_cs.GamepadButton.LeftTrigger2),
        (PadButton.RightTrigger, Raylib_cs.GamepadButton.RightTrigger2),
        (PadButton.LeftStick, Raylib_cs.GamepadButton.LeftThumb),
        (PadButton.RightStick, Raylib_cs.GamepadButton.RightThumb),
        (PadButton.Select, Raylib_cs.GamepadButton.MiddleLeft),
        (PadButton.Start, Raylib_cs.GamepadButton.MiddleRight),
    ];

    static readonly (PointerButton Ours, MouseButton Theirs)[] mouseButtons =
    [
        (PointerButton.Left, MouseButton.Left), (PointerButton.Right, MouseButton.Right), (PointerButton.Middle, MouseButton.Middle),
    ];

    static bool cursorWasHidden;
    static readonly bool[] pressedThisPoll = new bool[Enum.GetValues<Key>().Length];
    static X11Clicks? clicks;
    static bool clicksTried;

    public static void Read(InputState input)
    {
        ReadKeys(input);
        ReadMouseButtons(input);
        var mouse = Raylib.GetMousePosition();
        input.SetPointer(new Vector2(mouse.X, Raylib.GetScreenHeight() - mouse.Y)); // the game's pointer origin is bottom-left

        // Locking or freeing the cursor warps it; that jump is not the player's hand moving.
        var hidden = Raylib.IsCursorHidden();
        var motion = Raylib.GetMouseDelta();
        if (hidden == cursorWasHidden) input.AddPointerMotion(new Vector2(motion.X, -motion.Y));
        cursorWasHidden = hidden;

        input.AddScroll(Raylib.GetMouseWheelMoveV());
        input.SetFrameTime(Raylib.GetFrameTime());
        ReadGamepad(input);
    }

    // The library queues every key pressed since its last poll, also one already let go again: such a
    // tap is handed on as a press and a release, so it still counts once.
    static void ReadKeys(InputState input)
    {
        Array.Clear(pressedThisPoll);
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            if (KeyMap.Find((KeyboardKey)k) is { } key) pressedThisPoll[(int)key] = true;
        foreach (var (key, raylibKey) in KeyMap.Pairs)
        {
            if (key == Key.F12) continue; // the host's own screenshot key, whose library state it bends
            if (pressedThisPoll[(int)key])
            {
                if (input.RawHeld(key)) input.ReleaseKey(key); // let go and pressed again since the last poll
                input.PressKey(key);
            }
            if (Raylib.IsKeyDown(raylibKey)) input.PressKey(key);
            else input.ReleaseKey(key);
        }
    }

    /// <summary>Whether the key was pressed since the library's last poll, read from its queue by <see cref="Read"/>.</summary>
    public static bool PressedSinceLastPoll(Key key) => pressedThisPoll[(int)key];

    // The library keeps no queue of mouse presses; on X the raw device events give every one of them.
    static void ReadMouseButtons(InputState input)
    {
        if (!clicksTried)
        {
            clicksTried = true;
            clicks = X11Clicks.TryOpen();
        }
        var rawPressed = 0;
        var rawReleased = 0;
        clicks?.Drain(input, Raylib.IsWindowFocused() && Raylib.IsCursorOnScreen(), out rawPressed, out rawReleased);
        // The library's own edges stand in for whatever the raw stream did not bring (no stream at all,
        // or a press it judged to be outside the window).
        foreach (var (ours, theirs) in mouseButtons)
        {
            var bit = 1 << (int)ours;
            if (Raylib.IsMouseButtonPressed(theirs) && (rawPressed & bit) == 0 && !input.RawHeld(ours)) input.PressButton(ours);
            if (!Raylib.IsMouseButtonDown(theirs) && (clicks == null || Raylib.IsMouseButtonReleased(theirs)) && (rawReleased & bit) == 0) input.ReleaseButton(ours);
        }
    }

    /// <summary>Lets go of the display connection the clicks come through.</summary>
    public static void Close()
    {
        clicks?.Dispose();
        clicks = null;
        clicksTried = false;
    }

    static void ReadGamepad(InputState input)
    {
        var connected = Raylib.IsGamepadAvailable(Pad);
        input.SetGamepadConnected(connected);
        if (!connected) return;
        foreach (var (ours, theirs) in padButtons) input.SetGamepadButton(ours, Raylib.IsGamepadButtonDown(Pad, theirs));
        // The library's stick y points down and its triggers rest at −1.
        input.SetGamepadAxis(PadAxis.LeftX, Raylib.GetGamepadAxisMovement(Pad, Raylib_cs.GamepadAxis.LeftX));
        input.SetGamepadAxis(PadAxis.LeftY, -Raylib.GetGamepadAxisMovement(Pad, Raylib_cs.GamepadAxis.LeftY));
        input.SetGamepadAxis(PadAxis.RightX, Raylib.GetGamepadAxisMovement(Pad, Raylib_cs.GamepadAxis.RightX));
        input.SetGamepadAxis(PadAxis.RightY, -Raylib.GetGamepadAxisMovement(Pad, Raylib_cs.GamepadAxis.RightY));
        input.SetGamepadAxis(PadAxis.LeftTrigger, (Raylib.GetGamepadAxisMovement(Pad, Raylib_cs.GamepadAxis.LeftTrigger) + 1) / 2);
        input.SetGamepadAxis(PadAxis.RightTrigger, (Raylib.GetGamepadAxisMovement(Pad, Raylib_cs.GamepadAxis.RightTrigger) + 1) / 2);
    }
}

using System.Numerics;
using Raylib_cs;
using Saurhunt.Engine.Input;
using PadAxis = Saurhunt.Engine.Input.GamepadAxis;
using PadButton = Saurhunt.Engine.Input.GamepadButton;

namespace Saurhunt.Engine.Hosting;

/// <summary>
/// Copies the window's keyboard, mouse and first gamepad into the runtime's raw input between frames.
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

    static bool cursorWasHidden;

    public static void Read(InputState input)
    {
        foreach (var (key, raylibKey) in KeyMap.Pairs) input.SetKey(key, Raylib.IsKeyDown(raylibKey));
        input.SetButton(PointerButton.Left, Raylib.IsMouseButtonDown(MouseButton.Left));
        input.SetButton(PointerButton.Right, Raylib.IsMouseButtonDown(MouseButton.Right));
        input.SetButton(PointerButton.Middle, Raylib.IsMouseButtonDown(MouseButton.Middle));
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

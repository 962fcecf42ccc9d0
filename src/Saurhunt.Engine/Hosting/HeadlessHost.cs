using System.Numerics;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Input;

namespace Saurhunt.Engine.Hosting;

/// <summary>
/// Runs the game without a window: frames of a fixed length, input injected by the caller, no native
/// library loaded. Tests and the --headless option use it.
/// </summary>
public sealed class HeadlessHost(Runtime runtime, float frameSeconds = 1f / 60f)
{
    public Runtime Runtime { get; } = runtime;
    public float FrameSeconds { get; set; } = frameSeconds;

    /// <summary>Runs before each frame, after the injected input is in: a driver such as an autoplayer presses here.</summary>
    public Action? BeforeFrame { get; set; }

    /// <summary>Raw input for the next frames; the frame loop snapshots it at the start of each frame.</summary>
    public InputState Input => Runtime.Input;

    readonly DesktopSettings.Follower follower = new();

    /// <summary>The window loses or gets back the keyboard focus, from the next frame on.</summary>
    public void SetFocus(bool focused) => focus = focused;
    bool focus = true;

    // Injected input: it takes effect at the start of the next frame, as a device's would.

    public void KeyDown(Key key) => Input.SetKey(key, true);
    public void KeyUp(Key key) => Input.SetKey(key, false);
    public void ButtonDown(PointerButton button = PointerButton.Left) => Input.SetButton(button, true);
    public void ButtonUp(PointerButton button = PointerButton.Left) => Input.SetButton(button, false);

    /// <summary>Moves the pointer to a position (pixels, origin bottom-left); the movement also reaches "Mouse X"/"Mouse Y".</summary>
    public void MovePointer(Vector2 position)
    {
        Input.AddPointerMotion(position - Input.RawPointer);
        Input.SetPointer(position);
    }

    /// <summary>Moves the mouse without moving the pointer, as with a locked cursor.</summary>
    public void MoveMouse(Vector2 pixels) => Input.AddPointerMotion(pixels);

    /// <summary>A scripted gamepad: plugged in on its first use.</summary>
    public void PadDown(GamepadButton button)
    {
        Input.SetGamepadConnected(true);
        Input.SetGamepadButton(button, true);
    }

    public void PadUp(GamepadButton button) => Input.SetGamepadButton(button, false);

    /// <summary>Sticks in [−1, 1] with +y up, triggers in [0, 1].</summary>
    public void PadAxis(GamepadAxis axis, float value)
    {
        Input.SetGamepadConnected(true);
        Input.SetGamepadAxis(axis, value);
    }

    /// <summary>Presses a gamepad button for one frame, then releases it for the next.</summary>
    public void TapPad(GamepadButton button)
    {
        PadDown(button);
        Step();
        PadUp(button);
        Step();
    }

    public void BeginTouch(int id, Vector2 position) => Input.SetTouch(id, position);
    public void MoveTouch(int id, Vector2 position) => Input.SetTouch(id, position);
    public void EndTouch(int id) => Input.ReleaseTouch(id);
    public void CancelTouch(int id) => Input.CancelTouch(id);

    /// <summary>Presses a key for one frame, then releases it for the next.</summary>
    public void TapKey(Key key)
    {
        KeyDown(key);
        Step();
        KeyUp(key);
        Step();
    }

    /// <summary>Runs frames, stopping early if the game quits.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames && !Runtime.QuitRequested; i++) RunOneFrame();
    }

    /// <summary>Runs as many frames as cover this much wall-clock time.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameSeconds - 1e-4f));

    /// <summary>Runs until the game quits or the frame budget is spent, then saves what must be saved.</summary>
    public int Run(int? frames)
    {
        var count = 0;
        while (!Runtime.QuitRequested && (frames == null || count < frames))
        {
            RunOneFrame();
            count++;
        }
        Runtime.Shutdown();
        return count;
    }

    void RunOneFrame()
    {
        if (Runtime.Screen.TakeRequest() is { } size) Runtime.Screen.Resized(size.Width, size.Height, size.FullScreen);
        follower.Follow(Runtime);
        Runtime.Screen.Focused = focus;
        Runtime.Input.SetFrameTime(FrameSeconds);
        BeforeFrame?.Invoke();
        Runtime.RunFrame(FrameSeconds);
    }
}

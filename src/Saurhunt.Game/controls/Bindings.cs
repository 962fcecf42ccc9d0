using Saurhunt.Engine.Core;
using Saurhunt.Engine.Input;
using Saurhunt.Engine.Rendering;

namespace Saurhunt.Game.controls;

/// <summary>
/// Calls a <see cref="Touch_Custom"/> on the input events it is meant for: touch movement of the first
/// finger, and mouse movement while <see cref="mouseButton"/> is held (a desktop has no touch screen).
/// </summary>
public sealed class LookBinding : Component
{
    public Touch_Custom? target;
    public PointerButton mouseButton = PointerButton.Right;

    protected override void OnFrame()
    {
        if (target is not { Enabled: true }) return;
        var input = Runtime.Input;
        if (input.TouchCount > 0)
        {
            if (input.GetTouch(0).Phase == TouchPhase.Moved) target.ONTouchMovedAnywhare();
            return;
        }
        if (input.IsHeld(mouseButton) && (input.GetAxis("Mouse X") != 0 || input.GetAxis("Mouse Y") != 0)) target.ONMouse();
    }
}

/// <summary>Calls <see cref="TouchController.OnPress"/> when an on-screen control is pressed and when it is let go.</summary>
public sealed class PressBinding : Component
{
    public OnScreenControl? control;
    public TouchController? target;

    protected override void OnFrame()
    {
        if (control == null || target == null) return;
        if (control.WentDown) target.OnPress(true);
        else if (control.WentUp) target.OnPress(false);
    }
}

/// <summary>
/// The mouse wheel's stand-in for a pinch on a desktop: it changes the main camera's field of view
/// within the same limits as <see cref="rotateCar"/>'s pinch.
/// </summary>
public sealed class WheelZoom : Component
{
    /// <summary>Degrees of field of view per notch; rolling forward zooms in.</summary>
    public float degreesPerNotch = 3;
    public float minimumFieldOfView = 30;
    public float maximumFieldOfView = 60;
    public Camera? target;

    protected override void OnFrame()
    {
        var scroll = Runtime.Input.GetAxis("Mouse ScrollWheel");
        if (scroll == 0) return;
        var camera = target ?? FindWithTag(Camera.MainCameraTag)?.GetComponent<Camera>();
        if (camera == null) return;
        camera.fieldOfView = Motion.Clamp(camera.fieldOfView - scroll * degreesPerNotch, minimumFieldOfView, maximumFieldOfView);
    }
}

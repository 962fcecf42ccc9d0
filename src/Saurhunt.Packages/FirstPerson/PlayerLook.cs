using System.Numerics;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Input;
using Saurhunt.Engine.Rendering;

namespace Saurhunt.Packages.FirstPerson;

/// <summary>
/// The player's view, on the camera object under the player's body: "Mouse X" turns the body about the
/// vertical, "Mouse Y" tilts the camera. The mouse moves it with the cursor locked; on a touch screen a
/// <see cref="TouchLookArea"/> feeds the same axes. While the game is paused or one of
/// <see cref="freeCursorPanels"/> is up, the view holds still and the cursor is free for the panel.
/// </summary>
public sealed class PlayerLook : Component
{
    /// <summary>Degrees per unit of "Mouse X"/"Mouse Y" (0.1 unit per mouse pixel).</summary>
    public float sensitivity = 2f;
    public float minPitch = -80f;
    public float maxPitch = 80f;
    public bool invertY;
    /// <summary>Locks and hides the cursor while the player looks around.</summary>
    public bool lockCursor = true;
    /// <summary>What turns about the vertical; the camera's parent when none is given.</summary>
    public Transform? body;
    /// <summary>Panels that need the pointer: while any is active the cursor is freed and the view holds still.</summary>
    public SceneObject?[] freeCursorPanels = [];

    Camera? view;
    float normalFieldOfView = 60f;
    float pitch;

    /// <summary>The camera's tilt in degrees; negative looks up.</summary>
    public float Pitch => pitch;

    /// <summary>Whether the player is looking around now (nothing needs the pointer).</summary>
    public bool Looking { get; private set; }

    protected override void OnStart()
    {
        body ??= Transform.Parent;
        view = GetComponent<Camera>();
        if (view != null) normalFieldOfView = view.fieldOfView;
        var x = Transform.LocalEulerAngles.X;
        pitch = Math.Clamp(x > 180 ? x - 360 : x, minPitch, maxPitch);
    }

    protected override void OnFrame()
    {
        Looking = Clock.TimeScale > 0 && !PanelUp();
        Runtime.Screen.CursorLocked = lockCursor && Looking;
        if (!Looking) return;

        var input = TouchControls.Of(Runtime);
        // A narrower view (the scope) turns slower, so the aim stays as steady as the eye.
        var k = sensitivity * (view != null && normalFieldOfView > 0 ? view.fieldOfView / normalFieldOfView : 1);
        var dx = input.GetAxis("Mouse X") * k;
        var dy = input.GetAxis("Mouse Y") * k * (invertY ? -1 : 1);
        if (dx != 0)
        {
            if (body != null) body.Rotate(Vector3.UnitY, dx, Space.World);
            else Transform.Rotate(Vector3.UnitY, dx, Space.World);
        }
        if (dy != 0)
        {
            pitch = Math.Clamp(pitch - dy, minPitch, maxPitch);
            if (body != null) Transform.LocalRotation = Rotations.FromEuler(pitch, 0, 0);
            else
            {
                var e = Transform.LocalEulerAngles;
                Transform.LocalRotation = Rotations.FromEuler(pitch, e.Y, 0);
            }
        }
    }

    protected override void OnLeaveWorld()
    {
        Looking = false;
        Runtime.Screen.CursorLocked = false;
    }

    bool PanelUp()
    {
        for (var i = 0; i < freeCursorPanels.Length; i++)
            if (freeCursorPanels[i] is { IsDestroyed: false, ActiveInHierarchy: true }) return true;
        return false;
    }
}

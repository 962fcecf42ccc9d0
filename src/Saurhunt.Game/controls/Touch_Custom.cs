using System.Numerics;
using Saurhunt.Engine.Core;

namespace Saurhunt.Game.controls;

/// <summary>
/// Turns its object by the movement of the first finger, or of the mouse, keeping its own pitch and yaw.
/// It has no step of its own: a scene calls <see cref="ONTouchMovedAnywhare"/> on touch movement and
/// <see cref="ONMouse"/> on mouse movement (see <see cref="LookBinding"/>). Each call replaces the object's
/// whole rotation.
/// </summary>
public class Touch_Custom : Component
{
    /// <summary>Each call turns by movement × this × frame time degrees.</summary>
    public float rotation_speed = 10;
    /// <summary>1, or −1 to reverse both the pitch and the yaw change.</summary>
    public int invert_pitch = 1;
    public Quaternion rot_val = Quaternion.Identity;
    /// <summary>Rotation about the object's x axis, kept within [−80, 80].</summary>
    public float pitch;
    /// <summary>Rotation about the vertical; never wrapped or limited.</summary>
    public float yaw;

    /// <summary>Turns by the movement of touch 0 since the previous frame.</summary>
    public void ONTouchMovedAnywhare()
    {
        var input = Runtime.Input;
        // Bound to touch movement only; with no finger down there is nothing to read.
        if (input.TouchCount == 0) return;
        var moved = input.GetTouch(0).DeltaPosition;
        Turn(moved.X, moved.Y);
    }

    /// <summary>Turns by the platform's "Mouse X" and "Mouse Y" axes.</summary>
    public void ONMouse()
    {
        var input = Runtime.Input;
        Turn(input.GetAxis("Mouse X"), input.GetAxis("Mouse Y"));
    }

    void Turn(float dx, float dy)
    {
        var dt = Clock.DeltaTime;
        pitch = pitch - dt * (dy * rotation_speed * invert_pitch);
        yaw = yaw - dt * (dx * rotation_speed * invert_pitch);
        pitch = Motion.Clamp(pitch, -80, 80);
        Transform.Rotation = Rotations.FromEuler(pitch, -yaw, 0);
    }
}

using System.Numerics;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Input;
using Saurhunt.Engine.Physics;

namespace Saurhunt.Game.controls;

/// <summary>Which look axes turn a <see cref="MouseLook"/> object.</summary>
public enum RotationAxes
{
    /// <summary>Yaw and pitch.</summary>
    MouseXAndY = 0,
    /// <summary>Yaw only.</summary>
    MouseX = 1,
    /// <summary>Pitch only.</summary>
    MouseY = 2,
}

/// <summary>
/// A free-look camera: the look axes turn the object (per frame, as the axes give movement already),
/// and "Vertical" and "Horizontal" move it along its own forward and right axes, per second. Only the
/// pitch is kept here; the yaw lives in the object's rotation.
/// </summary>
public class MouseLook : Component
{
    public RotationAxes axes = RotationAxes.MouseXAndY;
    /// <summary>Degrees per unit of "Mouse X".</summary>
    public float sensitivityX = 15;
    /// <summary>Degrees per unit of "Mouse Y".</summary>
    public float sensitivityY = 15;
    public float minimumX = -360;
    public float maximumX = 360;
    /// <summary>Limits of the pitch kept in <see cref="rotationY"/>.</summary>
    public float minimumY = -60;
    public float maximumY = 60;
    float rotationY;
    float z;
    float zx;
    /// <summary>An axis value of 1 moves 10 × this units per second.</summary>
    public float moveSpeed = 3;

    /// <summary>The accumulated pitch; the object's local x angle is its negative.</summary>
    public float RotationY => rotationY;

    protected override void OnStart()
    {
        // Physics must not turn what the player turns.
        if (GetComponent<RigidBody>() is { } body) body.FreezeRotation = true;
    }

    protected override void OnFrame()
    {
        var input = TouchControls.Of(Runtime);
        var t = Transform;
        switch (axes)
        {
            case RotationAxes.MouseXAndY:
                var rx = t.LocalEulerAngles.Y + input.GetAxis("Mouse X") * sensitivityX;
                rotationY += input.GetAxis("Mouse Y") * sensitivityY;
                rotationY = Motion.Clamp(rotationY, minimumY, maximumY);
                t.LocalEulerAngles = new Vector3(-rotationY, rx, 0);
                break;
            case RotationAxes.MouseX:
                t.Rotate(new Vector3(0, input.GetAxis("Mouse X") * sensitivityX, 0));
                break;
            case RotationAxes.MouseY:
                rotationY += input.GetAxis("Mouse Y") * sensitivityY;
                rotationY = Motion.Clamp(rotationY, minimumY, maximumY);
                t.LocalEulerAngles = new Vector3(-rotationY, t.LocalEulerAngles.Y, 0);
                break;
        }

        var dt = Clock.DeltaTime;
        z = input.GetAxis("Vertical") * dt * moveSpeed * 10;
        t.Translate(new Vector3(0, 0, z));
        zx = input.GetAxis("Horizontal") * dt * moveSpeed * 10;
        t.Translate(new Vector3(zx, 0, 0));
    }
}

using System.Globalization;
using System.Numerics;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Input;

namespace Saurhunt.Game.controls;

/// <summary>
/// Turns its object within a range around its starting orientation, following the look axes (relative) or
/// the pointer's place on the screen (absolute) through a damped spring. It rebuilds the object's local
/// rotation every frame, so nothing else may turn the object. Its start puts the whole game at 900 × 720,
/// full screen, for the rest of the run.
/// </summary>
public class MouseRotator : Component
{
    /// <summary>Full range of the pitch (x) and yaw (y) offsets; half of it either way. z is not used.</summary>
    public Vector3 rotationRange = new(70, 70, 0);
    /// <summary>Degrees per axis unit per frame in relative mode.</summary>
    public float rotationSpeed = 10;
    /// <summary>Seconds the follow spring takes to catch up.</summary>
    public float dampingTime = 0.2f;
    public bool autoZeroVerticalOnMobile = true;
    public bool autoZeroHorizontalOnMobile;
    /// <summary>True: the axes move the aim. False: the pointer position sets it.</summary>
    public bool relative = true;
    public Vector3 targetAngles;
    public Vector3 followAngles;
    public Vector3 followVelocity;
    public Quaternion originalRotation;
    public SceneObject? wepon;

    // The log lines, remade only when the screen size changes.
    int loggedWidth = -1, loggedHeight = -1;
    string widthLine = "", heightLine = "";

    protected override void OnStart()
    {
        Runtime.Screen.SetResolution(900, 720, true);
        originalRotation = Transform.LocalRotation;
    }

    protected override void OnFrame()
    {
        var t = Transform;
        t.LocalRotation = originalRotation;

        var screen = Runtime.Screen;
        LogScreenSize(screen.Width, screen.Height);

        var input = TouchControls.Of(Runtime);
        if (relative)
        {
            var h = input.GetAxis("Mouse X");
            var v = input.GetAxis("Mouse Y");
            // Keep the aim near zero; the −180 tests see the values after the +180 ones.
            if (targetAngles.Y > 180) { targetAngles.Y -= 360; followAngles.Y -= 360; }
            if (targetAngles.X > 180) { targetAngles.X -= 360; followAngles.X -= 360; }
            if (targetAngles.Y < -180) { targetAngles.Y += 360; followAngles.Y += 360; }
            if (targetAngles.X < -180) { targetAngles.X += 360; followAngles.X += 360; }
            targetAngles.Y += h * rotationSpeed;
            targetAngles.X += v * rotationSpeed;
            targetAngles.Y = Motion.Clamp(targetAngles.Y, -rotationRange.Y * 0.5f, rotationRange.Y * 0.5f);
            targetAngles.X = Motion.Clamp(targetAngles.X, -rotationRange.X * 0.5f, rotationRange.X * 0.5f);
        }
        else
        {
            var pointer = input.Pointer;
            targetAngles.Y = Motion.Lerp(-rotationRange.Y * 0.5f, rotationRange.Y * 0.5f, pointer.X / screen.Width);
            targetAngles.X = Motion.Lerp(-rotationRange.X * 0.5f, rotationRange.X * 0.5f, pointer.Y / screen.Height);
        }

        followAngles = Motion.SmoothDamp(followAngles, targetAngles, ref followVelocity, dampingTime, Clock.DeltaTime);
        t.LocalRotation = originalRotation * Rotations.FromEuler(-followAngles.X, followAngles.Y, 0);
    }

    void LogScreenSize(int width, int height)
    {
        if (width != loggedWidth)
        {
            loggedWidth = width;
            widthLine = "Screen Width : " + width.ToString(CultureInfo.InvariantCulture);
        }
        if (height != loggedHeight)
        {
            loggedHeight = height;
            heightLine = height.ToString(CultureInfo.InvariantCulture);
        }
        Log.Info(widthLine);
        Log.Info(heightLine);
    }
}

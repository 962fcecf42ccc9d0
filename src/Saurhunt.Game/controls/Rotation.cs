using System.Numerics;
using Saurhunt.Engine.Core;

namespace Saurhunt.Game.controls;

/// <summary>
/// A slow display motion: turns about the vertical at a steady rate and rocks about x and z with long
/// triangle waves. The angles depend on game time alone, so every frame sets the whole world rotation.
/// </summary>
public class Rotation : Component
{
    /// <summary>Scale of the rocking about x.</summary>
    public float rotSpeedX = 0.5f;
    /// <summary>Triangle-wave length of the rocking about x, in seconds.</summary>
    public float rotLengthX = 40;
    /// <summary>Degrees per second about the vertical.</summary>
    public float rotSpeedY = 2.5f;
    /// <summary>Scale of the rocking about z.</summary>
    public float rotSpeedZ = -0.4f;
    /// <summary>Triangle-wave length of the rocking about z, in seconds.</summary>
    public float rotLengthZ = 80;
    public Transform? tr;
    /// <summary>World Euler angles at creation.</summary>
    public Vector3 rotationStart;

    protected override void OnCreate()
    {
        tr = Transform;
        rotationStart = tr.EulerAngles;
    }

    protected override void OnLateFrame()
    {
        var t = Clock.Time;
        var x = rotationStart.X + (rotLengthX / 2 - Motion.PingPong(t, rotLengthX)) * rotSpeedX;
        var y = rotationStart.Y + t * rotSpeedY;
        var z = rotationStart.Z + (rotLengthZ / 2 - Motion.PingPong(t, rotLengthZ)) * rotSpeedZ;
        tr!.EulerAngles = new Vector3(x, y, z);
    }
}

using System.Numerics;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Physics;

namespace Saurhunt.Game.controls;

/// <summary>
/// Circles its object about the world origin with a slow nod, keeps a rig at the object's position and a
/// ground effect on the ground below it. (The fifth letter of the name is the Cyrillic capital Es.)
/// </summary>
public class AutoСontroller : Component
{
    /// <summary>Degrees per second about the world origin.</summary>
    public float speed = 1;
    /// <summary>Kept at the object's position.</summary>
    public Transform? camRig;
    /// <summary>Kept on the ground below.</summary>
    public Transform? smog;
    public Transform? tr;
    /// <summary>The last ground hit.</summary>
    public RaycastHit hit;

    protected override void OnCreate() => tr = Transform;

    protected override void OnFrame()
    {
        var t = tr!;
        t.RotateAround(Vector3.Zero, Vector3.UnitY, speed * Clock.DeltaTime);
        t.EulerAngles = new Vector3((10 - Motion.PingPong(Clock.Time, 20)) * 1.5f, t.EulerAngles.Y, 0);
    }

    protected override void OnLateFrame()
    {
        var t = tr!;
        camRig!.Position = t.Position;
        var ground = smog!;
        var from = ground.Position + new Vector3(0, 2, 0);
        if (Runtime.Physics.Raycast(from, -t.Up, 100, out hit))
        {
            var p = ground.Position;
            ground.Position = new Vector3(p.X, hit.Point.Y, p.Z);
        }
    }
}

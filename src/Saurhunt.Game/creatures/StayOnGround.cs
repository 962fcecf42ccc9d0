using System.Numerics;
using Saurhunt.Engine.Core;

namespace Saurhunt.Game.creatures;

/// <summary>
/// Keeps a creature standing on the ground however its locomotion moves it: after every other step of
/// the frame its feet go to the ground's height and its body upright, keeping only its heading. The
/// locomotion steps in straight lines between points at any height; this is what the ground holds up.
/// </summary>
public sealed class StayOnGround : Component
{
    /// <summary>The ground's height at a world x and z; none leaves the creature where it is.</summary>
    public Func<float, float, float>? ground;

    protected override void OnLateFrame()
    {
        if (ground == null) return;
        var t = Transform;
        var p = t.Position;
        var y = ground(p.X, p.Z);
        if (float.IsFinite(y) && y != p.Y) t.Position = new Vector3(p.X, y, p.Z);
        var forward = t.Forward;
        if (MathF.Abs(forward.Y) < 1e-5f) return;
        forward.Y = 0;
        if (forward.LengthSquared() > 1e-10f) t.Rotation = Rotations.LookRotation(forward, Vector3.UnitY);
    }
}

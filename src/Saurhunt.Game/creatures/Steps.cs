using System.Numerics;
using Saurhunt.Engine.Core;

namespace Saurhunt.Game.creatures;

/// <summary>The straight steps and turns every creature moves by: no forces, no path finding.</summary>
internal static class Steps
{
    /// <summary>The point <paramref name="step"/> further along the way to <paramref name="to"/>, or <paramref name="to"/> itself when it is closer.</summary>
    public static Vector3 MoveTowards(Vector3 from, Vector3 to, float step)
    {
        var way = to - from;
        var length = way.Length();
        if (length <= step || length == 0) return to;
        return from + way * (step / length);
    }

    /// <summary>Some of the way from the current rotation to looking at <paramref name="point"/>; the factor is clamped to [0, 1].</summary>
    public static void TurnToward(Transform t, Vector3 point, float factor)
    {
        var along = point - t.Position;
        if (along.LengthSquared() < 1e-12f) return;
        var look = Rotations.LookRotation(along, Vector3.UnitY);
        t.Rotation = Quaternion.Slerp(t.Rotation, look, Math.Clamp(factor, 0, 1));
    }
}

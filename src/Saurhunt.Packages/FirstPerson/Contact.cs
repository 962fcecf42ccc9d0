using System.Numerics;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Physics;

namespace Saurhunt.Packages.FirstPerson;

/// <summary>How far a ball reaches into a collider, and which way is out.</summary>
internal static class Contact
{
    /// <summary>
    /// The shortest way out of <paramref name="c"/> for a ball at <paramref name="centre"/>: a unit
    /// <paramref name="normal"/> and how far along it. False when they do not overlap, or the collider is
    /// of a kind the body does not push against (meshes: the body stands on those instead).
    /// </summary>
    public static bool Separation(Collider c, Vector3 centre, float radius, out Vector3 normal, out float depth)
    {
        normal = Vector3.UnitY;
        depth = 0;
        var t = c.Transform;
        var scale = Vector3.Abs(t.LossyScale);
        switch (c)
        {
            case BoxCollider box:
            {
                var rotation = t.Rotation;
                var middle = t.TransformPoint(box.Center);
                var half = box.Size * scale / 2;
                var local = Vector3.Transform(centre - middle, Quaternion.Inverse(rotation));
                var inside = MathF.Abs(local.X) < half.X && MathF.Abs(local.Y) < half.Y && MathF.Abs(local.Z) < half.Z;
                if (inside)
                {
                    // Out through the nearest face.
                    var gap = half - Vector3.Abs(local);
                    Vector3 axis;
                    float shortest;
                    if (gap.X <= gap.Y && gap.X <= gap.Z) { axis = new Vector3(MathF.Sign(local.X) is 0 ? 1 : MathF.Sign(local.X), 0, 0); shortest = gap.X; }
                    else if (gap.Y <= gap.Z) { axis = new Vector3(0, MathF.Sign(local.Y) is 0 ? 1 : MathF.Sign(local.Y), 0); shortest = gap.Y; }
                    else { axis = new Vector3(0, 0, MathF.Sign(local.Z) is 0 ? 1 : MathF.Sign(local.Z)); shortest = gap.Z; }
                    normal = Vector3.Transform(axis, rotation);
                    depth = shortest + radius;
                    return true;
                }
                var nearest = Vector3.Clamp(local, -half, half);
                return Away(Vector3.Transform(local - nearest, rotation), radius, out normal, out depth);
            }
            case SphereCollider sphere:
            {
                var r = sphere.Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
                return Away(centre - t.TransformPoint(sphere.Center), radius + r, out normal, out depth);
            }
            case CapsuleCollider capsule:
            {
                var (axis, along, across) = capsule.Direction switch
                {
                    Axis.X => (Vector3.UnitX, scale.X, MathF.Max(scale.Y, scale.Z)),
                    Axis.Z => (Vector3.UnitZ, scale.Z, MathF.Max(scale.X, scale.Y)),
                    _ => (Vector3.UnitY, scale.Y, MathF.Max(scale.X, scale.Z)),
                };
                var r = capsule.Radius * across;
                var halfLine = MathF.Max(0, capsule.Height * along / 2 - r);
                var middle = t.TransformPoint(capsule.Center);
                var direction = Vector3.Normalize(t.TransformDirection(axis));
                var s = Math.Clamp(Vector3.Dot(centre - middle, direction), -halfLine, halfLine);
                return Away(centre - (middle + direction * s), radius + r, out normal, out depth);
            }
            default:
                return false;
        }
    }

    static bool Away(Vector3 offset, float reach, out Vector3 normal, out float depth)
    {
        var d = offset.Length();
        depth = reach - d;
        if (depth <= 0)
        {
            normal = Vector3.UnitY;
            depth = 0;
            return false;
        }
        // Dead centre: out sideways rather than not at all.
        normal = d > 1e-6f ? offset / d : Vector3.UnitX;
        return true;
    }
}

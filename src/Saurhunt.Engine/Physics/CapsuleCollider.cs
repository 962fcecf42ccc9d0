using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Saurhunt.Engine.Core;

namespace Saurhunt.Engine.Physics;

/// <summary>One of an object's own axes.</summary>
public enum Axis { X, Y, Z }

/// <summary>
/// A capsule collider: a cylinder with round ends, <see cref="Height"/> long overall, along one of the
/// object's axes. One shorter than its diameter is a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    [Designer] float radius = 0.5f;
    [Designer] float height = 2f;
    [Designer] Axis direction = Axis.Y;

    public float Radius
    {
        get => radius;
        set
        {
            JitterMath.RequirePositive(value, "A capsule collider's radius");
            radius = value;
            GeometryChanged();
        }
    }

    /// <summary>Length from end to end, round ends included.</summary>
    public float Height
    {
        get => height;
        set
        {
            JitterMath.RequirePositive(value, "A capsule collider's height");
            height = value;
            GeometryChanged();
        }
    }

    public Axis Direction
    {
        get => direction;
        set
        {
            if (value is not (Axis.X or Axis.Y or Axis.Z)) throw new ArgumentException($"A capsule collider's direction must be X, Y or Z; it was {value}.", nameof(value));
            direction = value;
            GeometryChanged();
        }
    }

    internal override RigidBodyShape? CreateShape(Vector3 scale, out float innerRadius)
    {
        var (along, across) = direction switch
        {
            Axis.X => (scale.X, MathF.Max(scale.Y, scale.Z)),
            Axis.Z => (scale.Z, MathF.Max(scale.X, scale.Y)),
            _ => (scale.Y, MathF.Max(scale.X, scale.Z)),
        };
        var r = radius * across;
        innerRadius = r;
        if (!(r > PhysicsWorld.MinimumExtent) || !(along > 0)) return null;
        return new CapsulePart(this, r, MathF.Max(0, height * along - 2 * r));
    }

    // Jitter2's capsule lies along its Y axis.
    internal override JMatrix AxisRotation => direction switch
    {
        Axis.X => JMatrix.CreateRotationZ(-MathF.PI / 2),
        Axis.Z => JMatrix.CreateRotationX(MathF.PI / 2),
        _ => JMatrix.Identity,
    };
}

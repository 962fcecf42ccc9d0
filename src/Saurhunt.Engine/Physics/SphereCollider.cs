/*
 * Keeps a sphere's radius before scaling, reports each assignment through GeometryChanged, and
 * builds the scaled SpherePart on request.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Saurhunt.Engine.Core;

namespace Saurhunt.Engine.Physics;

/// <summary>A sphere collider; an uneven scale makes it as big as its largest axis.</summary>
public sealed class SphereCollider : Collider
{
    [Designer] float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            JitterMath.RequirePositive(value, "A sphere collider's radius");
            radius = value;
            GeometryChanged();
        }
    }

    internal override RigidBodyShape? CreateShape(Vector3 scale, out float innerRadius)
    {
        innerRadius = radius * JitterMath.MaxComponent(scale);
        // A flattened scale yields no shape however big the sphere: radius 0.5 at scale (2, 0, 2)
        // sets innerRadius to 1, yet returns null.
        return innerRadius > PhysicsWorld.MinimumExtent && JitterMath.MinComponent(scale) > 0 ? new SpherePart(this, innerRadius) : null;
    }
}

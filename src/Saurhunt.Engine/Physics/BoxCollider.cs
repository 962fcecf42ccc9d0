/*
 * Keeps a box's edge lengths and builds its Jitter2 shape from them on request; each accepted size
 * raises the geometry version, which marks the shape for rebuilding.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Saurhunt.Engine.Core;

namespace Saurhunt.Engine.Physics;

/// <summary>A box collider: a box of <see cref="Size"/> around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    [Designer] Vector3 size = Vector3.One;

    /// <summary>Edge lengths in the object's space.</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            // Checked before the assignment, so a rejected size leaves the old one and its shape
            // in force.
            if (!JitterMath.IsFinite(value) || !(JitterMath.MinComponent(value) > 0))
                throw new ArgumentException($"A box collider's size must be finite and above 0 on every axis; it was {value}.", nameof(value));
            size = value;
            GeometryChanged();
        }
    }

    internal override RigidBodyShape? CreateShape(Vector3 scale, out float innerRadius)
    {
        var s = size * scale;
        // Size (2, 1, 4) at scale (1, 0.5, 1) gives edges 2, 0.5 and 4, so 0.25; one thin axis
        // alone can leave no shape.
        innerRadius = JitterMath.MinComponent(s) * 0.5f;
        return innerRadius > PhysicsWorld.MinimumExtent ? new BoxPart(this, s.ToJ()) : null;
    }
}

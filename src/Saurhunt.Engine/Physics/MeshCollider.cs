using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Saurhunt.Engine.Physics;

/// <summary>
/// A static collider made of triangles, such as the terrain. It follows its object's transform but is never
/// simulated as part of a rigid body (though <see cref="Collider.AttachedRigidBody"/> still names the body
/// it sits under). As a trigger it reports convex colliders entering it; two meshes never overlap.
/// </summary>
public sealed class MeshCollider : Collider
{
    /// <summary>The triangles, shared with other colliders.</summary>
    public CollisionMesh? sharedMesh;

    internal CollisionMesh? builtMesh;
    internal readonly List<RigidBodyShape> triangles = [];

    public MeshCollider() { }

    public MeshCollider(CollisionMesh mesh) => sharedMesh = mesh;

    internal override RigidBodyShape? CreateShape(Vector3 scale, out float innerRadius)
    {
        innerRadius = 0;
        return null;
    }
}

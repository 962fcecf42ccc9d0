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

    // A height grid's triangles for its scale; the shapes standing for those of them now in Jitter2's
    // tree, by triangle and in a list; and the shapes free to stand for others.
    internal TriangleMesh? gridTriangles;
    internal readonly Dictionary<int, TrianglePart> gridParts = [];
    internal readonly List<TrianglePart> patches = [];
    internal readonly Stack<TrianglePart> spareParts = [];
    internal int gridIndex = -1;

    /// <summary>Whether it has triangles taking part now.</summary>
    internal bool HasTriangles => triangles.Count > 0 || gridTriangles != null;

    public MeshCollider() { }

    public MeshCollider(CollisionMesh mesh) => sharedMesh = mesh;

    internal override RigidBodyShape? CreateShape(Vector3 scale, out float innerRadius)
    {
        innerRadius = 0;
        return null;
    }
}

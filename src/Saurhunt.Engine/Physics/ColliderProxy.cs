using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Saurhunt.Engine.Physics;

/// <summary>
/// A collider's entry in the query tree that ray casts and overlap queries search. That tree holds one
/// entry per static or kinematic convex collider, so it stays small enough to sit in the cache; Jitter2's
/// own tree, with every triangle of the terrain, is left to contacts and trigger volumes.
/// </summary>
internal sealed class ColliderProxy(Collider owner) : IDynamicTreeProxy, IRayCastable, IUpdatableBoundingBox
{
    public readonly Collider Owner = owner;

    public int NodePtr { get; set; }
    public int SetIndex { get; set; } = -1;
    public JVector Velocity => JVector.Zero;
    public JBoundingBox WorldBoundingBox => TreeBox;

    /// <summary>
    /// Where the tree keeps it: its collider's box when it joined; once it moves, that box with room about
    /// it, so a creature walking stays in its place in the tree for several steps. What the tree finds is
    /// checked against the collider's own box.
    /// </summary>
    public JBoundingBox TreeBox;

    /// <summary>How far past a moving collider's box its place in the tree reaches.</summary>
    const float Room = 1f;

    /// <summary>When the collider's box moved out of its place in the tree, gives that place the box with room about it, and says so.</summary>
    public bool RefitIfOutgrown()
    {
        var box = Owner.queryBox;
        if (TreeBox.Contains(box) == JBoundingBox.ContainmentType.Contains) return false;
        TreeBox = new JBoundingBox(box.Min - new JVector(Room), box.Max + new JVector(Room));
        return true;
    }

    // The world keeps the collider's box up to date as it moves.
    public void UpdateWorldBoundingBox(float dt = 0) { }

    public bool RayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = float.MaxValue;
        return Owner.shape is { } shape && Cast(Owner, shape, origin, direction, out normal, out lambda);
    }

    /// <summary>A ray against a collider's shape where its body is, whether or not the shape sits in Jitter2's world (lone trigger volumes do not).</summary>
    public static bool Cast(Collider owner, Jitter2.Collision.Shapes.RigidBodyShape shape, in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        if (shape.RigidBody != null || owner.link is not { Body: var body }) return shape.RayCast(origin, direction, out normal, out lambda);
        var q = body.Orientation;
        var hit = shape.LocalRayCast(JVector.ConjugatedTransform(origin - body.Position, q), JVector.ConjugatedTransform(direction, q), out normal, out lambda);
        if (hit) normal = JVector.Transform(normal, q);
        return hit;
    }

    /// <summary>
    /// The nearest crossing of a mesh collider's triangles within <paramref name="maxT"/>, from either side;
    /// <paramref name="front"/> tells whether the ray came at a triangle's front.
    /// </summary>
    public static bool CastMesh(MeshCollider mesh, in JVector origin, in JVector direction, float maxT, out JVector normal, out float lambda, out bool front)
    {
        normal = JVector.Zero;
        lambda = float.MaxValue;
        front = false;
        if (mesh.builtMesh is not { } asset || mesh.link is not { Body: var body } || !mesh.HasTriangles) return false;
        // Into the mesh's own space: the body's pose undone, then its scale and centre.
        var scale = Vector3.Abs(mesh.builtScale);
        var q = body.Orientation;
        var turned = !q.Equals(JQuaternion.Identity);
        var o = (turned ? JVector.ConjugatedTransform(origin - body.Position, q) : origin - body.Position).ToN() / scale - mesh.Center;
        var d = (turned ? JVector.ConjugatedTransform(direction, q) : direction).ToN() / scale;
        if (!MeshRays.Cast(asset, o, d, maxT, out var t, out var frontNormal)) return false;
        var n = Vector3.Normalize(frontNormal / scale).ToJ();
        if (turned) n = JVector.Transform(n, q);
        front = JVector.Dot(n, direction) < 0;
        normal = front ? n : -n;
        lambda = t;
        return true;
    }
}

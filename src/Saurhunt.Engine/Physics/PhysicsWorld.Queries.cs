using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Saurhunt.Engine.Physics;

// Ray casts and overlap queries. A query looks in three places: the query tree (static and kinematic convex
// colliders), the mesh colliders (each with its own ray walk) and the colliders of dynamic bodies (a pass
// over their boxes). They allocate nothing: results are structs or go into the caller's list, and the
// tree's filters are delegates made once.
public sealed partial class PhysicsWorld
{
    readonly DynamicTree.RayCastFilterPre solidOnly;
    readonly DynamicTree.RayCastFilterPost outsideHit;
    readonly DynamicTree.RayCastFilterPre guardPre;
    // Sized ahead: grown in the step a volume first met more of them than before.
    readonly List<IDynamicTreeProxy> queryCandidates = new(64);

    /// <summary>Rays up to this long search the box around them rather than cast down the tree.</summary>
    const float ShortRay = 2f;
    List<RaycastHit>? collecting;
    JBody? guardBody;

    /// <summary>
    /// The nearest collider along a ray within <paramref name="maxDistance"/>. Trigger volumes are hit too
    /// unless <paramref name="ignoreTriggers"/>. A collider the ray starts inside is not hit.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, bool ignoreTriggers = false)
    {
        CheckRay(origin, direction, maxDistance);
        hit = default;
        if (jitter == null || disposed || maxDistance == 0) return false;
        SyncPoses();
        return CastOnce(origin, Vector3.Normalize(direction), maxDistance, ignoreTriggers, out hit);
    }

    /// <summary>The nearest collider along a ray of any length.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, bool ignoreTriggers = false) =>
        Raycast(origin, direction, float.PositiveInfinity, out hit, ignoreTriggers);

    /// <summary>
    /// Every collider along a ray within <paramref name="maxDistance"/>, nearest first, one hit each, into
    /// <paramref name="results"/> (cleared first). Returns how many.
    /// </summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, List<RaycastHit> results, bool ignoreTriggers = false)
    {
        ArgumentNullException.ThrowIfNull(results);
        CheckRay(origin, direction, maxDistance);
        results.Clear();
        if (jitter == null || disposed || maxDistance == 0) return 0;
        SyncPoses();
        var d = Vector3.Normalize(direction);
        collecting = results;
        try
        {
            while (CastOnce(origin, d, maxDistance, ignoreTriggers, out var hit)) results.Add(hit);
        }
        finally { collecting = null; }
        return results.Count;
    }

    /// <summary>Every collider that overlaps a sphere, into <paramref name="results"/> (cleared first). Returns how many.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, bool ignoreTriggers = false)
    {
        ArgumentNullException.ThrowIfNull(results);
        JitterMath.RequireFinite(center, "A sphere's centre");
        JitterMath.RequireNotNegative(radius, "A sphere's radius");
        results.Clear();
        if (jitter == null || disposed) return 0;
        SyncPoses();
        var c = center.ToJ();
        var box = new JBoundingBox(c - new JVector(radius), c + new JVector(radius));
        var sphere = new SupportPrimitives.Sphere(MathF.Max(radius, MinimumExtent));
        queryCandidates.Clear();
        queries!.Query(queryCandidates, box);
        for (var i = 0; i < queryCandidates.Count; i++)
            if (queryCandidates[i] is ColliderProxy { Owner: var owner } && Touches(owner, sphere, c, box, ignoreTriggers)) results.Add(owner);
        queryCandidates.Clear();
        for (var i = 0; i < meshColliders.Count; i++)
            if (Touches(meshColliders[i], sphere, c, box, ignoreTriggers)) results.Add(meshColliders[i]);
        for (var i = 0; i < dynamicColliders.Count; i++)
            if (Touches(dynamicColliders[i], sphere, c, box, ignoreTriggers)) results.Add(dynamicColliders[i]);
        return results.Count;
    }

    bool Touches(Collider owner, in SupportPrimitives.Sphere sphere, in JVector center, in JBoundingBox box, bool ignoreTriggers)
    {
        if (ignoreTriggers && owner.isTrigger || owner.link is not { Body: var body } || !JitterMath.Overlaps(box, owner.queryBox)) return false;
        var identity = JQuaternion.Identity;
        if (owner is not MeshCollider mesh)
            return owner.shape is { } shape && NarrowPhase.Overlap(sphere, shape, identity, body.Orientation, center, body.Position);
        if (mesh.gridTriangles != null)
        {
            GridTriangles(mesh, box, gridCells);
            return OverlapsGrid(mesh, gridCells, sphere, identity, center) >= 0;
        }
        meshCandidates.Clear();
        jitter!.DynamicTree.Query(meshCandidates, box);
        var touches = false;
        for (var k = 0; k < meshCandidates.Count && !touches; k++)
            if (meshCandidates[k] is TrianglePart triangle && triangle.Owner == mesh)
            {
                RigidBodyShape t = triangle;
                touches = NarrowPhase.Overlap(sphere, t, identity, body.Orientation, center, body.Position);
            }
        meshCandidates.Clear();
        return touches;
    }

    bool CastOnce(Vector3 origin, Vector3 direction, float maxDistance, bool ignoreTriggers, out RaycastHit hit)
    {
        hit = default;
        var limit = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        if (!Cast(origin.ToJ(), direction.ToJ(), limit, ignoreTriggers, guard: false, out var collider, out var normal, out var lambda)) return false;
        hit = new RaycastHit(origin + direction * lambda, Vector3.Normalize(normal.ToN()), lambda, collider!);
        return true;
    }

    /// <summary>
    /// The nearest hit in all three places. For the tunnelling guard only static and kinematic solids count,
    /// and a mesh only from the front, so that a body that sank behind a triangle may still rise out.
    /// </summary>
    bool Cast(JVector o, JVector d, float limit, bool ignoreTriggers, bool guard, out Collider? collider, out JVector normal, out float lambda, bool meshesOnly = false)
    {
        collider = null;
        normal = JVector.Zero;
        lambda = limit;
        JVector n;
        float l;
        if (meshesOnly) { }
        else if (limit <= ShortRay) CastShort(o, d, ignoreTriggers, guard, ref collider, ref normal, ref lambda);
        else if (queries!.RayCast(o, d, limit, guard ? guardPre : ignoreTriggers ? solidOnly : null, outsideHit, out var proxy, out n, out l)
                 && proxy is ColliderProxy p)
        {
            collider = p.Owner;
            normal = n;
            lambda = l;
        }
        for (var i = 0; i < meshColliders.Count; i++)
        {
            var mesh = (MeshCollider)meshColliders[i];
            if ((guard || ignoreTriggers) && mesh.isTrigger || Collected(mesh)) continue;
            if (!mesh.queryBox.RayIntersect(o, d, out var enter) || enter >= lambda) continue;
            if (!ColliderProxy.CastMesh(mesh, o, d, lambda, out n, out l, out var front) || l >= lambda || guard && !front) continue;
            collider = mesh;
            normal = n;
            lambda = l;
        }
        if (!guard && !meshesOnly)
            for (var i = 0; i < dynamicColliders.Count; i++)
            {
                var c = dynamicColliders[i];
                if (ignoreTriggers && c.isTrigger || c.shape is not { } shape || Collected(c)) continue;
                if (!c.queryBox.RayIntersect(o, d, out var enter) || enter >= lambda) continue;
                if (!ColliderProxy.Cast(c, shape, o, d, out n, out l) || n.LengthSquared() == 0 || l >= lambda) continue;
                collider = c;
                normal = n;
                lambda = l;
            }
        return collider != null;
    }

    /// <summary>
    /// Jitter2's tree cast walks every node its infinite line meets, however short the ray; a short ray is
    /// cheaper as a search of the box around it.
    /// </summary>
    void CastShort(JVector o, JVector d, bool ignoreTriggers, bool guard, ref Collider? collider, ref JVector normal, ref float lambda)
    {
        var end = o + d * lambda;
        var box = new JBoundingBox(JVector.Min(o, end), JVector.Max(o, end));
        queryCandidates.Clear();
        queries!.Query(queryCandidates, box);
        for (var i = 0; i < queryCandidates.Count; i++)
        {
            if (queryCandidates[i] is not ColliderProxy { Owner: var c } proxy || c.shape is not { } shape) continue;
            if (guard ? !GuardPre(proxy) : ignoreTriggers && c.isTrigger || Collected(c)) continue;
            if (!ColliderProxy.Cast(c, shape, o, d, out var n, out var l) || n.LengthSquared() == 0 || l >= lambda) continue;
            collider = c;
            normal = n;
            lambda = l;
        }
        queryCandidates.Clear();
    }

    bool Collected(Collider c)
    {
        if (collecting is not { } list) return false;
        for (var i = 0; i < list.Count; i++)
            if (list[i].Collider == c) return true;
        return false;
    }

    static void CheckRay(Vector3 origin, Vector3 direction, float maxDistance)
    {
        JitterMath.RequireFinite(origin, "A ray's origin");
        if (!JitterMath.IsFinite(direction) || direction.LengthSquared() < 1e-12f)
            throw new ArgumentException($"A ray's direction must be a finite vector that is not zero; it was {direction}.", nameof(direction));
        if (!(maxDistance >= 0))
            throw new ArgumentException($"A ray's length must be at least 0; it was {maxDistance}.", nameof(maxDistance));
    }

    static bool SolidOnly(IDynamicTreeProxy proxy) => proxy is ColliderProxy { Owner.isTrigger: false };

    /// <summary>Drops hits from inside a shape (they come with no normal), and colliders already collected.</summary>
    bool OutsideHit(DynamicTree.RayCastResult result) =>
        result.Normal.LengthSquared() > 0 && !(result.Entity is ColliderProxy { Owner: var owner } && Collected(owner));

    /// <summary>What a tunnelling body can be stopped by: solid shapes that do not move of themselves.</summary>
    bool GuardPre(IDynamicTreeProxy proxy) =>
        proxy is ColliderProxy { Owner: { isTrigger: false, link: { } link } }
        && link.Body != guardBody && link.Body.MotionType != MotionType.Dynamic;
}

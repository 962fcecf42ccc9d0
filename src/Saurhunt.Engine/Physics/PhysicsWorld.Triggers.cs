using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Saurhunt.Engine.Core;

namespace Saurhunt.Engine.Physics;

// Trigger volumes. Jitter2 makes contacts only where a dynamic body is involved, so overlaps are found here,
// after each step, for everything that moved since the last one: a moved trigger asks the tree what it
// touches; any other moved collider is tested against the triggers. A pair that did not touch at the end
// of the step but whose motion crossed during it counts as entering, so a fast projectile cannot skip a
// thin volume. Each pair is remembered while it overlaps: that is what makes an entry happen once.
public sealed partial class PhysicsWorld
{
    /// <summary>Relative moves shorter than this in a step are not swept.</summary>
    const float SweepEpsilon = 1e-4f;

    internal struct Overlap
    {
        public Collider Other;
        public int Stamp;
    }

    // Sized for a level's worth from the start, so the first entries of a fight grow nothing.
    readonly List<Collider> moved = new(64);
    JBoundingBox[] triggerBoxes = new JBoundingBox[16];
    readonly HashSet<long> testedPairs = new(256);
    readonly List<IDynamicTreeProxy> candidates = new(64);
    readonly List<IDynamicTreeProxy> meshCandidates = new(64);
    List<(Collider Trigger, Collider Other)> entries = new(32);
    List<(Collider Trigger, Collider Other)> delivering = new(32);
    int visit;

    void SetTriggerMembership(Collider c)
    {
        if (c.isTrigger == c.registeredAsTrigger) return;
        // What it overlapped meant something else before; everything inside enters anew.
        DropOverlaps(c);
        c.registeredAsTrigger = c.isTrigger;
        if (c.isTrigger)
        {
            c.triggerIndex = triggers.Count;
            triggers.Add(c);
        }
        else
        {
            RemoveAt(triggers, c.triggerIndex, static (x, i) => x.triggerIndex = i);
            c.triggerIndex = -1;
        }
        MarkFresh(c);
    }

    void FindTriggerEntries()
    {
        if (triggers.Count == 0) return;
        moved.Clear();
        for (var i = 0; i < dirty.Count; i++)
        {
            var link = dirty[i];
            for (var k = 0; k < link.ColliderCount; k++) AddMoved(link.ColliderAt(k));
        }
        for (var i = 0; i < freshColliders.Count; i++) AddMoved(freshColliders[i]);
        if (moved.Count == 0) return;

        for (var i = 0; i < moved.Count; i++) UpdateBoxes(moved[i]);
        // Where each trigger reached in this step, side by side, for the pass over them below.
        if (triggerBoxes.Length < triggers.Count) triggerBoxes = new JBoundingBox[Math.Max(triggers.Count, triggerBoxes.Length * 2)];
        for (var k = 0; k < triggers.Count; k++)
        {
            var t = triggers[k];
            triggerBoxes[k] = t.moved ? JitterMath.Merge(t.box, t.prevBox) : t.box;
        }

        testedPairs.Clear();
        for (var i = 0; i < moved.Count; i++)
        {
            var c = moved[i];
            var swept = JitterMath.Merge(c.box, c.prevBox);
            if (c.isTrigger)
            {
                candidates.Clear();
                jitter!.DynamicTree.Query(candidates, swept);
                var mark = ++visit;
                for (var k = 0; k < candidates.Count; k++)
                {
                    if (candidates[k] is not IColliderShape { Owner: var other }) continue;
                    if (other == c || other.visitMark == mark || !other.registered) continue;
                    other.visitMark = mark;
                    TestPair(c, other);
                }
                // Volumes on bodies of their own are not in Jitter2's tree but in the query tree.
                queryCandidates.Clear();
                queries!.Query(queryCandidates, swept);
                for (var k = 0; k < queryCandidates.Count; k++)
                {
                    if (queryCandidates[k] is not ColliderProxy { Owner: { isTrigger: true } other }) continue;
                    if (other == c || other.visitMark == mark || !other.registered || !JitterMath.Overlaps(swept, other.queryBox)) continue;
                    other.visitMark = mark;
                    TestPair(c, other);
                }
                queryCandidates.Clear();
                for (var k = 0; k < grids.Count; k++)
                {
                    var grid = grids[k];
                    if (grid.visitMark == mark || !JitterMath.Overlaps(swept, grid.queryBox)) continue;
                    grid.visitMark = mark;
                    TestPair(c, grid);
                }
            }
            else
            {
                var boxes = triggerBoxes;
                for (var k = 0; k < triggers.Count; k++)
                    if (JitterMath.Overlaps(swept, boxes[k])) TestPair(triggers[k], c);
            }
        }

        // A remembered pair with a side that moved and that was not seen touching has come apart.
        for (var i = 0; i < moved.Count; i++)
        {
            var c = moved[i];
            var list = c.overlaps;
            for (var k = list.Count - 1; k >= 0; k--)
                if (list[k].Stamp != stepStamp) RemoveOverlap(c, k);
        }
        for (var i = 0; i < moved.Count; i++) moved[i].moved = false;
        moved.Clear();
    }

    /// <summary>
    /// Room for the overlaps of the <paramref name="colliders"/> of every pooled copy (they come many at once
    /// and touch one another and the ground): in the lists of the step's new pairs, and in each height
    /// grid's list of what touches it, so their first pass makes nothing.
    /// </summary>
    internal void ReserveOverlaps(int colliders)
    {
        entries.EnsureCapacity(colliders);
        delivering.EnsureCapacity(colliders);
        for (var i = 0; i < grids.Count; i++) grids[i].overlaps.EnsureCapacity(colliders);
        if (triggerBoxes.Length < triggers.Count + colliders) Array.Resize(ref triggerBoxes, triggers.Count + colliders);
    }

    void AddMoved(Collider c)
    {
        if (c.moved || !c.registered) return;
        c.moved = true;
        moved.Add(c);
    }

    void TestPair(Collider trigger, Collider other)
    {
        if (trigger.link == other.link) return;
        var key = trigger.id < other.id ? (long)trigger.id << 32 | (uint)other.id : (long)other.id << 32 | (uint)trigger.id;
        if (!testedPairs.Add(key)) return;
        var at = IndexOf(trigger.overlaps, other);
        // A pair that touched before only needs to know whether it still does; meeting on the way counts
        // only for a pair that did not.
        Touch(trigger, other, sweep: at < 0, out var atEnd, out var during);
        if (atEnd)
        {
            if (at >= 0)
            {
                CollectionsMarshal.AsSpan(trigger.overlaps)[at].Stamp = stepStamp;
                var back = IndexOf(other.overlaps, trigger);
                if (back >= 0) CollectionsMarshal.AsSpan(other.overlaps)[back].Stamp = stepStamp;
                return;
            }
            trigger.overlaps.Add(new Overlap { Other = other, Stamp = stepStamp });
            other.overlaps.Add(new Overlap { Other = trigger, Stamp = stepStamp });
            entries.Add((trigger, other));
        }
        else if (during && at < 0) entries.Add((trigger, other));
    }

    /// <summary>Whether two colliders overlap at the end of the step, or met on the way there.</summary>
    void Touch(Collider a, Collider b, bool sweep, out bool atEnd, out bool during)
    {
        atEnd = during = false;
        var meshA = a as MeshCollider;
        var meshB = b as MeshCollider;
        if (meshA != null && meshB != null) return;
        if (meshA != null) { TouchMesh(b, meshA, sweep, out atEnd, out during); return; }
        if (meshB != null) { TouchMesh(a, meshB, sweep, out atEnd, out during); return; }
        if (a.shape is not { } sa || b.shape is not { } sb) return;
        var bodyA = a.link!.Body;
        var bodyB = b.link!.Body;
        var pa = bodyA.Position;
        var pb = bodyB.Position;
        var oa = bodyA.Orientation;
        var ob = bodyB.Orientation;
        atEnd = NarrowPhase.Overlap(sa, sb, oa, ob, pa, pb);
        if (atEnd || !sweep) return;
        var da = Motion(a);
        var db = Motion(b);
        if ((da - db).LengthSquared() < SweepEpsilon * SweepEpsilon) return;
        during = NarrowPhase.Sweep(sa, sb, oa, ob, pa - da, pb - db, da, db, out _, out _, out _, out var lambda) && lambda <= 1;
    }

    void TouchMesh(Collider convex, MeshCollider mesh, bool sweep, out bool atEnd, out bool during)
    {
        atEnd = during = false;
        if (convex.shape is not { } shape || !mesh.HasTriangles) return;
        if (!convex.moved) UpdateBoxes(convex);
        var swept = convex.moved ? JitterMath.Merge(convex.box, convex.prevBox) : convex.box;
        if (mesh.gridTriangles != null)
        {
            TouchGrid(convex, shape, mesh, swept, sweep, out atEnd, out during);
            return;
        }
        meshCandidates.Clear();
        jitter!.DynamicTree.Query(meshCandidates, swept);
        var body = convex.link!.Body;
        var meshBody = mesh.link!.Body;
        var p = body.Position;
        var o = body.Orientation;
        var pm = meshBody.Position;
        var om = meshBody.Orientation;
        for (var i = 0; i < meshCandidates.Count; i++)
        {
            if (meshCandidates[i] is not TrianglePart triangle || triangle.Owner != mesh) continue;
            RigidBodyShape t = triangle;
            if (NarrowPhase.Overlap(shape, t, o, om, p, pm)) { atEnd = true; return; }
        }
        var d = Motion(convex);
        var dm = Motion(mesh);
        if (!sweep || (d - dm).LengthSquared() < SweepEpsilon * SweepEpsilon) return;
        for (var i = 0; i < meshCandidates.Count; i++)
        {
            if (meshCandidates[i] is not TrianglePart triangle || triangle.Owner != mesh) continue;
            RigidBodyShape t = triangle;
            if (NarrowPhase.Sweep(shape, t, o, om, p - d, pm - dm, d, dm, out _, out _, out _, out var lambda) && lambda <= 1)
            {
                during = true;
                return;
            }
        }
    }

    /// <summary>
    /// Motion in a step is a translation, so the shape met a triangle on its way exactly when the hull it
    /// swept overlaps it: one overlap test a triangle, and a second only where that hull touches.
    /// </summary>
    void TouchGrid(Collider convex, RigidBodyShape shape, MeshCollider mesh, in JBoundingBox swept, bool sweep, out bool atEnd, out bool during)
    {
        atEnd = during = false;
        if (!GridSpan.Under(mesh, swept, out var span)) return;
        var body = convex.link!.Body;
        var p = body.Position;
        var o = body.Orientation;
        var meshBody = mesh.link!.Body;
        var pm = meshBody.Position;
        var om = meshBody.Orientation;
        var triangles = mesh.gridTriangles!;
        var thickness = mesh.builtMesh!.Thickness;
        // A volume walking over the ground mostly still touches the triangle it touched last, and touching any
        // one at the end of the step is the whole answer.
        if (convex.touchedGrid == mesh && span.Holds(convex.touchedTriangle)
            && NarrowPhase.Overlap(shape, TrianglePrism.Of(triangles, convex.touchedTriangle, thickness), o, om, p, pm))
        {
            atEnd = true;
            return;
        }
        var relative = Motion(convex) - Motion(mesh);
        var hull = new SweptHull(shape, JVector.ConjugatedTransform(relative, o));
        var start = p - relative;
        // The hull as a box in the volume's own axes from where it started: its shape's box, stretched by the motion.
        if (convex.boxedShape != shape)
        {
            Extent(shape, out convex.shapeMin, out convex.shapeMax);
            convex.boxedShape = shape;
        }
        var motion = JVector.ConjugatedTransform(relative, o);
        var low = convex.shapeMin + JVector.Min(motion, JVector.Zero);
        var high = convex.shapeMax + JVector.Max(motion, JVector.Zero);
        gridCells.Clear();
        span.Collect(gridCells);
        var still = !sweep || relative.LengthSquared() < SweepEpsilon * SweepEpsilon;
        for (var i = 0; i < gridCells.Count; i++)
        {
            var triangle = gridCells[i];
            var t = TrianglePrism.Of(triangles, triangle, thickness);
            if (Apart(o, start, low, high, t, om, pm)) continue;
            if (still)
            {
                if (!NarrowPhase.Overlap(shape, t, o, om, p, pm)) continue;
            }
            else
            {
                if (!NarrowPhase.Overlap(hull, t, o, om, start, pm)) continue;
                during = true;
                if (!NarrowPhase.Overlap(shape, t, o, om, p, pm)) continue;
            }
            Touched(convex, mesh, triangle);
            atEnd = true;
            during = false;
            return;
        }
    }

    /// <summary>
    /// Whether a box in a volume's own axes (from <paramref name="low"/> to <paramref name="high"/> about
    /// <paramref name="position"/>) lies wholly in front of a triangle's face or wholly behind its back, by more
    /// than rounding: its prism is the slab between the two, so nothing in the box can touch it. Arithmetic on
    /// the box instead of a full overlap test for most of the cells a volume above the ground stands over.
    /// </summary>
    static bool Apart(in JQuaternion orientation, in JVector position, in JVector low, in JVector high, in TrianglePrism prism, in JQuaternion meshOrientation, in JVector meshPosition)
    {
        // The ground mostly lies unturned, as it was made: then there is no turn to apply.
        var turned = !meshOrientation.Equals(JQuaternion.Identity);
        var back = turned ? JVector.Transform(prism.Back, meshOrientation) : prism.Back;
        var depth = back.Length();
        if (depth == 0) return false;
        var normal = back * (-1f / depth);
        var face = JVector.Dot((turned ? JVector.Transform(prism.A, meshOrientation) : prism.A) + meshPosition, normal);
        var slack = 1e-4f * (1 + MathF.Abs(face) + depth);
        var n = JVector.ConjugatedTransform(normal, orientation);
        var at = JVector.Dot(position, normal);
        if (at + Least(n.X, low.X, high.X) + Least(n.Y, low.Y, high.Y) + Least(n.Z, low.Z, high.Z) > face + slack) return true;
        return at - Least(-n.X, low.X, high.X) - Least(-n.Y, low.Y, high.Y) - Least(-n.Z, low.Z, high.Z) < face - depth - slack;
    }

    /// <summary>The least of n × x for x from low to high.</summary>
    static float Least(float n, float low, float high) => n >= 0 ? n * low : n * high;

    /// <summary>The least and greatest point of a shape along each of its own axes.</summary>
    static void Extent(RigidBodyShape shape, out JVector min, out JVector max)
    {
        shape.SupportMap(JVector.UnitX, out var px);
        shape.SupportMap(-JVector.UnitX, out var nx);
        shape.SupportMap(JVector.UnitY, out var py);
        shape.SupportMap(-JVector.UnitY, out var ny);
        shape.SupportMap(JVector.UnitZ, out var pz);
        shape.SupportMap(-JVector.UnitZ, out var nz);
        min = new JVector(nx.X, ny.Y, nz.Z);
        max = new JVector(px.X, py.Y, pz.Z);
    }

    static void Touched(Collider convex, MeshCollider mesh, int triangle)
    {
        convex.touchedGrid = mesh;
        convex.touchedTriangle = triangle;
    }

    /// <summary>A convex shape and everywhere it passed on a straight move, given in the shape's own frame.</summary>
    readonly struct SweptHull(RigidBodyShape shape, JVector motion) : ISupportMappable
    {
        public void SupportMap(in JVector direction, out JVector result)
        {
            shape.SupportMap(direction, out result);
            if (JVector.Dot(motion, direction) > 0) result += motion;
        }

        public void GetCenter(out JVector point)
        {
            shape.GetCenter(out point);
            point += motion * 0.5f;
        }
    }

    /// <summary>How far the collider's body moved in this step; nothing for a teleport.</summary>
    static JVector Motion(Collider c)
    {
        if (!c.moved) return JVector.Zero;
        var link = c.link!;
        var d = link.Body.Position - link.PrevPosition;
        return d.LengthSquared() > MaxSweepDistance * MaxSweepDistance ? JVector.Zero : d;
    }

    /// <summary>The collider's bounds now and where its body was at the end of the last step.</summary>
    static void UpdateBoxes(Collider c)
    {
        if (c.link is not { Body: var body } link)
        {
            c.box = c.prevBox = Empty;
            return;
        }
        // The query entry's box follows every move; the one before the step was kept when it ended.
        c.box = c.queryPlace != QueryPlace.None ? c.queryBox : BoxAt(c, body.Orientation, body.Position);
        if (Motion(c).LengthSquared() == 0 && link.PrevOrientation.Equals(body.Orientation)) c.prevBox = c.box;
    }

    internal static JBoundingBox BoxAt(Collider c, in JQuaternion orientation, in JVector position)
    {
        if (c is MeshCollider mesh)
        {
            if (mesh.builtMesh is not { } asset || !mesh.HasTriangles) return Empty;
            var scale = System.Numerics.Vector3.Abs(c.builtScale);
            var min = ((asset.LocalMin + c.Center) * scale).ToJ() - new JVector(asset.Thickness);
            var max = ((asset.LocalMax + c.Center) * scale).ToJ() + new JVector(asset.Thickness);
            return Transformed(min, max, orientation, position);
        }
        if (c.shape is not { } shape) return Empty;
        shape.CalculateBoundingBox(orientation, position, out var box);
        return box;
    }

    internal static readonly JBoundingBox Empty = new(JVector.MaxValue, JVector.MinValue);

    static JBoundingBox Transformed(JVector min, JVector max, JQuaternion orientation, JVector position)
    {
        var box = Empty;
        for (var i = 0; i < 8; i++)
        {
            var corner = new JVector((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var world = JVector.Transform(corner, orientation) + position;
            JBoundingBox.AddPointInPlace(ref box, world);
        }
        return box;
    }

    static int IndexOf(List<Overlap> list, Collider other)
    {
        for (var i = 0; i < list.Count; i++)
            if (list[i].Other == other) return i;
        return -1;
    }

    static void RemoveOverlap(Collider c, int index)
    {
        var list = c.overlaps;
        var other = list[index].Other;
        list[index] = list[^1];
        list.RemoveAt(list.Count - 1);
        var back = IndexOf(other.overlaps, c);
        if (back < 0) return;
        var otherList = other.overlaps;
        otherList[back] = otherList[^1];
        otherList.RemoveAt(otherList.Count - 1);
    }

    static void DropOverlaps(Collider c)
    {
        var list = c.overlaps;
        for (var i = list.Count - 1; i >= 0; i--) RemoveOverlap(c, i);
    }

    /// <summary>Runs the trigger reactions found in this step, after the world is settled, so reactions may change it freely.</summary>
    void DispatchTriggerEntries()
    {
        if (entries.Count == 0) return;
        (entries, delivering) = (delivering, entries);
        for (var i = 0; i < delivering.Count; i++)
        {
            var (trigger, other) = delivering[i];
            if (trigger.registered && other.registered) Deliver(trigger, other);
            if (other.isTrigger && other.registered && trigger.registered) Deliver(other, trigger);
        }
        delivering.Clear();
    }

    /// <summary>The trigger reaction reaches every component of the receiver's object, switched off or not.</summary>
    static void Deliver(Collider receiver, Collider other)
    {
        if (receiver.SceneObjectOrNull is not { IsDestroyed: false } o) return;
        var list = o.ComponentList;
        var count = list.Count;
        for (var i = 0; i < count && i < list.Count; i++)
        {
            var c = list[i];
            if (c.destroyed) continue;
            try { c.InvokeTriggerEnter(other); }
            catch (Exception e) { StepFaults.Report(c, "trigger reaction", e); }
        }
    }
}

using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Saurhunt.Engine.Physics;

// Height grids. A terrain of a hundred thousand triangles would cost a fifth of a second to put into
// Jitter2's tree and as long to take out again, and most of it is never touched. So a grid's triangles join
// the tree only where a dynamic body may touch them before the step ends (a patch round each body), and
// leave once no body has come near them for a while. Trigger volumes and overlap queries do not use the
// tree at all: they pick the grid's cells under their box and test those triangles where they are.
public sealed partial class PhysicsWorld
{
    /// <summary>Steps a patch stays after the last body near it went away, so a body that hovers about an edge does not churn the tree.</summary>
    const int PatchKeepSteps = 50;

    /// <summary>How far past its own box, besides its motion, a body's patch reaches.</summary>
    const float PatchMargin = 0.5f;

    /// <summary>
    /// Triangle shapes a grid has ready from its joining, for the triangles near dynamic bodies at any one
    /// time (each kept a second after its last body left): a fight's cases and grenades, lying close
    /// together, keep some twenty in use; eight or so a body leaves room for thirty bodies spread apart.
    /// A grid of fewer triangles has one for each.
    /// </summary>
    internal const int GridPartsAhead = 256;

    /// <summary>Triangle shapes height grids had to make beyond those made at their joining: 0 while those are enough.</summary>
    public int GridPartMisses { get; private set; }

    readonly List<MeshCollider> grids = [];
    readonly List<int> gridCells = new(64); // sized ahead, as the trigger lists are

    /// <summary>Whether the mesh is a height grid whose triangles join the tree by patches.</summary>
    static bool Patched(MeshCollider mesh, TriangleMesh triangles) =>
        mesh.sharedMesh?.Grid is { } g && triangles.Indices.Length == 2 * (g.Rows - 1) * (g.Columns - 1);

    void AddGrid(MeshCollider mesh, TriangleMesh triangles)
    {
        mesh.gridTriangles = triangles;
        mesh.gridIndex = grids.Count;
        grids.Add(mesh);
        // A volume's triangles never join the tree: it meets bodies by its cells.
        if (!mesh.isTrigger) MakeGridParts(mesh, triangles);
    }

    /// <summary>
    /// The grid's spare triangle shapes, and room for them all at once in its lookup, its patches, its body's
    /// list of shapes and Jitter2's tree, so patches joining and leaving later make nothing.
    /// </summary>
    void MakeGridParts(MeshCollider mesh, TriangleMesh triangles)
    {
        var spare = mesh.spareParts;
        // Those of an earlier joining serve again if they are of the same triangles.
        if (spare.Count > 0 && spare.Peek().Mesh != triangles) spare.Clear();
        var thickness = mesh.builtMesh!.Thickness;
        var ahead = Math.Min(GridPartsAhead, triangles.Indices.Length);
        // Each at a triangle of its own on the way in: shapes all in one place would all overlap in the tree.
        while (spare.Count < ahead) spare.Push(new TrianglePart(mesh, triangles, spare.Count, thickness));
        mesh.gridParts.EnsureCapacity(spare.Count);
        mesh.patches.EnsureCapacity(spare.Count);
        var body = mesh.link!.Body;
        foreach (var part in spare) body.AddShape(part, MassInertiaUpdateMode.Preserve);
        foreach (var part in spare) body.RemoveShape(part, MassInertiaUpdateMode.Preserve);
    }

    void RemoveGrid(MeshCollider mesh)
    {
        if (mesh.gridIndex >= 0) RemoveAt(grids, mesh.gridIndex, static (x, i) => x.gridIndex = i);
        mesh.gridIndex = -1;
        mesh.gridTriangles = null;
        // Jitter2 takes a body's shapes off it as the body leaves the world, so the shapes in use are spares
        // again; a world disposed of takes nothing off, and they go with it.
        if (disposed) mesh.spareParts.Clear();
        else
            foreach (var part in mesh.patches)
            {
                part.PatchIndex = -1;
                mesh.spareParts.Push(part);
            }
        mesh.gridParts.Clear();
        mesh.patches.Clear();
    }

    /// <summary>Puts the triangles near every dynamic body into the tree for this step, and takes out those long unused.</summary>
    void PatchGrids(float seconds)
    {
        if (grids.Count == 0) return;
        for (var i = 0; i < bodies.Count; i++)
        {
            var link = bodies[i].link!;
            var body = link.Body;
            if (body.MotionType != MotionType.Dynamic || !SolidBox(link, out var box)) continue;
            var reach = body.Velocity * seconds;
            var grow = new JVector(MathF.Abs(reach.X) + PatchMargin, MathF.Abs(reach.Y) + PatchMargin, MathF.Abs(reach.Z) + PatchMargin);
            box = new JBoundingBox(box.Min - grow, box.Max + grow);
            for (var g = 0; g < grids.Count; g++)
            {
                var mesh = grids[g];
                if (mesh.isTrigger || !JitterMath.Overlaps(box, mesh.queryBox)) continue;
                GridTriangles(mesh, box, gridCells);
                for (var k = 0; k < gridCells.Count; k++) Patch(mesh, gridCells[k]);
            }
        }
        if ((stepStamp & 15) != 0) return;
        for (var g = 0; g < grids.Count; g++)
        {
            var mesh = grids[g];
            var patches = mesh.patches;
            for (var k = patches.Count - 1; k >= 0; k--)
            {
                var part = patches[k];
                if (stepStamp - part.PatchStamp <= PatchKeepSteps) continue;
                mesh.link!.Body.RemoveShape(part, MassInertiaUpdateMode.Preserve);
                RemoveAt(patches, k, static (x, i) => x.PatchIndex = i);
                part.PatchIndex = -1;
                mesh.gridParts.Remove(part.Index);
                mesh.spareParts.Push(part);
            }
        }
    }

    /// <summary>The box of a body's solid shapes where it is now; false when it has none.</summary>
    static bool SolidBox(BodyLink link, out JBoundingBox box)
    {
        box = Empty;
        var any = false;
        var body = link.Body;
        for (var k = 0; k < link.ColliderCount; k++)
        {
            var c = link.ColliderAt(k);
            if (c.isTrigger || c.shape is not { } shape) continue;
            shape.CalculateBoundingBox(body.Orientation, body.Position, out var part);
            box = JitterMath.Merge(box, part);
            any = true;
        }
        return any;
    }

    void Patch(MeshCollider mesh, int triangle)
    {
        if (mesh.gridParts.TryGetValue(triangle, out var part))
        {
            part.PatchStamp = stepStamp;
            return;
        }
        if (mesh.spareParts.TryPop(out part)) part.PointAt(triangle);
        else
        {
            // More triangles near bodies than ever before: one more part, kept for the rest of the grid's stay.
            part = new TrianglePart(mesh, mesh.gridTriangles!, triangle, mesh.builtMesh!.Thickness);
            GridPartMisses++;
        }
        mesh.gridParts.Add(triangle, part);
        part.PatchStamp = stepStamp;
        mesh.link!.Body.AddShape(part, MassInertiaUpdateMode.Preserve);
        part.PatchIndex = mesh.patches.Count;
        mesh.patches.Add(part);
    }

    /// <summary>
    /// The triangles of a grid collider whose cells a world box may touch, leaving out cells wholly above or
    /// below it, into <paramref name="into"/> (cleared first).
    /// </summary>
    static void GridTriangles(MeshCollider mesh, in JBoundingBox world, List<int> into)
    {
        into.Clear();
        if (GridSpan.Under(mesh, world, out var span)) span.Collect(into);
    }

    /// <summary>The cells of a grid under a world box, in the grid's own units.</summary>
    readonly struct GridSpan
    {
        readonly HeightGrid grid;
        readonly float[] heights;
        readonly int columns, c0, c1, r0, r1;
        readonly float minY, maxY, below;

        GridSpan(HeightGrid grid, int c0, int c1, int r0, int r1, float minY, float maxY, float below)
        {
            this.grid = grid;
            heights = grid.Heights;
            columns = grid.Columns;
            (this.c0, this.c1, this.r0, this.r1) = (c0, c1, r0, r1);
            (this.minY, this.maxY, this.below) = (minY, maxY, below);
        }

        /// <summary>False when the box is off the grid, or wholly above or below it.</summary>
        public static bool Under(MeshCollider mesh, in JBoundingBox world, out GridSpan span)
        {
            span = default;
            var grid = mesh.builtMesh!.Grid!;
            var body = mesh.link!.Body;
            var thickness = mesh.builtMesh.Thickness;
            // Into the grid's own units: the body's pose undone, then the collider's scale and centre.
            var local = LocalBox(world, body.Orientation, body.Position);
            var scale = Vector3.Abs(mesh.builtScale);
            var center = mesh.Center;
            // A prism reaches its thickness back from its face: sideways a little where the ground slopes, and
            // down, never above the face.
            var side = new Vector3(thickness, 0, thickness);
            var min = (local.Min.ToN() - side) / scale - center;
            var max = (local.Max.ToN() + side) / scale - center;
            var below = thickness / scale.Y;
            var lastColumn = grid.Columns - 2;
            var lastRow = grid.Rows - 2;
            var c0 = (int)MathF.Floor(min.X / grid.SpacingX);
            var c1 = (int)MathF.Floor(max.X / grid.SpacingX);
            var r0 = (int)MathF.Floor(min.Z / grid.SpacingZ);
            var r1 = (int)MathF.Floor(max.Z / grid.SpacingZ);
            if (c1 < 0 || r1 < 0 || c0 > lastColumn || r0 > lastRow || max.Y < grid.MinHeight - below || min.Y > grid.MaxHeight) return false;
            span = new GridSpan(grid, Math.Max(c0, 0), Math.Min(c1, lastColumn), Math.Max(r0, 0), Math.Min(r1, lastRow), min.Y, max.Y, below);
            return true;
        }

        /// <summary>Whether the cell at a row and column reaches the box's height.</summary>
        bool Reaches(int r, int c)
        {
            var at = r * columns + c;
            float h0 = heights[at], h1 = heights[at + 1], h2 = heights[at + columns], h3 = heights[at + columns + 1];
            return !(minY > MathF.Max(MathF.Max(h0, h1), MathF.Max(h2, h3)) || maxY < MathF.Min(MathF.Min(h0, h1), MathF.Min(h2, h3)) - below);
        }

        /// <summary>Whether a triangle is among those <see cref="Collect"/> lists.</summary>
        public bool Holds(int triangle)
        {
            if (triangle < 0) return false;
            var cell = triangle >> 1;
            var r = cell / (columns - 1);
            var c = cell - r * (columns - 1);
            return r >= r0 && r <= r1 && c >= c0 && c <= c1 && Reaches(r, c);
        }

        /// <summary>The triangles of the cells that reach the box's height, row by row.</summary>
        public void Collect(List<int> into)
        {
            const int block = HeightGrid.Block;
            for (var r = r0; r <= r1; r++)
                for (var c = c0; c <= c1;)
                {
                    // The cells of a block whose highest point is below the box are all left out at once.
                    var blockEnd = Math.Min(c1, (c / block + 1) * block - 1);
                    if (minY > grid.BlockTop(r / block, c / block))
                    {
                        c = blockEnd + 1;
                        continue;
                    }
                    for (; c <= blockEnd; c++)
                    {
                        if (!Reaches(r, c)) continue;
                        var cell = r * (columns - 1) + c;
                        into.Add(2 * cell);
                        into.Add(2 * cell + 1);
                    }
                }
        }
    }

    static JBoundingBox LocalBox(in JBoundingBox world, in JQuaternion orientation, in JVector position)
    {
        if (orientation.Equals(JQuaternion.Identity)) return new JBoundingBox(world.Min - position, world.Max - position);
        var box = Empty;
        for (var i = 0; i < 8; i++)
        {
            var corner = new JVector((i & 1) == 0 ? world.Min.X : world.Max.X, (i & 2) == 0 ? world.Min.Y : world.Max.Y, (i & 4) == 0 ? world.Min.Z : world.Max.Z);
            JBoundingBox.AddPointInPlace(ref box, JVector.ConjugatedTransform(corner - position, orientation));
        }
        return box;
    }

    /// <summary>The first of the listed triangles of a grid that a convex shape where it is overlaps; -1 for none.</summary>
    static int OverlapsGrid<T>(MeshCollider mesh, List<int> triangles, in T shape, in JQuaternion orientation, in JVector position) where T : ISupportMappable
    {
        var body = mesh.link!.Body;
        var mo = body.Orientation;
        var mp = body.Position;
        var thickness = mesh.builtMesh!.Thickness;
        for (var i = 0; i < triangles.Count; i++)
        {
            var prism = TrianglePrism.Of(mesh.gridTriangles!, triangles[i], thickness);
            if (NarrowPhase.Overlap(shape, prism, orientation, mo, position, mp)) return triangles[i];
        }
        return -1;
    }
}

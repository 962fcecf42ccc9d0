using System.Numerics;

namespace Saurhunt.Engine.Physics;

/// <summary>
/// Ray tests against a collision mesh in its own space (before its collider's centre and scale). Triangles
/// are hit from either side and their edges count, so a ray down a grid line still finds the ground.
/// </summary>
public static class MeshRays
{
    const float EdgeTolerance = 1e-5f;

    /// <summary>
    /// The nearest crossing of the mesh within <paramref name="maxT"/>; <paramref name="front"/> is the
    /// triangle's front normal (not normalised), whichever side the ray came from.
    /// </summary>
    public static bool Cast(CollisionMesh mesh, Vector3 origin, Vector3 direction, float maxT, out float t, out Vector3 front) =>
        mesh.Grid is { } grid ? CastGrid(grid, origin, direction, maxT, out t, out front) : CastAll(mesh, origin, direction, maxT, out t, out front);

    static bool CastAll(CollisionMesh mesh, Vector3 o, Vector3 d, float maxT, out float t, out Vector3 front)
    {
        t = maxT;
        front = default;
        var found = false;
        var v = mesh.Vertices;
        var index = mesh.Indices;
        for (var i = 0; i + 2 < index.Length; i += 3)
        {
            if (!Triangle(o, d, v[index[i]], v[index[i + 1]], v[index[i + 2]], t, out var hit, out var n)) continue;
            t = hit;
            front = n;
            found = true;
        }
        return found;
    }

    /// <summary>Walks the grid's cells along the ray, nearest first, testing only cells whose heights the ray passes through.</summary>
    static bool CastGrid(HeightGrid g, Vector3 o, Vector3 d, float maxT, out float t, out Vector3 front)
    {
        t = 0;
        front = default;
        var width = (g.Columns - 1) * g.SpacingX;
        var depth = (g.Rows - 1) * g.SpacingZ;
        var enter = 0f;
        var exit = maxT;
        if (!Slab(o.X, d.X, 0, width, ref enter, ref exit) || !Slab(o.Y, d.Y, g.MinHeight, g.MaxHeight, ref enter, ref exit)
            || !Slab(o.Z, d.Z, 0, depth, ref enter, ref exit)) return false;

        var start = o + d * enter;
        var c = Math.Clamp((int)MathF.Floor(start.X / g.SpacingX), 0, g.Columns - 2);
        var r = Math.Clamp((int)MathF.Floor(start.Z / g.SpacingZ), 0, g.Rows - 2);
        var stepC = d.X > 0 ? 1 : -1;
        var stepR = d.Z > 0 ? 1 : -1;
        var nextX = d.X != 0 ? ((c + (d.X > 0 ? 1 : 0)) * g.SpacingX - o.X) / d.X : float.PositiveInfinity;
        var nextZ = d.Z != 0 ? ((r + (d.Z > 0 ? 1 : 0)) * g.SpacingZ - o.Z) / d.Z : float.PositiveInfinity;
        var deltaX = d.X != 0 ? g.SpacingX / MathF.Abs(d.X) : float.PositiveInfinity;
        var deltaZ = d.Z != 0 ? g.SpacingZ / MathF.Abs(d.Z) : float.PositiveInfinity;
        var cellEnter = enter;
        var heights = g.Heights;
        while (true)
        {
            var cellExit = MathF.Min(exit, MathF.Min(nextX, nextZ));
            var y0 = o.Y + d.Y * cellEnter;
            var y1 = o.Y + d.Y * cellExit;
            var row = r * g.Columns + c;
            float h00 = heights[row], h01 = heights[row + 1], h10 = heights[row + g.Columns], h11 = heights[row + g.Columns + 1];
            var low = MathF.Min(MathF.Min(h00, h01), MathF.Min(h10, h11)) - 1e-4f;
            var high = MathF.Max(MathF.Max(h00, h01), MathF.Max(h10, h11)) + 1e-4f;
            if (MathF.Max(y0, y1) >= low && MathF.Min(y0, y1) <= high)
            {
                var x0 = c * g.SpacingX;
                var z0 = r * g.SpacingZ;
                var a = new Vector3(x0, h00, z0);
                var right = new Vector3(x0 + g.SpacingX, h01, z0);
                var below = new Vector3(x0, h10, z0 + g.SpacingZ);
                var diagonal = new Vector3(x0 + g.SpacingX, h11, z0 + g.SpacingZ);
                var best = maxT;
                var found = false;
                if (Triangle(o, d, a, below, right, best, out var hit, out var n)) { best = hit; front = n; found = true; }
                if (Triangle(o, d, right, below, diagonal, best, out hit, out n)) { best = hit; front = n; found = true; }
                if (found)
                {
                    t = best;
                    return true;
                }
            }
            if (cellExit >= exit) return false;
            if (nextX < nextZ)
            {
                c += stepC;
                cellEnter = nextX;
                nextX += deltaX;
            }
            else
            {
                r += stepR;
                cellEnter = nextZ;
                nextZ += deltaZ;
            }
            if ((uint)c > (uint)(g.Columns - 2) || (uint)r > (uint)(g.Rows - 2)) return false;
        }
    }

    /// <summary>Narrows [enter, exit] to the stretch of the ray between min and max on one axis; false once nothing is left.</summary>
    public static bool Slab(float o, float d, float min, float max, ref float enter, ref float exit)
    {
        if (d == 0) return o >= min && o <= max;
        var t0 = (min - o) / d;
        var t1 = (max - o) / d;
        if (t0 > t1) (t0, t1) = (t1, t0);
        enter = MathF.Max(enter, t0);
        exit = MathF.Min(exit, t1);
        return enter <= exit;
    }

    /// <summary>Möller–Trumbore, both sides, edges included; hits beyond <paramref name="maxT"/> are ignored.</summary>
    public static bool Triangle(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c, float maxT, out float t, out Vector3 front)
    {
        t = 0;
        front = default;
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(d, e2);
        var det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-12f) return false;
        var inverse = 1f / det;
        var s = o - a;
        var u = Vector3.Dot(s, p) * inverse;
        if (u < -EdgeTolerance || u > 1 + EdgeTolerance) return false;
        var q = Vector3.Cross(s, e1);
        var v = Vector3.Dot(d, q) * inverse;
        if (v < -EdgeTolerance || u + v > 1 + EdgeTolerance) return false;
        t = Vector3.Dot(e2, q) * inverse;
        if (t < 0 || t > maxT) return false;
        front = Vector3.Cross(e1, e2);
        return true;
    }
}

/// <summary>The height grid a <see cref="CollisionMesh"/> was made from, kept for fast ray casts.</summary>
internal sealed class HeightGrid(float[] heights, int columns, float spacingX, float spacingZ)
{
    public readonly float[] Heights = heights;
    public readonly int Columns = columns;
    public readonly int Rows = heights.Length / columns;
    public readonly float SpacingX = spacingX;
    public readonly float SpacingZ = spacingZ;
    public readonly float MinHeight = heights.Min();
    public readonly float MaxHeight = heights.Max();

    /// <summary>Cells a side of the blocks whose highest points let a box well above the ground pass over them at once.</summary>
    public const int Block = 8;

    readonly float[] blockTops = BlockTops(heights, columns);
    readonly int blockColumns = BlockColumns(columns);

    /// <summary>The highest corner of any cell in a block of <see cref="Block"/> × <see cref="Block"/> cells.</summary>
    public float BlockTop(int blockRow, int blockColumn) => blockTops[blockRow * blockColumns + blockColumn];

    static int BlockColumns(int columns) => (columns - 2) / Block + 1;

    static float[] BlockTops(float[] heights, int columns)
    {
        var rows = heights.Length / columns;
        if (rows < 2 || columns < 2) return [];
        var blockColumns = BlockColumns(columns);
        var tops = new float[((rows - 2) / Block + 1) * blockColumns];
        Array.Fill(tops, float.MinValue);
        // A cell reaches to the row and column after its own: each point counts for every block whose cells touch it.
        for (var r = 0; r < rows; r++)
            for (var c = 0; c < columns; c++)
            {
                var h = heights[r * columns + c];
                for (var br = Math.Max(r - 1, 0) / Block; br <= Math.Min(r, rows - 2) / Block; br++)
                    for (var bc = Math.Max(c - 1, 0) / Block; bc <= Math.Min(c, columns - 2) / Block; bc++)
                        tops[br * blockColumns + bc] = MathF.Max(tops[br * blockColumns + bc], h);
            }
        return tops;
    }
}

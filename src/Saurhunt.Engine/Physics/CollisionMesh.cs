using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Saurhunt.Engine.Physics;

/// <summary>
/// Triangles for a <see cref="MeshCollider"/>: an asset that colliders share. A triangle's front is the side
/// from which its corners run counter-clockwise; bodies are pushed out towards the front. Each triangle is
/// solid for <see cref="Thickness"/> behind its face, so small fast bodies cannot sink through it.
/// </summary>
public sealed class CollisionMesh
{
    readonly Vector3[] vertices;
    readonly int[] indices;
    TriangleMesh? built;
    Vector3 builtScale, builtCenter;
    readonly Lock gate = new();

    /// <summary>A mesh from vertices and counter-clockwise triangles of three indices each; both arrays are copied.</summary>
    public CollisionMesh(Vector3[] vertices, int[] indices, float thickness = 0.25f)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(indices);
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"A collision mesh needs three indices per triangle; it was given {indices.Length}.", nameof(indices));
        for (var i = 0; i < vertices.Length; i++)
            if (!JitterMath.IsFinite(vertices[i]))
                throw new ArgumentException($"Vertex {i} of the collision mesh is not finite: {vertices[i]}.", nameof(vertices));
        for (var i = 0; i < indices.Length; i++)
            if ((uint)indices[i] >= (uint)vertices.Length)
                throw new ArgumentException($"Index {i} of the collision mesh is {indices[i]}, outside its {vertices.Length} vertices.", nameof(indices));
        JitterMath.RequireNotNegative(thickness, "A collision mesh's thickness");
        this.vertices = (Vector3[])vertices.Clone();
        this.indices = (int[])indices.Clone();
        Thickness = thickness;
        Bounds(this.vertices, out var min, out var max);
        LocalMin = min;
        LocalMax = max;
    }

    CollisionMesh(Vector3[] vertices, int[] indices, float thickness, HeightGrid grid)
    {
        Grid = grid;
        this.vertices = vertices;
        this.indices = indices;
        Thickness = thickness;
        Bounds(vertices, out var min, out var max);
        LocalMin = min;
        LocalMax = max;
    }

    /// <summary>
    /// A height grid: <c>heights[row, column]</c> is the height of the point at x = column × <paramref name="spacingX"/>,
    /// z = row × <paramref name="spacingZ"/>, so the grid spreads from its object's origin towards +x and +z,
    /// facing up.
    /// </summary>
    public static CollisionMesh FromHeights(float[,] heights, float spacingX, float spacingZ, float thickness = 1f)
    {
        ArgumentNullException.ThrowIfNull(heights);
        var rows = heights.GetLength(0);
        var columns = heights.GetLength(1);
        var flat = new float[rows * columns];
        for (var r = 0; r < rows; r++)
            for (var c = 0; c < columns; c++)
                flat[r * columns + c] = heights[r, c];
        return FromHeights(flat, columns, spacingX, spacingZ, thickness);
    }

    /// <summary>A height grid stored row after row: <c>heights[row * columns + column]</c>, as in the other overload.</summary>
    public static CollisionMesh FromHeights(float[] heights, int columns, float spacingX, float spacingZ, float thickness = 1f)
    {
        ArgumentNullException.ThrowIfNull(heights);
        if (columns < 2 || heights.Length % columns != 0 || heights.Length / columns < 2)
            throw new ArgumentException($"A height grid needs at least 2 × 2 points in whole rows of {columns}; it was given {heights.Length}.", nameof(heights));
        JitterMath.RequirePositive(spacingX, "A height grid's spacing along x");
        JitterMath.RequirePositive(spacingZ, "A height grid's spacing along z");
        JitterMath.RequireNotNegative(thickness, "A collision mesh's thickness");
        var rows = heights.Length / columns;
        var vertices = new Vector3[heights.Length];
        for (var r = 0; r < rows; r++)
            for (var c = 0; c < columns; c++)
            {
                var h = heights[r * columns + c];
                if (!float.IsFinite(h)) throw new ArgumentException($"The height at row {r}, column {c} is not finite: {h}.", nameof(heights));
                vertices[r * columns + c] = new Vector3(c * spacingX, h, r * spacingZ);
            }
        var indices = new int[(rows - 1) * (columns - 1) * 6];
        var n = 0;
        for (var r = 0; r < rows - 1; r++)
            for (var c = 0; c < columns - 1; c++)
            {
                // Corners of the cell; seen from above, (a, below, right) runs counter-clockwise.
                var a = r * columns + c;
                var right = a + 1;
                var below = a + columns;
                var diagonal = below + 1;
                indices[n++] = a; indices[n++] = below; indices[n++] = right;
                indices[n++] = right; indices[n++] = below; indices[n++] = diagonal;
            }
        return new CollisionMesh(vertices, indices, thickness, new HeightGrid((float[])heights.Clone(), columns, spacingX, spacingZ));
    }

    public ReadOnlySpan<Vector3> Vertices => vertices;
    public ReadOnlySpan<int> Indices => indices;
    public int TriangleCount => indices.Length / 3;

    /// <summary>How far behind its face each triangle is solid.</summary>
    public float Thickness { get; }

    /// <summary>The grid it was made from, if it was: ray casts walk its cells instead of testing every triangle.</summary>
    internal HeightGrid? Grid { get; }

    internal Vector3 LocalMin { get; }
    internal Vector3 LocalMax { get; }

    /// <summary>The triangles scaled for one collider; colliders with the same scale share them.</summary>
    internal TriangleMesh Build(Vector3 scale, Vector3 center)
    {
        lock (gate) return BuildLocked(scale, center);
    }

    /// <summary>
    /// Makes ahead of time, on any thread, what a collider at this scale and centre needs when it joins, so
    /// a large grid costs nothing at a scene load.
    /// </summary>
    public void Prepare(Vector3 scale, Vector3 center = default) => Build(Vector3.Abs(scale), center);

    TriangleMesh BuildLocked(Vector3 scale, Vector3 center)
    {
        if (built != null && builtScale == scale && builtCenter == center) return built;
        var scaled = new JVector[vertices.Length];
        for (var i = 0; i < vertices.Length; i++) scaled[i] = ((vertices[i] + center) * scale).ToJ();
        // Sliver triangles (a flat run of the terrain folded by a zero scale, say) are left out, not refused.
        built = new TriangleMesh(scaled, indices, ignoreDegenerated: true);
        builtScale = scale;
        builtCenter = center;
        return built;
    }

    static void Bounds(Vector3[] vertices, out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        if (vertices.Length == 0) min = max = Vector3.Zero;
    }
}

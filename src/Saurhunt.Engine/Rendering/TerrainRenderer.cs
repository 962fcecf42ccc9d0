using System.Numerics;

namespace Saurhunt.Engine.Rendering;

/// <summary>
/// The ground of a height grid, drawn in square patches, each at the detail its distance from the camera
/// deserves: every sample near by, every second one further out, every fourth one far away. A patch has
/// a skirt hanging from its edges so no crack shows where patches of two details meet. The grid is in
/// world space (the object's transform is not applied); patches are made the first time they are drawn.
/// </summary>
public sealed class TerrainRenderer : Renderer
{
    /// <summary>Cells along a patch's side at full detail.</summary>
    public const int PatchCells = 32;
    /// <summary>Sample steps of the details, finest first.</summary>
    public static readonly int[] DetailSteps = [1, 2, 4];

    public HeightGrid? grid;
    /// <summary>Colour of the ground at a world position with its normal; white when none.</summary>
    public Func<Vector3, Vector3, Color>? colorOf;
    /// <summary>Distances up to which the finer details are used, in world units.</summary>
    public float fullDetailDistance = 30f, halfDetailDistance = 75f;

    /// <summary>One patch: its bounds and a mesh per detail.</summary>
    public sealed class Patch
    {
        internal Patch(Mesh[] details, Aabb bounds)
        {
            Details = details;
            Bounds = bounds;
        }

        public IReadOnlyList<Mesh> Details { get; }
        internal Aabb Bounds { get; }
    }

    Patch[]? patches;
    HeightGrid? builtFrom;

    /// <summary>The patches, made from the grid on first use (and again if the grid is replaced).</summary>
    public IReadOnlyList<Patch> Patches
    {
        get
        {
            if (patches == null || builtFrom != grid) Build();
            return patches!;
        }
    }

    /// <summary>Which detail a patch is drawn at from this far away: 0 is the finest.</summary>
    public int DetailFor(float distance) => distance < fullDetailDistance ? 0 : distance < halfDetailDistance ? 1 : 2;

    void Build()
    {
        builtFrom = grid;
        if (grid == null) { patches = []; return; }
        var across = (grid.Columns + PatchCells - 1) / PatchCells;
        var down = (grid.Rows + PatchCells - 1) / PatchCells;
        var list = new List<Patch>(across * down);
        for (var pz = 0; pz < down; pz++)
            for (var px = 0; px < across; px++)
            {
                var x0 = px * PatchCells;
                var z0 = pz * PatchCells;
                var x1 = Math.Min(x0 + PatchCells, grid.Columns);
                var z1 = Math.Min(z0 + PatchCells, grid.Rows);
                var details = new Mesh[DetailSteps.Length];
                for (var d = 0; d < details.Length; d++) details[d] = PatchMesh(grid, x0, z0, x1, z1, DetailSteps[d]);
                list.Add(new Patch(details, Aabb.Around(details[0].Positions)));
            }
        patches = [.. list];
    }

    Mesh PatchMesh(HeightGrid g, int x0, int z0, int x1, int z1, int step)
    {
        var b = new MeshBuilder();
        var xs = Samples(x0, x1, step);
        var zs = Samples(z0, z1, step);
        int Vertex(int x, int z, float drop)
        {
            var top = g.Origin + new Vector3(x * g.CellSize, g[x, z], z * g.CellSize);
            var n = g.SampleNormal(x, z);
            return b.AddVertex(top - new Vector3(0, drop, 0), n, colorOf?.Invoke(top, n) ?? Color.White, new Vector2(x * g.CellSize, z * g.CellSize));
        }
        foreach (var z in zs)
            foreach (var x in xs)
                Vertex(x, z, 0);
        var stride = xs.Count;
        for (var j = 0; j < zs.Count - 1; j++)
            for (var i = 0; i < stride - 1; i++)
            {
                var a = j * stride + i;
                if (((i + j) & 1) == 0) b.AddQuad(a, a + 1, a + stride + 1, a + stride);
                else b.AddQuad(a + 1, a + stride + 1, a + stride, a);
            }
        // Skirts: a strip hanging below each edge, facing both ways, deep enough to cover the largest step.
        var depth = 1f + step * g.CellSize * 1.5f;
        var last = zs.Count - 1;
        Skirt(b, stride, k => k, (k, d) => Vertex(xs[k], z0, d), depth);
        Skirt(b, stride, k => last * stride + k, (k, d) => Vertex(xs[k], z1, d), depth);
        Skirt(b, zs.Count, k => k * stride, (k, d) => Vertex(x0, zs[k], d), depth);
        Skirt(b, zs.Count, k => k * stride + stride - 1, (k, d) => Vertex(x1, zs[k], d), depth);
        return b.Build($"Terrain patch {x0},{z0} step {step}");
    }

    /// <summary>Hangs a wall of <paramref name="depth"/> under the edge vertices the surface already has.</summary>
    static void Skirt(MeshBuilder b, int count, Func<int, int> edgeVertex, Func<int, float, int> lowVertex, float depth)
    {
        var previousLow = lowVertex(0, depth);
        for (var k = 1; k < count; k++)
        {
            var low = lowVertex(k, depth);
            int a = edgeVertex(k - 1), c = edgeVertex(k);
            b.AddRawTriangle(a, c, low);
            b.AddRawTriangle(a, low, previousLow);
            b.AddRawTriangle(a, low, c);
            b.AddRawTriangle(a, previousLow, low);
            previousLow = low;
        }
    }

    static List<int> Samples(int from, int to, int step)
    {
        var list = new List<int>();
        for (var i = from; i < to; i += step) list.Add(i);
        list.Add(to);
        return list;
    }
}

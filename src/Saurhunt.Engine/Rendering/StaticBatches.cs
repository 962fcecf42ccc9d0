using System.Numerics;

namespace Saurhunt.Engine.Rendering;

/// <summary>
/// Static scenery merged for drawing: the static mesh renderers of one material become one mesh per
/// square cell of the ground, in world space, so a level's trees and rocks cost a few draws and are
/// uploaded once. An object goes whole into the cell its centre is in; one too big for a cell is cut up
/// by triangle. Each cell also has a merge of the low-detail meshes, drawn when the cell is far away.
/// A material's merge is rebuilt only when one of its renderers comes, goes, moves or changes mesh.
/// </summary>
internal sealed class StaticBatches(List<MeshRenderer> members)
{
    /// <summary>Side of the square cells, in world units: small enough to skip what is off screen.</summary>
    public const float CellSize = 40f;

    /// <summary>One cell's merge: <see cref="LowDetail"/> (the same mesh when nobody has a lighter one) is drawn from <see cref="LowDetailFrom"/> away.</summary>
    public sealed record Batch(Material Material, Mesh Mesh, Mesh LowDetail, float LowDetailFrom, Aabb Bounds);

    sealed class Cell
    {
        public readonly MeshBuilder Near = new(), Far = new();
        public bool HasLowDetail;
        public float LowDetailFrom = float.MaxValue;
    }

    readonly Dictionary<Material, List<Batch>> byMaterial = new(ReferenceEqualityComparer.Instance);
    readonly HashSet<Material> dirty = new(ReferenceEqualityComparer.Instance);
    readonly List<Batch> all = [];
    bool listStale;

    /// <summary>Every merged mesh, after <see cref="Refresh"/>.</summary>
    public IReadOnlyList<Batch> All => all;

    /// <summary>How many times a material's merge was built, for tests and the log.</summary>
    public int Rebuilds { get; private set; }

    internal void Changed(MeshRenderer r)
    {
        if (r.batchedMaterial != null) dirty.Add(r.batchedMaterial);
        dirty.Add(r.DrawMaterial);
    }

    /// <summary>Notices edits of the members and rebuilds the merges that need it.</summary>
    public void Refresh()
    {
        for (var i = 0; i < members.Count; i++)
        {
            var m = members[i];
            var version = m.Transform.Version;
            var material = m.DrawMaterial;
            if (m.batchedMaterial == material && m.batchedMesh == m.mesh && m.batchedLowDetail == m.lowDetailMesh
                && m.batchedMeshVersion == (m.mesh?.Version ?? 0) && m.batchedTransformVersion == version) continue;
            if (m.batchedMaterial != null) dirty.Add(m.batchedMaterial);
            dirty.Add(material);
        }
        if (dirty.Count == 0 && !listStale) return;
        foreach (var material in dirty) Rebuild(material);
        dirty.Clear();
        all.Clear();
        foreach (var batches in byMaterial.Values) all.AddRange(batches);
        listStale = false;
    }

    void Rebuild(Material material)
    {
        Rebuilds++;
        listStale = true;
        var cells = new Dictionary<(int, int), Cell>();
        var remap = new Dictionary<(int, int), int[]>();
        foreach (var m in members)
        {
            if (m.DrawMaterial != material) continue;
            m.batchedMaterial = material;
            m.batchedMesh = m.mesh;
            m.batchedLowDetail = m.lowDetailMesh;
            m.batchedMeshVersion = m.mesh?.Version ?? 0;
            m.batchedTransformVersion = m.Transform.Version;
            if (m.mesh is not { } mesh) continue;
            var world = m.Transform.LocalToWorld;
            var bounds = new Aabb(mesh.BoundsMin, mesh.BoundsMax).Transformed(world);
            if (bounds.Extents.X > CellSize / 2 || bounds.Extents.Z > CellSize / 2)
            {
                Split(cells, remap, mesh, world);
                continue;
            }
            var cell = CellAt(cells, KeyOf(bounds.Center));
            cell.Near.Add(mesh, world);
            cell.Far.Add(m.lowDetailMesh ?? mesh, world);
            if (m.lowDetailMesh != null)
            {
                cell.HasLowDetail = true;
                cell.LowDetailFrom = MathF.Min(cell.LowDetailFrom, m.lowDetailDistance);
            }
        }
        if (cells.Count == 0) { byMaterial.Remove(material); return; }
        var batches = new List<Batch>(cells.Count);
        foreach (var ((cx, cz), cell) in cells)
        {
            var near = cell.Near.Build($"{material.Name} static {cx},{cz}");
            var far = cell.HasLowDetail ? cell.Far.Build($"{material.Name} static {cx},{cz} far") : near;
            batches.Add(new Batch(material, near, far, cell.HasLowDetail ? cell.LowDetailFrom : float.MaxValue, Aabb.Around(near.Positions)));
        }
        byMaterial[material] = batches;
    }

    static (int, int) KeyOf(Vector3 p) => ((int)MathF.Floor(p.X / CellSize), (int)MathF.Floor(p.Z / CellSize));

    static Cell CellAt(Dictionary<(int, int), Cell> cells, (int, int) key)
    {
        if (!cells.TryGetValue(key, out var cell)) cells[key] = cell = new Cell();
        return cell;
    }

    /// <summary>Cuts a mesh bigger than a cell by triangle, each into the cell its centre lies in, in both details alike.</summary>
    static void Split(Dictionary<(int, int), Cell> cells, Dictionary<(int, int), int[]> remap, Mesh mesh, Matrix4x4 world)
    {
        var n = mesh.VertexCount;
        var positions = new Vector3[n];
        var normals = new Vector3[n];
        var normalMatrix = MeshBuilder.NormalMatrix(world);
        for (var i = 0; i < n; i++)
        {
            positions[i] = Vector3.Transform(mesh.Positions[i], world);
            normals[i] = Vector3.TransformNormal(mesh.Normals[i], normalMatrix);
        }
        remap.Clear();
        var idx = mesh.Indices;
        Span<int> near = stackalloc int[3];
        Span<int> far = stackalloc int[3];
        for (var t = 0; t < idx.Length; t += 3)
        {
            var key = KeyOf((positions[idx[t]] + positions[idx[t + 1]] + positions[idx[t + 2]]) / 3);
            var cell = CellAt(cells, key);
            // Where each source vertex went in this cell: near merge in the first half, far in the second.
            if (!remap.TryGetValue(key, out var map))
            {
                remap[key] = map = new int[2 * n];
                Array.Fill(map, -1);
            }
            for (var k = 0; k < 3; k++)
            {
                var s = idx[t + k];
                if (map[s] < 0)
                {
                    map[s] = cell.Near.AddVertex(positions[s], normals[s], mesh.Colors[s], mesh.Uvs[s]);
                    map[n + s] = cell.Far.AddVertex(positions[s], normals[s], mesh.Colors[s], mesh.Uvs[s]);
                }
                near[k] = map[s];
                far[k] = map[n + s];
            }
            cell.Near.AddTriangle(near[0], near[1], near[2]);
            cell.Far.AddTriangle(far[0], far[1], far[2]);
        }
    }
}

using System.Numerics;
using Saurhunt.Engine.Core;

namespace Saurhunt.Engine.Rendering;

/// <summary>
/// Static scenery merged for drawing: the static mesh renderers of one material become one mesh per
/// square cell of the ground, in world space, so a level's trees and rocks cost a few draws and are
/// uploaded once. An object goes whole into the cell its centre is in; one too big for a cell is cut up
/// by triangle. Each cell also has a merge of the low-detail meshes, drawn when the cell is far away.
/// A material's merge is rebuilt only when one of its renderers comes, goes, moves or changes mesh.
/// </summary>
internal sealed class StaticBatches
{
    /// <summary>Side of the square cells, in world units: small enough to skip what is off screen.</summary>
    public const float CellSize = 40f;

    readonly List<MeshRenderer> members;

    internal StaticBatches(List<MeshRenderer> members) => this.members = members;

    /// <summary>One cell's merge: <see cref="LowDetail"/> (the same mesh when nobody has a lighter one) is drawn from <see cref="LowDetailFrom"/> away.</summary>
    public sealed record Batch(Material Material, Mesh Mesh, Mesh LowDetail, float LowDetailFrom, Aabb Bounds);

    sealed class Cell
    {
        public readonly MeshBuilder Near = new(), Far = new();
        public bool HasLowDetail;
        public float LowDetailFrom = float.MaxValue;
        public int NearVertices, NearIndices, FarVertices, FarIndices;
    }

    readonly Dictionary<Material, List<Batch>> byMaterial = new(ReferenceEqualityComparer.Instance);
    readonly HashSet<Material> dirty = new(ReferenceEqualityComparer.Instance);
    readonly List<Batch> all = [];
    bool listStale;

    /// <summary>Every merged mesh, after <see cref="Refresh"/>.</summary>
    public IReadOnlyList<Batch> All => all;

    /// <summary>How many times a material's merge was built, for tests and the log.</summary>
    public int Rebuilds { get; private set; }

    /// <summary>How many of those merged anew, not finding their merge kept from before.</summary>
    public int Merges { get; private set; }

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
        var chosen = new List<MeshRenderer>();
        foreach (var m in members)
        {
            if (m.DrawMaterial != material) continue;
            m.batchedMaterial = material;
            m.batchedMesh = m.mesh;
            m.batchedLowDetail = m.lowDetailMesh;
            m.batchedMeshVersion = m.mesh?.Version ?? 0;
            m.batchedTransformVersion = m.Transform.Version;
            if (m.mesh != null) chosen.Add(m);
        }
        var batches = Merged(material, chosen, out var built);
        if (built) Merges++;
        if (batches.Count > 0) byMaterial[material] = batches;
        else if (byMaterial.Remove(material, out var gone)) Forget(material, gone);
    }

    /// <summary>
    /// Lets go of a material's kept merge once the world drew it last and draws that material no more (its
    /// scene was unloaded): kept for the run, every level's merges would stay for a material never drawn
    /// again, and their GPU copies with them until their sweep. A merge made ahead since, for a scene to come, stays.
    /// A scene loaded again at once (a restart) builds its objects before the next frame looks, and finds it.
    /// </summary>
    static void Forget(Material material, List<Batch> drawn)
    {
        lock (keptGate)
            if (kept.TryGetValue(material, out var k) && ReferenceEquals(k.Batches, drawn)) kept.Remove(material);
    }

    /// <summary>One static renderer as a merge sees it: what it draws and where.</summary>
    readonly record struct Member(Mesh Mesh, int Version, Mesh? LowDetail, float LowDetailDistance, Matrix4x4 World)
    {
        public static Member Of(MeshRenderer m) => new(m.mesh!, m.mesh!.Version, m.lowDetailMesh, m.lowDetailDistance, m.Transform.LocalToWorld);

        public bool Same(in Member o) =>
            ReferenceEquals(Mesh, o.Mesh) && Version == o.Version && ReferenceEquals(LowDetail, o.LowDetail)
            && LowDetailDistance == o.LowDetailDistance && World == o.World;

        public long Key => HashCode.Combine(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(Mesh), Version, World.Translation, World.M11, World.M13);
    }

    sealed record Kept(Member[] Members, List<Batch> Batches);

    // A material's last merge, while a world draws it or until it is drawn: a scene loaded again (a restart)
    // or merged ahead by Prepare finds its batches made, and their GPU copies with them.
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Material, Kept> kept = [];
    static readonly Lock keptGate = new();

    static readonly Comparison<Member> ByKey = static (a, b) => a.Key.CompareTo(b.Key);

    /// <summary>The batches of these renderers of one material: the kept ones when the same renderers made them, else made now and kept.</summary>
    static List<Batch> Merged(Material material, List<MeshRenderer> chosen, out bool built)
    {
        built = false;
        if (chosen.Count == 0) return [];
        var list = new Member[chosen.Count];
        for (var i = 0; i < list.Length; i++) list[i] = Member.Of(chosen[i]);
        Array.Sort(list, ByKey);
        lock (keptGate)
            if (kept.TryGetValue(material, out var k) && Matches(k.Members, list)) return k.Batches;
        var batches = Build(material, list);
        built = true;
        lock (keptGate) kept.AddOrUpdate(material, new Kept(list, batches));
        return batches;
    }

    static bool Matches(Member[] a, Member[] b)
    {
        if (a.Length != b.Length) return false;
        for (var i = 0; i < a.Length; i++)
            if (!a[i].Same(b[i])) return false;
        return true;
    }

    /// <summary>
    /// Merges, on any thread, the static mesh renderers under these objects (active or not) as drawing them
    /// in a world would, and keeps the merges: a scene that then brings the same renderers into a world draws
    /// its first frame without merging. The merges, to be uploaded ahead.
    /// </summary>
    public static List<Batch> Prepare(IReadOnlyList<SceneObject> roots)
    {
        var all = new List<MeshRenderer>();
        foreach (var root in roots) root.GetComponentsInChildren(all, includeInactive: true);
        var batches = new List<Batch>();
        foreach (var group in all.Where(r => r.isStatic && r.Enabled && r.mesh != null && Shown(r, roots)).GroupBy(static r => r.DrawMaterial))
            batches.AddRange(Merged(group.Key, [.. group], out _));
        return batches;
    }

    /// <summary>Whether the renderer's object and each above it, up to one of the roots, is switched on: the roots themselves may be off until their scene turns them on.</summary>
    static bool Shown(MeshRenderer r, IReadOnlyList<SceneObject> roots)
    {
        for (var t = r.Transform; t != null; t = t.Parent)
        {
            if (roots.Contains(t.SceneObject)) return true;
            if (!t.SceneObject.ActiveSelf) return false;
        }
        return true;
    }

    static List<Batch> Build(Material material, Member[] list)
    {
        var cells = new Dictionary<(int, int), Cell>();
        var remap = new Dictionary<(int, int), int[]>();
        // First which cells have a lighter copy to draw far off, and how much each merge holds: a cell with
        // none builds no far merge of its own, and each merge takes its room once instead of growing into it
        // (a level's scenery merged ahead made some 15 MB of garbage so).
        foreach (var m in list)
        {
            if (Whole(m) is not { } key) continue;
            var cell = CellAt(cells, key);
            var far = m.LowDetail ?? m.Mesh;
            cell.NearVertices += m.Mesh.VertexCount;
            cell.NearIndices += m.Mesh.Indices.Length;
            cell.FarVertices += far.VertexCount;
            cell.FarIndices += far.Indices.Length;
            if (m.LowDetail != null)
            {
                cell.HasLowDetail = true;
                cell.LowDetailFrom = MathF.Min(cell.LowDetailFrom, m.LowDetailDistance);
            }
        }
        foreach (var cell in cells.Values)
        {
            cell.Near.Reserve(cell.NearVertices, cell.NearIndices);
            if (cell.HasLowDetail) cell.Far.Reserve(cell.FarVertices, cell.FarIndices);
        }
        foreach (var m in list)
        {
            if (Whole(m) is not { } key)
            {
                Split(cells, remap, m.Mesh, m.World);
                continue;
            }
            var cell = cells[key];
            cell.Near.Add(m.Mesh, m.World);
            if (cell.HasLowDetail) cell.Far.Add(m.LowDetail ?? m.Mesh, m.World);
        }
        var batches = new List<Batch>(cells.Count);
        foreach (var ((cx, cz), cell) in cells)
        {
            var near = cell.Near.Finish($"{material.Name} static {cx},{cz}");
            var far = cell.HasLowDetail ? cell.Far.Finish($"{material.Name} static {cx},{cz} far") : near;
            batches.Add(new Batch(material, near, far, cell.HasLowDetail ? cell.LowDetailFrom : float.MaxValue, Aabb.Around(near.Positions)));
        }
        return batches;
    }

    /// <summary>The cell a member goes into whole, or none when it is bigger than a cell and is cut.</summary>
    static (int, int)? Whole(Member m)
    {
        var bounds = new Aabb(m.Mesh.BoundsMin, m.Mesh.BoundsMax).Transformed(m.World);
        return bounds.Extents.X > CellSize / 2 || bounds.Extents.Z > CellSize / 2 ? null : KeyOf(bounds.Center);
    }

    static (int, int) KeyOf(Vector3 p) => ((int)MathF.Floor(p.X / CellSize), (int)MathF.Floor(p.Z / CellSize));

    static Cell CellAt(Dictionary<(int, int), Cell> cells, (int, int) key)
    {
        if (!cells.TryGetValue(key, out var cell)) cells[key] = cell = new Cell();
        return cell;
    }

    /// <summary>Cuts a mesh bigger than a cell by triangle, each into the cell its centre lies in, into its far merge too where it has one.</summary>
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
                    if (cell.HasLowDetail) map[n + s] = cell.Far.AddVertex(positions[s], normals[s], mesh.Colors[s], mesh.Uvs[s]);
                }
                near[k] = map[s];
                far[k] = map[n + s];
            }
            cell.Near.AddTriangle(near[0], near[1], near[2]);
            if (cell.HasLowDetail) cell.Far.AddTriangle(far[0], far[1], far[2]);
        }
    }
}

using System.Numerics;

namespace Saurhunt.Engine.Rendering;

/// <summary>
/// Triangles as plain managed data: per-vertex positions, normals, colours and texture coordinates, and
/// three indices per triangle. A front face winds clockwise as seen from the side its normal points to
/// (so <c>cross(b − a, c − a)</c> points along the normal). The window host uploads a mesh to the GPU the
/// first time it is drawn, and again after <see cref="MarkChanged"/>. A mesh is a shared asset.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] positions, Vector3[] normals, Color[] colors, Vector2[] uvs, int[] indices)
    {
        Name = name;
        Positions = positions;
        Normals = normals;
        Colors = colors;
        Uvs = uvs;
        Indices = indices;
        Validate();
        ComputeBounds();
    }

    public string Name { get; }

    // The arrays may be edited in place (a posed or deformed mesh); call MarkChanged after.
    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public Color[] Colors { get; }
    public Vector2[] Uvs { get; }
    public int[] Indices { get; }

    public int VertexCount => Positions.Length;
    public int TriangleCount => Indices.Length / 3;

    /// <summary>The open window's GPU copy: found without a table, so first sight adds to none.</summary>
    internal GpuCache.GpuMesh? GpuCopy;

    /// <summary>Bumped by <see cref="MarkChanged"/>: the GPU copy is out of date.</summary>
    public int Version { get; private set; }

    /// <summary>Corners of the box around every vertex, in the mesh's own space.</summary>
    public Vector3 BoundsMin { get; private set; }
    public Vector3 BoundsMax { get; private set; }

    /// <summary>Tells the renderer the arrays were edited.</summary>
    public void MarkChanged()
    {
        ComputeBounds();
        Version++;
    }

    /// <summary>Sets every normal to the area-weighted average of its triangles' normals.</summary>
    public void RecalculateNormals()
    {
        Array.Clear(Normals);
        for (var i = 0; i < Indices.Length; i += 3)
        {
            int a = Indices[i], b = Indices[i + 1], c = Indices[i + 2];
            var n = Vector3.Cross(Positions[b] - Positions[a], Positions[c] - Positions[a]);
            Normals[a] += n;
            Normals[b] += n;
            Normals[c] += n;
        }
        for (var i = 0; i < Normals.Length; i++)
            Normals[i] = Normals[i].LengthSquared() > 1e-20f ? Vector3.Normalize(Normals[i]) : Vector3.UnitY;
        MarkChanged();
    }

    void Validate()
    {
        var n = Positions.Length;
        if (Normals.Length != n || Colors.Length != n || Uvs.Length != n)
            throw new ArgumentException($"Mesh \"{Name}\": {n} positions but {Normals.Length} normals, {Colors.Length} colours and {Uvs.Length} texture coordinates.");
        if (Indices.Length % 3 != 0)
            throw new ArgumentException($"Mesh \"{Name}\": {Indices.Length} indices is not a whole number of triangles.");
        foreach (var i in Indices)
            if ((uint)i >= (uint)n) throw new ArgumentException($"Mesh \"{Name}\": index {i} is outside its {n} vertices.");
    }

    void ComputeBounds()
    {
        if (Positions.Length == 0) { BoundsMin = BoundsMax = Vector3.Zero; return; }
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var p in Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        BoundsMin = min;
        BoundsMax = max;
    }

    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)";
}

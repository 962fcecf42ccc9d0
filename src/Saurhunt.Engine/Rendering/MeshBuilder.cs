using System.Numerics;
using Saurhunt.Engine.Core;

namespace Saurhunt.Engine.Rendering;

/// <summary>
/// Puts a mesh together from vertices and triangles, or from whole meshes placed with a transform (a tree
/// from a trunk and three cones, a static batch from a hundred rocks). Triangles are wound to face the
/// way their vertex normals point, and triangles with no area are dropped.
/// </summary>
public sealed class MeshBuilder
{
    Items<Vector3> positions = new();
    Items<Vector3> normals = new();
    Items<Color> colors = new();
    Items<Vector2> uvs = new();
    Items<int> indices = new();

    public int VertexCount => positions.Count;
    public int TriangleCount => indices.Count / 3;

    /// <summary>Makes room for this many more vertices and indices at once, so a large merge does not grow its lists step by step.</summary>
    public void Reserve(int vertices, int indexCount)
    {
        positions.Reserve(vertices);
        normals.Reserve(vertices);
        colors.Reserve(vertices);
        uvs.Reserve(vertices);
        indices.Reserve(indexCount);
    }

    /// <summary>Adds a vertex and returns its index.</summary>
    public int AddVertex(Vector3 position, Vector3 normal, Color color, Vector2 uv = default)
    {
        positions.Add(position);
        normals.Add(normal.LengthSquared() > 1e-20f ? Vector3.Normalize(normal) : Vector3.UnitY);
        colors.Add(color);
        uvs.Add(uv);
        return positions.Count - 1;
    }

    /// <summary>Adds a triangle of three vertices already added, turned to face along their normals.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        if (face.LengthSquared() < 1e-14f) return;
        if (Vector3.Dot(face, normals[a] + normals[b] + normals[c]) < 0) (b, c) = (c, b);
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    /// <summary>Adds a triangle wound exactly as given (a wall whose vertex normals point elsewhere), unless it has no area.</summary>
    internal void AddRawTriangle(int a, int b, int c)
    {
        if (Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]).LengthSquared() < 1e-14f) return;
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    /// <summary>Adds a quad of four vertices in order round its edge, as two triangles.</summary>
    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>Adds a copy of a whole mesh moved by <paramref name="transform"/>, its colours multiplied by <paramref name="tint"/>.</summary>
    public MeshBuilder Add(Mesh piece, Matrix4x4 transform, Color? tint = null)
    {
        var normalMatrix = NormalMatrix(transform);
        var mirrored = transform.GetDeterminant() < 0;
        var first = positions.Count;
        var t = tint ?? Color.White;
        for (var i = 0; i < piece.VertexCount; i++)
        {
            positions.Add(Vector3.Transform(piece.Positions[i], transform));
            var n = Vector3.TransformNormal(piece.Normals[i], normalMatrix);
            normals.Add(n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY);
            colors.Add(piece.Colors[i] * t);
            uvs.Add(piece.Uvs[i]);
        }
        var source = piece.Indices;
        for (var i = 0; i < source.Length; i += 3)
        {
            indices.Add(first + source[i]);
            // A mirroring transform turns the winding inside out; swap to keep faces in front.
            indices.Add(first + source[mirrored ? i + 2 : i + 1]);
            indices.Add(first + source[mirrored ? i + 1 : i + 2]);
        }
        return this;
    }

    /// <summary>Adds a copy of a mesh placed at a position, rotation and scale.</summary>
    public MeshBuilder Add(Mesh piece, Vector3 position, Quaternion rotation, Vector3 scale, Color? tint = null) =>
        Add(piece, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position), tint);

    /// <summary>Adds a copy of a mesh placed at a position with Euler angles in degrees and a uniform scale.</summary>
    public MeshBuilder Add(Mesh piece, Vector3 position, Vector3 eulerDegrees = default, float scale = 1f, Color? tint = null) =>
        Add(piece, position, Rotations.FromEuler(eulerDegrees), new Vector3(scale), tint);

    public Mesh Build(string name) =>
        new(name, positions.Copy(), normals.Copy(), colors.Copy(), uvs.Copy(), indices.Copy());

    /// <summary>
    /// Builds the mesh and leaves the builder empty: what it filled to the end (all of it, after an exact
    /// <see cref="Reserve"/>) the mesh takes as it is, with no copy.
    /// </summary>
    public Mesh Finish(string name) =>
        new(name, positions.Take(), normals.Take(), colors.Take(), uvs.Take(), indices.Take());

    public void Clear()
    {
        positions.Clear();
        normals.Clear();
        colors.Clear();
        uvs.Clear();
        indices.Clear();
    }

    /// <summary>A growing array, like a list, whose array a finished mesh can take.</summary>
    struct Items<T>()
    {
        T[] items = [];

        public int Count { get; private set; }

        public readonly T this[int i] => items[i];

        public void Add(T item)
        {
            if (Count == items.Length) Array.Resize(ref items, Math.Max(16, 2 * Count));
            items[Count++] = item;
        }

        public void Reserve(int more)
        {
            if (Count + more > items.Length) Array.Resize(ref items, Math.Max(Count + more, 2 * Count));
        }

        public void Clear() => Count = 0;

        public readonly T[] Copy() => items.AsSpan(0, Count).ToArray();

        public T[] Take()
        {
            var taken = Count == items.Length ? items : Copy();
            items = [];
            Count = 0;
            return taken;
        }
    }

    /// <summary>The matrix that carries normals under <paramref name="m"/>: the inverse transpose of its rotation and scale.</summary>
    internal static Matrix4x4 NormalMatrix(Matrix4x4 m)
    {
        m.Translation = Vector3.Zero;
        return Matrix4x4.Invert(m, out var inverse) ? Matrix4x4.Transpose(inverse) : m;
    }
}

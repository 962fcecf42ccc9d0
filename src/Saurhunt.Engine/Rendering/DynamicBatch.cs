using System.Numerics;

namespace Saurhunt.Engine.Rendering;

/// <summary>
/// Geometry of one material gathered into one world-space mesh each frame: small moving meshes (the
/// legs, bodies and heads of twenty walking figures become one draw) or the camera-facing quads of a
/// particle system, a beam or a billboard. The arrays are reused: meshes fill the room there is, and the
/// renderer makes room ahead for the largest effect the scene holds, so filling them allocates nothing.
/// </summary>
internal sealed class DynamicBatch
{
    /// <summary>Meshes bigger than this are drawn on their own: transforming them each frame would cost more than the draw saves.</summary>
    public const int MaxMeshVertices = 1500;
    public const int MaxVertices = MeshChunks.MaxVertices;
    public const int MaxIndices = 6 * MaxVertices;

    public Vector3[] Positions = new Vector3[MeshRoom];
    public Vector3[] Normals = new Vector3[MeshRoom];
    public Vector2[] Uvs = new Vector2[MeshRoom];
    public uint[] Colors = new uint[MeshRoom];
    public ushort[] Indices = new ushort[3 * MeshRoom];

    /// <summary>The vertices a batch of small meshes holds: a few of the largest that fit, or a herd of small ones.</summary>
    const int MeshRoom = 8192;
    public int VertexCount, IndexCount;
    public Material? Material;

    public static bool Fits(Mesh mesh) => mesh.VertexCount <= MaxMeshVertices;

    public void Clear(Material material)
    {
        Material = material;
        VertexCount = 0;
        IndexCount = 0;
    }

    /// <summary>Adds a mesh moved by <paramref name="world"/>; false when the batch has no room left for it.</summary>
    public bool TryAdd(Mesh mesh, in Matrix4x4 world)
    {
        var n = mesh.VertexCount;
        var source = mesh.Indices;
        // Meshes fill the room the batch has and go on in another batch, so a crowd coming into view grows nothing.
        if (VertexCount + n > Positions.Length || IndexCount + source.Length > Indices.Length) return false;
        var normalMatrix = MeshBuilder.NormalMatrix(world);
        var mirrored = world.GetDeterminant() < 0;
        var first = VertexCount;
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        var colors = mesh.Colors;
        var uvs = mesh.Uvs;
        for (var i = 0; i < n; i++)
        {
            Positions[first + i] = Vector3.Transform(positions[i], world);
            Normals[first + i] = Vector3.TransformNormal(normals[i], normalMatrix);
            Uvs[first + i] = uvs[i];
            Colors[first + i] = colors[i].ToRgba32();
        }
        var at = IndexCount;
        for (var i = 0; i < source.Length; i += 3)
        {
            Indices[at++] = (ushort)(first + source[i]);
            Indices[at++] = (ushort)(first + source[mirrored ? i + 2 : i + 1]);
            Indices[at++] = (ushort)(first + source[mirrored ? i + 1 : i + 2]);
        }
        VertexCount += n;
        IndexCount = at;
        return true;
    }

    /// <summary>
    /// Adds a quad with corners a, b, c, d in order round its edge: a and b take <paramref name="colorAB"/>,
    /// c and d <paramref name="colorCD"/>; texture coordinates run from <paramref name="uvA"/> at a to
    /// <paramref name="uvC"/> at c. Its normal points up, so lit effects take the light of the open sky.
    /// </summary>
    public bool TryAddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 uvA, Vector2 uvC, Color colorAB, Color colorCD)
    {
        if (VertexCount + 4 > MaxVertices || IndexCount + 6 > MaxIndices) return false;
        Reserve(VertexCount + 4, IndexCount + 6);
        var i = VertexCount;
        Positions[i] = a; Positions[i + 1] = b; Positions[i + 2] = c; Positions[i + 3] = d;
        Uvs[i] = uvA; Uvs[i + 1] = new Vector2(uvC.X, uvA.Y); Uvs[i + 2] = uvC; Uvs[i + 3] = new Vector2(uvA.X, uvC.Y);
        uint ab = colorAB.ToRgba32(), cd = colorCD.ToRgba32();
        Colors[i] = ab; Colors[i + 1] = ab; Colors[i + 2] = cd; Colors[i + 3] = cd;
        for (var k = 0; k < 4; k++) Normals[i + k] = Vector3.UnitY;
        var n = IndexCount;
        Indices[n] = (ushort)i; Indices[n + 1] = (ushort)(i + 1); Indices[n + 2] = (ushort)(i + 2);
        Indices[n + 3] = (ushort)i; Indices[n + 4] = (ushort)(i + 2); Indices[n + 5] = (ushort)(i + 3);
        VertexCount += 4;
        IndexCount += 6;
        return true;
    }

    /// <summary>Room for this many vertices and indices (as far as a batch holds), grown by doubling.</summary>
    public void Reserve(int vertices, int indices)
    {
        vertices = Math.Min(vertices, MaxVertices);
        indices = Math.Min(indices, MaxIndices);
        if (vertices > Positions.Length)
        {
            var size = Math.Min(MaxVertices, Math.Max(vertices, Positions.Length * 2));
            Array.Resize(ref Positions, size);
            Array.Resize(ref Normals, size);
            Array.Resize(ref Uvs, size);
            Array.Resize(ref Colors, size);
        }
        if (indices > Indices.Length) Array.Resize(ref Indices, Math.Max(indices, Indices.Length * 2));
    }
}

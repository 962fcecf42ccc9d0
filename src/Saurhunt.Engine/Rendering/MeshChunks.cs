namespace Saurhunt.Engine.Rendering;

/// <summary>
/// A mesh cut into pieces the GPU can index with 16-bit numbers (at most 65 535 vertices each), as the
/// window library's meshes are. Triangles stay whole and in order; a piece takes its vertices in the
/// order its triangles first use them. A mesh that fits whole is uploaded as it is, without cutting.
/// </summary>
internal static class MeshChunks
{
    public const int MaxVertices = ushort.MaxValue;

    /// <summary>One piece: which source vertex each of its vertices is, and its triangles in its own numbering.</summary>
    public readonly record struct Chunk(int[] Vertices, ushort[] Indices);

    public static List<Chunk> Split(Mesh mesh, int maxVertices = MaxVertices)
    {
        var chunks = new List<Chunk>();
        var map = new int[mesh.VertexCount];
        Array.Fill(map, -1);
        var vertices = new List<int>();
        var indices = new List<ushort>();
        var source = mesh.Indices;
        for (var t = 0; t < source.Length; t += 3)
        {
            var fresh = 0;
            for (var k = 0; k < 3; k++) if (map[source[t + k]] < 0) fresh++;
            if (vertices.Count + fresh > maxVertices)
            {
                Flush();
            }
            for (var k = 0; k < 3; k++)
            {
                var s = source[t + k];
                if (map[s] < 0)
                {
                    map[s] = vertices.Count;
                    vertices.Add(s);
                }
                indices.Add((ushort)map[s]);
            }
        }
        Flush();
        return chunks;

        void Flush()
        {
            if (indices.Count == 0) return;
            chunks.Add(new Chunk([.. vertices], [.. indices]));
            foreach (var v in vertices) map[v] = -1;
            vertices.Clear();
            indices.Clear();
        }
    }
}

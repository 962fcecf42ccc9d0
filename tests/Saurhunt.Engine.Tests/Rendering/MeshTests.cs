/*
 * Measures the geometry that the mesh builders, merging, terrain and 16-bit splitting give, and
 * checks that a mesh refuses broken data. The shape theories pass names, which Make turns into
 * fresh meshes, so a failing case is reported by its shape. Facing is tested twice: triangle by
 * triangle against the stored normals, and for a whole closed surface through SignedVolume, which
 * turns negative when the surface is inside out.
 */
using System.Numerics;
using Saurhunt.Engine.Rendering;

namespace Saurhunt.Engine.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// 24 by 16 cells of size 2 cover 48 by 32 units, so a corner at (-24, 0, -16) centres the
    /// hills on the origin.
    /// </summary>
    static HeightGrid Hills() => new HeightGrid(24, 16, 2f, new Vector3(-24, 0, -16)).Fill((x, z) => 3 * MathF.Sin(x * 0.2f) * MathF.Cos(z * 0.15f));

    public static TheoryData<string> Shapes => ["box", "sphere", "capsule", "cylinder", "cone", "plane", "terrain", "merged"];

    /// <summary>
    /// A name added to Shapes needs an arm here, or its case ends in the ArgumentException. The
    /// merged tree has a rotated, scaled part and a mirrored one, so the winding check also covers
    /// what transforms do to faces.
    /// </summary>
    static Mesh Make(string shape) => shape switch
    {
        "box" => Meshes.Box(new Vector3(2, 3, 4)),
        "sphere" => Meshes.Sphere(1.5f, 20, 12),
        "capsule" => Meshes.Capsule(0.5f, 3f, 16, 6),
        "cylinder" => Meshes.Cylinder(1f, 0.6f, 2f, 18),
        "cone" => Meshes.Cone(1f, 2f, 18),
        "plane" => Meshes.Plane(10, 6, 5, 3),
        "terrain" => Meshes.Terrain(Hills()),
        "merged" => new MeshBuilder()
            .Add(Meshes.Cylinder(0.2f, 0.15f, 2f, 8), new Vector3(0, 1, 0))
            .Add(Meshes.Cone(1f, 2f, 10), new Vector3(0, 3, 0), new Vector3(0, 30, 0), 1.5f)
            .Add(Meshes.Box(Vector3.One), Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(3, 0, 0))
            .Build("Tree"),
        _ => throw new ArgumentException(shape),
    };

    [Theory, MemberData(nameof(Shapes))]
    public void Every_builder_makes_unit_normals_and_triangles_that_face_along_them(string shape)
    {
        var mesh = Make(shape);
        Assert.True(mesh.TriangleCount > 0);
        foreach (var n in mesh.Normals) Assert.InRange(n.Length(), 0.999f, 1.001f);
        var p = mesh.Positions;
        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            int a = mesh.Indices[i], b = mesh.Indices[i + 1], c = mesh.Indices[i + 2];
            // The length of the cross product is twice the triangle's area and its direction
            // follows the winding, so one vector serves both checks below.
            var face = Vector3.Cross(p[b] - p[a], p[c] - p[a]);
            Assert.True(face.LengthSquared() > 0, $"triangle {i / 3} of the {shape} has no area");
            // On a round shape the corner normals differ from the flat face, so their sum only has
            // to point to the same side.
            Assert.True(Vector3.Dot(face, mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c]) > 0, $"triangle {i / 3} of the {shape} faces away from its normals");
        }
    }

    /// <summary>
    /// The capsule, 3 high with radius 0.5, counts as a cylinder of length 2 plus one whole sphere;
    /// the cylinder tapers from 1 to 0.6 and is a frustum. Flat facets cut inside the curve, hence
    /// the 5 percent: a ring of 18 sides covers about 98 percent of its circle.
    /// </summary>
    [Theory]
    [InlineData("box", 24f, 0.001f)]
    [InlineData("sphere", 4f / 3 * MathF.PI * 1.5f * 1.5f * 1.5f, 0.05f)]
    [InlineData("capsule", MathF.PI * 0.25f * 2f + 4f / 3 * MathF.PI * 0.125f, 0.05f)]
    [InlineData("cylinder", MathF.PI * 2f / 3 * (1f + 0.6f + 0.36f), 0.05f)]
    [InlineData("cone", MathF.PI * 2f / 3, 0.05f)]
    public void Closed_shapes_enclose_their_volume_with_faces_outward(string shape, float volume, float tolerance)
    {
        // The signed volume is positive only when every face winds outward and the surface is closed.
        var mesh = Make(shape);
        Assert.InRange(SignedVolume(mesh), volume * (1 - tolerance), volume * (1 + tolerance));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_finished_builder_gives_its_mesh_whole_and_starts_empty_and_a_built_one_keeps_its_vertices(bool reserved)
    {
        var box = Meshes.Box(Vector3.One);
        var builder = new MeshBuilder();
        // Room for exactly two boxes in one run and none asked for in the other: the outcome must
        // not depend on it.
        if (reserved) builder.Reserve(2 * box.VertexCount, 2 * box.Indices.Length);
        builder.Add(box, Matrix4x4.Identity).Add(box, Matrix4x4.CreateTranslation(5, 0, 0));
        var built = builder.Build("Built");
        var finished = builder.Finish("Finished");
        Assert.Equal(2 * box.VertexCount, built.VertexCount);
        Assert.Equal(built.Positions, finished.Positions);
        Assert.Equal(built.Indices, finished.Indices);
        Assert.Equal(built.Colors, finished.Colors);
        Assert.Equal(0, builder.VertexCount);
        Assert.Equal(0, builder.TriangleCount);
        // Empty, and made anew: what the finished mesh took is not written over.
        builder.Add(box, Matrix4x4.CreateTranslation(0, 9, 0));
        // Vertices left behind by Finish would make this more than one box.
        Assert.Equal(box.VertexCount, builder.Build("Again").VertexCount);
        Assert.Equal(built.Positions, finished.Positions);
    }

    [Fact]
    public void A_mirroring_transform_keeps_faces_outward()
    {
        var box = Meshes.Box(Vector3.One);
        var mirrored = new MeshBuilder().Add(box, Matrix4x4.CreateScale(-2, 1, 1)).Build("Mirrored");
        // Scaling by -2 along one axis reverses the winding, so a merge that kept the index order
        // would give -2 here.
        Assert.Equal(2f, SignedVolume(mirrored), 3);
    }

    [Fact]
    public void Merged_meshes_keep_their_placement_colour_and_numbering()
    {
        var piece = Meshes.Box(Vector3.One, Color.White);
        var merged = new MeshBuilder()
            .Add(piece, new Vector3(10, 0, 0), tint: Color.Red)
            .Add(piece, new Vector3(0, 0, -10), new Vector3(0, 90, 0), 2f)
            .Build("Two");
        Assert.Equal(2 * piece.VertexCount, merged.VertexCount);
        // The first box spans 9.5 to 10.5 in x; the second, doubled, spans -1 to 1 in x and y and
        // -11 to -9 in z. The bounds take the outermost of both.
        Assert.Equal(new Vector3(-1, -1, -11), merged.BoundsMin);
        Assert.Equal(new Vector3(10.5f, 1f, 0.5f), merged.BoundsMax);
        Assert.Equal(Color.Red, merged.Colors[0]);
        Assert.Equal(Color.White, merged.Colors[^1]);
        // The second piece's indices must be shifted by the first's vertex count; unshifted, they
        // would draw the first box again.
        Assert.All(merged.Indices[piece.Indices.Length..], i => Assert.InRange(i, piece.VertexCount, merged.VertexCount - 1));
    }

    [Fact]
    public void Terrain_follows_its_grid_and_its_normals_lean_away_from_the_slope()
    {
        var grid = new HeightGrid(8, 8, 1f).Fill((x, _) => x * 0.5f); // rises towards +x
        var mesh = Meshes.Terrain(grid, (p, _) => p.Y > 2 ? Color.White : Color.Black);
        // Eight cells a side need nine vertices, so 9 * 9 = 81, with two triangles to a cell.
        Assert.Equal(81, mesh.VertexCount);
        Assert.Equal(2 * 64, mesh.TriangleCount);
        Assert.Equal(2.25f, grid.HeightAt(4.5f, 3.3f), 4);
        Assert.Equal(4f, grid.HeightAt(100, 0), 4); // outside: the edge height
        // A rise of 0.5 per unit gives the direction (-0.5, 1, 0), which at unit length is about
        // (-0.447, 0.894, 0).
        var n = grid.NormalAt(4, 4);
        Assert.True(n.X < -0.4f && n.Y > 0.8f && MathF.Abs(n.Z) < 1e-4f, $"normal {n}");
        Assert.All(mesh.Normals, m => Assert.True(m.X < 0));
        Assert.Equal(Color.White, mesh.Colors[8]); // the high end of the first row
    }

    [Fact]
    public void A_mesh_with_broken_data_is_refused_with_its_name()
    {
        var one = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY };
        // Index 3 is one past the last of three vertices. The cases below have a colour too few
        // and an index count that is no multiple of three.
        var e = Assert.Throws<ArgumentException>(() => new Mesh("Bad", one, one, new Color[3], new Vector2[3], [0, 1, 3]));
        Assert.Contains("Bad", e.Message);
        Assert.Throws<ArgumentException>(() => new Mesh("Short", one, one, new Color[2], new Vector2[3], [0, 1, 2]));
        Assert.Throws<ArgumentException>(() => new Mesh("Unfinished", one, one, new Color[3], new Vector2[3], [0, 1]));
    }

    [Fact]
    public void A_mesh_too_big_for_16_bit_indices_is_cut_into_pieces_that_keep_every_triangle()
    {
        // 301 * 301 = 90,601 vertices, more than 16 bits can number.
        var grid = new HeightGrid(300, 300, 1f).Fill((x, z) => MathF.Sin(x) + z * 0.01f);
        var mesh = Meshes.Terrain(grid);
        Assert.True(mesh.VertexCount > MeshChunks.MaxVertices);
        var chunks = MeshChunks.Split(mesh);
        Assert.True(chunks.Count >= 2);
        var triangles = 0;
        var seen = new HashSet<(int, int, int)>();
        foreach (var chunk in chunks)
        {
            Assert.InRange(chunk.Vertices.Length, 1, MeshChunks.MaxVertices);
            foreach (var i in chunk.Indices) Assert.InRange(i, 0, chunk.Vertices.Length - 1);
            // A chunk's indices count within the chunk, and its Vertices give the numbers in the
            // source mesh. Mapping back through them makes the triangles comparable, corner order
            // included.
            for (var t = 0; t < chunk.Indices.Length; t += 3)
                seen.Add((chunk.Vertices[chunk.Indices[t]], chunk.Vertices[chunk.Indices[t + 1]], chunk.Vertices[chunk.Indices[t + 2]]));
            triangles += chunk.Indices.Length / 3;
        }
        // The set hides a triangle handed out twice, so the total is compared as well.
        Assert.Equal(mesh.TriangleCount, triangles);
        for (var t = 0; t < mesh.Indices.Length; t += 3)
            Assert.Contains((mesh.Indices[t], mesh.Indices[t + 1], mesh.Indices[t + 2]), seen);
    }

    /// <summary>
    /// Adds the signed volumes of the tetrahedra between the origin and each triangle. Parts
    /// outside a closed surface cancel, so where the mesh stands does not matter.
    /// </summary>
    static float SignedVolume(Mesh m)
    {
        var v = 0f;
        for (var i = 0; i < m.Indices.Length; i += 3)
            v += Vector3.Dot(m.Positions[m.Indices[i]], Vector3.Cross(m.Positions[m.Indices[i + 1]], m.Positions[m.Indices[i + 2]])) / 6;
        return v;
    }
}

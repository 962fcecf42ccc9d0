/*
 * Checks the ways drawing is made cheaper with distance or by merging: terrain patches with
 * coarser details, static scenery merged by cell, and small moving meshes gathered into one batch.
 * The terrain tests read the generated vertices and compare them with the HeightGrid they came
 * from. The static tests add renderers to a TestWorld, call Refresh on its batches and count
 * vertices and indices, since the counts tell which mesh went into which merge. The moving batch
 * is filled directly, without a world.
 */
using System.Numerics;
using Saurhunt.Engine.Rendering;
using Saurhunt.Engine.Tests.Core;

namespace Saurhunt.Engine.Tests.Rendering;

public class DetailTests
{
    /// <summary>
    /// Uneven ground on purpose, as on a flat grid coarse and fine edges would coincide and no
    /// crack could show. With 64 cells of 1.5 it spans -48 to 48.
    /// </summary>
    static HeightGrid Hills(int cells = 64) =>
        new HeightGrid(cells, cells, 1.5f, new Vector3(-48, 0, -48)).Fill((x, z) => 4 * MathF.Sin(x * 0.13f) + 3 * MathF.Cos(z * 0.21f));

    [Fact]
    public void Terrain_patches_cover_the_grid_and_every_detail_lies_on_the_ground()
    {
        var grid = Hills(70); // not a whole number of patches: the last ones are narrower
        var terrain = new TerrainRenderer { grid = grid };
        // 70 cells need three patches a side, the third only partly filled.
        Assert.Equal(9, terrain.Patches.Count);
        foreach (var patch in terrain.Patches)
        {
            Assert.Equal(TerrainRenderer.DetailSteps.Length, patch.Details.Count);
            for (var d = 1; d < patch.Details.Count; d++)
                Assert.True(patch.Details[d].VertexCount < patch.Details[d - 1].VertexCount, $"{patch.Details[d].Name} is no lighter");
            foreach (var mesh in patch.Details)
                for (var i = 0; i < mesh.VertexCount; i++)
                {
                    // Surface vertices sit on the grid; skirt vertices hang straight below them.
                    var p = mesh.Positions[i];
                    Assert.True(p.Y <= grid.HeightAt(p.X, p.Z) + 1e-3f, $"{mesh.Name} vertex {i} floats above the ground");
                }
        }
        // 70 cells have 71 sample lines, hence 71 × 71. Samples on a border between patches belong
        // to more than one and are counted again, so the sum may be larger. The height test leaves
        // out the hanging skirt vertices.
        var covered = terrain.Patches.Sum(p => p.Details[0].Positions.Count(v => MathF.Abs(v.Y - grid.HeightAt(v.X, v.Z)) < 1e-3f));
        Assert.True(covered >= 71 * 71, "every sample of the grid is a vertex of some patch");
    }

    [Fact]
    public void Where_a_fine_patch_meets_a_coarse_one_the_coarse_skirt_reaches_below_the_fine_edge()
    {
        var grid = Hills();
        var terrain = new TerrainRenderer { grid = grid };
        var fine = terrain.Patches[0].Details[0];
        var coarse = terrain.Patches[1].Details[2]; // the neighbour along +x, at the lowest detail
        // The x where patch 0 ends and patch 1 begins.
        var seamX = grid.Origin.X + TerrainRenderer.PatchCells * grid.CellSize;
        bool OnSeam(Vector3 p) => MathF.Abs(p.X - seamX) < 1e-3f;
        bool OnGround(Vector3 p) => MathF.Abs(p.Y - grid.HeightAt(p.X, p.Z)) < 1e-3f;

        var fineEdge = fine.Positions.Where(p => OnSeam(p) && OnGround(p)).OrderBy(p => p.Z).ToArray();
        var coarseEdge = coarse.Positions.Where(p => OnSeam(p) && OnGround(p)).OrderBy(p => p.Z).ToArray();
        // On the seam but off the ground leaves just the bottom of the skirt.
        var skirt = coarse.Positions.Where(p => OnSeam(p) && !OnGround(p)).DistinctBy(p => p.Z).OrderBy(p => p.Z).ToArray(); // corners are shared by two skirts
        Assert.Equal(TerrainRenderer.PatchCells + 1, fineEdge.Length);
        // The lowest detail takes one sample in four along the edge, and the fourth one closes it,
        // hence the 1 added.
        Assert.Equal(TerrainRenderer.PatchCells / 4 + 1, coarseEdge.Length);
        Assert.Equal(coarseEdge.Length, skirt.Length);
        for (var k = 0; k < skirt.Length - 1; k++)
        {
            // The skirt's bottom runs straight between two vertices, so it is nowhere higher than
            // the higher of them. A fine edge above that height leaves no gap in the stretch.
            var bottom = MathF.Max(skirt[k].Y, skirt[k + 1].Y);
            var between = fineEdge.Where(p => p.Z >= skirt[k].Z && p.Z <= skirt[k + 1].Z);
            Assert.All(between, p => Assert.True(p.Y > bottom, $"the fine edge dips below the skirt at z {p.Z}: a crack would show"));
        }
    }

    /// <summary>
    /// 29 and 31 bracket the first change of detail, and 200 must stay at the last one. No grid is
    /// needed, as the choice rests on distance alone.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(29f, 0)]
    [InlineData(31f, 1)]
    [InlineData(200f, 2)]
    public void Patches_further_away_are_drawn_coarser(float distance, int detail) =>
        Assert.Equal(detail, new TerrainRenderer().DetailFor(distance));

    [Fact]
    public void Static_cells_far_away_draw_the_low_detail_meshes_and_whole_objects_stay_in_one_cell()
    {
        using var w = new TestWorld();
        var scenery = new Material("Scenery", Color.White);
        var near = Meshes.Sphere(1, 16, 12);
        var far = Meshes.Sphere(1, 5, 3);
        // One tree sits across a cell border: it must go whole into one cell.
        w.Add("tree", new MeshRenderer { mesh = near, lowDetailMesh = far, lowDetailDistance = 45, sharedMaterial = scenery, isStatic = true })
            .Transform.Position = new Vector3(StaticBatches.CellSize - 0.2f, 0, 5);
        // The bush has no low detail mesh, which matters for the far merge below.
        w.Add("bush", new MeshRenderer { mesh = near, sharedMaterial = scenery, isStatic = true }).Transform.Position = new Vector3(10, 0, 5);
        var batches = Scenery.Of(w.Runtime).Batches;
        batches.Refresh();
        Assert.Single(batches.All);
        var b = batches.All[0];
        // One batch with both spheres whole: the tree reaches 0.8 past the border, yet nothing of
        // it is cut off or put into a second cell.
        Assert.Equal(2 * near.VertexCount, b.Mesh.VertexCount);
        // In the far merge the tree is swapped for its light mesh, while the bush keeps its only
        // mesh, or it would vanish at a distance.
        Assert.Equal(near.VertexCount + far.VertexCount, b.LowDetail.VertexCount);
        Assert.Equal(45f, b.LowDetailFrom);
    }

    [Fact]
    public void A_mesh_cut_across_cells_joins_the_far_merge_only_where_a_cell_has_low_detail_meshes()
    {
        using var w = new TestWorld();
        var scenery = new Material("Scenery", Color.White);
        // Two cells wide, a quad a cell, split down the middle: one half each.
        var slab = Meshes.Plane(2 * StaticBatches.CellSize, StaticBatches.CellSize / 2, 2, 1);
        var near = Meshes.Sphere(1, 16, 12);
        var far = Meshes.Sphere(1, 5, 3);
        w.Add("slab", new MeshRenderer { mesh = slab, sharedMaterial = scenery, isStatic = true }).Transform.Position = new Vector3(0, 0, 10);
        w.Add("tree", new MeshRenderer { mesh = near, lowDetailMesh = far, lowDetailDistance = 45, sharedMaterial = scenery, isStatic = true })
            .Transform.Position = new Vector3(10, 0, 10);
        var batches = Scenery.Of(w.Runtime).Batches;
        batches.Refresh();
        Assert.Equal(2, batches.All.Count);
        // The tree stands in one of the two cells, so only that cell gets a distance to switch at.
        // float.MaxValue marks the cell that never switches.
        var withTree = Assert.Single(batches.All, b => b.LowDetailFrom == 45f);
        var bare = Assert.Single(batches.All, b => b.LowDetailFrom == float.MaxValue);
        // The near merge with the tree exchanged: the slab's half must be in both, or the ground
        // would disappear from afar.
        Assert.Equal(withTree.Mesh.VertexCount - near.VertexCount + far.VertexCount, withTree.LowDetail.VertexCount);
        Assert.Equal(withTree.Mesh.Indices.Length - near.Indices.Length + far.Indices.Length, withTree.LowDetail.Indices.Length);
        // With nothing lighter to draw, the same mesh object serves for both and no second copy is
        // built.
        Assert.Same(bare.Mesh, bare.LowDetail);
        // Two triangles, one quad: the bare cell got its half of the slab and nothing more.
        Assert.Equal(6, bare.Mesh.Indices.Length);
    }

    [Fact]
    public void Small_moving_meshes_gather_into_one_batch_in_world_space()
    {
        var batch = new DynamicBatch();
        var cube = Meshes.Cube();
        batch.Clear(new Material("Skin", Color.White));
        Assert.True(batch.TryAdd(cube, Matrix4x4.CreateTranslation(10, 0, 0)));
        // A scale of -1 on one axis mirrors the cube and turns its triangles inside out, so the
        // batch has to reverse their order to keep them facing outwards.
        Assert.True(batch.TryAdd(cube, Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(0, 5, 0)));
        Assert.Equal(2 * cube.VertexCount, batch.VertexCount);
        // The first cube's vertices come first and are already moved: 10 plus half a side is 10.5.
        Assert.Equal(new Vector3(10.5f, 0.5f, 0.5f), batch.Positions[..cube.VertexCount].Aggregate(Vector3.Max));
        // Every triangle of both copies still faces outwards.
        for (var i = 0; i < batch.IndexCount; i += 3)
        {
            var (a, b, c) = (batch.Positions[batch.Indices[i]], batch.Positions[batch.Indices[i + 1]], batch.Positions[batch.Indices[i + 2]]);
            // An index below the cube's vertex count belongs to the first copy, the rest to the
            // mirrored one. The normal must point away from that copy's centre.
            var centre = batch.Indices[i] < cube.VertexCount ? new Vector3(10, 0, 0) : new Vector3(0, 5, 0);
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), (a + b + c) / 3 - centre) > 0);
        }

        var big = Meshes.Terrain(new HeightGrid(200, 200, 1));
        Assert.False(DynamicBatch.Fits(big));
        // The loop ends when TryAdd refuses a sphere for want of room. At least one must have gone
        // in, and the limit must hold with the cubes still in the batch.
        var filled = 0;
        while (batch.TryAdd(Meshes.Sphere(1, 40, 30), Matrix4x4.Identity)) filled++;
        Assert.True(filled > 0 && batch.VertexCount <= DynamicBatch.MaxVertices);
    }
}

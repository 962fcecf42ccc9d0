using System.Numerics;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Physics;

namespace Saurhunt.Engine.Tests.Physics;

/// <summary>
/// Height grids take part in contacts by patches of triangles round each dynamic body, and in trigger
/// volumes and overlap queries by their cells: the same answers as whole meshes, wherever the grid is put.
/// </summary>
public class HeightGridTests
{
    /// <summary>A gentle slope on 24 × 24 points one unit apart: height 0.1 × column.</summary>
    static MeshCollider Slope()
    {
        var heights = new float[24, 24];
        for (var r = 0; r < 24; r++)
            for (var c = 0; c < 24; c++)
                heights[r, c] = 0.1f * c;
        return new MeshCollider(CollisionMesh.FromHeights(heights, 1, 1));
    }

    public static TheoryData<string, Vector3, float, Vector3> Poses => new()
    {
        { "at the origin", Vector3.Zero, 0, Vector3.One },
        { "moved", new Vector3(-30, 4, 12), 0, Vector3.One },
        { "turned a quarter about y", new Vector3(5, 0, -5), 90, Vector3.One },
        { "scaled", new Vector3(2, -1, 3), 0, new Vector3(2, 0.5f, 1.5f) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void A_box_dropped_on_a_grid_comes_to_rest_on_its_surface(string pose, Vector3 position, float yaw, Vector3 scale)
    {
        using var scene = new PhysicsScene();
        var grid = new SceneObject("grid");
        grid.Transform.LocalPosition = position;
        grid.Transform.LocalRotation = Rotations.FromEuler(0, yaw, 0);
        grid.Transform.LocalScale = scale;
        var mesh = Slope();
        grid.AddComponent(mesh);
        scene.Runtime.Add(grid);
        // Over the grid's middle, in its own space: (11.3, 0, 10.6), ground 1.13 up there.
        var local = new Vector3(11.3f, 0, 10.6f);
        var over = Vector3.Transform(local * scale, grid.Transform.Rotation) + position;
        var ground = position.Y + 1.13f * scale.Y;
        var box = scene.Add("box", over with { Y = ground + 2 }, new RigidBody(), new BoxCollider { Size = new Vector3(0.4f) });

        scene.Step(150);

        var y = box.Transform.Position.Y;
        Assert.True(MathF.Abs(y - (ground + 0.2f)) < 0.15f, $"{pose}: the box is at {y}, the ground at {ground}");
        Assert.InRange(mesh.patches.Count, 1, 64);
    }

    [Fact]
    public void Patches_leave_the_tree_once_no_body_comes_near()
    {
        using var scene = new PhysicsScene();
        var mesh = Slope();
        scene.Add("grid", Vector3.Zero, mesh);
        var box = scene.Add("box", new Vector3(5.5f, 3, 5.5f), new RigidBody(), new BoxCollider { Size = new Vector3(0.4f) });
        scene.Step(60);
        Assert.NotEmpty(mesh.patches);

        scene.Runtime.Destroy(box);
        scene.Step(80);

        Assert.Empty(mesh.patches);
        Assert.Empty(mesh.link!.Body.Shapes);
    }

    [Fact]
    public void A_volume_meets_a_grid_by_its_cells_and_a_grid_volume_hears_what_enters_it()
    {
        using var scene = new PhysicsScene();
        var ground = Slope();
        scene.Add("grid", Vector3.Zero, ground);
        var log = new TriggerLog();
        var volume = scene.Add("volume", new Vector3(10.5f, 3, 10.5f), new BoxCollider { isTrigger = true, Size = new Vector3(1) }, log);

        // Lowered 0.05 a step from 2.5 units above the ground (1.05 there) to 0.5 below it.
        for (var k = 0; k < 60; k++)
        {
            volume.Transform.Position -= new Vector3(0, 0.05f, 0);
            scene.Step();
        }
        Assert.Equal([ground], log.entered);

        var touching = new List<Collider>();
        Assert.Equal(1, scene.Physics.OverlapSphere(new Vector3(3.2f, 0.5f, 3.2f), 0.3f, touching, ignoreTriggers: true));
        Assert.Equal(0, scene.Physics.OverlapSphere(new Vector3(3.2f, 1.2f, 3.2f), 0.3f, touching, ignoreTriggers: true));

        var water = Slope();
        water.isTrigger = true;
        var waterLog = new TriggerLog();
        scene.Add("water", new Vector3(40, 0, 0), water, waterLog);
        var ball = new SphereCollider { Radius = 0.2f };
        scene.Add("ball", new Vector3(45.5f, 3, 5.5f), new RigidBody(), ball);
        scene.Step(60);
        Assert.Equal([ball], waterLog.entered);
    }

    [Fact]
    public void A_volume_walking_over_a_grid_enters_once_and_again_only_after_it_left_the_ground()
    {
        using var scene = new PhysicsScene();
        var ground = Slope();
        scene.Add("grid", Vector3.Zero, ground);
        var log = new TriggerLog();
        var volume = scene.Add("walker", new Vector3(2.5f, 0.4f, 10.5f), new BoxCollider { isTrigger = true, Size = new Vector3(1) }, log);
        // Up the slope a third of a unit a step, its foot always a little in the ground: cell after cell.
        for (var k = 1; k <= 45; k++)
        {
            volume.Transform.Position = new Vector3(2.5f + k / 3f, 0.4f + 0.1f * (2 + k / 3f), 10.5f + (k % 2) * 0.2f);
            scene.Step();
        }
        Assert.Equal([ground], log.entered);
        // Lifted a hand's breadth clear of the ground over the same cells it touched, then set down again.
        volume.Transform.Position += new Vector3(0, 0.6f, 0);
        scene.Step();
        volume.Transform.Position -= new Vector3(0, 0.6f, 0);
        scene.Step();
        Assert.Equal([ground, ground], log.entered);
    }
}

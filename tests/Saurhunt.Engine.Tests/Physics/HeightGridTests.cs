using System.Numerics;
using Jitter2.LinearMath;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Physics;
using Saurhunt.Tests.Shared;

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

    /// <summary>A box dropped on the slope and come to rest there, its patch in the tree.</summary>
    static (MeshCollider Mesh, SceneObject Box) BoxLyingOnSlope(PhysicsScene scene)
    {
        var mesh = Slope();
        scene.Add("grid", Vector3.Zero, mesh);
        var box = scene.Add("box", new Vector3(5.5f, 3, 5.5f), new RigidBody(), new BoxCollider { Size = new Vector3(0.4f) });
        scene.Step(60);
        Assert.NotEmpty(mesh.patches);
        return (mesh, box);
    }

    [Fact]
    public void Patches_leave_the_tree_once_no_body_comes_near()
    {
        using var scene = new PhysicsScene();
        var (mesh, box) = BoxLyingOnSlope(scene);

        scene.Runtime.Destroy(box);
        scene.Step(80);

        Assert.Empty(mesh.patches);
        Assert.Empty(mesh.link!.Body.Shapes);
    }

    /// <summary>
    /// A grid switched off while bodies lie on it, and on again: its shapes in use come back to it as spares,
    /// and a box dropped again comes to rest on it with none made beyond those made ahead.
    /// </summary>
    [Fact]
    public void A_grid_switched_off_under_a_box_and_on_again_holds_it_with_its_own_shapes()
    {
        using var scene = new PhysicsScene();
        var (mesh, box) = BoxLyingOnSlope(scene);

        mesh.Enabled = false;
        scene.Step(20);
        Assert.True(box.Transform.Position.Y < 0, "the box did not fall through the switched-off grid");
        mesh.Enabled = true;
        box.Transform.Position = new Vector3(5.5f, 3, 5.5f);
        box.GetComponent<RigidBody>()!.Velocity = Vector3.Zero;
        scene.Step(100);

        Assert.InRange(box.Transform.Position.Y, 0.55f + 0.1f, 0.55f + 0.3f);
        Assert.NotEmpty(mesh.patches);
        Assert.Equal(0, scene.Physics.GridPartMisses);
    }

    /// <summary>
    /// A box pushed along a long grid meets new triangles at every step and leaves the old ones behind: the
    /// shapes of those it left stand for those it meets, so once Jitter2's own lists have grown to the
    /// contacts of one box, the ground it crosses allocates nothing, and it slides on it as on any ground.
    /// </summary>
    [Fact]
    public void A_box_pushed_over_new_ground_keeps_to_it_and_allocates_nothing()
    {
        using var scene = new PhysicsScene();
        var heights = new float[8, 200];
        for (var r = 0; r < 8; r++)
            for (var c = 0; c < 200; c++)
                heights[r, c] = 0.05f * MathF.Sin(c * 0.7f) + 0.03f * r;
        var mesh = new MeshCollider(CollisionMesh.FromHeights(heights, 1, 1));
        scene.Add("grid", Vector3.Zero, mesh);
        var body = new RigidBody();
        var box = scene.Add("box", new Vector3(2, 1, 3.5f), body, new BoxCollider { Size = new Vector3(0.4f) });
        var lowest = float.MaxValue;
        var highest = float.MinValue;
        void Push(int steps, bool watch)
        {
            for (var i = 0; i < steps; i++)
            {
                body.Velocity = body.Velocity with { X = 4, Z = 0 };
                body.AngularVelocity = Vector3.Zero;
                scene.Step();
                if (!watch) continue;
                // The ground under the box: its cell's corners are within 0.1 of one another.
                var p = box.Transform.Position;
                var ground = 0.05f * MathF.Sin(p.X * 0.7f) + 0.03f * p.Z;
                lowest = MathF.Min(lowest, p.Y - ground);
                highest = MathF.Max(highest, p.Y - ground);
            }
        }
        // Three seconds: the first patches have left the tree and their shapes serve again.
        Push(150, watch: false);

        Assert.Equal(0, Allocations.Least(() => Push(50, watch: true), runs: 3));
        Assert.InRange(box.Transform.Position.X, 15, 190);
        Assert.InRange(lowest, 0.1f, 0.3f);
        Assert.InRange(highest, 0.1f, 0.3f);
        Assert.Equal(PhysicsWorld.GridPartsAhead, mesh.spareParts.Count + mesh.patches.Count);
    }

    [Fact]
    public void A_triangle_shape_pointed_at_another_triangle_is_that_triangle_as_a_new_one_would_be()
    {
        var asset = Slope().sharedMesh!;
        var triangles = asset.Build(Vector3.One, Vector3.Zero);
        var owner = new MeshCollider(asset);
        var moved = new TrianglePart(owner, triangles, 0, asset.Thickness);
        moved.PointAt(37);
        var fresh = new TrianglePart(owner, triangles, 37, asset.Thickness);

        Assert.Equal(37, moved.Index);
        var turn = JQuaternion.CreateRotationY(0.4f);
        var at = new JVector(1, 2, 3);
        moved.CalculateBoundingBox(turn, at, out var movedBox);
        fresh.CalculateBoundingBox(turn, at, out var freshBox);
        Assert.Equal((freshBox.Min, freshBox.Max), (movedBox.Min, movedBox.Max));
        moved.GetCenter(out var movedCenter);
        fresh.GetCenter(out var freshCenter);
        Assert.Equal(freshCenter, movedCenter);
        foreach (var d in new[] { JVector.UnitX, -JVector.UnitY, new JVector(0.3f, 0.8f, -0.5f), new JVector(-1, -1, -1) })
        {
            moved.SupportMap(d, out var a);
            fresh.SupportMap(d, out var b);
            Assert.Equal(b, a);
        }

        // One on a body has contacts and a place in the tree that know it as its triangle.
        using var world = new Jitter2.World();
        var body = world.CreateRigidBody();
        body.AddShape(moved, Jitter2.Dynamics.MassInertiaUpdateMode.Preserve);
        Assert.Throws<InvalidOperationException>(() => moved.PointAt(3));
        body.RemoveShape(moved, Jitter2.Dynamics.MassInertiaUpdateMode.Preserve);
        Assert.Throws<ArgumentOutOfRangeException>(() => moved.PointAt(triangles.Indices.Length));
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

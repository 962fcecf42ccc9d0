using System.Numerics;
using System.Runtime.CompilerServices;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Physics;

namespace Saurhunt.Engine.Tests.Physics;

/// <summary>
/// The physics world lasts the whole run and keeps its spare bodies for the next scene: nothing that left it
/// may stay reachable through them, or a level's ground (a couple of megabytes) outlives the level.
/// </summary>
public class LettingGoTests
{
    [Fact]
    public void A_ground_and_the_bodies_that_touched_it_are_let_go_once_they_have_left()
    {
        using var scene = new PhysicsScene();
        var (ground, mesh, volume, ball) = TouchedGroundThenGone(scene);
        // The next scene's first frames: its bodies not yet joined, the spares still as the last ones left them.
        scene.Step(2);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(ground.IsAlive, "the ground's collider is still reachable");
        Assert.False(mesh.IsAlive, "the ground's triangles are still reachable");
        Assert.False(volume.IsAlive, "the volume that stood on the ground is still reachable");
        Assert.False(ball.IsAlive, "the ball that lay on the ground is still reachable");
    }

    [Fact]
    public void A_volume_switched_off_and_kept_lets_go_of_the_ground_it_touched()
    {
        using var scene = new PhysicsScene();
        var (volume, ground, mesh) = SwitchedOffOnGoneGround(scene);
        scene.Step(2);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(ground.IsAlive, "the ground's collider is still reachable through the kept volume");
        Assert.False(mesh.IsAlive, "the ground's triangles are still reachable through the kept volume");
        GC.KeepAlive(volume);
    }

    /// <summary>A pooled copy's case: a volume that stood on a grid, switched off and kept, and the grid destroyed.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static (SceneObject Volume, WeakReference Ground, WeakReference Mesh) SwitchedOffOnGoneGround(PhysicsScene scene)
    {
        var mesh = CollisionMesh.FromHeights(new float[24, 24], 1, 1);
        var ground = new MeshCollider(mesh);
        var grid = scene.Add("grid", Vector3.Zero, ground);
        var volume = new BoxCollider { isTrigger = true, Size = new Vector3(1) };
        var standing = scene.Add("volume", new Vector3(10.5f, 0.3f, 10.5f), volume);
        scene.Step(60);
        Assert.Same(ground, volume.touchedGrid);

        standing.SetActive(false);
        scene.Runtime.Destroy(grid);
        scene.Step(2);
        return (standing, new WeakReference(ground), new WeakReference(mesh));
    }

    /// <summary>A grid with a volume standing on it and a ball come to rest on it, all destroyed again.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static (WeakReference Ground, WeakReference Mesh, WeakReference Volume, WeakReference Ball) TouchedGroundThenGone(PhysicsScene scene)
    {
        var heights = new float[24, 24];
        var mesh = CollisionMesh.FromHeights(heights, 1, 1);
        var ground = new MeshCollider(mesh);
        var grid = scene.Add("grid", Vector3.Zero, ground);
        var volume = new BoxCollider { isTrigger = true, Size = new Vector3(1) };
        var standing = scene.Add("volume", new Vector3(10.5f, 0.3f, 10.5f), volume, new TriggerLog());
        var ball = new SphereCollider { Radius = 0.3f };
        var lying = scene.Add("ball", new Vector3(5.5f, 1, 5.5f), new RigidBody(), ball);
        scene.Step(60);
        Assert.Same(ground, volume.touchedGrid);

        scene.Runtime.Destroy(standing);
        scene.Runtime.Destroy(lying);
        scene.Runtime.Destroy(grid);
        scene.Step(2);
        return (new WeakReference(ground), new WeakReference(mesh), new WeakReference(volume), new WeakReference(ball));
    }
}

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
        var gone = TouchedGroundThenGone(scene);
        // The next scene's first frames: its bodies not yet joined, the spares still as the last ones left them.
        scene.Step(2);
        AssertCollected(gone);
    }

    [Fact]
    public void A_volume_switched_off_and_kept_lets_go_of_the_ground_it_touched()
    {
        using var scene = new PhysicsScene();
        var (kept, gone) = SwitchedOffOnGoneGround(scene);
        scene.Step(2);
        AssertCollected(gone);
        GC.KeepAlive(kept);
    }

    /// <summary>A grid with a volume standing on it and a ball come to rest on it, all destroyed again.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static (WeakReference, string)[] TouchedGroundThenGone(PhysicsScene scene)
    {
        var (grid, ground, volume, standing) = VolumeOnGround(scene);
        var ball = new SphereCollider { Radius = 0.3f };
        var lying = scene.Add("ball", new Vector3(5.5f, 1, 5.5f), new RigidBody(), ball);
        scene.Step(60);
        Assert.Same(ground, volume.touchedGrid);

        scene.Runtime.Destroy(standing);
        scene.Runtime.Destroy(lying);
        scene.Runtime.Destroy(grid);
        scene.Step(2);
        return [.. Ground(ground), (new(volume), "the volume that stood on the ground"), (new(ball), "the ball that lay on the ground")];
    }

    /// <summary>A pooled copy's case: a volume that stood on a grid, switched off and kept, and the grid destroyed.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static (SceneObject Kept, (WeakReference, string)[] Gone) SwitchedOffOnGoneGround(PhysicsScene scene)
    {
        var (grid, ground, volume, standing) = VolumeOnGround(scene);
        scene.Step(60);
        Assert.Same(ground, volume.touchedGrid);

        standing.SetActive(false);
        scene.Runtime.Destroy(grid);
        scene.Step(2);
        return (standing, Ground(ground));
    }

    static (SceneObject Grid, MeshCollider Ground, BoxCollider Volume, SceneObject Standing) VolumeOnGround(PhysicsScene scene)
    {
        var ground = new MeshCollider(CollisionMesh.FromHeights(new float[24, 24], 1, 1));
        var grid = scene.Add("grid", Vector3.Zero, ground);
        var volume = new BoxCollider { isTrigger = true, Size = new Vector3(1) };
        return (grid, ground, volume, scene.Add("volume", new Vector3(10.5f, 0.3f, 10.5f), volume));
    }

    static (WeakReference, string)[] Ground(MeshCollider ground) =>
        [(new(ground), "the ground's collider"), (new(ground.sharedMesh), "the ground's triangles")];

    static void AssertCollected((WeakReference Target, string What)[] gone)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        foreach (var (target, what) in gone) Assert.False(target.IsAlive, $"{what} is still reachable");
    }
}

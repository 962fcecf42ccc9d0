using Saurhunt.Engine.Core;
using Saurhunt.Engine.Physics;
using Saurhunt.Engine.Rendering;
using Saurhunt.Engine.Services;
using Saurhunt.Game.scenes.gameplay;

namespace Saurhunt.Game.Tests.level;

/// <summary>What the gameplay scene builds by code is built once a run, ahead of its first load, and shared by every load.</summary>
[Collection("Game")]
public class SceneBuildTests
{
    static (Mesh Ground, CollisionMesh Solid) GroundOf(LevelRun run)
    {
        var terrain = run.Runtime.FindActive("Terrain")!;
        return (terrain.GetComponent<MeshRenderer>()!.mesh!, terrain.Transform.Find("Ground Collider")!.SceneObject.GetComponent<MeshCollider>()!.sharedMesh!);
    }

    [Fact]
    public async Task The_ground_is_made_once_and_the_preparation_ahead_of_it_finishes_cleanly()
    {
        var log = Log.Memory();
        GamePlayScene.PrepareInBackground(log);
        await GamePlayScene.Preparing!.WaitAsync(TimeSpan.FromMinutes(2));
        Assert.Empty(log.Recent());

        // Each level has its own ground, made once and shared by every load of that level.
        (Mesh, CollisionMesh) first, second, other;
        using (var run = new LevelRun(3)) first = GroundOf(run);
        using (var run = new LevelRun(7)) other = GroundOf(run);
        using (var run = new LevelRun(3)) second = GroundOf(run);
        Assert.Same(first.Item1, second.Item1);
        Assert.Same(first.Item2, second.Item2);
        Assert.NotSame(first.Item1, other.Item1);
    }
}

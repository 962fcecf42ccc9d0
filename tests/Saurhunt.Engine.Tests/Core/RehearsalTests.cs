/*
 * Runs the rehearsal on a second thread while a test world is current, then checks that it
 * reported no problems and left that world's runtime current, with no roots or colliders added.
 */
using Saurhunt.Engine.Core;

namespace Saurhunt.Engine.Tests.Core;

/// <summary>
/// Tests in one xUnit collection do not run at the same time, so none of them can change the
/// current runtime during this one.
/// </summary>
[Collection(CurrentRuntimeCollection.Name)]
public class RehearsalTests
{
    [Fact]
    public void The_rehearsal_runs_its_world_cleanly_on_a_worker_and_leaves_the_game_s_runtime_alone()
    {
        using var w = new TestWorld();
        var roots = w.Runtime.Roots.Count;
        Engine.Services.LogLine[]? problems = null;
        var worker = new Thread(() => problems = Rehearsal.Run());
        worker.Start();
        worker.Join();
        Assert.NotNull(problems);
        Assert.Empty(problems);
        Assert.Same(w.Runtime, Runtime.Current);
        Assert.Equal(roots, w.Runtime.Roots.Count);
        Assert.Equal(0, w.Runtime.Physics.ColliderCount);
    }
}

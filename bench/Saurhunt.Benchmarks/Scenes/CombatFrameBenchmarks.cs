using BenchmarkDotNet.Attributes;
using Saurhunt.Engine.Core;
using Saurhunt.Game.creatures;
using Saurhunt.Game.scenes;

namespace Saurhunt.Benchmarks.Scenes;

/// <summary>
/// One 60 Hz frame of normal level 10 in the headless host with both waves out and the creatures at the
/// player, biting (the player is kept alive), against the same level with every creature taken away.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(300)]
[IterationCount(15)]
public class CombatFrameBenchmarks
{
    GameRun run = null!;

    void Build(bool creatures)
    {
        run = new GameRun(10);
        run.Runtime.Start(GameScenes.GamePlay);
        run.Host.Step();
        if (creatures)
        {
            run.IntoCombat();
        }
        else
        {
            foreach (var root in run.Runtime.Roots) RemoveCreatures(root);
            run.WarmFrames(60 * 25);
        }
        run.CheckLive(creatures);
    }

    void RemoveCreatures(SceneObject o)
    {
        if (o.GetComponent<AutoMove>() != null || o.GetComponent<Petrolling>() != null || o.GetComponent<AnimController>() != null)
        {
            run.Runtime.Destroy(o);
            return;
        }
        foreach (var child in o.Transform.Children) RemoveCreatures(child.SceneObject);
    }

    [GlobalSetup(Target = nameof(EmptyLevel))]
    public void SetupEmpty() => Build(creatures: false);

    [GlobalSetup(Target = nameof(Combat))]
    public void SetupCombat() => Build(creatures: true);

    [GlobalCleanup]
    public void Cleanup() => run.Dispose();

    [Benchmark(Baseline = true, Description = "frame, normal level 10 with its creatures taken away")]
    public void EmptyLevel() => run.Frame();

    [Benchmark(Description = "frame, normal level 10, both waves biting")]
    public void Combat() => run.Frame();
}

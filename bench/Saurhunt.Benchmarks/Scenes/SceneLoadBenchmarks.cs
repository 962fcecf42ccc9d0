using BenchmarkDotNet.Attributes;
using Saurhunt.Game.scenes;
using Saurhunt.Game.scenes.gameplay;

namespace Saurhunt.Benchmarks.Scenes;

/// <summary>
/// Loading "GamePlay" (normal level 10) in the headless host, to the end of its first frame: from the menu,
/// and again from itself (a restart), and from the menu after three other levels were played, so its ground
/// is made anew. The baseline loads the menu from the menu. The first load in a process
/// (cold) is measured by <c>dotnet run -c Release -- cold-load</c>, a process a run.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
[IterationCount(20)]
public class SceneLoadBenchmarks
{
    GameRun run = null!;

    [GlobalSetup]
    public void Setup()
    {
        run = new GameRun(10);
        run.Runtime.Start(GameScenes.Menu);
        run.Load(GameScenes.GamePlay);
        run.Load(GameScenes.Menu);
    }

    [IterationSetup(Targets = [nameof(MenuAgain), nameof(FromTheMenu)])]
    public void AtTheMenu() => run.Load(GameScenes.Menu);

    [IterationSetup(Target = nameof(Restart))]
    public void InTheLevel() => run.Load(GameScenes.GamePlay);

    [IterationSetup(Target = nameof(GroundMadeAgain))]
    public void OtherLevelsSince()
    {
        foreach (var other in new[] { 0, 1, 2 }) _ = Landscape.Of(other).GroundMesh;
        run.Load(GameScenes.Menu);
    }

    [GlobalCleanup]
    public void Cleanup() => run.Dispose();

    [Benchmark(Baseline = true, Description = "menu, loaded from the menu")]
    public void MenuAgain() => run.Load(GameScenes.Menu);

    [Benchmark(Description = "GamePlay level 10, loaded from the menu")]
    public void FromTheMenu() => run.Load(GameScenes.GamePlay);

    [Benchmark(Description = "GamePlay level 10, restarted")]
    public void Restart() => run.Load(GameScenes.GamePlay);

    [Benchmark(Description = "GamePlay level 10, loaded from the menu after three other levels")]
    public void GroundMadeAgain() => run.Load(GameScenes.GamePlay);
}

using System.Numerics;
using BenchmarkDotNet.Attributes;
using Saurhunt.Engine.Animation;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Hosting;
using Saurhunt.Engine.Physics;
using Saurhunt.Game.art.dinosaurs;
using Saurhunt.Game.creatures;

namespace Saurhunt.Benchmarks.Creatures;

/// <summary>
/// One 60 Hz frame of 300 dinosaurs of the four kinds, each an <see cref="AutoMove"/> with its
/// <see cref="animationgino"/>, clip player, footfalls and ground-following, running at the player across a
/// rolling terrain with its collider. Each iteration puts them back on their rings 150 to 240 units out, so
/// every measured frame is a chase (none comes within biting range). The baseline is the same world with
/// the creatures standing, their behaviour and animation switched off; the third case chases with the
/// trigger volumes switched off, to tell the creatures' own work from the physics of moving 300 volumes.
/// Ten warm-up iterations: in the first three the runtime is still compiling the frame's code for speed
/// (7, 4 and 2 ms a frame), and a game is measured as it plays after its first seconds.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(120)]
[WarmupCount(10)]
[IterationCount(15)]
public class CreatureBenchmarks
{
    const int Count = 300;
    const float Spacing = 2f;
    const int Grid = 256;

    Runtime runtime = null!;
    HeadlessHost host = null!;
    readonly List<SceneObject> creatures = [];
    readonly List<Vector3> starts = [];

    /// <summary>Hills as the game's valley has them: a few metres up and down over a hundred or two.</summary>
    static float Height(float x, float z) => 3.5f * MathF.Sin(x * 0.031f) * MathF.Cos(z * 0.027f) + 1.6f * MathF.Sin(x * 0.071f + z * 0.052f);

    static readonly Vector3 Centre = new((Grid - 1) * Spacing / 2, 0, (Grid - 1) * Spacing / 2);

    void Build(bool chasing, bool volumes)
    {
        runtime = new Runtime();
        host = new HeadlessHost(runtime, 1f / 60);
        runtime.Scenes.Register(0, "Chase", rt =>
        {
            var heights = new float[Grid, Grid];
            for (var r = 0; r < Grid; r++)
                for (var c = 0; c < Grid; c++)
                    heights[r, c] = Height(c * Spacing, r * Spacing);
            var terrain = new SceneObject("Terrain");
            terrain.AddComponent(new MeshCollider(CollisionMesh.FromHeights(heights, Spacing, Spacing)));
            rt.Add(terrain);

            var player = new SceneObject("FPS Player");
            player.Transform.Position = Centre with { Y = Height(Centre.X, Centre.Z) };
            rt.Add(player);

            Species[] kinds = [Species.Raptor, Species.Tyrant, Species.Longneck, Species.Horned];
            for (var i = 0; i < Count; i++)
            {
                var angle = i * 2.39996f;
                var radius = 150 + i % 7 * 15;
                var at = Centre + new Vector3(MathF.Cos(angle) * radius, 0, MathF.Sin(angle) * radius);
                at.Y = Height(at.X, at.Z);
                var waypoint = new SceneObject($"Waypoint {i}");
                waypoint.Transform.Position = at;
                rt.Add(waypoint);
                var o = Dinosaurs.Chaser(kinds[i % kinds.Length], player.Transform, [waypoint.Transform], Height);
                o.Transform.Position = at;
                foreach (var c in o.Components)
                    if (c is BoxCollider box) box.Enabled = volumes;
                    else if (!chasing && c is AutoMove or ClipPlayer or animationgino or DinoVoice or StayOnGround) c.Enabled = false;
                rt.Add(o);
                creatures.Add(o);
                starts.Add(at);
            }
        });
        runtime.Start(0);
        host.Step(3);
    }

    [GlobalSetup(Target = nameof(Standing))]
    public void SetupStanding() => Build(chasing: false, volumes: true);

    [GlobalSetup(Target = nameof(Chasing))]
    public void SetupChasing() => Build(chasing: true, volumes: true);

    [GlobalSetup(Target = nameof(ChasingWithoutVolumes))]
    public void SetupWithoutVolumes() => Build(chasing: true, volumes: false);

    [IterationSetup]
    public void BackToTheRing()
    {
        for (var i = 0; i < creatures.Count; i++) creatures[i].Transform.Position = starts[i];
        host.Step(2);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        var closest = float.MaxValue;
        foreach (var c in creatures) closest = MathF.Min(closest, Vector3.Distance(c.Transform.Position with { Y = 0 }, Centre));
        Console.WriteLine($"// closest creature at the end of the last iteration: {closest:0} units from the player");
        runtime.Shutdown();
        runtime.Dispose();
    }

    [Benchmark(Baseline = true, Description = "frame, 300 dinosaurs standing still")]
    public void Standing() => host.Step();

    [Benchmark(Description = "frame, 300 dinosaurs chasing, animated")]
    public void Chasing() => host.Step();

    [Benchmark(Description = "frame, 300 dinosaurs chasing, animated, trigger volumes off")]
    public void ChasingWithoutVolumes() => host.Step();
}

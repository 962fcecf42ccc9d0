using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jitter2.Collision;
using Saurhunt.Engine.Physics;

namespace Saurhunt.Benchmarks.Physics;

/// <summary>
/// 1,000 hitscan rays through a level (terrain on a 256 × 256 height grid and 300 colliders): from eye
/// height, mostly level with a slight drop, 200 units long. The baseline is the bare Jitter2 tree cast
/// over the same world, without the engine's filters, sync and hit records.
/// </summary>
[MemoryDiagnoser]
public class PhysicsRaycastBenchmarks
{
    const int Rays = 1000;
    PhysicsLevel level = null!;
    readonly Vector3[] origins = new Vector3[Rays];
    readonly Vector3[] directions = new Vector3[Rays];

    [GlobalSetup]
    public void Setup()
    {
        level = new PhysicsLevel();
        level.AddProps(300);
        level.Host.Step(2);
        for (var i = 0; i < Rays; i++)
        {
            origins[i] = level.RandomPoint(40) + new Vector3(0, 1.7f, 0);
            var yaw = level.Random.NextSingle() * MathF.Tau;
            var drop = -0.02f - level.Random.NextSingle() * 0.3f;
            directions[i] = Vector3.Normalize(new Vector3(MathF.Sin(yaw), drop, MathF.Cos(yaw)));
        }
    }

    [GlobalCleanup]
    public void Cleanup() => level.Dispose();

    [Benchmark(OperationsPerInvoke = Rays, Description = "one ray, engine Raycast")]
    public float Raycast()
    {
        var physics = level.Physics;
        var sum = 0f;
        for (var i = 0; i < Rays; i++)
            if (physics.Raycast(origins[i], directions[i], 200, out var hit)) sum += hit.Distance;
        return sum;
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Rays, Description = "one ray, bare Jitter2 tree")]
    public float BareTree()
    {
        var tree = level.Physics.Jitter.DynamicTree;
        var sum = 0f;
        for (var i = 0; i < Rays; i++)
        {
            var o = origins[i];
            var d = directions[i];
            if (tree.RayCast(new(o.X, o.Y, o.Z), new(d.X, d.Y, d.Z), 200, null, null, out IDynamicTreeProxy? _, out _, out var lambda)) sum += lambda;
        }
        return sum;
    }
}

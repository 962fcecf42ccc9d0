using System.Numerics;
using BenchmarkDotNet.Attributes;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Physics;

namespace Saurhunt.Benchmarks.Physics;

/// <summary>
/// One fixed step of a firefight's aftermath: 200 awake bodies (ejected shells and small boxes) bouncing on
/// the terrain among the level's colliders and creature trigger volumes. Each iteration throws them all
/// again, then measures 40 steps (0.8 s of flight and bouncing, too short for any to fall asleep). The
/// baseline is Jitter2's own step of the same world, without the engine's sync, write-back, tunnelling
/// guard and trigger pass.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(40)]
[IterationCount(15)]
public class PhysicsStepBenchmarks
{
    const int Bodies = 200;
    PhysicsLevel level = null!;
    readonly List<RigidBody> bodies = [];
    readonly List<Vector3> starts = [];

    [GlobalSetup]
    public void Setup()
    {
        level = new PhysicsLevel();
        level.AddProps(300);
        var brass = new PhysicMaterial("brass", friction: 0.4f, bounciness: 0.35f);
        var centre = level.RandomPoint(60);
        for (var i = 0; i < Bodies; i++)
        {
            var shell = i % 4 != 0;
            var at = centre + new Vector3((i % 20 - 10) * 0.6f, 0, (i / 20 - 5) * 0.6f);
            at.Y = PhysicsLevel.Height(at.X, at.Z) + 1.2f + i % 3 * 0.3f;
            var o = new SceneObject(shell ? "shell" : "box") { Tag = shell ? "shell" : "Untagged" };
            var body = new RigidBody { Mass = shell ? 0.02f : 0.5f };
            o.AddComponent(body);
            o.AddComponent(new BoxCollider { Size = shell ? new Vector3(0.02f, 0.02f, 0.06f) : new Vector3(0.15f), sharedMaterial = brass });
            o.Transform.LocalPosition = at;
            level.Runtime.Add(o);
            bodies.Add(body);
            starts.Add(at);
        }
        level.Host.Step(2);
    }

    [IterationSetup]
    public void Throw()
    {
        var random = new Random(7);
        for (var i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            body.Transform.Position = starts[i];
            body.Velocity = new Vector3(random.NextSingle() * 4 - 2, 1 + random.NextSingle() * 2, random.NextSingle() * 4 - 2);
            body.AngularVelocity = new Vector3(random.NextSingle() * 20 - 10, random.NextSingle() * 20 - 10, random.NextSingle() * 20 - 10);
        }
        level.Physics.Step(GameClock.DefaultFixedStep);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        var awake = 0;
        foreach (var b in bodies)
            if (!b.IsSleeping) awake++;
        Console.WriteLine($"// {awake} of {bodies.Count} bodies awake at the end of the last iteration");
        level.Dispose();
    }

    [Benchmark(Description = "one fixed step, engine")]
    public void Step() => level.Physics.Step(GameClock.DefaultFixedStep);

    [Benchmark(Baseline = true, Description = "one fixed step, bare Jitter2")]
    public void BareStep() => level.Physics.Jitter.Step(GameClock.DefaultFixedStep, false);
}

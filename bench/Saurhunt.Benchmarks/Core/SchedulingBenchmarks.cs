/*
 * Measures queuing 1,000 calls by method name together with the host step that follows. Setup
 * starts an empty scene, adds 100 targets and steps once, so the timed method touches only
 * existing objects.
 */
using BenchmarkDotNet.Attributes;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Hosting;

namespace Saurhunt.Benchmarks.Core;

/// <summary>Scheduling 1,000 delayed calls by method name and running them in the next frame.</summary>
[MemoryDiagnoser]
public class SchedulingBenchmarks
{
    sealed class Target : Component
    {
        public int calls;
        /// <summary>
        /// Scheduled through the string "Ping", so a rename here must change that string too.
        /// </summary>
        void Ping() => calls++;
    }

    Runtime runtime = null!;
    HeadlessHost host = null!;
    Target[] targets = null!;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime();
        host = new HeadlessHost(runtime);
        runtime.Scenes.Register(0, "Bench", _ => { });
        runtime.Start(0);
        targets = new Target[100];
        for (var i = 0; i < targets.Length; i++)
        {
            var o = new SceneObject($"t{i}");
            targets[i] = o.AddComponent<Target>();
            runtime.Add(o);
        }
        host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    [Benchmark(Description = "schedule and run 1,000 delayed calls")]
    public void ScheduleAndRun()
    {
        // The remainder spreads the calls evenly, ten per target: target 7 gets i = 7, 107, up to
        // 907.
        for (var i = 0; i < 1000; i++) targets[i % targets.Length].Schedule("Ping", 0);
        host.Step();
    }
}

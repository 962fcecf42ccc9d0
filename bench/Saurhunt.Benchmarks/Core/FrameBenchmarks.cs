/*
 * Times one host step over a scene of 10,000 counting components. Setup registers the scene
 * builder under index 0, starts that index and steps twice, so this work stays outside the timed
 * frames. Frame then only steps the shared host.
 */
using BenchmarkDotNet.Attributes;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Hosting;

namespace Saurhunt.Benchmarks.Core;

/// <summary>One frame of the loop over 10,000 components that each have a per-frame step.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    sealed class Ticker : Component
    {
        public int frames;
        protected override void OnFrame() => frames++;
    }

    Runtime runtime = null!;
    HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime();
        host = new HeadlessHost(runtime);
        runtime.Scenes.Register(0, "Bench", rt =>
        {
            for (var i = 0; i < 1000; i++)
            {
                var o = new SceneObject($"o{i}");
                // 1,000 objects with 10 components each give the 10,000 named in the benchmark's
                // description.
                for (var c = 0; c < 10; c++) o.AddComponent<Ticker>();
                rt.Add(o);
            }
        });
        runtime.Start(0);
        host.Step(2);
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    [Benchmark(Description = "one frame, 10,000 components")]
    public void Frame() => host.Step();
}

using System.Diagnostics;
using System.Globalization;
using Saurhunt.Benchmarks.Creatures;

namespace Saurhunt.Benchmarks.Processes;

/// <summary>
/// The 300 chasers of <see cref="CreatureBenchmarks"/> (volumes on) run in a plain loop, for a sampling
/// profiler to watch: put back on their rings every 120 frames, as the benchmark's iterations do.
/// </summary>
internal static class ChaseLoop
{
    public static int Run(int frames)
    {
        var bench = new CreatureBenchmarks();
        bench.SetupChasing();
        var clock = new Stopwatch();
        for (var i = 0; i < frames; i++)
        {
            if (i % 120 == 0)
            {
                clock.Stop();
                bench.BackToTheRing();
                clock.Start();
            }
            bench.Chasing();
        }
        clock.Stop();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{frames} chase frames: {clock.Elapsed.TotalMilliseconds * 1000 / frames:0.0} µs a frame"));
        bench.Cleanup();
        return 0;
    }
}

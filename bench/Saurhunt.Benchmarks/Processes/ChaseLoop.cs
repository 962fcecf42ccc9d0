using System.Diagnostics;
using System.Globalization;
using Saurhunt.Benchmarks.Creatures;

namespace Saurhunt.Benchmarks.Processes;

/// <summary>
/// The 300 chasers of <see cref="CreatureBenchmarks"/> (volumes on) run in a plain loop, for a sampling
/// profiler to watch: put back on their rings every 120 frames, as the benchmark's iterations do. Besides
/// the mean it prints the fastest and the middle of those rounds, which a busy machine moves less.
/// </summary>
internal static class ChaseLoop
{
    const int Round = 120;

    public static int Run(int frames)
    {
        var bench = new CreatureBenchmarks();
        bench.SetupChasing();
        var rounds = new List<double>(frames / Round + 1);
        var clock = new Stopwatch();
        var total = TimeSpan.Zero;
        for (var i = 0; i < frames; i++)
        {
            if (i % Round == 0)
            {
                if (i > 0) rounds.Add(clock.Elapsed.TotalMilliseconds * 1000 / Round);
                total += clock.Elapsed;
                bench.BackToTheRing();
                clock.Restart();
            }
            bench.Chasing();
        }
        clock.Stop();
        total += clock.Elapsed;
        rounds.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{frames} chase frames: {total.TotalMilliseconds * 1000 / frames:0.0} µs a frame; rounds of {Round}: fastest {rounds[0]:0.0} µs, middle {rounds[rounds.Count / 2]:0.0} µs"));
        bench.Cleanup();
        return 0;
    }
}

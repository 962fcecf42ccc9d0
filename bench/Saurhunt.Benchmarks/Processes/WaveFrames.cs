using System.Globalization;
using Saurhunt.Benchmarks.Scenes;
using Saurhunt.Game.level;
using Saurhunt.Game.player;
using Saurhunt.Game.scenes;

namespace Saurhunt.Benchmarks.Processes;

/// <summary>
/// What a normal level's extra waves allocate, headless: the level is run for its first two seconds, then its
/// second kill brings the wave, and the bytes of every following frame are taken on the main thread and
/// shown in blocks of 50 frames, with the frames that allocated most.
/// </summary>
internal static class WaveFrames
{
    public static int Run(int level, int seconds)
    {
        using var run = new GameRun(level);
        run.Runtime.Start(GameScenes.GamePlay);
        run.Host.Step();
        run.WarmFrames(120);
        PlayerHealth.instance!.Count();
        PlayerHealth.instance.Count();
        var frames = seconds * 60;
        var bytes = new long[frames];
        for (var i = 0; i < frames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            run.Frame();
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv, $"normal level {level}, {frames} frames after the second kill at 60 frames a second"));
        for (var b = 0; b < frames; b += 50)
        {
            long sum = 0;
            for (var i = b; i < Math.Min(frames, b + 50); i++) sum += bytes[i];
            if (sum > 0) Console.WriteLine(string.Create(inv, $"  frames {b,5}-{b + 49,5} ({b / 60f,5:0.0} s): {sum,9:N0} B"));
        }
        Console.WriteLine(string.Create(inv, $"  total {bytes.Sum():N0} B"));
        var top = Enumerable.Range(0, frames).Where(i => bytes[i] > 0).OrderByDescending(i => bytes[i]).Take(8);
        foreach (var i in top) Console.WriteLine(string.Create(inv, $"  frame {i,5}: {bytes[i],9:N0} B"));
        var copies = run.Runtime.Roots.Count(r => r.Name.StartsWith("dino_", StringComparison.Ordinal));
        Console.WriteLine(string.Create(inv, $"  wave creatures in the world: {copies}"));

        // What the level's start pays to make its wave ahead, warm: the manager's own preparation, again.
        var prepare = typeof(GamManager).GetMethod("PrepareExtraWave", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic);
        if (prepare == null) return 0;
        var times = new List<double>();
        long bytesAhead = 0;
        for (var i = 0; i < 20; i++)
        {
            var b = GC.GetAllocatedBytesForCurrentThread();
            var clock = System.Diagnostics.Stopwatch.StartNew();
            prepare.Invoke(GamManager.instance, [level]);
            times.Add(clock.Elapsed.TotalMilliseconds);
            bytesAhead = GC.GetAllocatedBytesForCurrentThread() - b;
        }
        times.Sort();
        Console.WriteLine(string.Create(inv, $"  making the wave ahead at the level's start (warm, 20 times): median {times[10]:0.00} ms, {bytesAhead / 1024.0:0} KB"));
        return 0;
    }
}

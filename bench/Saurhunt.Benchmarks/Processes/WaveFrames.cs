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
        // As the boot scene's preparation leaves them: the creatures' sounds are made.
        _ = Saurhunt.Engine.Audio.SoundBank.Roar;
        _ = Saurhunt.Engine.Audio.SoundBank.Footstep;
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

        // What one copy made ahead costs the level's early frame that makes it, warm (the level makes one a frame).
        var reserveType = typeof(GamManager).Assembly.GetType("Saurhunt.Game.level.WaveReserve");
        if (reserveType == null) return 0;
        var reserve = Activator.CreateInstance(reserveType, nonPublic: true);
        var add = reserveType.GetMethod("Add")!;
        var times = new List<double>();
        var bytesEach = new List<long>();
        var templates = new[] { GamManager.instance!.dino_1!, GamManager.instance.dino_3!, GamManager.instance.dino_5!, GamManager.instance.dino_8! };
        for (var i = 0; i < 40; i++)
        {
            var b = GC.GetAllocatedBytesForCurrentThread();
            var clock = System.Diagnostics.Stopwatch.StartNew();
            add.Invoke(reserve, [templates[i % templates.Length]]);
            times.Add(clock.Elapsed.TotalMilliseconds);
            bytesEach.Add(GC.GetAllocatedBytesForCurrentThread() - b);
        }
        times.Sort();
        bytesEach.Sort();
        Console.WriteLine(string.Create(inv, $"  a wave creature copied ahead (warm, 40 copies of four kinds): median {times[20]:0.000} ms, {bytesEach[0] / 1024.0:0.0}–{bytesEach[^1] / 1024.0:0.0} KB"));
        return 0;
    }
}

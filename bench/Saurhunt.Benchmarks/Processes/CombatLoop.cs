using System.Diagnostics;
using System.Globalization;
using Saurhunt.Benchmarks.Scenes;
using Saurhunt.Game.scenes;

namespace Saurhunt.Benchmarks.Processes;

/// <summary>
/// The combat frame of normal level 10 run in a plain loop, for a sampling profiler to watch: both waves
/// at the player and biting, then the given number of frames timed as a whole.
/// </summary>
internal static class CombatLoop
{
    public static int Run(int frames)
    {
        using var run = new GameRun(10);
        run.Runtime.Start(GameScenes.GamePlay);
        run.Host.Step();
        run.IntoCombat();
        run.CheckLive(creatures: true);
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++) run.Frame();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{frames} combat frames: {clock.Elapsed.TotalMilliseconds * 1000 / frames:0.0} µs a frame"));
        return 0;
    }
}

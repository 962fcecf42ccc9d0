using System.Diagnostics;
using System.Globalization;
using Saurhunt.Benchmarks.Scenes;
using Saurhunt.Game.scenes;

namespace Saurhunt.Benchmarks.Processes;

/// <summary>
/// The first load of "GamePlay" (normal level 10) in a process, from the menu to the end of its first
/// frame, headless, after the boot scene's five seconds as a player comes to it. One fresh process a run.
/// </summary>
internal static class ColdLoad
{
    public static int Run(int runs)
    {
        var times = new List<double>();
        for (var i = 0; i < runs; i++)
        {
            var info = new ProcessStartInfo(Environment.ProcessPath!, "cold-load-child") { RedirectStandardOutput = true };
            using var process = Process.Start(info)!;
            var output = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            times.Add(double.Parse(output.Trim(), CultureInfo.InvariantCulture));
        }
        Startup.Report("cold load of GamePlay level 10 from the menu, to its first frame", times);
        return 0;
    }

    public static int Child()
    {
        using var run = new GameRun(10);
        // As a player comes to it: the boot scene's five seconds, then the menu.
        run.Runtime.Start(GameScenes.Boot);
        while (run.Runtime.Scenes.ActiveIndex != GameScenes.Menu)
        {
            run.Host.Step();
            Thread.Sleep(16); // the five seconds pass on the wall clock too, as in a window
        }
        run.Host.Step(3);
        var clock = Stopwatch.StartNew();
        run.Load(GameScenes.GamePlay);
        if (Environment.GetEnvironmentVariable("SAURHUNT_COLD_DETAIL") != null)
        {
            var again = Stopwatch.StartNew();
            run.Load(GameScenes.GamePlay);
            Console.Error.WriteLine($"then restarted in {again.Elapsed.TotalMilliseconds:0.0} ms");
        }
        Console.WriteLine((clock.Elapsed.TotalMilliseconds / 1000).ToString("0.0000", CultureInfo.InvariantCulture));
        return 0;
    }
}

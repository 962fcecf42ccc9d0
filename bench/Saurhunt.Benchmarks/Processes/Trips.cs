using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Hosting;
using Saurhunt.Game.scenes;
using Saurhunt.Benchmarks.Scenes;

namespace Saurhunt.Benchmarks.Processes;

/// <summary>
/// Memory across scene trips: menu, then normal level 10, then the menu again, and so on, a second in
/// each, in a window when a display is set (headless otherwise), writing the resident memory and the
/// managed heap every ten trips.
/// </summary>
internal static class Trips
{
    public static int Run(int trips)
    {
        // As the game starts.
        ProcessMemory.TuneAllocator();
        using var run = new GameRun(10);
        var driver = new SceneObject("Trips");
        driver.AddComponent(new Driver { trips = trips });
        run.Runtime.Add(driver);
        run.Runtime.KeepAcrossScenes(driver);
        run.Runtime.Start(GameScenes.Menu);
        if (Environment.GetEnvironmentVariable("DISPLAY") != null
            && WindowHost.TryOpen(run.Runtime, 1280, 720, false, Path.GetTempPath()) is { } window)
        {
            using (window) window.Run(null, null);
        }
        else
        {
            while (!run.Runtime.QuitRequested) run.Host.Step();
        }
        return 0;
    }

    /// <summary>The C library's heap, in use and taken from the system, where it can tell (glibc).</summary>
    static string MallocFigures()
    {
        try
        {
            var m = mallinfo2();
            var system = (double)(m.arena + m.hblkhd);
            return string.Create(CultureInfo.InvariantCulture,
                $", native heap {(m.uordblks + m.hblkhd) / 1048576.0:0} MiB in use of {system / 1048576.0:0} MiB");
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return "";
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    struct MallInfo2
    {
        public nuint arena, ordblks, smblks, hblks, hblkhd, usmblks, fsmblks, uordblks, fordblks, keepcost;
    }

    [DllImport("libc", ExactSpelling = true)]
    static extern MallInfo2 mallinfo2();

    sealed class Driver : Component
    {
        public int trips;
        int frames, done;

        protected override void OnFrame()
        {
            if (++frames < 60) return;
            frames = 0;
            done++;
            if (done % 10 == 0)
            {
                GC.Collect();
                GC.WaitForPendingFinalizers();
                GC.Collect();
                using var self = Process.GetCurrentProcess();
                var gc = GC.GetGCMemoryInfo();
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"trip {done}: resident {self.WorkingSet64 / 1048576.0:0} MiB, managed heap {GC.GetTotalMemory(false) / 1048576.0:0} MiB ({gc.TotalCommittedBytes / 1048576.0:0} MiB committed, {GC.CollectionCount(0)} collections){MallocFigures()}"));
            }
            if (done >= trips)
            {
                Runtime.Services.Quit();
                return;
            }
            Scenes.Load(done % 2 == 1 ? GameScenes.GamePlay : GameScenes.Menu);
        }
    }
}

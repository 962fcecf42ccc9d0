using System.Diagnostics;
using System.Globalization;
using Saurhunt.Benchmarks.Scenes;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Hosting;
using Saurhunt.Engine.Rendering;
using Saurhunt.Game.level;
using Saurhunt.Game.menus;
using Saurhunt.Game.scenes;

namespace Saurhunt.Benchmarks.Processes;

/// <summary>
/// Loading "GamePlay" (normal level 10) in a window as a player does: the boot scene's five seconds, the
/// menu, the level button and its loading panel; cold (the first load of the process), then warm (back to
/// the menu and in again), then a restart from the level, some rounds of the last two; then as many rounds
/// of "Next" from level 9's complete panel, shown for a second's glance before it is pressed. Each is timed from
/// the load's request to the end of the first frame of the level drawn and swapped (the frame that loads
/// it, then the level's first frame, as headless), with the GPU work of those frames apart: what they
/// uploaded and compiled, and the static scenery they merged. Needs a display.
/// </summary>
internal static class WindowLoad
{
    public static int Run(int rounds)
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") == null)
        {
            Console.Error.WriteLine("window-load needs a display (DISPLAY)");
            return 1;
        }
        using var run = new GameRun(10);
        var driver = new Driver { rounds = rounds };
        var o = new SceneObject("Window load");
        o.AddComponent(driver);
        run.Runtime.Add(o);
        run.Runtime.KeepAcrossScenes(o);
        run.Runtime.Start(GameScenes.Boot);
        if (WindowHost.TryOpen(run.Runtime, 1280, 720, false, Path.GetTempPath()) is not { } window)
        {
            Console.Error.WriteLine("The window could not be opened.");
            return 1;
        }
        using (window)
        {
            driver.window = window;
            window.AfterFrame = driver.AfterFrame;
            window.Run(null, null);
        }
        foreach (var kind in new[] { "cold", "warm", "restart", "next" })
        {
            var all = driver.results.Where(r => r.Kind == kind).ToList();
            if (all.Count == 0) continue;
            Startup.Report($"{kind}: request to the end of the level's first frame", [.. all.Select(r => r.Milliseconds / 1000)]);
        }
        return 0;
    }

    readonly record struct Result(string Kind, double Milliseconds);

    sealed class Driver : Component
    {
        public int rounds;
        public WindowHost? window;
        public readonly List<Result> results = [];
        string? measuring;
        long requested;
        int framesAfter, idle, round, nexts;
        GpuWork atRequest, beforePanel;
        bool panelUp;

        protected override void OnFrame()
        {
            if (measuring != null) return;
            var scene = Scenes.ActiveIndex;
            if (scene == GameScenes.Boot) return;
            // A second in each scene first, as a player takes (and the menu's preparation its turn).
            if (++idle < 60) return;
            idle = 0;
            if (scene == GameScenes.Menu && !panelUp)
            {
                if (nexts >= rounds) { Runtime.Services.Quit(); return; }
                beforePanel = window!.GpuWork;
                panelUp = true;
                // After the other rounds: level 9, whose complete panel's "Next" loads level 10.
                MenuMain.instance!.levelselection(round > rounds ? 9 : 10);
            }
            else if (scene == GameScenes.GamePlay && round > rounds)
            {
                var manager = GamManager.instance!;
                if (MenuMain.currentLevel == 9 && !manager.completePanel!.ActiveSelf)
                {
                    manager.Schedule("Panals", 0); // the complete panel, as a won level shows it
                    return;
                }
                if (MenuMain.currentLevel == 9)
                {
                    // "Next" after a second's glance at the panel.
                    manager.next();
                    Begin("next");
                    nexts++;
                }
                else Scenes.Load(GameScenes.Menu);
            }
            else if (scene == GameScenes.GamePlay)
            {
                if (results.Count(r => r.Kind == "restart") < round)
                {
                    GamManager.instance!.Restart();
                    Begin("restart");
                }
                else Scenes.Load(GameScenes.Menu);
            }
        }

        protected override void OnLateFrame()
        {
            // The menu's own load follows its loading panel: the request is seen in the frame it is made.
            if (panelUp && Scenes.IsLoadPending && measuring == null)
            {
                panelUp = false;
                if (round > rounds) return; // level 9, for its "Next": not measured
                var ahead = window!.GpuWork - beforePanel;
                Begin(round == 0 ? "cold" : "warm");
                if (ahead.Ahead > 0)
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"  the loading panel's frames uploaded {ahead.Ahead} ahead in {ahead.AheadMilliseconds:0.0} ms"));
            }
        }

        void Begin(string kind)
        {
            measuring = kind;
            requested = Stopwatch.GetTimestamp();
            atRequest = window!.GpuWork;
            framesAfter = 0;
        }

        double firstFrame;
        GpuWork afterFirst;

        public void AfterFrame()
        {
            if (measuring == null) return;
            if (++framesAfter < 2)
            {
                firstFrame = Stopwatch.GetElapsedTime(requested).TotalMilliseconds;
                afterFirst = window!.GpuWork;
                return;
            }
            var ms = Stopwatch.GetElapsedTime(requested).TotalMilliseconds;
            var work = window!.GpuWork - atRequest;
            results.Add(new Result(measuring, ms));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{measuring}: {ms:0.0} ms to the end of the first frame (the loading frame {firstFrame:0.0} ms); the two frames' GPU work: {work}"));
            if (measuring is "cold" or "warm") round++;
            measuring = null;
        }
    }
}

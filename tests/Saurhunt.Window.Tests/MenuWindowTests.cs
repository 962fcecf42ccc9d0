using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.InteropServices;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Hosting;
using Saurhunt.Engine.Interface;
using Saurhunt.Game.menus;
using Saurhunt.Game.scenes;

namespace Saurhunt.Window.Tests;

public class MenuWindowTests
{
    /// <summary>
    /// Boots the game in a window of its own display, waits out the title screen, clicks Play, Hunt,
    /// Continue and Level 1, and saves a screenshot (F12) in the menu and one in the level.
    /// </summary>
    [ClickFact]
    public void A_player_clicks_from_the_boot_scene_into_a_level()
    {
        var clicks = MenuClicks();
        using var own = ShowroomRun.PrivateDisplay.TryStart();
        var display = own?.Name ?? WindowRun.Display!;
        using var game = GameProcess.Start(display);

        // The bootstrap's first ad reply comes as the boot scene starts; the menu follows five seconds later.
        Assert.True(game.WaitForLine("HandleRewardBasedVideo", TimeSpan.FromSeconds(90)), game.Output);
        Thread.Sleep(6500);
        var menu = game.Screenshot(display);
        Assert.False(LooksLikeDaySky(menu), "the menu's evening sky was taken for the level's");

        foreach (var (x, y) in clicks)
        {
            ShowroomRun.Pointer.Click(display, x, y);
            Thread.Sleep(600);
        }
        Thread.Sleep(4000); // half a second to the load, then the level is built
        var level = game.Screenshot(display);
        Assert.True(LooksLikeDaySky(level), "no level's day sky after clicking into level 1: " + game.Output);
        Assert.Contains("\"TotalCoins\"", File.ReadAllText(game.PreferencesFile));
        // The window library saves nothing of its own on F12: the two pictures are the game's, in the data folder.
        Assert.Empty(Directory.GetFileSystemEntries(game.WorkingDir));
        Assert.Equal(2, Directory.GetFiles(game.DataDir, "screenshot-*.png").Length);
    }

    /// <summary>
    /// Where the menu lays out the buttons of the way to normal level 1 in a 1280 × 720 window, found by
    /// walking the same way through the scene here, headless.
    /// </summary>
    static List<(int X, int Y)> MenuClicks()
    {
        using var runtime = new Runtime();
        GameScenes.Register(runtime.Scenes);
        runtime.Start(GameScenes.Menu);
        var host = new HeadlessHost(runtime);
        host.Step(2);
        var menu = MenuMain.instance!;
        var clicks = new List<(int, int)>();
        foreach (var (panel, name) in new[] { ("main", "Play"), ("modes", "Hunt"), ("guns", "NextBtn"), ("levels", "Level 1") })
        {
            var root = panel switch { "main" => menu.mainPanel, "modes" => menu.ModesSelection, "guns" => menu.GunSelectionPanel, _ => menu.LevelSelectionPanel };
            var r = Find(root.Transform, name)!.GetComponent<UiRect>()!.ScreenRect;
            clicks.Add(((int)(r.X + r.Width / 2), (int)(r.Y + r.Height / 2)));
            if (panel != "levels") menu.playMain();
            host.Step(2);
        }
        MenuMain.instance = null;
        return clicks;

        static SceneObject? Find(Transform t, string name)
        {
            if (t.SceneObject.Name == name) return t.SceneObject;
            for (var i = 0; i < t.ChildCount; i++)
                if (Find(t.GetChild(i), name) is { } hit) return hit;
            return null;
        }
    }

    /// <summary>A level's sky is daylight blue across the top of the picture; the menu's is an evening violet.</summary>
    static bool LooksLikeDaySky((int Width, int Height, int[] Pixels) shot)
    {
        long r = 0, g = 0, b = 0, n = 0;
        for (var y = 90; y < 140; y++)
            for (var x = 320; x < 960; x++)
            {
                var c = shot.Pixels[y * shot.Width + x];
                r += c >> 16 & 0xFF;
                g += c >> 8 & 0xFF;
                b += c & 0xFF;
                n++;
            }
        return b > r * 1.3 && g > r * 1.15 && b > 100 * n;
    }

    /// <summary>The game in its own process and data folder, with its house ads off so no interstitial holds up the load.</summary>
    sealed class GameProcess : IDisposable
    {
        readonly Process process;
        readonly ConcurrentQueue<string> lines = new();

        GameProcess(Process process, string dataDir, string workingDir)
        {
            this.process = process;
            DataDir = dataDir;
            WorkingDir = workingDir;
        }

        public string DataDir { get; }
        /// <summary>An empty folder the game runs in, where nothing should appear.</summary>
        public string WorkingDir { get; }
        public string PreferencesFile => Path.Combine(DataDir, "preferences.json");
        public string Output => string.Join(Environment.NewLine, lines);

        public static GameProcess Start(string display)
        {
            var dataDir = Directory.CreateTempSubdirectory("saurhunt-menu-").FullName;
            File.WriteAllText(Path.Combine(dataDir, "settings.json"), """{ "HouseAds": false }""");
            var workingDir = Directory.CreateTempSubdirectory("saurhunt-cwd-").FullName;
            var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false, WorkingDirectory = workingDir };
            foreach (var a in new[] { WindowRun.GameDll, "--frames", "100000" }) start.ArgumentList.Add(a);
            start.Environment["SAURHUNT_DATA_DIR"] = dataDir;
            start.Environment["DISPLAY"] = display;
            start.Environment.Remove("WAYLAND_DISPLAY");
            var game = new GameProcess(Process.Start(start)!, dataDir, workingDir);
            game.process.ErrorDataReceived += (_, e) => { if (e.Data != null) game.lines.Enqueue(e.Data); };
            game.process.OutputDataReceived += (_, e) => { if (e.Data != null) game.lines.Enqueue(e.Data); };
            game.process.BeginErrorReadLine();
            game.process.BeginOutputReadLine();
            return game;
        }

        public bool WaitForLine(string text, TimeSpan timeout)
        {
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < timeout)
            {
                if (lines.Any(l => l.Contains(text, StringComparison.Ordinal))) return true;
                if (process.HasExited) return false;
                Thread.Sleep(50);
            }
            return false;
        }

        /// <summary>Presses F12, as a player does to keep a picture, and reads the file the game saves.</summary>
        public (int Width, int Height, int[] Pixels) Screenshot(string display)
        {
            const string saved = "Saved a screenshot to ";
            var before = lines.Count(l => l.Contains(saved, StringComparison.Ordinal));
            Keyboard.Tap(display, Keyboard.F12);
            var clock = Stopwatch.StartNew();
            while (lines.Count(l => l.Contains(saved, StringComparison.Ordinal)) == before)
            {
                if (clock.Elapsed > TimeSpan.FromSeconds(20) || process.HasExited) throw new TimeoutException("No screenshot was saved: " + Output);
                Thread.Sleep(50);
            }
            var line = lines.Last(l => l.Contains(saved, StringComparison.Ordinal));
            return WindowRun.ReadPng(line[(line.IndexOf(saved, StringComparison.Ordinal) + saved.Length)..].Trim());
        }

        public void Dispose()
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.WaitForExit();
            process.Dispose();
            foreach (var folder in new[] { DataDir, WorkingDir })
                try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Key presses through the X server's test extension.</summary>
    static class Keyboard
    {
        public const ulong F12 = 0xFFC9;

        public static void Tap(string display, ulong keysym)
        {
            var d = XOpenDisplay(display);
            if (d == IntPtr.Zero) throw new InvalidOperationException($"Cannot open display {display}.");
            try
            {
                var code = XKeysymToKeycode(d, keysym);
                XTestFakeKeyEvent(d, code, 1, 0);
                XFlush(d);
                Thread.Sleep(150);
                XTestFakeKeyEvent(d, code, 0, 0);
                XFlush(d);
            }
            finally { XCloseDisplay(d); }
        }

        [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(string name);
        [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);
        [DllImport("libX11.so.6")] static extern int XFlush(IntPtr display);
        [DllImport("libX11.so.6")] static extern byte XKeysymToKeycode(IntPtr display, ulong keysym);
        [DllImport("libXtst.so.6")] static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, int isPress, ulong delay);
    }
}

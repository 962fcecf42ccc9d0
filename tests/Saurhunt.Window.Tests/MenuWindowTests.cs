using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.InteropServices;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Hosting;
using Saurhunt.Engine.Interface;
using Saurhunt.Game.menus;
using Saurhunt.Game.scenes;

namespace Saurhunt.Window.Tests;

[Collection(GameStateCollection.Name)]
public class MenuWindowTests
{
    /// <summary>
    /// Boots the game in a window of its own display, waits out the title screen, clicks Play, Hunt,
    /// Continue and Level 1, and saves a screenshot (F12) in the menu and one in the level. The loading
    /// panel's frames upload the level's meshes and textures and its scenery is merged before it loads,
    /// so the level's first frame uploads and merges nothing.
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
        var first = game.Output.Split('\n').Single(l => l.Contains("The first frame of \"GamePlay\"", StringComparison.Ordinal));
        Assert.Contains(": 0 meshes or textures uploaded", first);
        Assert.Contains(", 0 static merges", first);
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

    /// <summary>Key presses through the X server's test extension.</summary>
    internal static class Keyboard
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

/*
 * Walks through the menu's panels and one level's screens at several window sizes and gathers
 * layout problems from each. Resize sets the window, Check inspects whatever is on screen, and the
 * test asserts once at the end. The walk depends on its order, since each handler starts from the
 * panel that the one before it left open.
 */
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Interface;
using Saurhunt.Game.menus;
using Saurhunt.Game.Tests.level;

namespace Saurhunt.Game.Tests.menus;

/// <summary>Every screen of the menu and of a level, laid out in windows from 4:3 to 21:9 and the smallest the window allows: all buttons inside, none on another.</summary>
[Collection("Game")]
public class WindowSizeLayoutTests
{
    public static TheoryData<int, int> Sizes => new() { { 1024, 768 }, { 1280, 720 }, { 1920, 1080 }, { 2560, 1080 }, { 800, 450 } };

    static void Resize(Runtime runtime, Engine.Hosting.HeadlessHost host, int w, int h)
    {
        runtime.Screen.SetResolution(w, h, false);
        // Frames have to pass before the rectangles reflect the new size.
        host.Step(2);
    }

    /// <summary>
    /// Adds to the list instead of failing at once, so one run names the faults of every screen it
    /// visits. The check for at least one button keeps a blank screen from passing as a clean
    /// layout.
    /// </summary>
    static void Check(Runtime runtime, Engine.Hosting.HeadlessHost host, string screen, int w, int h, List<string> problems)
    {
        host.Step(2);
        var found = LayoutCheck.Problems(runtime, w, h);
        Assert.NotEmpty(LayoutCheck.Buttons(runtime));
        problems.AddRange(found.Select(p => $"{screen}: {p}"));
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_menus_screens_fit_any_window(int w, int h)
    {
        using var world = new MenuWorld().Open();
        Resize(world.Runtime, world.Host, w, h);
        var m = world.Menu;
        var problems = new List<string>();
        Check(world.Runtime, world.Host, "main", w, h, problems);
        m.Settings();
        Check(world.Runtime, world.Host, "settings", w, h, problems);
        GameSettingsScreen.Find(world.Runtime)!.Open();
        Check(world.Runtime, world.Host, "game settings", w, h, problems);
        // The game settings lie over the settings panel, so they are closed before Back returns to
        // the main panel.
        GameSettingsScreen.Find(world.Runtime)!.Close();
        m.Back();
        m.Quit();
        Check(world.Runtime, world.Host, "quit", w, h, problems);
        m.NoQuit();
        m.playMain();
        Check(world.Runtime, world.Host, "modes", w, h, problems);
        m.playMain();
        Check(world.Runtime, world.Host, "gun shop", w, h, problems);
        m.playMain();
        Check(world.Runtime, world.Host, "levels", w, h, problems);
        // Steps back from the levels through the shop to the modes, from where the sniper levels
        // are opened.
        m.LevelBack();
        m.Back();
        m.SniperModeLevels();
        Check(world.Runtime, world.Host, "sniper levels", w, h, problems);
        Assert.Empty(problems);
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void A_levels_screens_fit_any_window(int w, int h)
    {
        using var run = new LevelRun(1);
        Resize(run.Runtime, run.Host, w, h);
        var problems = new List<string>();
        Check(run.Runtime, run.Host, "playing", w, h, problems);
        run.Manager.Puse();
        Check(run.Runtime, run.Host, "paused", w, h, problems);
        GameSettingsScreen.Find(run.Runtime)!.Open();
        Check(run.Runtime, run.Host, "game settings", w, h, problems);
        GameSettingsScreen.Find(run.Runtime)!.Close();
        run.Manager.Resume();
        // Two kills finish level 1, and the two seconds after them give the completion screen time
        // to appear.
        run.Kill(2);
        run.Seconds(2);
        Check(run.Runtime, run.Host, "complete", w, h, problems);
        Assert.Empty(problems);
    }
}

namespace Saurhunt.Window.Tests;

public class DesktopWindowTests
{
    /// <summary>
    /// A level in a window: going to another window is noticed (the level pauses on it, as the headless
    /// tests show), and the close button's request saves and ends the run with exit code 0.
    /// </summary>
    [ClickFact]
    public void Focus_loss_is_noticed_and_closing_the_window_saves_and_quits_cleanly()
    {
        using var own = ShowroomRun.PrivateDisplay.TryStart();
        var display = own?.Name ?? WindowRun.Display!;
        using var game = GameProcess.Start(display, ["--level", "1"]);
        Assert.True(game.WaitForLine("The window is open at 1280 × 720", TimeSpan.FromSeconds(90)), game.Output);
        var window = X11.FindWindow(display, "Saurhunt");
        Assert.NotEqual(0ul, window);

        X11.FocusElsewhere(display);
        Assert.True(game.WaitForLine("The window lost the focus.", TimeSpan.FromSeconds(30)), game.Output);

        X11.RequestClose(display, window);
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(60)));
        Assert.Contains("The window was closed; saving and quitting.", game.Output);
        Assert.Contains("The window was closed", File.ReadAllText(Path.Combine(game.DataDir, "saurhunt.log")));
    }
}

/// <summary>
/// The menu, the gun shop and a paused level in real windows from 4:3 to 21:9: the window has the size
/// asked for, the picture is kept (in the temp folder's saurhunt-window-sizes, to look at), and every
/// button of what is showing lies inside the window with none on another.
/// </summary>
[Collection(GameStateCollection.Name)]
public class WindowSizeTests
{
    public static TheoryData<int, int> Sizes => new() { { 1024, 768 }, { 1280, 720 }, { 1920, 1080 }, { 2560, 1080 } };

    static readonly string Pictures = Path.Combine(Path.GetTempPath(), "saurhunt-window-sizes");

    /// <summary>One display large enough for every size, shared by the cases and stopped when the run ends.</summary>
    static readonly Lazy<ShowroomRun.PrivateDisplay?> Wide = new(() =>
    {
        var own = ShowroomRun.PrivateDisplay.TryStart(2560, 1440);
        if (own != null) AppDomain.CurrentDomain.ProcessExit += (_, _) => own.Dispose();
        return own;
    });

    [ClickTheory]
    [MemberData(nameof(Sizes))]
    public void The_menu_the_gun_shop_and_a_paused_level_fit_the_window(int w, int h)
    {
        var display = Wide.Value?.Name;
        Assert.NotNull(display);
        var size = $"{w}x{h}";

        using (var menu = GameProcess.Start(display, ["--scene", "1", "--size", size]))
        {
            Assert.True(menu.WaitForLine($"The window is open at {w} × {h}", TimeSpan.FromSeconds(90)), menu.Output);
            using var layout = HeadlessLayout.Menu(w, h);
            Keep(menu, display, w, h, $"menu-{size}");
            AssertFits(layout.Problems(), "menu");

            foreach (var button in new[] { "Play", "Hunt" })
            {
                var (x, y) = layout.CentreOf(button);
                ShowroomRun.Pointer.Click(display, x, y, w, h);
                Thread.Sleep(600);
                layout.Press(button);
            }
            Keep(menu, display, w, h, $"gun-shop-{size}");
            AssertFits(layout.Problems(), "gun shop");
        }

        using var level = GameProcess.Start(display, ["--level", "1", "--size", size]);
        Assert.True(level.WaitForLine($"The window is open at {w} × {h}", TimeSpan.FromSeconds(90)), level.Output);
        var window = X11.FindWindow(display, "Saurhunt");
        X11.FocusElsewhere(display);
        Assert.True(level.WaitForLine("The window lost the focus.", TimeSpan.FromSeconds(30)), level.Output);
        X11.Focus(display, window); // coming back leaves the level paused; F12 reaches the window again
        Assert.True(level.WaitForLine("The window has the focus again.", TimeSpan.FromSeconds(30)), level.Output);
        Keep(level, display, w, h, $"paused-{size}");
        using var paused = HeadlessLayout.PausedLevel(w, h);
        AssertFits(paused.Problems(), "paused level");
    }

    static void Keep(GameProcess game, string display, int w, int h, string name)
    {
        var window = X11.FindWindow(display, "Saurhunt");
        Assert.True(window != 0, $"no window on {display}");
        X11.Focus(display, window); // so F12 reaches it
        var shot = game.Screenshot(display);
        Assert.Equal((w, h), (shot.Width, shot.Height));
        Assert.True(shot.Pixels.Distinct().Take(50).Count() >= 50, $"the {name} picture is nearly blank");
        Directory.CreateDirectory(Pictures);
        // Copied aside and renamed into place, so two runs at once on one machine do not trip over each other's copy.
        var kept = Path.Combine(Pictures, name + ".png");
        var aside = $"{kept}.{Environment.ProcessId}";
        File.Copy(game.LastScreenshot!, aside, overwrite: true);
        File.Move(aside, kept, overwrite: true);
    }

    static void AssertFits(List<string> problems, string what) =>
        Assert.True(problems.Count == 0, $"{what}: " + string.Join("; ", problems));
}

/// <summary>A window test that may click, run for each case of a table.</summary>
public sealed class ClickTheoryAttribute : TheoryAttribute
{
    public ClickTheoryAttribute()
    {
        if ((WindowRun.SkipReason ?? ShowroomRun.Pointer.Unavailable) is { } reason) Skip = reason;
    }
}

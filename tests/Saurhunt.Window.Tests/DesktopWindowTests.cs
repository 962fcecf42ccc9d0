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
        Assert.DoesNotContain("error", game.Output);
    }
}

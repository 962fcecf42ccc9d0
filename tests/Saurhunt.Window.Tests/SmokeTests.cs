/*
 * Checks the game's two basic outcomes from outside the process: a drawn frame and exit code 0
 * with a display, a helpful message and exit code 2 without one.
 */
namespace Saurhunt.Window.Tests;

public class SmokeTests
{
    [WindowFact]
    public void The_game_opens_a_window_and_draws_a_frame_that_is_not_blank()
    {
        var shot = Path.Combine(Path.GetTempPath(), $"saurhunt-smoke-{Guid.NewGuid():N}.png");
        var run = WindowRun.Game(["--frames", "120", "--screenshot", shot]);
        Assert.True(run.ExitCode == 0, run.Output);
        var (width, height, pixels) = WindowRun.ReadPng(shot);
        Assert.Equal((1280, 720), (width, height));
        Assert.True(pixels.Distinct().Count() > 1, "the frame is a single colour");
        File.Delete(shot);
    }

    /// <summary>
    /// A plain Fact, because this needs no display and can run where window tests are skipped.
    /// </summary>
    [Fact]
    public void Without_a_display_the_game_says_how_to_run_it_and_exits_with_code_2()
    {
        var run = WindowRun.Game(["--frames", "5"], withDisplay: false);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("virtual display", run.Output);
    }
}

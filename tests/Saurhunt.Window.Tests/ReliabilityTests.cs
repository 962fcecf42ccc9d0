/*
 * Starts the game as a separate process, makes its surroundings fail, and checks the exit code,
 * the printed lines and the files left behind. WindowRun.Game is used where the game ends by
 * itself, and ShowroomRun.Live where the test must act on a running game. The live tests first
 * wait for the "HandleRewardBasedVideo" line, so the failure strikes a game that is already up.
 * The codes checked are 0 for a signal, 2 for a start that is refused, 3 for a lost display and 4
 * for a data folder in use.
 */
using System.Runtime.InteropServices;

namespace Saurhunt.Window.Tests;

/// <summary>The game's own process meeting a host that fails it: no display, a lost display, signals, a shared folder, a bad command line.</summary>
public class ReliabilityTests
{
    /// <summary>
    /// The limit applies to each wait separately, so a test that waits for the start and then for
    /// the exit can take up to 180 seconds.
    /// </summary>
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    [Fact]
    public void A_display_that_cannot_be_reached_gives_one_line_and_code_2_before_any_file_is_written()
    {
        var run = WindowRun.Game(["--frames", "5"], withDisplay: false, configure: s => s.Environment["DISPLAY"] = ":1999");
        Assert.Equal(2, run.ExitCode);
        // Single fails on a second non-empty line, so a stack trace printed after the message
        // would be caught.
        var line = Assert.Single(run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("the display :1999 cannot be reached", line);
        Assert.Empty(Directory.GetFileSystemEntries(run.DataDir));
    }

    [WindowFact]
    public void Losing_the_display_saves_progress_writes_one_line_and_exits_with_code_3()
    {
        // The test takes the X server down, so it needs one of its own. The using disposes it
        // again at the end, so Dispose must accept a second call.
        using var own = ShowroomRun.PrivateDisplay.TryStart();
        Assert.NotNull(own);
        // The high frame count keeps the game from finishing by itself with code 0 before the
        // display goes away.
        using var game = ShowroomRun.Live.Start(["--frames", "1000000"], s => s.Environment["DISPLAY"] = own.Name);
        Assert.True(game.WaitForLine("HandleRewardBasedVideo", Patience), game.Output);

        own.Dispose(); // the X server goes away under the running game
        game.WaitForExit(Patience);

        Assert.Equal(3, game.ExitCode);
        Assert.Contains("The display was lost; progress is saved", game.Output);
        Assert.Contains("\"int\"", File.ReadAllText(Path.Combine(game.DataDir, "preferences.json")));
    }

    /// <summary>
    /// The numbers are what kill sends, and the names are what the game must print for them.
    /// </summary>
    [Theory]
    [InlineData(15, "SIGTERM")]
    [InlineData(2, "SIGINT")]
    [InlineData(1, "SIGHUP")]
    public void A_signal_saves_progress_and_ends_with_code_0(int signal, string name)
    {
        using var game = ShowroomRun.Live.Start(["--headless"]);
        Assert.True(game.WaitForLine("HandleRewardBasedVideo", Patience), game.Output);

        // kill returns 0 when the signal was sent; a failure shows here at once instead of as a
        // timeout below.
        Assert.Equal(0, kill(game.ProcessId, signal));
        game.WaitForExit(Patience);

        Assert.Equal(0, game.ExitCode);
        Assert.Contains($"Stopped by {name}; progress is saved.", game.Output);
        Assert.True(File.Exists(Path.Combine(game.DataDir, "preferences.json")), game.Output);
    }

    [Fact]
    public void A_second_game_on_the_same_data_folder_says_it_is_in_use_and_exits_with_code_4()
    {
        using var first = ShowroomRun.Live.Start(["--headless"]);
        Assert.True(first.WaitForLine("HandleRewardBasedVideo", Patience), first.Output);
        // Taken before the second game starts. The first game may go on logging, so the later
        // check asks only that the file still begins with this text, which fails if the second
        // game truncates or replaces it.
        var log = File.ReadAllText(Path.Combine(first.DataDir, "saurhunt.log"));

        using var second = ShowroomRun.Live.Start(["--headless", "--frames", "5"], dataDir: first.DataDir);
        second.WaitForExit(Patience);

        Assert.Equal(4, second.ExitCode);
        Assert.Contains($"The data folder {first.DataDir} is in use by another Saurhunt", second.Output);
        Assert.StartsWith(log, File.ReadAllText(Path.Combine(first.DataDir, "saurhunt.log"))); // nothing of the second's in the first's log
    }

    [Fact]
    public void Without_HOME_or_another_data_folder_the_game_names_what_it_needs_and_writes_nothing()
    {
        var here = Directory.CreateTempSubdirectory("saurhunt-cwd-").FullName;
        try
        {
            // All three variables that could lead to a data folder are removed. The working
            // directory is an empty folder, so files written to a relative path as a fallback
            // would show up in it.
            var run = WindowRun.Game(["--headless", "--frames", "5"], withDisplay: false, configure: s =>
            {
                s.Environment.Remove("HOME");
                s.Environment.Remove("SAURHUNT_DATA_DIR");
                s.Environment.Remove("XDG_DATA_HOME");
                s.WorkingDirectory = here;
            });
            Assert.Equal(2, run.ExitCode);
            Assert.Contains("HOME is not set", run.Output);
            Assert.Contains("--data-dir", run.Output);
            Assert.Empty(Directory.GetFileSystemEntries(here));
        }
        finally { Directory.Delete(here, recursive: true); }
    }

    [Theory]
    [InlineData("--scene", "99", "There is no scene \"99\"")]
    [InlineData("--frames", "abc", "--frames takes a whole number of frames")]
    public void A_bad_option_is_refused_with_a_readable_line_before_any_file_is_created(string option, string value, string message)
    {
        // The fresh GUID makes a name that is not in use, and the test does not create the folder,
        // so its existence afterwards would mean the game did.
        var folder = Path.Combine(Path.GetTempPath(), $"saurhunt-never-{Guid.NewGuid():N}");
        var run = WindowRun.Game(["--headless", "--data-dir", folder, option, value], withDisplay: false);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains(message, run.Output);
        Assert.DoesNotContain("System.", run.Output); // no runtime type names
        Assert.False(Directory.Exists(folder));
    }

    /// <summary>
    /// Called directly because Process.Kill sends SIGKILL on Unix, which a process cannot handle,
    /// so no progress could be saved.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int signal);
}

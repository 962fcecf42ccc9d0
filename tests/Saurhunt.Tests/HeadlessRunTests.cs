/*
 * Runs the real Launcher.Launch inside the test process, headless and for a limited number of
 * frames, then checks the exit code, the files written and the static game state left behind. Each
 * test passes its own temp folder as the data folder and deletes it in a finally block, even when
 * an assertion fails.
 */
using Saurhunt.Engine.Storage;
using Saurhunt.Game.level;
using Saurhunt.Game.menus;

namespace Saurhunt.Tests;

/// <summary>
/// xUnit runs the tests of one collection one after another. That matters here because a launch
/// changes static fields which a parallel launch would overwrite.
/// </summary>
[Collection("Launcher")]
public class HeadlessRunTests
{
    [Fact]
    public void A_headless_run_of_600_frames_exits_0_and_writes_its_files_in_the_data_folder()
    {
        var folder = Directory.CreateTempSubdirectory("saurhunt-run-").FullName;
        try
        {
            var code = Launcher.Launch(new LaunchOptions(false, 1280, 720, folder, true, 600, null, "GamePlay"));
            Assert.Equal(0, code);
            Assert.True(File.Exists(Path.Combine(folder, Settings.FileName)));
            Assert.True(File.Exists(Path.Combine(folder, "saurhunt.log")));
            Assert.EndsWith($"info: Saurhunt {Launcher.Version} ({System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier}, .NET {Environment.Version})",
                File.ReadLines(Path.Combine(folder, "saurhunt.log")).First());
        }
        finally { Directory.Delete(folder, true); }
    }

    /// <summary>
    /// The sniper case passes no gun, so its expected 0 checks the gun selected when none is given,
    /// while the normal case must carry gun 3 through.
    /// </summary>
    [Theory]
    [InlineData(false, 4, 3)]
    [InlineData(true, 7, 0)]
    public void A_level_chosen_on_the_command_line_starts_GamePlay_with_that_level_and_gun(bool sniper, int level, int gun)
    {
        var folder = Directory.CreateTempSubdirectory("saurhunt-run-").FullName;
        // These statics outlive the run, so they are saved here and put back in the finally block
        // for later tests. GamManager.instance is cleared so that a non-null value afterwards can
        // only come from this run.
        var saved = (MenuMain.newmode, MenuMain.currentLevel, MenuMain.SniperModeCurrentLevel, MenuMain.SelectedGun);
        GamManager.instance = null;
        try
        {
            var code = Launcher.Launch(new LaunchOptions(false, 1280, 720, folder, true, 3, null, null,
                Level: sniper ? null : level, Sniper: sniper ? level : null, Gun: sniper ? null : gun));
            Assert.Equal(0, code);
            Assert.Equal(sniper, MenuMain.newmode);
            Assert.Equal(level, sniper ? MenuMain.SniperModeCurrentLevel : MenuMain.currentLevel);
            Assert.Equal(gun, MenuMain.SelectedGun);
            Assert.NotNull(GamManager.instance); // its start step ran: the run began in "GamePlay"
        }
        finally
        {
            (MenuMain.newmode, MenuMain.currentLevel, MenuMain.SniperModeCurrentLevel, MenuMain.SelectedGun) = saved;
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// One case looks like a scene number and the other like a scene name; both must end in code 2
    /// and not in an exception.
    /// </summary>
    [Theory]
    [InlineData("99")]
    [InlineData("Nowhere")]
    public void An_unknown_scene_is_a_usage_error(string scene)
    {
        var folder = Directory.CreateTempSubdirectory("saurhunt-run-").FullName;
        try
        {
            Assert.Equal(2, Launcher.Launch(new LaunchOptions(false, 1280, 720, folder, true, 1, null, scene)));
        }
        finally { Directory.Delete(folder, true); }
    }
}

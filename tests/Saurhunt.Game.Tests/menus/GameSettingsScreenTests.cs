/*
 * Drives the settings screen headlessly, opened from the menu's settings panel and from a level's
 * pause panel. The menu tests run in a MenuWorld and the pause test in a LevelRun; all of them
 * look the screen up in the runtime, then compare row texts, stored settings and the engine state
 * those settings act on. Real pointer presses cover the arrows and Reset once; elsewhere Step and
 * ResetToDefaults are called directly, which keeps the row checks free of layout.
 */
using Saurhunt.Engine.Audio;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Hosting;
using Saurhunt.Engine.Input;
using Saurhunt.Engine.Services;
using Saurhunt.Engine.Storage;
using Saurhunt.Game.menus;
using Saurhunt.Game.Tests.level;
using Saurhunt.Game.utilities;
using Saurhunt.Packages.Ads;

namespace Saurhunt.Game.Tests.menus;

/// <summary>
/// xUnit does not run classes of one collection in parallel. These tests need that, because
/// AudioMix and the menu's fields are static and shared by the whole process.
/// </summary>
[Collection("Game")]
public class GameSettingsScreenTests
{
    /// <summary>
    /// The ! only quiets the compiler: a runtime without the screen fails at the first use of the
    /// result.
    /// </summary>
    static GameSettingsScreen Screen(Runtime runtime) => GameSettingsScreen.Find(runtime)!;

    [Fact]
    public void From_the_menus_settings_panel_a_change_applies_at_once_is_saved_and_Escape_goes_back_to_the_panel_only()
    {
        // A real folder is needed so that the settings can be loaded a second time from disk.
        var folder = Directory.CreateTempSubdirectory("saurhunt-settings-").FullName;
        try
        {
            // The same Settings object goes into the world, so what the screen changes can be read
            // here directly.
            var settings = Settings.Load(folder, GameSettings.Schema(), Log.Memory());
            using var world = new MenuWorld(settings: settings).Open();
            var m = world.Menu;
            world.Press(m.mainPanel, "Settings");
            world.Press(m.SettingsPanel, "Game Settings");
            var screen = Screen(world.Runtime);
            Assert.True(screen.root!.ActiveSelf);

            // Two presses of the music row's left arrow: 100 % → 90 % → 80 %, heard at once.
            var music = MenuWorld.Find(screen.root, DesktopSettings.MusicVolume);
            world.Press(music, "Less");
            world.Press(music, "Less");
            world.Host.Step();
            // Compared to three decimals, since stepping down in tenths need not land exactly on
            // 0.8f.
            Assert.Equal(0.8f, settings.GetFloat(DesktopSettings.MusicVolume), 3);
            Assert.Equal(0.8f, AudioMix.Music, 3);
            Assert.Equal("80 %", MenuWorld.Find(music, "Value").GetComponent<Engine.Interface.Label>()!.text);
            // A second Load knows only what is in the folder, so this passes only if the change
            // was written without the test asking for a save.
            Assert.Equal(0.8f, Settings.Load(folder, GameSettings.Schema(), Log.Memory()).GetFloat(DesktopSettings.MusicVolume), 3);

            world.Host.TapKey(Key.Escape);
            Assert.False(screen.root.ActiveSelf);
            Assert.Contains("settings", world.Showing());

            world.Press(m.SettingsPanel, "Game Settings");
            world.Press(screen.root, "Reset");
            world.Host.Step();
            Assert.Equal(1f, settings.GetFloat(DesktopSettings.MusicVolume));
            Assert.Equal(1f, AudioMix.Music);
        }
        finally
        {
            // AudioMix.Music is static and outlives the world, so it goes back to full even when
            // an assertion fails. The world is declared inside the try and is disposed before the
            // folder is deleted.
            AudioMix.Music = 1;
            Directory.Delete(folder, true);
        }
    }

    /// <summary>What each row shows after a step each way: the rows wrap, so one arrow reaches every value.</summary>
    [Theory]
    [InlineData("Window", "1280 × 720", "1024 × 768", "1280 × 800")]
    [InlineData(DesktopSettings.FrameRateLimit, "Display", "None", "30 a second")]
    [InlineData(DesktopSettings.VSync, "On", "Off", "Off")]
    [InlineData(DesktopSettings.FieldOfView, "60°", "90°", "65°")]
    [InlineData(DesktopSettings.Brightness, "100 %", "90 %", "110 %")]
    [InlineData(DesktopSettings.MouseSensitivity, "×1", "×0.75", "×1.25")]
    [InlineData(DesktopSettings.OnScreenControls, "Automatic", "Never", "Always")]
    [InlineData(SceneAids.ShowFrameRate, "Off", "On", "On")]
    [InlineData(AdNetworkSettings.HouseAds, "On", "Off", "Off")]
    public void Every_row_steps_both_ways_from_its_default(string row, string shown, string less, string more)
    {
        using var world = new MenuWorld().Open();
        var screen = Screen(world.Runtime);
        Assert.Equal(shown, screen.Shown(row));
        screen.Step(row, -1);
        Assert.Equal(less, screen.Shown(row));
        // Without the reset the second step would start from where the first one ended: the field
        // of view went from 60° round to 90°, and +1 must be tried from 60° to give 65°.
        screen.ResetToDefaults();
        screen.Step(row, +1);
        Assert.Equal(more, screen.Shown(row));
    }

    [Fact]
    public void The_window_row_lists_sizes_up_to_the_displays_then_full_screen()
    {
        using var world = new MenuWorld().Open();
        var screen = Screen(world.Runtime);
        var sizes = screen.WindowSizes();
        Assert.Contains((1920, 1080), sizes);
        Assert.DoesNotContain((2560, 1080), sizes); // the headless display is 1920 × 1080
        Assert.Equal((1920, 1080), sizes[^1]);
        // The row starts at 1280 × 720, so stepping once for each later entry ends on the last
        // size. At index 2 of 6, i runs 2, 3, 4 and three steps reach index 5.
        for (var i = sizes.IndexOf((1280, 720)); i < sizes.Count - 1; i++) screen.Step("Window", +1);
        Assert.Equal("1920 × 1080", screen.Shown("Window"));
        // Full screen is one step past the last size and not in the list; stepping back from it
        // must also clear the stored flag.
        screen.Step("Window", +1);
        Assert.Equal("Full screen", screen.Shown("Window"));
        Assert.True(world.Runtime.Settings.GetBool(DesktopSettings.FullScreen));
        screen.Step("Window", -1);
        Assert.Equal("1920 × 1080", screen.Shown("Window"));
        Assert.False(world.Runtime.Settings.GetBool(DesktopSettings.FullScreen));
    }

    [Fact]
    public void From_the_pause_panel_the_screen_opens_over_it_and_Escape_leaves_the_level_paused()
    {
        using var run = new LevelRun(1);
        run.Host.TapKey(Key.Escape);
        var pause = run.Manager.Pusepanal!;
        Assert.True(pause.ActiveSelf);
        pause.Transform.Find("Settings")!.SceneObject.GetComponent<Engine.Interface.Button>()!.Click();
        var screen = Screen(run.Runtime);
        Assert.True(screen.root!.ActiveSelf);

        // One step from the default 60 gives 65, and the camera must take it while the level is
        // still paused.
        screen.Step(DesktopSettings.FieldOfView, +1);
        run.Step(2);
        Assert.Equal(65f, run.Runtime.FindActiveWithTag("MainCamera")!.GetComponent<Engine.Rendering.Camera>()!.fieldOfView);

        run.Host.TapKey(Key.Escape);
        Assert.False(screen.root.ActiveSelf);
        Assert.True(pause.ActiveSelf);
        // A time scale of 0 proves that the first Escape closed the screen without resuming the
        // level; the second one closes the pause panel.
        Assert.Equal(0f, run.Runtime.Clock.TimeScale);
        run.Host.TapKey(Key.Escape);
        Assert.False(pause.ActiveSelf);
    }
}

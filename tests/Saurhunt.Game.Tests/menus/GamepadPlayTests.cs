/*
 * Plays the menu and two levels with gamepad input alone and checks where the UI focus lands as
 * well as what is showing. The menu test is one long chain: each press acts on the focus the
 * previous one left, so its steps cannot be reordered. The level test uses two separate runs, one
 * for the bumpers, Start and B, the other for the scope.
 */
using Saurhunt.Engine.Input;
using Saurhunt.Engine.Interface;
using Saurhunt.Game.menus;
using Saurhunt.Game.Tests.level;
using Saurhunt.Packages.FirstPerson;

namespace Saurhunt.Game.Tests.menus;

/// <summary>A gamepad alone, scripted through the headless host: the menu to a level, and the level's own buttons.</summary>
[Collection("Game")]
public class GamepadPlayTests
{
    [Fact]
    public void A_gamepad_alone_goes_from_the_main_panel_through_the_settings_screen_and_back_and_into_the_hunt()
    {
        using var world = new MenuWorld().Open();
        var m = world.Menu;
        var host = world.Host;
        var ui = UiSystem.Of(world.Runtime);

        // The first press puts the focus on Play; two more bring it to Settings.
        host.TapPad(GamepadButton.DPadDown);
        Assert.Equal("Play", ui.Focused!.Name);
        host.TapPad(GamepadButton.DPadDown);
        host.TapPad(GamepadButton.DPadDown);
        Assert.Equal("Settings", ui.Focused!.Name);
        host.TapPad(GamepadButton.South);
        Assert.Contains("settings", world.Showing());

        // On the settings panel: down to the two buttons at the bottom, right to "Game settings".
        for (var i = 0; i < 8 && ui.Focused!.Name is not ("Back" or "Game Settings"); i++) host.TapPad(GamepadButton.DPadDown);
        // The loop above stops at whichever of the two bottom buttons takes the focus first, and
        // Game Settings lies to the right of Back. Its limit of 8 presses turns a focus that never
        // arrives into a failed assertion, not an endless loop.
        if (ui.Focused!.Name == "Back") host.TapPad(GamepadButton.DPadRight);
        Assert.Equal("Game Settings", ui.Focused!.Name);
        host.TapPad(GamepadButton.South);
        var screen = GameSettingsScreen.Find(world.Runtime)!;
        Assert.True(screen.root!.ActiveSelf);
        host.Step();
        Assert.Equal("Less", ui.Focused!.Name); // the focus moved onto the screen that opened
        // The focus is on the down arrow of the Window row, so one press right reaches the up
        // arrow, and South steps 1280 × 720 to 1280 × 800.
        host.TapPad(GamepadButton.DPadRight);
        host.TapPad(GamepadButton.South);
        Assert.Equal("1280 × 800", screen.Shown("Window"));

        host.TapPad(GamepadButton.East);      // B: the screen closes, the panel beneath stays
        Assert.False(screen.root.ActiveSelf);
        Assert.Contains("settings", world.Showing());
        host.TapPad(GamepadButton.East);      // B again: back to the main panel
        Assert.Contains("main", world.Showing());

        // Where the focus sits after coming back is not assumed: one press up, then at most four
        // more until Play has it.
        host.TapPad(GamepadButton.DPadUp);
        for (var i = 0; i < 4 && ui.Focused!.Name != "Play"; i++) host.TapPad(GamepadButton.DPadUp);
        host.TapPad(GamepadButton.South);
        Assert.Equal("modes", world.Showing());
        host.Step();
        for (var i = 0; i < 4 && ui.Focused!.Name != "Hunt"; i++) host.TapPad(GamepadButton.DPadDown);
        host.TapPad(GamepadButton.South);
        Assert.Equal("guns showcase gunBg", world.Showing());
        host.Step();
        // No direction was pressed since the gun panel opened, so the panel itself must have given
        // NextBtn the focus.
        Assert.Equal("NextBtn", ui.Focused!.Name);

        // The right stick turns the showcase.
        var before = m.selectGuns.Transform.Position;
        // An axis keeps its value between steps, so it is held for five steps and then set back to
        // 0.
        host.PadAxis(GamepadAxis.RightX, 1);
        host.Step(5);
        host.PadAxis(GamepadAxis.RightX, 0);
        // The turn is seen as a shift of the showcase's position; its direction is not checked.
        Assert.True(System.Numerics.Vector3.Distance(before, m.selectGuns.Transform.Position) > 0.1f);
    }

    [Fact]
    public void In_a_level_the_bumpers_switch_guns_Start_pauses_B_resumes_and_the_left_trigger_scopes()
    {
        // The block disposes this run before the next one starts, since both work on the same
        // static game state.
        using (var run = new LevelRun(2, prefs: p => p.SetInt("Gun1", 1)))
        {
            var set = run.Runtime.FindComponent<WeaponSet>()!;
            var first = set.CurrentSlot;
            run.Host.TapPad(GamepadButton.RightShoulder);
            Assert.Equal(first + 1, set.CurrentSlot);
            run.Host.TapPad(GamepadButton.LeftShoulder);
            Assert.Equal(first, set.CurrentSlot);

            run.Host.TapPad(GamepadButton.Start);
            Assert.True(run.Manager.Pusepanal!.ActiveSelf);
            run.Host.TapPad(GamepadButton.East);
            Assert.False(run.Manager.Pusepanal.ActiveSelf);
            // A hidden panel is not enough: the clock must run at normal speed again.
            Assert.Equal(1f, run.Runtime.Clock.TimeScale);
        }

        using (var run = new LevelRun(1, sniper: true))
        {
            // This panel is put away before the trigger is tried; the ?. lets an empty entry pass.
            run.Manager.InstractionPanel[1]?.SetActive(false);
            var scope = run.Runtime.FindComponent<Scope>()!;
            run.Host.PadAxis(GamepadAxis.LeftTrigger, 1);
            run.Step(2);
            Assert.True(scope.IsScoped);
            // The scope follows the trigger while it is held, so letting go must end it without a
            // second pull.
            run.Host.PadAxis(GamepadAxis.LeftTrigger, 0);
            run.Step(2);
            Assert.False(scope.IsScoped);
        }
    }
}

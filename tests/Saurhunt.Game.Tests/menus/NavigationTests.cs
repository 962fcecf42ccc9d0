/*
 * Walks between the menu's panels with pointer presses, direct calls and Escape, and compares
 * whole screens through the text of MenuWorld.Showing. The normal path is main, modes, guns,
 * levels, while the sniper path goes from modes straight to its levels. playMain moves one panel
 * forward from the one showing, so tests repeat it to reach a starting point quickly. Every world
 * is entered with Open, without an ad manager.
 */
using Saurhunt.Engine.Core;
using Saurhunt.Game.menus;
using Saurhunt.Game.scenes;

namespace Saurhunt.Game.Tests.menus;

[Collection("Game")]
public class NavigationTests
{
    [Fact]
    public void The_normal_path_runs_main_modes_guns_levels_and_back_again_with_the_pointer()
    {
        using var world = new MenuWorld().Open();
        var m = world.Menu;

        world.Press(m.mainPanel, "Play");
        Assert.Equal("modes", world.Showing());
        world.Press(m.ModesSelection, "Hunt");
        Assert.Equal("guns showcase gunBg", world.Showing());
        world.Press(m.GunSelectionPanel, "NextBtn");
        // The showcase and the gun background are objects of their own, so the exact text also
        // proves that they went off together with the gun panel.
        Assert.Equal("levels", world.Showing());

        world.Press(m.LevelSelectionPanel, "Back");
        Assert.Equal("guns showcase gunBg", world.Showing());
        world.Press(m.GunSelectionPanel, "Back");
        Assert.Equal("modes", world.Showing());
        world.Press(m.ModesSelection, "Back");
        // The backdrop and the dinosaurs belong to the main panel only and must return with it.
        Assert.Equal("main Bg dinos", world.Showing());
    }

    [Fact]
    public void The_sniper_path_skips_the_gun_shop_both_ways()
    {
        using var world = new MenuWorld().Open();
        var m = world.Menu;

        world.Press(m.mainPanel, "Play");
        world.Press(m.ModesSelection, "SniperMode");
        Assert.Equal("sniper", world.Showing());
        world.Press(m.SniperModeLevelSelction, "Back");
        Assert.Equal("modes", world.Showing());
    }

    [Fact]
    public void The_common_Back_leaves_each_level_selection_as_its_own_back_button_does()
    {
        using var world = new MenuWorld().Open();
        var m = world.Menu;
        // Three calls lead from main through modes and guns to the levels.
        m.playMain();
        m.playMain();
        m.playMain();

        m.Back();
        var common = world.Showing();
        // Back ended on the guns, so one step forward returns to the levels and LevelBack starts
        // from the same place as Back did.
        m.playMain();
        m.LevelBack();
        Assert.Equal(common, world.Showing());

        m.Back();
        m.SniperModeLevels();
        m.Back();
        common = world.Showing();
        m.SniperModeLevels();
        m.SniperBack();
        Assert.Equal(common, world.Showing());
        // Equality alone would also pass if both ways led to the same wrong panel, so the expected
        // one is named as well.
        Assert.Equal("modes", common);
    }

    [Fact]
    public void With_none_of_their_panels_showing_Back_and_playMain_change_nothing()
    {
        using var world = new MenuWorld().Open();
        var m = world.Menu;
        // Sets up by hand a state in which neither method has a panel to act on. The screen is
        // recorded only afterwards, so the setup itself is not taken for a change.
        m.mainPanel.SetActive(false);
        m.loadingPanel.SetActive(true);
        var before = world.Showing();

        m.Back();
        m.playMain();

        Assert.Equal(before, world.Showing());
    }

    [Fact]
    public void The_home_button_loads_the_menu_afresh_on_its_main_panel()
    {
        using var world = new MenuWorld().Open();
        var m = world.Menu;
        m.playMain();
        m.SniperModeLevels();
        // Turns away from the first page, so that finding page 0 on at the end shows a fresh menu
        // and not the old one still in place.
        m.SniperModeFroword();

        world.Press(m.SniperModeLevelSelction, "Home");
        world.Host.Step();

        // The reload replaces the static instance: m still points to the old menu, while
        // world.Menu gives the new one.
        Assert.NotSame(m, world.Menu);
        Assert.Equal("main Bg dinos", world.Showing());
        Assert.True(world.Menu.SniperModeLevelsPanel[0].ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_three_level_pages_wrap_round_both_ways(bool sniper)
    {
        using var world = new MenuWorld().Open();
        var m = world.Menu;
        m.playMain();
        SceneObject panel;
        SceneObject[] pages;
        if (sniper)
        {
            m.SniperModeLevels();
            (panel, pages) = (m.SniperModeLevelSelction, m.SniperModeLevelsPanel);
        }
        else
        {
            m.playMain();
            m.playMain();
            (panel, pages) = (m.LevelSelectionPanel, m.panelsArray);
        }

        // Shown gives -1 unless exactly one page is on, so a page left on beside another also
        // fails the comparison.
        var seen = new List<int> { Shown(pages) };
        for (var i = 0; i < 3; i++)
        {
            world.Press(panel, "Next");
            seen.Add(Shown(pages));
        }
        for (var i = 0; i < 3; i++)
        {
            world.Press(panel, "Previous");
            seen.Add(Shown(pages));
        }
        // From page 0, three times Next gives 1, 2, 0 and three times Previous gives 2, 1, 0, so
        // each direction crosses the wrap once.
        Assert.Equal([0, 1, 2, 0, 2, 1, 0], seen);
    }

    [Fact]
    public void Escape_goes_one_panel_back_asks_to_quit_from_the_main_panel_and_waits_while_loading()
    {
        using var world = new MenuWorld().Open();
        var m = world.Menu;
        m.playMain();
        m.playMain();

        var seen = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            world.Host.TapKey(Engine.Input.Key.Escape);
            seen.Add(world.Showing());
        }
        // From the guns: back to modes, back to main, then the quit question, which takes the main
        // panel's place.
        Assert.Equal(["modes", "main Bg dinos", "quit"], seen);

        // Escape answers the quit panel first; then direct calls choose a sniper level.
        world.Host.TapKey(Engine.Input.Key.Escape);
        m.playMain();
        m.SniperModeLevels();
        m.Sniperlevelselection(1);
        // The load has been asked for by now, so Escape must leave the loading panel up and not go
        // back to the levels.
        world.Host.TapKey(Engine.Input.Key.Escape);
        Assert.Equal("loading", world.Showing());
    }

    /// <summary>The one page that is on.</summary>
    static int Shown(SceneObject[] pages) => Array.FindIndex(pages, p => p.ActiveSelf) is var i && pages.Count(p => p.ActiveSelf) == 1 ? i : -1;
}

/*
 * Follows a level button from the press to the load of GamePlay, with the interstitial ready,
 * late, missing or not in play at all. Tests that need ads enter through Boot, which brings the ad
 * manager, and choose with CompleteAdLoads when the ad arrives; the others use Open. The choice of
 * mode, level and gun is read from MenuMain's static fields, which have to survive the scene load.
 */
using Saurhunt.Game.menus;
using Saurhunt.Game.scenes;
using Saurhunt.Packages.Ads;

namespace Saurhunt.Game.Tests.menus;

[Collection("Game")]
public class LevelChoiceTests
{
    [Fact]
    public void A_level_button_puts_the_loading_panel_and_an_interstitial_up_and_loads_GamePlay_half_a_second_of_game_time_later()
    {
        using var world = new MenuWorld(p =>
        {
            // A counter of 4 opens the buttons at index 0 to 4, so Level 5 is the last one that
            // takes a press.
            p.SetInt("LevelsCompleted", 4);
            p.SetInt("Gun1", 1);
        }).Boot();
        // Finishes the loads begun during boot, so an interstitial is ready before the level
        // button is pressed.
        world.CompleteAdLoads();
        var m = world.Menu;
        m.playMain();
        m.playMain();
        // Next moves on to another gun in the shop, which makes SelectedGun 1 below; NextBtn
        // leaves the shop for the levels.
        world.Press(m.GunSelectionPanel, "Next");
        world.Press(m.GunSelectionPanel, "NextBtn");
        // A press only lands on a button in view, so the page with Level 5 is turned up first.
        m.Forword();

        world.Press(m.LevelSelectionPanel, "Level 5");
        var pressedAt = world.Runtime.Clock.Time;
        Assert.Equal("loading", world.Showing());
        Assert.Equal(FullScreenAd.Kind.Interstitial, world.Layer.Current?.AdKind);
        Assert.Equal((false, 5, 1), (MenuMain.newmode, MenuMain.currentLevel, MenuMain.SelectedGun));

        // The ad holds the game's time still; the load waits for it.
        while (world.Runtime.Clock.Time < pressedAt + 0.45f)
        {
            // The loop counts game time, not steps, because the clock stands still while the ad is
            // up. It ends just short of the half second, so the menu must be active throughout and
            // one further step must load the level.
            Assert.Equal(GameScenes.Menu, world.Runtime.Scenes.ActiveIndex);
            world.Host.Step();
        }
        Assert.Null(world.Layer.Current);
        world.Host.Step();
        Assert.Equal(GameScenes.GamePlay, world.Runtime.Scenes.ActiveIndex);
        Assert.Equal((false, 5, 1), (MenuMain.newmode, MenuMain.currentLevel, MenuMain.SelectedGun));
    }

    [Fact]
    public void A_sniper_level_sets_only_the_sniper_level_and_the_mode_and_a_normal_level_afterwards_clears_the_mode()
    {
        using var world = new MenuWorld(p => p.SetInt("Sniper_M_LevelsCompleted", 1)).Open();
        // A marker value: the sniper choice must leave it alone, and the 7 in the next check
        // proves that it did.
        MenuMain.currentLevel = 7;
        var m = world.Menu;
        m.playMain();
        m.SniperModeLevels();

        world.Press(m.SniperModeLevelSelction, "Level 2");
        Assert.Equal((true, 2, 7), (MenuMain.newmode, MenuMain.SniperModeCurrentLevel, MenuMain.currentLevel));
        // Open brings no ads, so nothing holds the load back and 0.6 seconds is enough to pass the
        // half second.
        world.Host.StepSeconds(0.6f);
        Assert.Equal(GameScenes.GamePlay, world.Runtime.Scenes.ActiveIndex);

        world.Runtime.Scenes.Load(GameScenes.Menu);
        world.Host.Step(2);
        // Loading the menu scene creates a new MenuMain, so the old reference must not be used any
        // more.
        m = world.Menu;
        m.playMain();
        m.playMain();
        m.playMain();
        world.Press(m.LevelSelectionPanel, "Level 1");
        // The sniper level stays at 2 from the earlier choice; only the mode flag decides which of
        // the two numbers counts.
        Assert.Equal((false, 1, 2), (MenuMain.newmode, MenuMain.currentLevel, MenuMain.SniperModeCurrentLevel));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_interstitial_asked_for_at_a_level_button_shows_over_the_loading_panel_alone_also_when_it_arrives_late(bool sniper)
    {
        using var world = new MenuWorld(p => p.SetInt("Gun1", 1)).Boot(); // no ad loaded yet
        var m = world.Menu;
        world.Press(m.mainPanel, "Play");
        if (sniper) world.Press(m.ModesSelection, "SniperMode");
        else
        {
            world.Press(m.ModesSelection, "Hunt");
            world.Press(m.GunSelectionPanel, "NextBtn");
        }

        world.Press(sniper ? m.SniperModeLevelSelction : m.LevelSelectionPanel, "Level 1");
        Assert.Equal("loading", world.Showing());
        Assert.Null(world.Layer.Current);
        world.Host.StepSeconds(1); // past the half second: the load waits for the ad on its way
        Assert.Equal(GameScenes.Menu, world.Runtime.Scenes.ActiveIndex);

        world.CompleteAdLoads();
        Assert.Equal(FullScreenAd.Kind.Interstitial, world.Layer.Current?.AdKind);
        Assert.Equal("loading", world.Showing());
        // The ad's own closing time comes first, then 0.6 seconds to cover the half second before
        // the load.
        world.Host.StepSeconds(Interstitial.CloseAfterSeconds + 0.6f);
        Assert.Equal(GameScenes.GamePlay, world.Runtime.Scenes.ActiveIndex);
    }

    [Fact]
    public void An_interstitial_that_never_comes_is_given_up_and_never_pops_up_in_the_level()
    {
        using var world = new MenuWorld().Boot();
        var m = world.Menu;
        m.playMain();
        m.playMain();
        m.playMain();
        world.Press(m.LevelSelectionPanel, "Level 1");
        Assert.Equal("loading", world.Showing());
        // Pending means asked for but not yet shown, the state that has to end when the wait is
        // given up.
        Assert.True(Game.ads.AdsManager.Instance!.InterstitialPending);
        world.Host.StepSeconds(5f); // it is waited for a few seconds, then given up
        Assert.Equal(GameScenes.GamePlay, world.Runtime.Scenes.ActiveIndex);

        // The ad arrives only now, with GamePlay already active, and must be neither shown nor
        // left pending.
        world.CompleteAdLoads();
        world.Host.Step(3);
        Assert.Null(world.Layer.Current);
        Assert.False(Game.ads.AdsManager.Instance!.InterstitialPending);
    }

    [Fact]
    public void A_locked_level_button_takes_no_press()
    {
        using var world = new MenuWorld().Open();
        var m = world.Menu;
        m.playMain();
        m.playMain();
        m.playMain();

        world.Press(m.LevelSelectionPanel, "Level 2");
        // Twice the usual half second, so a load started by mistake would have happened by the
        // time of the checks.
        world.Host.StepSeconds(1);

        Assert.Equal("levels", world.Showing());
        Assert.Equal(GameScenes.Menu, world.Runtime.Scenes.ActiveIndex);
    }
}

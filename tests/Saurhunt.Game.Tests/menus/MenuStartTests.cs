/*
 * Checks the state the menu comes up in: first-run values, stored progress, locked levels, the
 * panel it opens on and the memory cost of an idle frame. The menu takes its state from the
 * preferences and from static flags when its scene starts, so each test sets these up before
 * calling Open, Boot or Start. Results are read from the panels showing, the labels, the buttons
 * and the preference store.
 */
using Saurhunt.Tests.Shared;
using Saurhunt.Game.level;
using Saurhunt.Game.menus;
using Saurhunt.Game.scenes;

namespace Saurhunt.Game.Tests.menus;

[Collection("Game")]
public class MenuStartTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_main_panel_says_progress_will_not_be_saved_only_when_the_data_folder_is_read_only(bool readOnly)
    {
        var folder = Directory.CreateTempSubdirectory("saurhunt-menu-ro-").FullName;
        try
        {
            // The file must exist before the world opens the store on this folder. Each key holds
            // an object that names the value's type, here an int.
            File.WriteAllText(Path.Combine(folder, "preferences.json"), """{ "TotalCoins": { "int": 5000 } }""");
            using var world = new MenuWorld(storeFolder: folder, readOnlyStore: readOnly).Open();
            world.Host.Step(2);
            // The coins are checked in both cases, so a read-only folder must still be read and
            // only the notice may differ.
            Assert.Equal(readOnly, world.Menu.SavingNotice!.SceneObject.ActiveInHierarchy);
            Assert.Equal("5000", world.Menu.startMenuCoins.text);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    public void The_boot_scene_opens_the_menu_at_five_seconds_and_a_first_launch_stores_exactly_the_first_run_keys()
    {
        using var world = new MenuWorld();
        // Boot() would run past the five seconds, and this test has to look at the store just
        // before the menu opens.
        world.Runtime.Start(GameScenes.Boot);
        while (world.Runtime.Clock.Time < 4.95f) world.Host.Step();
        Assert.Equal(GameScenes.Boot, world.Runtime.Scenes.ActiveIndex);
        // Only the ad counter is written by the boot scene, so the other four keys must come from
        // the menu.
        Assert.Equal(["Ads"], world.Prefs.Keys);

        world.Host.Step(2);
        Assert.Equal(GameScenes.Menu, world.Runtime.Scenes.ActiveIndex);
        // Sorting makes the comparison independent of the store's order, and comparing the whole
        // list makes an extra key fail as well as a missing one.
        Assert.Equal(
            [("Ads", 0), ("LevelsCompleted", 0), ("Sniper_M_LevelsCompleted", 0), ("Sounds", 1), ("TotalCoins", 800)],
            world.Prefs.Keys.Order(StringComparer.Ordinal).Select(k => (k, world.Prefs.GetInt(k))));

        var menu = world.Menu;
        Assert.Equal("main Bg dinos", world.Showing());
        Assert.Equal([true, false, false, false, false, false, false, false, false, false], menu.LevelsButton.Select(b => b.interactable));
        Assert.Equal([true, false, false, false, false, false, false, false, false, false], menu.SniperLevelButton.Select(b => b.interactable));
        Assert.Equal([true, false, false, false, false], menu.Guns.Select(g => g.ActiveSelf));
        Assert.Equal("800", menu.Coins.text);
        Assert.Same(menu.SoundOn, menu.SoundBtn.GetComponent<Engine.Interface.Image>()!.sprite);
    }

    [Fact]
    public void A_returning_player_keeps_a_stored_0_coins_and_sound_off_and_starts_the_run_with_the_ad_counter_at_0()
    {
        using var world = new MenuWorld(p =>
        {
            // A stored 0 is not the same as a missing key: it must not be replaced by the 800
            // coins of a first launch.
            p.SetInt("TotalCoins", 0);
            // Left over from an earlier run; starting the game has to set it back to 0.
            p.SetInt("Ads", 2);
            p.SetInt("Sounds", 0);
        }).Boot();

        Assert.Equal(0, world.Coins);
        Assert.Equal(0, world.Prefs.GetInt("Ads"));
        // A stored 0 stays off, and the button shows it.
        Assert.Equal(0, world.Prefs.GetInt("Sounds"));
        Assert.False(Engine.Audio.AudioSwitches.Effects);
        Assert.Same(world.Menu.SoundOff, world.Menu.SoundBtn.GetComponent<Engine.Interface.Image>()!.sprite);
        // These labels belong to different panels, and those not showing must be filled in too.
        Assert.All(new[] { world.Menu.Coins, world.Menu.startMenuCoins, world.Menu.ModesCoin, world.Menu.SniperLevelCoin, world.Menu.FreeModeCoin, world.Menu.GunSelectionCoin },
            l => Assert.Equal("0", l.text));
    }

    [Theory]
    [InlineData(0, 5, 1, 6)]
    [InlineData(3, 9, 4, 10)]
    [InlineData(9, 0, 10, 1)]
    [InlineData(25, 3, 10, 4)]
    public void Level_button_i_opens_once_its_mode_counter_reaches_i(int normal, int sniper, int normalOpen, int sniperOpen)
    {
        using var world = new MenuWorld(p =>
        {
            p.SetInt("LevelsCompleted", normal);
            p.SetInt("Sniper_M_LevelsCompleted", sniper);
        }).Open();
        var menu = world.Menu;

        // The number of open buttons is the counter plus one, at most 10: 3 opens index 0 to 3,
        // while 9 and 25 both open all ten. Each mode follows its own counter.
        Assert.Equal(Enumerable.Range(0, 10).Select(i => i < normalOpen), menu.LevelsButton.Select(b => b.interactable));
        Assert.Equal(Enumerable.Range(0, 10).Select(i => i < sniperOpen), menu.SniperLevelButton.Select(b => b.interactable));

        // A locked button shows its lock beside its number, which stays in view.
        menu.playMain();
        menu.playMain();
        menu.playMain();
        world.Host.Step();
        var first = menu.LevelsButton[0].SceneObject;
        var second = menu.LevelsButton[1].SceneObject;
        Assert.False(MenuWorld.Find(first, "Lock").ActiveSelf);
        // The second button is locked only in the case with a normal counter of 0, where a single
        // button is open.
        Assert.Equal(normalOpen < 2, MenuWorld.Find(second, "Lock").ActiveSelf);
        var ui = Engine.Interface.UiSystem.Of(world.Runtime);
        // The draw list and the screen rectangles are read right after this, so the layout is run
        // explicitly at a known size.
        ui.Layout(1280, 720);
        Assert.Contains(ui.DrawList, d => d.Text == "2");
        var number = MenuWorld.Find(second, "Number").GetComponent<Engine.Interface.UiRect>()!.ScreenRect;
        var padlock = MenuWorld.Find(second, "Lock").GetComponent<Engine.Interface.UiRect>()!.ScreenRect;
        // The padlock must end before the number begins vertically, or start at least 40 units
        // right of the number's centre. For a number at X 100 with width 80 that means X 180 or
        // more.
        Assert.True(padlock.Y + padlock.Height <= number.Y || padlock.X >= number.X + number.Width * 0.5f + 40, "the padlock hides the number");
    }

    [Theory]
    [InlineData(true, false, "modes Bg dinos", "guns Bg dinos showcase gunBg")]
    [InlineData(false, true, "guns Bg dinos showcase gunBg", "levels Bg dinos")]
    public void Coming_back_from_a_level_opens_on_the_mode_or_gun_selection_once_then_on_the_main_panel(
        bool lastLevel, bool changeGun, string opensOn, string afterPlay)
    {
        using var world = new MenuWorld();
        // The constructor resets the static state, so the flags must be set after it and before
        // Open, where the menu reads them.
        MenuMain.islastlevel = lastLevel;
        GamManager.changeGun = changeGun;
        world.Open();

        Assert.Equal(opensOn, world.Showing());
        Assert.False(MenuMain.islastlevel);
        world.Menu.playMain();
        Assert.Equal(afterPlay, world.Showing());

        // A second load without setting the flags again must give the main panel, which shows that
        // both were used up the first time.
        world.Runtime.Scenes.Load(GameScenes.Menu);
        world.Host.Step(2);
        Assert.Equal("main Bg dinos", world.Showing());
    }

    [Fact]
    public void The_steady_menu_frame_allocates_nothing_on_the_main_panel_and_in_the_shop()
    {
        using var world = new MenuWorld().Open();
        // Thirty steps let the one-off work of opening a panel finish, so only the steady frame is
        // measured.
        world.Host.Step(30);
        AssertNoAllocation(world);

        world.Menu.playMain();
        world.Menu.playMain();
        world.Menu.GunSelectBtn("Next");
        world.Host.Step(30);
        AssertNoAllocation(world);

        static void AssertNoAllocation(MenuWorld world)
        {
            // Sixty frames are measured together, so an allocation made only now and then within
            // them counts too.
            Assert.Equal(0, Allocations.Least(() => world.Host.Step(60)));
        }
    }
}

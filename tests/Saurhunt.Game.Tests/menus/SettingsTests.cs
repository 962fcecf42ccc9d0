/*
 * Drives the main menu without a window and checks the settings and quit panels, the ads that come
 * with them, the sound and music switches, the link buttons and the reward video. Tests build a
 * world, press buttons by name or call the menu's handlers directly, advance frames by hand, then
 * compare panels, stored preferences and audible volumes. Where a full-screen ad is expected, the
 * loads are completed first, and Dismiss clears one ad before the next is asked for. The menu
 * instance, the chosen gun and the effects switch are static and outlive a world, so the shared
 * "Game" collection matters: xUnit runs its classes one after another.
 */
using Saurhunt.Engine.Audio;
using Saurhunt.Engine.Services;
using Saurhunt.Engine.Storage;
using Saurhunt.Game.menus;
using Saurhunt.Game.scenes;
using Saurhunt.Packages.Ads;

namespace Saurhunt.Game.Tests.menus;

[Collection("Game")]
public class SettingsTests
{
    /// <summary>Lets a full-screen ad close by itself (nobody is at the window) and the next one load.</summary>
    static void Dismiss(MenuWorld world)
    {
        // The extra 0.2 seconds carries the clock past the closing moment, so rounding in the
        // summed frame times cannot leave the ad up.
        world.Host.StepSeconds(Interstitial.CloseAfterSeconds + 0.2f);
        Assert.Null(world.Layer.Current);
        // Closing one ad is not enough for the next: its replacement has to finish loading, or the
        // following Settings or Quit would have nothing ready to show.
        world.CompleteAdLoads();
    }

    static FullScreenAd.Kind? Shown(MenuWorld world) => world.Layer.Current?.AdKind;

    /// <summary>
    /// The stored "Ads" counter picks the kind of ad. The first visit moves it from 0 to 1 and
    /// shows an interstitial, the second moves it from 1 back to 0 and shows a video.
    /// </summary>
    [Fact]
    public void Settings_shows_an_interstitial_then_a_video_on_the_ad_counter_and_the_big_banner_until_Back()
    {
        using var world = new MenuWorld().Boot();
        world.CompleteAdLoads();
        var m = world.Menu;
        var banner = world.Layer.Banners.Single(b => b.Place == BannerPlace.TopLeft);

        m.Settings();
        Assert.Equal(FullScreenAd.Kind.Interstitial, Shown(world));
        Assert.Equal(1, world.Prefs.GetInt("Ads"));
        Assert.True(banner.IsShown);
        Assert.Equal("settings", world.Showing());
        // The ad goes first, so that the second visit's assertion sees a newly shown ad and not
        // this one still on the layer.
        Dismiss(world);

        m.Back();
        Assert.False(banner.IsShown);
        Assert.Equal("main Bg dinos", world.Showing());

        m.Settings();
        Assert.Equal(FullScreenAd.Kind.Video, Shown(world));
        Assert.Equal(0, world.Prefs.GetInt("Ads"));
    }

    /// <summary>
    /// Unlike Settings, Quit does not let the counter choose the ad. It still moves the shared
    /// counter, 0 to 1 on the first pass and 1 to 0 on the second, so a visit here shifts which ad
    /// Settings shows next.
    /// </summary>
    [Fact]
    public void Quit_shows_an_interstitial_every_time_while_the_counter_goes_0_1_0()
    {
        using var world = new MenuWorld().Boot();
        world.CompleteAdLoads();
        var m = world.Menu;
        var banner = world.Layer.Banners.Single(b => b.Place == BannerPlace.TopLeft);

        var counter = new List<int>();
        for (var i = 0; i < 2; i++)
        {
            m.Quit();
            Assert.Equal(FullScreenAd.Kind.Interstitial, Shown(world));
            Assert.True(banner.IsShown);
            Assert.Equal("quit", world.Showing());
            counter.Add(world.Prefs.GetInt("Ads"));
            Dismiss(world);
            m.Back();
        }
        Assert.Equal([1, 0], counter);

        // "No" puts the main panel back and takes the banner away; the stones and the dinosaurs stay as they were.
        m.Quit();
        // The ad has to be gone before the press, because Press goes through the pointer and a
        // full-screen ad would stand between it and the "No" button.
        Dismiss(world);
        world.Press(m.QuitPanal, "No");
        Assert.Equal("main", world.Showing());
        Assert.False(banner.IsShown);
    }

    [Fact]
    public void After_No_stay_the_banner_is_gone_and_while_a_banner_is_up_a_click_on_it_is_its_own()
    {
        using var world = new MenuWorld().Boot();
        world.CompleteAdLoads();
        var m = world.Menu;
        var banner = world.Layer.Banners.Single(b => b.Place == BannerPlace.TopLeft);
        world.Press(m.mainPanel, "Quit");
        Dismiss(world);
        Assert.True(banner.IsVisible);
        world.Press(m.QuitPanal, "No");
        Assert.False(banner.IsShown);

        // Down to the sniper levels, whose Back and Home sit in the top-left corner, under where the banner goes.
        world.Press(m.mainPanel, "Play");
        world.Press(m.ModesSelection, "SniperMode");
        Assert.Equal("sniper", world.Showing());
        // The button is looked up once and pressed twice, first under the banner and later without
        // it, so the banner is the one difference between the two presses.
        var back = MenuWorld.Find(m.SniperModeLevelSelction, "Back").GetComponent<Engine.Interface.Button>()!;

        Game.ads.AdsManager.Instance!.showBigBanner(); // a banner left up over them, as after the old "No, stay"
        world.Press(back);
        Assert.Equal("sniper", world.Showing()); // the click was the banner's
        Assert.Equal(Engine.Interface.ButtonState.Normal, back.State); // not even lit up beneath it
        // Held down on the banner, the press reaches nothing of the game, not even its named buttons.
        var input = world.Runtime.Input;
        // ButtonDown takes no position, so it acts where the last Press left the pointer: on the
        // banner, above the Back button.
        world.Host.ButtonDown();
        world.Host.Step();
        // In order: the left button is marked as taken, it does not read as held, and the named
        // button "Fire1" stays off. A game script polling either form of input therefore sees no
        // press.
        Assert.Equal((true, false, false), (input.IsTaken(Engine.Input.PointerButton.Left), input.IsHeld(Engine.Input.PointerButton.Left), input.GetButton("Fire1")));
        world.Host.ButtonUp();
        world.Host.Step();
        // The release is swallowed along with the press. If it got through, code that acts on the
        // button going up would react to a click it never saw begin.
        Assert.False(input.WentUp(Engine.Input.PointerButton.Left));

        Game.ads.AdsManager.Instance!.hideBigBanner();
        // The same press now works, which shows that the banner blocked it earlier and not a wrong
        // position or a disabled button.
        world.Press(back);
        Assert.Equal("modes", world.Showing());
    }

    [Fact]
    public void Yes_ends_the_game_and_the_host_saves_the_store_on_the_way_out()
    {
        // A real folder is used because the test has to read the store back from disk, which an
        // in-memory store could not show.
        var folder = Directory.CreateTempSubdirectory("saurhunt-menu-").FullName;
        try
        {
            var log = Log.Memory();
            using var runtime = new Engine.Core.Runtime(log, PreferenceStore.Open(folder, log), settings: Settings.Load(null, GameSettings.Schema(), log));
            GameScenes.Register(runtime.Scenes);
            runtime.Start(GameScenes.Menu);
            var host = new Engine.Hosting.HeadlessHost(runtime, 0.1f);
            host.Step();
            MenuMain.instance!.Quit();
            MenuMain.instance.YasQuit();

            Assert.True(runtime.QuitRequested);
            Assert.Equal(0, host.Run(100));
            // The test itself never saves. A second store opened on the same folder can find the
            // starting 800 coins only if they had been written out by the time Run returned.
            Assert.Equal(800, PreferenceStore.Open(folder, log).GetInt("TotalCoins"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
            // The static reference would outlive the disposed runtime and hand a dead menu to the
            // next test that reads it.
            MenuMain.instance = null;
        }
    }

    /// <summary>
    /// Goes through world.Menu on each call, so after a scene load it returns the new menu's source
    /// and not the one that was unloaded.
    /// </summary>
    static AudioSource MenuMusic(MenuWorld world) => world.Menu.GetComponent<AudioSource>()!;

    /// <summary>A sound effect of the menu scene, as a gun or a dinosaur makes one.</summary>
    static AudioSource Effect(MenuWorld world)
    {
        // Each call makes a fresh source, so a volume read from it shows how the switch treats
        // sounds that start after it was flipped. With effects on, such a source is heard at 1.
        var o = new Engine.Core.SceneObject("Shot");
        var source = o.AddComponent<AudioSource>();
        world.Runtime.Add(o);
        return source;
    }

    /// <summary>What the settings panel shows: the sound button's image, the sound markers and the music markers.</summary>
    static string Shown(MenuMain m) =>
        $"{(m.SoundBtn.GetComponent<Engine.Interface.Image>()!.sprite == m.SoundOn ? "sound-icon" : "no-sound-icon")} " +
        $"{(m.On.ActiveSelf ? "on" : "")}{(m.Off.ActiveSelf ? "off" : "")} music-{(m.musOn.ActiveSelf ? "on" : "")}{(m.musOff.ActiveSelf ? "off" : "")}";

    [Fact]
    public void Sound_and_music_switch_their_own_sounds_on_the_first_press_and_hold_across_menu_loads_and_launches()
    {
        var folder = Directory.CreateTempSubdirectory("saurhunt-sound-").FullName;
        try
        {
            // The block ends this world before the second one opens the same folder, so the two
            // stand for two separate launches and share nothing but the stored files and static
            // state.
            using (var world = new MenuWorld(storeFolder: folder).Open())
            {
                var m = world.Menu;
                Assert.Equal(1, world.Prefs.GetInt("Sounds")); // a first start: sound on
                world.Press(m.mainPanel, "Settings");
                Assert.Equal("sound-icon on music-on", Shown(m));

                world.Press(m.SettingsPanel, "Sound Button");
                var effect = Effect(world);
                Assert.Equal((0, "no-sound-icon off music-on"), (world.Prefs.GetInt("Sounds"), Shown(m)));
                // Sound off silences the effect but leaves the music at its usual 0.45, so the two
                // switches must not share one master volume.
                Assert.Equal((0f, 0.45f), (effect.AudibleVolume, MenuMusic(world).AudibleVolume));

                world.Press(m.SettingsPanel, "Music Button"); // the first press after the menu loads answers
                Assert.Equal("no-sound-icon off music-off", Shown(m));
                Assert.Equal(0f, MenuMusic(world).AudibleVolume);

                // The load replaces the menu object, so m is stale from here on and the code below
                // reads world.Menu again. Two frames are run to let the new scene come up.
                world.Runtime.Scenes.Load(1); // a menu load: both stay as they are
                world.Host.Step(2);
                // Guards the checks that follow: if the load had not happened, they would pass
                // trivially on the old menu.
                Assert.NotSame(m, world.Menu);
                Assert.Equal((0, "no-sound-icon off music-off"), (world.Prefs.GetInt("Sounds"), Shown(world.Menu)));
                Assert.Equal((0f, 0f), (Effect(world).AudibleVolume, MenuMusic(world).AudibleVolume));
                world.Press(world.Menu.mainPanel, "Settings");
                world.Press(world.Menu.SettingsPanel, "Music Button");
                Assert.Equal("no-sound-icon off music-on", Shown(world.Menu));
                Assert.Equal(0.45f, MenuMusic(world).AudibleVolume);
                // Shut down with sound off and music on, a mixed state. A launch that merely fell
                // back to defaults, or tied the switches together, would fail the checks below.
                world.Runtime.Shutdown();
            }

            // A new launch, its store read back from the file: sound is still off, music on again.
            using (var world = new MenuWorld(storeFolder: folder).Open())
            {
                var m = world.Menu;
                Assert.Equal((0, "no-sound-icon off music-on"), (world.Prefs.GetInt("Sounds"), Shown(m)));
                Assert.Equal((0f, 0.45f), (Effect(world).AudibleVolume, MenuMusic(world).AudibleVolume));
                world.Press(m.mainPanel, "Settings");
                world.Press(m.SettingsPanel, "Sound Button");
                Assert.Equal((1, "sound-icon on music-on"), (world.Prefs.GetInt("Sounds"), Shown(m)));
                Assert.Equal(1f, Effect(world).AudibleVolume);
            }
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    /// <summary>
    /// A stored 1 becomes 0 and a stored 0 becomes 1. A stored 5 counts as on, since anything but 0
    /// does, yet the press leaves it at 5 with the sound still on.
    /// </summary>
    [Theory]
    [InlineData(1, 0, false)]
    [InlineData(0, 1, true)]
    [InlineData(5, 5, true)]
    public void The_sound_switch_flips_1_and_0_and_its_markers_and_leaves_other_values(int stored, int after, bool on)
    {
        using var world = new MenuWorld(p => p.SetInt("Sounds", stored)).Open();
        var m = world.Menu;
        // Checked before any press: the stored value already governs the effects once the menu is
        // open, without a visit to the settings panel.
        Assert.Equal(stored != 0, AudioSwitches.Effects);

        m.Settings();
        world.Press(m.SettingsPanel, "Sound Button");

        Assert.Equal(after, world.Prefs.GetInt("Sounds"));
        Assert.Equal((on, !on, on), (m.On.ActiveSelf, m.Off.ActiveSelf, AudioSwitches.Effects));
        Assert.Same(on ? m.SoundOn : m.SoundOff, m.SoundBtn.GetComponent<Engine.Interface.Image>()!.sprite);
    }

    [Fact]
    public void The_link_buttons_open_their_configured_pages_and_an_empty_one_opens_nothing()
    {
        var dir = Directory.CreateTempSubdirectory("saurhunt-links-").FullName;
        try
        {
            // Covers three cases at once: usable addresses, an empty one, and one whose scheme is
            // not accepted.
            File.WriteAllText(Path.Combine(dir, Settings.FileName), """
                { "StoreAddress": "https://store.example/saurhunt", "PublisherAddress": "https://store.example/publisher",
                  "PrivacyPolicyAddress": "", "OtherGameAddress": "https://store.example/raptor-rally",
                  "TessaloonAddress": "file:///etc/passwd" }
                """);
            var log = Log.Memory();
            using var world = new MenuWorld(settings: Settings.Load(dir, GameSettings.Schema(), log)).Open();
            var m = world.Menu;
            m.Settings();
            // Five presses give four opened pages, in the order pressed, because "Privacy" has an
            // empty address and adds nothing to the list.
            foreach (var name in new[] { "Rate Us", "More Games", "Privacy", "Raptor Rally", "Tessaloon" }) world.Press(m.SettingsPanel, name);

            // The file's scheme is refused when the settings are read, so Tessaloon opens its default page.
            Assert.Equal(
                ["https://store.example/saurhunt", "https://store.example/publisher", "https://store.example/raptor-rally", "https://saurhunt.example/games/tessaloon"],
                world.Services.Opened);
            // The note is looked for in the world's log, not in the one the settings were loaded
            // with, so it belongs to the running menu and not to the reading of the file.
            Assert.Contains(world.Log.Recent(), l => l.Text.Contains("\"PrivacyPolicyAddress\" is empty", StringComparison.Ordinal));
            Assert.Equal("settings", world.Showing());
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>
    /// Both cases leave the player without a video, but the message tells them apart: with house
    /// ads on, waiting helps; with them off, it does not.
    /// </summary>
    [Theory]
    [InlineData(true, "The video is still loading. Try again in a moment.")]
    [InlineData(false, "Videos are switched off.")]
    public void The_reward_button_with_no_video_ready_says_so_for_a_few_seconds_and_pays_nothing(bool houseAds, string said)
    {
        // CompleteAdLoads is left out on purpose here. With house ads on, that keeps the video in
        // its loading state when the button is pressed.
        using var world = new MenuWorld(adOptions: new AdNetworkOptions { ManualTime = true, HouseAds = houseAds }).Boot();
        var m = world.Menu;
        var ads = Game.ads.AdsManager.Instance!;

        world.Press(m.mainPanel, "Reward");
        Assert.Equal(said, ads.Notice);
        // Looks at the drawing commands as well as the Notice property, so a notice that is set
        // but never drawn would fail.
        Assert.Contains(world.Runtime.Gui.Commands, c => c.Text == said);
        Assert.Null(world.Layer.Current);
        world.Host.StepSeconds(Game.ads.AdsManager.NoticeSeconds + 0.1f);
        Assert.Null(ads.Notice);
        Assert.DoesNotContain(world.Runtime.Gui.Commands, c => c.Text == said);
        Assert.Equal(800, world.Coins);
    }

    [Fact]
    public void A_reward_video_watched_to_the_end_reloads_the_menu_with_500_more_coins_and_gun_0()
    {
        using var world = new MenuWorld().Boot();
        world.CompleteAdLoads();
        var m = world.Menu;
        // Two playMain calls lead through the modes panel to the gun shop, where gun 1 is chosen,
        // and two Backs return to the main panel. Without this detour the gun would be 0 from the
        // start and the final checks would prove nothing.
        m.playMain();
        m.playMain();
        m.GunSelectBtn("Next");
        m.Back();
        m.Back();

        world.Press(m.mainPanel, "Reward");
        world.Host.StepSeconds(FullScreenAd.VideoSeconds);
        // The ad worker runs outside the frame loop, so the test waits up to ten real seconds for
        // it before stepping the frames in which the menu reloads.
        Assert.True(world.Ads.Worker.WaitIdle(TimeSpan.FromSeconds(10)));
        world.Host.Step(3);

        Assert.NotSame(m, world.Menu);
        // The starting 800 coins plus the reward of 500.
        Assert.Equal(1300, world.Coins);
        Assert.Equal("main Bg dinos", world.Showing());
        // The chosen gun is static and would survive the reload by itself, so it has to be set
        // back to agree with the new menu's GunActive.
        Assert.Equal(0, MenuMain.SelectedGun);
        Assert.Equal(0, world.Menu.GunActive);
        Assert.True(world.Menu.Guns[0].ActiveSelf);
    }
}

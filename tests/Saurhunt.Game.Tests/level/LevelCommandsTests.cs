/*
 * Drives the level manager's commands in levels that LevelRun starts with a chosen mode, settings
 * and stored values. A typical test brings about a state with kills, a death or elapsed time,
 * gives a command by method, key or button, steps the frames on, and then reads panels,
 * preferences, clock or active scene. A scene load needs further steps before the new scene can be
 * read. MenuMain and GamManager keep static values that outlive a scene, and the shared "Game"
 * collection keeps its tests from running in parallel over them.
 */
using Saurhunt.Engine.Input;
using Saurhunt.Engine.Interface;
using Saurhunt.Engine.Services;
using Saurhunt.Engine.Storage;
using Saurhunt.Game.level;
using Saurhunt.Game.menus;

namespace Saurhunt.Game.Tests.level;

[Collection("Game")]
public class LevelCommandsTests
{
    /// <summary>
    /// Level 9 leads to level 10 in a reloaded scene 2. Level 10 has no successor, so the current
    /// level stays 10, scene 1 loads and islastlevel is set.
    /// </summary>
    [Theory]
    [InlineData(false, 9, "LevelsCompleted", 10, 2, false)]
    [InlineData(false, 10, "LevelsCompleted", 10, 1, true)]
    [InlineData(true, 9, "Sniper_M_LevelsCompleted", 10, 2, false)]
    [InlineData(true, 10, "Sniper_M_LevelsCompleted", 10, 1, true)]
    public void Next_goes_on_to_the_following_level_or_back_to_the_menu_after_level_10(
        bool sniper, int level, string key, int levelAfter, int scene, bool lastLevel)
    {
        using var run = new LevelRun(level, sniper, prefs: p =>
        {
            // Both modes start from 4, so a write to the wrong mode's key shows up as a changed
            // value.
            p.SetInt("LevelsCompleted", 4);
            p.SetInt("Sniper_M_LevelsCompleted", 4);
        });
        var other = sniper ? "LevelsCompleted" : "Sniper_M_LevelsCompleted";
        run.Kill(10);
        // Half a second is short of the 1.5 s the complete panel waits, so next is called while
        // the result is still pending.
        run.Seconds(0.5f);

        run.Manager.next();
        run.Step();

        // Read before the loaded scene's first frame: the menu clears the flag when it starts.
        Assert.Equal(scene, run.Runtime.Scenes.ActiveIndex);
        Assert.Equal(level, run.Prefs.GetInt(key)); // the level won, not one more for the press
        Assert.Equal(4, run.Prefs.GetInt(other));
        Assert.Equal(levelAfter, sniper ? MenuMain.SniperModeCurrentLevel : MenuMain.currentLevel);
        Assert.Equal(lastLevel, MenuMain.islastlevel);
        // The first set is the permitted superset: a key outside it fails the test, while a
        // missing one does not.
        Assert.Subset(new HashSet<string> { "TotalCoins", "LevelsCompleted", "Sniper_M_LevelsCompleted", "Ads" }, run.Prefs.Keys.ToHashSet());
        run.Step();
        if (scene == 2)
        {
            // The fresh scene plays the following level.
            Assert.Same(run.Manager.level!.Transform.GetChild(sniper ? 19 : 9).SceneObject, run.Manager.levelsParent);
            Assert.Equal(sniper ? "0 / 5" : "0 / 8", run.Manager.DinoCount!.text);
        }
    }

    /// <summary>
    /// Stay has no branch in the switch below, so no command is given and only the completion
    /// itself can have written the progress.
    /// </summary>
    public enum WayOut { Next, Home, Restart, ChangeGun, Stay }

    /// <summary>
    /// The expected value is the larger of the level won and the stored one: level 4 over a stored
    /// 3 gives 4, level 2 over a stored 6 leaves 6.
    /// </summary>
    [Theory]
    [InlineData(false, 1, 0, WayOut.Next, 1)]
    [InlineData(false, 4, 3, WayOut.Home, 4)]
    [InlineData(false, 4, 3, WayOut.Restart, 4)]
    [InlineData(false, 4, 3, WayOut.ChangeGun, 4)]
    [InlineData(false, 4, 3, WayOut.Stay, 4)] // counted at the completion itself
    [InlineData(false, 2, 6, WayOut.Next, 6)] // replaying an earlier level opens nothing new
    [InlineData(false, 2, 6, WayOut.Restart, 6)]
    [InlineData(false, 10, 9, WayOut.Next, 10)]
    [InlineData(false, 10, 9, WayOut.Home, 10)]
    [InlineData(true, 3, 2, WayOut.Home, 3)]
    [InlineData(true, 1, 5, WayOut.Next, 5)]
    [InlineData(true, 10, 9, WayOut.ChangeGun, 10)]
    public void Progress_counts_the_levels_won_whichever_way_the_player_leaves(bool sniper, int level, int stored, WayOut way, int expected)
    {
        var key = sniper ? "Sniper_M_LevelsCompleted" : "LevelsCompleted";
        var other = sniper ? "LevelsCompleted" : "Sniper_M_LevelsCompleted";
        using var run = new LevelRun(level, sniper, prefs: p =>
        {
            p.SetInt(key, stored);
            p.SetInt(other, 7);
        });
        run.Kill(LevelTable.Normal(1).Kills + 7); // past any target, in one frame
        // The panel opens after 1.5 s and the ad step runs after 3 s, so each way out is taken
        // once the whole result sequence is over.
        run.Seconds(3.5f);
        var m = run.Manager;
        switch (way)
        {
            case WayOut.Next: m.next(); break;
            case WayOut.Home: m.Home(); break;
            case WayOut.Restart: m.Restart(); break;
            case WayOut.ChangeGun: m.WeaponSelection(); break;
        }
        run.Step(2);
        Assert.Equal(expected, run.Prefs.GetInt(key));
        Assert.Equal(7, run.Prefs.GetInt(other));
    }

    [Fact]
    public void A_level_left_unwon_writes_no_progress_and_Next_alone_raises_nothing()
    {
        using var run = new LevelRun(5, prefs: p => p.SetInt("LevelsCompleted", 2));
        run.Die();
        run.Seconds(3.5f);
        run.Manager.next(); // "next" does not check the outcome; it still opens no level
        run.Step(2);
        // The level to play moves from 5 to 6 while the stored progress stays at 2: the two are
        // separate values, and next touches only the first.
        Assert.Equal(6, MenuMain.currentLevel);
        Assert.Equal(2, run.Prefs.GetInt("LevelsCompleted"));
    }

    [Fact]
    public void Restart_plays_the_same_level_again_and_keeps_the_coins_already_paid()
    {
        // Level 4 asks for one kill and a win pays 500, so the coins go from 800 to 1300 and,
        // after the replay, to 1800. Restart neither takes the first reward back nor blocks the
        // second.
        using var run = new LevelRun(4, prefs: p => p.SetInt("TotalCoins", 800));
        run.Kill();
        run.Step();
        Assert.Equal(1300, run.Coins);

        run.Manager.Restart();
        run.Step(2);
        Assert.Equal(2, run.Runtime.Scenes.ActiveIndex);
        // run.Manager has to be read afresh after the reload, since it now gives the new scene's
        // manager, whose counter starts at 0.
        Assert.Equal("0 / 1", run.Manager.DinoCount!.text);
        Assert.Equal(1300, run.Coins);

        run.Kill();
        run.Step();
        Assert.Equal(1800, run.Coins);
    }

    [Fact]
    public void WeaponSelection_leaves_for_the_gun_shop_and_keeps_the_level_won()
    {
        using var run = new LevelRun(4, prefs: p => p.SetInt("TotalCoins", 300));
        run.Kill();
        run.Seconds(2);
        run.Manager.WeaponSelection();
        // The flag is set inside the call, before the scene changes. Home also leads to scene 1,
        // so the scene index alone would not tell which exit was taken.
        Assert.True(GamManager.changeGun);
        run.Step(2);

        Assert.Equal(1, run.Runtime.Scenes.ActiveIndex);
        Assert.Equal(800, run.Coins);
        Assert.Equal(4, run.Prefs.GetInt("LevelsCompleted"));
        Assert.Equal(4, MenuMain.currentLevel);

        // Back in a level, the flag is cleared before its first frame.
        run.Runtime.Scenes.Load(2);
        run.Step(2);
        Assert.False(GamManager.changeGun);
    }

    [Fact]
    public void The_big_banner_shows_with_the_pause_and_result_panels_and_goes_when_play_goes_on()
    {
        using var run = new LevelRun(4);
        var ads = Saurhunt.Game.ads.AdsManager.Instance!;
        // The banner has to be created before a panel can show it, and it starts hidden. Single
        // below also requires that there is just one.
        ads.initBigAdmobBanner("big");
        var banner = Saurhunt.Packages.Ads.AdNetworks.For(run.Runtime).Layer.Banners.Single();
        Assert.False(banner.IsShown);

        run.Manager.Puse();
        Assert.True(banner.IsShown);
        run.Manager.Resume();
        Assert.False(banner.IsShown);

        run.Kill();
        // 1.6 s is just past the 1.5 s wait for the complete panel, which brings the banner with
        // it.
        run.Seconds(1.6f);
        Assert.True(banner.IsShown);
        run.Manager.next();
        // No step comes between, so next must hide the banner itself instead of leaving that to
        // the scene change.
        Assert.False(banner.IsShown);
    }

    [Fact]
    public void Reward_asks_for_the_coin_paying_video_which_is_not_ready_yet()
    {
        using var run = new LevelRun(1);
        run.Manager.Reward();
        // With no video ready, the log line is the visible trace of the request; the coins stay at
        // 0 because asking alone pays nothing.
        Assert.Contains(run.Log.Recent(), l => l.Text == "QuilletAD Failed to Fetch");
        Assert.Equal(0, run.Coins);
    }

    [Fact]
    public void Home_returns_to_the_menu()
    {
        using var run = new LevelRun(1);
        run.Manager.Home();
        run.Step(2);
        Assert.Equal(1, run.Runtime.Scenes.ActiveIndex);
        Assert.False(MenuMain.islastlevel);
    }

    [Fact]
    public void The_countdown_waits_for_GameStart_and_stands_still_while_paused()
    {
        using var run = new LevelRun(4, sniper: true, frameSeconds: 0.05f);
        var m = run.Manager;
        // Five seconds with the prompt up take nothing off the 100, as the countdown waits for
        // GameStart. Sniper level 4 uses prompt 3, one less than its number.
        run.Seconds(5);
        Assert.Equal(100f, m.timer);
        Assert.True(m.InstractionPanel[3]!.ActiveSelf);

        m.GameStart();
        Assert.False(m.InstractionPanel[3]!.ActiveSelf);
        run.Seconds(2);
        // The countdown is a sum of many 0.05 s float steps, so it is compared to one decimal
        // place only.
        Assert.Equal(98f, m.timer, 1);
        Assert.Equal("98", m.timeText!.text);

        m.Puse();
        Assert.Equal(0f, run.Runtime.Clock.TimeScale);
        Assert.True(m.Pusepanal!.ActiveSelf);
        Assert.False(m.DinoContPanal!.ActiveSelf);
        Assert.False(m.crossHair!.ActiveSelf);
        var gameTime = run.Time;
        // run.Seconds goes on stepping frames at a time scale of 0, but run.Time stands still, and
        // the countdown has to follow game time.
        run.Seconds(10);
        Assert.Equal(98f, m.timer, 1);
        Assert.Equal(gameTime, run.Time);

        m.Resume();
        Assert.Equal(1f, run.Runtime.Clock.TimeScale);
        Assert.False(m.Pusepanal.ActiveSelf);
        Assert.True(m.DinoContPanal.ActiveSelf);
        Assert.True(m.crossHair.ActiveSelf);
        run.Seconds(1);
        Assert.Equal(97f, m.timer, 1);

        m.GameStart(); // a second press takes nothing down and the countdown keeps running
        run.Seconds(1);
        Assert.Equal(96f, m.timer, 1);
    }

    [Fact]
    public void In_normal_mode_the_countdown_never_moves()
    {
        using var run = new LevelRun(1, frameSeconds: 0.1f);
        // Thirty seconds would not use up a countdown of 100 even if it ran, so the timer itself
        // is checked as well as the fail panel.
        run.Seconds(30);
        Assert.Equal(100f, run.Manager.timer);
        Assert.False(run.Manager.FailPanel!.ActiveSelf);
    }

    [Fact]
    public void GameStart_takes_down_at_most_one_prompt_among_the_first_five_and_one_among_the_last_five()
    {
        using var run = new LevelRun(1);
        var prompts = run.Manager.InstractionPanel;
        foreach (var i in new[] { 1, 3, 6, 9 }) prompts[i]!.SetActive(true);

        run.Manager.GameStart();
        // In each half the prompt with the lowest index goes: 1 leaves 3 standing, and 6 leaves 9.
        Assert.Equal([3, 9], Enumerable.Range(0, 10).Where(i => prompts[i]!.ActiveSelf));
    }

    [Fact]
    public void The_blood_effect_goes_off_two_seconds_after_the_first_of_two_quick_calls()
    {
        using var run = new LevelRun(1);
        var m = run.Manager;
        var blood = m.bloodEffect!;
        var start = run.Time;
        m.BloodTrue();
        run.Until(start + 1f);
        // A second call at 1 s does not restart the wait. The effect is still on at 1.95 s and off
        // by 2.05 s, not at 3 s.
        m.BloodTrue();
        run.Until(start + 1.95f);
        Assert.True(blood.ActiveSelf);
        run.Until(start + 2.05f);
        Assert.False(blood.ActiveSelf);
        run.Until(start + 2.9f);
        m.BloodTrue();
        // BloodFalse works within the call, so the effect is off without a frame in between.
        m.BloodFalse();
        Assert.False(blood.ActiveSelf);
    }

    [Fact]
    public void RateUs_opens_the_store_page_named_in_the_settings()
    {
        var folder = Directory.CreateTempSubdirectory("saurhunt-settings-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(folder, Settings.FileName), """{ "StoreAddress": "https://games.example/saurhunt?rate=1" }""");
            var settings = Settings.Load(folder, GameSettings.Schema(), Log.Memory());
            // The run is disposed at the end of the try block, before the finally block deletes
            // the settings folder.
            using var run = new LevelRun(1, settings: settings);
            run.Manager.RateUs();
            Assert.Equal(["https://games.example/saurhunt?rate=1"], run.Services.Opened);
        }
        finally { Directory.Delete(folder, true); }

        // Without a settings file the address must be the schema's default, read from the schema
        // here so that a changed default does not break the test.
        using (var plain = new LevelRun(1))
        {
            plain.Manager.RateUs();
            Assert.Equal([(string)GameSettings.Schema().Find(GameSettings.StoreAddress)!.DefaultValue], plain.Services.Opened);
        }
    }

    // The bars are textures about the middle of the screen, drawn by the gun in the GUI pass.
    static bool CrosshairBarsDrawn(LevelRun run)
    {
        // A bar is a texture whose shorter side is at most 12 and whose centre lies less than 150
        // from the screen's centre on both axes. A 4 by 30 texture there counts; a 40 by 40 one
        // does not.
        var screen = run.Runtime.Screen;
        return run.Runtime.Gui.Commands.Any(c => c.Kind == Engine.Interface.Gui.Kind.Texture && Math.Min(c.Rect.Width, c.Rect.Height) <= 12
            && MathF.Abs(c.Rect.X + c.Rect.Width / 2 - screen.Width / 2) < 150 && MathF.Abs(c.Rect.Y + c.Rect.Height / 2 - screen.Height / 2) < 150);
    }

    [Fact]
    public void The_guns_crosshair_bars_are_not_drawn_over_the_pause_and_result_panels()
    {
        using var run = new LevelRun(1, frameSeconds: 0.05f);
        var m = run.Manager;
        run.Runtime.Screen.Resized(1280, 720, false);
        bool BarsDrawn() => CrosshairBarsDrawn(run);
        run.Step(2);
        Assert.True(BarsDrawn(), "the test shows nothing: no bars in play");

        m.Puse();
        // Gui.Commands holds what was drawn, so frames have to run after each command before the
        // bars are looked for.
        run.Step(2);
        Assert.False(BarsDrawn());
        m.Resume();
        run.Step(2);
        Assert.True(BarsDrawn());

        run.Kill(3);
        // Three kills win level 1, and 2 s take the run past the 1.5 s wait for the complete
        // panel.
        run.Seconds(2);
        Assert.True(m.completePanel!.ActiveSelf);
        Assert.False(BarsDrawn());
        m.Restart();
        run.Step(3);
        Assert.True(BarsDrawn()); // the cover went with its level
    }

    // A sniper level's prompt, and the gun notice of normal level 3, each with a pause taken and let go meanwhile.
    [Theory]
    [InlineData(true, 4)]
    [InlineData(false, 3)]
    public void The_guns_crosshair_bars_are_not_drawn_over_a_prompt_or_the_gun_notice(bool sniper, int level)
    {
        using var run = new LevelRun(level, sniper, frameSeconds: 0.05f, lastNormalLevel: sniper ? null : level);
        var m = run.Manager;
        run.Runtime.Screen.Resized(1280, 720, false);
        bool BarsDrawn() => CrosshairBarsDrawn(run);
        run.Step(2);
        Assert.True(BarsDrawn(), "the test shows nothing: no bars in play");

        // The bars are still drawn in the first frames; by 3.2 s the prompt or notice has opened
        // and must have hidden them.
        run.Until(3.2f);
        var panel = sniper ? m.InstractionPanel[level - 1]! : m.SwitchGunPanal!;
        Assert.True(panel.ActiveSelf);
        Assert.False(BarsDrawn());
        // A pause now lies over a panel that already hides the bars. Resume may lift only the
        // pause's own cover, so the bars stay away until the prompt or notice is closed by its own
        // command.
        m.Puse();
        run.Step(2);
        m.Resume();
        run.Step(2);
        Assert.False(BarsDrawn());

        if (sniper) m.GameStart();
        else m.GunNotice();
        run.Step(2);
        Assert.True(BarsDrawn());
    }

    [Fact]
    public void More_games_on_the_pause_panel_opens_the_publishers_page_as_the_menu_does()
    {
        using var run = new LevelRun(1);
        run.Manager.Puse();
        // Going through the button checks that the panel is wired to the link, which calling a
        // method would not.
        Press(run.Manager.Pusepanal!, "More Games");
        Assert.Equal([(string)GameSettings.Schema().Find(Saurhunt.Game.menus.MenuLinks.PublisherAddress)!.DefaultValue], run.Services.Opened);
    }

    [Fact]
    public void The_screen_buttons_run_the_level_commands()
    {
        using var run = new LevelRun(2, sniper: true, frameSeconds: 0.05f);
        var m = run.Manager;
        // Sniper level 2 has its prompt up by 2.5 s, at index 1; its Start button is what sets the
        // countdown going.
        run.Seconds(2.5f);

        Press(m.InstractionPanel[1]!, "Start");
        Assert.False(m.InstractionPanel[1]!.ActiveSelf);
        run.Seconds(1);
        Assert.True(m.timer < 100);

        Press(m.DinoContPanal!, "Pause");
        Assert.True(m.Pusepanal!.ActiveSelf);
        Press(m.Pusepanal, "Resume");
        Assert.False(m.Pusepanal.ActiveSelf);

        run.Kill(2);
        run.Seconds(2);
        Assert.True(m.completePanel!.ActiveSelf);
        Press(m.completePanel, "Next");
        run.Step(2);
        // Next raises the level to play to 3, while the stored progress names level 2, the one
        // just won.
        Assert.Equal(3, MenuMain.SniperModeCurrentLevel);
        Assert.Equal(2, run.Prefs.GetInt("Sniper_M_LevelsCompleted"));
    }

    [Fact]
    public void Escape_pauses_and_resumes_like_the_pause_buttons()
    {
        using var run = new LevelRun(1);
        run.Host.TapKey(Key.Escape);
        Assert.True(run.Manager.Pusepanal!.ActiveSelf);
        Assert.Equal(0f, run.Runtime.Clock.TimeScale);
        run.Host.TapKey(Key.Escape);
        Assert.False(run.Manager.Pusepanal.ActiveSelf);
        Assert.Equal(1f, run.Runtime.Clock.TimeScale);
    }

    // The key lands in the very frame the complete panel opens, and in the wait before it.
    [Theory]
    [InlineData(1.5f)]
    [InlineData(0.5f)]
    public void Escape_after_the_level_is_won_leaves_the_result_panel_uncovered(float after)
    {
        using var run = new LevelRun(1, frameSeconds: 0.05f);
        run.Kill(3); // level 1 asks for three
        run.Step();
        // The win registers in the single step above, so the wait is one frame shorter. With 1.5
        // it lasts 1.45 s and the key lands in the frame that opens the panel; with 0.5 it lasts
        // 0.45 s, well before it.
        run.Seconds(after - 0.05f);
        run.Host.TapKey(Key.Escape);
        run.Seconds(2);
        Assert.True(run.Manager.completePanel!.ActiveSelf);
        Assert.False(run.Manager.Pusepanal!.ActiveSelf);
        // A time scale of 1 shows that no pause is in force behind the result panel.
        Assert.Equal(1f, run.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void Losing_the_window_focus_pauses_the_level_and_frees_the_cursor_and_coming_back_leaves_it_paused()
    {
        using var run = new LevelRun(1);
        run.Step(5);
        run.Host.SetFocus(false);
        run.Step(2);
        Assert.True(run.Manager.Pusepanal!.ActiveSelf);
        Assert.Equal(0f, run.Runtime.Clock.TimeScale);
        Assert.False(run.Runtime.Screen.CursorLocked);

        run.Host.SetFocus(true);
        run.Step(2);
        Assert.True(run.Manager.Pusepanal.ActiveSelf);

        // Resumed while still away (a gamepad's Start), it is not paused again until the focus goes once more.
        run.Host.SetFocus(false);
        run.Step(2);
        run.Manager.Resume();
        run.Step(3);
        Assert.False(run.Manager.Pusepanal.ActiveSelf);
        // The pause is set off by losing the focus, not by being without it, so the focus has to
        // come back before a new loss can pause the level again.
        run.Host.SetFocus(true);
        run.Step();
        run.Host.SetFocus(false);
        run.Step();
        Assert.True(run.Manager.Pusepanal.ActiveSelf);
    }

    [Fact]
    public void The_debug_keys_do_nothing_unless_the_setting_switches_them_on()
    {
        using (var run = new LevelRun(4))
        {
            run.Host.TapKey(Key.K);
            run.Host.TapKey(Key.L);
            run.Host.TapKey(Key.M);
            Assert.Equal(0, run.Health.counter);
            Assert.Equal(0, run.Health.die);
            Assert.False(MenuMain.newmode);
        }

        var folder = Directory.CreateTempSubdirectory("saurhunt-settings-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(folder, Settings.FileName), """{ "DebugKeys": true }""");
            using var run = new LevelRun(1, settings: Settings.Load(folder, GameSettings.Schema(), Log.Memory()));
            run.Host.TapKey(Key.K);
            Assert.Equal("1 / 3", run.Manager.DinoCount!.text);
            run.Host.TapKey(Key.L);
            // L works as a death: the die count rises and the player object is switched off.
            Assert.True(run.Health.die >= 1);
            Assert.False(run.Manager.fpsPlayer!.ActiveSelf);

            // M sets the static newmode and brings up a fresh level, so the counter reads 0 of
            // sniper level 1's two kills and the earlier kill is gone.
            run.Host.TapKey(Key.M);
            run.Step();
            Assert.True(MenuMain.newmode);
            Assert.Equal("0 / 2", run.Manager.DinoCount!.text); // sniper level 1
        }
        finally { Directory.Delete(folder, true); }
    }

    static void Press(Saurhunt.Engine.Core.SceneObject panel, string button)
    {
        // The button is looked up by its object's name under the panel, so the name given must
        // match. Click runs the command at once, and callers can check the result without a step.
        var b = panel.Transform.Find(button)!.SceneObject.GetComponent<Button>()!;
        b.Click();
    }
}

using System.Globalization;
using System.Numerics;
using Saurhunt.Engine.Input;
using Saurhunt.Engine.Interface;
using Saurhunt.Engine.Storage;
using Saurhunt.Game.ads;
using Saurhunt.Game.level;
using Saurhunt.Game.menus;
using Saurhunt.Packages.Ads;
using Saurhunt.Tests.Shared;

namespace Saurhunt.Game.Tests.level;

/// <summary>
/// Every state of a level other than firing and a wave's arrival allocates nothing a frame once the level
/// has run its first seconds: the briefing card and the sniper prompts, pauses, walking and looking, the
/// scope, reloading and switching guns, the countdown, the gun notice, and the result panels with their
/// banner, in a day, a night, a rain and a dry sniper level. The ads are set up as the boot scene leaves
/// them, and the player has played before (the store holds its keys).
/// </summary>
[Collection("Game")]
public class LevelStateAllocationTests
{
    public enum State
    {
        Briefing, BriefingPaused, PromptShows, Prompt, PromptPaused, PromptDismissed, Countdown, Walking, Turning,
        Scoped, Reloading, Paused, SwitchingGuns, GunNotice, Bitten, Completed, Interstitial, Failed, TimedOut,
    }

    // Normal 1 (day), normal 8 (night, with the gun notice and chasers), sniper 3 (rain, sun), sniper 6 (dry, dark).
    static readonly (int Level, bool Sniper)[] Levels = [(1, false), (8, false), (3, true), (6, true)];

    public static TheoryData<int, bool, State> Cases()
    {
        var cases = new TheoryData<int, bool, State>();
        foreach (var (level, sniper) in Levels)
            foreach (var state in Enum.GetValues<State>())
                if (Applies(state, level, sniper)) cases.Add(level, sniper, state);
        return cases;
    }

    static bool Applies(State state, int level, bool sniper) => state switch
    {
        State.Briefing or State.BriefingPaused or State.SwitchingGuns => !sniper,
        State.Bitten => !sniper && level == 8, // the level whose creatures come for the player from the start
        State.PromptShows or State.Prompt or State.PromptPaused or State.PromptDismissed or State.Countdown or State.Scoped or State.TimedOut => sniper,
        State.GunNotice => !sniper && level is 3 or 6 or 8,
        _ => true,
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_frame_in_this_state_allocates_nothing(int level, bool sniper, State state)
    {
        // A state that happens once a level (a prompt going, a result panel, the notice) is measured in
        // fresh levels, each warmed to the same moment; one that can come again is measured in one level.
        var once = state is State.PromptShows or State.PromptDismissed or State.Completed or State.Interstitial or State.Failed or State.TimedOut or State.GunNotice;
        var least = long.MaxValue;
        LevelRun? kept = null;
        try
        {
            for (var attempt = 0; attempt < (once ? 3 : Allocations.Runs) && least > 0; attempt++)
            {
                var run = kept ?? Enter(level, sniper, state);
                if (!once) kept = run;
                try
                {
                    if (attempt == 0 && !once) Measured(run, state, level, sniper); // its first time in the level warms it
                    var before = GC.GetAllocatedBytesForCurrentThread();
                    Measured(run, state, level, sniper);
                    least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
                    Check(run, state);
                }
                finally
                {
                    if (once) run.Dispose();
                }
            }
        }
        finally
        {
            kept?.Dispose();
        }
        Assert.Equal(0, least);
    }

    /// <summary>The level, played up to where the state begins: past its first seconds and its gun's first rounds.</summary>
    static LevelRun Enter(int level, bool sniper, State state)
    {
        var run = new LevelRun(level, sniper, frameSeconds: 1f / 60, prefs: Returning, keepBriefing: true);
        var ads = AdsManager.Instance!;
        ads.initAdmobBanner("banner");
        ads.initBigAdmobBanner("big banner");
        ads.initAdmobAdaptiveBanner("adaptive banner");
        ads.initAdmobInterstitial("interstitial");
        ads.InitQuilletadd("video");
        ads.RequestRewardBasedVideo("rewarded video");
        AdNetworks.For(run.Runtime).Worker.CompleteAll();
        run.Step(state == State.PromptShows ? 60 : 120);
        if (state is State.Briefing or State.BriefingPaused or State.PromptShows) return run;
        if (sniper)
        {
            var prompt = run.Manager.InstractionPanel[level - 1]!;
            for (var guard = 0; !prompt.ActiveSelf && guard < 600; guard++) run.Step();
            Assert.True(prompt.ActiveSelf, "the sniper prompt did not come");
            run.Step(300); // the gun's first rounds and their cases are gone
            if (state is State.Prompt or State.PromptPaused or State.PromptDismissed) return run;
            run.Manager.GameStart();
        }
        else run.Briefing!.Begin();
        if (state == State.GunNotice)
        {
            run.Step(5 * 60);
            Assert.True(run.Manager.SwitchGunPanal!.ActiveSelf, "the gun notice did not come");
            return run;
        }
        run.Step(6 * 60);
        if (state == State.TimedOut) run.Manager.timer = 1;
        if (state == State.Bitten)
        {
            // The creatures come to the player and bite; the player outlives them, so the fight goes on.
            for (var i = 0; i < 40 * 60 && !run.Log.Contains("time fore break1"); i++) KeptAlive(run);
            Assert.True(run.Log.Contains("time fore break1"), "no creature bit the player");
            for (var i = 0; i < 300; i++) KeptAlive(run);
        }
        if (state is State.Completed or State.Interstitial)
        {
            // All but the last kill, and the waves they bring well out: a wave's arrival is not this state.
            run.Kill(Target(level, sniper) - 1);
            for (var i = 0; i < 20 * 60; i++) KeptAlive(run);
        }
        if (state == State.Interstitial)
        {
            // The last kill and the complete panel, up to the interstitial.
            run.Kill(Target(level, sniper) - run.Health.counter);
            run.Step(170);
            Assert.Null(AdNetworks.For(run.Runtime).Layer.Current);
        }
        return run;
    }

    static void KeptAlive(LevelRun run)
    {
        run.Step();
        run.Health.HealthBar!.Value = 100;
    }

    /// <summary>A store as a player who has played before leaves it: coins, progress, guns bought, the ad count.</summary>
    static void Returning(PreferenceStore prefs)
    {
        prefs.SetInt("TotalCoins", 1200);
        prefs.SetInt(MenuMain.LevelsKey, 3);
        prefs.SetInt(MenuMain.SniperLevelsKey, 3);
        prefs.SetInt("Ads", 1);
        for (var gun = 1; gun <= 4; gun++) prefs.SetInt("Gun" + gun, 1);
    }

    static void Measured(LevelRun run, State state, int level, bool sniper)
    {
        var host = run.Host;
        switch (state)
        {
            case State.Briefing or State.Prompt or State.Countdown:
                run.Step(120); // two seconds: the countdown's readout changes twice
                break;
            case State.BriefingPaused or State.PromptPaused:
                PauseAndClickResume(run);
                break;
            case State.PromptShows:
                // The gun's first rounds still fly at two seconds, when the prompt comes: what its coming
                // costs is its switching on and the interface's layout with it on the screen.
                run.Manager.InstractionPanel[level - 1]!.SetActive(true);
                UiSystem.Of(run.Runtime).Layout(run.Runtime.Screen.Width, run.Runtime.Screen.Height);
                break;
            case State.PromptDismissed:
                Click(run, run.Manager.InstractionPanel[level - 1]!, "Start");
                run.Step(60);
                break;
            case State.Walking:
                host.KeyDown(Key.W);
                run.Step(30);
                host.KeyDown(Key.LeftShift);
                run.Step(30);
                host.KeyUp(Key.LeftShift);
                host.KeyUp(Key.W);
                break;
            case State.Turning:
                for (var i = 0; i < 60; i++)
                {
                    host.MoveMouse(new Vector2(i < 30 ? 9 : -9, i % 2 == 0 ? 2 : -2));
                    run.Step();
                }
                break;
            case State.Scoped:
                host.ButtonDown(PointerButton.Right);
                run.Step(30);
                host.ButtonUp(PointerButton.Right);
                run.Step(30);
                break;
            case State.Reloading:
                host.TapKey(Key.R);
                run.Step(150);
                break;
            case State.Paused:
                host.TapKey(Key.Escape);
                run.Step(30);
                host.TapKey(Key.Escape);
                run.Step(30);
                PauseAndClickResume(run);
                break;
            case State.SwitchingGuns:
                host.TapKey(Key.Digit5);
                run.Step(30);
                host.TapKey(Key.Digit4);
                run.Step(30);
                break;
            case State.GunNotice:
                run.Step(30);
                Click(run, run.Manager.SwitchGunPanal!, "Close");
                run.Step(30);
                break;
            case State.Bitten:
                for (var i = 0; i < 120; i++) KeptAlive(run);
                break;
            case State.Completed:
                run.Kill(Target(level, sniper) - run.Health.counter);
                run.Step(170); // the panel and its banner, up to the interstitial
                break;
            case State.Interstitial:
                // Up, closed by itself after its seconds (nobody there to press close), and the next asked for.
                run.Step(160);
                AdNetworks.For(run.Runtime).Worker.WaitIdle(TimeSpan.FromSeconds(10));
                run.Step(5);
                break;
            case State.Failed:
                run.Die();
                run.Step(170);
                break;
            case State.TimedOut:
                run.Step(170);
                break;
        }
    }

    /// <summary>
    /// Escape, then the pause panel's Resume clicked: on the desktop the cursor is locked while playing, so
    /// the pause panel's button is clicked, the pause button is not.
    /// </summary>
    static void PauseAndClickResume(LevelRun run)
    {
        run.Host.TapKey(Key.Escape);
        run.Step(30);
        Click(run, run.Manager.Pusepanal!, "Resume");
        run.Step(30);
    }

    /// <summary>A mouse click on the named button of a panel, as a player gives it: over it, down, up.</summary>
    static void Click(LevelRun run, Saurhunt.Engine.Core.SceneObject panel, string button)
    {
        var r = panel.Transform.Find(button)!.SceneObject.GetComponent<UiRect>()!.ScreenRect;
        // The interface's rectangles have their origin at the top left, the pointer at the bottom left.
        run.Host.MovePointer(new Vector2(r.X + r.Width / 2, run.Runtime.Screen.Height - (r.Y + r.Height / 2)));
        run.Step();
        run.Host.ButtonDown();
        run.Step();
        run.Host.ButtonUp();
        run.Step();
    }

    static int Target(int level, bool sniper) => sniper ? LevelTable.Sniper(level).Kills : LevelTable.Normal(level).Kills;

    static void Check(LevelRun run, State state)
    {
        var m = run.Manager;
        switch (state)
        {
            case State.Briefing:
                Assert.True(run.Briefing!.Showing);
                break;
            case State.PromptDismissed:
                Assert.DoesNotContain(m.InstractionPanel, p => p!.ActiveSelf);
                break;
            case State.Countdown:
                Assert.True(m.timer < 100, "the countdown does not run");
                Assert.Equal(MathF.Max(0, m.timer).ToString("0", CultureInfo.InvariantCulture), m.timeText!.text);
                break;
            case State.GunNotice:
                Assert.False(m.SwitchGunPanal!.ActiveSelf);
                break;
            case State.Completed:
                Assert.True(m.completePanel!.ActiveSelf);
                break;
            case State.Interstitial:
                Assert.Null(AdNetworks.For(run.Runtime).Layer.Current);
                Assert.Contains(run.Log.Recent(), l => l.Text == "interstitial closed.");
                Assert.Equal(1, AdNetworks.For(run.Runtime).Worker.WaitingCount); // the next one loading
                break;
            case State.Failed or State.TimedOut:
                Assert.True(m.FailPanel!.ActiveSelf);
                break;
            case State.Paused or State.BriefingPaused or State.PromptPaused:
                Assert.False(m.Pusepanal!.ActiveSelf);
                break;
        }
    }
}

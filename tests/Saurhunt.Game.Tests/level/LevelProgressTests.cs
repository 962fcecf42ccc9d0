/*
 * Follows a level from its kills and deaths to its outcome and what comes after. Meeting the kill
 * target pays 500 at once, opens the complete panel 1.5 s later and runs the ad step at 3 s; a
 * death or a sniper countdown that runs out leads to the fail panel. The first outcome is latched,
 * so later kills or deaths change neither the pay nor the panel. The kill counter also starts
 * extra waves, whose live copies SceneObjectSet counts. Kills and deaths are noticed in the next
 * frame, so tests step before reading the result.
 */
using Saurhunt.Engine.Services;
using Saurhunt.Game.level;

namespace Saurhunt.Game.Tests.level;

[Collection("Game")]
public class LevelProgressTests
{
    [Fact]
    public void The_kill_that_meets_the_target_pays_500_at_once_then_the_panel_and_then_the_ad_step_follow_at_1_5_s_steps()
    {
        using var run = new LevelRun(4, prefs: p => p.SetInt("TotalCoins", 120));
        var m = run.Manager;
        run.Seconds(1);

        run.Kill();
        run.Step();
        // The delays run from the frame that notices the win, so the time is taken after the step.
        // Each deadline is then checked 0.05 s before and after: 1.45 and 1.55, 2.95 and 3.05.
        var completed = run.Time;
        Assert.Equal(620, run.Coins);
        Assert.True(GamManager.isNext);
        Assert.False(m.completePanel!.ActiveSelf);

        run.Until(completed + 1.45f);
        Assert.False(m.completePanel.ActiveSelf);
        run.Until(completed + 1.55f);
        Assert.True(m.completePanel.ActiveSelf);
        Assert.False(m.DinoContPanal!.ActiveSelf);
        Assert.False(m.crossHair!.ActiveSelf);
        Assert.Equal("620", m.CompleteCash!.text);
        Assert.Equal("1", m.CompleteKill!.text);
        Assert.Equal("500", m.CompleteReward!.text);

        Assert.Equal(0, run.InterstitialRequests);
        run.Until(completed + 2.95f);
        Assert.Equal(0, run.InterstitialRequests);
        run.Until(completed + 3.05f);
        Assert.Equal(1, run.InterstitialRequests);
        Assert.Equal(1, run.Prefs.GetInt("Ads"));
        Assert.False(m.FailPanel!.ActiveSelf);
    }

    [Fact]
    public void A_completion_at_the_top_of_the_coin_range_stops_there_instead_of_turning_negative()
    {
        // Adding 500 would give 2,147,483,900, which is 253 above int.MaxValue and would wrap to a
        // negative number in plain int arithmetic.
        using var run = new LevelRun(4, prefs: p => p.SetInt("TotalCoins", 2_147_483_400));
        run.Kill();
        run.Step();
        Assert.Equal(int.MaxValue, run.Coins);
    }

    /// <summary>
    /// Each burst jumps over the target: level 1 goes from 2 to 4 and never stands at 3, so a
    /// completion that tested for equality would be missed.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 2)] // target 3, no wave: 2 → 4
    [InlineData(1, 1, 3)] // 1 → 4
    [InlineData(2, 1, 2)] // target 2, with its wave: 1 → 3
    [InlineData(2, 0, 3)] // 0 → 3
    [InlineData(3, 2, 3)] // target 4, with its wave: 2 → 5, the wave already out
    public void Kills_that_pass_the_target_in_one_frame_complete_the_level_once(int level, int before, int burst)
    {
        using var run = new LevelRun(level);
        var m = run.Manager;
        run.Kill(before);
        run.Step();
        Assert.Equal(0, run.Coins);

        run.Kill(burst);
        run.Step();
        Assert.Equal(500, run.Coins);
        Assert.True(GamManager.isNext);
        run.Seconds(2);
        Assert.True(m.completePanel!.ActiveSelf);
        Assert.Equal($"{before + burst} / {LevelTable.Normal(level).Kills}", m.DinoCount!.text);

        run.Kill(2); // more kills after the outcome pay nothing more
        run.Seconds(2);
        Assert.Equal(500, run.Coins);
        Assert.False(m.FailPanel!.ActiveSelf);
    }

    [Theory]
    [InlineData(3, 1, 2)] // 1 → 3
    [InlineData(3, 0, 3)] // 0 → 3
    [InlineData(9, 1, 3)] // 1 → 4
    [InlineData(10, 0, 5)] // 0 → 5
    public void The_wave_starts_when_the_counter_jumps_over_2_and_only_once(int level, int before, int burst)
    {
        using var run = new LevelRun(level, frameSeconds: 0.05f);
        var m = run.Manager;
        SceneObjectSet all = new(m.dino_1!, m.dino_2!, m.dino_3!, m.dino_4!, m.dino_5!, m.dino_6!, m.dino_7!, m.dino_8!);
        run.Kill(before);
        run.Step();
        run.Kill(burst);
        run.Seconds(16);
        // The player's health is not held up here, so only the arrival of some creature is
        // required. The same counts must then survive two more kills and another 16 s.
        var after = all.Count(run);
        Assert.True(after.Sum() > 0);

        run.Kill(2);
        run.Seconds(16);
        Assert.Equal(after, all.Count(run));
    }

    [Fact]
    public void On_normal_level_2_the_second_kill_spawns_the_wave_and_completes_in_the_same_frame_and_the_rest_comes_5_s_later()
    {
        // Level 2 asks for two kills, and two is also the count that starts its wave, so one frame
        // has to do both.
        using var run = new LevelRun(2);
        var m = run.Manager;
        SceneObjectSet wave = new(m.dino_3!, m.dino_5!, m.dino_6!);
        run.Kill();
        run.Step();
        Assert.Equal([0, 0, 0], wave.Count(run));

        run.Kill();
        run.Step();
        var at = run.Time;
        Assert.Equal([1, 1, 1], wave.Count(run));
        Assert.Equal(500, run.Coins);
        // Copies sit at the root of the scene under their template's name. Single also fails if a
        // second copy of dino_5 is already there.
        var copy = run.Runtime.Roots.Single(r => r.Name == m.dino_5!.Name);
        Assert.Equal(m.pos5_dino5!.Transform.Position, copy.Transform.Position);
        Assert.Equal(m.pos5_dino5.Transform.Rotation, copy.Transform.Rotation);

        run.Until(at + 4.9f);
        Assert.Equal([1, 1, 1], wave.Count(run));
        Assert.True(m.completePanel!.ActiveSelf); // the rest arrives behind the panel
        run.Until(at + 5.1f);
        Assert.Equal([2, 2, 2], wave.Count(run));

        run.Kill(); // a third kill: the wave never repeats
        run.Seconds(6);
        Assert.Equal([2, 2, 2], wave.Count(run));
    }

    /// <summary>
    /// Position i of the array stands for dino_(i + 1): on level 10 dino_3, dino_5 and dino_6 come
    /// twice each, and level 1 has no wave.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { 1, 1, 0, 1, 0, 0, 1, 1 })]
    [InlineData(9, new[] { 2, 2, 0, 2, 0, 0, 0, 0 })]
    [InlineData(10, new[] { 0, 0, 2, 0, 2, 2, 0, 0 })]
    [InlineData(1, new[] { 0, 0, 0, 0, 0, 0, 0, 0 })]
    public void The_extra_waves_of_levels_3_9_and_10_bring_their_creatures(int level, int[] copiesOfEach)
    {
        using var run = new LevelRun(level, frameSeconds: 0.05f);
        var m = run.Manager;
        SceneObjectSet all = new(m.dino_1!, m.dino_2!, m.dino_3!, m.dino_4!, m.dino_5!, m.dino_6!, m.dino_7!, m.dino_8!);
        run.Kill(2);
        // The player stands its ground meanwhile: a fallen player is sent no more creatures.
        var bar = run.Health.HealthBar!;
        // The step must equal frameSeconds for t to keep pace with the game; 16 s come to about
        // 320 frames, with the health refilled before each.
        for (var t = 0f; t < 16; t += 0.05f)
        {
            bar.Value = bar.MaxValue;
            run.Step();
        }
        Assert.True(m.fpsPlayer!.ActiveSelf);
        Assert.Equal(copiesOfEach, all.Count(run));
    }

    [Fact]
    public void A_wave_due_after_the_player_has_fallen_never_comes()
    {
        using var run = new LevelRun(10, frameSeconds: 0.05f);
        var m = run.Manager;
        SceneObjectSet wave = new(m.dino_3!, m.dino_5!, m.dino_6!);
        run.Kill(2);
        run.Step();
        Assert.Equal([1, 1, 1], wave.Count(run));

        run.Die();
        // Left standing, the player would face two of each on level 10. Falling after the first
        // part cancels the second, so the counts stay at one.
        run.Seconds(16); // past the wave's second part
        Assert.True(m.FailPanel!.ActiveSelf);
        Assert.Equal([1, 1, 1], wave.Count(run));
        Assert.DoesNotContain(run.Log.Recent(), l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_completion_and_a_death_in_the_same_frame_count_as_a_completion_and_nothing_comes_after_it()
    {
        using var run = new LevelRun(4);
        var m = run.Manager;
        run.Kill();
        // Both happen before the one step, so the manager meets them in the same frame and has to
        // choose.
        run.Die();
        run.Step();
        run.Seconds(5);

        Assert.True(m.completePanel!.ActiveSelf);
        Assert.False(m.FailPanel!.ActiveSelf);
        Assert.True(m.fpsPlayer!.ActiveSelf);
        Assert.Equal(500, run.Coins);
        // If both outcomes had run, each would have brought its own ad step and there would be two
        // requests.
        Assert.Equal(1, run.InterstitialRequests);
    }

    [Fact]
    public void After_a_death_a_kill_that_meets_the_target_pays_nothing_and_only_the_fail_panel_shows()
    {
        using var run = new LevelRun(4);
        var m = run.Manager;
        run.Die();
        // This step latches the failure before the kill arrives, unlike the test above, where both
        // fall into one frame.
        run.Step();
        Assert.False(m.fpsPlayer!.ActiveSelf);

        run.Kill();
        run.Seconds(5);
        Assert.Equal(0, run.Coins);
        Assert.True(m.FailPanel!.ActiveSelf);
        Assert.False(m.completePanel!.ActiveSelf);
        Assert.Equal("1", m.FailedKill!.text); // late kills still show
        Assert.Equal("0", m.FailReward!.text);
        Assert.Equal(1, run.InterstitialRequests);
    }

    [Fact]
    public void A_sniper_countdown_that_runs_out_switches_the_player_off_shows_the_fail_panel_later_and_reads_0()
    {
        using var run = new LevelRun(6, sniper: true, frameSeconds: 0.05f);
        var m = run.Manager;
        run.Seconds(3);
        Assert.Equal("100", m.timeText!.text);
        // The value is set before GameStart, while the countdown still waits, so the player is
        // switched off about 4 s later, between the checks at 3.9 and 4.1 s.
        m.timer = 4; // the designer's shorter countdown
        m.GameStart();

        run.Seconds(3.9f);
        Assert.True(m.fpsPlayer!.ActiveSelf);
        run.Seconds(0.2f);
        Assert.False(m.fpsPlayer.ActiveSelf);
        var failed = run.Time;
        run.Until(failed + 1.55f);
        Assert.True(m.FailPanel!.ActiveSelf);
        run.Kill(); // target 1, but the outcome is latched
        run.Seconds(1);
        Assert.Equal(0, run.Coins);
        // The countdown has run on for about 2.5 s since the failure, so timer is near -2.5 while
        // the text is held at 0.
        Assert.True(m.timer < 0); // nothing stops the countdown, but its readout stops at 0
        Assert.Equal("0", m.timeText.text);
    }

    /// <summary>
    /// Ads rises by one per result, and from 2 it returns to 0; these three results each ask for an
    /// interstitial. Stored values of 3 and 7 lie outside that cycle: they go on counting and ask
    /// for nothing.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(1, 2, 1)]
    [InlineData(2, 0, 1)]
    [InlineData(3, 4, 0)]
    [InlineData(7, 8, 0)]
    public void The_ad_step_counts_results_and_asks_for_an_interstitial_on_the_first_three(int before, int after, int requests)
    {
        using var run = new LevelRun(4, prefs: p => p.SetInt("Ads", before));
        run.Kill();
        run.Seconds(3.2f);
        Assert.Equal(after, run.Prefs.GetInt("Ads"));
        Assert.Equal(requests, run.InterstitialRequests);
    }

    [Fact]
    public void Three_results_in_a_row_each_ask_for_an_interstitial_and_leave_the_counter_at_0()
    {
        using var run = new LevelRun(4);
        run.Kill();
        run.Seconds(3.2f);
        run.Manager.Restart();
        run.Step(2);
        run.Die();
        run.Seconds(3.2f);
        run.Manager.Restart();
        run.Step(2);
        run.Kill();
        run.Seconds(3.2f);

        // The counter goes 0, 1, 2 and back to 0. Two wins pay 1000 in all, and the death between
        // them pays nothing.
        Assert.Equal(3, run.InterstitialRequests);
        Assert.Equal(0, run.Prefs.GetInt("Ads"));
        Assert.Equal(1000, run.Coins);
    }

    [Fact]
    public void Delayed_calls_pending_when_the_scene_is_left_never_run_in_the_next_one()
    {
        using var run = new LevelRun(2);
        run.Kill(2);
        run.Step(); // completion: the panel, the ad step and the wave's second part are pending
        var old = run.Manager;
        old.Restart();
        run.Step(2);
        Assert.True(old.IsDestroyed);
        Assert.NotSame(old, run.Manager);

        // Six seconds outlast the latest pending call, the wave's second part at 5 s, so one that
        // had survived the restart would have shown by now.
        run.Seconds(6);
        var m = run.Manager;
        Assert.False(m.completePanel!.ActiveSelf);
        Assert.Equal(0, run.InterstitialRequests);
        Assert.Equal(0, run.Prefs.GetInt("Ads"));
        Assert.Equal(0, run.Copies(m.dino_3!));
        // The 500 was paid at the completion, before the restart, and is neither lost nor paid
        // again.
        Assert.Equal(500, run.Coins);
    }
}

/// <summary>Some creature templates, counted by their live copies.</summary>
internal sealed class SceneObjectSet(params Saurhunt.Engine.Core.SceneObject[] templates)
{
    /// <summary>
    /// The counts follow the order in which the templates were passed, and each call counts afresh
    /// into a new array, so an earlier result can be kept and compared.
    /// </summary>
    public int[] Count(LevelRun run) => templates.Select(run.Copies).ToArray();
}

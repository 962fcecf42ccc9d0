/*
 * Checks how a level's health bar drains, how bites show the blood effect, and how late kills are
 * counted. Each test runs a real level through LevelRun, stepping frames and calling the health
 * component directly, as the level's dinosaurs are not relied on to attack.
 */
using Saurhunt.Game.Tests.level;

namespace Saurhunt.Game.Tests.player;

[Collection("Game")]
public class PlayerHealthTests
{
    [Theory]
    [InlineData(1f / 30)]
    [InlineData(1f / 60)]
    [InlineData(1f / 144)]
    public void Draining_every_frame_kills_a_full_bar_after_about_6_7_seconds_at_any_frame_rate(float frame)
    {
        using var run = new LevelRun(1, frameSeconds: frame);
        var health = run.Health;
        Assert.Equal(100f, health.HealthBar!.Value);
        var start = run.Time;

        // A full 100 lasting about 6.67 seconds means some 15 points a second, or half a point per
        // frame at 30 frames a second. The 10-second limit stops the loop if the bar never
        // empties.
        while (health.die == 0 && run.Time - start < 10)
        {
            run.Step();
            health.Fail();
        }

        // The upper bound allows one extra frame, because the end can be noticed only on a whole
        // frame.
        Assert.InRange(run.Time - start, 6.6f, 6.7f + frame);
        Assert.Equal(0f, health.HealthBar.Value);
        health.Fail(); // at 0 every further step counts again
        Assert.Equal(2, health.die);
        run.Step();
        Assert.False(run.Manager.fpsPlayer!.ActiveSelf);
        run.Seconds(1.6f);
        Assert.True(run.Manager.FailPanel!.ActiveSelf);
    }

    [Fact]
    public void Nothing_drains_while_the_game_is_paused()
    {
        using var run = new LevelRun(1);
        var health = run.Health;
        run.Manager.Puse();
        // At 60 frames a second about 400 draining calls would empty the bar, so 600 leave no
        // doubt that the pause holds it.
        for (var i = 0; i < 600; i++)
        {
            run.Step();
            health.Fail();
        }
        Assert.Equal(100f, health.HealthBar!.Value);
        Assert.Equal(0, health.die);
    }

    [Fact]
    public void Bites_show_the_blood_effect_and_effect_hides_it_at_once()
    {
        using var run = new LevelRun(1);
        var health = run.Health;
        var blood = run.Manager.bloodEffect!;

        run.Step();
        health.GetDamage();
        Assert.True(blood.ActiveSelf);
        Assert.True(health.HealthBar!.Value < 100f);

        // Hiding the effect also raises the blood flag, and the Blood call below shows it again
        // and clears the flag.
        health.effect();
        Assert.False(blood.ActiveSelf);
        Assert.True(health.blood);

        health.Blood();
        Assert.True(blood.ActiveSelf);
        Assert.False(health.blood);
        var lines = run.Log.Recent().Select(l => l.Text).ToArray();
        Assert.Equal(2, lines.Count(l => l == "time fore break1"));
        Assert.Contains("blod rede", lines);
    }

    [Fact]
    public void A_kill_after_the_outcome_still_counts_and_shows()
    {
        using var run = new LevelRun(4);
        run.Kill();
        run.Seconds(2);
        // Level 4 asks for one kill, so this one comes after the win and takes the display to "2 /
        // 1", past its target.
        run.Kill();
        run.Step();
        Assert.Equal(2, run.Health.counter);
        Assert.Equal("2", run.Manager.CompleteKill!.text);
        Assert.Equal("2 / 1", run.Manager.DinoCount!.text);
        Assert.Equal(500, run.Coins);
    }
}

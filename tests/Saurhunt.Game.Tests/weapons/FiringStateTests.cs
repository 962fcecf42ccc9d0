using System.Numerics;
using Saurhunt.Engine.Audio;
using Saurhunt.Game.weapons;

namespace Saurhunt.Game.Tests.weapons;

/// <summary>Readiness, the shot bookkeeping, dry fire, reloading, the burst timer and the cooling latch.</summary>
[Collection("Game")]
public class FiringStateTests
{
    [Theory]
    [InlineData(3, 0.2f, 0, true, true)]
    [InlineData(3, 0.1f, 0, true, true)]    // the timer has just reached the rate
    [InlineData(3, 0.05f, 0, true, false)]  // too soon after the last shot
    [InlineData(3, 0.2f, 3, true, false)]   // burst spent
    [InlineData(3, 0.2f, 2, false, false)]  // semi lock
    [InlineData(0, 0.2f, 0, true, false)]   // a burst rate of 0 is never ready
    [InlineData(-1, 5f, 0, true, false)]
    public void Ready_needs_the_timer_a_burst_left_and_no_lock(int burstRate, float timer, int counted, bool canFire, bool ready)
    {
        using var world = new WeaponWorld(player: false);
        var gun = world.Gun(w => { w.playerWeapon = false; w.rateOfFire = 10; w.burstRate = burstRate; });
        world.Step();
        gun.FireTimer = timer;
        gun.BurstCounter = counted;
        gun.CanFire = canFire;
        Assert.Equal(ready, gun.Ready);
    }

    [Theory]
    [InlineData(false, 1, 11)]
    [InlineData(false, 6, 11)]   // one unit per shot, however many rays
    [InlineData(false, 0, 11)]   // no ray at all still uses the unit
    [InlineData(true, 6, 12)]
    public void A_shot_uses_one_unit_unless_ammunition_is_infinite(bool infinite, int rays, int left)
    {
        using var world = new WeaponWorld(player: false);
        var wall = world.Wall(new Vector3(0, 0, 10));
        var gun = world.Gun(w => { w.playerWeapon = false; w.infiniteAmmo = infinite; w.shotPerRound = rays; });
        world.Step();
        gun.Fire();
        Assert.Equal(left, gun.CurrentAmmo);
        Assert.Equal(rays, wall.health.Count);
    }

    [Fact]
    public void A_dry_fire_still_resets_the_timer_counts_in_the_burst_and_locks_a_semi_gun()
    {
        using var world = new WeaponWorld(player: false);
        var wall = world.Wall(new Vector3(0, 0, 10));
        var gun = world.Gun(w =>
        {
            w.playerWeapon = false;
            w.auto = Auto.Semi;
            w.reloadAutomatically = false;
            w.dryFireSound = SoundBank.DryFire;
            w.fireSound = SoundBank.Gunshot(GunKind.Rifle);
        });
        world.Step();
        gun.CurrentAmmo = 0;
        gun.FireTimer = 5;

        gun.Fire();

        Assert.Equal(0f, gun.FireTimer);
        Assert.Equal(1, gun.BurstCounter);
        Assert.False(gun.CanFire);
        Assert.Empty(wall.health);
        Assert.True(gun.Audio!.IsPlaying);
        Assert.Equal(0, gun.CurrentAmmo);
    }

    [Fact]
    public void A_reload_with_a_full_magazine_holds_the_next_shot_for_the_reload_time_and_the_rate()
    {
        // Frames of 1/16 s, 0.25 s between shots, a 1 s reload: a full gun on the touch path fires in frame 4;
        // reloaded right after, its next shot waits 1 + 0.25 s, twenty frames.
        using var world = new WeaponWorld(frameSeconds: 0.0625f);
        var wall = world.Wall(new Vector3(0, 0, 10));
        var notes = new Notes();
        var gun = world.Gun(w => { w.type = WeaponType.Raycast; w.rateOfFire = 4; w.reloadTime = 1; w.burstRate = 100; w.recoil = false; w.reloadSound = SoundBank.Reload; });
        gun.SceneObject.AddComponent(notes);
        world.Step(4);
        Assert.Single(wall.health);
        Assert.Equal(11, gun.CurrentAmmo);

        gun.Reload();
        Assert.Equal(12, gun.CurrentAmmo);
        Assert.Equal(-1f, gun.FireTimer);
        Assert.Equal(1, notes.reload);
        Assert.True(gun.Audio!.IsPlaying);

        world.Step(19);
        Assert.Single(wall.health);
        world.Step();
        Assert.Equal(2, wall.health.Count);
    }

    [Fact]
    public void A_spent_burst_pauses_then_counts_again()
    {
        // Full gun, 8 shots a second in bursts of 3 with a 0.25 s pause, frames of 1/16 s.
        using var world = new WeaponWorld(frameSeconds: 0.0625f);
        var wall = world.Wall(new Vector3(0, 0, 10));
        var gun = world.Gun(w => { w.type = WeaponType.Raycast; w.rateOfFire = 8; w.burstRate = 3; w.burstPause = 0.25f; w.recoil = false; w.infiniteAmmo = true; });
        var shotAt = new List<int>();
        for (var frame = 1; frame <= 40; frame++)
        {
            var before = wall.health.Count;
            world.Step();
            if (wall.health.Count > before) shotAt.Add(frame);
        }
        // A shot every other frame while the burst lasts; the pause counts from the frame the burst is spent.
        Assert.Equal([2, 4, 6, 10, 12, 14, 18, 20, 22, 26, 28, 30, 34, 36, 38], shotAt);
    }

    [Theory]
    [InlineData(1f, false, true)]     // reaching the maximum sets the latch
    [InlineData(0.999f, false, false)]
    [InlineData(0.75f, true, true)]   // between half and the maximum it keeps its state
    [InlineData(0.75f, false, false)]
    [InlineData(0.5f, true, false)]   // half the maximum clears it
    [InlineData(0.501f, true, true)]
    public void The_cooling_latch_sets_at_the_maximum_and_clears_at_half(float heat, bool before, bool after)
    {
        using var world = new WeaponWorld();
        var gun = world.Gun(w => { w.type = WeaponType.Projectile; w.maxBeamHeat = 1; });
        world.Step();
        // A launcher on the touch path runs the latch at the end of its input path, after StopBeam, which
        // cools by the frame time: a still frame leaves the heat where it is.
        world.Host.FrameSeconds = 0;
        gun.BeamHeat = heat;
        gun.CoolingDown = before;
        world.Step();
        Assert.Equal(heat, gun.BeamHeat);
        Assert.Equal(after, gun.CoolingDown);
    }
}

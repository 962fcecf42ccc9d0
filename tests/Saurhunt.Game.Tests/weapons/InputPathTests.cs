/*
 * Runs guns against a wall in a headless world and checks in which frames each way of firing
 * produces a shot. ShotFrames steps the world and notes the frames in which the wall's hit list
 * grew, while Rifle supplies a hitscan gun firing four times a second. The world's player and
 * mobile switches choose the touch or the desktop path; where no input path runs, the tests call
 * AIFiring, RemoteFire or ButtonPressed themselves. At least one Step passes before a test reads
 * or calls the gun directly, so that its preparation has run. Sharing the Game collection keeps
 * these tests from running beside others in it that reseed the shared WeaponRandom.
 */
using System.Numerics;
using Saurhunt.Engine.Audio;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Input;
using Saurhunt.Game.weapons;

namespace Saurhunt.Game.Tests.weapons;

/// <summary>The preparation, the two input paths, the on-screen buttons and the fire path of other guns.</summary>
[Collection("Game")]
public class InputPathTests
{
    // Frames of 1/16 s and a quarter second between shots keep every sum exact.
    const float Frame = 0.0625f;

    /// <summary>
    /// The caller's design runs last, so it can override these values. A burst limit of 100 is far
    /// above the 12 counts reached in the delayed AI test, which keeps the burst pause out of the
    /// expected frames.
    /// </summary>
    static Weapon Rifle(WeaponWorld world, Action<Weapon>? design = null) => world.Gun(w =>
    {
        w.type = WeaponType.Raycast;
        w.rateOfFire = 4;
        w.burstRate = 100;
        w.recoil = false;
        w.infiniteAmmo = true;
        design?.Invoke(w);
    });

    /// <summary>Frames (from 1) in which the wall was hit.</summary>
    static List<int> ShotFrames(WeaponWorld world, Target wall, int frames, Action<int>? before = null)
    {
        var shots = new List<int>();
        for (var f = 1; f <= frames; f++)
        {
            // The count is taken before the callback, so a shot fired by a ButtonPressed inside it
            // is credited to frame f although it lands before the Step. Several hits in one frame
            // still give a single entry.
            var n = wall.health.Count;
            before?.Invoke(f);
            world.Step();
            if (wall.health.Count > n) shots.Add(f);
        }
        return shots;
    }

    [Fact]
    public void The_preparation_fills_the_magazine_adds_a_voice_and_points_every_spot_at_the_gun()
    {
        using var world = new WeaponWorld(player: false);
        var gun = world.Gun(w => { w.playerWeapon = false; w.type = WeaponType.Raycast; w.ammoCapacity = 9; w.rateOfFire = 0; });
        world.Step();
        Assert.Equal(9, gun.CurrentAmmo);
        // The interval is one over the rate, 0.25 s for a rate of 4. A rate of 0 has no such
        // value, and the gun gets 0.01 s instead.
        Assert.Equal(0.01f, gun.ActualROF);
        Assert.NotNull(gun.SceneObject.GetComponent<AudioSource>());
        // Spots left unset fall back to the gun's own transform and the model to its own object,
        // while shellSpitPosition stays null, so whatever uses it must allow for that.
        Assert.Same(gun.Transform, gun.raycastStartSpot);
        Assert.Same(gun.Transform, gun.muzzleEffectsPosition);
        Assert.Same(gun.Transform, gun.projectileSpawnSpot);
        Assert.Same(gun.SceneObject, gun.weaponModel);
        Assert.Null(gun.shellSpitPosition);
        Assert.NotNull(gun.crosshairTexture);
        // Accuracy starts from nothing and recovers a share of the gap each frame.
        Assert.Equal(80f * 0.1f * 0.02f, gun.CurrentAccuracy, 5);
    }

    /// <summary>
    /// Four frames of 0.0625 s make up the quarter second, and the timer starts again at each shot,
    /// hence the multiples of 4. No button is pressed in this test.
    /// </summary>
    [Fact]
    public void Touch_path_a_full_gun_fires_by_itself_at_its_rate()
    {
        using var world = new WeaponWorld(Frame);
        var wall = world.Wall(new Vector3(0, 0, 10));
        Rifle(world);
        Assert.Equal([4, 8, 12, 16], ShotFrames(world, wall, 16));
    }

    [Fact]
    public void Touch_path_a_semi_gun_fires_once_by_itself_then_each_press_shoots_at_once_and_rearms_it()
    {
        using var world = new WeaponWorld(Frame);
        var wall = world.Wall(new Vector3(0, 0, 10));
        var gun = Rifle(world, w => w.auto = Auto.Semi);
        // The press shoots ahead of Step 12, and that Step already counts towards the next
        // interval: frames 12 to 15 make up the quarter second.
        var shots = ShotFrames(world, wall, 30, f => { if (f == 12) gun.ButtonPressed("Fire"); });
        // The first ready frame; the press before frame 12; the one shot the press re-armed, as soon as
        // the timer has run a quarter second again; then nothing.
        Assert.Equal([4, 12, 15], shots);
        Assert.False(gun.CanFire);
    }

    [Fact]
    public void A_press_during_a_reload_shoots_at_once_and_cuts_the_wait_short()
    {
        using var world = new WeaponWorld(Frame);
        var wall = world.Wall(new Vector3(0, 0, 10));
        var gun = Rifle(world, w => { w.reloadTime = 2; w.infiniteAmmo = false; });
        world.Step(4);
        // The shot of frame 4 has just restarted the timer, and the reload puts it back by 2 s, or
        // 32 frames, more than the 12 watched below. The press before frame 2 fires all the same
        // and restarts the timer from zero, so the gun is ready again in frame 5 and then in frame
        // 9.
        gun.Reload();
        var shots = ShotFrames(world, wall, 12, f => { if (f == 2) gun.ButtonPressed("Fire"); });
        Assert.Equal([2, 5, 9], shots);
    }

    /// <summary>
    /// Names are matched in full and by case, without trimming. "Fire" has a capital and "reload"
    /// has none, so a button wired as "fire" or "Reload" is ignored without any sign.
    /// </summary>
    [Theory]
    [InlineData("Fire", 1, 0)]
    [InlineData("reload", 0, 1)]
    [InlineData("fire", 0, 0)]
    [InlineData("Fire ", 0, 0)]
    [InlineData("Reload", 0, 0)]
    [InlineData("", 0, 0)]
    public void Only_the_exact_button_names_do_anything(string button, int shots, int reloads)
    {
        using var world = new WeaponWorld(Frame);
        var wall = world.Wall(new Vector3(0, 0, 10));
        var notes = new Notes();
        // At 0.1 shots a second the gun needs ten seconds to get ready, so the single Step cannot
        // add a shot of its own to the count.
        var gun = Rifle(world, w => w.rateOfFire = 0.1f);
        gun.SceneObject.AddComponent(notes);
        world.Step();
        gun.ButtonPressed(button);
        Assert.Equal(shots, wall.health.Count);
        Assert.Equal(reloads, notes.reload);
    }

    [Theory]
    [InlineData(WeaponType.Projectile)]
    [InlineData(WeaponType.Beam)]
    public void The_fire_button_casts_rays_whatever_the_kind_of_gun(WeaponType type)
    {
        using var world = new WeaponWorld(Frame);
        var wall = world.Wall(new Vector3(0, 0, 10));
        // Not the player's, so no input path beams or launches: the button still works with the flag set.
        var gun = world.Gun(w => { w.type = type; w.playerWeapon = false; });
        world.Step();
        gun.ButtonPressed("Fire");
        Assert.Single(wall.health);
    }

    [Fact]
    public void Without_the_mobile_flag_the_buttons_do_nothing_and_the_desktop_path_runs()
    {
        using var world = new WeaponWorld(Frame, mobile: false);
        var wall = world.Wall(new Vector3(0, 0, 10));
        var gun = Rifle(world, w => w.auto = Auto.Semi);
        // Both names that work on the touch path are pressed before frame 10. If Fire did anything
        // here, 10 would join the list and the gun would be re-armed for another shot.
        var shots = ShotFrames(world, wall, 20, f => { if (f == 10) { gun.ButtonPressed("Fire"); gun.ButtonPressed("reload"); } });
        // A ready gun fires on its own; the semi lock then holds for good, since only the touch button re-arms it.
        Assert.Equal([4], shots);
        Assert.False(gun.CanFire);
    }

    [Fact]
    public void Without_a_player_character_a_player_gun_runs_no_input_path()
    {
        using var world = new WeaponWorld(Frame, player: false);
        var wall = world.Wall(new Vector3(0, 0, 10));
        var gun = Rifle(world, w => w.ammoCapacity = 0);
        // Eight frames span two firing intervals, so an input path, had one run, would have had
        // two ready frames to act in before the press.
        world.Step(8);
        gun.ButtonPressed("Fire");
        Assert.Empty(wall.health);
        Assert.Equal(0, gun.CurrentAmmo);
    }

    [Fact]
    public void Touch_path_releasing_fire_on_a_warm_up_gun_shoots_and_launches_in_one_frame()
    {
        using var world = new WeaponWorld(Frame);
        var wall = world.Wall(new Vector3(0, 0, 10));
        var gun = world.Gun(w =>
        {
            w.type = WeaponType.Projectile;
            w.warmup = true;
            w.recoil = false;
            w.projectile = new SceneObject("Grenade");
            w.power = 10;
            // Both factors are off for the projectile, yet the hitscan damage checked below is
            // still scaled by the heat.
            w.multiplyPower = false;
            w.multiplyForce = false;
        });
        world.Host.ButtonDown();
        world.Step(8);   // the launcher is ready from frame 2 on: it charged only in frame 1
        Assert.Equal(Frame, gun.Heat);
        Assert.Empty(world.Copies("Grenade"));
        world.Host.ButtonUp();
        world.Step();

        // Damage is power times heat, 10 x 0.0625 = 0.625, and reaches the wall as a negative
        // health change.
        Assert.Equal([-10f * Frame], wall.health);   // the hitscan shot takes the charge
        Assert.Single(world.Copies("Grenade"));
        // The default magazine holds 12; the hitscan shot and the launch take one round each.
        Assert.Equal(10, gun.CurrentAmmo);
        Assert.Equal(0f, gun.Heat);
    }

    [Fact]
    public void Touch_path_cancel_held_at_the_release_only_clears_the_charge()
    {
        using var world = new WeaponWorld(Frame);
        var wall = world.Wall(new Vector3(0, 0, 10));
        var gun = world.Gun(w => { w.type = WeaponType.Projectile; w.warmup = true; w.allowCancel = true; w.projectile = new SceneObject("Grenade"); });
        world.Host.ButtonDown();
        world.Step(3);
        // Escape goes down before the button is let go, so the same frame sees both. The launcher
        // then drops its charge, where the same release without the cancel key shoots, launches
        // and spends two rounds.
        world.Host.KeyDown(Key.Escape);
        world.Host.ButtonUp();
        world.Step();
        Assert.Empty(wall.health);
        Assert.Empty(world.Copies("Grenade"));
        Assert.Equal(0f, gun.Heat);
        Assert.Equal(12, gun.CurrentAmmo);
    }

    [Fact]
    public void Touch_path_a_hitscan_gun_that_is_not_ready_builds_heat_it_never_uses()
    {
        using var world = new WeaponWorld(Frame);
        var wall = world.Wall(new Vector3(0, 0, 10));
        // Heat grows by 0.0625 a frame while it is below maxWarmup: after three frames it is
        // 0.1875, still under 0.2, so a fourth takes it to 0.25.
        var gun = Rifle(world, w => { w.rateOfFire = 1; w.maxWarmup = 0.2f; w.power = 5; });
        world.Step(4);
        Assert.Equal(0.25f, gun.Heat);  // past the maximum by less than a frame
        // Frame 16 completes the one-second interval. Warm-up is off, so the damage is the plain
        // power of 5 and not 5 times the heat.
        world.Step(12);
        Assert.Equal([-5f], wall.health);
    }

    [Fact]
    public void Desktop_path_a_ready_warm_up_gun_charges_and_fires_when_fire_is_let_go()
    {
        using var world = new WeaponWorld(Frame, mobile: false);
        var wall = world.Wall(new Vector3(0, 0, 10));
        // This path builds heat while the gun is ready, whereas the touch path builds it while the
        // gun is still waiting. With the release frame the heat is 6 x 0.0625 = 0.375, and the
        // damage is 10 x 2 x 0.375 = 7.5.
        var gun = Rifle(world, w => { w.warmup = true; w.power = 10; w.powerMultiplier = 2; });
        world.Host.ButtonDown();
        world.Step(8);   // ready from frame 4: it charges in frames 4 to 8
        Assert.Empty(wall.health);
        Assert.Equal(5 * Frame, gun.Heat);
        world.Host.ButtonUp();
        world.Step();
        // The release frame is ready too: it adds one more frame of heat before the shot.
        Assert.Equal([-10f * 2 * 6 * Frame], wall.health);
    }

    [Fact]
    public void An_empty_magazine_with_no_capacity_reloads_every_frame_and_every_shot_is_dry()
    {
        using var world = new WeaponWorld(Frame);
        var wall = world.Wall(new Vector3(0, 0, 10));
        var notes = new Notes();
        // A reload fills the magazine to its capacity, here 0, so the next frame finds it empty
        // and reloads again.
        var gun = Rifle(world, w => { w.ammoCapacity = 0; w.infiniteAmmo = false; w.reloadTime = 0; });
        gun.SceneObject.AddComponent(notes);
        world.Step(10);
        Assert.Equal(10, notes.reload);
        Assert.Empty(wall.health);
    }

    /// <summary>
    /// The stop message comes in each frame and not just when a beam ends, so a listener has to
    /// bear repeats.
    /// </summary>
    [Fact]
    public void Every_frame_of_a_player_gun_that_is_not_a_beam_ends_by_stopping_the_beam()
    {
        using var world = new WeaponWorld(Frame);
        var notes = new Notes();
        var gun = Rifle(world);
        gun.SceneObject.AddComponent(notes);
        world.Step(5);
        Assert.Equal(5, notes.stopBeaming);
        Assert.Equal(0, notes.beaming);
    }

    [Fact]
    public void Ai_path_each_delayed_shot_counts_twice_in_the_burst_and_several_may_wait_at_once()
    {
        using var world = new WeaponWorld(Frame, player: false);
        var wall = world.Wall(new Vector3(0, 0, 10));
        var notes = new Notes();
        // The delay is eight frames and the firing interval two, so later routines start before
        // the first shot lands.
        var gun = Rifle(world, w => { w.playerWeapon = false; w.delayBeforeFire = 0.5f; w.rateOfFire = 8; });
        gun.SceneObject.AddComponent(notes);
        // This Step puts one frame on the timer, which makes the gun ready at f = 2 rather than at
        // f = 1.
        world.Step();
        var started = new List<int>();
        var shots = ShotFrames(world, wall, 24, f =>
        {
            // Only the AIFiring call is bracketed, so a fire message sent while the world steps is
            // not taken for a start.
            var before = notes.fire;
            gun.AIFiring();
            if (notes.fire > before) started.Add(f);
        });
        // A routine starts whenever the gun is ready, every other frame, and its shot lands half a second,
        // eight frames, later: four wait at once. Each landing shot resets the timer, so no routine starts
        // until the last of them has landed.
        Assert.Equal([2, 4, 6, 8, 18, 20, 22, 24], started);
        Assert.Equal([9, 11, 13, 15], shots);
        // Eight starts and four landings give 12. The routines started from frame 18 on would land
        // from frame 25, after the watch has ended.
        Assert.Equal(started.Count + shots.Count, gun.BurstCounter);
    }

    [Fact]
    public void Ai_path_launches_ignore_the_burst_count_but_shots_do_not()
    {
        using var world = new WeaponWorld(Frame, player: false);
        var wall = world.Wall(new Vector3(0, 0, 10));
        var launcher = world.Gun(w => { w.playerWeapon = false; w.type = WeaponType.Projectile; w.rateOfFire = 100; w.burstRate = 1; w.burstPause = 100; w.projectile = new SceneObject("Grenade"); });
        var rifle = Rifle(world, w => { w.playerWeapon = false; w.rateOfFire = 100; w.burstRate = 1; w.burstPause = 100; });
        world.Step();
        // Five is past the limit of 1, and the pause of 100 s cannot run out within this test.
        // Both guns are ready after one frame, since their interval is 0.01 s, so the burst count
        // is what holds the rifle back.
        launcher.BurstCounter = 5;
        rifle.BurstCounter = 5;
        launcher.AIFiring();
        rifle.AIFiring();
        world.Step(2);
        Assert.Single(world.Copies("Grenade"));
        Assert.Empty(wall.health);
    }

    [Fact]
    public void RemoteFire_is_the_ai_path()
    {
        using var world = new WeaponWorld(Frame, player: false);
        var wall = world.Wall(new Vector3(0, 0, 10));
        var gun = Rifle(world, w => w.playerWeapon = false);
        // Four frames make the gun ready, but with playerWeapon off it does not fire by itself, so
        // the one hit comes from RemoteFire.
        world.Step(4);
        gun.RemoteFire();
        world.Step();
        Assert.Single(wall.health);
    }
}

/*
 * Calls Launch directly on guns that no input path drives and inspects the projectile copies, the
 * charge, the ammunition and the log afterwards. Shell builds a template with Charge listeners
 * that record the factors they are sent, and WeaponWorld.Copies finds the copies among the world's
 * root objects. The template is never added to the world, so it is not counted. Each test steps
 * once before launching, because the preparation fills the magazine.
 */
using Saurhunt.Engine.Audio;
using Saurhunt.Engine.Core;
using Saurhunt.Game.weapons;

namespace Saurhunt.Game.Tests.weapons;

/// <summary>Launches: copies of the projectile and the charge factors handed to them.</summary>
[Collection("Game")]
public class LaunchTests
{
    /// <summary>A projectile template whose root and child both listen for the charge factors.</summary>
    static SceneObject Shell()
    {
        var o = new SceneObject("Shell");
        o.AddComponent<Charge>();
        o.CreateChild("Fins").AddComponent<Charge>();
        return o;
    }

    /// <summary>
    /// A heat of 2 gives a damage factor of 2 x 1.5 = 3 and a force factor of 2 x 0.5 = 1. The
    /// first copy uses the heat up, so later copies are still sent the messages, with a factor of
    /// 0. Without warm-up nothing is sent and the heat stays at 2; with warm-up but both flags off
    /// nothing is sent either, yet the heat is cleared.
    /// </summary>
    [Theory]
    // warm-up, power, force, rays: (damage factors, force factors) on the first copy, then on the later ones
    [InlineData(true, true, true, 3, new[] { 3f }, new[] { 1f }, new[] { 0f }, new[] { 0f })]
    [InlineData(true, false, false, 2, new float[0], new float[0], new float[0], new float[0])]
    [InlineData(false, true, true, 2, new float[0], new float[0], new float[0], new float[0])]
    [InlineData(true, false, true, 1, new float[0], new[] { 1f }, new float[0], new float[0])]
    public void Only_the_new_projectile_hears_the_factors_and_the_first_takes_the_whole_charge(
        bool warmup, bool power, bool force, int count, float[] firstDamage, float[] firstForce, float[] laterDamage, float[] laterForce)
    {
        using var world = new WeaponWorld(player: false);
        var gun = world.Gun(w =>
        {
            w.playerWeapon = false;
            w.projectile = Shell();
            w.shotPerRound = count;
            w.warmup = warmup;
            w.multiplyPower = power;
            w.multiplyForce = force;
            w.powerMultiplier = 1.5f;
            w.initialForceMultiplier = 0.5f;
        });
        world.Step();
        gun.Heat = 2;

        gun.Launch();

        var copies = world.Copies("Shell");
        Assert.Equal(count, copies.Count);
        var first = copies[0].GetComponent<Charge>()!;
        Assert.Equal(firstDamage, first.damage);
        Assert.Equal(firstForce, first.force);
        foreach (var later in copies.Skip(1))
        {
            Assert.Equal(laterDamage, later.GetComponent<Charge>()!.damage);
            Assert.Equal(laterForce, later.GetComponent<Charge>()!.force);
        }
        // The child's list stays empty because the message goes to the root alone, so a
        // projectile's listeners must sit on its root.
        foreach (var copy in copies) Assert.Empty(copy.Transform.GetChild(0).SceneObject.GetComponent<Charge>()!.damage);
        Assert.Equal(warmup ? 0f : 2f, gun.Heat);
        // A launch takes one round from the default 12, however many copies it makes.
        Assert.Equal(11, gun.CurrentAmmo);
    }

    [Fact]
    public void Copies_leave_from_the_spawn_spot()
    {
        using var world = new WeaponWorld(player: false);
        var gun = world.Gun(w => { w.playerWeapon = false; w.projectile = Shell(); });
        var spot = gun.SceneObject.CreateChild("Spawn", new System.Numerics.Vector3(0, 1, 2));
        spot.Transform.LocalRotation = Rotations.FromEuler(-10, 0, 0);
        // Set before the first Step, because the preparation points a spot that is still unset at
        // the gun itself.
        gun.projectileSpawnSpot = spot.Transform;
        world.Step();
        // No Step follows the launch, so the copy is compared in its starting pose.
        gun.Launch();
        var copy = Assert.Single(world.Copies("Shell"));
        Assert.Equal(spot.Transform.Position, copy.Transform.Position);
        Assert.Equal(spot.Transform.Rotation, copy.Transform.Rotation);
        Assert.Null(copy.Transform.Parent);
    }

    [Fact]
    public void Without_a_projectile_each_copy_is_a_log_line_and_the_shot_still_uses_ammunition_and_sounds()
    {
        using var world = new WeaponWorld(player: false);
        var gun = world.Gun(w => { w.playerWeapon = false; w.shotPerRound = 2; w.fireSound = SoundBank.Gunshot(GunKind.Launcher); });
        world.Step();
        gun.Launch();
        // The text is compared in full, so rewording the log message breaks this count. A
        // shotPerRound of 2 gives two lines.
        var lines = world.Runtime.Log.Recent().Count(l => l.Text == "Projectile to be instantiated is null.  Make sure to set the Projectile field in the inspector.");
        Assert.Equal(2, lines);
        Assert.Equal(11, gun.CurrentAmmo);
        Assert.True(gun.Audio!.IsPlaying);
    }

    [Fact]
    public void An_empty_launcher_dry_fires_and_makes_nothing()
    {
        using var world = new WeaponWorld(player: false);
        var gun = world.Gun(w => { w.playerWeapon = false; w.projectile = Shell(); w.reloadAutomatically = false; w.auto = Auto.Semi; });
        world.Step();
        // Emptied only after the Step, which fills the magazine; with automatic reloading off it
        // then stays empty.
        gun.CurrentAmmo = 0;
        gun.Launch();
        Assert.Empty(world.Copies("Shell"));
        // A dry shot counts in the burst and locks a semi-automatic gun just as a real one does.
        Assert.Equal(1, gun.BurstCounter);
        Assert.False(gun.CanFire);
    }
}

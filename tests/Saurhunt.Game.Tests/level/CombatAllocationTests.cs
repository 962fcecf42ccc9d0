using Saurhunt.Engine.Core;
using Saurhunt.Engine.Input;
using Saurhunt.Game.creatures;
using Saurhunt.Game.weapons;
using Saurhunt.Packages.FirstPerson;
using Saurhunt.Tests.Shared;

namespace Saurhunt.Game.Tests.level;

/// <summary>
/// Normal level 10 with both waves out and the creatures biting allocates nothing a frame once warm: not
/// the bites' log lines, not the creatures' steps and messages, not the physics of their volumes.
/// </summary>
[Collection("Game")]
public class CombatAllocationTests
{
    public enum State { Biting, WalkingWhileBitten, Paused, Dying }

    [Theory]
    [InlineData(State.Biting)]
    [InlineData(State.WalkingWhileBitten)]
    [InlineData(State.Paused)]
    [InlineData(State.Dying)]
    public void A_frame_of_combat_in_normal_level_10_allocates_nothing(State state)
    {
        using var run = new LevelRun(10);
        run.Kill(2); // the second wave follows 15 s after the second kill
        var health = run.Health;
        void Frames(int count)
        {
            for (var i = 0; i < count; i++)
            {
                run.Step();
                health.HealthBar!.Value = 100; // the player outlives the bites, so the fight goes on
            }
        }
        // Long enough for both waves to reach the player and for the runtime to compile its hot code fully.
        Frames(1500);
        var bites = run.Log.Recent().Count(l => l.Text == "time fore break1");
        Assert.True(bites > 0, "no creature bit the player");
        if (state == State.WalkingWhileBitten) run.Host.KeyDown(Key.W);
        if (state == State.Paused) run.Manager.Puse();
        var creatures = new List<AnimController>();
        var victims = new Queue<AnimController>();
        if (state == State.Dying)
        {
            foreach (var root in run.Runtime.Roots) root.GetComponentsInChildren(creatures);
            foreach (var c in creatures) victims.Enqueue(c);
            // A kind's first death in a run loads what dying needs; this one warms it up.
            ShootDead(victims.Dequeue());
        }
        Frames(state == State.Dying ? 300 : 200);

        // The quietest of a few runs is the frame's own: the runtime may still compile now and then. A
        // dying run kills one creature and lasts until it is gone; the kills stay below the level's target.
        var least = long.MaxValue;
        for (var attempt = 0; attempt < (state == State.Dying ? 3 : 5); attempt++)
        {
            var victim = state == State.Dying ? victims.Dequeue() : null;
            var before = GC.GetAllocatedBytesForCurrentThread();
            if (victim != null) ShootDead(victim);
            Frames(victim != null ? 300 : 100);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
            if (victim != null) Assert.True(victim.IsDestroyed, "the dead creature was not removed");
        }

        Assert.Equal(0, least);
        Assert.Equal(0, health.die);
        if (state != State.Paused) return;
        // Nothing waits out the pause to land all at once on resume: no call piles up while paused.
        var pending = run.Runtime.Delayed.Count;
        Frames(200);
        Assert.Equal(pending, run.Runtime.Delayed.Count);
    }

    /// <summary>As the shots' messages do: ten health a "Demage" until it dies.</summary>
    static void ShootDead(AnimController creature)
    {
        for (var i = 0; i < 100 && !creature.die; i++) creature.SceneObject.SendMessage("Demage");
        Assert.True(creature.die, "the creature did not die");
    }
}

/// <summary>
/// Normal level 10 in combat, the player's gun fired by a finger on the on-screen "Fire" button: once the
/// gun's pools are warm, a round (its press, the frames its impact, flash and case live, the creatures'
/// hits) allocates nothing, and every object it makes is a copy used again.
/// </summary>
[Collection("Game")]
public class FiringAllocationTests
{
    [Theory]
    [InlineData(0)] // the hunting rifle: hitscan, a case a round
    [InlineData(1)] // the shotgun: eight impacts a round
    [InlineData(2)] // the assault rifle: the fastest, firing by itself while held
    [InlineData(3)] // the launcher: a ray on the press, a grenade and its blast on the release
    [InlineData(4)] // the sniper rifle: ten spheres an impact
    public void A_round_of_the_players_gun_allocates_nothing_once_warm(int gun)
    {
        using var run = new LevelRun(10, gun: gun);
        var health = run.Health;
        void Frames(int count)
        {
            for (var i = 0; i < count; i++)
            {
                run.Step();
                health.HealthBar!.Value = 100;
            }
        }
        Frames(1500);
        var buttons = new List<TouchButton>();
        var sets = new List<WeaponSet>();
        foreach (var root in run.Runtime.Roots)
        {
            root.GetComponentsInChildren(buttons);
            root.GetComponentsInChildren(sets);
        }
        var fire = buttons.Single(b => b.SceneObject.Name == "Fire").ScreenCenter;
        var weapon = sets.Single().CurrentGun!.GetComponent<Weapon>()!;
        var pools = new List<TemplatePool>();
        foreach (var effect in weapon.hitEffects.Concat(weapon.muzzleEffects).Append(weapon.shell).Append(weapon.projectile))
            if (effect != null && run.Runtime.PoolOf(effect) is { } pool) pools.Add(pool);
        Assert.NotEmpty(pools);

        var fired = 0;
        void Round()
        {
            var ammo = weapon.CurrentAmmo;
            run.Host.BeginTouch(5, fire);
            Frames(gun == 2 ? 20 : 1);
            run.Host.EndTouch(5);
            if (weapon.CurrentAmmo < ammo || weapon.CurrentAmmo == weapon.ammoCapacity) fired++;
            Frames(gun == 3 ? 90 : 40);
        }
        // Every copy of the pools has been out once, and the runtime has compiled the paths.
        for (var i = 0; i < 40; i++) Round();
        var misses = pools.Sum(p => p.Misses);

        Assert.Equal(0, Allocations.Least(Round));
        Assert.True(fired > 40, $"the gun fired {fired} times");
        Assert.Equal(misses, pools.Sum(p => p.Misses));
        Assert.Equal(0, health.die);
    }
}

using System.Numerics;
using Saurhunt.Engine.Audio;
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

    /// <summary>
    /// The frames in which an extra wave's two parts come, from a few before each to half a second after it
    /// (the creatures brought in, their creation, entry into the world and start steps, their first strides),
    /// allocate nothing on a warm level: the level's first two seconds have passed, and the sounds are made,
    /// as the boot scene makes them. Each level is played a few times and the quietest run counts.
    /// </summary>
    [Theory]
    [InlineData(10, 15f)]
    [InlineData(3, 5f)]
    [InlineData(9, 5f)]
    public void The_frames_an_extra_wave_comes_in_allocate_nothing(int level, float secondPartAfter)
    {
        _ = SoundBank.Roar;
        _ = SoundBank.Footstep;
        var firstPart = long.MaxValue;
        var secondPart = long.MaxValue;
        for (var attempt = 0; attempt < 3 && (firstPart > 0 || secondPart > 0); attempt++)
        {
            using var run = new LevelRun(level);
            var health = run.Health;
            var m = run.Manager;
            void Frames(int count)
            {
                for (var i = 0; i < count; i++)
                {
                    run.Step();
                    health.HealthBar!.Value = 100; // the player stands, so the second part comes
                }
            }
            Frames(100);
            var wave = new[] { m.dino_1!, m.dino_2!, m.dino_3!, m.dino_4!, m.dino_5!, m.dino_6!, m.dino_7!, m.dino_8! };
            var before = GC.GetAllocatedBytesForCurrentThread();
            run.Kill(2);
            Frames(25);
            firstPart = Math.Min(firstPart, GC.GetAllocatedBytesForCurrentThread() - before);
            var firstCount = wave.Sum(run.Copies);
            Assert.InRange(firstCount, 2, 3);

            Frames((int)(secondPartAfter / run.Host.FrameSeconds) - 25 - 5);
            Assert.Equal(firstCount, wave.Sum(run.Copies));
            before = GC.GetAllocatedBytesForCurrentThread();
            Frames(30);
            secondPart = Math.Min(secondPart, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.Equal(firstCount + 3, wave.Sum(run.Copies));
        }
        Assert.True(firstPart == 0 && secondPart == 0, $"the first part's frames allocated {firstPart} B, the second's {secondPart} B");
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

/// <summary>
/// With every shop gun owned, the player carries five into normal level 10 and switches among them with
/// the number keys: the guns not in hand have their pools made in the level's first second, so the first
/// time each is taken out and fired no copy is made and nothing is allocated; and once each has been out,
/// switching to another and firing it allocates nothing.
/// </summary>
[Collection("Game")]
public class GunSwitchAllocationTests
{
    const int First = 3, Last = 7;

    /// <summary>Normal level 10 past its first second with all five guns carried, the first in hand.</summary>
    sealed class CarriedGuns : IDisposable
    {
        public readonly LevelRun Run = new(10, prefs: p => { foreach (var key in new[] { "Gun1", "Gun2", "Gun3", "Gun4" }) p.SetInt(key, 1); });
        public readonly WeaponSet Set;
        public readonly Dictionary<int, List<TemplatePool>> Pools = [];
        public int Fired;
        readonly Vector2 fire;

        public CarriedGuns()
        {
            // The level's first second: every carried gun's pools are made, none of the other guns taken out.
            Frames(50);
            var sets = new List<WeaponSet>();
            var buttons = new List<TouchButton>();
            foreach (var root in Run.Runtime.Roots)
            {
                root.GetComponentsInChildren(sets);
                root.GetComponentsInChildren(buttons);
            }
            Set = sets.Single();
            fire = buttons.Single(b => b.SceneObject.Name == "Fire").ScreenCenter;
            Assert.Equal(First, Set.CurrentSlot);
            Assert.All(Enumerable.Range(First, Last - First + 1), slot => Assert.True(Set.Carries(slot), $"slot {slot} is not carried"));
            for (var slot = First; slot <= Last; slot++)
            {
                var weapon = Set.slots[slot]!.GetComponent<Weapon>()!;
                var made = new List<TemplatePool>();
                foreach (var effect in weapon.hitEffects.Concat(weapon.muzzleEffects).Append(weapon.shell).Append(weapon.projectile))
                    if (effect != null && Run.Runtime.PoolOf(effect) is { Count: > 0 } pool) made.Add(pool);
                Assert.True(made.Count > 0, $"slot {slot} has no pool made");
                Assert.Equal(1, weapon.PoolAhead(1)); // nothing left to make: the one copy offered is handed back
                Pools[slot] = made;
            }
            Frames(1450);
        }

        public void Frames(int count)
        {
            for (var i = 0; i < count; i++)
            {
                Run.Step();
                Run.Health.HealthBar!.Value = 100;
            }
        }

        public void SwitchAndFire(int slot)
        {
            Run.Host.KeyDown(Key.Digit1 + slot);
            Frames(1);
            Run.Host.KeyUp(Key.Digit1 + slot);
            Frames(3);
            var weapon = Set.CurrentGun!.GetComponent<Weapon>()!;
            var ammo = weapon.CurrentAmmo;
            Run.Host.BeginTouch(5, fire);
            Frames(slot == 5 ? 20 : 1); // the assault rifle fires by itself while held
            Run.Host.EndTouch(5);
            if (weapon.CurrentAmmo < ammo || weapon.CurrentAmmo == weapon.ammoCapacity) Fired++;
            Frames(slot == 6 ? 90 : 40); // the launcher's grenade flies and bursts
        }

        /// <summary>
        /// Each gun but the first taken out for the first time and fired while the player walks, so the cases
        /// land where no body has been; the bytes allocated meanwhile.
        /// </summary>
        public long FirstRoundsWalking()
        {
            var from = Run.Health.Transform.Position;
            Run.Host.KeyDown(Key.W);
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var slot = First + 1; slot <= Last; slot++) SwitchAndFire(slot);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Run.Host.KeyUp(Key.W);
            Assert.Equal(Last, Set.CurrentSlot);
            var walked = Vector3.Distance(from, Run.Health.Transform.Position);
            Assert.True(walked > 10, $"the player walked {walked}");
            return bytes;
        }

        public int Misses => Pools.Values.Sum(p => p.Sum(x => x.Misses));

        public void Dispose() => Run.Dispose();
    }

    [Fact]
    public void Switching_to_another_carried_gun_and_firing_allocates_nothing_once_warm()
    {
        using var guns = new CarriedGuns();
        // Each gun's first round (a launcher's flashes at the press, the release's ray and the launch among
        // them) finds every copy it needs made. The ground's triangles under the cases join the physics
        // through shapes made when the level began: none is made beyond those.
        guns.FirstRoundsWalking();
        Assert.Equal(0, guns.Misses);
        Assert.Equal(0, guns.Run.Runtime.Physics.GridPartMisses);
        // Every copy of the pools out once, and the runtime's paths compiled.
        for (var i = 0; i < 8; i++)
            for (var slot = First; slot <= Last; slot++) guns.SwitchAndFire(slot);
        var misses = guns.Misses;

        var next = First;
        Assert.Equal(0, Allocations.Least(() =>
        {
            for (var i = 0; i <= Last - First; i++)
            {
                guns.SwitchAndFire(next);
                next = next == Last ? First : next + 1;
            }
        }));
        Assert.True(guns.Fired > 8 * 5, $"the guns fired {guns.Fired} times");
        Assert.Equal(misses, guns.Misses);
        Assert.Equal(0, guns.Run.Health.die);
    }

    /// <summary>
    /// The first round of each gun in a level, cases landing on new ground, allocates nothing: no copy, no
    /// triangle shape, no first contact in Jitter2's step (a level's surfaces and creatures readied for hits
    /// have tests of their own). A process's first level also pays the runtime's first use of all of it,
    /// which the boot scene pays in the game, so the least of a few levels in a row counts.
    /// </summary>
    [Fact]
    public void A_carried_guns_first_rounds_in_a_level_allocate_nothing()
    {
        var least = long.MaxValue;
        for (var level = 0; level < 3 && least > 0; level++)
        {
            using var guns = new CarriedGuns();
            least = Math.Min(least, guns.FirstRoundsWalking());
            Assert.Equal(0, guns.Misses);
        }
        Assert.Equal(0, least);
    }
}

/*
 * Puts the guns made by PlayerGuns.Build into a small range and checks what they do to a creature,
 * along with the fire button, the reload key, pausing and the scope. GunRange hangs the weapon set
 * under the player's camera and picks the starting gun, and a Counter on the creature's trigger
 * volume writes the tag of each collider that enters into the shared Entered list. A round's
 * strength is thus read as the number of "shell" objects its impact sends into the volume. Tests
 * must Step once before using Gun, since the set brings the starting gun out in the first frame.
 */
using System.Numerics;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Input;
using Saurhunt.Engine.Physics;
using Saurhunt.Game.art.guns;
using Saurhunt.Game.weapons;
using Saurhunt.Packages.FirstPerson;
using Saurhunt.Packages.WeaponEffects;

namespace Saurhunt.Game.Tests.weapons;

/// <summary>
/// The player's guns in a small range: a floor tagged as terrain and a creature, a box tagged as flesh
/// inside a trigger volume that counts the "shell" objects entering it, as creatures do.
/// </summary>
internal sealed class GunRange : IDisposable
{
    public readonly WeaponWorld World;
    public readonly WeaponSet Set;
    public readonly SceneObject?[] Slots;
    /// <summary>
    /// Holds one tag per collider in order of entry, so a single round may add several. It grows
    /// until a test clears it.
    /// </summary>
    public readonly List<string> Entered = [];
    public readonly SceneObject Creature;

    /// <summary>
    /// The gun number counts from the first shop slot: 0 is slot 3, the hunting rifle, and 4 is
    /// slot 7, the sniper rifle.
    /// </summary>
    public GunRange(int gun, float creatureDistance = 15, float frameSeconds = 1f / 60)
    {
        World = new WeaponWorld(frameSeconds);
        var floor = new SceneObject("Terrain") { Tag = PlayerGuns.TerrainTag };
        // The box is 1 thick and centred at -0.5, which puts its top at height 0, where the player
        // stands.
        floor.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);
        World.Runtime.Add(floor);

        Creature = new SceneObject("Creature") { Tag = PlayerGuns.FleshTag };
        // The height matches the camera's 1.6, so a level shot without spread meets the middle of
        // the box.
        Creature.Transform.LocalPosition = new Vector3(0, 1.6f, creatureDistance);
        Creature.AddComponent<BoxCollider>().Size = new Vector3(1.5f, 1.5f, 1.5f);
        // Rays meet trigger volumes too, so the volume carries the creature's surface tag as well.
        var volume = Creature.CreateChild("Volume");
        volume.Tag = PlayerGuns.FleshTag;
        var trigger = volume.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        // Wider than the solid box by 0.5 on each side, so a ray from the camera meets the volume
        // first and impacts appear at its surface.
        trigger.Size = new Vector3(2.5f, 2.5f, 2.5f);
        volume.AddComponent(new Counter { into = Entered });
        World.Runtime.Add(Creature);

        var player = World.Player!.SceneObject;
        var view = player.CreateChild("Main Camera", new Vector3(0, 1.6f, 0));
        var weapons = view.CreateChild("Weapons");
        Set = weapons.AddComponent<WeaponSet>();
        Slots = PlayerGuns.Build(weapons);
        Set.slots = Slots;
        Set.firstSlot = PlayerGuns.FirstShopSlot + gun;
        // The set joined the world with the player: its guns start hidden and the starting one is shown at the first frame.
        foreach (var s in Slots) if (s != null) s.SetActive(false);
    }

    /// <summary>
    /// Follows the set's current gun, so the value changes if the set switches guns.
    /// </summary>
    public Weapon Gun => Set.CurrentGun!.GetComponent<Weapon>()!;

    /// <summary>
    /// Other tags also land in Entered, such as the one for creatures that count their own hits,
    /// and are left out here.
    /// </summary>
    public int Shells => Entered.Count(t => t == "shell");

    public void Dispose() => World.Dispose();
}

/// <summary>
/// The list is replaced by the range's Entered when the component is created, so both see the same
/// entries.
/// </summary>
internal sealed class Counter : Component
{
    public List<string> into = [];
    protected override void OnTriggerEnter(Collider other) => into.Add(other.SceneObject.Tag);
}

[Collection("Game")]
public class PlayerGunsTests
{
    [Fact]
    public void Slots_3_to_7_hold_the_five_shop_guns_each_with_its_model_and_slots_0_to_2_are_empty()
    {
        using var range = new GunRange(0);
        Assert.Equal(8, range.Slots.Length);
        Assert.All(range.Slots.Take(3), Assert.Null);
        var names = new List<string>();
        foreach (var slot in range.Slots.Skip(3))
        {
            Assert.NotNull(slot);
            var w = slot.GetComponent<Weapon>()!;
            Assert.True(w.playerWeapon);
            Assert.Same(slot.Transform.Find("Model")!.SceneObject, w.weaponModel);
            Assert.All(w.hitEffects, e => Assert.Equal("shell", e!.Tag));
            Assert.NotNull(w.fireSound);
            names.Add(slot.Name);
        }
        Assert.Equal(GunModels.Names, names);
        // Slot 6 is the grenade launcher, gun number 3 in the tests below. Its projectile carries
        // the "shell" tag too, as the hit effects do.
        Assert.Equal(WeaponType.Projectile, range.Slots[6]!.GetComponent<Weapon>()!.type);
        Assert.Equal("shell", range.Slots[6]!.GetComponent<Weapon>()!.projectile!.Tag);
    }

    [Theory]
    [InlineData(0, 3)]    // hunting rifle: three hits on the creature per round
    [InlineData(4, 10)]   // sniper rifle: ten, an ordinary dinosaur in one
    [InlineData(2, 1)]    // assault rifle: one a round
    public void A_round_into_a_creature_counts_as_many_hits_as_the_gun_is_strong(int gun, int hits)
    {
        using var range = new GunRange(gun);
        range.World.Step();
        var weapon = range.Gun;
        // Full accuracy takes the spread away, so the hit count depends on the gun's strength
        // alone.
        weapon.CurrentAccuracy = 100;
        weapon.FireTimer = -100;   // only the one round below
        weapon.ButtonPressed("Fire");
        // The impact's colliders enter the volume while the world steps, so the hits are counted
        // only after a few frames.
        range.World.Step(5);
        Assert.Equal(hits, range.Shells);
        // Its hole came from the flesh pool.
        var pool = range.World.Runtime.FindActive(PlayerGuns.FleshPool)!.GetComponent<BulletHolePool>()!;
        // The index started at 0 and moves on by one per hole, so 1 means a single hole was
        // placed.
        Assert.Equal(1, pool.NextIndex);
    }

    [Fact]
    public void The_impact_and_case_of_a_round_used_again_hit_and_fall_as_new_ones_do()
    {
        using var range = new GunRange(0);
        range.World.Step();
        var weapon = range.Gun;
        var runtime = range.World.Runtime;
        // Pools are looked up by template, so the gun's own effect and case objects are the keys.
        var impacts = runtime.PoolOf(weapon.hitEffects[0]!)!;
        var cases = runtime.PoolOf(weapon.shell!)!;
        var ejector = weapon.shellSpitPosition!;
        // Single throws unless exactly one active object has the name, so this also checks that
        // the previous round's object has left the world.
        SceneObject Live(string name) => runtime.Roots.Single(r => r.Name == name && r.ActiveInHierarchy);
        SceneObject? firstImpact = null, firstCase = null;
        for (var round = 0; round < 3; round++)
        {
            range.Entered.Clear();
            weapon.CurrentAccuracy = 100;
            weapon.ButtonPressed("Fire");
            // This has to follow the press, because the shot restarts the timer. The round is then
            // watched for 215 frames, under 4 s, and the timer needs 100 s just to get back to
            // zero.
            weapon.FireTimer = -100; // only this round: the press lets a semi-automatic gun fire again when ready
            var impact = Live("Impact");
            var spent = Live("Spent Case");
            range.World.Step();
            // Out of the ejector, wherever the last one came to rest.
            Assert.True(Vector3.Distance(spent.Transform.Position, ejector.Position) < 0.1f, $"round {round}: the case starts at {spent.Transform.Position}");
            range.World.Step(4);
            // Its trigger spheres still reach the creature: three hits and one for the creatures that count their own.
            Assert.Equal(3, range.Shells);
            Assert.Single(range.Entered, t => t == GunEffects.ShootDinoTag);
            range.World.Step(30);
            Assert.True(spent.Transform.Position.Y < ejector.Position.Y - 0.3f, $"round {round}: the case did not fall");
            // Both gone after their lifetimes, back in their pools.
            range.World.Step(60 * 3);
            // A null Runtime means the object is out of the world, though the reference stays
            // valid and can be compared in the next round.
            Assert.Null(impact.Runtime);
            Assert.Null(spent.Runtime);
            // The first round only remembers its objects; the later two must get the very same
            // ones back from the pools.
            if (round == 0)
            {
                firstImpact = impact;
                firstCase = spent;
            }
            else
            {
                Assert.Same(firstImpact, impact);
                Assert.Same(firstCase, spent);
            }
        }
        Assert.Equal(0, impacts.Misses + cases.Misses);
    }

    [Fact]
    public void A_close_shotgun_blast_puts_most_of_its_pellets_into_the_creature()
    {
        using var range = new GunRange(1, creatureDistance: 5);
        range.World.Step();
        var weapon = range.Gun;
        // Accuracy climbs from zero after the start, so it is set to the designed value to give
        // the pellets their normal spread. The seeded weapon draws make that spread the same in
        // each run.
        weapon.CurrentAccuracy = weapon.accuracy;
        weapon.FireTimer = -100;
        weapon.ButtonPressed("Fire");
        range.World.Step(5);
        Assert.InRange(range.Shells, 6, 8);
        // The blast costs one round, not one per pellet.
        Assert.Equal(5, weapon.CurrentAmmo);
    }

    [Fact]
    public void A_grenade_flies_and_its_blast_hits_the_creature_several_times()
    {
        using var range = new GunRange(3, creatureDistance: 12);
        range.World.Step();
        var weapon = range.Gun;
        weapon.makeHitEffects = false;   // count the grenade's blast alone
        // The charge is set by hand and Launch called directly, so the flight does not depend on
        // how long a button was held.
        weapon.Heat = 1;
        weapon.Launch();
        // Two seconds cover the flight and the blast, after which the grenade itself must be gone.
        range.World.Step(120);
        Assert.True(range.Shells >= 4, $"{range.Shells} hits");
        Assert.DoesNotContain(range.World.Runtime.Roots, r => r.Name == "Grenade" && !r.IsDestroyed);
    }

    [Fact]
    public void The_assault_rifle_fires_its_bursts_by_itself_and_reloads_when_empty()
    {
        using var range = new GunRange(2);
        range.World.Step();
        var weapon = range.Gun;
        var reloads = 0;
        var last = weapon.CurrentAmmo;
        for (var f = 0; f < 60 * 10; f++)
        {
            range.World.Step();
            // Firing only lowers the ammunition, so a rise from one frame to the next marks a
            // reload.
            if (weapon.CurrentAmmo > last) reloads++;
            last = weapon.CurrentAmmo;
        }
        // About 4.6 rounds a second: a magazine of 30 lasts some 6.5 seconds, then 2 seconds of reloading.
        Assert.Equal(1, reloads);
        // Ten seconds hold 30 rounds in 6.5 s, 2 s of reloading and about 7 rounds in the
        // remaining 1.5 s. That makes some 37, at one hit each.
        Assert.InRange(range.Shells, 35, 46);
        Assert.Contains(range.World.Runtime.Roots, r => r.Name == "Spent Case" && !r.IsDestroyed);
    }

    [Fact]
    public void The_fire_button_on_screen_shoots_the_gun_that_is_out_and_the_reload_key_reloads_it()
    {
        using var range = new GunRange(4);
        range.World.Step(2);
        var weapon = range.Gun;
        var before = weapon.CurrentAmmo;
        var button = range.Set.SceneObject.Transform.Find("Fire")!.SceneObject.GetComponent<TouchButton>()!;
        // The pointer is moved onto the button before it goes down, so the press takes the
        // on-screen route through the set rather than a direct ButtonPressed call.
        range.World.Host.MovePointer(button.ScreenCenter);
        range.World.Host.ButtonDown();
        range.World.Step();
        Assert.Equal(before - 1, weapon.CurrentAmmo);
        range.World.Host.ButtonUp();
        range.World.Step();

        range.World.Host.TapKey(Key.R);
        // The magazine is full at once; the reload time is kept by the timer, which is put below
        // zero and has to climb back.
        Assert.Equal(weapon.ammoCapacity, weapon.CurrentAmmo);
        Assert.True(weapon.FireTimer < 0);
    }

    [Fact]
    public void While_paused_the_buttons_are_put_away_and_presses_do_nothing()
    {
        using var range = new GunRange(0);
        range.World.Step(2);
        var weapon = range.Gun;
        var ammo = weapon.CurrentAmmo;
        range.World.Runtime.Clock.TimeScale = 0;
        range.World.Host.ButtonDown();
        range.World.Step();
        Assert.Equal(ammo, weapon.CurrentAmmo);
        Assert.False(range.Set.SceneObject.Transform.Find("Fire")!.SceneObject.ActiveSelf);
        // Let go while still paused, so that no held press is carried into the running game.
        range.World.Host.ButtonUp();
        range.World.Runtime.Clock.TimeScale = 1;
        range.World.Step();
        Assert.True(range.Set.SceneObject.Transform.Find("Fire")!.SceneObject.ActiveSelf);
    }
}

[Collection("Game")]
public class ScopedCrosshairTests
{
    [Fact]
    public void Looking_through_the_sniper_scope_puts_the_guns_crosshair_away_and_lowering_it_brings_it_back()
    {
        using var range = new GunRange(4);
        // Slot 7 holds gun number 4, the one that is out. The scope is added before the first Step
        // so that it runs from the start.
        var sniper = range.Slots[7]!;
        sniper.AddComponent<Scope>();
        range.World.Step(2);
        var weapon = range.Gun;
        Assert.True(weapon.showCrosshair);

        range.World.Host.ButtonDown(PointerButton.Right);
        range.World.Step(2);
        Assert.False(weapon.showCrosshair);
        range.World.Host.ButtonUp(PointerButton.Right);
        range.World.Step(2);
        Assert.True(weapon.showCrosshair);
    }
}

/*
 * Fires single shots at walls, crates and creatures placed ahead of a gun that looks along +z, and
 * checks where the rays land and what they deliver. A test builds its world, steps it once so the
 * gun starts, sets accuracy or heat, and then calls Fire directly, with no frame in between that
 * could change those values. Hit positions are read from copies of a marker effect, and damage
 * from the messages a target records. Scatter is made exact by scripting the random draws, one for
 * each axis of each ray.
 */
using System.Numerics;
using Saurhunt.Engine.Audio;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Physics;
using Saurhunt.Game.weapons;

namespace Saurhunt.Game.Tests.weapons;

/// <summary>The rays of a hitscan shot: scatter, damage, push, hit effects and the shot epilogue.</summary>
[Collection("Game")]
public class HitscanTests
{
    /// <summary>
    /// A template handed to the gun as a hit effect. It isn't added to the world here; the tests
    /// look for the copies that hits leave behind.
    /// </summary>
    static SceneObject Mark() => new("Mark");

    /// <summary>Where the marks of the last shot landed, in the order the rays were cast.</summary>
    static List<Vector3> Marks(WeaponWorld world) => world.Copies("Mark").Select(m => m.Transform.Position).ToList();

    [Theory]
    [InlineData(0f, 0.1f)]
    [InlineData(100f, 0f)]
    [InlineData(50f, 0.05f)]
    public void Scatter_reaches_a_hundredth_of_the_accuracy_short_of_100_on_every_axis(float accuracy, float spread)
    {
        // The extreme draws, 1 then 0 on every axis, give the widest rays either way.
        foreach (var unit in new[] { 1f, 0f })
        {
            // A new world for each draw leaves exactly one mark to find, which Assert.Single
            // relies on.
            using var world = new WeaponWorld(player: false);
            world.Wall(new Vector3(0, 0, 10.5f));
            var gun = world.Gun(w => { w.playerWeapon = false; w.accuracyDropPerShot = 0; w.hitEffects = [Mark()]; });
            world.Step();
            gun.CurrentAccuracy = accuracy;
            // A draw of 1 maps to the positive end of the spread and 0 to the negative end. At
            // accuracy 0 the hits lie at 10 × 0.1 / 1.1 = 0.909 and 10 × -0.1 / 0.9 = -1.111, so
            // the two sides aren't symmetrical.
            var s = unit == 1 ? spread : -spread;
            WeaponRandom.Script(unit, unit, unit);
            gun.Fire();
            var hit = Assert.Single(Marks(world));
            // Along (s, s, 1 + s), the wall's face at z = 10 is met at x = y = 10 s / (1 + s).
            Assert.Equal(10 * s / (1 + s), hit.X, 3);
            Assert.Equal(10 * s / (1 + s), hit.Y, 3);
            Assert.Equal(10f, hit.Z, 3);
        }
    }

    [Fact]
    public void An_accuracy_above_100_scatters_as_much_as_its_mirror_below()
    {
        List<Vector3> Extremes(float accuracy)
        {
            var found = new List<Vector3>();
            foreach (var unit in new[] { 0f, 1f })
            {
                using var world = new WeaponWorld(player: false);
                world.Wall(new Vector3(0, 0, 10.5f));
                var gun = world.Gun(w => { w.playerWeapon = false; w.accuracyDropPerShot = 0; w.hitEffects = [Mark()]; });
                world.Step();
                gun.CurrentAccuracy = accuracy;
                WeaponRandom.Script(unit, unit, unit);
                gun.Fire();
                found.Add(Assert.Single(Marks(world)));
            }
            // Sorted because a spread that turns negative above 100 swaps which draw lands on
            // which side; only the pair of extremes has to match.
            return found.OrderBy(p => p.X).ToList();
        }

        var above = Extremes(120);
        var below = Extremes(80);
        for (var i = 0; i < 2; i++)
        {
            Assert.Equal(below[i].X, above[i].X, 4);
            Assert.Equal(below[i].Y, above[i].Y, 4);
        }
        // Guards against both accuracies passing with no scatter at all: a spread of 0.02 puts the
        // outer hit at 10 × 0.02 / 1.02 = 0.196.
        Assert.True(below[1].X > 0.15f);
    }

    [Fact]
    public void Each_ray_of_a_shot_scatters_more_than_the_one_before_and_the_shot_uses_one_unit()
    {
        using var world = new WeaponWorld(player: false);
        world.Wall(new Vector3(0, 0, 10.5f));
        var gun = world.Gun(w => { w.playerWeapon = false; w.shotPerRound = 3; w.accuracyDropPerShot = 10; w.hitEffects = [Mark()]; });
        world.Step();
        gun.CurrentAccuracy = 80;
        // Nine draws cover three axes for three rays, all at the positive extreme, so the marks
        // differ only through the falling accuracy.
        WeaponRandom.Script(1, 1, 1, 1, 1, 1, 1, 1, 1);

        gun.Fire();

        // Spreads 0.02, 0.03, 0.04: the drop comes before the next ray's draw.
        var xs = Marks(world).Select(p => p.X).ToList();
        Assert.Equal(3, xs.Count);
        for (var i = 0; i < 3; i++)
        {
            var s = 0.02f + 0.01f * i;
            Assert.Equal(10 * s / (1 + s), xs[i], 3);
        }
        // All three rays take their drop, the last one included: 80 - 3 × 10 = 50.
        Assert.Equal(50f, gun.CurrentAccuracy);
        Assert.Equal(11, gun.CurrentAmmo);
    }

    [Fact]
    public void Accuracy_never_drops_below_0()
    {
        using var world = new WeaponWorld(player: false);
        world.Wall(new Vector3(0, 0, 10.5f));
        var gun = world.Gun(w => { w.playerWeapon = false; w.shotPerRound = 2; w.accuracyDropPerShot = 30; });
        world.Step();
        // Two drops of 30 from 40 would reach -20, so the second one has to stop at 0.
        gun.CurrentAccuracy = 40;
        gun.Fire();
        Assert.Equal(0f, gun.CurrentAccuracy);
    }

    [Theory]
    [InlineData(true, new[] { -30f, 0f, 0f }, 0f)]    // the first ray that hits takes the whole charge
    [InlineData(false, new[] { -10f, -10f, -10f }, 2f)] // without warm-up every ray deals the power; the charge stays
    public void A_warm_up_charge_goes_to_the_first_ray_that_hits(bool warmup, float[] damage, float heatAfter)
    {
        using var world = new WeaponWorld(player: false);
        var wall = world.Wall(new Vector3(0, 0, 10));
        var gun = world.Gun(w => { w.playerWeapon = false; w.warmup = warmup; w.power = 10; w.powerMultiplier = 1.5f; w.shotPerRound = 3; w.accuracy = 100; });
        world.Step();
        gun.CurrentAccuracy = 100;
        gun.Heat = 2;
        // With warm-up the first hit deals power × heat × multiplier, 10 × 2 × 1.5 = 30, and sets
        // the heat to 0. The later rays still send their message, but with an amount of 0.
        gun.Fire();
        Assert.Equal(damage, wall.health);
        Assert.Equal(heatAfter, gun.Heat);
    }

    [Fact]
    public void A_shot_whose_rays_all_miss_keeps_the_charge_but_uses_the_ammunition_and_the_accuracy()
    {
        // No wall is placed, so nothing can be hit. The heat is cleared by a hit and not by
        // firing, while accuracy still drops once for each ray: 60 - 2 × 5 = 50.
        using var world = new WeaponWorld(player: false);
        var gun = world.Gun(w => { w.playerWeapon = false; w.warmup = true; w.shotPerRound = 2; w.accuracyDropPerShot = 5; });
        world.Step();
        gun.CurrentAccuracy = 60;
        gun.Heat = 1.5f;
        gun.Fire();
        Assert.Equal(1.5f, gun.Heat);
        Assert.Equal(11, gun.CurrentAmmo);
        Assert.Equal(50f, gun.CurrentAccuracy);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_push_on_a_rigid_body_uses_the_designer_power_whatever_the_charge(bool warmup)
    {
        using var world = new WeaponWorld(player: false);
        var crate = new SceneObject("Crate");
        crate.Transform.LocalPosition = new Vector3(0, 0, 10);
        crate.AddComponent<BoxCollider>().Size = Vector3.One;
        var body = crate.AddComponent<RigidBody>();
        body.useGravity = false;
        body.Mass = 2;
        world.Runtime.Add(crate);
        // The push is power × force multiplier, 8 × 10 = 80. If heat and power multiplier counted
        // too, the warm-up case would push six times as hard.
        var gun = world.Gun(w => { w.playerWeapon = false; w.warmup = warmup; w.power = 8; w.forceMultiplier = 10; w.powerMultiplier = 3; });
        world.Step();
        gun.CurrentAccuracy = 100;
        gun.Heat = 2;
        gun.Fire();
        // The force changes the velocity when a fixed physics step runs, so the world has to
        // advance before the velocity is read: 80 × 0.02 / 2 = 0.8.
        world.Step(2);
        // A force of 80 along +z over one fixed step of 0.02 s on 2 kg.
        Assert.Equal(80 * world.Runtime.Clock.FixedStep / 2, body.Velocity.Z, 3);
        Assert.Equal(0f, body.Velocity.X, 3);
    }

    [Fact]
    public void Change_health_goes_to_the_struck_collider_and_damage_to_its_body_when_the_shooter_is_an_ai()
    {
        using var world = new WeaponWorld(player: false);
        // Three levels, each recording its messages: the herd at the top, the creature with the
        // rigid body below it, and the head with the only collider the ray can strike.
        var creature = new SceneObject("Creature");
        var creatureNotes = creature.AddComponent<Target>();
        creature.AddComponent<RigidBody>().isKinematic = true;
        var root = new SceneObject("Herd");
        var rootNotes = root.AddComponent<Target>();
        creature.Transform.SetParent(root.Transform);
        var head = creature.CreateChild("Head", new Vector3(0, 0, 10));
        head.AddComponent<BoxCollider>().Size = Vector3.One;
        var headNotes = head.AddComponent<Target>();
        world.Runtime.Add(root);
        var gun = world.Gun(w => { w.playerWeapon = false; w.shooterAIEnabled = true; w.power = 50; w.accuracy = 100; });
        world.Step();
        gun.CurrentAccuracy = 100;

        gun.Fire();

        Assert.Equal([-50f], headNotes.health);
        // Damage starts at the object that holds the rigid body and also reaches its parent, so
        // the head below it gets none. Its amount is the power divided by 100, here 50 / 100 =
        // 0.5.
        Assert.Empty(headNotes.damage);
        Assert.Equal([-50f], creatureNotes.health);
        Assert.Equal([0.5f], creatureNotes.damage);
        Assert.Equal([0.5f], rootNotes.damage);
    }

    [Fact]
    public void Every_hit_effect_faces_along_the_surface_normal_at_the_hit_and_empty_slots_are_skipped()
    {
        using var world = new WeaponWorld(player: false);
        var wall = new SceneObject("Slope");
        wall.Transform.LocalPosition = new Vector3(0, 0, 10);
        wall.Transform.LocalRotation = Rotations.FromEuler(0, 30, 0);
        wall.AddComponent<BoxCollider>().Size = new Vector3(20, 20, 1);
        world.Runtime.Add(wall);
        // The empty slot sits between two effects, so finding the spark shows that the loop goes
        // on past it and doesn't stop there.
        var gun = world.Gun(w => { w.playerWeapon = false; w.hitEffects = [Mark(), null, new SceneObject("Spark")]; });
        world.Step();
        gun.CurrentAccuracy = 100;
        gun.Fire();
        var mark = Assert.Single(world.Copies("Mark"));
        Assert.Single(world.Copies("Spark"));
        var up = Vector3.Transform(Vector3.UnitY, mark.Transform.Rotation);
        // The ray strikes the face towards the gun, whose normal is the wall's local -z turned by
        // its 30 degrees about y.
        var normal = Vector3.Transform(-Vector3.UnitZ, wall.Transform.Rotation);
        // A dot product above 0.9999 allows less than one degree between the effect's up axis and
        // the normal.
        Assert.True(Vector3.Dot(up, normal) > 0.9999f, $"{up} against {normal}");
    }

    [Fact]
    public void With_no_ray_the_epilogue_still_kicks_flashes_spits_a_case_and_sounds()
    {
        using var world = new WeaponWorld(player: false);
        var flash = new SceneObject("Flash");
        var spent = new SceneObject("Case");
        spent.AddComponent<RigidBody>().useGravity = false;
        var gun = world.Gun(w =>
        {
            w.playerWeapon = false;
            // Without rays there is no hit, so everything checked below comes from the part of the
            // shot that runs once, after the rays.
            w.shotPerRound = 0;
            w.muzzleEffects = [flash];
            w.spitShells = true;
            w.shell = spent;
            w.shellSpitForce = 2;
            // No random part, so the speed of the case can be checked exactly.
            w.shellForceRandom = 0;
            w.fireSound = SoundBank.Gunshot(GunKind.Rifle);
        });
        var ejector = gun.SceneObject.CreateChild("Ejector", new Vector3(0.1f, 0, 0));
        // The quarter turn makes the case's x axis differ from the gun's, so an impulse along the
        // gun's own x axis would fail the check.
        ejector.Transform.LocalRotation = Rotations.FromEuler(0, 90, 0);
        gun.shellSpitPosition = ejector.Transform;
        world.Step();

        gun.Fire();

        Assert.Single(world.Copies("Flash"));
        var copy = Assert.Single(world.Copies("Case"));
        Assert.Equal(new Vector3(0.1f, 0, 0), copy.Transform.Position);
        Assert.True(gun.Audio!.IsPlaying);
        world.Step();
        // The impulse is along the case's own x axis, which the ejector turned to −z.
        var v = copy.GetComponent<RigidBody>()!.Velocity;
        Assert.Equal(-2f, v.Z, 3);
        Assert.Equal(11, gun.CurrentAmmo);
    }

    [Theory]
    [InlineData(-1f, WeaponType.Raycast)]
    [InlineData(float.NaN, WeaponType.Raycast)]
    [InlineData(float.PositiveInfinity, WeaponType.Raycast)]
    [InlineData(-1f, WeaponType.Beam)]
    [InlineData(float.NaN, WeaponType.Beam)]
    public void A_gun_with_a_range_that_is_no_distance_hits_nothing_warns_once_and_still_spends_and_sounds(float range, WeaponType type)
    {
        using var world = new WeaponWorld(player: false);
        var wall = world.Wall(new Vector3(0, 0, 10));
        var flash = new SceneObject("Flash");
        var gun = world.Gun(w =>
        {
            w.type = type;
            w.playerWeapon = false;
            w.range = range;
            w.muzzleEffects = [flash];
            w.fireSound = SoundBank.Gunshot(GunKind.Rifle);
        }, name: "Odd Rifle");
        world.Step();
        // The warning is already there after the first step, before any shot. The text is matched
        // with the gun's name, so other log lines don't count.
        var warnings = world.Runtime.Log.Recent().Count(l => l.Text.Contains("\"Odd Rifle\" has a range of"));
        Assert.Equal(1, warnings);

        if (type == WeaponType.Beam)
        {
            gun.Beam();
            gun.Beam();
            var line = gun.BeamGO!.GetComponent<Saurhunt.Engine.Rendering.LineRenderer>()!;
            // A range of NaN or infinity would spread into the end point of the line if it were
            // used to place it, so each point has to stay finite.
            for (var i = 0; i < line.PositionCount; i++) Assert.True(float.IsFinite(line.GetPosition(i).Length()));
        }
        else
        {
            gun.Fire();
            gun.Fire();
            // Both shots are paid for, 12 - 2 = 10, and each leaves a flash, although neither ray
            // can hit.
            Assert.Equal(10, gun.CurrentAmmo);
            Assert.Equal(2, world.Copies("Flash").Count);
            Assert.True(gun.Audio!.IsPlaying);
        }
        Assert.Empty(wall.health);
        // Counted again after the shots, because a warning raised on each use would have added
        // more by now.
        Assert.Equal(1, world.Runtime.Log.Recent().Count(l => l.Text.Contains("\"Odd Rifle\" has a range of")));
    }

    [Fact]
    public void No_shell_without_an_ejection_point_and_no_muzzle_effect_from_an_empty_slot()
    {
        using var world = new WeaponWorld(player: false);
        // The case is set and spitting is switched on, so the missing ejection point alone holds
        // it back.
        var gun = world.Gun(w => { w.playerWeapon = false; w.spitShells = true; w.shell = new SceneObject("Case"); w.muzzleEffects = [null]; });
        world.Step();
        gun.Fire();
        Assert.Empty(world.Copies("Case"));
        // The spent unit shows that the shot went through and that the missing case isn't due to
        // Fire doing nothing.
        Assert.Equal(11, gun.CurrentAmmo);
    }

    [Fact]
    public void The_fire_message_to_a_creature_hierarchy_fires_one_hitscan_shot_from_a_gun_inside_it()
    {
        using var world = new WeaponWorld(player: false);
        var wall = world.Wall(new Vector3(0, 0, 10));
        var creature = new SceneObject("Raptor");
        var hand = creature.CreateChild("Hand");
        // The type is a launcher on purpose: Fire casts a ray whatever the type, and the wall's
        // single health message below proves it.
        var gun = new Weapon { playerWeapon = false, type = WeaponType.Projectile };
        hand.AddComponent(gun);
        world.Runtime.Add(creature);
        world.Step();

        // Sent to the creature at the top, the message has to travel down to the hand that holds
        // the gun. One hit and one spent unit show that it arrives exactly once.
        creature.SendToDescendants("Fire");

        Assert.Single(wall.health);
        Assert.Equal(11, gun.CurrentAmmo);
    }
}

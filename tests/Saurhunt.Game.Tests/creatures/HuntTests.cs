/*
 * Plays the real gameplay scene through LevelRun, with Hunter turning the view and clicking the
 * fire button, to check what shots from the player's gun do to creatures. A typical test finds a
 * creature, aims at its middle and steps until a hit shows, then looks up at the sky and lets time
 * pass to watch the result. WoundsOn reads hits back from the flesh pool, whose bullet holes
 * become children of what they strike. The allocation test goes round the gun and makes its hits
 * by hand, so that only the cost of the hit is measured. LevelWith and StandInSight set the stage
 * for the variants, which the hunter's own search for prey is not used for.
 */
using System.Numerics;
using Saurhunt.Engine.Animation;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Physics;
using Saurhunt.Game.art.dinosaurs;
using Saurhunt.Game.art.guns;
using Saurhunt.Game.creatures;
using Saurhunt.Game.creatures.variants;
using Saurhunt.Game.Tests.level;
using Saurhunt.Packages.WeaponEffects;

namespace Saurhunt.Game.Tests.creatures;

/// <summary>Hunting in the real "GamePlay" scene with the player's own gun, aimed by turning the view.</summary>
[Collection("Game")]
public class HuntTests
{
    /// <summary>
    /// A hole counts when it is alive, active and somewhere below the creature in the hierarchy;
    /// OfType also drops empty slots. The result keeps the pool's order, so two calls can be
    /// compared as lists.
    /// </summary>
    static List<SceneObject> WoundsOn(BulletHolePool pool, SceneObject creature) =>
        [.. pool.bulletHoles.OfType<SceneObject>().Where(d => !d.IsDestroyed && d.ActiveSelf && d.Transform.IsChildOf(creature.Transform))];

    [Fact]
    public void A_wound_stays_on_the_creature_as_it_walks_and_falls_and_goes_when_the_creature_is_taken_away()
    {
        using var run = new LevelRun(1);
        var hunter = new Hunter(run);
        var pool = run.Runtime.FindActive(PlayerGuns.FleshPool)!.GetComponent<BulletHolePool>()!;
        run.Step();
        var creature = hunter.NearestInSight();
        Assert.NotNull(creature);

        // The loop stops on the first frame that shows a wound, which is why exactly one is
        // expected after it. The guard of 500 frames allows a dozen clicks at one in 40, and ends
        // the loop if no shot lands.
        for (var guard = 0; guard < 500 && WoundsOn(pool, creature).Count == 0; guard++)
        {
            hunter.Aim(Hunter.Middle(creature));
            hunter.Step();
        }
        var wound = Assert.Single(WoundsOn(pool, creature));
        var holder = wound.Transform.Parent!;
        // The local position is kept to show that the wound does not shift on its joint, and the
        // world position to show that the joint has carried it along.
        var local = wound.Transform.LocalPosition;
        var at = wound.Transform.Position;
        Assert.NotSame(creature.Transform, holder); // on a joint of the body, not on the box round it
        Assert.True(wound.Transform.Position.Y > creature.Transform.Position.Y, "the wound lies on the body, above its feet");

        // The gun can fire by itself when ready, so the view is turned to the sky before time
        // passes. A further hit would add a second wound and break the check for a single one.
        hunter.LookUp();
        run.Seconds(1);
        Assert.Same(wound, Assert.Single(WoundsOn(pool, creature)));
        Assert.Same(holder, wound.Transform.Parent);
        Assert.Equal(local, wound.Transform.LocalPosition);
        Assert.True((wound.Transform.Position - at).Length() > 0.5f, "the creature walked on, and the wound with it");

        // Shot down, it falls with its wounds on it; taken away, they go too, and the pool makes them again.
        for (var guard = 0; guard < 1000 && creature.GetComponent<Saurhunt.Engine.Physics.BoxCollider>()!.Enabled; guard++)
        {
            // The creature moves, so the aim is renewed on each frame until its hit box is
            // switched off, the sign that it has been killed.
            hunter.Aim(Hunter.Middle(creature));
            hunter.Step();
        }
        hunter.LookUp();
        Assert.Equal(1, run.Health.counter);
        var fallen = WoundsOn(pool, creature);
        Assert.Contains(wound, fallen);
        run.Seconds(2);
        // Two seconds into the fall the same wounds must still be there, in the same order. After
        // four more seconds the body is gone and its wounds with it.
        Assert.Equal(fallen, WoundsOn(pool, creature));
        run.Seconds(4);
        Assert.True(creature.IsDestroyed);
        Assert.True(wound.IsDestroyed);
    }

    /// <summary>
    /// Once the level's first second has passed (the guns have readied it), a creature's first hit by a ray
    /// allocates nothing: its "ChangeHealth", its first wound (moved onto a piece of its skin, which had no
    /// room among its children) and the creature's next message, which reaches the wound too.
    /// </summary>
    [Fact]
    public void A_creatures_first_hit_and_wound_allocate_nothing_after_the_levels_first_second()
    {
        using var run = new LevelRun(1);
        var pool = run.Runtime.FindActive(PlayerGuns.FleshPool)!.GetComponent<BulletHolePool>()!;
        // The preparation that makes the first hit free of allocation is done while the level
        // runs, so these frames must pass before anything is measured.
        run.Step(60);
        var hunter = new Hunter(run);
        // A ray at the creature's middle from just outside its hit box, as a shot strikes it.
        bool Strike(SceneObject creature, out RaycastHit hit)
        {
            var middle = Hunter.Middle(creature);
            // The offset is longer than the diagonal of the box's size, so the ray starts outside
            // and meets a face. Its direction is mostly along Z, from slightly above.
            var from = middle + new Vector3(0, 0.2f, -1) * (creature.GetComponent<BoxCollider>()!.Size.Length() + 1);
            // The ray must meet this creature first. One hidden behind another creature or the
            // scenery is left out of the measurement.
            return run.Runtime.Physics.Raycast(from, middle - from, 100, out hit) && hit.SceneObject == creature;
        }
        // The hits are gathered before any is measured, so the growth of this list and the rays'
        // own work stay out of the byte counts.
        var struck = new List<(SceneObject Creature, RaycastHit Hit)>();
        foreach (var c in hunter.Quarry())
            if (Strike(c, out var hit)) struck.Add((c, hit));
        Assert.True(struck.Count >= 3, $"{struck.Count} creatures to strike");
        // Only the work between the two readings counts, and only on this thread, so the three
        // calls must do theirs here. Anything added between the readings that allocates, even a
        // captured lambda or a formatted string, would fail the test.
        long Hit(SceneObject creature, in RaycastHit hit)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            hit.SceneObject.SendToAncestors("ChangeHealth", -80f);
            // The rotation carries the hole's up axis onto the surface normal, so the hole lies
            // flat on the skin.
            pool.PlaceBulletHole(hit.Point, Rotations.FromToRotation(Vector3.UnitY, hit.Normal));
            creature.SendToDescendants("Demage", Receiver.Required);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // Each creature is struck once, so each measurement is of a first hit and its first wound.
        // The checks allocate freely because they run after the reading is taken.
        foreach (var (creature, hit) in struck)
        {
            Assert.Equal(0, Hit(creature, hit));
            var wound = Assert.Single(WoundsOn(pool, creature));
            Assert.NotSame(creature.Transform, wound.Transform.Parent);
        }
    }

    [Fact]
    public void Normal_level_1_is_won_by_shooting_its_creatures_with_the_players_own_gun()
    {
        using var run = new LevelRun(1);
        var hunter = new Hunter(run);
        run.Step();
        var start = run.Time;
        // The hunt ends when the win panel shows or after 120 seconds of game time, so a level
        // that cannot be won fails with its kill count instead of hanging.
        while (!run.Manager.completePanel!.ActiveSelf && run.Time - start < 120)
        {
            // The prey is chosen afresh on each frame, so the aim moves on as soon as a creature
            // dies or is hidden. With none in sight the view goes to the sky, since the gun may
            // still fire.
            if (hunter.NearestInSight() is { } prey) hunter.Aim(Hunter.Middle(prey));
            else hunter.LookUp();
            hunter.Step();
        }
        Assert.True(run.Manager.completePanel.ActiveSelf, $"{run.Health.counter} kills after {run.Time - start:0} s");
        Assert.Equal(3, run.Health.counter);
        Assert.Equal(0, run.Health.die);
        Assert.Equal(500, run.Coins);
    }

    /// <summary>The first normal level (then sniper level) with a variant of this kind, as (sniper, number).</summary>
    static (bool Sniper, int Level) LevelWith(string variant)
    {
        var kind = Enum.Parse<Dinosaurs.Variant>(variant);
        // The table holds the normal levels at indexes 0 to 9 and the sniper levels from 10. Index
        // 4 gives normal level 5, and index 12 gives sniper level 3.
        for (var i = 0; i < Dinosaurs.VariantsOf.Length; i++)
            if (Dinosaurs.VariantsOf[i].Any(v => v.Kind == kind)) return (i >= 10, i >= 10 ? i - 9 : i + 1);
        throw new InvalidOperationException($"no level has a {variant}");
    }

    /// <summary>Puts the player where the creature's middle is in plain sight, <paramref name="distance"/> away.</summary>
    static void StandInSight(LevelRun run, Hunter hunter, SceneObject creature, float distance)
    {
        var middle = Hunter.Middle(creature);
        // Tries 24 places on a circle round the creature, 15 degrees apart, and stays at the first
        // with a clear view. For k = 6 the angle is 90 degrees, which puts the player straight
        // along positive Z.
        for (var k = 0; k < 24; k++)
        {
            var (sin, cos) = MathF.SinCos(k * MathF.PI / 12);
            var at = middle + new Vector3(cos, 0, sin) * distance;
            // The distance is laid out on the level, then the height is taken from the landscape,
            // so the player stands on the ground even on a slope.
            at.Y = Saurhunt.Game.scenes.gameplay.Landscape.Of(Saurhunt.Game.level.GamManager.LevelIndex).GroundAt(at.X, at.Z);
            hunter.Body.Position = at;
            // A frame must run before the line of sight is tested, so that the scene has taken up
            // the new position.
            run.Step();
            if (hunter.Sees(creature)) return;
        }
        Assert.Fail($"{creature.Name} is nowhere in plain sight");
    }

    [Theory]
    [InlineData("Herd")]
    [InlineData("Charger")]
    [InlineData("Wanderer")]
    public void Each_variant_stands_in_a_level_and_answers_a_shot_from_the_players_gun_without_counting_a_kill(string variant)
    {
        var (sniper, level) = LevelWith(variant);
        using var run = new LevelRun(level, sniper);
        var hunter = new Hunter(run);
        var root = run.Manager.levelsParent!;
        SceneObject creature = variant switch
        {
            "Herd" => root.GetComponentInChildren<petrolling>()!.SceneObject,
            "Charger" => root.GetComponentInChildren<dinomove>()!.SceneObject,
            _ => root.GetComponentInChildren<TrifficControl>()!.SceneObject,
        };
        // Without AutoMove a variant is also absent from the level's creatures that Quarry
        // gathers, so the test finds it by its own component.
        Assert.Null(creature.GetComponent<AutoMove>()); // nothing relays "shell" hits to a kill
        StandInSight(run, hunter, creature, 25);
        var pool = run.Runtime.FindActive(PlayerGuns.FleshPool)!.GetComponent<BulletHolePool>()!;

        // A charger and a wanderer keep their own count of bullets. A herd animal has neither
        // component, so both conditional reads give null and its wounds are counted instead.
        int Hits() => creature.GetComponent<dinomove>()?.bulletcounter ?? creature.GetComponent<TrifficControl>()?.bulletCounter ?? WoundsOn(pool, creature).Count;
        for (var guard = 0; guard < 600 && Hits() == 0; guard++)
        {
            hunter.Aim(Hunter.Middle(creature));
            hunter.Step();
        }
        Assert.True(Hits() > 0, $"the {variant} was never hit");
        hunter.LookUp();
        // The distance is taken after the first hit and again 1.5 seconds later. Coming more than
        // 3 units closer means an approach of over 2 units a second, which tells a charge from
        // idle movement.
        var before = Vector3.Distance(creature.Transform.Position, hunter.Body.Position);
        run.Seconds(1.5f);
        var after = Vector3.Distance(creature.Transform.Position, hunter.Body.Position);
        switch (variant)
        {
            case "Herd":
                Assert.InRange(creature.GetComponent<petrolling>()!.point, 1, 2); // still pacing its shore
                Assert.True(Math.Abs(after - before) < 3, "a long-neck pays a shot no heed");
                break;
            case "Charger":
                Assert.True(creature.GetComponent<dinomove>()!.damage);
                Assert.True(after < before - 3, $"the charger came {before - after:0.0} closer");
                break;
            default:
                // The wanderer may already have finished its rush by the time it is checked, so a
                // logged attack is accepted in place of the flag.
                Assert.True(creature.GetComponent<TrifficControl>()!.attacking || run.Log.Contains("attacking player"));
                Assert.True(after < before - 3, $"the wanderer came {before - after:0.0} closer");
                Assert.True(run.Log.Contains("ghit"));
                break;
        }
        Assert.Equal(0, run.Health.counter);
        Assert.False(creature.IsDestroyed);

        if (variant != "Charger") return;
        // Four hits drop a charger where it stands; it stays, counted by nobody.
        var charger = creature.GetComponent<dinomove>()!;
        // The bullets from the first part still count here, so the loop only adds what is missing
        // to reach four. Its 1500 frames leave room for 37 clicks.
        for (var guard = 0; guard < 1500 && charger.bulletcounter < 4; guard++)
        {
            hunter.Aim(Hunter.Middle(creature));
            hunter.Step();
        }
        Assert.True(charger.bulletcounter >= 4);
        hunter.LookUp();
        // Eight seconds is longer than the six after which the counted creature in the wound test
        // is gone, so a body still present shows that a charger is not cleared away.
        run.Seconds(8);
        Assert.Equal("die", creature.GetComponent<ClipPlayer>()!.CurrentClip);
        Assert.False(creature.IsDestroyed);
        Assert.Equal(0, run.Health.counter);
    }
}

/*
 * Checks the twenty level places in three ways. Some tests build every level root with
 * BuiltLevels, without running the game, and measure starts, routes, scenery and pools against the
 * Landscape of the same index. Others question Landscape, the pictures and the names directly:
 * which grounds are kept, how night and rain follow the level table, and whether any two places
 * look alike. The rest run levels in a LevelRun, and the last has a Hunter win each of them.
 * Indices 0 to 9 are the normal levels and 10 to 19 the sniper ones.
 */
using System.Numerics;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Physics;
using Saurhunt.Game.art.dinosaurs;
using Saurhunt.Game.creatures;
using Saurhunt.Game.level;
using Saurhunt.Game.scenes.gameplay;
using Saurhunt.Game.Tests.creatures;

namespace Saurhunt.Game.Tests.level;

/// <summary>The places of the twenty levels: their ground, what stands on it, and whether the hunt can be had there.</summary>
[Collection("Game")]
public class LandscapeTests
{
    /// <summary>
    /// Builds all the level roots under one object. The creatures are put in before the scenery, so
    /// Dress receives a root whose routes are already there. Child i must go with Landscape.Of(i),
    /// as the tests rely on that pairing.
    /// </summary>
    static SceneObject BuiltLevels()
    {
        var player = new SceneObject(GamePlayPlayer.Name);
        player.Transform.LocalRotation = Rotations.FromEuler(0, GamePlayWorld.PlayerHeading, 0);
        var levels = GamePlayWorld.Levels();
        Dinosaurs.Populate(levels, player, static i => Landscape.Of(i).GroundAt);
        for (var i = 0; i < GamePlayWorld.LevelCount; i++) GamePlayWorld.Dress(levels.Transform.GetChild(i).SceneObject, Landscape.Of(i));
        return levels;
    }

    [Fact]
    public void Every_level_stands_its_start_its_creatures_and_their_routes_on_dry_walkable_ground_clear_of_anything_solid()
    {
        var levels = BuiltLevels();
        for (var i = 0; i < GamePlayWorld.LevelCount; i++)
        {
            var land = Landscape.Of(i);
            var root = levels.Transform.GetChild(i).SceneObject;
            var start = root.Transform.Find("playerPos")!.Position;
            Assert.True(land.Walkable(start.X, start.Z), $"{root.Name}: the start is not walkable");
            Assert.Equal(land.GroundAt(start.X, start.Z), start.Y, 0.01f);

            // Solid things as circles seen from above: a capsule's radius, or half a box's X size,
            // times the thing's X scale. A box 3 m wide at scale 2 gives a radius of 3 m. Scenery
            // with neither collider is left out, since it blocks nobody.
            var solids = new List<(Vector3 At, float Radius)>();
            var scenery = root.Transform.Find("Scenery")!;
            Assert.True(scenery.ChildCount > 60, $"{root.Name} has only {scenery.ChildCount} things in it");
            for (var k = 0; k < scenery.ChildCount; k++)
            {
                var thing = scenery.GetChild(k);
                var scale = thing.LocalScale.X;
                if (thing.SceneObject.GetComponent<CapsuleCollider>() is { } capsule) solids.Add((thing.Position, capsule.Radius * scale));
                else if (thing.SceneObject.GetComponent<BoxCollider>() is { } box) solids.Add((thing.Position, box.Size.X / 2 * scale));
            }

            var legs = GamePlayWorld.Routes(root).ToList();
            Assert.NotEmpty(legs);
            foreach (var (a, b) in legs)
            {
                // Samples 21 points along the leg. Adding 0.05 again and again can round to just
                // over 1, so the bound of 1.001 keeps the end point in.
                for (var f = 0f; f <= 1.001f; f += 0.05f)
                {
                    var p = Vector3.Lerp(a, b, f);
                    Assert.True(land.Walkable(p.X, p.Z), $"{root.Name}: a route runs over water or a steep at {p}");
                }
                // The gap is measured to the whole leg and not to the samples: a trunk of radius
                // 0.5 m must stand more than 2 m from the line.
                foreach (var (at, radius) in solids)
                    Assert.True(GamePlayWorld.ToSegment(at, a, b) > radius + 1.5f, $"{root.Name}: something solid at {at} stands on a route");
            }
            foreach (var creature in All<AutoMove>(root))
            {
                var p = creature.Transform.Position;
                Assert.True(land.Walkable(p.X, p.Z), $"{root.Name}: {creature.SceneObject.Name} stands in water or on a steep");
            }
        }
    }

    [Fact]
    public void No_plant_or_stone_stands_in_a_watering_hole()
    {
        var levels = BuiltLevels();
        var pools = 0;
        for (var i = 0; i < GamePlayWorld.LevelCount; i++)
        {
            var root = levels.Transform.GetChild(i);
            var dinosaurs = root.Find("Dinosaurs")!;
            var scenery = root.Find("Scenery")!;
            for (var d = 0; d < dinosaurs.ChildCount; d++)
            {
                var pool = dinosaurs.GetChild(d);
                // The pools lie among the creatures under "Dinosaurs" and are told apart only by
                // their name.
                if (!pool.SceneObject.Name.StartsWith("Watering Hole", StringComparison.Ordinal)) continue;
                pools++;
                for (var k = 0; k < scenery.ChildCount; k++)
                {
                    var thing = scenery.GetChild(k);
                    // Only X and Z count below, so a plant higher up the bank is no further away
                    // for its height.
                    var off = thing.Position - pool.Position;
                    // The water's radius is 12 m; its shore 2 m more.
                    Assert.True(MathF.Sqrt(off.X * off.X + off.Z * off.Z) >= 14, $"{root.SceneObject.Name}: {thing.SceneObject.Name} stands in {pool.SceneObject.Name}");
                    Assert.True(thing.SceneObject.ActiveSelf);
                }
            }
        }
        // Without a pool the loops above would check nothing and the test would still pass.
        Assert.True(pools > 0);
    }

    [Fact]
    public void The_markers_of_the_extra_waves_stand_on_walkable_ground_in_every_level()
    {
        for (var i = 0; i < GamePlayWorld.LevelCount; i++)
        {
            var land = Landscape.Of(i);
            // One marker for each of the eight places that CreatureMarkers fills in.
            var markers = new SceneObject[8];
            GamePlayWorld.CreatureMarkers(markers, land);
            foreach (var m in markers)
                Assert.True(land.Walkable(m.Transform.Position.X, m.Transform.Position.Z), $"level root {i}: {m.Name} is not on walkable ground");
        }
    }

    [Fact]
    public void The_levels_played_last_keep_their_ground_and_one_left_longer_ago_makes_the_same_ground_again()
    {
        var first = Landscape.Of(0);
        // Held here so that the first ground can still be compared after the landscape has let it
        // go.
        var (mesh, collision) = (first.GroundMesh, first.GroundCollision);
        foreach (var later in new[] { 1, 2, 3 }) _ = Landscape.Of(later).GroundMesh;
        // Three grounds are kept at a time. Asking for 1, 2 and 3 pushes out 0; GroundKept only
        // reports this and is read before 0 is asked for again.
        Assert.False(first.GroundKept);
        foreach (var later in new[] { 1, 2, 3 }) Assert.True(Landscape.Of(later).GroundKept);

        var again = first.GroundMesh;
        // A different object shows that the ground was made again, and the comparisons after it
        // that the result is the same to the last vertex.
        Assert.NotSame(mesh, again);
        Assert.Equal(mesh.Positions, again.Positions);
        Assert.Equal(mesh.Colors, again.Colors);
        Assert.Equal(mesh.Indices, again.Indices);
        Assert.True(collision.Vertices.SequenceEqual(first.GroundCollision.Vertices));
        // A restart asks again for what it just had.
        Assert.Same(again, first.GroundMesh);
        // Making 0 again pushed out 1, the one asked for longest ago.
        Assert.False(Landscape.Of(1).GroundKept);
    }

    [Fact]
    public void Nights_are_the_levels_whose_sun_goes_out_and_wet_ground_comes_with_the_rain()
    {
        for (var n = 1; n <= 10; n++)
        {
            // The two tables put it the opposite way round: a normal level says when its sun is
            // off, a sniper level when it has one, hence the negation two lines down.
            Assert.Equal(LevelTable.Normal(n).SunOff, Landscape.Of(false, n).Night);
            Assert.False(Landscape.Of(false, n).Wet);
            Assert.Equal(!LevelTable.Sniper(n).Sun, Landscape.Of(true, n).Night);
            Assert.Equal(LevelTable.Sniper(n).Rain != 0, Landscape.Of(true, n).Wet);
        }
    }

    [Fact]
    public void Twenty_different_places_from_eight_biomes()
    {
        // Equal counts mean that each biome in the enum is used by at least one level.
        Assert.Equal(Enum.GetValues<Biome>().Length, Enumerable.Range(0, 20).Select(static i => Landscape.Of(i).Biome).Distinct().Count());
        for (var a = 0; a < 20; a++)
            for (var b = a + 1; b < 20; b++)
            {
                var la = Landscape.Of(a);
                var lb = Landscape.Of(b);
                if (la.Biome != lb.Biome || la.Time != lb.Time) continue;
                // Same country at the same hour: the ground itself must differ.
                var difference = 0f;
                // Counted in the inner loop's step: 21 by 21 points make 441 samples, and the
                // heights must differ by more than 1 m on average.
                var samples = 0;
                for (var x = -100f; x <= 100f; x += 10)
                    for (var z = -100f; z <= 100f; z += 10, samples++)
                        difference += MathF.Abs(la.GroundAt(x, z) - lb.GroundAt(x, z));
                Assert.True(difference / samples > 1f, $"level roots {a} and {b} are the same place");
            }
        // The first normal level is the gentle one: dry, open and level where the player starts out.
        Assert.Equal(Biome.OpenPlain, Landscape.Of(0).Biome);
    }

    [Theory]
    [InlineData(false, 1, "Pollen")]
    [InlineData(false, 3, "Fireflies")]
    [InlineData(true, 3, null)]
    public void Flyers_wheel_over_every_level_and_motes_drift_in_its_air_unless_it_rains(bool sniper, int number, string? motes)
    {
        using var run = new LevelRun(number, sniper);
        var flyers = run.Runtime.Roots.Where(static r => r.Name.StartsWith("Flyer ", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(flyers);
        // Copied into a list at once; a lazy query would read the positions only after the second
        // has passed and find that nothing moved.
        var before = flyers.Select(static f => f.Transform.Position).ToList();
        run.Seconds(1);
        Assert.All(flyers.Zip(before), p => Assert.True(Vector3.Distance(p.First.Transform.Position, p.Second) > 1, $"{p.First.Name} hangs still"));
        Assert.All(flyers, f => Assert.True(f.Transform.Position.Y > Landscape.Of(GamManager.LevelIndex).GroundAt(f.Transform.Position.X, f.Transform.Position.Z) + 20));
        // With motes null, neither name may be found among the roots.
        Assert.Equal(motes, run.Runtime.Roots.FirstOrDefault(static r => r.Name is "Pollen" or "Fireflies")?.Name);
    }

    [Fact]
    public void Each_level_button_has_a_picture_of_its_own_place_and_a_name_of_its_own()
    {
        var pictures = new List<byte[]>();
        // Index 10 is sniper level 1 and index 19 sniper level 10; below 10 the normal level is
        // the index plus one.
        for (var i = 0; i < 20; i++) pictures.Add(LevelPictures.Of(i >= 10, i >= 10 ? i - 9 : i + 1).Texture.Pixels);
        for (var a = 0; a < 20; a++)
            for (var b = a + 1; b < 20; b++)
            {
                var differ = 0;
                // Four bytes a pixel, of which the first three are compared. A pixel counts as
                // different when their differences add up to more than 24, so slight changes of
                // shade do not.
                for (var k = 0; k < pictures[a].Length; k += 4)
                    if (Math.Abs(pictures[a][k] - pictures[b][k]) + Math.Abs(pictures[a][k + 1] - pictures[b][k + 1]) + Math.Abs(pictures[a][k + 2] - pictures[b][k + 2]) > 24) differ++;
                // More than a sixteenth of the pixels must differ: over 256 in a picture of 64 by
                // 64.
                Assert.True(differ > pictures[a].Length / 4 / 16, $"the pictures of level roots {a} and {b} are nearly the same");
            }
        var names = Enumerable.Range(1, 10).SelectMany(static n => new[] { LevelNames.Of(false, n), LevelNames.Of(true, n) }).ToList();
        Assert.Equal(20, names.Distinct().Count());
    }

    public static TheoryData<bool, int> AllLevels()
    {
        var data = new TheoryData<bool, int>();
        for (var n = 1; n <= 10; n++) data.Add(false, n);
        for (var n = 1; n <= 10; n++) data.Add(true, n);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Every_level_is_won_by_shooting_its_creatures_from_the_start(bool sniper, int number)
    {
        // Not the starting gun, whose levels 3, 6 and 8 first suggest a better one.
        using var run = new LevelRun(number, sniper, gun: 2);
        var hunter = new Hunter(run);
        // A sniper level's prompt comes up first; its button starts the countdown.
        if (sniper)
        {
            run.Seconds(2.5f);
            run.Manager.GameStart();
        }
        run.Step();
        var start = run.Time;
        // Ends on either panel, on the player's death or after 240 s of game time. Only the
        // completed panel passes the test.
        while (!run.Manager.completePanel!.ActiveSelf && !run.Manager.FailPanel!.ActiveSelf && run.Health.die == 0 && run.Time - start < 240)
        {
            if (hunter.NearestInSight() is { } prey) hunter.Aim(Hunter.Middle(prey));
            else
            {
                hunter.LookUp();
                // Out of sight over a rise: walk toward the nearest quarry, as a player would (sniper levels stay put).
                if (!sniper && Nearest(hunter) is { } far) WalkToward(hunter, far.Transform.Position, Landscape.Of(GamManager.LevelIndex));
            }
            hunter.Step();
        }
        // Used only in the failure message; the win itself is read from the panel.
        var target = sniper ? LevelTable.Sniper(number).Kills : LevelTable.Normal(number).Kills;
        Assert.True(run.Manager.completePanel.ActiveSelf, $"{run.Health.counter} of {target} kills after {run.Time - start:0} s");
    }

    /// <summary>
    /// MinBy gives null when no quarry is left, and the caller then does not walk.
    /// </summary>
    static SceneObject? Nearest(Hunter hunter) =>
        hunter.Quarry().MinBy(c => Vector3.Distance(c.Transform.Position, hunter.Body.Position));

    /// <summary>A walking step of a frame (4 m/s at 50 frames a second), on the ground.</summary>
    static void WalkToward(Hunter hunter, Vector3 goal, Landscape land)
    {
        var at = hunter.Body.Position;
        var way = goal - at;
        way.Y = 0;
        // Stops 12 m short of the goal, which also keeps a zero vector from being normalized
        // below.
        if (way.Length() < 12) return;
        var next = at + Vector3.Normalize(way) * 0.08f;
        // The body's position is set outright, so its height has to be taken from the ground under
        // the new spot, or it would sink into a rise or hang over a dip.
        next.Y = land.GroundAt(next.X, next.Z);
        hunter.Body.Position = next;
    }

    static List<T> All<T>(SceneObject root) where T : class
    {
        var found = new List<T>();
        // Inactive objects are included, so creatures that are switched off in the built levels
        // are checked as well.
        root.GetComponentsInChildren(found, includeInactive: true);
        return found;
    }
}

/*
 * Checks how Dinosaurs fills the twenty levels and the level manager's templates, first as built
 * and then in play. The first three tests build the levels or templates as plain scene objects
 * without running them, and inspect components, route points and distances. CreaturesIn finds the
 * counted dinosaurs by their AutoMove, while All finds the variants by their own component types.
 * The last two tests start level 1 through LevelRun, one killing three creatures with hand-made
 * impacts and the other letting a patrol catch the player.
 */
using System.Numerics;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Physics;
using Saurhunt.Game.art.dinosaurs;
using Saurhunt.Game.creatures;
using Saurhunt.Game.creatures.variants;
using Saurhunt.Game.level;
using Saurhunt.Game.scenes.gameplay;
using Saurhunt.Game.Tests.level;

namespace Saurhunt.Game.Tests.creatures;

/// <summary>The dinosaurs the gameplay scene puts in its twenty levels and gives its level manager.</summary>
[Collection("Game")]
public class LevelDinosaurTests
{
    /// <summary>A dinosaur whose death is counted: a volume shots enter, the relay that turns them into "Demage", a controller that counts.</summary>
    static bool Killable(SceneObject o) =>
        o.GetComponent<BoxCollider>() is { isTrigger: true } && o.GetComponent<AutoMove>() != null
        && (o.GetComponent<AnimController>() is { petroll: not null, health: > 0 } || o.GetComponent<animationgino>() is { attackDemage: > 0 });

    /// <summary>
    /// Inactive objects are included, because a level that is not the current one may be switched
    /// off and its creatures must still be inspected.
    /// </summary>
    static List<T> All<T>(SceneObject root) where T : class
    {
        var found = new List<T>();
        root.GetComponentsInChildren(found, includeInactive: true);
        return found;
    }

    /// <summary>
    /// AutoMove marks a dinosaur whose kill is counted, so the variants, which lack it, stay out of
    /// the list.
    /// </summary>
    static List<SceneObject> CreaturesIn(SceneObject root)
    {
        var found = new List<AutoMove>();
        root.GetComponentsInChildren(found, includeInactive: true);
        return [.. found.Select(static m => m.SceneObject)];
    }

    /// <summary>Creatures each extra wave brings, both parts together, by normal level.</summary>
    static readonly Dictionary<int, int> WaveSizes = new() { [2] = 6, [3] = 5, [9] = 6, [10] = 6 };

    [Fact]
    public void Every_level_holds_more_killable_dinosaurs_than_its_target_and_starts_with_every_patrol_out_of_reach()
    {
        var player = new SceneObject(GamePlayPlayer.Name);
        // The heading is set before Populate is given the player, as it would be in the scene, so
        // the creatures are placed against the same view.
        player.Transform.LocalRotation = Rotations.FromEuler(0, GamePlayWorld.PlayerHeading, 0);
        var levels = GamePlayWorld.Levels();
        Dinosaurs.Populate(levels, player, static i => Landscape.Of(i).GroundAt);

        for (var i = 0; i < GamePlayWorld.LevelCount; i++)
        {
            // The first ten children are the normal levels and the rest the sniper levels, each
            // numbered from 1. Child 9 is normal level 10, and child 10 is sniper level 1.
            var sniper = i >= 10;
            var number = sniper ? i - 9 : i + 1;
            var target = sniper ? LevelTable.Sniper(number).Kills : LevelTable.Normal(number).Kills;
            var root = levels.Transform.GetChild(i).SceneObject;
            var start = root.Transform.Find("playerPos")!.Position;
            var creatures = CreaturesIn(root);
            Assert.All(creatures, c => Assert.True(Killable(c), $"{c.Name} in {root.Name} cannot be killed"));

            // Sniper levels and normal levels missing from the table bring no wave. The sniper
            // test must come first, as the table's keys are normal level numbers and would also
            // match a sniper level of the same number.
            var wave = !sniper && WaveSizes.TryGetValue(number, out var size) ? size : 0;
            // The wave comes with the second kill, so a level with fewer than two creatures at the
            // start could never call it.
            if (wave > 0) Assert.True(creatures.Count >= 2, $"{root.Name} cannot reach the second kill that brings its wave");
            // The comparison is strict, so at least one creature is to spare. With a target of 6
            // and a wave of 5, the level must start with two or more.
            Assert.True(creatures.Count + wave > target, $"{root.Name}: {creatures.Count} + {wave} for a target of {target}");

            // Creatures without Petrolling give null here, and OfType drops them. Those left must
            // start calm, with their three route points over 40 units from the player's start.
            foreach (var patrol in creatures.Select(static c => c.GetComponent<Petrolling>()).OfType<Petrolling>())
            {
                Assert.False(patrol.attack);
                foreach (var point in patrol.WayPoints.Take(3))
                    Assert.True(Vector3.Distance(point!.Transform.Position, start) > 40, $"{root.Name}: a route point is {Vector3.Distance(point.Transform.Position, start):0} from the start");
            }
        }
    }

    [Fact]
    public void The_variants_of_every_level_stand_clear_of_the_lines_of_fire_to_its_counted_dinosaurs()
    {
        var player = new SceneObject(GamePlayPlayer.Name);
        player.Transform.LocalRotation = Rotations.FromEuler(0, GamePlayWorld.PlayerHeading, 0);
        var levels = GamePlayWorld.Levels();
        Dinosaurs.Populate(levels, player, static i => Landscape.Of(i).GroundAt);
        var kinds = new HashSet<Type>();

        for (var i = 0; i < GamePlayWorld.LevelCount; i++)
        {
            var root = levels.Transform.GetChild(i).SceneObject;
            // The lines of fire start at eye height above the start position, so the check holds
            // for a player who has not yet moved.
            var eye = root.Transform.Find("playerPos")!.Position + new Vector3(0, GamePlayPlayer.EyeHeight, 0);
            // Where the counted ones are found: their route points, or where a chaser sets off from.
            var quarry = new List<Vector3>();
            foreach (var c in CreaturesIn(root))
            {
                // The route points lie at the creature's feet, while shots go to its middle. The
                // offset between the two is added to each point, so the line ends where the body
                // would be.
                var middle = c.Transform.TransformPoint(c.GetComponent<BoxCollider>()!.Center);
                if (c.GetComponent<Petrolling>() is { } patrol)
                    foreach (var point in patrol.WayPoints.Take(3)) quarry.Add(point!.Transform.Position + (middle - c.Transform.Position));
                else quarry.Add(middle);
            }
            // Where the variants go before anyone shoots them, with the reach of their hit boxes.
            var variants = new List<(Vector3 At, float Reach)>();
            // Samples a variant's whole path as a closed loop through its points and its present
            // position, and notes its type for the final count. With no points the list has one
            // entry, whose next is itself, so a standing charger yields just its own place.
            void Along(Component variant, IEnumerable<SceneObject?> points)
            {
                kinds.Add(variant.GetType());
                var c = variant.SceneObject;
                var box = c.GetComponent<BoxCollider>()!;
                var lift = c.Transform.TransformPoint(box.Center) - c.Transform.Position;
                // Half the diagonal of the box is the radius of a sphere that encloses it, so the
                // variant's heading does not matter. The X scale stands for all three axes, which
                // requires uniform scaling.
                var reach = box.Size.Length() / 2 * c.Transform.LossyScale.X;
                var list = points.Select(p => p!.Transform.Position).Append(c.Transform.Position).ToList();
                // Each leg is sampled at tenths of its length. The end of a leg is the start of
                // the next, so no corner is lost if the rounding of f keeps it from reaching 1.
                for (var a = 0; a < list.Count; a++)
                    for (var f = 0f; f <= 1; f += 0.1f) variants.Add((Vector3.Lerp(list[a], list[(a + 1) % list.Count], f) + lift, reach));
            }
            foreach (var m in All<dinomove>(root)) Along(m, []);
            foreach (var m in All<petrolling>(root)) Along(m, [m.target1, m.target2]);
            foreach (var m in All<TrifficControl>(root)) Along(m, m.waypoints);

            foreach (var target in quarry)
                foreach (var (at, reach) in variants)
                {
                    var line = target - eye;
                    var length = line.Length();
                    // The projection gives how far along the line the variant stands. At zero or
                    // less it is behind the eye, and at the full length or more it is beyond the
                    // target, so in neither case can it block the shot.
                    var t = Vector3.Dot(at - eye, line / length);
                    if (t <= 0 || t >= length) continue;
                    // This is the distance from the variant to the nearest point of the line. If
                    // the target is 100 straight ahead and the variant 40 ahead and 3 to the side,
                    // t is 40 and aside is 3, which fails for a reach of 3 or more.
                    var aside = Vector3.Distance(eye + line / length * t, at);
                    Assert.True(aside > reach, $"{root.Name}: a variant {aside:0.0} from the line to a dinosaur {length:0} away");
                }
        }
        // All three variant types must have been met, or the loops above could have passed with
        // nothing to compare.
        Assert.Equal(3, kinds.Count);
    }

    [Fact]
    public void The_level_managers_eight_templates_are_killable_dinosaurs_that_come_for_the_player()
    {
        var player = new SceneObject(GamePlayPlayer.Name);
        var markers = new SceneObject[8];
        GamePlayWorld.CreatureMarkers(markers, Landscape.Of(0));
        var templates = Dinosaurs.Templates(player, markers, Landscape.Of(0).GroundAt);

        Assert.Equal(8, templates.Length);
        for (var i = 0; i < templates.Length; i++)
        {
            var t = templates[i];
            Assert.Equal($"dino_{i + 1}", t.Name);
            // A template must not be part of a running scene, since it serves to make creatures
            // and is not one itself.
            Assert.Null(t.Runtime);
            Assert.True(Killable(t));
            // A patroller comes for the player because its attack flag is already set. A chaser
            // does so by its enabled AutoMove, whose final target is the player and whose
            // waypoints are the markers in their given order.
            if (t.GetComponent<Petrolling>() is { } patrol) Assert.True(patrol.attack);
            else
            {
                var move = t.GetComponent<AutoMove>()!;
                Assert.True(move.Enabled);
                Assert.Same(player.Transform, move.final_Target);
                Assert.Equal(markers.Select(static m => m.Transform), move.WayPoints);
            }
        }
        // Both sorts must be among the eight, so that each branch of the loop above has checked
        // something.
        Assert.Contains(templates, static t => t.GetComponent<Petrolling>() != null);
        Assert.Contains(templates, static t => t.GetComponent<animationgino>() != null);
    }

    /// <summary>A rifle round's worth of "shell" spheres at the middle of a creature's volume, as an impact there would bring.</summary>
    static void Shoot(LevelRun run, SceneObject creature)
    {
        var volume = creature.GetComponent<BoxCollider>()!;
        var shell = new SceneObject("Impact") { Tag = "shell" };
        // The three spheres stand for the three hits of one round. Their centres are 0.04 apart
        // with a radius of 0.05, so they overlap in a short column near the middle of the volume.
        for (var k = 0; k < 3; k++) shell.AddComponent(new SphereCollider { isTrigger = true, Radius = 0.05f, Center = new Vector3(0, 0.04f * k, 0) });
        shell.Transform.Position = creature.Transform.TransformPoint(volume.Center);
        run.Runtime.Add(shell);
        // The shell stays for two frames so that its entry is noticed, then goes, and one more
        // frame passes before the caller reads the kill counter.
        run.Step(2);
        run.Runtime.Destroy(shell);
        run.Step();
    }

    [Fact]
    public void Normal_level_1_is_won_by_shooting_three_of_its_dinosaurs()
    {
        using var run = new LevelRun(1);
        var creatures = CreaturesIn(run.Manager.levelsParent!).Take(3).ToList();
        Assert.Equal(3, creatures.Count);
        var kills = 0;
        foreach (var creature in creatures)
        {
            // Rounds stop as soon as the counter moves, so none is spent on a dead creature. The
            // limit of ten leaves a creature that cannot die to the check below.
            for (var round = 0; round < 10 && run.Health.counter == kills; round++) Shoot(run, creature);
            // The increment comes before the comparison, so the counter must have risen by exactly
            // one for this creature, and kills is ready for the next.
            Assert.Equal(++kills, run.Health.counter);
        }
        // The win panel is not expected at once after the third kill, so time is allowed for it
        // before it is checked.
        run.Seconds(1.6f);
        Assert.True(run.Manager.completePanel!.ActiveSelf);
        Assert.Equal(500, run.Coins);
        Assert.Equal("3 / 3", run.Manager.DinoCount!.text);
    }

    [Fact]
    public void A_player_who_walks_up_to_a_patrol_is_noticed_chased_bitten_and_killed()
    {
        using var run = new LevelRun(1);
        var patrol = CreaturesIn(run.Manager.levelsParent!).Select(static c => c.GetComponent<Petrolling>()).OfType<Petrolling>().First();
        run.Step(5);
        var player = run.Manager.Player!;
        var from = patrol.Transform.Position;
        // The height is dropped before normalising, so the direction is level and the 30 units
        // below are measured along the ground.
        var towardStart = Vector3.Normalize((player.Transform.Position - from) with { Y = 0 });
        // The player is put 30 units from the patrol, on the side of the start. That is nearer
        // than the 40 units that the route points keep from the start, so the patrol is expected
        // to notice.
        player.Transform.Position = from + towardStart * 30 + new Vector3(0, 2, 0);
        run.Step();

        var start = run.Time;
        while (run.Health.die == 0 && run.Time - start < 30) run.Step();
        Assert.True(run.Health.die > 0, "the patrol never killed the player");
        // A full bar of 100 at 15 a second lasts about 6.7 seconds, so a death within 6 would mean
        // that bites are counted more than once.
        Assert.True(run.Time - start > 6, "a single bite drains the bar no faster than 15 a second");
        // The kill must be made from biting range; the small margin covers rounding in the
        // positions.
        Assert.True(Vector3.Distance(patrol.Transform.Position, player.Transform.Position) <= patrol.AttackingDistance + 0.01f);
        run.Seconds(1.6f);
        Assert.True(run.Manager.FailPanel!.ActiveSelf);
    }
}

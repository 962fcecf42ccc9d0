/*
 * Checks the creature variants dinomove, petrolling and TrifficControl, and the PlayerGet trigger.
 * The helpers Charger and Wanderer place a creature with a Heard that records its messages, and
 * HitWith lands a number of hits in a row. The tests then step the world and compare hit counters,
 * messages, log lines and positions. Several of them take one Step before setting a flag by hand,
 * so that the start step is over and only the next frame is measured.
 */
using System.Numerics;
using Saurhunt.Engine.Animation;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Physics;
using Saurhunt.Game.creatures;
using Saurhunt.Game.creatures.variants;

namespace Saurhunt.Game.Tests.creatures;

/// <summary>
/// Sharing the collection keeps these tests from running beside others in it, which matters because
/// petrolling.fire is static.
/// </summary>
[Collection("Game")]
public class VariantTests
{
    /// <summary>
    /// The player stays where the world puts it, at the origin, so distance is also the creature's
    /// z position, and moving closer means a smaller z.
    /// </summary>
    static SceneObject Charger(CreatureWorld w, float distance, out dinomove move, out Heard heard)
    {
        move = new dinomove { player = w.Player };
        heard = new Heard();
        return w.Add("Charger", new Vector3(0, 0, distance), heard, move, CreatureWorld.Volume());
    }

    [Fact]
    public void dinomove_stands_until_hit_runs_after_and_stops_for_good_on_the_fourth_hit()
    {
        using var w = new CreatureWorld();
        var creature = Charger(w, 30, out var move, out var heard);
        w.Step(50);
        Assert.Equal(new Vector3(0, 0, 30), creature.Transform.Position);
        Assert.Equal(1, heard.Count("Walk"));
        Assert.Equal(0, heard.Count("Run"));

        // dinomove reacts to shootDino, not to the shell tag that AutoMove answers to. This hit
        // must not count toward the four either.
        w.Hit(creature, "shell"); // not its kind of hit
        Assert.False(move.damage);
        HitWith(w, creature, 3);
        Assert.True(creature.Transform.Position.Z < 30);
        Assert.True(heard.Count("Run") > 0);
        Assert.Equal(0, heard.Count("die"));

        HitWith(w, creature, 1);
        Assert.Equal(1, heard.Count("die"));
        var stopped = creature.Transform.Position;
        // Taken after the fatal hit, so that any later Run message would show up as a difference.
        var runs = heard.Count("Run");
        w.Step(20);
        HitWith(w, creature, 1);
        Assert.Equal(stopped, creature.Transform.Position);
        Assert.Equal(runs, heard.Count("Run"));
        Assert.Equal(1, heard.Count("die"));
        // Hits are still counted after the creature has stopped: 3 + 1 + 1 = 5, with the shell
        // left out. Only the fourth sends die.
        Assert.Equal(5, move.bulletcounter);
    }

    /// <summary>
    /// The two ranges overlap: between 2 and 4 it moves and bites in the same frame. At exactly 2
    /// it only bites, and at exactly 4 it only moves, so the bite is judged on the distance before
    /// that frame's step.
    /// </summary>
    [Theory]
    [InlineData(2f, false, true)]
    [InlineData(2.01f, true, true)]
    [InlineData(3.99f, true, true)]
    [InlineData(4f, true, false)]
    public void dinomove_moves_beyond_2_units_and_bites_under_4(float distance, bool moves, bool bites)
    {
        using var w = new CreatureWorld();
        var creature = Charger(w, distance, out var move, out var heard);
        w.Step();
        move.damage = true; // as a first hit leaves it
        // Drops what the first frame sent, so the Fire count belongs to the single frame that
        // follows.
        heard.Clear();
        w.Step();
        Assert.Equal(moves, creature.Transform.Position.Z < distance);
        Assert.Equal(bites ? 1 : 0, heard.Count("Fire"));
    }

    [Fact]
    public void petrolling_paces_between_its_ends_a_hundredth_a_frame_at_60_turning_at_exactly_1_unit()
    {
        using var w = new CreatureWorld();
        // The pacer begins at z = 10, exactly 1 unit short of this end, so its first frame must
        // turn it round without moving it. The other end is 30 units off, too far to be reached
        // during the test.
        var end1 = w.Marker("End 1", new Vector3(0, 0, 11));
        var end2 = w.Marker("End 2", new Vector3(0, 0, -20));
        var clips = new ClipPlayer();
        clips.AddClip(new AnimationClip("walk", 1, loop: true));
        clips.AddClip(new AnimationClip("run", 1, loop: true));
        var pace = new petrolling { target1 = end1, target2 = end2 };
        var creature = w.Add("Pacer", new Vector3(0, 0, 10), clips, pace);
        w.Step();
        Assert.Equal(2, pace.point); // exactly 1 unit from the first end: it turns about
        Assert.Equal(new Vector3(0, 0, 10), creature.Transform.Position);
        Assert.Equal("walk", clips.CurrentClip);
        Assert.Equal(0.01f, pace.Speed);

        w.Step(50); // a second: 0.6 units, at 50 frames a second as at 60
        Assert.Equal(10 - 0.6f, creature.Transform.Position.Z, 3);
        Assert.Equal(-1f, creature.Transform.Forward.Z, 4);

        // The shared flag is cleared by every pacer's start step; nothing else sets it.
        petrolling.fire = true;
        w.Step();
        Assert.Equal("run", clips.CurrentClip);
        // Raising the flag changes both the clip and the speed, from 0.01 to 0.05 a frame.
        Assert.Equal(0.05f, pace.Speed);
        // The second pacer's start step also leaves the static flag down again for the tests that
        // come after.
        w.Add("Another", new Vector3(50, 0, 0), new petrolling { target1 = end1, target2 = end2 });
        w.Step();
        Assert.False(petrolling.fire);
    }

    static SceneObject Wanderer(CreatureWorld w, out TrifficControl traffic, out Heard heard, float playerDistance = 16, int points = 2, bool routeHere = false)
    {
        var route = new SceneObject?[points];
        // Points lie in two columns 15 units apart, with a new row after each pair: four points
        // give (-40, 40), (-25, 40), (-40, 55) and (-25, 55) in x and z. That is well away from
        // the player on the negative z side. With routeHere they all lie under the creature.
        for (var i = 0; i < points; i++) route[i] = w.Marker($"W{i}", routeHere ? Vector3.Zero : new Vector3(-40 + 15 * (i % 2), 0, 40 + 15 * (i / 2)));
        w.Player.Transform.Position = new Vector3(0, 0, -playerDistance);
        traffic = new TrifficControl { waypoints = route, Player = w.Player, MoveSpeed = 5 };
        heard = new Heard();
        return w.Add("Wanderer", Vector3.Zero, heard, traffic, CreatureWorld.Volume());
    }

    [Fact]
    public void TrifficControl_attacks_on_its_first_two_hits_ignores_three_to_six_and_is_sent_die_from_the_seventh()
    {
        using var w = new CreatureWorld();
        var creature = Wanderer(w, out var traffic, out var heard);
        w.Step();
        Assert.True(heard.Count("Walk") > 0);
        Assert.Equal(0, heard.Count("Run"));

        for (var attack = 1; attack <= 2; attack++)
        {
            // Going back to the origin restores the 16 unit gap to the player, so each attack has
            // the same run before it comes within the 10 units it bites from.
            creature.Transform.Position = Vector3.Zero;
            HitWith(w, creature, 1);
            Assert.True(traffic.attacking);
            w.Seconds(2);
            // The attack ends by itself after one bite. The next hit therefore has to start a new
            // one, which the counts of 1 and then 2 confirm.
            Assert.False(traffic.attacking);
            Assert.Equal(attack, heard.Count("Fire"));
            Assert.Equal(attack, w.LogCount("attacking player"));
        }

        heard.Clear();
        creature.Transform.Position = Vector3.Zero;
        // These are hits three to six: they are logged, but start no attack and send no die.
        HitWith(w, creature, 4);
        w.Step(20);
        Assert.False(traffic.attacking);
        Assert.Equal(0, heard.Count("Run"));
        Assert.Equal(0, heard.Count("die"));
        Assert.True(traffic.Attack);

        HitWith(w, creature, 2);
        // Hits seven and eight each send die, unlike dinomove, which sends it once.
        Assert.Equal(2, heard.Count("die"));
        Assert.False(traffic.Attack);
        Assert.True(heard.Count("Walk") > 0); // the route walk goes on
        // All the shootDino hits are logged: 2 + 4 + 2 = 8. The shell that follows must leave that
        // number alone.
        Assert.Equal(8, w.LogCount("ghit"));
        w.Hit(creature, "shell");
        Assert.Equal(8, w.LogCount("ghit"));
    }

    /// <summary>
    /// Hit advances the world itself, so a creature may already have moved when this returns,
    /// without any Step from the caller.
    /// </summary>
    static void HitWith(CreatureWorld w, SceneObject creature, int count, string tag = "shootDino")
    {
        for (var i = 0; i < count; i++) w.Hit(creature, tag);
    }

    [Theory]
    [InlineData(10f, true)]
    [InlineData(10.01f, false)]
    public void TrifficControl_bites_once_from_10_units_and_goes_back_to_its_route(float distance, bool bites)
    {
        using var w = new CreatureWorld();
        // Its route points are where it stands, so only the attack can move it.
        var creature = Wanderer(w, out var traffic, out var heard, playerDistance: distance, routeHere: true);
        w.Step();
        traffic.attacking = true; // as a first hit leaves it
        heard.Clear();
        w.Step();
        Assert.Equal(bites ? 1 : 0, heard.Count("Fire"));
        Assert.Equal(bites ? 1 : 0, w.LogCount("attacking player"));
        // Biting clears the attacking flag in the same frame. At 10.01 units it is still set, and
        // the creature has moved closer instead.
        Assert.Equal(!bites, traffic.attacking);
        Assert.Equal(bites, creature.Transform.Position == Vector3.Zero);
    }

    [Fact]
    public void TrifficControl_walks_its_route_in_turn_reaching_a_point_at_exactly_1_unit()
    {
        using var w = new CreatureWorld();
        var creature = Wanderer(w, out var traffic, out _, playerDistance: 500, points: 4);
        // Exactly 1 unit from the first point, so the first frame must already switch to the
        // second.
        creature.Transform.Position = w.Runtime.FindActive("W0")!.Transform.Position + new Vector3(1, 0, 0);
        traffic.MoveSpeed = 20;
        w.Step();
        Assert.Equal(1, traffic.CurrentIndex);

        var visited = new List<int> { 1 };
        for (var i = 0; i < 1200; i++)
        {
            w.Step();
            if (traffic.CurrentIndex != visited[^1]) visited.Add(traffic.CurrentIndex);
        }
        // Eight entries are two full rounds of the four points, enough to see the index wrap from
        // 3 to 0 twice.
        Assert.True(visited.Count >= 8);
        for (var i = 0; i < visited.Count; i++) Assert.Equal((i + 1) % 4, visited[i]);
    }

    [Fact]
    public void PlayerGet_logs_whatever_enters_and_marks_TowardsPlayer()
    {
        using var w = new CreatureWorld();
        w.Add("Listener", Vector3.Zero, new PlayerGet(), CreatureWorld.Volume());
        w.Step();
        // The first object stays inside the volume while the second enters. A count of 1 for Rock
        // therefore also shows that entering is logged once, not on every frame.
        foreach (var (name, tag) in (ReadOnlySpan<(string, string)>)[("Rock", "Untagged"), ("Runner", "TowardsPlayer")])
        {
            var o = new SceneObject(name) { Tag = tag };
            o.AddComponent(new SphereCollider { isTrigger = true, Radius = 0.1f });
            o.Transform.Position = new Vector3(0, 1, 0);
            w.Runtime.Add(o);
            w.Step(2);
        }
        Assert.Equal(1, w.LogCount("Rock"));
        Assert.Equal(1, w.LogCount("Runner"));
        Assert.Equal(1, w.LogCount("**************** TowardsPlayer **************"));
    }
}

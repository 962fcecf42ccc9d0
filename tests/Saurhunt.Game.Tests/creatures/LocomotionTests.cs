/*
 * Exercises two ways creatures move and attack, AutoMove first and Petrolling after it, chiefly at
 * the exact distances where one behaviour gives way to another. Each test builds its own
 * CreatureWorld, adds a creature (often through Chaser or Patroller), advances the world with Step
 * or Seconds, then compares positions, flags and the messages collected by a Heard component. One
 * Step covers the start step and the first frame, so many expected positions are a single frame's
 * travel worked out from CreatureWorld.Frame. Distances are set by placing the creature on the z
 * axis and leaving the player at the origin, unless a test moves the player.
 */
using System.Numerics;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Navigation;
using Saurhunt.Game.creatures;

namespace Saurhunt.Game.Tests.creatures;

/// <summary>
/// xUnit does not run classes of one collection in parallel. Keep the attribute: the creature code
/// holds static state, such as petrolling.fire, that concurrent tests would change under each
/// other.
/// </summary>
[Collection("Game")]
public class LocomotionTests
{
    /// <summary>An <see cref="AutoMove"/> creature whose only waypoint is where it stands, so its start step stays put.</summary>
    static (SceneObject Creature, AutoMove Move, Heard Heard) Chaser(CreatureWorld w, Vector3 at, float speed = 5)
    {
        // The waypoint shares the creature's position, so the walk in the start step has nowhere
        // to go and a test can put all movement down to the chase.
        var spot = w.Marker("Spot", at);
        var heard = new Heard();
        var move = new AutoMove { WayPoints = [spot.Transform], soldier_Speed = speed, final_Target = w.Player.Transform };
        return (w.Add("Chaser", at, heard, move, CreatureWorld.Volume()), move, heard);
    }

    /// <summary>
    /// The pairs sit on both sides of the limit: exactly 10 still runs, 9.99 already bites. 40 and
    /// 0.5 show that nothing changes again further out or closer in.
    /// </summary>
    [Theory]
    [InlineData(10f, true)]
    [InlineData(9.99f, false)]
    [InlineData(40f, true)]
    [InlineData(0.5f, false)]
    public void AutoMove_runs_at_its_target_from_10_units_and_bites_below_them(float distance, bool runs)
    {
        using var w = new CreatureWorld();
        var (creature, move, heard) = Chaser(w, new Vector3(0, 0, distance));
        w.Step();

        var t = creature.Transform;
        Assert.True(move.attack);
        Assert.Equal(runs ? 1 : 0, heard.Count("Run"));
        // A running frame covers twice the speed times the frame time: 5 * 2 * 0.02 = 0.2, so a
        // start at 40 ends at 39.8. A biting creature does not move at all.
        Assert.Equal(runs ? distance - CreatureWorld.Frame * 5 * 2 : distance, t.Position.Z, 4);
        // A bite is not dealt in the frame that decides on it. It is left scheduled as EnemyFire,
        // which is what tells the two cases apart here.
        Assert.Equal(!runs, move.IsScheduled("EnemyFire"));
        // The player is at the origin and the creature on the positive z axis, so facing the
        // player means facing -Z.
        if (runs) Assert.Equal(-1f, t.Forward.Z, 4);
    }

    [Fact]
    public void Each_close_frame_bites_once_a_tenth_of_a_second_later_with_effect_Fire_and_Fail()
    {
        using var w = new CreatureWorld();
        var (_, move, heard) = Chaser(w, new Vector3(0, 0, 5));
        // Holds the clock time of each frame that asked for a bite, to be paired by index with the
        // time its Fire message arrives.
        var asked = new List<float>();
        for (var i = 0; i < 6; i++)
        {
            w.Step();
            asked.Add(w.Time);
        }
        // Out of reach: no more bites are asked for, the six pending ones still land.
        w.Player.Transform.Position = new Vector3(0, 0, -500);
        // Longer than the 0.1 second delay, so the last bite asked for has landed before anything
        // is counted.
        w.Seconds(0.3f);

        var fired = heard.Messages.Where(e => e.Message == "Fire").Select(e => e.Time).ToArray();
        Assert.Equal(6, fired.Length);
        // A scheduled call can only run on a frame, so the delay may overshoot 0.1 by up to one
        // frame, but may not fall short of it. The 1e-4 allows for float rounding.
        for (var i = 0; i < 6; i++) Assert.InRange(fired[i] - asked[i], 0.1f - 1e-4f, 0.1f + CreatureWorld.Frame + 1e-4f);
        // Each bite drains 15 times the frame time from the bar: 15 * 0.02 = 0.3, so six bites
        // take it from 100 to 98.2.
        Assert.Equal(100 - 6 * CreatureWorld.Frame * 15, w.Bar, 3);
        Assert.True(w.Health.blood); // effect ran before each drain
        Assert.False(w.Blood.ActiveSelf);
        Assert.False(move.IsScheduled("EnemyFire"));
    }

    [Fact]
    public void A_paused_close_creature_asks_for_no_bites_so_none_pile_up_for_the_resume()
    {
        using var w = new CreatureWorld();
        var (_, move, heard) = Chaser(w, new Vector3(0, 0, 5));
        int Fired() => heard.Count("Fire");
        // Three close frames last 0.06 seconds, less than the bite delay, so three bites are
        // pending and none has landed when the clock stops.
        w.Step(3);
        w.Runtime.Clock.TimeScale = 0;
        // Were frames still asking for bites at time scale 0, fifty more would be waiting here and
        // would all land together after the resume.
        w.Step(50);
        Assert.Equal(0, Fired());
        var barPaused = w.Bar;
        Assert.Equal(100, barPaused, 3);

        // Resumed, the bites land one a frame as before the pause: never a burst.
        w.Runtime.Clock.TimeScale = 1;
        var most = 0;
        for (var i = 0; i < 20; i++)
        {
            var before = Fired();
            w.Step();
            // Keeps the largest number of bites that landed in any one frame, since the total
            // alone would not reveal a burst.
            most = Math.Max(most, Fired() - before);
        }
        // Moving the player out of reach ends the asking, and the wait after it lets the pending
        // bites land, so the total can be exact.
        w.Player.Transform.Position = new Vector3(0, 0, -500);
        w.Seconds(0.3f);

        // The upper limit is 2 and not 1 because rounding of the due times can put two
        // neighbouring bites on the same frame.
        Assert.InRange(most, 1, 2);
        Assert.Equal(3 + 20, Fired()); // one for each close frame that was not paused
        Assert.False(move.IsScheduled("EnemyFire"));
    }

    [Theory]
    [InlineData("shell", 2)]
    [InlineData("Untagged", 0)]
    [InlineData("shootDino", 0)]
    [InlineData("Player", 0)]
    public void Only_shell_objects_entering_the_volume_become_Demage(string tag, int demages)
    {
        using var w = new CreatureWorld();
        // Switched off, as on a patrolling creature: its trigger reaction still relays hits.
        var (creature, move, heard) = Chaser(w, new Vector3(0, 0, 30));
        // Being disabled also rules out a chase from 30 units, so the creature must still be
        // exactly where it was placed at the end.
        move.Enabled = false;
        w.Step();

        // Two separate hits must give two messages: the relay does not stop after the first one,
        // even though attack is already set by then.
        w.Hit(creature, tag);
        w.Hit(creature, tag);

        Assert.Equal(demages, heard.Count("Demage"));
        Assert.Equal(demages > 0, move.attack);
        Assert.Equal(new Vector3(0, 0, 30), creature.Transform.Position);
    }

    [Fact]
    public void A_Demage_nobody_answers_is_reported()
    {
        using var w = new CreatureWorld();
        var spot = w.Marker("Spot", new Vector3(0, 0, 30));
        // Built by hand rather than with Chaser, because Chaser adds a Heard that would receive
        // the message. Without a receiver, the send has to show up in the log.
        var creature = w.Add("Mute", new Vector3(0, 0, 30), new AutoMove { WayPoints = [spot.Transform], final_Target = w.Player.Transform }, CreatureWorld.Volume());
        w.Step();
        w.Hit(creature);
        Assert.True(w.Log.Contains("\"Demage\" to \"Mute\" has no receiver"));
    }

    /// <summary>Switches the <see cref="AutoMove"/> beside it off before its first frame, leaving only the waypoint walk of its start step.</summary>
    sealed class StopAfterStart : Component
    {
        /// <summary>
        /// Relies on starting after the AutoMove, so it must come later in the list of components
        /// given to Add. The walk that the start step began keeps going while the component is
        /// disabled.
        /// </summary>
        protected override void OnStart() => GetComponent<AutoMove>()!.Enabled = false;
    }

    [Fact]
    public void The_waypoint_walk_steps_once_per_processing_idles_within_5_units_and_walks_on_3_seconds_later()
    {
        using var w = new CreatureWorld();
        // The point is 5.5 units ahead, just outside the 5 unit limit, so the creature has to walk
        // a little before it idles.
        var point = w.Marker("Waypoint", new Vector3(0, 0, 105.5f));
        var heard = new Heard();
        var creature = w.Add("Walker", new Vector3(0, 0, 100), heard,
            new AutoMove { WayPoints = [point.Transform], soldier_Speed = 5, final_Target = w.Player.Transform }, new StopAfterStart());

        w.Step();
        Assert.Equal(1, heard.Count("Walk"));
        Assert.True(creature.Transform.Position.Z > 100);
        Assert.Equal(1f, creature.Transform.Forward.Z, 4);

        w.Step(10);
        var z = creature.Transform.Position.Z;
        // At speed 5 a frame covers 0.1 units, so the first position inside the limit leaves
        // between 4.9 and 5 units to go.
        Assert.InRange(105.5f - z, 4.9f, 5f);
        Assert.Equal(1, heard.Count("Idle"));

        // Read before the long wait, because Single throws once the second Idle has been recorded.
        var idled = heard.Messages.Single(e => e.Message == "Idle").Time;
        w.Seconds(3.2f);
        var walked = heard.Messages.Where(e => e.Message == "Walk").Select(e => e.Time).ToArray();
        Assert.Equal(2, walked.Length);
        // The second Walk is timed from the Idle message, not from the start of the wait, and may
        // come up to one frame late.
        Assert.InRange(walked[1] - idled, 3f - 1e-3f, 3f + CreatureWorld.Frame + 1e-3f);
        Assert.Equal(z, creature.Transform.Position.Z); // still within 5: it idles again
        Assert.Equal(2, heard.Count("Idle"));
    }

    [Fact]
    public void An_idle_waypoint_wait_ends_at_the_first_frame()
    {
        using var w = new CreatureWorld();
        // Standing on its waypoint, the creature idles in its start step. Speed 0 then keeps the
        // chase from moving it, so only the fate of the waiting ChangeWayPoints call is tested.
        var (creature, move, heard) = Chaser(w, new Vector3(0, 0, 50), speed: 0);
        w.Step();
        Assert.Equal(1, heard.Count("Idle"));
        Assert.False(move.IsScheduled("ChangeWayPoints"));
        // Four seconds is past the 3 second wait, so a call that had survived the first frame
        // would have produced a second Walk by now.
        w.Seconds(4);
        Assert.Equal(1, heard.Count("Walk"));
    }

    // Petrolling ----------------------------------------------------------------------------------

    /// <summary>A patrolling creature with its controller (started first unless asked), agent and a route far off to the side.</summary>
    static (SceneObject Creature, Petrolling Patrol, AnimController Anim) Patroller(CreatureWorld w, Vector3 at, float speed = 10,
        float attackingDistance = 3, bool attack = false, bool controllerFirst = true, SceneObject?[]? route = null)
    {
        // The default route lies 200 units or more along x, so a patrol step and a chase step from
        // the z axis point in clearly different directions.
        route ??= [w.Marker("Route 1", new Vector3(200, 0, 0)), w.Marker("Route 2", new Vector3(200, 0, 50)), w.Marker("Route 3", new Vector3(250, 0, 0))];
        var patrol = new Petrolling { WayPoints = route, MoveSpeed = speed, AttackingDistance = attackingDistance, attack = attack };
        var anim = new AnimController { petroll = patrol };
        // Components start in the order they are added. That order matters because the controller
        // remembers the patrol's speed, as the speed test below shows.
        Component[] parts = controllerFirst ? [anim, patrol] : [patrol, anim];
        var creature = w.Add("Patroller", at, [.. parts, new NavigationAgent(), CreatureWorld.Volume()]);
        return (creature, patrol, anim);
    }

    /// <summary>
    /// 35 still patrols and 34.99 chases; 3.01 still chases and 3 bites. With attack set, the 35
    /// unit limit no longer applies, so it chases from 300, yet it still bites when close.
    /// </summary>
    [Theory]
    [InlineData(35f, false, "patrol")]
    [InlineData(34.99f, false, "chase")]
    [InlineData(300f, true, "chase")]
    [InlineData(3.01f, false, "chase")]
    [InlineData(3f, false, "bite")]
    [InlineData(1f, true, "bite")]
    public void Petrolling_patrols_from_35_units_chases_below_them_and_bites_within_its_attacking_distance(float distance, bool attack, string expected)
    {
        using var w = new CreatureWorld();
        var (creature, patrol, anim) = Patroller(w, new Vector3(0, 0, distance), attack: attack);
        var agent = creature.GetComponent<NavigationAgent>()!;
        w.Step();

        var p = creature.Transform.Position;
        switch (expected)
        {
            case "patrol":
                var toRoute = Vector3.Normalize(new Vector3(200, 0, 0) - new Vector3(0, 0, distance));
                // One patrol frame is 10 * 0.02 = 0.2 units straight toward the first route point.
                CreatureWorld.Near(new Vector3(0, 0, distance) + toRoute * CreatureWorld.Frame * 10, p);
                Assert.True(anim.walk);
                break;
            case "chase":
                // One chase frame is 0.25 * 60 * 0.02 = 0.3 units, so from 34.99 it ends at 34.69.
                // The 60 turns a quarter unit per frame at 60 frames a second into a rate per
                // second.
                Assert.Equal(distance - 0.25f * 60 * CreatureWorld.Frame, p.Z, 4);
                Assert.True(anim.run);
                Assert.Equal(60, patrol.MoveSpeed);
                Assert.True(agent.Enabled);
                break;
            default:
                Assert.Equal(distance, p.Z);
                Assert.True(anim.eat);
                // Biting switches the navigation agent off, whereas a chase leaves it on.
                Assert.False(agent.Enabled);
                break;
        }
        // dist keeps the distance measured before the step, so it equals the starting distance
        // even after a chase frame. While patrolling it is not written and stays 0.
        Assert.Equal(expected == "patrol" ? 0 : distance, patrol.dist, 4);
    }

    [Fact]
    public void A_chaser_turns_about_the_vertical_only_and_steps_a_quarter_unit_a_frame_at_60_scaled_by_the_frame_time()
    {
        using var w = new CreatureWorld();
        w.Host.FrameSeconds = 0.05f;
        w.Player.Transform.Position = new Vector3(0, 12, 0);
        // The attacking distance of 20 matches the level distance but not the true one, which is
        // the root of 12² + 20², about 23.3. The creature chases only if height is counted.
        var (creature, _, _) = Patroller(w, new Vector3(0, 0, 20), attackingDistance: 20);
        w.Step();
        // 23.3 units away: a step in three dimensions toward the player, facing level.
        var v = new Vector3(0, 12, -20);
        // The longer frame of 0.05 seconds gives a step of 0.25 * 60 * 0.05 = 0.75 units, which
        // shows that the step follows the frame time.
        CreatureWorld.Near(new Vector3(0, 0, 20) + Vector3.Normalize(v) * 0.25f * 60 * 0.05f, creature.Transform.Position);
        Assert.Equal(0f, creature.Transform.Forward.Y, 5);

        var at = creature.Transform.Position;
        // The player is now about 15.3 units away, inside the 20. Only 3 of that is level, along
        // x, so a turn about the vertical must end facing exactly +X.
        w.Player.Transform.Position = at + new Vector3(3, 15, 0);
        w.Step();
        // High above and to the side it bites, turned toward the player about the vertical only, and stays put.
        Assert.Equal(at, creature.Transform.Position);
        CreatureWorld.Near(Vector3.UnitX, creature.Transform.Forward);
    }

    [Fact]
    public void The_route_is_its_first_three_points_in_turn_and_a_point_counts_as_reached_at_exactly_4_units()
    {
        using var w = new CreatureWorld();
        // Far beyond the 35 unit limit, so the player cannot draw the creature off its route.
        w.Player.Transform.Position = new Vector3(0, 0, -1000);
        SceneObject?[] route =
        [
            w.Marker("P0", new Vector3(0, 0, 4)), w.Marker("P1", new Vector3(30, 0, 0)), w.Marker("P2", new Vector3(30, 0, 30)),
            w.Marker("P3", new Vector3(-60, 0, 0)), w.Marker("P4", new Vector3(-60, 0, -60)),
        ];
        // The first point is exactly 4 units away. It counts as reached at once, and that frame
        // goes into choosing the next point, not into moving.
        var (creature, patrol, _) = Patroller(w, Vector3.Zero, speed: 30, route: route);
        w.Step();
        Assert.Equal(1, patrol.waypoint_Number);
        Assert.Equal(Vector3.Zero, creature.Transform.Position);

        var visited = new List<int> { patrol.waypoint_Number };
        for (var i = 0; i < 1500; i++)
        {
            w.Step();
            // Records an index only when it changes, which turns many frames into the order of
            // visits.
            if (patrol.waypoint_Number != visited[^1]) visited.Add(patrol.waypoint_Number);
        }
        Assert.True(visited.Count >= 7);
        // The list begins at 1, so it must read 1, 2, 0, 1 and so on. A 3 or 4 would mean that the
        // last two points of the five were used.
        for (var i = 0; i < visited.Count; i++) Assert.Equal((i + 1) % 3, visited[i]);

        // At 4.01 units the same first point is not yet reached, so this creature keeps index 0
        // and takes a step.
        var (other, otherPatrol, _) = Patroller(w, new Vector3(0, 0, -0.01f), speed: 30, route: route);
        w.Step();
        Assert.Equal(0, otherPatrol.waypoint_Number);
        Assert.NotEqual(new Vector3(0, 0, -0.01f), other.Transform.Position);
    }

    /// <summary>
    /// The last two numbers are the speed after the first frame and the one the controller restores
    /// later. The start order decides both: a set speed of 7 survives only when the controller
    /// starts first, and a 0 is then remembered as 0 although 10 is in use.
    /// </summary>
    [Theory]
    [InlineData(0f, true, 10f, 0f)]
    [InlineData(0f, false, 10f, 10f)]
    [InlineData(7f, true, 7f, 7f)]
    [InlineData(7f, false, 10f, 10f)]
    public void Petrolling_speed_is_10_from_0_60_while_running_and_the_remembered_one_after(float designer, bool controllerFirst, float afterStart, float remembered)
    {
        using var w = new CreatureWorld();
        var (creature, patrol, anim) = Patroller(w, new Vector3(0, 0, 60), speed: designer, controllerFirst: controllerFirst);
        w.Step();
        Assert.Equal(afterStart, patrol.MoveSpeed);

        creature.Transform.Position = new Vector3(0, 0, 20);
        w.Step();
        Assert.Equal(60, patrol.MoveSpeed);

        // Back beyond reach, it patrols at the running speed until told otherwise.
        creature.Transform.Position = new Vector3(0, 0, 60);
        w.Step();
        var routePoint = new Vector3(200, 0, 0);
        // The frame covers 60 * 0.02 = 1.2 units, not the 0.2 of a speed of 10, so leaving the
        // chase does not by itself bring the old speed back.
        Assert.Equal(Vector3.Distance(new Vector3(0, 0, 60), routePoint) - 60 * CreatureWorld.Frame, Vector3.Distance(creature.Transform.Position, routePoint), 3);

        anim.Fire();
        Assert.Equal(remembered, patrol.MoveSpeed);
        // Fire has already restored the speed, so Run raises it again to give Walk something to
        // undo.
        anim.Run();
        anim.Walk();
        Assert.Equal(remembered, patrol.MoveSpeed);
    }

    [Fact]
    public void A_sprinting_player_freezes_a_chasing_or_biting_creature_for_as_long_as_the_sprint_lasts()
    {
        using var w = new CreatureWorld();
        var (chaser, _, chasing) = Patroller(w, new Vector3(0, 0, 20));
        var (biter, _, biting) = Patroller(w, new Vector3(2, 0, 0));
        // Turned away from the player on purpose, so that any turn toward the player would change
        // the rotation compared below.
        chaser.Transform.LookAt(new Vector3(50, 0, 50));
        var turn = chaser.Transform.Rotation;
        w.Sprint(true);
        w.Step(30);

        Assert.Equal(new Vector3(0, 0, 20), chaser.Transform.Position);
        Assert.Equal(turn, chaser.Transform.Rotation);
        Assert.False(chasing.run);
        Assert.False(biting.eat);
        // A bite would have switched the agent off, so finding it enabled shows that the biting
        // branch did not run in any of the thirty frames.
        Assert.True(biter.GetComponent<NavigationAgent>()!.Enabled);

        w.Sprint(false);
        w.Step(2);
        Assert.True(chaser.Transform.Position.Z < 20);
        Assert.True(biting.eat);
    }
}

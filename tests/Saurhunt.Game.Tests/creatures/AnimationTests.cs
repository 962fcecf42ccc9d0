/*
 * Checks how two kinds of creature take hits, die and turn messages into animation. Patroller
 * builds one run by AnimController and Petrolling, and Gino builds one run by animationgino,
 * AutoMove and a ClipPlayer. Both stand in a CreatureWorld, whose Hit throws a "shell" into the
 * creature's trigger volume and steps three frames, so the creature goes on running between hits.
 * The tests then read its health, the player's kill counter and health bar, the log and the
 * current clip. The world resets the shared static instances when it is made and disposed, so each
 * test needs its own.
 */
using System.Numerics;
using Saurhunt.Engine.Animation;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Navigation;
using Saurhunt.Engine.Physics;
using Saurhunt.Game.art.dinosaurs;
using Saurhunt.Game.creatures;

namespace Saurhunt.Game.Tests.creatures;

[Collection("Game")]
public class AnimationTests
{
    /// <summary>A patrolling creature as the levels have it: its controller, a switched-off relay of hits, an agent and a volume.</summary>
    static (SceneObject Creature, Petrolling Patrol, AnimController Anim) Patroller(CreatureWorld w, Vector3 at, float health = 100, Animator? animator = null)
    {
        // The route lies some 300 units out, too far to be reached during a test. What matters is
        // the distance to the player at the origin: a start within AttackingDistance, 3, makes the
        // creature attack.
        SceneObject?[] route = [w.Marker("R1", new Vector3(300, 0, 0)), w.Marker("R2", new Vector3(300, 0, 40)), w.Marker("R3", new Vector3(340, 0, 0))];
        var patrol = new Petrolling { WayPoints = route, MoveSpeed = 4, AttackingDistance = 3 };
        var anim = new AnimController { petroll = patrol, health = health };
        Component[] parts = animator == null ? [anim, patrol] : [animator, anim, patrol];
        var creature = w.Add("Patroller", at, [.. parts, new AutoMove { Enabled = false }, new NavigationAgent(), CreatureWorld.Volume()]);
        return (creature, patrol, anim);
    }

    [Fact]
    public void A_patroller_dies_on_its_tenth_hit_and_once_only()
    {
        using var w = new CreatureWorld();
        var (creature, patrol, anim) = Patroller(w, new Vector3(0, 0, 100));
        w.Step();

        // Each hit takes 10: nine leave 10 of 100, with no kill counted yet.
        w.Hits(creature, 9);
        Assert.Equal(10, anim.health);
        Assert.Equal(0, w.Health.counter);
        Assert.False(anim.die);

        w.Hit(creature);
        Assert.Equal(1, w.Health.counter);
        Assert.True(anim.die && anim.ani && anim.brea);
        // With its volume switched off, later shells have nothing to enter, which is why the next
        // Hit changes nothing. The direct Demage calls after it go round the volume and test the
        // controller's own guard.
        Assert.False(creature.GetComponent<BoxCollider>()!.Enabled);
        Assert.False(patrol.Enabled);

        // No shot reaches it any more, and the message alone finds nothing left to kill.
        w.Hit(creature);
        anim.Demage();
        anim.Demage();
        Assert.Equal(1, w.Health.counter);
        Assert.Equal(0, anim.health);

        // Run and Fire must leave a dead creature as it is: neither their flags nor the patrol's
        // speed may change.
        var speed = patrol.MoveSpeed;
        anim.Run();
        anim.Fire();
        Assert.True(anim.die);
        Assert.False(anim.run || anim.eat);
        Assert.Equal(speed, patrol.MoveSpeed);

        // This time is read a few frames after the death, because Hit steps the world. The body
        // therefore has to last almost 4.9 s more and be gone 0.2 s later, for a delay of about 5
        // s.
        var died = w.Time;
        while (w.Time < died + 4.9f) w.Step();
        Assert.False(creature.IsDestroyed);
        w.Seconds(0.2f);
        Assert.True(creature.IsDestroyed);
    }

    [Fact]
    public void After_death_the_machine_is_sent_die_every_frame_and_a_late_Walk_clears_it()
    {
        using var w = new CreatureWorld();
        var clips = Clips.For(BodyPlan.For(Species.Raptor), new Pace(3, 15, 2.5f, 5));
        var animator = new Animator { controller = Clips.Controller(clips) };
        // With a health of 10 a single hit kills.
        var (creature, _, anim) = Patroller(w, new Vector3(0, 0, 100), health: 10, animator: animator);
        w.Step();
        w.Hit(creature);
        w.Step(3);
        Assert.Equal("die", animator.GetCurrentStateName(0));

        // "die" is not one of its messages.
        creature.SendToDescendants("die", Receiver.Required);
        Assert.True(w.Log.Contains("\"die\" to \"Patroller\" has no receiver"));
        // Clearing the trigger by hand and finding it set again one frame later shows that it is
        // sent in every frame, not just once at death.
        animator.ResetTrigger("die");
        w.Step();
        Assert.True(animator.IsTriggerSet("die"));

        // Unlike Run and Fire, Walk does take effect after death: it clears the flag, and the
        // machine leaves "die" for "walk".
        anim.Walk();
        w.Step(2);
        Assert.False(anim.die);
        Assert.Equal("walk", animator.GetCurrentStateName(0));
    }

    [Fact]
    public void Fire_bites_only_while_the_machine_is_in_eat_once_a_call()
    {
        using var w = new CreatureWorld();
        var clips = Clips.For(BodyPlan.For(Species.Horned), new Pace(2, 15, 3.8f, 5));
        var animator = new Animator { controller = Clips.Controller(clips) };
        // Two units from the player is inside the attacking distance of 3, so the creature attacks
        // without having to walk.
        Patroller(w, new Vector3(0, 0, 2), animator: animator);

        var bites = 0;
        for (var i = 0; i < 12; i++)
        {
            // The state is read before the step because the bite in a frame depends on the state
            // the machine is in as that frame begins.
            var eating = animator.GetCurrentStateName(0) == "eat";
            var before = w.Bar;
            w.Step();
            if (eating)
            {
                bites++;
                // One bite takes 15 a second for one frame: 0.02 × 15 = 0.3.
                Assert.Equal(before - CreatureWorld.Frame * 15, w.Bar, 3);
                Assert.True(w.Blood.ActiveSelf);
            }
            else Assert.Equal(before, w.Bar);
        }
        // The machine needs one to three of the twelve frames to get into "eat"; those frames must
        // leave the bar alone.
        Assert.InRange(bites, 9, 11);
    }

    /// <summary>A creature as <see cref="AutoMove"/> and <see cref="animationgino"/> make it, without a rig: far from its target and standing still.</summary>
    static (SceneObject Creature, animationgino Gino, ClipPlayer Clips) Gino(CreatureWorld w, float health, float damage)
    {
        // The only way point is the creature's own position, so it has nowhere to walk, and the
        // player is 50 units off.
        var spot = w.Marker("Spot", new Vector3(0, 0, 50));
        var clips = new ClipPlayer();
        // "die" is the one clip that does not loop, so it does not begin again while the body lies
        // there.
        foreach (var name in (string[])["idle", "walk", "run", "eat", "die"]) clips.AddClip(new AnimationClip(name, 1, loop: name != "die"));
        var gino = new animationgino { attackDemage = damage, health = health };
        var creature = w.Add("Gino", new Vector3(0, 0, 50), clips, gino,
            new AutoMove { WayPoints = [spot.Transform], final_Target = w.Player.Transform }, CreatureWorld.Volume());
        // The tag is set so that the change to "Untagged" at death can be seen.
        creature.Tag = "Flesh";
        return (creature, gino, clips);
    }

    [Fact]
    public void An_animationgino_creature_of_100_dies_on_the_fourth_hit_of_30_untagged_without_its_AutoMove_and_gone_after_7_seconds()
    {
        using var w = new CreatureWorld();
        var (creature, gino, clips) = Gino(w, 100, 30);
        w.Step();
        Assert.Equal(1, w.LogCount("fasdf"));
        Assert.Equal("run", clips.CurrentClip);

        // Three hits of 30 leave 10, still alive. The fourth takes the health to −20: it is not
        // held at 0.
        w.Hits(creature, 3);
        Assert.Equal(10, gino.health);
        Assert.Equal(0, w.Health.counter);
        Assert.Equal("Flesh", creature.Tag);

        w.Hit(creature);
        Assert.Equal(-20, gino.health);
        Assert.Equal(1, w.Health.counter);
        Assert.Equal(4, w.LogCount("Demage"));
        Assert.Equal(1, w.LogCount("Death"));
        Assert.Equal(1, w.LogCount("blod rede"));
        Assert.True(w.Blood.ActiveSelf);
        Assert.Equal("Untagged", creature.Tag);
        Assert.False(creature.GetComponent<BoxCollider>()!.Enabled);
        // With AutoMove gone from the object, it can no longer send movement messages that would
        // replace the death clip.
        Assert.Null(creature.GetComponent<AutoMove>());
        Assert.Equal("die", clips.CurrentClip); // no run of the dying frame took over

        // Hit again while it lies there: nothing more is taken, logged or counted.
        gino.Demage();
        // The same hit again, this time as a message. Both routes must leave the health, the
        // counter and the log as they were.
        creature.SendToDescendants("Demage", Receiver.Required);
        Assert.Equal(-20, gino.health);
        Assert.Equal(1, w.Health.counter);
        Assert.Equal(4, w.LogCount("Demage"));
        Assert.Equal(1, w.LogCount("Death"));

        var died = w.Time;
        while (w.Time < died + 6.8f) w.Step();
        Assert.False(creature.IsDestroyed);
        w.Seconds(0.3f);
        Assert.True(creature.IsDestroyed);
    }

    /// <summary>
    /// Worked rows: 100 / 30 is 3.33, so 4 hits, and 45 / 10 is 4.5, so 5. In the last row a damage
    /// of 0 never kills, and its 0 stands for no kill.
    /// </summary>
    [Theory]
    [InlineData(100f, 10f, 10)]
    [InlineData(100f, 30f, 4)]
    [InlineData(45f, 10f, 5)]
    [InlineData(50f, 0f, 0)]
    public void Hits_to_kill_are_health_over_damage_rounded_up(float health, float damage, int hits)
    {
        using var w = new CreatureWorld();
        var (creature, gino, _) = Gino(w, health, damage);
        w.Step();
        var needed = 0;
        // Stops at the first counted kill and keeps that hit's number; 12 is the limit for a
        // creature that does not die.
        for (var i = 1; i <= 12 && w.Health.counter == 0; i++)
        {
            w.Hit(creature);
            if (w.Health.counter > 0) needed = i;
        }
        Assert.Equal(hits, needed);
        Assert.Equal(hits > 0 ? 1 : 0, w.Health.counter);
        // Every hit is logged and subtracted even when it takes nothing, so the row without a kill
        // expects all 12. The health may end below zero: 45 − 5 × 10 = −5.
        var taken = hits > 0 ? hits : 12;
        Assert.Equal(taken, w.LogCount("Demage"));
        Assert.Equal(health - taken * damage, gino.health);
    }

    [Theory]
    [InlineData("Idle", "idle")]
    [InlineData("Walk", "walk")]
    [InlineData("Run", "run")]
    [InlineData("Fire", "eat")]
    [InlineData("die", "die")]
    public void animationgino_plays_the_clip_of_each_message_without_restarting_it(string message, string clip)
    {
        using var w = new CreatureWorld();
        var (creature, _, clips) = Gino(w, 100, 10);
        // AutoMove sends messages of its own, which would change the clip under test.
        creature.GetComponent<AutoMove>()!.Enabled = false;
        w.Step();
        creature.SendToDescendants(message);
        // Ten frames are 0.2 s, well inside the one-second clip, so its time cannot have wrapped
        // round. If the second message restarted the clip, the time would drop below the value
        // kept here.
        w.Step(10);
        var time = clips.Time;
        creature.SendToDescendants(message);
        w.Step();
        Assert.Equal(clip, clips.CurrentClip);
        Assert.True(clips.Time > time);
    }
}

using System.Numerics;
using Saurhunt.Engine.Animation;
using Saurhunt.Engine.Core;
using Saurhunt.Game.creatures;

namespace Saurhunt.Game.Tests.level;

/// <summary>
/// The creatures of an extra wave are copied when the level starts and brought in at their part of the
/// wave. Brought in, a copy is what the wave would have made then: its own object at its marker, running at
/// the player with its rig animated, biting, and counted as a kill when it falls.
/// </summary>
[Collection("Game")]
public class WaveReserveTests
{
    [Fact]
    public void A_wave_creature_made_ahead_charges_animates_and_is_counted_as_one_made_at_its_wave()
    {
        using var run = new LevelRun(10);
        var m = run.Manager;
        var health = run.Health;
        run.Step(10);
        Assert.Equal(6, m.WaveCopiesReady); // both parts, one copy a frame after the level's first
        run.Kill(2);
        run.Step();
        var chaser = run.Runtime.Roots.Single(r => r.Name == m.dino_5!.Name); // an AutoMove tyrant
        var patroller = run.Runtime.Roots.Single(r => r.Name == m.dino_3!.Name); // a Petrolling raptor
        Assert.NotSame(m.dino_5, chaser);
        Assert.Null(m.dino_5!.Runtime); // the template stays out of the world
        Assert.Equal(m.pos5_dino5!.Transform.Position, chaser.Transform.Position);

        var player = m.Player!.Transform;
        float Distance(SceneObject o) => Vector3.Distance(o.Transform.Position with { Y = 0 }, player.Position with { Y = 0 });
        var chaserFrom = Distance(chaser);
        var patrollerFrom = Distance(patroller);
        var clips = chaser.GetComponent<ClipPlayer>()!;
        run.Seconds(1);
        health.HealthBar!.Value = 100;

        // A second at twice its walk: the tyrant runs at the player, and so does the raptor at its chase pace.
        var move = chaser.GetComponent<AutoMove>()!;
        Assert.Equal(move.soldier_Speed * 2, chaserFrom - Distance(chaser), 1f);
        Assert.Equal("run", clips.CurrentClip);
        Assert.True(Posed(chaser.Transform, m.dino_5.Transform), "the copy's own rig was not posed");
        Assert.True(patrollerFrom - Distance(patroller) > 5, "the raptor did not run at the player");
        Assert.Equal("run", patroller.GetComponent<Animator>()!.GetCurrentStateName(0));

        // Shot dead, each is one kill.
        var kills = health.counter;
        var gino = chaser.GetComponent<animationgino>()!;
        for (var i = 0; i < 100 && gino.health > 0; i++) chaser.SendMessage("Demage");
        Assert.Equal(kills + 1, health.counter);
        var controller = patroller.GetComponent<AnimController>()!;
        for (var i = 0; i < 100 && !controller.die; i++) patroller.SendMessage("Demage");
        Assert.Equal(kills + 2, health.counter);
        run.Seconds(8);
        Assert.True(chaser.IsDestroyed && patroller.IsDestroyed, "the dead were not taken away");
    }

    [Fact]
    public void A_wave_that_comes_before_its_copies_are_made_is_made_at_once_and_loses_nothing()
    {
        using var run = new LevelRun(10);
        var m = run.Manager;
        Assert.True(m.WaveCopiesReady < 3);
        run.Kill(2);
        run.Step();
        Assert.Equal(1, run.Copies(m.dino_3!));
        Assert.Equal(1, run.Copies(m.dino_5!));
        Assert.Equal(1, run.Copies(m.dino_6!));
    }

    [Fact]
    public void Each_copy_made_ahead_is_its_own_and_the_second_part_brings_new_ones()
    {
        using var run = new LevelRun(10, frameSeconds: 0.05f);
        var m = run.Manager;
        run.Step(10);
        run.Kill(2);
        run.Step();
        Assert.Equal(3, m.WaveCopiesReady);
        var first = run.Runtime.Roots.Where(r => r.Name == m.dino_5!.Name).ToArray();
        for (var guard = 0; guard < 400 && run.Copies(m.dino_5!) < 2; guard++)
        {
            run.Health.HealthBar!.Value = 100;
            run.Step();
        }
        var both = run.Runtime.Roots.Where(r => r.Name == m.dino_5!.Name).ToArray();
        Assert.Single(first);
        Assert.Equal(2, both.Length);
        Assert.Contains(first[0], both);
        Assert.NotSame(both[0].GetComponent<AutoMove>(), both[1].GetComponent<AutoMove>());
        Assert.Equal(0, m.WaveCopiesReady); // none held once brought in
        var second = both.Single(o => o != first[0]);
        Assert.Equal(m.pos5_dino5!.Transform.Position, second.Transform.Position);
        Assert.Equal(m.pos5_dino5.Transform.Rotation, second.Transform.Rotation);
    }

    /// <summary>Whether some joint below a rig's root is turned from where the same joint of the template rests.</summary>
    static bool Posed(Transform rig, Transform template)
    {
        for (var i = 0; i < rig.ChildCount && i < template.ChildCount; i++)
        {
            var (joint, rest) = (rig.GetChild(i), template.GetChild(i));
            if (joint.LocalRotation != rest.LocalRotation || Posed(joint, rest)) return true;
        }
        return false;
    }
}

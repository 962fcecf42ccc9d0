using Saurhunt.Engine.Audio;
using Saurhunt.Engine.Input;
using Saurhunt.Game.creatures;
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

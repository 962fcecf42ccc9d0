using Saurhunt.Engine.Input;
using Saurhunt.Game.creatures;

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
}

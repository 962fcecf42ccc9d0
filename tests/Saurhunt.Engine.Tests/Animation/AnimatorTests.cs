using System.Numerics;
using Saurhunt.Engine.Animation;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Tests.Core;

namespace Saurhunt.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>A clip that holds the "Neck" joint pitched by a fixed angle.</summary>
    internal static AnimationClip Hold(string name, float pitch, float length = 1f, bool loop = true) =>
        new(name, length, loop, JointTrack.Keys("Neck", new JointKey(0, new Vector3(pitch, 0, 0))));

    static AnimatorController Brain() => new AnimatorController()
        .AddState("idle", Hold("idle", 0))
        .AddState("walk", Hold("walk", 10))
        .AddState("run", Hold("run", 20))
        .AddState("eat", Hold("eat", 30))
        .AddState("die", Hold("die", 40, loop: false))
        .AddTransition("idle", "walk", "walk", duration: 0)
        .AddTransition("walk", "run", "run", duration: 0)
        .AddTransition("run", "walk", "walk", duration: 0)
        .AddTransition("walk", "idle", "idle", duration: 0)
        .AddTransition("run", "idle", "idle", duration: 0)
        .AddTransition("idle", "eat", "eat", duration: 0)
        .AddTransition("eat", "idle", "idle", duration: 0)
        .AddAnyStateTransition("die", "die", duration: 0);

    static (TestWorld World, Animator Animator, SceneObject Creature) Creature(AnimatorController brain, float frameSeconds = 0.1f)
    {
        var w = new TestWorld(frameSeconds);
        var creature = new SceneObject("creature");
        creature.CreateChild("Neck", new Vector3(0, 1, 0));
        var animator = creature.AddComponent<Animator>();
        animator.controller = brain;
        w.Runtime.Add(creature);
        return (w, animator, creature);
    }

    // Each frame: triggers to set ("walk") or reset ("!walk") before the animator's step, or "-".
    [Theory]
    [InlineData("walk | run | idle | -", "walk run idle idle")]      // each trigger is consumed by its transition
    [InlineData("run | walk | -", "idle walk run")]                  // one with nowhere to go stays set until it has
    [InlineData("run | !run | walk | -", "idle idle walk walk")]     // unless it is reset
    [InlineData("walk,!walk | -", "idle idle")]
    [InlineData("walk | walk | idle | -", "walk walk idle walk")]    // set every frame: the last one is left over
    [InlineData("eat | walk | idle | -", "eat eat idle walk")]
    [InlineData("eat | die | idle | walk", "eat die die die")]       // from any state; nothing leaves "die"
    [InlineData("walk,die | -", "die die")]                          // any-state transitions come first
    public void Trigger_sequences_lead_to_these_states(string frames, string expected)
    {
        var (w, animator, _) = Creature(Brain());
        using var _ = w;
        Assert.Equal("idle", animator.GetCurrentStateName(0));
        var seen = new List<string>();
        foreach (var frame in frames.Split('|', StringSplitOptions.TrimEntries))
        {
            foreach (var action in frame.Split(','))
            {
                if (action == "-") continue;
                if (action.StartsWith('!')) animator.ResetTrigger(action[1..]);
                else animator.SetTrigger(action);
            }
            w.Step();
            seen.Add(animator.GetCurrentStateName(0));
        }
        Assert.Equal(expected, string.Join(' ', seen));
    }

    [Fact]
    public void An_any_state_transition_does_not_restart_the_state_it_leads_to()
    {
        var (w, animator, _) = Creature(Brain());
        using var _ = w;
        animator.SetTrigger("die");
        w.Step();
        animator.SetTrigger("die");
        w.Step(2);
        Assert.True(animator.IsInState("die"));
        Assert.Equal(0.2f, animator.StateTime, 4);
        Assert.True(animator.IsTriggerSet("die"));
    }

    [Fact]
    public void Exit_times_hold_a_transition_until_the_state_has_played_long_enough()
    {
        var brain = new AnimatorController()
            .AddState("idle", Hold("idle", 0, length: 1f))
            .AddState("eat", Hold("eat", 30, length: 0.5f))
            .AddTransition("idle", "eat", "eat", duration: 0, exitTime: 0.5f)
            .AddTransition("eat", "idle", trigger: null, duration: 0, exitTime: 1f);
        var (w, animator, _) = Creature(brain, frameSeconds: 0.125f);
        using var _ = w;
        animator.SetTrigger("eat");
        var seen = new List<string>();
        for (var f = 0; f < 9; f++)
        {
            w.Step();
            seen.Add(animator.GetCurrentStateName(0));
        }
        Assert.Equal("idle idle idle eat eat eat eat idle idle", string.Join(' ', seen));
    }

    [Fact]
    public void The_state_poses_the_rig_and_the_transition_blends_into_it()
    {
        var brain = new AnimatorController()
            .AddState("idle", Hold("idle", 0))
            .AddState("eat", Hold("eat", 40))
            .AddTransition("idle", "eat", "eat", duration: 0.4f);
        var (w, animator, creature) = Creature(brain);
        using var _ = w;
        var neck = creature.Transform.Find("Neck")!;
        w.Step();
        animator.SetTrigger("eat");
        w.Step();
        Assert.True(animator.IsInState("eat")); // the state changes at once ...
        AssertPitch(0, neck);                   // ... and the pose starts from where it was
        w.Step(2);
        AssertPitch(20, neck);
        w.Step(2);
        AssertPitch(40, neck);
        Assert.Equal(new Vector3(0, 1, 0), neck.LocalPosition);
    }

    [Fact]
    public void A_copy_of_an_animated_template_has_its_own_state_and_poses_its_own_joints()
    {
        var (w, original, creature) = Creature(Brain());
        using var _ = w;
        var copy = w.Runtime.Instantiate(creature);
        var copied = copy.GetComponent<Animator>()!;
        Assert.Same(original.controller, copied.controller);
        copied.SetTrigger("eat");
        w.Step();
        Assert.True(copied.IsInState("eat"));
        Assert.True(original.IsInState("idle"));
        AssertPitch(30, copy.Transform.Find("Neck")!);
        AssertPitch(0, creature.Transform.Find("Neck")!);
    }

    [Fact]
    public void Unknown_triggers_are_reported_once_and_only_layer_0_exists()
    {
        var (w, animator, _) = Creature(Brain());
        using var _ = w;
        animator.SetTrigger("fly");
        animator.SetTrigger("fly");
        Assert.Single(w.Runtime.Log.Recent(), l => l.Text.Contains("\"fly\""));
        Assert.Throws<ArgumentOutOfRangeException>(() => animator.GetCurrentStateName(1));
    }

    internal static void AssertPitch(float degrees, Transform joint, Quaternion? rest = null)
    {
        var expected = (rest ?? Quaternion.Identity) * Rotations.FromEuler(degrees, 0, 0);
        var dot = Math.Abs(Quaternion.Dot(expected, joint.LocalRotation));
        Assert.True(dot > 0.99999f, $"expected a pitch of {degrees}°, got {Rotations.ToEuler(joint.LocalRotation)}");
    }
}

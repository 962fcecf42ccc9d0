using Saurhunt.Tests.Shared;
using Saurhunt.Engine.Core;

namespace Saurhunt.Engine.Tests.Core;

public class MessageAndScheduleTests
{
    [Fact]
    public void Messages_reach_every_component_with_the_method_whatever_its_visibility()
    {
        using var w = new TestWorld();
        var journal = new List<string>();
        var root = w.Add("root", new Recorder { journal = journal, label = "root" });
        var mid = root.CreateChild("mid");
        mid.AddComponent(new Recorder { journal = journal, label = "mid1" });
        mid.AddComponent(new Recorder { journal = journal, label = "mid2" });
        mid.CreateChild("leaf").AddComponent(new Recorder { journal = journal, label = "leaf" });
        journal.Clear();

        mid.SendMessage("Ping");
        Assert.Equal(["mid1.ping", "mid2.ping"], journal);
        journal.Clear();
        mid.SendToDescendants("Hit", 2.5f);
        Assert.Equal(["mid1.hit 2.5", "mid2.hit 2.5", "leaf.hit 2.5"], journal);
        journal.Clear();
        mid.SendToAncestors("Ping");
        Assert.Equal(["mid1.ping", "mid2.ping", "root.ping"], journal);
    }

    [Fact]
    public void A_required_receiver_that_is_missing_is_logged_and_an_optional_one_is_not()
    {
        using var w = new TestWorld();
        var o = w.Add("dino");
        o.SendMessage("Nobody");
        Assert.DoesNotContain(w.Runtime.Log.Recent(), l => l.Text.Contains("Nobody"));
        o.SendToDescendants("Demage", Receiver.Required);
        Assert.True(w.Runtime.Log.Contains("\"Demage\" to \"dino\" has no receiver"));
    }

    [Fact]
    public void Warm_message_dispatch_allocates_nothing()
    {
        using var w = new TestWorld();
        var root = w.Add("root", new Counter());
        for (var i = 0; i < 5; i++) root.CreateChild($"c{i}").AddComponent<Counter>();
        root.SendToDescendants("Count");
        root.SendToAncestors("Add", 1f);
        var runs = 0;
        Assert.Equal(0, Allocations.Least(() =>
        {
            runs++;
            for (var i = 0; i < 100; i++)
            {
                root.SendToDescendants("Count");
                root.SendToAncestors("Add", 1f);
            }
        }));
        Assert.Equal(1 + 100 * runs, root.GetComponent<Counter>()!.count);
    }

    sealed class Counter : Component
    {
        public int count;
        public float total;
        void Count() => count++;
        void Add(float x) => total += x;
    }

    [Fact]
    public void A_delayed_call_of_zero_seconds_never_runs_inside_the_call_that_scheduled_it()
    {
        using var w = new TestWorld();
        var chain = new Chain();
        w.Add("chain", chain);
        w.Step();
        chain.Schedule("Next", 0);
        w.Step();
        Assert.Equal(1, chain.runs);
        w.Step();
        Assert.Equal(2, chain.runs);
    }

    sealed class Chain : Component
    {
        public int runs;
        void Next()
        {
            runs++;
            Schedule(nameof(Next), 0);
        }
    }

    [Fact]
    public void Delayed_calls_are_pending_until_due_cancellable_and_stop_with_game_time()
    {
        using var w = new TestWorld(0.1f);
        var journal = new List<string>();
        var r = new Recorder { journal = journal };
        w.Add("r", r);
        r.Schedule("Delayed", 0.35f);
        r.Schedule("Ping", 0.35f);
        Assert.True(r.IsScheduled("Delayed"));
        Assert.False(r.IsScheduled("Hit"));
        r.CancelScheduled("Ping");
        w.Runtime.Clock.TimeScale = 0;
        w.Step(10);
        Assert.DoesNotContain("r.delayed", journal);
        w.Runtime.Clock.TimeScale = 1;
        w.Step(3);
        Assert.DoesNotContain("r.delayed", journal);
        w.Step();
        Assert.Contains("r.delayed", journal);
        Assert.DoesNotContain("r.ping", journal);
        Assert.False(r.IsScheduled());
    }

    [Fact]
    public void Scheduling_a_method_that_does_not_exist_writes_a_warning()
    {
        using var w = new TestWorld();
        var r = new Recorder();
        w.Add("r", r);
        r.Schedule("Missing", 1);
        Assert.False(r.IsScheduled("Missing"));
        Assert.True(w.Runtime.Log.Contains("Recorder.Missing"));
    }

    [Fact]
    public void Timed_routines_run_at_once_to_their_first_wait_then_resume_in_game_time()
    {
        using var w = new TestWorld(0.1f);
        var shooter = new Shooter();
        var o = w.Add("gun", shooter);
        shooter.Fire(0.25f);
        shooter.Fire(0.25f);
        Assert.Equal(2, shooter.begun);
        Assert.Equal(0, shooter.shots);
        w.Step(2);
        Assert.Equal(0, shooter.shots);
        w.Step();
        Assert.Equal(2, shooter.shots); // two routines waiting at once, both end in a shot

        shooter.Fire(0.25f);
        w.Runtime.Destroy(o);
        w.Step(5);
        Assert.Equal(2, shooter.shots); // vanished with its component
    }

    sealed class Shooter : Component
    {
        public int begun, shots;

        public void Fire(float delay) => StartRoutine(DelayFire(delay));

        IEnumerator<Wait> DelayFire(float delay)
        {
            begun++;
            yield return Wait.Seconds(delay);
            shots++;
        }
    }
}

/*
 * Checks messages sent by method name through an object tree, and calls and routines that wait for
 * game time. A send goes to one object, down its subtree or up its ancestors, and private handlers
 * write to a journal that is compared in order. Several tests concern subtrees remembered as
 * having no receiver: they send once while the tree is silent, change it, then send again, and
 * that order is what gives them meaning. The allocation tests likewise warm or prepare the
 * dispatch before measuring. The timing tests step a world of fixed frame length and count frames
 * up to the due time.
 */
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
        // Drops the creation entries the recorders wrote as they were added.
        journal.Clear();

        mid.SendMessage("Ping");
        // Components on one object hear a message in the order they were added. The two tree sends
        // below begin with the object itself, then go on to the leaf or to the root, never both.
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
        // Sent without Receiver.Required, so a missing handler passes without a log line.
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
        // Finds the handlers before measuring. This send also accounts for the 1 in the expected
        // count below.
        root.SendToDescendants("Count");
        root.SendToAncestors("Add", 1f);
        // The helper may run the action more than once, so the expected count is built from the
        // runs made: three runs would give 1 + 300. The "Add" sends change only the total.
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

    /// <summary>
    /// The order of the values matters: the test compares with &gt;= ComponentRemoved to decide
    /// that a receiver must be present beforehand. A new kind of addition belongs before that
    /// value.
    /// </summary>
    public enum Change { ComponentAdded, ChildAdded, MovedIn, TurnedActive, CopiedIn, ComponentRemoved, SwitchedOff, TurnedInactive, MovedOut }

    /// <summary>
    /// A rig's joints that answered nothing are passed over by later sends; whatever brings a receiver below
    /// them is heard by the next send, and whatever takes one away is not, exactly as a full walk would do.
    /// </summary>
    [Theory]
    [InlineData(Change.ComponentAdded, true)]
    [InlineData(Change.ChildAdded, true)]
    [InlineData(Change.MovedIn, true)]
    [InlineData(Change.TurnedActive, true)]
    [InlineData(Change.CopiedIn, true)]
    [InlineData(Change.ComponentRemoved, false)]
    [InlineData(Change.SwitchedOff, true)]
    [InlineData(Change.TurnedInactive, false)]
    [InlineData(Change.MovedOut, false)]
    public void A_subtree_found_silent_hears_what_comes_below_it_after_the_first_send(Change change, bool heard)
    {
        using var w = new TestWorld();
        var journal = new List<string>();
        var root = w.Add("root");
        var body = root.CreateChild("Body");
        // The variable holds the foot, not the leg: the path is root, Body, Leg, Foot, so a change
        // there has two silent objects between it and the root.
        var leg = body.CreateChild("Leg").CreateChild("Foot");
        var sleeper = body.CreateChild("Sleeper");
        sleeper.SetActive(false);
        // The listener is there from the start but its object is inactive, so it stays unheard
        // until TurnedActive switches it on.
        sleeper.AddComponent(new Listener(journal, "new"));
        var elsewhere = w.Add("elsewhere", new Listener(journal, "new"));
        // Never added to the world, so its listener can be heard only through a copy, and there
        // only on an inner child.
        var template = new SceneObject("template");
        template.CreateChild("inner").AddComponent(new Listener(journal, "new"));
        // The removals start from a receiver that is there: on the foot, or on an object moved under it.
        Listener? present = null;
        // MovedOut is picked out first because it also satisfies the >= test below, but needs its
        // receiver on an object that can leave the foot.
        if (change == Change.MovedOut) elsewhere.Transform.SetParent(leg.Transform);
        else if (change >= Change.ComponentRemoved) present = leg.AddComponent(new Listener(journal, "new")) as Listener;
        // The first round lets the sends find the silent objects, the second runs over what was
        // found. Both message forms are sent, with and without an argument.
        for (var i = 0; i < 2; i++)
        {
            root.SendToDescendants("Ping");
            root.SendToDescendants("Hit", 1f);
        }
        journal.Clear();

        switch (change)
        {
            case Change.ComponentAdded: leg.AddComponent(new Listener(journal, "new")); break;
            case Change.ChildAdded: leg.CreateChild("Claw").AddComponent(new Listener(journal, "new")); break;
            case Change.MovedIn: elsewhere.Transform.SetParent(leg.Transform); break;
            case Change.TurnedActive: sleeper.SetActive(true); break;
            case Change.CopiedIn: w.Runtime.Instantiate(template, default, System.Numerics.Quaternion.Identity, leg.Transform); break;
            // The step gives the removal a frame to be carried out before the next send.
            case Change.ComponentRemoved: w.Runtime.Destroy(present!); w.Step(); break;
            // A disabled component still hears messages, hence the expected true for this case
            // although it sits among the removals.
            case Change.SwitchedOff: present!.Enabled = false; break;
            case Change.TurnedInactive: leg.SetActive(false); break;
            case Change.MovedOut: elsewhere.Transform.SetParent(null); break;
        }
        journal.Clear();
        root.SendToDescendants("Ping");
        root.SendToDescendants("Hit", 2f);
        Assert.Equal(heard ? ["new.ping", "new.hit 2"] : [], journal);
    }

    [Fact]
    public void A_receiver_brought_below_a_silent_subtree_by_an_earlier_handler_of_the_same_send_hears_it()
    {
        using var w = new TestWorld();
        var journal = new List<string>();
        var root = w.Add("root");
        var first = root.CreateChild("First");
        var later = root.CreateChild("Later").CreateChild("Deep");
        // Makes both branches known as silent before the bringer exists.
        root.SendToDescendants("Ping");
        // First precedes Later among the root's children, so its handler adds the listener before
        // the walk gets to Later. A walk that trusted the silence found earlier would pass Deep
        // by.
        first.AddComponent(new Bringer { into = later, journal = journal });
        root.SendToDescendants("Ping");
        Assert.Equal(["brought.ping"], journal);
    }

    /// <summary>
    /// A deep object switched on while an ancestor was off hears the first send after that ancestor comes
    /// back on, though every object between them was found silent before.
    /// </summary>
    [Fact]
    public void A_deep_subtree_turned_active_by_its_ancestor_hears_the_next_send()
    {
        using var w = new TestWorld();
        var journal = new List<string>();
        var root = w.Add("root");
        var top = root.CreateChild("Top");
        var deep = top;
        // Five joints between Top and the sleeper, each found silent by the two sends below.
        for (var i = 0; i < 5; i++) deep = deep.CreateChild($"Joint {i}");
        var sleeper = deep.CreateChild("Sleeper");
        sleeper.AddComponent(new Listener(journal, "deep"));
        sleeper.SetActive(false);
        root.SendToDescendants("Ping");
        root.SendToDescendants("Ping");
        top.SetActive(false);
        // This sets only the sleeper's own flag; it stays inactive while Top is off. The change
        // that makes it audible comes later and far above it, so switching Top on has to undo the
        // silence of every joint between.
        sleeper.SetActive(true);
        root.SendToDescendants("Ping");
        Assert.Empty(journal);
        top.SetActive(true);
        root.SendToDescendants("Ping");
        Assert.Equal(["deep.ping"], journal);
    }

    /// <summary>A handler that moves its own object, or an earlier sibling, out of the tree mid-send.</summary>
    [Theory]
    [InlineData("b", false)]
    [InlineData("b", true)]
    [InlineData("a", false)]
    public void A_child_moved_out_by_a_handler_mid_send_skips_no_sibling(string leaving, bool withArgument)
    {
        using var w = new TestWorld();
        var journal = new List<string>();
        var root = w.Add("root");
        var elsewhere = w.Add("elsewhere");
        // ToArray creates the four children once; left lazy, each pass over the sequence would
        // create four more.
        var children = new[] { "a", "b", "c", "d" }.Select(n => root.CreateChild(n)).ToArray();
        foreach (var child in children) child.AddComponent(new Listener(journal, child.Name));
        // The mover is added after b's listener, so b is noted before anything moves. If a leaves
        // then, c slides from index 2 to 1, and a walk that simply went on to index 2 would skip
        // it.
        children[1].AddComponent(new Mover { leaving = children.First(c => c.Name == leaving), to = elsewhere });
        if (withArgument) root.SendToDescendants("Hit", 1f);
        else root.SendToDescendants("Ping");
        Assert.Equal(new[] { "a", "b", "c", "d" }.Select(n => withArgument ? $"{n}.hit 1" : $"{n}.ping"), journal);
        Assert.DoesNotContain(w.Runtime.Log.Recent(), l => l.Text.Contains("fault", StringComparison.OrdinalIgnoreCase));
        journal.Clear();
        root.SendToDescendants("Ping");
        // When a is the one leaving, b's mover runs again here and puts a under the parent it
        // already has, which changes nothing.
        Assert.Equal(new[] { "a", "b", "c", "d" }.Where(n => n != leaving).Select(n => $"{n}.ping"), journal);
    }

    /// <summary>
    /// Reacts the same way to both message forms, so either value of withArgument causes the move.
    /// Both fields must be set before the first message.
    /// </summary>
    sealed class Mover : Component
    {
        public SceneObject leaving = null!, to = null!;
        void Ping() => leaving.Transform.SetParent(to.Transform);
        void Hit(float _) => leaving.Transform.SetParent(to.Transform);
    }

    sealed class Bringer : Component
    {
        public SceneObject into = null!;
        public List<string> journal = [];
        /// <summary>
        /// Set before the listener is added, so that a further ping adds no second one, which would
        /// double each entry.
        /// </summary>
        bool done;

        void Ping()
        {
            if (done) return;
            done = true;
            into.AddComponent(new Listener(journal, "brought"));
        }
    }

    /// <summary>Notes the messages it hears, nothing else; its copies write to the same journal.</summary>
    sealed class Listener : Component
    {
        /// <summary>
        /// A delegate rather than a list: a copied component gets lists of its own, while the
        /// delegate stays bound to the journal it was made from.
        /// </summary>
        public Action<string> note = static _ => { };
        public string label = "";
        /// <summary>
        /// Copying constructs a component without arguments and then fills in its fields.
        /// </summary>
        public Listener() { }
        public Listener(List<string> journal, string label) { note = journal.Add; this.label = label; }
        void Ping() => note($"{label}.ping");
        void Hit(float amount) => note($"{label}.hit {amount}");
    }

    /// <summary>
    /// The handlers allocate nothing themselves, so bytes measured around a send belong to the
    /// dispatch.
    /// </summary>
    sealed class Counter : Component
    {
        public int count;
        public float total;
        void Count() => count++;
        void Add(float x) => total += x;
    }

    // Two classes each first sent "Mend" in the test below, and nowhere else.
    sealed class Prepared : Component
    {
        public float health;
        void Mend(float amount) => health += amount;
    }

    /// <summary>
    /// Has the same body as Prepared but must be a class of its own: handlers are found per class,
    /// so sharing one would prepare the control too.
    /// </summary>
    sealed class Unprepared : Component
    {
        public float health;
        void Mend(float amount) => health += amount;
    }

    /// <summary>
    /// A class finds its handler of a message with an argument at the first such message it hears, which
    /// searches its methods and compiles the call; asked ahead, that first message finds it made and
    /// allocates nothing. A class not asked ahead is the control.
    /// </summary>
    [Fact]
    public void A_message_with_an_argument_prepared_ahead_allocates_nothing_at_its_first_delivery()
    {
        using var w = new TestWorld();
        var prepared = w.Add("prepared", new Prepared());
        var unprepared = w.Add("unprepared", new Unprepared());
        var bystander = prepared.CreateChild("bystander");
        bystander.AddComponent<Counter>();
        prepared.SendToAncestors("Add", 1f); // the code's first run, another message
        prepared.GetComponent<Prepared>()!.PrepareCalls<float>("Mend");
        // Counter has no such method, but the send from the bystander passes it on the way up, so
        // the search that finds nothing must be done ahead as well.
        bystander.GetComponent<Counter>()!.PrepareCalls<float>("Mend");

        long Send(SceneObject o)
        {
            // Counts this thread's allocations only, so work on other threads does not disturb the
            // result.
            var before = GC.GetAllocatedBytesForCurrentThread();
            o.SendToAncestors("Mend", 2f);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(0, Send(bystander));
        Assert.Equal(2f, prepared.GetComponent<Prepared>()!.health);
        // Shows that the measurement can see the cost of a first search; without it the zero above
        // would prove little.
        Assert.True(Send(unprepared) > 0, "a class not asked ahead found its handler for nothing");
        Assert.Equal(2f, unprepared.GetComponent<Unprepared>()!.health);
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
            // Reschedules from inside the running call. If zero seconds meant the same pass, the
            // first step would never end; instead each step adds exactly one run.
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
        // Due at 0.35 with frames of 0.1: three running frames reach 0.3, the fourth reaches 0.4
        // and fires it.
        r.Schedule("Delayed", 0.35f);
        r.Schedule("Ping", 0.35f);
        Assert.True(r.IsScheduled("Delayed"));
        Assert.False(r.IsScheduled("Hit"));
        r.CancelScheduled("Ping");
        w.Runtime.Clock.TimeScale = 0;
        // Ten frames at scale 0 add no game time; counted in real time they would be a full
        // second, well past due.
        w.Step(10);
        Assert.DoesNotContain("r.delayed", journal);
        w.Runtime.Clock.TimeScale = 1;
        w.Step(3);
        Assert.DoesNotContain("r.delayed", journal);
        w.Step();
        Assert.Contains("r.delayed", journal);
        Assert.DoesNotContain("r.ping", journal);
        // Asked without a name, it covers any pending call: one has run and the other was
        // cancelled.
        Assert.False(r.IsScheduled());
    }

    [Fact]
    public void Scheduling_a_method_that_does_not_exist_writes_a_warning()
    {
        using var w = new TestWorld();
        var r = new Recorder();
        w.Add("r", r);
        r.Schedule("Missing", 1);
        // A name that finds no method leaves nothing pending, and the warning gives class and
        // method.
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
        // Both routines have run to their first wait inside Fire, before any step.
        Assert.Equal(2, shooter.begun);
        Assert.Equal(0, shooter.shots);
        // The wait of 0.25 is not over at 0.2, but is at 0.3, one frame later.
        w.Step(2);
        Assert.Equal(0, shooter.shots);
        w.Step();
        Assert.Equal(2, shooter.shots); // two routines waiting at once, both end in a shot

        shooter.Fire(0.25f);
        w.Runtime.Destroy(o);
        // Five frames make 0.5, twice the wait, so a routine that outlived its object would have
        // fired by now.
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

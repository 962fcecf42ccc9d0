/*
 * Steps a test world frame by frame and checks which component steps run, in what order, and what
 * being switched off, inactive or faulty leaves out. A test gives a journal list to its
 * components, steps the world and compares the whole list, so an extra call fails as surely as a
 * missing one. Journals are cleared after setup where only later entries matter. The nested
 * components add what a recorder does not: one spawns an object during a frame and one throws in
 * it.
 */
using Saurhunt.Engine.Core;

namespace Saurhunt.Engine.Tests.Core;

public class FrameLoopTests
{
    [Fact]
    public void One_frame_runs_its_steps_in_the_documented_order()
    {
        using var w = new TestWorld();
        var journal = new List<string>();
        var r = new Recorder { journal = journal };
        w.Add("a", r);
        // Zero delay still waits for a frame: the call runs in the first step, after the per-frame
        // step and before the late one, and does not come back in the second.
        r.Schedule("Delayed", 0);
        // The marks split the journal by frame, which shows that creation happens inside Add and
        // that the start step runs once.
        journal.Add("--");
        w.Step();
        journal.Add("--");
        w.Step();
        Assert.Equal(["r.create", "--", "r.start", "r.frame", "r.delayed", "r.late", "r.gui", "--", "r.frame", "r.late", "r.gui"], journal);
    }

    [Fact]
    public void A_switched_off_component_gets_no_frame_steps_but_still_messages_and_delayed_calls()
    {
        using var w = new TestWorld();
        var journal = new List<string>();
        var r = new Recorder { journal = journal };
        var o = w.Add("a", r);
        w.Step();
        journal.Clear();
        // Switched off only after a full frame, so the start step is already behind it and cannot
        // appear below.
        r.Enabled = false;
        r.Schedule("Delayed", 0);
        o.SendMessage("Ping");
        w.Step(2);
        // The ping is written inside SendMessage, before any step; the delayed call runs once
        // although two frames pass.
        Assert.Equal(["r.ping", "r.delayed"], journal);
    }

    [Fact]
    public void An_inactive_object_takes_part_in_nothing_and_is_created_when_first_activated()
    {
        using var w = new TestWorld();
        var journal = new List<string>();
        var parent = new SceneObject("parent");
        // Only the parent is switched off. The child keeps its own active flag, so what follows
        // tests inactivity passed down from an ancestor.
        parent.SetActive(false);
        var child = parent.CreateChild("child");
        child.Tag = "marker";
        child.AddComponent(new Recorder { journal = journal });
        w.Runtime.Add(parent);
        w.Step();
        child.SendMessage("Ping");
        Assert.Empty(journal);
        Assert.Null(w.Runtime.FindActive("child"));
        Assert.Null(w.Runtime.FindActiveWithTag("marker"));

        parent.SetActive(true);
        // Creation happens inside SetActive itself, with no step in between; the start step waits
        // for the next frame.
        Assert.Equal(["r.create"], journal);
        Assert.Same(child, w.Runtime.FindActiveWithTag("marker"));
        w.Step();
        Assert.Equal(["r.create", "r.start", "r.frame", "r.late", "r.gui"], journal);
    }

    [Fact]
    public void A_component_made_during_a_frame_starts_before_its_first_frame_step()
    {
        using var w = new TestWorld();
        var journal = new List<string>();
        var spawner = new SpawnOnFrame { journal = journal };
        w.Add("spawner", spawner);
        w.Step();
        // The late and GUI steps of this same frame still lie ahead when the child is added, yet
        // it gets neither: only its creation is immediate.
        Assert.Equal(["child.create"], journal);
        w.Step();
        Assert.Equal(["child.create", "child.start", "child.frame", "child.late", "child.gui"], journal);
    }

    sealed class SpawnOnFrame : Component
    {
        public List<string> journal = [];
        /// <summary>
        /// Without this guard the second step would spawn another child and add a second creation
        /// entry.
        /// </summary>
        bool done;

        protected override void OnFrame()
        {
            if (done) return;
            done = true;
            var o = new SceneObject("child");
            o.AddComponent(new Recorder { journal = journal, label = "child" });
            Runtime.Add(o);
        }
    }

    [Fact]
    public void A_throwing_step_is_logged_with_names_and_the_rest_of_the_frame_runs()
    {
        using var w = new TestWorld();
        var journal = new List<string>();
        w.Add("faulty", new Faulty());
        w.Add("healthy", new Recorder { journal = journal });
        w.Step(2);
        Assert.Equal(2, journal.Count(j => j == "r.frame"));
        Assert.Equal(2, journal.Count(j => j == "r.late"));
        var faults = w.Runtime.Log.Recent().Where(l => l.Level == Engine.Services.LogLevel.Error).ToArray();
        // Two frames give two errors, so a component that threw is run again in the next frame and
        // each throw is logged.
        Assert.Equal(2, faults.Length);
        Assert.Contains("Faulty on \"faulty\" failed in its per-frame step", faults[0].Text);
        Assert.Contains("boom", faults[0].Text);
    }

    sealed class Faulty : Component
    {
        public int lateSteps;
        protected override void OnFrame() => throw new InvalidOperationException("boom");
        protected override void OnLateFrame() => lateSteps++;
    }

    /// <summary>
    /// Expected is min(raw, 1/3) times scale: 0.1 at scale 0.5 gives 0.05, and a raw 2 is cut to
    /// 1/3. After a single step the total time equals that one delta, while the unscaled delta is
    /// clamped but ignores the scale.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 1f, 0.1f)]
    [InlineData(0.1f, 0.5f, 0.05f)]
    [InlineData(0.1f, 0f, 0f)]
    [InlineData(2f, 1f, 1f / 3f)]
    public void The_clock_scales_and_clamps_the_frame_time(float raw, float scale, float expected)
    {
        using var w = new TestWorld(raw);
        w.Runtime.Clock.TimeScale = scale;
        w.Step();
        Assert.Equal(expected, w.Runtime.Clock.DeltaTime, 5);
        Assert.Equal(expected, w.Runtime.Clock.Time, 5);
        Assert.Equal(Math.Min(raw, 1f / 3f), w.Runtime.Clock.UnscaledDeltaTime, 5);
    }

    [Fact]
    public async Task Work_posted_from_another_thread_runs_at_the_start_of_the_next_frame()
    {
        using var w = new TestWorld();
        var journal = new List<string>();
        w.Add("a", new Recorder { journal = journal });
        w.Step();
        journal.Clear();
        // No managed thread has the id -1, so the comparison below also fails if the posted action
        // never ran.
        var ranOn = -1;
        await Task.Run(() => w.Runtime.MainThread.Post(() => { ranOn = Environment.CurrentManagedThreadId; journal.Add("posted"); }));
        // The post has finished by now, yet nothing ran: posting only queues the action.
        Assert.Empty(journal);
        // Read after the await, because the test may resume on another thread than it began on;
        // the step below runs on this one.
        var frameThread = Environment.CurrentManagedThreadId;
        w.Step();
        Assert.Equal(frameThread, ranOn);
        Assert.Equal("posted", journal[0]);
    }
}

/*
 * Checks when destruction and scene changes take effect, and what searches find. Both are
 * requested in the middle of a frame and carried out at its end, so each test makes the request,
 * steps the world and then looks at the result. The small components declared here make their
 * requests from OnFrame and assert that nothing has happened yet.
 */
using Saurhunt.Engine.Core;

namespace Saurhunt.Engine.Tests.Core;

public class DestructionAndSceneTests
{
    [Fact]
    public void Destruction_takes_effect_at_the_end_of_the_frame_and_later_use_is_a_clear_error()
    {
        using var w = new TestWorld();
        var journal = new List<string>();
        var victim = w.Add("victim", new Recorder { journal = journal });
        var child = victim.CreateChild("child");
        w.Add("killer", new DestroyOnFrame { target = victim, journal = journal });
        w.Step();
        Assert.Contains("r.late", journal); // still alive for the rest of its last frame
        Assert.True(victim.IsDestroyed);
        Assert.True(child.IsDestroyed);
        // IsDestroyed can still be read on a destroyed object, but reaching for its transform
        // throws an error that names it.
        var error = Assert.Throws<DestroyedObjectException>(() => victim.Transform);
        Assert.Contains("\"victim\" has been destroyed", error.Message);
        Assert.Null(w.Runtime.FindActive("victim"));
        journal.Clear();
        w.Step();
        Assert.Empty(journal);
    }

    sealed class DestroyOnFrame : Component
    {
        public SceneObject? target;
        public List<string> journal = [];

        protected override void OnFrame()
        {
            // The killer outlives its target, so on later frames it must not destroy it again.
            if (target == null || target.IsDestroyed) return;
            Destroy(target);
            Assert.False(target.IsDestroyed);
        }
    }

    [Fact]
    public void Timed_destruction_counts_game_time_and_stops_while_paused()
    {
        using var w = new TestWorld(0.1f);
        var o = w.Add("o");
        var c = o.AddComponent<Recorder>();
        // The component and its owner have separate timers. At 0.1 s a frame, the component is due
        // in the third frame (0.3 s) and the owner in the fifth (0.5 s).
        w.Runtime.Destroy(c, 0.25f);
        w.Runtime.Destroy(o, 0.45f);
        w.Step(3);
        Assert.True(c.IsDestroyed);
        Assert.Null(o.GetComponent<Recorder>());
        w.Runtime.Clock.TimeScale = 0;
        // Ten paused frames would be a full second, well past the owner's 0.45 s, if they counted.
        // The two frames after the pause bring game time from 0.3 to 0.5 s.
        w.Step(10);
        Assert.False(o.IsDestroyed);
        w.Runtime.Clock.TimeScale = 1;
        w.Step(2);
        Assert.True(o.IsDestroyed);
    }

    [Fact]
    public void Loading_a_scene_waits_for_the_end_of_the_frame_and_keeps_only_kept_objects()
    {
        using var w = new TestWorld();
        var built = 0;
        w.Runtime.Scenes.Register(1, "Menu", rt => { built++; rt.Add(new SceneObject("menu thing")); });
        var kept = w.Add("kept");
        // Only the child is named, yet its root must survive too, as the check on kept shows.
        w.Runtime.KeepAcrossScenes(kept.CreateChild("inner"));
        var gone = w.Add("gone");
        var loader = new LoadThenWrite();
        gone.AddComponent(loader);
        w.Step();
        // Load returns to its caller, so the rest of OnFrame runs before the loader's own object
        // is destroyed.
        Assert.True(loader.statementAfterLoadRan);
        Assert.Equal(1, built);
        Assert.Equal(1, w.Runtime.Scenes.ActiveIndex);
        Assert.Equal("Menu", w.Runtime.Scenes.ActiveName);
        Assert.True(gone.IsDestroyed);
        Assert.False(kept.IsDestroyed);
        Assert.NotNull(w.Runtime.FindActive("menu thing"));
        Assert.False(loader.IsScheduled()); // its delayed call vanished with it
    }

    sealed class LoadThenWrite : Component
    {
        public bool statementAfterLoadRan;

        protected override void OnFrame()
        {
            // Due long after the scene change; if it survived its object, Never would throw.
            Schedule(nameof(Never), 5);
            Scenes.Load("Menu");
            Assert.True(Scenes.IsLoadPending);
            statementAfterLoadRan = true;
        }

        void Never() => throw new InvalidOperationException("ran after its scene was gone");
    }

    [Fact]
    public void Unknown_scenes_are_refused_at_the_call()
    {
        using var w = new TestWorld();
        // No frame is stepped: the exception must come from Load itself, not from the end of the
        // frame.
        Assert.Throws<ArgumentOutOfRangeException>(() => w.Runtime.Scenes.Load(7));
        Assert.Throws<ArgumentException>(() => w.Runtime.Scenes.Load("Nowhere"));
    }

    [Fact]
    public void Searches_find_active_objects_by_name_and_tag_and_the_first_component_of_a_type()
    {
        using var w = new TestWorld();
        var a = w.Add("same");
        a.Tag = "playerPos";
        // The inactive object comes first and shares both name and tag with the active one, so a
        // search that failed to skip it would return the wrong object. The one to be found is a
        // child, so searches must also look below the roots.
        a.SetActive(false);
        var b = w.Add("holder").CreateChild("same");
        b.Tag = "playerPos";
        var rec = b.AddComponent<Recorder>();
        Assert.Same(b, w.Runtime.FindActive("same"));
        Assert.Same(b, w.Runtime.FindActiveWithTag("playerPos"));
        Assert.Same(rec, w.Runtime.FindComponent<Recorder>());
        b.Tag = "other";
        // The inactive object still has the tag, so null shows both that it is skipped and that
        // the changed tag is noticed.
        Assert.Null(w.Runtime.FindActiveWithTag("playerPos"));
    }
}

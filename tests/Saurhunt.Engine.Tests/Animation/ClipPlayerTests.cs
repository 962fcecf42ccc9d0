/*
 * Checks how ClipPlayer turns clip time into joint poses, using small creatures whose neck has a
 * known rest pose. Most tests call Rig for a world with a fixed frame length, start a clip, step
 * whole frames and compare the neck with a value worked out from the elapsed time. Time moves only
 * through Step, so frame count times frame length gives the clip's time. The later tests put
 * several players on one clip object, to check that shared sampling never gives a rig another
 * rig's pose.
 */
using System.Numerics;
using Saurhunt.Engine.Animation;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Tests.Core;
using static Saurhunt.Engine.Tests.Animation.AnimatorTests;

namespace Saurhunt.Engine.Tests.Animation;

public class ClipPlayerTests
{
    /// <summary>
    /// Neither rest value is zero, so a clip that replaced the rest pose instead of adding to it
    /// would miss the expected results.
    /// </summary>
    static readonly Quaternion RestTurn = Rotations.FromEuler(0, 30, 0);
    static readonly Vector3 RestPlace = new(0, 1, 0);

    /// <summary>
    /// Builds creature/Body/Neck, the path the tracks name, and sets the neck's rest pose before
    /// the creature joins the runtime. Cross-fade is 0 so that a newly played clip shows in full at
    /// once; a test of fading sets its own value. The caller must dispose the returned world.
    /// </summary>
    static (TestWorld World, ClipPlayer Player, Transform Neck) Rig(float frameSeconds, params AnimationClip[] clips)
    {
        var w = new TestWorld(frameSeconds);
        var creature = new SceneObject("creature");
        var neck = creature.CreateChild("Body").CreateChild("Neck", RestPlace).Transform;
        neck.LocalRotation = RestTurn;
        var player = new ClipPlayer { clips = clips, crossFade = 0 };
        creature.AddComponent(player);
        w.Runtime.Add(creature);
        return (w, player, neck);
    }

    [Fact]
    public void Playing_the_clip_that_is_playing_does_not_restart_it_but_a_finished_one_starts_again()
    {
        var (w, player, _) = Rig(0.1f, Hold("walk", 10, length: 1f), Hold("die", 40, length: 0.5f, loop: false));
        using var _ = w;
        Assert.True(player.Play("walk"));
        w.Step(3);
        player.Play("walk");
        // Three frames of 0.1 s; a restart by the second Play would have left 0 here.
        Assert.Equal(0.3f, player.Time, 4);
        Assert.True(player.IsPlaying("walk"));

        player.Play("die");
        Assert.False(player.IsPlaying("walk"));
        Assert.Equal(0, player.Time);
        // 0.6 s, past the end of the 0.5 s clip. A finished clip stays the current one but no
        // longer counts as playing, which is why the next Play starts it from 0.
        w.Step(6);
        Assert.False(player.IsPlaying("die"));
        Assert.Equal("die", player.CurrentClip);
        player.Play("die");
        Assert.True(player.IsPlaying("die"));
        Assert.Equal(0, player.Time);
    }

    [Fact]
    public void An_unknown_clip_is_reported_once_and_changes_nothing()
    {
        var (w, player, _) = Rig(0.1f, Hold("walk", 10));
        using var _ = w;
        player.Play("walk");
        Assert.False(player.Play("fly"));
        Assert.False(player.Play("fly"));
        Assert.True(player.IsPlaying("walk"));
        // Two refused calls leave one log entry that names the clip.
        Assert.Single(w.Runtime.Log.Recent(), l => l.Text.Contains("\"fly\""));
    }

    [Fact]
    public void A_joint_destroyed_while_its_clip_plays_stays_where_it_was_and_the_other_joints_keep_moving()
    {
        // Both joints move throughout the 2 s, so a joint that stands still between two readings
        // was not posed.
        var sway = new AnimationClip("sway", 2f, true,
            JointTrack.Keys("Body/Neck", new JointKey(0, Vector3.Zero), new JointKey(2, new Vector3(40, 0, 0))),
            JointTrack.Keys("Body", new JointKey(0, Vector3.Zero), new JointKey(2, new Vector3(0, 40, 0))));
        var (w, player, neck) = Rig(0.25f, sway);
        using var _ = w;
        var body = neck.Parent!;
        player.Play("sway");
        w.Step(2);
        w.Runtime.Destroy(neck.SceneObject);
        // The destruction takes effect as this frame ends, so the readings below are taken at 0.75
        // s, after the neck's last pose.
        w.Step(1);
        Assert.True(neck.SceneObject.IsDestroyed);
        var kept = neck.LocalRotation;
        var turn = body.LocalRotation;
        // From 0.75 s to 1.25 s the body's yaw goes from 15 to 25 degrees, while the neck must
        // keep its rotation exactly.
        w.Step(2);
        Assert.Equal(kept, neck.LocalRotation);
        Assert.NotEqual(turn, body.LocalRotation);
    }

    /// <summary>
    /// Pitch and height run linearly between keys, and a key without an offset counts as no offset.
    /// At 1.5 s, halfway from the second key to the third, pitch is (40 + 10) / 2 = 25 and the rise
    /// is (0.2 + 0.05) / 2 = 0.125.
    /// </summary>
    static AnimationClip Nod(bool loop) => new("nod", 2f, loop, JointTrack.Keys("Body/Neck",
        new JointKey(0, Vector3.Zero),
        new JointKey(1, new Vector3(40, 0, 0), new Vector3(0, 0.2f, 0)),
        new JointKey(2, new Vector3(10, 0, 0), new Vector3(0, 0.05f, 0))));

    [Theory]
    [InlineData(true, 0.5f, 20f, 0.1f)]
    [InlineData(true, 1f, 40f, 0.2f)]
    [InlineData(true, 1.5f, 25f, 0.125f)]
    [InlineData(true, 2.5f, 20f, 0.1f)]   // looped round to 0.5 s
    [InlineData(false, 2.5f, 10f, 0.05f)] // played once: held at the last key
    public void A_clip_poses_its_joint_from_the_rest_pose_at_each_time(bool loop, float seconds, float pitch, float rise)
    {
        var (w, player, neck) = Rig(0.25f, Nod(loop));
        using var _ = w;
        player.Play("nod");
        // Four frames of 0.25 s make a second, so each time in the table is a whole number of
        // frames: 2.5 s is 10.
        w.Step((int)(seconds * 4));
        AssertPitch(pitch, neck, RestTurn);
        Assert.Equal(RestPlace.Y + rise, neck.LocalPosition.Y, 4);
        Assert.Equal(0, neck.LocalPosition.X, 4);
    }

    [Fact]
    public void Switching_clips_cross_fades_the_pose()
    {
        // Each clip holds one constant pose, so any pitch between 0 and 40 can come only from the
        // fade.
        var (w, player, neck) = Rig(0.25f, new AnimationClip("a", 1, true, JointTrack.Keys("Body/Neck", new JointKey(0, Vector3.Zero))),
            new AnimationClip("b", 1, true, JointTrack.Keys("Body/Neck", new JointKey(0, new Vector3(40, 0, 0)))));
        using var _ = w;
        player.crossFade = 0.5f;
        player.Play("a");
        w.Step();
        player.Play("b");
        // One 0.25 s frame is half of the 0.5 s fade, giving 20 degrees; the next frame completes
        // it at 40.
        w.Step();
        AssertPitch(20, neck, RestTurn);
        w.Step();
        AssertPitch(40, neck, RestTurn);
    }

    [Fact]
    public void A_track_can_be_a_function_of_time_and_a_missing_joint_is_reported_and_skipped()
    {
        // The creature has no Body/Tail, and the neck's track must still be applied.
        var clip = new AnimationClip("sway", 4, true,
            JointTrack.Function("Body/Neck", t => JointPose.Euler(new Vector3(10 * t, 0, 0))),
            JointTrack.Keys("Body/Tail", new JointKey(0, new Vector3(0, 45, 0))));
        var (w, player, neck) = Rig(0.25f, clip);
        using var _ = w;
        player.playAutomatically = "sway";
        w.Step(6); // started in the first frame's start step, so 1.5 s in
        AssertPitch(15, neck, RestTurn);
        Assert.Contains(w.Runtime.Log.Recent(), l => l.Text.Contains("\"Body/Tail\""));
    }

    [Fact]
    public void Copies_of_a_prepared_template_pose_their_own_joints_even_where_their_rig_differs()
    {
        // The template is prepared but never joins the world; only its copies are stepped.
        using var w = new TestWorld(0.25f);
        var template = new SceneObject("creature");
        var templateNeck = template.CreateChild("Body").CreateChild("Neck", RestPlace).Transform;
        templateNeck.LocalRotation = RestTurn;
        template.AddComponent(new ClipPlayer { clips = [Nod(loop: true)], crossFade = 0, playAutomatically = "nod" });
        template.GetComponent<ClipPlayer>()!.Prepare();
        var templateRest = templateNeck.LocalRotation;

        var copies = new SceneObject[3];
        for (var i = 0; i < copies.Length; i++) copies[i] = Runtime.CopyDetached(template);
        // One copy's neck comes second among its siblings: it is found by its path, not by the template's places.
        var body = copies[2].Transform.Find("Body")!;
        var neck = body.Find("Neck")!;
        var spare = body.SceneObject.CreateChild("Spare").Transform;
        // Moving the neck out and back puts it after Spare among the body's children. Without
        // keeping the world pose its local rest pose is unchanged, so the expected pitch is the
        // same as for the other copies.
        neck.SetParent(spare, keepWorldPose: false);
        neck.SetParent(body, keepWorldPose: false);
        // The third copy is prepared after its children were reordered and before it joins the
        // world.
        foreach (var c in copies) c.GetComponent<ClipPlayer>()!.Prepare();

        foreach (var c in copies) w.Runtime.Add(c);
        w.Step(2);
        foreach (var c in copies) AssertPitch(20, c.Transform.Find("Body/Neck")!, RestTurn);
        Assert.Equal(templateRest, templateNeck.LocalRotation); // the template never moves
        Assert.DoesNotContain(w.Runtime.Log.Recent(), l => l.Level == Saurhunt.Engine.Services.LogLevel.Warning);
    }

    /// <summary>
    /// The callback runs each time the track's function is evaluated, which lets a test count
    /// samplings. Pitch is 10 degrees per second over a 4 s loop.
    /// </summary>
    static AnimationClip Tilt(Action? sampled = null) => new("tilt", 4, true, JointTrack.Function("Body/Neck", t =>
    {
        sampled?.Invoke();
        return JointPose.Euler(new Vector3(10 * t, 0, 0));
    }));

    [Fact]
    public void Rigs_playing_a_clip_at_the_same_time_share_one_sampling_and_those_at_other_times_get_their_own()
    {
        var samplings = 0;
        var clip = Tilt(() => samplings++);
        var (w, early, earlyNeck) = Rig(0.25f, clip);
        using var _ = w;
        var rigs = new List<(ClipPlayer Player, Transform Neck)>();
        for (var i = 0; i < 3; i++)
        {
            var creature = new SceneObject($"copy {i}");
            var neck = creature.CreateChild("Body").CreateChild("Neck", RestPlace).Transform;
            neck.LocalRotation = RestTurn;
            // The same clip object as the early rig's, not an equal one, since sharing is what is
            // being counted.
            var player = new ClipPlayer { clips = [clip], crossFade = 0 };
            creature.AddComponent(player);
            w.Runtime.Add(creature);
            rigs.Add((player, neck));
        }
        early.Play("tilt");
        w.Step(2);
        foreach (var (player, _) in rigs) player.Play("tilt");
        // Drops the samplings made while only the early rig was running. Of the counted frames,
        // each needs one sampling per distinct time, so 2 * 4 = 8, where one per rig would give
        // 16.
        samplings = 0;
        w.Step(4);
        // Four frames: the early rig at its time and the three others at theirs, two samplings a frame.
        Assert.Equal(8, samplings);
        // The early rig has run 2 + 4 frames, 1.5 s, and the others 4 frames, 1 s.
        AssertPitch(15, earlyNeck, RestTurn);
        foreach (var (_, neck) in rigs) AssertPitch(10, neck, RestTurn);
    }

    /// <summary>
    /// Two worlds on two threads play one clip in the same frames, a frame apart: each rig is posed at its
    /// own time in every frame, whichever thread keeps the clip's shared poses.
    /// </summary>
    [Fact]
    public void A_clip_played_on_two_threads_at_once_poses_each_rig_at_its_own_time()
    {
        var clip = Tilt();
        const int frames = 200;
        using var together = new Barrier(2);
        var failures = new Exception?[2];
        // Each thread builds its own world and rig, so the clip is all that the two players share.
        // The lag is both the head start in frames and the thread's slot in failures.
        void Play(int lag)
        {
            try
            {
                var (w, player, neck) = Rig(0.25f, clip);
                using var _ = w;
                player.Play("tilt");
                w.Step(lag);
                for (var f = 1; f <= frames; f++)
                {
                    // Releases both threads into each frame together, so that they sample the clip
                    // at the same moment but at times 0.25 s apart.
                    together.SignalAndWait();
                    w.Step();
                    // The remainder is taken before the multiplication by 10: frame 5 with lag 1
                    // is 1.5 s, 15 degrees, and frame 16 with lag 0 has wrapped to 0.
                    AssertPitch(10 * (0.25f * (f + lag) % 4), neck, RestTurn);
                }
            }
            catch (Exception e)
            {
                // An exception escaping a thread would end the test process, so it is kept and
                // thrown after both threads have joined. Leaving the barrier lets the other thread
                // finish instead of waiting forever.
                failures[lag] = e;
                together.RemoveParticipant();
            }
        }
        var threads = new[] { new Thread(() => Play(0)), new Thread(() => Play(1)) };
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();
        foreach (var failure in failures)
            if (failure != null) throw failure;
    }
}

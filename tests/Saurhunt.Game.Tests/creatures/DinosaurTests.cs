/*
 * Drives dinosaurs built by the Dinosaurs factory through a small CreatureWorld and checks how
 * they die, bite and walk. Two theories take their cases from Kinds and Gaits, build a chaser or a
 * patroller, and step the world until the state they ask about is reached. Where a test needs a
 * still creature or an exact speed, it switches off the components that would move it and, for the
 * gaits, lets Treadmill do the moving. Measurements come from joints found by the paths in
 * BodyPlan, so they follow the animated pose and not just the root. The last test leaves the
 * creatures out and runs the animation controller alone.
 */
using System.Numerics;
using Saurhunt.Engine.Animation;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Physics;
using Saurhunt.Game.art.dinosaurs;
using Saurhunt.Game.creatures;

namespace Saurhunt.Game.Tests.creatures;

/// <summary>The dinosaurs as the levels get them: their kills, their reach, their feet.</summary>
[Collection("Game")]
public class DinosaurTests
{
    /// <summary>
    /// Pairs each species with true for a chaser and false for a patroller, so a newly added
    /// species is tested without an edit here.
    /// </summary>
    public static TheoryData<Species, bool> Kinds()
    {
        var data = new TheoryData<Species, bool>();
        foreach (var kind in Enum.GetValues<Species>())
        {
            data.Add(kind, true);
            data.Add(kind, false);
        }
        return data;
    }

    /// <summary>
    /// A chaser gets the marker as its single waypoint, while a patroller gets the same marker as
    /// all three route points and so has no leg to walk. The position is set before the object
    /// joins the runtime, so its first frame already sees it there.
    /// </summary>
    static SceneObject Make(CreatureWorld w, Species kind, bool chaser, Vector3 at)
    {
        var spot = w.Marker("Spot", at);
        var o = chaser
            ? Dinosaurs.Chaser(kind, w.Player.Transform, [spot.Transform], null)
            : Dinosaurs.Patroller(kind, [spot, spot, spot], alwaysChase: false, null);
        o.Transform.Position = at;
        return w.Runtime.Add(o);
    }

    /// <summary>One "shell" sphere, as a gun's impact carries, at the middle of the creature's volume.</summary>
    static void Shoot(CreatureWorld w, SceneObject creature)
    {
        // The shell is placed by transforming the volume's centre from the creature's space, so it
        // lands inside whatever the creature's scale or heading. It stays for two steps so that
        // the overlap is noticed, and the step after its removal separates one shot from the next.
        var volume = creature.GetComponent<BoxCollider>()!;
        var shell = new SceneObject("Impact") { Tag = "shell" };
        shell.AddComponent(new SphereCollider { isTrigger = true, Radius = 0.05f });
        shell.Transform.Position = creature.Transform.TransformPoint(volume.Center);
        w.Runtime.Add(shell);
        w.Step(2);
        w.Runtime.Destroy(shell);
        w.Step();
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_kind_dies_of_its_hits_counts_one_kill_falls_and_is_taken_away(Species kind, bool chaser)
    {
        using var w = new CreatureWorld();
        var creature = Make(w, kind, chaser, new Vector3(0, 0, 200));
        w.Step();
        // Rounding up gives the first whole hit that brings health to zero or below. For example,
        // health 100 at 15 a hit is 6.67, so 7 hits.
        var hits = (int)MathF.Ceiling(Dinosaurs.TraitsOf(kind).Health / Dinosaurs.HitDamage);
        Assert.InRange(hits, 4, 15); // a handful of hunting-rifle rounds (three hits each)

        // Starting at 1 fires one shot fewer than needed, so the counter must still be 0 here and
        // the next shot alone makes the kill.
        for (var i = 1; i < hits; i++) Shoot(w, creature);
        Assert.Equal(0, w.Health.counter);
        Shoot(w, creature);
        Assert.Equal(1, w.Health.counter);
        Assert.False(creature.GetComponent<BoxCollider>()!.Enabled);
        // Shots into a dead creature must not count again. The disabled volume checked just above
        // is what keeps them from entering.
        for (var i = 0; i < 3; i++) Shoot(w, creature);
        Assert.Equal(1, w.Health.counter);

        w.Step(10);
        // The two sorts are animated by different components: a chaser names its clip in
        // ClipPlayer, a patroller its state in Animator. Both must have left their living
        // animation for "die" within ten frames.
        var falling = chaser ? creature.GetComponent<ClipPlayer>()!.CurrentClip : creature.GetComponent<Animator>()!.GetCurrentStateName(0);
        Assert.Equal("die", falling);
        w.Seconds(chaser ? 7 : 5);
        Assert.True(creature.IsDestroyed);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_player_at_biting_range_can_shoot_the_biter(Species kind, bool chaser)
    {
        using var w = new CreatureWorld();
        var creature = Make(w, kind, chaser, Vector3.Zero);
        // Both movers are stopped so that the creature stays at the origin and the distance to the
        // eye is exactly the range under test. The conditional access skips creatures that have no
        // Petrolling.
        creature.GetComponent<AutoMove>()!.Enabled = false;
        creature.GetComponent<Petrolling>()?.Enabled = false;
        w.Step(2);

        // The player stands where the creature bites from and aims at the middle of its body, from the
        // gun's sight, which is ahead of the eye.
        var range = chaser ? 9.99f : Dinosaurs.TraitsOf(kind).AttackingDistance;
        // The eye is 1.65 above the creature's feet and the range away along Z, the way it faces
        // unturned. A volume that sits too high, too low or too far back for this line would let
        // the ray miss or meet something else first.
        var eye = new Vector3(0, 1.65f, range);
        var volume = creature.GetComponent<BoxCollider>()!;
        var body = creature.Transform.TransformPoint(volume.Center);
        var sight = eye + Vector3.Normalize(body - eye) * 0.7f;
        Assert.True(w.Runtime.Physics.Raycast(sight, body - sight, 50, out var hit));
        Assert.Same(volume, hit.Collider);
    }

    [Theory]
    [InlineData(Species.Raptor)]
    [InlineData(Species.Tyrant)]
    [InlineData(Species.Longneck)]
    [InlineData(Species.Horned)]
    public void A_biter_stands_with_its_snout_short_of_the_player_and_strikes_to_them(Species kind)
    {
        using var w = new CreatureWorld();
        var plan = BodyPlan.For(kind);
        var traits = Dinosaurs.TraitsOf(kind);
        var creature = Dinosaurs.Chaser(kind, w.Player.Transform, [], null);
        var clips = creature.GetComponent<ClipPlayer>()!;
        // The chaser's own clips are replaced by a set built for this species' patrol speed and
        // attacking distance, because the strike being measured is shaped by that distance.
        clips.clips = Clips.For(plan, new Pace(traits.Patrol, 15, traits.AttackingDistance - 0.2f, 5));
        // With AutoMove on, the creature could leave the origin or change its clip, and the
        // snout's Z would no longer be its reach.
        creature.GetComponent<AutoMove>()!.Enabled = false;
        w.Runtime.Add(creature);
        w.Step(2);
        var head = creature.Transform.Find(plan.HeadPath)!;
        // The head joint is not the tip of the snout, so the snout's length, scaled by head and
        // body, is added along the head's forward direction. As the creature stands at the origin
        // facing along Z, the Z of that point is how far it reaches.
        float Snout() => (head.Position + head.Forward * plan.SnoutLength * plan.HeadScale * plan.Scale).Z;
        var range = traits.AttackingDistance;
        Assert.True(Snout() < range - 0.3f, $"standing, the snout reaches {Snout():0.00} of {range}");

        clips.Play("eat");
        // The bite is taken to be at full stretch by the middle of the clip. Single also fails the
        // test unless exactly one clip is named "eat".
        var strike = clips.clips.Single(c => c.Name == "eat").Length * 0.5f;
        var reach = 0f;
        // The furthest reach over the whole first half is kept, since the peak may fall before the
        // midpoint. With an attacking distance of 7, the snout must stay under 6.7 standing and
        // pass 6 while striking.
        while (clips.Time < strike)
        {
            w.Step();
            reach = MathF.Max(reach, Snout());
        }
        Assert.True(reach > range - 1f, $"striking, the snout reaches {reach:0.00} of {range}");
    }

    /// <summary>Moves the creature straight ahead at a steady speed and plays one clip, as its locomotion would.</summary>
    sealed class Treadmill : Component
    {
        public string clip = "walk";
        public float speed;
        public string foot = "";
        public readonly List<Vector3> ankle = [];

        protected override void OnFrame()
        {
            // The clip is requested on each frame and the body moved by speed times the frame's
            // duration, so the distance covered depends on time and not on the number of frames.
            GetComponent<ClipPlayer>()!.Play(clip);
            Transform.Position += Transform.Forward * speed * Clock.DeltaTime;
        }

        /// <summary>
        /// The ankle is read in the late pass, after this frame's move, so each entry pairs the
        /// foot with the body's new position. The path must name an existing joint, or the lookup
        /// fails.
        /// </summary>
        protected override void OnLateFrame() => ankle.Add(Transform.Find(foot)!.Position);
    }

    public static TheoryData<Species, string, bool> Gaits()
    {
        var data = new TheoryData<Species, string, bool>();
        foreach (var kind in Enum.GetValues<Species>())
            foreach (var clip in (string[])["walk", "run"])
            {
                data.Add(kind, clip, true);
                data.Add(kind, clip, false);
            }
        return data;
    }

    [Theory]
    [MemberData(nameof(Gaits))]
    public void A_foot_on_the_ground_stays_put_while_the_body_goes_on_at_its_pace(Species kind, string clip, bool chaser)
    {
        using var w = new CreatureWorld();
        w.Host.FrameSeconds = 1f / 60;
        var plan = BodyPlan.For(kind);
        var traits = Dinosaurs.TraitsOf(kind);
        // The chasers' pace is their own; a patroller walks its route and chases at a quarter unit a frame.
        var speed = chaser ? clip == "walk" ? traits.ChaseWalk : traits.ChaseWalk * 2 : clip == "walk" ? traits.Patrol : 0.25f * 60;
        var creature = Dinosaurs.Chaser(kind, w.Player.Transform, [], null);
        // A patroller's case also uses a chaser's body, with only the clips swapped, so that
        // Treadmill can drive both through ClipPlayer.
        if (!chaser) creature.GetComponent<ClipPlayer>()!.clips = Clips.For(plan, new Pace(traits.Patrol, 15, traits.AttackingDistance - 0.2f, 5));
        creature.GetComponent<AutoMove>()!.Enabled = false;
        // Ground following would alter the body's height, and the stance is recognised by the
        // height of the ankle alone.
        creature.GetComponent<StayOnGround>()!.Enabled = false;
        var tread = new Treadmill { clip = clip, speed = speed, foot = plan.Legs[0].FootPath };
        creature.AddComponent(tread);
        creature.Transform.Position = new Vector3(0, 0, -500);
        w.Runtime.Add(creature);
        // Six seconds at 60 frames a second give about 360 ankle positions, of which the first 60
        // are dropped.
        w.Seconds(6);

        // Past the blend into the clip, the frames in which the foot is at its lowest are its stance.
        var track = tread.ankle.Skip(60).ToArray();
        var lowest = track.Min(p => p.Y);
        var size = plan.HipHeight * plan.Scale;
        var stance = 0;
        var worst = 0f;
        for (var i = 1; i < track.Length; i++)
        {
            // A slide is measured between two neighbouring frames, so both must be within one
            // percent of the hip height from the lowest point. Otherwise the fast swing of a
            // lifting or landing foot would be taken for a slide.
            if (track[i].Y > lowest + 0.01f * size || track[i - 1].Y > lowest + 0.01f * size) continue;
            stance++;
            worst = MathF.Max(worst, MathF.Abs(track[i].Z - track[i - 1].Z));
        }
        var step = speed / 60;
        // Without enough stance frames the worst slide would stay 0 and the next check would pass
        // without having measured anything.
        Assert.True(stance > 20, $"only {stance} frames of stance");
        // A skating foot slides by a fair share of the body's step each frame; a planted one hardly at all.
        Assert.True(worst < 0.07f * step + 0.001f * size, $"the foot slid {worst:0.0000} in a frame against a step of {step:0.000}");
    }

    [Fact]
    public void The_machine_of_a_patroller_reaches_eat_the_frame_after_its_trigger_and_falls_from_anywhere()
    {
        var clips = Clips.For(BodyPlan.For(Species.Tyrant), new Pace(2.2f, 15, 6.8f, 5));
        var controller = Clips.Controller(clips);
        Assert.Equal(["die", "eat", "idle", "run", "walk"], controller.Triggers.Order());
        Assert.Contains(controller.States, s => s.Name == "eat");

        using var w = new CreatureWorld();
        var animator = new Animator { controller = controller };
        w.Add("Machine", Vector3.Zero, animator);
        w.Step();
        // One step after its trigger each state must already be current, so a slow or queued
        // transition fails. The order passes from one state straight to the next, and "die" comes
        // last, so no way out of it is asked for.
        foreach (var state in (string[])["walk", "run", "eat", "idle", "die"])
        {
            animator.SetTrigger(state);
            w.Step();
            Assert.Equal(state, animator.GetCurrentStateName(0));
        }
    }
}

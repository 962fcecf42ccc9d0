using System.Numerics;
using Saurhunt.Engine.Animation;
using Saurhunt.Engine.Core;
using static Saurhunt.Game.art.dinosaurs.Skin;

namespace Saurhunt.Game.art.dinosaurs;

/// <summary>How fast a creature walks and runs, how far away it bites and how long it lies dead before it goes.</summary>
public readonly record struct Pace(float Walk, float Run, float BiteDistance, float DeadSeconds);

/// <summary>
/// The five movements of a dinosaur — "idle", "walk", "run", "eat" (the attack) and "die" — worked out
/// from its body plan and its pace. The legs are placed by where their feet must be: a foot on the
/// ground slides back under the body exactly as fast as the creature moves, so it stays planted, and a
/// stride never asks more of a leg than it can reach. Each clip is a loop of one gait cycle (the fall
/// plays once and holds).
/// </summary>
internal static class Clips
{
    public const string Idle = "idle", Walk = "walk", Run = "run", Eat = "eat", Die = "die";

    static readonly Dictionary<(Species, Pace), AnimationClip[]> cache = [];
    static readonly Dictionary<AnimationClip[], AnimatorController> controllers = new(ReferenceEqualityComparer.Instance);
    static readonly Lock gate = new();

    /// <summary>The clips "idle", "walk", "run", "eat" and "die", in that order, shared by every creature of the same kind and pace.</summary>
    public static AnimationClip[] For(BodyPlan plan, Pace pace)
    {
        lock (gate)
        {
            if (cache.TryGetValue((plan.Kind, pace), out var clips)) return clips;
            // The rig is built small and scaled up: its own lengths are the world's over its scale.
            var s = plan.Scale;
            clips = [IdleClip(plan), Gait(plan, Walk, pace.Walk / s, running: false), Gait(plan, Run, pace.Run / s, running: true), EatClip(plan, pace.BiteDistance / s), DieClip(plan, pace.DeadSeconds)];
            cache[(plan.Kind, pace)] = clips;
            return clips;
        }
    }

    /// <summary>
    /// A state machine over the clips whose triggers "idle", "walk", "run", "eat" and "die" each lead to
    /// the state of that name from wherever it is (the fall before anything else), so "eat" is current
    /// from the frame after its trigger is set.
    /// </summary>
    public static AnimatorController Controller(AnimationClip[] clips)
    {
        lock (gate)
        {
            if (controllers.TryGetValue(clips, out var c)) return c;
            c = new AnimatorController();
            foreach (var clip in clips) c.AddState(clip.Name, clip);
            c.DefaultState = Idle;
            c.AddAnyStateTransition(Die, Die, duration: 0.25f)
                .AddAnyStateTransition(Eat, Eat, duration: 0.15f)
                .AddAnyStateTransition(Run, Run, duration: 0.25f)
                .AddAnyStateTransition(Walk, Walk, duration: 0.3f)
                .AddAnyStateTransition(Idle, Idle, duration: 0.3f);
            controllers[clips] = c;
            return c;
        }
    }

    /// <summary>Where in a gait cycle a foot lands: two feet alternate; four walk one after another and trot in pairs.</summary>
    public static float[] Footfalls(BodyPlan plan, bool running) =>
        !plan.Quadruped || running ? [0f, 0.5f] : [0f, 0.25f, 0.5f, 0.75f];

    // The body and the feet ------------------------------------------------------------------------

    /// <summary>The body joint's move from rest (creature space), and its turn in degrees.</summary>
    readonly record struct BodyPose(Vector3 Offset, float Pitch, float Yaw, float Roll);

    /// <summary>What the legs are asked to do over a clip: where each foot touches (or is lifted above) the ground.</summary>
    sealed class Movement(float length, Func<float, BodyPose> body, Func<float, int, Vector2> foot)
    {
        readonly Func<float, BodyPose> body = body;
        float posedAt = float.NaN;
        BodyPose pose;

        public readonly float Length = length;

        /// <summary>The body's pose at a time; the joints of one creature ask for the same time one after another, so it is worked out once.</summary>
        public BodyPose Body(float t)
        {
            if (t != posedAt)
            {
                pose = body(t);
                posedAt = t;
            }
            return pose;
        }

        /// <summary>A foot's place by leg index: forward of the creature's origin (x) and height above the ground (y).</summary>
        public readonly Func<float, int, Vector2> Foot = foot;
    }

    static JointTrack BodyTrack(Movement m) => JointTrack.Function("Body", t =>
    {
        var b = m.Body(t);
        return new JointPose(Rotations.FromEuler(b.Pitch, b.Yaw, b.Roll), b.Offset);
    });

    /// <summary>The three tracks of a leg, solved together from where its foot must be.</summary>
    static IEnumerable<JointTrack> LegTracks(BodyPlan plan, Movement m, int index)
    {
        var solver = new LegSolver(plan, plan.Legs[index], m, index);
        yield return JointTrack.Function(plan.Legs[index].UpperPath, t => Pitch(solver.At(t).X));
        yield return JointTrack.Function(plan.Legs[index].LowerPath, t => Pitch(solver.At(t).Y));
        yield return JointTrack.Function(plan.Legs[index].FootPath, t => Pitch(solver.At(t).Z));
    }

    /// <summary>
    /// Two-bone reach in the leg's own plane: the turns of the upper bone, the lower bone and the foot (X
    /// degrees) that put the ankle where the foot needs it and keep the foot level with the ground.
    /// Its three tracks are sampled one after another at the same time, so it solves once for them.
    /// </summary>
    sealed class LegSolver(BodyPlan plan, LegPlan leg, Movement m, int index)
    {
        float solvedAt = float.NaN;
        Vector3 angles;

        public Vector3 At(float t)
        {
            if (t == solvedAt) return angles;
            solvedAt = t;
            var body = m.Body(t);
            var pitch = body.Pitch * Rotations.DegToRad;
            var (sin, cos) = MathF.SinCos(pitch);
            // The hip where the body has it, then the ankle above the foot's place on the ground.
            var hip = new Vector3(0, plan.HipHeight, 0) + body.Offset + new Vector3(0, leg.Hip.Y * cos - leg.Hip.Z * sin, leg.Hip.Y * sin + leg.Hip.Z * cos);
            var foot = m.Foot(t, index);
            var ankle = new Vector3(0, foot.Y + leg.Ankle.Y, foot.X + leg.Ankle.Z);
            var d = ankle - hip;
            // Into the body's axes: undo its pitch.
            var y = d.Y * cos + d.Z * sin;
            var z = -d.Y * sin + d.Z * cos;
            float a = leg.Upper, b = leg.Lower;
            var reach = Math.Clamp(MathF.Sqrt(y * y + z * z), MathF.Abs(a - b) + 1e-3f, (a + b) * 0.999f);
            var toward = MathF.Atan2(z, -y);
            var hipAngle = MathF.Acos(Math.Clamp((a * a + reach * reach - b * b) / (2 * a * reach), -1, 1));
            var kneeAngle = MathF.Acos(Math.Clamp((a * a + b * b - reach * reach) / (2 * a * b), -1, 1));
            var upper = -(toward + leg.Bend * hipAngle) * Rotations.RadToDeg;
            var lower = leg.Bend * (MathF.PI - kneeAngle) * Rotations.RadToDeg;
            angles = new Vector3(upper, lower, -(body.Pitch + upper + lower));
            return angles;
        }
    }

    /// <summary>Feet that stay where they stand.</summary>
    static Func<float, int, Vector2> Planted(BodyPlan plan) => (_, i) => new Vector2(plan.Legs[i].RestZ, 0);

    // Clips ----------------------------------------------------------------------------------------

    static AnimationClip IdleClip(BodyPlan plan)
    {
        const float length = 4f;
        var h = plan.HipHeight;
        var m = new Movement(length, t => new BodyPose(
            new Vector3(0, 0.008f * h * MathF.Sin(Wave(t, 2)), 0), 0.8f * MathF.Sin(Wave(t, 2, 0.2f)), 0, 0.6f * MathF.Sin(Wave(t, 4))), Planted(plan));
        var tracks = new List<JointTrack> { BodyTrack(m) };
        for (var i = 0; i < plan.Legs.Length; i++) tracks.AddRange(LegTracks(plan, m, i));
        var look = plan.Kind == Species.Longneck ? 9f : 14f;
        tracks.Add(Turn(plan.NeckPath(0), t => new Vector3(3 * MathF.Sin(Wave(t, 4, 0.15f)) - m.Body(t).Pitch, look * MathF.Sin(Wave(t, 4)), 0)));
        for (var i = 1; i < plan.Neck.Length; i++) tracks.Add(Turn(plan.NeckPath(i), t => new Vector3(2 * MathF.Sin(Wave(t, 4, 0.3f)), 5 * MathF.Sin(Wave(t, 4, -0.1f)), 0)));
        tracks.Add(Turn(plan.HeadPath, t => new Vector3(4 * MathF.Sin(Wave(t, 4, 0.4f)), 0.6f * look * MathF.Sin(Wave(t, 4, -0.12f)), 2 * MathF.Sin(Wave(t, 4, 0.3f)))));
        tracks.Add(Turn(plan.JawPath, t => new Vector3(1.5f + 1.5f * MathF.Sin(Wave(t, 2)), 0, 0)));
        TailTracks(plan, tracks, t => 0, (t, k) => new Vector3(1.2f * MathF.Sin(Wave(t, 2, -0.1f * k)), 5 * MathF.Sin(Wave(t, 4, -0.09f * k)), 0));
        ArmTracks(plan, tracks, t => new Vector3(4 * MathF.Sin(Wave(t, 2)), 0, 0));
        return new AnimationClip(Idle, length, loop: true, [.. tracks]);
    }

    /// <summary>A walk or a run at <paramref name="speed"/>: a cycle long enough for natural strides, shorter when the stride would be too long.</summary>
    static AnimationClip Gait(BodyPlan plan, string name, float speed, bool running)
    {
        var quad = plan.Quadruped;
        var h = plan.HipHeight;
        var stance = running ? quad ? 0.5f : 0.36f : quad ? 0.66f : 0.6f;
        var cycle = running ? plan.RunCycle : plan.WalkCycle;
        var speedNow = MathF.Max(speed, 0.05f);
        var stride = speedNow * stance * cycle;
        var longest = running ? plan.MaxRunStride : plan.MaxWalkStride;
        var shortest = 0.18f * h;
        if (stride > longest || stride < shortest)
        {
            stride = Math.Clamp(stride, shortest, longest);
            cycle = stride / (speedNow * stance);
        }
        var lift = (running ? 0.2f : 0.1f) * h * (quad ? 0.7f : 1f);
        float[] phase = !quad ? [0f, 0.5f] : running ? [0f, 0.5f, 0.5f, 0f] : [0f, 0.5f, 0.25f, 0.75f];
        var bob = (quad ? 0.012f : running ? -0.035f : 0.02f) * h;
        var lean = running ? quad ? 3f : 8f : quad ? 0.5f : 2.5f;
        var roll = running ? quad ? 1f : 1.5f : quad ? 1.5f : 3f;

        var m = new Movement(cycle,
            t =>
            {
                var p = t / cycle;
                var step = MathF.Cos(4 * MathF.PI * (p - stance / 2));
                return new BodyPose(new Vector3(0, bob * step, 0), lean + 0.8f * MathF.Sin(4 * MathF.PI * p), 1.5f * MathF.Sin(2 * MathF.PI * p), roll * MathF.Cos(2 * MathF.PI * (p - stance / 2)));
            },
            (t, i) =>
            {
                var p = Frac(t / cycle - phase[i]);
                var rest = plan.Legs[i].RestZ;
                if (p < stance) return new Vector2(rest + stride * (0.5f - p / stance), 0);
                // Off the ground the foot swings forward; it leaves and lands moving back under the body
                // at the body's own speed, so it neither scuffs nor lands sliding.
                var q = (p - stance) / (1 - stance);
                var slope = -stride * (1 - stance) / stance;
                return new Vector2(rest + Hermite(-stride * 0.5f, slope, stride * 0.5f, slope, q), lift * MathF.Pow(MathF.Sin(MathF.PI * q), 0.8f));
            });

        var tracks = new List<JointTrack> { BodyTrack(m) };
        for (var i = 0; i < plan.Legs.Length; i++) tracks.AddRange(LegTracks(plan, m, i));
        // The neck steadies the head against the body's pitch and bob; running, it reaches forward.
        var reach = running ? quad ? 4f : 10f : 0f;
        tracks.Add(Turn(plan.NeckPath(0), t => new Vector3(reach - 0.7f * m.Body(t).Pitch + 2 * MathF.Cos(4 * MathF.PI * (t / cycle - stance / 2)), -1.2f * MathF.Sin(2 * MathF.PI * t / cycle), 0)));
        for (var i = 1; i < plan.Neck.Length; i++)
        {
            var k = i;
            tracks.Add(Turn(plan.NeckPath(i), t => new Vector3(1.5f * MathF.Sin(2 * MathF.PI * (t / cycle - 0.1f * k)), 2.5f * MathF.Sin(2 * MathF.PI * (t / cycle - 0.15f * k)), 0)));
        }
        tracks.Add(Turn(plan.HeadPath, t => new Vector3(-0.3f * m.Body(t).Pitch - (running ? reach * 0.6f : 0), 1f * MathF.Sin(2 * MathF.PI * (t / cycle - 0.3f)), 0)));
        tracks.Add(Turn(plan.JawPath, t => new Vector3(running ? 6 + 3 * MathF.Sin(4 * MathF.PI * t / cycle) : 0.5f, 0, 0)));
        var sway = running ? quad ? 3f : 2.5f : quad ? 5f : 4.5f;
        TailTracks(plan, tracks,
            t => 0.7f * m.Body(t).Pitch,
            (t, k) => new Vector3(1.5f * MathF.Sin(4 * MathF.PI * (t / cycle) - 0.6f * k), -sway * MathF.Sin(2 * MathF.PI * (t / cycle - 0.07f * k)), 0));
        ArmTracks(plan, tracks, t => running ? new Vector3(-18 + 4 * MathF.Sin(2 * MathF.PI * t / cycle), 0, 0) : new Vector3(6 * MathF.Sin(2 * MathF.PI * t / cycle), 0, 0));
        return new AnimationClip(name, cycle, loop: true, [.. tracks]);
    }

    /// <summary>
    /// The attack: a wind-up, a strike that carries the jaws (or horns) out to <paramref name="biteDistance"/>
    /// in front of the hips, the snap, and the recovery; the feet stay planted while the body lunges.
    /// </summary>
    static AnimationClip EatClip(BodyPlan plan, float biteDistance)
    {
        var h = plan.HipHeight;
        var length = plan.Kind switch { Species.Raptor => 0.75f, Species.Tyrant => 1.35f, Species.Longneck => 1.8f, _ => 1.15f };
        var wanted = MathF.Max(0, biteDistance - plan.SnoutReach);
        var lunge = Math.Clamp(wanted - plan.NeckReach, 0, plan.MaxLunge);
        var lean = plan.Kind switch { Species.Longneck => 2f, Species.Horned => 7f, _ => 11f };
        float Strike(float t) => Pulse(t / length);
        var m = new Movement(length, t =>
        {
            var s = Strike(t);
            return new BodyPose(new Vector3(0, -0.05f * h * MathF.Max(s, 0), lunge * s), lean * s, 0, 0);
        }, Planted(plan));
        var tracks = new List<JointTrack> { BodyTrack(m) };
        for (var i = 0; i < plan.Legs.Length; i++) tracks.AddRange(LegTracks(plan, m, i));

        switch (plan.Kind)
        {
            case Species.Longneck:
                tracks.Add(Turn(plan.NeckPath(0), t => new Vector3(40 * Strike(t), 0, 0)));
                tracks.Add(Turn(plan.NeckPath(1), t => new Vector3(26 * Strike(t), 0, 0)));
                tracks.Add(Turn(plan.HeadPath, t => new Vector3(8 * Strike(t), 0, 0)));
                break;
            case Species.Horned:
                // Head down into the charge, then a hooking toss of the horns.
                tracks.Add(Turn(plan.NeckPath(0), t => new Vector3(8 * Strike(t), 0, 0)));
                tracks.Add(Turn(plan.HeadPath, t => new Vector3(18 * Strike(t) - 30 * Toss(t / length), 6 * Toss(t / length), 0)));
                break;
            default:
                tracks.Add(Turn(plan.NeckPath(0), t => new Vector3(16 * Strike(t) - m.Body(t).Pitch * 0.2f, 0, 0)));
                tracks.Add(Turn(plan.HeadPath, t => new Vector3(5 * Strike(t), 0, 2 * Strike(t))));
                break;
        }
        var gape = plan.Kind switch { Species.Raptor => 38f, Species.Tyrant => 36f, Species.Longneck => 22f, _ => 26f };
        tracks.Add(Turn(plan.JawPath, t => new Vector3(gape * Gape(t / length), 0, 0)));
        TailTracks(plan, tracks, t => 0.8f * m.Body(t).Pitch - 9 * MathF.Max(Strike(t), 0), (t, k) => new Vector3(0, 3 * MathF.Sin(Wave(t, length, -0.1f * k)), 0));
        ArmTracks(plan, tracks, t => new Vector3(-25 * MathF.Max(Strike(t), 0), 0, 0));
        return new AnimationClip(Eat, length, loop: true, [.. tracks]);
    }

    /// <summary>
    /// The fall: the knees give, the body rolls onto its side and settles on the ground, neck and tail
    /// slump, the jaw drops; in its last second and a bit it sinks out of sight, as the body is taken away.
    /// </summary>
    static AnimationClip DieClip(BodyPlan plan, float seconds)
    {
        var h = plan.HipHeight;
        var length = MathF.Max(seconds, 2f);
        float Fall(float t) => SmoothStep(0.2f, 1.35f, t);
        float Sag(float t) => SmoothStep(0f, 0.45f, t);
        var sinkFrom = length - 1.3f;
        var tracks = new List<JointTrack>
        {
            JointTrack.Function("Body", t =>
            {
                var f = Fall(t);
                var down = (h - plan.LyingHeight) * SmoothStep(0.05f, 1.3f, t) + (plan.LyingHeight + 0.5f * h) * SmoothStep(sinkFrom, length, t);
                return JointPose.Euler(new Vector3(5 * Sag(t), 0, 84 * f), new Vector3(0, -down, 0));
            }),
        };
        foreach (var leg in plan.Legs)
        {
            // The legs on the upper side stick out; those beneath fold.
            var up = leg.Hip.X > 0 ? 1f : 0.4f;
            var sign = leg.Front ? -1f : 1f;
            tracks.Add(Turn(leg.UpperPath, t => new Vector3(-sign * 28 * up * Fall(t) - 10 * Sag(t), 0, 0)));
            tracks.Add(Turn(leg.LowerPath, t => new Vector3(sign * (20 * Sag(t) + 25 * up * Fall(t)), 0, 0)));
            tracks.Add(Turn(leg.FootPath, t => new Vector3(-sign * 15 * Fall(t) + 20 * Sag(t), 0, 0)));
        }
        var slump = plan.Kind == Species.Longneck ? 14f : 10f;
        for (var i = 0; i < plan.Neck.Length; i++) tracks.Add(Turn(plan.NeckPath(i), t => new Vector3(slump * Fall(t), 0, -4 * Fall(t)), null));
        tracks.Add(Turn(plan.HeadPath, t => new Vector3(10 * Fall(t), 0, -6 * Fall(t))));
        tracks.Add(Turn(plan.JawPath, t => new Vector3(24 * SmoothStep(0.6f, 1.6f, t), 0, 0)));
        TailTracks(plan, tracks, t => 6 * Fall(t), (t, k) => new Vector3(3 * Fall(t), 3 * Fall(t), 0));
        ArmTracks(plan, tracks, t => new Vector3(25 * Fall(t), 0, 0));
        return new AnimationClip(Die, length, loop: false, [.. tracks]);
    }

    // Helpers --------------------------------------------------------------------------------------

    /// <summary>A turn about x alone, cheaper than the general one: legs bend in their own plane.</summary>
    static JointPose Pitch(float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * (MathF.PI / 360));
        return new JointPose(new Quaternion(sin, 0, 0, cos), Vector3.Zero);
    }

    static JointTrack Turn(string joint, Func<float, Vector3> degrees, Func<float, Vector3>? move = null) =>
        move == null
            ? JointTrack.Function(joint, t => JointPose.Euler(degrees(t)))
            : JointTrack.Function(joint, t => JointPose.Euler(degrees(t), move(t)));

    /// <summary>Every tail joint: the first also takes <paramref name="root"/> (its tilt, degrees); each gets <paramref name="wave"/> of its index.</summary>
    static void TailTracks(BodyPlan plan, List<JointTrack> tracks, Func<float, float> root, Func<float, int, Vector3> wave)
    {
        for (var i = 0; i < plan.Tail.Length; i++)
        {
            var k = i;
            tracks.Add(k == 0
                ? Turn(plan.TailPath(0), t => wave(t, 0) + new Vector3(root(t), 0, 0))
                : Turn(plan.TailPath(k), t => wave(t, k)));
        }
    }

    static void ArmTracks(BodyPlan plan, List<JointTrack> tracks, Func<float, Vector3> turn)
    {
        if (plan.Quadruped) return;
        tracks.Add(Turn("Body/ArmL", turn));
        tracks.Add(Turn("Body/ArmR", t => turn(t) * new Vector3(1, -1, -1)));
    }

    /// <summary>The cubic from <paramref name="from"/> to <paramref name="to"/> leaving and arriving with the given slopes (per unit of <paramref name="t"/>).</summary>
    static float Hermite(float from, float leave, float to, float arrive, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return (2 * t3 - 3 * t2 + 1) * from + (t3 - 2 * t2 + t) * leave + (-2 * t3 + 3 * t2) * to + (t3 - t2) * arrive;
    }

    static float Wave(float t, float period, float phase = 0) => 2 * MathF.PI * (t / period + phase);

    static float Frac(float x) => x - MathF.Floor(x);

    /// <summary>The strike's reach over one attack (0 to 1): drawn back a little, out fast, held, back slowly.</summary>
    static float Pulse(float u)
    {
        u = Frac(u);
        if (u < 0.25f) return -0.22f * SmoothStep(0, 0.25f, u);
        if (u < 0.42f) return -0.22f + 1.22f * SmoothStep(0.25f, 0.42f, u);
        if (u < 0.55f) return 1;
        return 1 - SmoothStep(0.55f, 1f, u);
    }

    /// <summary>The jaw: open through the strike, shut with a snap at its peak.</summary>
    static float Gape(float u)
    {
        u = Frac(u);
        if (u < 0.12f) return 0;
        if (u < 0.38f) return SmoothStep(0.12f, 0.38f, u);
        return 1 - SmoothStep(0.38f, 0.47f, u);
    }

    /// <summary>The horned one's upward hook, just after the strike lands.</summary>
    static float Toss(float u)
    {
        u = Frac(u);
        return SmoothStep(0.45f, 0.58f, u) * (1 - SmoothStep(0.62f, 0.85f, u));
    }
}

using System.Numerics;
using Saurhunt.Engine.Rendering;

namespace Saurhunt.Game.art.dinosaurs;

/// <summary>The four kinds of dinosaur the game builds.</summary>
public enum Species { Raptor, Tyrant, Longneck, Horned }

/// <summary>
/// One leg of a body plan, in the space of the body joint (its origin at the hips, x to the left side's
/// opposite, z forward). The leg hangs from <see cref="Hip"/>; its upper and lower bones meet at a knee
/// that bends forward (hind legs) or backward (the elbows of front legs); the foot joint sits at the
/// ankle, <see cref="Ankle"/> above and behind the point where the foot meets the ground.
/// </summary>
internal sealed record LegPlan(string Side, bool Front, Vector3 Hip, float Upper, float Lower, Vector3 Ankle, float Thickness)
{
    public string UpperName => (Front ? "Arm" : "Leg") + Side;
    public string LowerName => (Front ? "Forearm" : "Shin") + Side;
    public string FootName => (Front ? "Hand" : "Foot") + Side;
    public string UpperPath => $"Body/{UpperName}";
    public string LowerPath => $"{UpperPath}/{LowerName}";
    public string FootPath => $"{LowerPath}/{FootName}";
    /// <summary>+1: the knee bends forward; −1: it bends backward.</summary>
    public float Bend => Front ? -1 : 1;
    /// <summary>Where the foot rests on the ground, forward of the hip, in the creature's space.</summary>
    public float RestZ => Hip.Z + (Front ? 0.05f : 0.1f) * (Upper + Lower);
}

/// <summary>
/// The shape of a kind of dinosaur: the joints of its rig and their rest pose, the sizes of its parts,
/// its colours and how it carries itself. Lengths are in metres (world units); angles in degrees in the
/// engine's convention (a positive turn about x tips a joint's forward axis down).
/// </summary>
internal sealed class BodyPlan
{
    public required Species Kind;
    public required bool Quadruped;
    /// <summary>Height of the body joint (the hips) above the ground.</summary>
    public required float HipHeight;
    /// <summary>The trunk, in the body joint's space, from the root of the tail to the root of the neck.</summary>
    public required Ring[] Torso;
    public float TorsoSquareness = 2.2f;

    public required Vector3 NeckBase;
    /// <summary>Length and rest tilt of each neck joint (the first tilt is from level, the others from the joint before).</summary>
    public required (float Length, float Tilt)[] Neck;
    /// <summary>Half thickness of the neck at its base and at the end of each joint.</summary>
    public required float[] NeckRadius;
    /// <summary>Tilt of the head from the last neck joint.</summary>
    public required float HeadTilt;
    /// <summary>Where the jaw hinges, in the head's space.</summary>
    public required Vector3 JawHinge;
    /// <summary>How far forward of the head joint the snout ends.</summary>
    public required float SnoutLength;

    public required Vector3 TailBase;
    public required (float Length, float Tilt)[] Tail;
    public required float[] TailRadius;

    public required LegPlan[] Legs;
    /// <summary>The small arms of a two-legged kind: where they hang and how long their two bones are.</summary>
    public Vector3 ArmRoot;
    public float ArmLength;

    public required Color Back, Belly, Stripe, Accent, Claw, Eye;
    /// <summary>Stripes across the back: how many per metre and how strong (0 for none).</summary>
    public float StripeFrequency = 1, StripeStrength = 0.5f;
    /// <summary>Longest gap between the rings of a lofted piece: close enough for the stripes to show.</summary>
    public float RingSpacing => Math.Clamp(0.2f / MathF.Max(StripeFrequency, 0.1f), 0.07f, 0.3f);
    /// <summary>The whole animal is built at this size (every length above is before it).</summary>
    public float Scale = 1;
    /// <summary>The head (with its jaw, horns and frill) is built at this size.</summary>
    public float HeadScale = 1;

    /// <summary>Natural cycle lengths of a walk and a run for this leg length (seconds), before speed adjusts them.</summary>
    public float WalkCycle => 2.3f * MathF.Sqrt(HipHeight / 9.81f);
    public float RunCycle => 1.45f * MathF.Sqrt(HipHeight / 9.81f);
    /// <summary>Longest stride a foot can sweep under the hip, walking and running: a natural length, and never more than the legs reach.</summary>
    public float MaxWalkStride => MathF.Min((Quadruped ? 0.55f : 0.9f) * HipHeight, LegReach);
    public float MaxRunStride => MathF.Min((Quadruped ? 0.75f : 1.3f) * HipHeight, LegReach);

    /// <summary>How far a foot can swing from under its hip to either side and still stand on the ground, both ways together.</summary>
    float LegReach
    {
        get
        {
            var reach = float.MaxValue;
            foreach (var leg in Legs)
            {
                var drop = HipHeight + leg.Hip.Y - leg.Ankle.Y;
                var length = (leg.Upper + leg.Lower) * 0.98f;
                reach = MathF.Min(reach, 2 * MathF.Sqrt(MathF.Max(length * length - drop * drop, 0.01f)));
            }
            return reach * 0.95f;
        }
    }
    /// <summary>How much of the way to a bite the neck alone covers; the body lunges for the rest.</summary>
    public float NeckReach;
    /// <summary>How far the body may lunge forward with its feet planted.</summary>
    public float MaxLunge;
    /// <summary>Half the trunk's width: how far the hips come down when it lies on its side.</summary>
    public float LyingHeight;
    /// <summary>The box over the body, legs and head that shots must enter, in the creature's space.</summary>
    public Vector3 HitboxCentre, HitboxSize;

    public string HeadPath => $"Body/{string.Join('/', NeckNames)}/Head";
    public string JawPath => $"{HeadPath}/Jaw";

    public IEnumerable<string> NeckNames => Enumerable.Range(0, Neck.Length).Select(static i => i == 0 ? "Neck" : $"Neck{i + 1}");
    public string NeckPath(int index) => "Body/" + string.Join('/', NeckNames.Take(index + 1));
    public string TailPath(int index) => "Body/" + string.Join('/', Enumerable.Range(0, index + 1).Select(static i => i == 0 ? "Tail" : $"Tail{i + 1}"));

    /// <summary>How far in front of the hips the snout reaches at rest, along the ground.</summary>
    public float SnoutReach
    {
        get
        {
            var p = NeckBase;
            var tilt = 0f;
            foreach (var (length, t) in Neck)
            {
                tilt += t;
                var r = tilt * MathF.PI / 180;
                p += new Vector3(0, -MathF.Sin(r), MathF.Cos(r)) * length;
            }
            var head = (tilt + HeadTilt) * MathF.PI / 180;
            p += new Vector3(0, -MathF.Sin(head), MathF.Cos(head)) * SnoutLength * HeadScale;
            return p.Z;
        }
    }

    public static BodyPlan For(Species kind) => kind switch
    {
        Species.Raptor => Raptor(),
        Species.Tyrant => Tyrant(),
        Species.Longneck => Longneck(),
        _ => Horned(),
    };

    /// <summary>A small, quick hunter: level-backed, a stiff tail, a low narrow head, a sickle claw, quills.</summary>
    static BodyPlan Raptor() => new()
    {
        Kind = Species.Raptor,
        Quadruped = false,
        HipHeight = 0.98f,
        Torso =
        [
            new(-0.6f, 0.06f, 0.08f, 0.09f), new(-0.42f, 0.06f, 0.13f, 0.16f), new(-0.2f, 0.05f, 0.19f, 0.23f),
            new(0.05f, 0.03f, 0.22f, 0.28f), new(0.3f, 0.0f, 0.22f, 0.29f), new(0.52f, 0.04f, 0.19f, 0.24f),
            new(0.7f, 0.12f, 0.13f, 0.15f), new(0.8f, 0.18f, 0.08f, 0.085f), new(0.86f, 0.2f, 0.01f, 0.01f),
        ],
        NeckBase = new(0, 0.17f, 0.74f),
        Neck = [(0.42f, -40)],
        NeckRadius = [0.09f, 0.06f],
        HeadTilt = 47,
        JawHinge = new(0, -0.025f, -0.02f),
        SnoutLength = 0.42f,
        TailBase = new(0, 0.06f, -0.52f),
        Tail = [(0.45f, -4), (0.42f, 1), (0.4f, 1), (0.38f, 1)],
        TailRadius = [0.09f, 0.07f, 0.05f, 0.03f, 0.006f],
        Legs =
        [
            new("L", false, new(-0.14f, -0.04f, 0.02f), 0.43f, 0.44f, new(0, 0.3f, -0.1f), 0.15f),
            new("R", false, new(0.14f, -0.04f, 0.02f), 0.43f, 0.44f, new(0, 0.3f, -0.1f), 0.15f),
        ],
        ArmRoot = new(0.12f, -0.04f, 0.62f),
        ArmLength = 0.15f,
        Scale = 1.4f,
        Back = Color.Hex(0xA8743A), Belly = Color.Hex(0xE6D6B0), Stripe = Color.Hex(0x4A2E18),
        Accent = Color.Hex(0x2F5878), Claw = Color.Hex(0x24201C), Eye = Color.Hex(0xE3B320),
        StripeFrequency = 4.2f, StripeStrength = 0.75f,
        NeckReach = 0, MaxLunge = 0.55f, LyingHeight = 0.18f,
        HitboxCentre = new(0, 1.0f, 0.05f), HitboxSize = new(0.6f, 1.1f, 2.0f),
        HeadScale = 1.1f,
    };

    /// <summary>The great carnivore: a deep chest, a huge boxy head full of teeth, tiny arms, a long heavy tail.</summary>
    static BodyPlan Tyrant() => new()
    {
        Kind = Species.Tyrant,
        Quadruped = false,
        HipHeight = 3.9f,
        Torso =
        [
            new(-2.0f, 0.28f, 0.5f, 0.62f), new(-1.3f, 0.24f, 0.84f, 1.04f), new(-0.4f, 0.16f, 1.06f, 1.36f),
            new(0.5f, -0.04f, 1.14f, 1.56f), new(1.4f, -0.02f, 1.06f, 1.5f), new(2.2f, 0.28f, 0.86f, 1.1f),
            new(2.8f, 0.62f, 0.62f, 0.72f), new(3.1f, 0.74f, 0.1f, 0.1f),
        ],
        TorsoSquareness = 2.3f,
        NeckBase = new(0, 0.68f, 2.72f),
        Neck = [(1.35f, -28)],
        NeckRadius = [0.62f, 0.52f],
        HeadTilt = 36,
        JawHinge = new(0, -0.22f, -0.1f),
        SnoutLength = 2.35f,
        TailBase = new(0, 0.26f, -1.9f),
        Tail = [(1.6f, -3), (1.5f, 2), (1.45f, 2), (1.35f, 2)],
        TailRadius = [0.58f, 0.44f, 0.32f, 0.2f, 0.03f],
        Legs =
        [
            new("L", false, new(-0.8f, -0.42f, 0.2f), 1.75f, 1.72f, new(0, 1.05f, -0.38f), 0.66f),
            new("R", false, new(0.8f, -0.42f, 0.2f), 1.75f, 1.72f, new(0, 1.05f, -0.38f), 0.66f),
        ],
        ArmRoot = new(0.62f, -0.62f, 2.05f),
        ArmLength = 0.45f,
        Back = Color.Hex(0x4E5A33), Belly = Color.Hex(0xC4B083), Stripe = Color.Hex(0x29301C),
        Accent = Color.Hex(0x8E3B24), Claw = Color.Hex(0x2A2520), Eye = Color.Hex(0xD9A21C),
        StripeFrequency = 0.9f, StripeStrength = 0.55f,
        NeckReach = 0, MaxLunge = 1.7f, LyingHeight = 1.0f,
        HitboxCentre = new(0, 3.65f, 1.3f), HitboxSize = new(2.4f, 4.7f, 7.2f),
    };

    /// <summary>The long-necked grazer: a barrel body on pillar legs, a very long neck and whip of a tail, a small head.</summary>
    static BodyPlan Longneck() => new()
    {
        Kind = Species.Longneck,
        Quadruped = true,
        HipHeight = 4.2f,
        Torso =
        [
            new(-2.2f, 0.36f, 0.56f, 0.6f), new(-1.4f, 0.34f, 1.08f, 1.12f), new(-0.35f, 0.26f, 1.46f, 1.48f),
            new(0.8f, 0.0f, 1.64f, 1.66f), new(1.95f, -0.04f, 1.52f, 1.52f), new(2.8f, 0.14f, 1.1f, 1.1f),
            new(3.4f, 0.45f, 0.66f, 0.66f), new(3.6f, 0.55f, 0.06f, 0.06f),
        ],
        NeckBase = new(0, 0.46f, 3.25f),
        Neck = [(3.6f, -40), (3.4f, 10)],
        NeckRadius = [0.62f, 0.42f, 0.26f],
        HeadTilt = 52,
        JawHinge = new(0, -0.08f, -0.05f),
        SnoutLength = 0.88f,
        TailBase = new(0, 0.36f, -2.0f),
        Tail = [(2.2f, -6), (2.0f, 4), (1.9f, 4), (1.9f, 3)],
        TailRadius = [0.54f, 0.4f, 0.27f, 0.15f, 0.03f],
        Legs =
        [
            new("L", false, new(-0.9f, -0.6f, -0.1f), 1.72f, 1.66f, new(0, 0.36f, -0.04f), 0.66f),
            new("R", false, new(0.9f, -0.6f, -0.1f), 1.72f, 1.66f, new(0, 0.36f, -0.04f), 0.66f),
            new("L", true, new(-0.86f, -0.62f, 2.55f), 1.7f, 1.65f, new(0, 0.36f, 0.0f), 0.6f),
            new("R", true, new(0.86f, -0.62f, 2.55f), 1.7f, 1.65f, new(0, 0.36f, 0.0f), 0.6f),
        ],
        Back = Color.Hex(0x56626B), Belly = Color.Hex(0xBABDB0), Stripe = Color.Hex(0x384046),
        Accent = Color.Hex(0x7D6B55), Claw = Color.Hex(0x3A3530), Eye = Color.Hex(0x2B2118),
        StripeFrequency = 0.55f, StripeStrength = 0.6f,
        NeckReach = 3.2f, MaxLunge = 0.8f, LyingHeight = 1.2f,
        HitboxCentre = new(0, 4.3f, 1.4f), HitboxSize = new(3.1f, 5.0f, 8.0f),
    };

    /// <summary>The horned one: low and stocky, a great head with a bony frill, two brow horns and a nose horn.</summary>
    static BodyPlan Horned() => new()
    {
        Kind = Species.Horned,
        Quadruped = true,
        HipHeight = 1.95f,
        Torso =
        [
            new(-1.3f, 0.14f, 0.32f, 0.36f), new(-0.85f, 0.12f, 0.58f, 0.62f), new(-0.1f, 0.05f, 0.84f, 0.8f),
            new(0.7f, -0.1f, 0.94f, 0.88f), new(1.45f, -0.14f, 0.86f, 0.8f), new(1.98f, -0.08f, 0.62f, 0.62f),
            new(2.28f, -0.02f, 0.42f, 0.46f), new(2.4f, 0f, 0.05f, 0.05f),
        ],
        TorsoSquareness = 2.4f,
        NeckBase = new(0, -0.05f, 2.16f),
        Neck = [(0.5f, -6)],
        NeckRadius = [0.44f, 0.4f],
        HeadTilt = 16,
        JawHinge = new(0, -0.2f, 0.02f),
        SnoutLength = 1.5f,
        TailBase = new(0, 0.12f, -1.25f),
        Tail = [(0.55f, -2), (0.5f, 4), (0.45f, 4), (0.4f, 4)],
        TailRadius = [0.33f, 0.25f, 0.18f, 0.11f, 0.02f],
        Legs =
        [
            new("L", false, new(-0.56f, -0.3f, 0.0f), 0.82f, 0.73f, new(0, 0.26f, -0.08f), 0.38f),
            new("R", false, new(0.56f, -0.3f, 0.0f), 0.82f, 0.73f, new(0, 0.26f, -0.08f), 0.38f),
            new("L", true, new(-0.62f, -0.48f, 1.82f), 0.72f, 0.68f, new(0, 0.22f, 0.0f), 0.33f),
            new("R", true, new(0.62f, -0.48f, 1.82f), 0.72f, 0.68f, new(0, 0.22f, 0.0f), 0.33f),
        ],
        Back = Color.Hex(0x7C4A2C), Belly = Color.Hex(0xCFAE72), Stripe = Color.Hex(0x4A2A18),
        Accent = Color.Hex(0xF2E4BE), Claw = Color.Hex(0x3A3028), Eye = Color.Hex(0xC98A1E),
        StripeFrequency = 2.2f, StripeStrength = 0.45f,
        NeckReach = 0, MaxLunge = 1.0f, LyingHeight = 0.75f,
        HitboxCentre = new(0, 1.85f, 0.8f), HitboxSize = new(2.0f, 1.9f, 4.4f),
        HeadScale = 1.2f,
    };
}

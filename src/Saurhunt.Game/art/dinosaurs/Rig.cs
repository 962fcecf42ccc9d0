/*
 * Turns a BodyPlan into a posed tree of joints and hangs a skin mesh on them. Build lays out the
 * joints first, then calls Dress, and scales the root last. Dress takes the kind's meshes from a
 * locked cache; on a miss it has MakeMeshes draw them twice, fine and coarse, against the joints
 * just built. MakeMeshes finds its joints by path, so the names given in Build and the paths held
 * by the plan must agree. The remaining methods draw single features in the space of the joint
 * that carries them, with small helpers that measure a row of rings.
 */
using System.Numerics;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Rendering;

namespace Saurhunt.Game.art.dinosaurs;

/// <summary>
/// Builds a dinosaur's rig: a tree of joints under the creature's object (the body at the hips, the neck
/// and head with its jaw, the tail in segments, the legs in three bones) each drawing its own piece of
/// skin, so the pose of the joints is the pose of the animal. The meshes are made once per kind and
/// shared by every creature of that kind.
/// </summary>
internal static class Rig
{
    /// <summary>
    /// Keyed by kind alone, so the first plan built for a kind decides the skin of later creatures
    /// of that kind; a plan with other measurements under the same kind would get ill-fitting
    /// meshes.
    /// </summary>
    static readonly Dictionary<Species, (Dictionary<string, Mesh> Near, Dictionary<string, Mesh> Far)> meshes = [];
    static readonly Dictionary<Species, Material> materials = [];
    /// <summary>
    /// Guards both dictionaries together: an entry in one implies an entry in the other for whoever
    /// holds the lock.
    /// </summary>
    static readonly Lock gate = new();

    /// <summary>The creature's object with its joints and skin, standing in its rest pose at the origin.</summary>
    public static SceneObject Build(BodyPlan plan, string name)
    {
        // The root stays at unit scale until the skin is made, so the plan's measurements can be
        // used as they are while the joints are laid out.
        var root = new SceneObject(name);
        var body = root.CreateChild("Body", new Vector3(0, plan.HipHeight, 0));

        // The parent moves on with each turn, which chains the neck pieces: a tilt is relative to
        // the piece before it, and turning one joint carries everything beyond it.
        var parent = body;
        for (var i = 0; i < plan.Neck.Length; i++)
        {
            // The first joint sits at the neck's base on the body; a later one sits at the far end
            // of the piece before, which runs along its own +Z. After a piece 0.5 long the next
            // joint is at z = 0.5.
            var at = i == 0 ? plan.NeckBase : new Vector3(0, 0, plan.Neck[i - 1].Length);
            parent = Joint(parent, i == 0 ? "Neck" : $"Neck{i + 1}", at, plan.Neck[i].Tilt, 0);
        }
        // Hangs from the end of the last neck piece, so the plan needs at least one: with an empty
        // neck the index from the end throws.
        var head = Joint(parent, "Head", new Vector3(0, 0, plan.Neck[^1].Length), plan.HeadTilt, 0);
        // The jaw is a child of the head, so this scale also reaches its hinge position and its
        // mesh. The numbers in Head and Jaw are sizes before this scale.
        head.Transform.LocalScale = new Vector3(plan.HeadScale);
        Joint(head, "Jaw", plan.JawHinge, 0, 0);

        // Back to the body, or the tail would grow from the end of the neck.
        parent = body;
        for (var i = 0; i < plan.Tail.Length; i++)
        {
            // Same chaining as the neck. The half turn is given to the first joint alone, since
            // the later ones inherit it; repeating it would fold the tail back on itself.
            var at = i == 0 ? plan.TailBase : new Vector3(0, 0, plan.Tail[i - 1].Length);
            // The tail's joints look backward, so a positive tilt lets it droop and a turn about y sways it.
            parent = Joint(parent, i == 0 ? "Tail" : $"Tail{i + 1}", at, plan.Tail[i].Tilt, i == 0 ? 180 : 0);
        }

        foreach (var leg in plan.Legs)
        {
            // The three bones hang straight down in the rest pose, each starting where the one
            // above ends, with no rotation of their own.
            var upper = body.CreateChild(leg.UpperName, leg.Hip);
            var lower = upper.CreateChild(leg.LowerName, new Vector3(0, -leg.Upper, 0));
            lower.CreateChild(leg.FootName, new Vector3(0, -leg.Lower, 0));
        }
        // The plan gives one shoulder, and its X is multiplied by the side's sign to get both. The
        // names ArmL and ArmR are the ones MakeMeshes looks up later.
        if (!plan.Quadruped)
            foreach (var side in Sides) body.CreateChild($"Arm{side.Name}", plan.ArmRoot with { X = plan.ArmRoot.X * side.Sign });

        // Must come before the scaling below: the meshes read the joints' world matrices, and a
        // scaled root would put the animal's size into skin that the root then scales again.
        Dress(plan, root);
        root.Transform.LocalScale = new Vector3(plan.Scale);
        return root;
    }

    /// <summary>
    /// Left is −X and right is +X. Features given for one side are mirrored by multiplying their X
    /// by the sign, so such positions are written with a positive X.
    /// </summary>
    static readonly (string Name, float Sign)[] Sides = [("L", -1), ("R", 1)];

    /// <summary>
    /// Offset from shoulder to elbow, down and a little forward. Normalizing first makes the upper
    /// arm exactly ArmLength long whatever the direction's numbers are.
    /// </summary>
    static Vector3 ArmBend(BodyPlan plan) => Vector3.Normalize(new Vector3(0, -0.75f, 0.45f)) * plan.ArmLength;

    /// <summary>
    /// Tilt turns about x and yaw about y, both in degrees and relative to the parent joint.
    /// </summary>
    static SceneObject Joint(SceneObject parent, string name, Vector3 at, float tilt, float yaw)
    {
        var o = parent.CreateChild(name, at);
        o.Transform.LocalRotation = Rotations.FromEuler(tilt, yaw, 0);
        return o;
    }

    /// <summary>Beyond this many metres (times the animal's size) a creature is drawn with its coarse skin.</summary>
    const float CoarseFrom = 28;

    /// <summary>
    /// Gives the joints their renderers. It expects the root in its unscaled rest pose, because on
    /// the first creature of a kind these very joints serve as the model for the shared meshes.
    /// </summary>
    static void Dress(BodyPlan plan, SceneObject root)
    {
        (Dictionary<string, Mesh> Near, Dictionary<string, Mesh> Far) kind;
        Material material;
        // The meshes are made inside the lock, so two threads asking for the same new kind don't
        // both build it; the second waits and finds it ready.
        lock (gate)
        {
            if (!meshes.TryGetValue(plan.Kind, out kind))
            {
                // Both sets are finished before anything is stored, so if drawing throws, the
                // cache keeps no half-made kind and the next creature tries again.
                kind = (MakeMeshes(plan, root, coarse: false), MakeMeshes(plan, root, coarse: true));
                meshes[plan.Kind] = kind;
                materials[plan.Kind] = new Material($"{plan.Kind} skin", Color.White);
            }
            material = materials[plan.Kind];
        }
        // The distance grows with the square root of the standing hip height: a hip at 1 switches
        // at 28, one at 4 at 56, one at 0.25 at 14.
        var far = CoarseFrom * MathF.Sqrt(plan.HipHeight * plan.Scale);
        foreach (var (path, mesh) in kind.Near)
        {
            // On a cached kind this is where a plan whose joint names differ from the first one's
            // would fail, as the lookup finds no joint.
            var joint = root.Transform.Find(path)!.SceneObject;
            // Far[path] has an entry for each near path because both sets come from the same
            // sequence of Piece calls; the coarse flag changes the drawing, not the list of
            // pieces.
            joint.AddComponent(new MeshRenderer { mesh = mesh, lowDetailMesh = kind.Far[path], lowDetailDistance = far, sharedMaterial = material });
        }
    }

    /// <summary>Every joint's piece of skin, by the joint's path; coarse, with fewer rings and no small spikes, for far away.</summary>
    static Dictionary<string, Mesh> MakeMeshes(BodyPlan plan, SceneObject root, bool coarse)
    {
        var result = new Dictionary<string, Mesh>(StringComparer.Ordinal);
        var skin = Skin.Of(plan);

        // Draws one piece at once and stores it under its path. The root is still unscaled at the
        // origin, so the joint's LocalToWorld maps joint space to the whole animal's rest pose.
        // Drawing the same path twice would replace the first mesh.
        void Piece(string path, Action<Shapes> draw)
        {
            var joint = root.Transform.Find(path)!;
            var b = new MeshBuilder();
            draw(new Shapes(b, joint.LocalToWorld, plan.RingSpacing, coarse));
            result[path] = b.Build($"{plan.Kind} {path}{(coarse ? " (far)" : "")}");
        }

        Piece("Body", s =>
        {
            // The trunk is in the body joint's space, whose origin is at hip height, so the
            // heights here are measured from the hips and not from the ground.
            s.Loft(plan.Torso, Matrix4x4.Identity, skin, 18, plan.TorsoSquareness);
            if (plan.Kind == Species.Raptor) Quills(s, plan, new Vector3(0, 0.27f, 0.45f), new Vector3(0, 0.26f, -0.45f), 7, 0.09f);
            if (plan.Kind == Species.Horned) Ridge(s, plan, -1.1f, 1.9f, 8, 0.07f);
        });

        for (var i = 0; i < plan.Neck.Length; i++)
        {
            // A for loop shares one variable among its lambdas. Piece runs the lambda at once, so
            // this copy would matter only if the drawing were put off.
            var index = i;
            Piece(plan.NeckPath(i), s =>
            {
                var length = plan.Neck[index].Length;
                // Piece i runs from radius i to radius i + 1, so the plan needs one more radius
                // than it has pieces. Neighbours share the radius at their joint, which keeps the
                // girth continuous.
                var r0 = plan.NeckRadius[index];
                var r1 = plan.NeckRadius[index + 1];
                // Each piece reaches a little past its joints, so a bend never opens a gap.
                s.Loft(
                [
                    new Ring(-r0 * 0.6f, 0, r0 * 0.55f, r0 * 0.55f),
                    new Ring(-r0 * 0.25f, 0, r0 * 0.95f, r0),
                    new Ring(length * 0.5f, 0, (r0 + r1) * 0.47f, (r0 + r1) * 0.5f),
                    new Ring(length + r1 * 0.2f, 0, r1 * 0.95f, r1),
                    new Ring(length + r1 * 0.6f, 0, r1 * 0.5f, r1 * 0.5f),
                ], Matrix4x4.Identity, skin, 14);
                if (plan.Kind == Species.Raptor) Quills(s, plan, new Vector3(0, r0 * 0.9f, 0), new Vector3(0, r1 * 0.9f, length), 5, 0.07f);
            });
        }

        Piece(plan.HeadPath, s => Head(s, plan, skin));
        Piece(plan.JawPath, s => Jaw(s, plan, skin));

        for (var i = 0; i < plan.Tail.Length; i++)
        {
            var index = i;
            Piece(plan.TailPath(i), s =>
            {
                var length = plan.Tail[index].Length;
                var r0 = plan.TailRadius[index];
                var r1 = plan.TailRadius[index + 1];
                // The last piece has no neighbour to overlap, so instead of running past its end
                // by a share of the radius it closes within 0.02 of it.
                var last = index == plan.Tail.Length - 1;
                s.Loft(
                [
                    new Ring(-r0 * 0.7f, 0, r0 * 0.5f, r0 * 0.55f),
                    new Ring(-r0 * 0.3f, 0, r0 * 0.92f, r0),
                    new Ring(length * 0.5f, 0, (r0 + r1) * 0.46f, (r0 + r1) * 0.5f),
                    new Ring(length + (last ? 0 : r1 * 0.25f), 0, r1 * 0.92f, r1),
                    new Ring(length + (last ? 0.02f : r1 * 0.6f), 0, r1 * 0.4f, r1 * 0.4f),
                ], Matrix4x4.Identity, skin, 12);
                // A tail joint's +Z runs toward the tip, so these feathers cover the last four
                // fifths of the last piece.
                if (plan.Kind == Species.Raptor && last) Quills(s, plan, new Vector3(0, 0, length * 0.2f), new Vector3(0, 0, length), 5, 0.08f, sideways: true);
            });
        }

        foreach (var leg in plan.Legs)
        {
            var t = leg.Thickness;
            // Pillar legs keep their girth down to the foot; a runner's taper from a heavy thigh to a slim shank.
            var k = plan.Quadruped ? 1f : 0f;
            // With k = 0 the second list runs 1.2, 1.0, 0.64 times the thickness, a strong taper;
            // with k = 1 it runs 0.95, 0.85, 0.70, nearly a column.
            Piece(leg.UpperPath, s => s.Limb(Vector3.Zero, new Vector3(0, -leg.Upper, 0),
                [t * 0.85f, t * 0.78f, t * (0.58f + 0.08f * k)], [t * (1.2f - 0.25f * k), t * (1.0f - 0.15f * k), t * (0.64f + 0.06f * k)], skin));
            // Starts close to where the upper piece ends, so the knee shows no step: 0.56 against
            // 0.58 in the first list for a runner, 0.64 against 0.66 for a pillar leg.
            Piece(leg.LowerPath, s => s.Limb(Vector3.Zero, new Vector3(0, -leg.Lower, 0),
                [t * (0.56f + 0.08f * k), t * (0.44f + 0.12f * k), t * (0.38f + 0.16f * k)], [t * (0.62f + 0.06f * k), t * (0.5f + 0.1f * k), t * (0.42f + 0.16f * k)], skin));
            Piece(leg.FootPath, s => Foot(s, plan, leg, skin));
        }

        if (!plan.Quadruped)
            foreach (var side in Sides)
            {
                var bend = ArmBend(plan);
                // The arm's girth follows its length, so changing ArmLength alone keeps the
                // proportions of limb, hand and claws.
                var r = plan.ArmLength * (plan.Kind == Species.Tyrant ? 0.16f : 0.14f);
                // One joint for the whole small arm, folded at the elbow: it only ever swings a little.
                Piece($"Body/Arm{side.Name}", s =>
                {
                    s.Limb(Vector3.Zero, bend, [r, r * 0.8f], [r * 1.1f, r * 0.85f], skin, 10);
                    // The forearm is 0.9 of the upper arm and points forward and slightly down,
                    // starting from the elbow.
                    var hand = bend + Vector3.Normalize(new Vector3(0, -0.35f, 1)) * plan.ArmLength * 0.9f;
                    s.Limb(bend, hand, [r * 0.75f, r * 0.6f], [r * 0.8f, r * 0.6f], skin, 10);
                    var claw = Skin.Solid(plan.Claw);
                    var fingers = plan.Kind == Species.Tyrant ? 2 : 3;
                    for (var f = 0; f < fingers; f++)
                    {
                        // Centres the fingers on the hand: three stand at −0.9r, 0 and 0.9r, two
                        // at −0.45r and 0.45r. The claw tips spread by a further 0.3 of that.
                        var spread = (f - (fingers - 1) / 2f) * r * 0.9f;
                        var from = hand + new Vector3(spread, 0, 0);
                        s.Spike(from, from + new Vector3(spread * 0.3f, -r * 1.2f, r * 1.6f), r * 0.32f, claw, new Vector3(0, -r * 0.3f, 0));
                    }
                    if (plan.Kind == Species.Raptor)
                        for (var q = 0; q < 4; q++)
                        {
                            // Quill bases at 0.2, 0.42, 0.64 and 0.86 of the forearm, growing
                            // longer toward the hand. This root is the quill's base and hides the
                            // parameter of the same name, the creature's root.
                            var root = Vector3.Lerp(bend, hand, 0.2f + 0.22f * q);
                            s.Spike(root, root + new Vector3(0, -0.02f, -0.1f - 0.02f * q), 0.018f, Skin.Tapered(root, root + new Vector3(0, 0, -0.12f), plan.Accent, Color.Hex(0xC9582A)));
                        }
                });
            }
        return result;
    }

    /// <summary>Quill-like feathers standing along a line of the back (or out to the sides of a tail tip).</summary>
    static void Quills(Shapes s, BodyPlan plan, Vector3 from, Vector3 to, int count, float length, bool sideways = false)
    {
        for (var i = 0; i < count; i++)
        {
            // A single quill would give 0 / 0, which is NaN as a float, so it is placed at the
            // start of the line instead.
            var f = count == 1 ? 0 : (float)i / (count - 1);
            var at = Vector3.Lerp(from, to, f);
            // The row swells in the middle: quills are 0.7 of the length at both ends and the full
            // length halfway, so 0.09 gives 0.063 and 0.09.
            var grow = length * (0.7f + 0.3f * MathF.Sin(MathF.PI * f));
            if (sideways)
                foreach (var side in Sides)
                {
                    // Makes a mirrored pair at this point, so a sideways row holds twice the
                    // count.
                    var tip = at + new Vector3(side.Sign * grow, 0.01f, -grow * 0.5f);
                    s.Spike(at, tip, 0.014f, Skin.Tapered(at, tip, plan.Accent, Color.Hex(0xC9582A)));
                }
            else
            {
                var tip = at + new Vector3(0, grow, -grow * 0.55f);
                s.Spike(at, tip, 0.016f, Skin.Tapered(at, tip, plan.Accent, Color.Hex(0xC9582A)));
            }
        }
    }

    /// <summary>A row of low knobs along the top of the body or neck.</summary>
    static void Ridge(Shapes s, BodyPlan plan, float fromZ, float toZ, int count, float size)
    {
        for (var i = 0; i < count; i++)
        {
            // The floor of 1 keeps a row of one from dividing by zero; its knob then sits at
            // fromZ.
            var f = (float)i / Math.Max(1, count - 1);
            var z = fromZ + (toZ - fromZ) * f;
            // Sinks the centre by 0.3 of the size below the back, so a knob of 0.07 stands about
            // 0.049 proud of it and has no gap beneath.
            var at = new Vector3(0, TorsoTop(plan, z) - size * 0.3f, z);
            s.Ellipsoid(at, new Vector3(size * 0.8f, size, size * 1.2f), Quaternion.Identity, Skin.Solid(plan.Stripe.Scaled(0.9f)), 8, 5);
        }
    }

    /// <summary>The top of the trunk at a point along it.</summary>
    static float TorsoTop(BodyPlan plan, float z)
    {
        // Walks the rings in pairs and interpolates between the two around z, so the rings must be
        // ordered by rising Z.
        var rings = plan.Torso;
        for (var i = 0; i < rings.Length - 1; i++)
        {
            var a = rings[i];
            var b = rings[i + 1];
            if (z < a.Centre.Z || z > b.Centre.Z) continue;
            // The tiny floor avoids dividing by zero where two rings share the same Z.
            var f = (z - a.Centre.Z) / MathF.Max(b.Centre.Z - a.Centre.Z, 1e-5f);
            return a.Centre.Y + a.HalfHeight + (b.Centre.Y + b.HalfHeight - a.Centre.Y - a.HalfHeight) * f;
        }
        // Reached when z lies before the first ring or beyond the last; both cases get the first
        // ring's top.
        return rings[0].Centre.Y + rings[0].HalfHeight;
    }

    // Heads ----------------------------------------------------------------------------------------

    static void Head(Shapes s, BodyPlan plan, Paint skin)
    {
        var teeth = Skin.Solid(Color.Hex(0xEDE5CF));
        switch (plan.Kind)
        {
            case Species.Raptor:
            {
                // These rings shape the skull and also place the teeth, so teeth follow a change
                // here. The eyes and quills have fixed coordinates and must be moved by hand.
                Ring[] skull =
                [
                    new(-0.08f, 0.02f, 0.035f, 0.045f), new(-0.04f, 0.025f, 0.06f, 0.07f), new(0.06f, 0.03f, 0.068f, 0.075f),
                    new(0.17f, 0.016f, 0.055f, 0.06f), new(0.29f, 0.0f, 0.04f, 0.043f), new(0.39f, -0.006f, 0.026f, 0.028f),
                    new(0.43f, -0.008f, 0.006f, 0.006f),
                ];
                s.Loft(skull, Matrix4x4.Identity, Skin.Mouth(skin, true, 0.08f), 14, 2.2f);
                Eyes(s, plan, new Vector3(0.058f, 0.05f, 0.05f), 0.02f);
                Teeth(s, skull, 0.1f, 0.39f, 7, 0.022f, 0.008f, down: true, teeth);
                Quills(s, plan, new Vector3(0, 0.09f, 0.02f), new Vector3(0, 0.07f, -0.08f), 3, 0.07f);
                break;
            }
            case Species.Tyrant:
            {
                Ring[] skull =
                [
                    new(-0.34f, 0.2f, 0.4f, 0.5f), new(0.05f, 0.2f, 0.58f, 0.7f), new(0.6f, 0.14f, 0.55f, 0.62f),
                    new(1.15f, 0.03f, 0.43f, 0.5f), new(1.7f, -0.05f, 0.33f, 0.4f), new(2.15f, -0.08f, 0.24f, 0.29f),
                    new(2.35f, -0.09f, 0.05f, 0.05f),
                ];
                s.Loft(skull, Matrix4x4.Identity, Skin.Mouth(skin, true, 0.4f), 16, 2.6f);
                Eyes(s, plan, new Vector3(0.46f, 0.4f, 0.52f), 0.08f);
                var brow = Skin.Solid(plan.Accent);
                foreach (var side in Sides)
                {
                    // The brow ridge sits just above and behind the eye placed at y 0.4, z 0.52,
                    // so the two need to move together.
                    s.Ellipsoid(new Vector3(side.Sign * 0.42f, 0.58f, 0.44f), new Vector3(0.11f, 0.09f, 0.18f), Quaternion.Identity, brow, 8, 5);
                    s.Ellipsoid(new Vector3(side.Sign * 0.12f, 0.08f, 2.22f), new Vector3(0.035f, 0.025f, 0.045f), Quaternion.Identity, Skin.Solid(Color.Hex(0x1A1410)), 6, 4);
                }
                Teeth(s, skull, 0.5f, 2.15f, 10, 0.18f, 0.045f, down: true, teeth);
                break;
            }
            case Species.Longneck:
            {
                Ring[] skull =
                [
                    new(-0.16f, 0.04f, 0.16f, 0.18f), new(0.0f, 0.06f, 0.24f, 0.26f), new(0.25f, 0.04f, 0.24f, 0.24f),
                    new(0.52f, 0.0f, 0.18f, 0.16f), new(0.78f, -0.03f, 0.13f, 0.1f), new(0.88f, -0.04f, 0.03f, 0.03f),
                ];
                s.Loft(skull, Matrix4x4.Identity, Skin.Mouth(skin, true, 0.3f), 14, 2.1f);
                Eyes(s, plan, new Vector3(0.2f, 0.12f, 0.1f), 0.045f);
                // A domed brow with the nostrils high on it.
                s.Ellipsoid(new Vector3(0, 0.2f, 0.22f), new Vector3(0.13f, 0.1f, 0.2f), Quaternion.Identity, skin, 10, 6);
                // The tooth range must stay within the rings' Z range, here −0.16 to 0.88; beyond
                // it Section answers with the closing ring, and the teeth would bunch at the
                // middle.
                Teeth(s, skull, 0.45f, 0.82f, 5, 0.035f, 0.014f, down: true, teeth);
                break;
            }
            default:
            {
                Ring[] skull =
                [
                    new(-0.26f, 0.12f, 0.36f, 0.42f), new(0.12f, 0.08f, 0.46f, 0.54f), new(0.55f, -0.03f, 0.38f, 0.45f),
                    new(0.95f, -0.13f, 0.27f, 0.34f), new(1.28f, -0.23f, 0.15f, 0.2f), new(1.5f, -0.3f, 0.04f, 0.04f),
                ];
                s.Loft(skull, Matrix4x4.Identity, Skin.Beak(Skin.Mouth(skin, true, 0.3f), 1.26f, Beak), 16, 2.3f);
                Eyes(s, plan, new Vector3(0.33f, 0.16f, 0.36f), 0.05f);
                Frill(s, plan);
                var ivory = Color.Hex(0xEDE4CB);
                var horn = Color.Hex(0x7B6C52);
                foreach (var side in Sides)
                {
                    // The horns start inside the skull, whose rings near z 0.3 reach about 0.5
                    // high, so their bases are covered and they emerge through the skin.
                    var from = new Vector3(side.Sign * 0.2f, 0.3f, 0.3f);
                    var to = new Vector3(side.Sign * 0.36f, 0.9f, 1.32f);
                    s.Spike(from, to, 0.09f, Skin.Tapered(from, to, horn, ivory), new Vector3(0, 0.1f, 0), 10, 6);
                }
                var nose = new Vector3(0, 0.0f, 1.04f);
                var noseTip = new Vector3(0, 0.42f, 1.26f);
                s.Spike(nose, noseTip, 0.075f, Skin.Tapered(nose, noseTip, horn, ivory), new Vector3(0, 0, -0.04f), 8, 5);
                break;
            }
        }
    }

    static readonly Color Beak = Color.Hex(0x2F2822);

    /// <summary>
    /// Drawn in the jaw joint's space, where z = 0 is the hinge; these Z values therefore don't
    /// line up with the skull's. Rotating the joint opens the mouth without touching the mesh.
    /// </summary>
    static void Jaw(Shapes s, BodyPlan plan, Paint skin)
    {
        var teeth = Skin.Solid(Color.Hex(0xEDE5CF));
        switch (plan.Kind)
        {
            case Species.Raptor:
            {
                Ring[] jaw = [new(-0.02f, -0.012f, 0.04f, 0.018f), new(0.12f, -0.018f, 0.042f, 0.021f), new(0.28f, -0.014f, 0.028f, 0.016f), new(0.38f, -0.01f, 0.006f, 0.006f)];
                s.Loft(jaw, Matrix4x4.Identity, Skin.Mouth(skin, false, 0.02f), 12, 2.2f);
                Teeth(s, jaw, 0.08f, 0.34f, 6, 0.018f, 0.007f, down: false, teeth);
                break;
            }
            case Species.Tyrant:
            {
                Ring[] jaw = [new(-0.02f, -0.12f, 0.46f, 0.24f), new(0.6f, -0.16f, 0.44f, 0.24f), new(1.25f, -0.15f, 0.34f, 0.19f), new(1.9f, -0.1f, 0.22f, 0.12f), new(2.08f, -0.08f, 0.05f, 0.05f)];
                s.Loft(jaw, Matrix4x4.Identity, Skin.Mouth(skin, false, 0.1f), 14, 2.5f);
                Teeth(s, jaw, 0.45f, 1.95f, 9, 0.14f, 0.04f, down: false, teeth);
                break;
            }
            case Species.Longneck:
            {
                Ring[] jaw = [new(0f, -0.05f, 0.17f, 0.07f), new(0.35f, -0.06f, 0.16f, 0.06f), new(0.72f, -0.05f, 0.1f, 0.04f), new(0.8f, -0.04f, 0.02f, 0.02f)];
                s.Loft(jaw, Matrix4x4.Identity, Skin.Mouth(skin, false, 0.05f), 12);
                break;
            }
            default:
            {
                Ring[] jaw = [new(0f, -0.07f, 0.32f, 0.15f), new(0.5f, -0.11f, 0.29f, 0.15f), new(1.0f, -0.13f, 0.19f, 0.11f), new(1.3f, -0.15f, 0.09f, 0.06f), new(1.4f, -0.16f, 0.02f, 0.02f)];
                s.Loft(jaw, Matrix4x4.Identity, Skin.Beak(Skin.Mouth(skin, false, 0.1f), 1.12f, Beak), 14, 2.3f);
                break;
            }
        }
    }

    /// <summary>The horned one's bony frill: a broad shield sweeping up and back from the skull, rimmed with knobs.</summary>
    static void Frill(Shapes s, BodyPlan plan)
    {
        // Base and top of the frill's middle line in the head's space. The line has no X part,
        // which the axes built below depend on.
        var from = new Vector3(0, 0.22f, -0.12f);
        var to = new Vector3(0, 1.4f, -0.72f);
        var axis = Vector3.Normalize(to - from);
        var length = Vector3.Distance(from, to);
        // Half-widths at eight evenly spaced heights from base to top. The loft, the knobs and the
        // paint all read this list, so its edge, ornaments and colours stay together.
        float[] widths = [0.36f, 0.62f, 0.82f, 0.94f, 0.96f, 0.86f, 0.6f, 0.08f];
        // Stack allocation requires Ring to remain a struct holding no references.
        Span<Ring> rings = stackalloc Ring[widths.Length];
        for (var i = 0; i < widths.Length; i++) rings[i] = new Ring(length * i / (widths.Length - 1), 0, widths[i], 0.06f);
        // The frill's face looks forward and up; its loft runs up its middle.
        var z = axis;
        var x = Vector3.UnitX;
        // z and x are already unit length and at right angles, so y needs no normalizing. The
        // order z × x keeps the frame right-handed; swapping it would mirror the frill.
        var y = Vector3.Cross(z, x);
        // System.Numerics multiplies row vectors, so the axes are rows and the shift goes in the
        // last row.
        var place = new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, from.X, from.Y, from.Z, 1);
        var rim = Color.Hex(0x9E3A22);
        s.Loft(rings, place, FrillPaint(place, widths, length, plan.Accent, rim, Color.Hex(0x2E1E14)), 18);
        // Knobs round the edge, from low on one side over the crown and down the other.
        const int knobs = 13;
        for (var i = 0; i < knobs; i++)
        {
            // Runs from −1 to 1. With 13 knobs the middle one has u exactly 0, so side is 0 and it
            // sits on the centre line.
            var u = (float)i / (knobs - 1) * 2 - 1;
            var side = MathF.Sign(u);
            // The outer knobs are at 0.32 of the height and the middle one at 0.98. Adding 0.02
            // for the second sample just reaches the top; going further would be clamped and
            // shrink the tangent.
            var f = 0.32f + 0.66f * (1 - MathF.Abs(u));
            var a = Outline(widths, length, f, side);
            var b = Outline(widths, length, f + 0.02f, side);
            var tangent = Vector3.Normalize(b - a);
            // Turns the edge's direction a quarter turn within the frill's plane; the sign makes
            // it point away from the middle on both sides. The crown knob has no side and points
            // straight up the frill.
            var outward = side == 0 ? Vector3.UnitZ : new Vector3(tangent.Z, 0, -tangent.X) * side;
            var at = Vector3.Transform(a, place);
            var tip = at + Vector3.Normalize(Vector3.TransformNormal(outward, place)) * 0.15f;
            s.Spike(at, tip, 0.05f, Skin.Tapered(at, tip, rim, Color.Hex(0xE9DDBF)));
        }
    }

    /// <summary>
    /// A point on the frill's edge in its own flat space, X across and Z up. The 0.97 keeps it
    /// slightly within the edge, so a knob's base is buried.
    /// </summary>
    static Vector3 Outline(float[] widths, float length, float f, float side) =>
        new(side * Width(widths, f) * 0.97f, 0, Math.Clamp(f, 0, 1) * length);

    /// <summary>Cream with a dark red rim and two dark eye-spots, laid out over the frill's own face.</summary>
    static Paint FrillPaint(Matrix4x4 place, float[] widths, float length, Color cream, Color rim, Color spot)
    {
        // Inverted once here and captured by the paint, rather than for each painted point.
        Matrix4x4.Invert(place, out var toFrill);
        return (in Surface s) =>
        {
            var local = Vector3.Transform(s.Local, toFrill);
            var f = Math.Clamp(local.Z / length, 0, 1);
            // The floor keeps the division below from blowing up where the frill narrows toward
            // its top.
            var w = MathF.Max(Width(widths, f), 0.05f);
            var edge = MathF.Abs(local.X) / w;
            // The rim colour takes over near the sides, from 0.72 to 0.9 of the half-width, or
            // near the top, from 0.82 to 0.97 of the height, whichever is stronger.
            var c = Color.Lerp(cream, rim, Skin.SmoothStep(0.72f, 0.9f, MathF.Max(edge, Skin.SmoothStep(0.82f, 0.97f, f))));
            // A band of dark scallops inside the rim.
            var scallop = 0.5f + 0.5f * MathF.Sin(MathF.Atan2(local.X, local.Z - length * 0.35f) * 9);
            // Full strength between 0.62 and 0.66 of the half-width, fading out by 0.5 and 0.74,
            // and absent from the lowest 0.3 of the height.
            var band = Skin.SmoothStep(0.5f, 0.62f, edge) * (1 - Skin.SmoothStep(0.66f, 0.74f, edge)) * Skin.SmoothStep(0.3f, 0.45f, f);
            c = Color.Lerp(c, spot, band * scallop * 0.8f);
            return c.Scaled(1 + (Skin.Noise(s.Local * 12) - 0.5f) * 0.12f);
        };
    }

    static float Width(float[] widths, float f)
    {
        // With eight widths, f = 0.32 gives x = 2.24: 0.24 of the way from 0.82 to 0.94, about
        // 0.849.
        var x = Math.Clamp(f, 0, 1) * (widths.Length - 1);
        // At f = 1 the whole part would be the last index and i + 1 would overrun; held one lower,
        // the remainder becomes 1 and the result is the last width. The list needs at least two
        // entries.
        var i = Math.Min((int)x, widths.Length - 2);
        return widths[i] + (widths[i + 1] - widths[i]) * (x - i);
    }

    static void Eyes(Shapes s, BodyPlan plan, Vector3 at, float radius)
    {
        foreach (var side in Sides)
        {
            // Mirrors the right eye's position; the look direction is mirrored too, so both eyes
            // face outward and a little forward.
            var centre = at with { X = at.X * side.Sign };
            var look = new Vector3(side.Sign, 0.1f, 0.35f);
            s.Ellipsoid(centre, new Vector3(radius * 0.75f, radius, radius), Quaternion.Identity, Skin.Eye(centre, look, plan.Eye), 10, 6);
        }
    }

    /// <summary>A row of teeth along each side of a jaw's edge, pointing down from an upper jaw or up from a lower one.</summary>
    static void Teeth(Shapes s, Ring[] jaw, float fromZ, float toZ, int perSide, float length, float radius, bool down, Paint paint)
    {
        for (var i = 0; i < perSide; i++)
        {
            var z = fromZ + (toZ - fromZ) * i / Math.Max(1, perSide - 1);
            var (y, hw, hh) = Section(jaw, z);
            // The longest teeth stand about 0.42 along the row; the first is about 0.90 of the
            // length and the last about 0.81.
            var grow = length * (0.65f + 0.35f * MathF.Sin(MathF.PI * (0.25f + 0.6f * i / Math.Max(1, perSide - 1))));
            foreach (var side in Sides)
            {
                // 0.78 of the half-width and 0.55 of the half-height lie just inside an elliptical
                // section (0.61 + 0.30 = 0.91), so the roots are hidden in the jaw.
                var edge = new Vector3(side.Sign * hw * 0.78f, down ? y - hh * 0.55f : y + hh * 0.55f, z);
                var tip = edge + new Vector3(0, down ? -grow : grow, -grow * 0.15f);
                s.Spike(edge, tip, radius, paint, default, 5, 2);
            }
        }
    }

    /// <summary>
    /// Height and half-sizes of a skull or jaw at z, interpolated between the two rings around it,
    /// which must be in rising Z. A z outside the rings gets the last ring's values.
    /// </summary>
    static (float Y, float HalfWidth, float HalfHeight) Section(Ring[] rings, float z)
    {
        for (var i = 0; i < rings.Length - 1; i++)
        {
            var a = rings[i];
            var b = rings[i + 1];
            if (z < a.Centre.Z || z > b.Centre.Z) continue;
            var f = (z - a.Centre.Z) / MathF.Max(b.Centre.Z - a.Centre.Z, 1e-5f);
            return (a.Centre.Y + (b.Centre.Y - a.Centre.Y) * f, a.HalfWidth + (b.HalfWidth - a.HalfWidth) * f, a.HalfHeight + (b.HalfHeight - a.HalfHeight) * f);
        }
        var last = rings[^1];
        return (last.Centre.Y, last.HalfWidth, last.HalfHeight);
    }

    // Feet -----------------------------------------------------------------------------------------

    /// <summary>
    /// The foot, in the ankle joint's space: the long upright bone down to the ball of the foot and the
    /// toes lying flat on the ground in front of it, claws at their tips (the ground is at y = −Ankle.Y).
    /// </summary>
    static void Foot(Shapes s, BodyPlan plan, LegPlan leg, Paint skin)
    {
        var t = leg.Thickness;
        // The ball's centre is 0.22 of the thickness above the ground, and the offset by Ankle.Z
        // places it ahead of or behind the ankle.
        var ball = new Vector3(0, -leg.Ankle.Y + t * 0.22f, -leg.Ankle.Z);
        var claw = Skin.Solid(plan.Claw);
        s.Limb(Vector3.Zero, ball, [t * 0.38f, t * 0.3f], [t * 0.4f, t * 0.32f], skin, 10);
        var ground = -leg.Ankle.Y;
        switch (plan.Kind)
        {
            case Species.Raptor:
            case Species.Tyrant:
            {
                // Toe length before the factor for its place: the middle toe takes 1.1 of it and
                // the outer ones 0.85, so a tyrant's are 0.682 and 0.527.
                var toe = plan.Kind == Species.Raptor ? 0.15f : 0.62f;
                for (var i = -1; i <= 1; i++)
                {
                    var angle = i * 0.32f;
                    var dir = new Vector3(MathF.Sin(angle), 0, MathF.Cos(angle));
                    var from = ball + new Vector3(0, -t * 0.05f, 0);
                    var length = toe * (i == 0 ? 1.1f : 0.85f);
                    // The quotient is exactly 1 or −1. A right leg has a positive hip X, giving
                    // −1, the toe angled toward −X and so toward the other leg. The hip must not
                    // be at X = 0, where the quotient is NaN and matches no toe.
                    if (plan.Kind == Species.Raptor && i == -leg.Hip.X / MathF.Abs(leg.Hip.X))
                    {
                        // The inner toe carries the sickle claw, held up off the ground.
                        var tip = from + dir * 0.07f + new Vector3(0, 0.035f, 0);
                        s.Limb(from, tip, [t * 0.14f, t * 0.1f], [t * 0.14f, t * 0.1f], skin, 8);
                        s.Spike(tip, tip + new Vector3(0, 0.05f, 0.07f), 0.012f, claw, new Vector3(0, 0.03f, 0), 6, 4);
                        continue;
                    }
                    // Height comes from the ground and not from the ball, so the toe slopes down
                    // to 0.1 of the thickness, the same as its end radius, and its underside rests
                    // on the ground.
                    var end = new Vector3(0, ground + t * 0.1f, 0) + dir * length + new Vector3(ball.X, 0, ball.Z);
                    s.Limb(from, end, [t * 0.17f, t * 0.12f], [t * 0.15f, t * 0.1f], skin, 8);
                    // The claw drops by that same 0.1, which brings its tip exactly to ground
                    // level.
                    s.Spike(end, end + dir * t * 0.45f + new Vector3(0, -t * 0.1f, 0), t * 0.09f, claw, new Vector3(0, -t * 0.08f, 0));
                }
                // A short back toe.
                s.Spike(ball, ball + new Vector3(0, -t * 0.15f, -t * 0.55f), t * 0.1f, claw);
                break;
            }
            default:
            {
                // A round pad with blunt nails round its front.
                var pad = new Vector3(0, ground + t * 0.3f, ball.Z + t * 0.1f);
                // Centred 0.3 of the thickness up with a half-height of 0.32, so the pad dips 0.02
                // into the ground and shows no gap under the foot.
                s.Ellipsoid(pad, new Vector3(t * 0.56f, t * 0.32f, t * 0.62f), Quaternion.Identity, skin, 12, 6);
                for (var i = 0; i < 4; i++)
                {
                    // Four nails at about −0.57, −0.19, 0.19 and 0.57 radians, symmetric about
                    // straight ahead.
                    var angle = (i - 1.5f) * 0.38f;
                    var at = pad + new Vector3(MathF.Sin(angle) * t * 0.5f, -t * 0.1f, MathF.Cos(angle) * t * 0.56f);
                    s.Ellipsoid(at, new Vector3(t * 0.14f, t * 0.12f, t * 0.12f), Quaternion.Identity, claw, 6, 4);
                }
                break;
            }
        }
    }
}

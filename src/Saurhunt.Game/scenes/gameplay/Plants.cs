using System.Numerics;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Rendering;

namespace Saurhunt.Game.scenes.gameplay;

/// <summary>What grows and stands in the levels.</summary>
public enum Plant { Conifer, Araucaria, TreeFern, Cycad, Fern, Horsetail, Reeds, DeadTrunk, Ginkgo, Boulder, Pillar }

/// <summary>
/// The plants and stones of the age of dinosaurs, each one mesh coloured by its vertices so a level's
/// whole flora draws with one material; made once a run.
/// </summary>
internal static class Plants
{
    /// <summary>One white material for every plant: the colours are in the meshes.</summary>
    public static readonly Material Flora = new("Flora", Color.White) { Sway = 1 };

    static readonly Mesh Stick = Meshes.Cylinder(0.5f, 0.5f, 1f, 6);
    static readonly Mesh Taper = Meshes.Cylinder(0.5f, 0.3f, 1f, 8);
    static readonly Mesh Blade = Leaf();
    static readonly Mesh Cone = Meshes.Cone(1f, 1f, 7);
    static readonly Mesh Ball = Meshes.Sphere(1f, 7, 5);

    static readonly Lazy<Mesh>[] meshes = [.. Enum.GetValues<Plant>().Select(static k => new Lazy<Mesh>(() => Make(k)))];

    public static Mesh Mesh(Plant kind) => meshes[(int)kind].Value;

    /// <summary>Whether the thing stops bullets and bodies (ferns, horsetails and reeds do not).</summary>
    public static bool Solid(Plant kind) => kind is not (Plant.Fern or Plant.Horsetail or Plant.Reeds);

    /// <summary>Radius and height of a solid thing's collider at scale 1.</summary>
    public static (float Radius, float Height) Body(Plant kind) => kind switch
    {
        Plant.Conifer => (0.4f, 4.4f),
        Plant.Araucaria => (0.45f, 9f),
        Plant.TreeFern => (0.3f, 3.6f),
        Plant.Cycad => (0.6f, 1.6f),
        Plant.DeadTrunk => (0.45f, 5f),
        Plant.Ginkgo => (0.4f, 4f),
        Plant.Boulder => (1.6f, 2.2f),
        Plant.Pillar => (3f, 22f),
        _ => (0, 0),
    };

    static readonly Color Bark = Color.Hex(0x6B4A2E), DarkBark = Color.Hex(0x4A3624), Grey = Color.Hex(0x8C8478);

    static Mesh Make(Plant kind)
    {
        var b = new MeshBuilder();
        var random = new Random(31 + (int)kind);
        float R(float a, float c) => a + (float)random.NextDouble() * (c - a);
        switch (kind)
        {
            case Plant.Conifer:
                b.Add(Taper, new Vector3(0, 2, 0), Quaternion.Identity, new Vector3(0.7f, 4, 0.7f), Bark);
                b.Add(Cone, new Vector3(0, 2.5f, 0), Quaternion.Identity, new Vector3(2.4f, 4.5f, 2.4f), Color.Hex(0x2E5E34));
                b.Add(Cone, new Vector3(0, 5.2f, 0), Quaternion.Identity, new Vector3(1.6f, 3.4f, 1.6f), Color.Hex(0x35693A));
                break;
            case Plant.Araucaria:
                b.Add(Taper, new Vector3(0, 4.5f, 0), Quaternion.Identity, new Vector3(0.8f, 9, 0.8f), DarkBark);
                // Flat tiers of branches round the top, the monkey-puzzle's umbrella.
                for (var t = 0; t < 4; t++)
                    b.Add(Cone, new Vector3(0, 7.4f + t * 1.1f, 0), Quaternion.Identity, new Vector3(3.4f - t * 0.7f, 1.1f, 3.4f - t * 0.7f), Color.Hex(0x264D2C));
                break;
            case Plant.TreeFern:
                b.Add(Taper, new Vector3(0, 1.8f, 0), Quaternion.Identity, new Vector3(0.45f, 3.6f, 0.45f), Color.Hex(0x4F3B27));
                Fronds(b, new Vector3(0, 3.6f, 0), 9, 2.8f, -25, Color.Hex(0x3F7F2E));
                break;
            case Plant.Cycad:
                b.Add(Taper, new Vector3(0, 0.6f, 0), Quaternion.Identity, new Vector3(1.1f, 1.2f, 1.1f), Color.Hex(0x6A5236));
                Fronds(b, new Vector3(0, 1.2f, 0), 11, 1.9f, 35, Color.Hex(0x4D7F2A));
                break;
            case Plant.Fern:
                Fronds(b, new Vector3(0, 0.1f, 0), 8, 1.1f, 30, Color.Hex(0x4F8A34));
                break;
            case Plant.Horsetail:
                for (var s = 0; s < 7; s++)
                {
                    var h = R(1.2f, 2.4f);
                    Stem(b, new Vector3(R(-0.5f, 0.5f), 0, R(-0.5f, 0.5f)), h, 0.14f, R(0, 3f), 0, Color.Hex(0x6F8F3A));
                }
                break;
            case Plant.Reeds:
                for (var s = 0; s < 12; s++)
                {
                    var h = R(1.4f, 2.6f);
                    Stem(b, new Vector3(R(-0.8f, 0.8f), 0, R(-0.8f, 0.8f)), h, 0.1f, R(0, 3f), R(-0.15f, 0.15f), Color.Hex(0x9AA050));
                }
                break;
            case Plant.DeadTrunk:
                b.Add(Taper, new Vector3(0, 2.5f, 0), Quaternion.CreateFromYawPitchRoll(0, 0.08f, 0.05f), new Vector3(0.9f, 5, 0.9f), Color.Hex(0x5A5550));
                b.Add(Stick, new Vector3(0.6f, 3.4f, 0), Quaternion.CreateFromYawPitchRoll(0, 0, -0.9f), new Vector3(0.18f, 2f, 0.18f), Color.Hex(0x5A5550));
                b.Add(Stick, new Vector3(-0.5f, 4.2f, 0.2f), Quaternion.CreateFromYawPitchRoll(0.5f, 0, 0.8f), new Vector3(0.14f, 1.5f, 0.14f), Color.Hex(0x5A5550));
                break;
            case Plant.Ginkgo:
                b.Add(Taper, new Vector3(0, 2, 0), Quaternion.Identity, new Vector3(0.7f, 4, 0.7f), Bark);
                b.Add(Ball, new Vector3(0, 5.2f, 0), Quaternion.Identity, new Vector3(2.8f, 2.2f, 2.8f), Color.Hex(0x6E9A3A));
                b.Add(Ball, new Vector3(1.2f, 4.6f, 0.5f), Quaternion.Identity, new Vector3(1.6f, 1.4f, 1.6f), Color.Hex(0x7DA844));
                break;
            case Plant.Boulder:
                b.Add(Ball, new Vector3(0, 0.6f, 0), Quaternion.Identity, new Vector3(1.7f, 1.1f, 1.5f), Grey);
                b.Add(Ball, new Vector3(0.9f, 0.3f, 0.6f), Quaternion.Identity, new Vector3(0.9f, 0.7f, 0.8f), Color.Hex(0x7A746A));
                break;
            case Plant.Pillar:
                for (var t = 0; t < 5; t++)
                    b.Add(Ball, new Vector3(R(-0.4f, 0.4f), 2 + t * 4.2f, R(-0.4f, 0.4f)), Quaternion.Identity, new Vector3(3.4f - t * 0.3f, 2.8f, 3.1f - t * 0.25f), t % 2 == 0 ? Color.Hex(0xA0603A) : Color.Hex(0x8E5232));
                break;
        }
        return Swaying(b.Build(kind.ToString()), kind);
    }

    /// <summary>
    /// Weights each vertex for the wind by its height above the plant's foot, rising with the square so the
    /// stem stays put and the crown moves; the weight is how far the top leans. Rocks and dead wood stand still.
    /// </summary>
    static Mesh Swaying(Mesh mesh, Plant kind)
    {
        var tip = kind switch
        {
            Plant.Reeds or Plant.Araucaria => 0.18f,
            Plant.TreeFern or Plant.Horsetail or Plant.Conifer or Plant.Ginkgo => 0.13f,
            Plant.Cycad or Plant.Fern => 0.08f,
            _ => 0f,
        };
        var top = MathF.Max(mesh.BoundsMax.Y, 0.01f);
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            var h = Math.Clamp(mesh.Positions[i].Y / top, 0, 1);
            mesh.Uvs[i] = new Vector2(0, tip * h * h);
        }
        mesh.MarkChanged();
        return mesh;
    }

    /// <summary>
    /// A leaf one unit long and wide: a flat diamond with a face each way. On a software rasteriser the
    /// cost is per vertex, and a forest has thousands of leaves: eight vertices each, not a box's 24.
    /// </summary>
    static Mesh Leaf()
    {
        var b = new MeshBuilder();
        Vector3[] corners = [new(0, 0, -0.5f), new(-0.5f, 0, 0), new(0, 0, 0.5f), new(0.5f, 0, 0)];
        foreach (var up in (ReadOnlySpan<float>)[1f, -1f])
        {
            var first = b.VertexCount;
            foreach (var c in corners) b.AddVertex(c, new Vector3(0, up, 0), Color.White);
            b.AddQuad(first, first + 1, first + 2, first + 3); // turned by the builder to face along its normal
        }
        return b.Build("Leaf");
    }

    /// <summary>An upright stem or blade of grass standing on <paramref name="foot"/>, a leaf turned on end.</summary>
    static void Stem(MeshBuilder b, Vector3 foot, float height, float width, float yaw, float lean, Color colour)
    {
        var upright = Quaternion.CreateFromYawPitchRoll(yaw, -MathF.PI / 2 + lean, 0);
        b.Add(Blade, foot + Vector3.Transform(new Vector3(0, 0, height / 2), upright), upright, new Vector3(width, 1, height), colour);
    }

    /// <summary>Leaves in a ring, each a thin blade tipped <paramref name="tilt"/> degrees up (negative: drooping).</summary>
    static void Fronds(MeshBuilder b, Vector3 at, int count, float length, float tilt, Color colour)
    {
        for (var i = 0; i < count; i++)
        {
            var yaw = i * 2 * MathF.PI / count + 0.3f * (i % 2);
            var pitch = -tilt * Rotations.DegToRad;
            var turn = Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0);
            var centre = at + Vector3.Transform(new Vector3(0, 0, length / 2), turn);
            b.Add(Blade, centre, turn, new Vector3(length * 0.28f, 0.05f, length), colour);
        }
    }

    /// <summary>What grows in a biome, with how many of each.</summary>
    public static (Plant Kind, int Count)[] Of(Biome biome) => biome switch
    {
        Biome.OpenPlain => [(Plant.Ginkgo, 10), (Plant.Araucaria, 6), (Plant.Boulder, 10), (Plant.Fern, 40), (Plant.Cycad, 10)],
        Biome.FernValley => [(Plant.TreeFern, 40), (Plant.Fern, 120), (Plant.Conifer, 18), (Plant.Horsetail, 30), (Plant.Boulder, 10)],
        Biome.LakeShore => [(Plant.Conifer, 28), (Plant.Ginkgo, 12), (Plant.Reeds, 70), (Plant.Fern, 50), (Plant.Boulder, 12)],
        Biome.CycadForest => [(Plant.Cycad, 60), (Plant.Araucaria, 26), (Plant.Conifer, 24), (Plant.Fern, 50), (Plant.Boulder, 8)],
        Biome.Swamp => [(Plant.TreeFern, 28), (Plant.Horsetail, 70), (Plant.DeadTrunk, 20), (Plant.Reeds, 45), (Plant.Fern, 30)],
        Biome.CoastalDunes => [(Plant.Cycad, 40), (Plant.Reeds, 40), (Plant.Boulder, 14), (Plant.DeadTrunk, 8), (Plant.Fern, 24)],
        Biome.RockyCanyon => [(Plant.Boulder, 45), (Plant.Pillar, 6), (Plant.Cycad, 16), (Plant.Conifer, 8), (Plant.Fern, 20)],
        Biome.VolcanicHighland => [(Plant.DeadTrunk, 40), (Plant.Boulder, 30), (Plant.Horsetail, 30), (Plant.Cycad, 6)],
        _ => [(Plant.Conifer, 50), (Plant.Boulder, 20)],
    };
}

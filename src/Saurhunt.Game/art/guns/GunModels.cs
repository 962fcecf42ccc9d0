/*
 * Builds five gun meshes in code, each on first request, and hands out the same mesh from then on.
 * A gun is an int from 0 to 4 that selects its name, its builder and its muzzle and ejector
 * points, so all of these must keep one order. Each builder places scaled copies of a shared unit
 * box and unit tube into a MeshBuilder through Box and Tube. PlayerGuns then hangs the mesh on a
 * model object and puts child objects at the two points. Nothing ties those points to the
 * geometry, so a changed barrel needs Muzzle changed by hand.
 */
using System.Numerics;
using Saurhunt.Engine.Rendering;

namespace Saurhunt.Game.art.guns;

/// <summary>
/// The five shop guns as single vertex-coloured meshes, built from boxes and tubes. Each lies along +z
/// (the muzzle forward) with its grip at the origin; <see cref="Muzzle"/> and <see cref="Ejector"/> say
/// where its flash and its spent cases come out.
/// </summary>
internal static class GunModels
{
    /// <summary>
    /// These values index Names and meshes directly, and PlayerGuns adds them to its first shop
    /// slot, so SniperRifle (4) lands in slot 3 + 4 = 7. Renumbering one means reordering both
    /// arrays.
    /// </summary>
    public const int HuntingRifle = 0, Shotgun = 1, AssaultRifle = 2, Launcher = 3, SniperRifle = 4;
    /// <summary>
    /// Bounds the loop in PlayerGuns that fills an array of eight slots from slot 3. Five guns fill
    /// it exactly; a sixth would index past its end.
    /// </summary>
    public const int Count = 5;

    public static readonly string[] Names = ["Hunting Rifle", "Shotgun", "Assault Rifle", "Grenade Launcher", "Sniper Rifle"];

    /// <summary>One lit white material for every gun: the colours are in the vertices.</summary>
    public static readonly Material Material = new("Gun", Color.White);

    static readonly Color Steel = Color.Hex(0x2E3136);
    static readonly Color DarkSteel = Color.Hex(0x1C1E22);
    static readonly Color Walnut = Color.Hex(0x6B4226);
    static readonly Color LightWood = Color.Hex(0x8A5A33);
    static readonly Color Polymer = Color.Hex(0x24262A);
    static readonly Color Olive = Color.Hex(0x4B5A34);
    static readonly Color Brass = Color.Hex(0xB48A3A);
    static readonly Color Glass = Color.Hex(0x3C5A78);

    /// <summary>
    /// With edges of 1, the scale passed to Box is the part's full width, height and depth in model
    /// units.
    /// </summary>
    static readonly Mesh UnitBox = Meshes.Box(Vector3.One);
    /// <summary>
    /// The cylinder stands along y with diameter 1 and length 1. Tube therefore scales x and z by
    /// twice the radius and y by the length, then pitches it 90 degrees to lie along z.
    /// </summary>
    static readonly Mesh UnitTube = Meshes.Cylinder(0.5f, 0.5f, 1f, 14);

    /// <summary>
    /// Lazy runs a builder only when its Value is first read, by which time the static colours and
    /// unit meshes above are set. Entries follow the order of the gun constants.
    /// </summary>
    static readonly Lazy<Mesh>[] meshes =
    [
        new(BuildHuntingRifle), new(BuildShotgun), new(BuildAssaultRifle), new(BuildLauncher), new(BuildSniperRifle),
    ];

    /// <summary>
    /// Every caller gets the same instance, so a change to it shows on each object using it. An
    /// index outside 0 to 4 throws here, while Muzzle and Ejector fall through to their default
    /// points.
    /// </summary>
    public static Mesh Mesh(int gun) => meshes[gun].Value;

    /// <summary>The muzzle, in the model's space.</summary>
    public static Vector3 Muzzle(int gun) => gun switch
    {
        HuntingRifle => new(0, 0.018f, 0.60f),
        Shotgun => new(0, 0.02f, 0.56f),
        AssaultRifle => new(0, 0.02f, 0.50f),
        Launcher => new(0, 0.03f, 0.425f),
        _ => new(0, 0.018f, 0.74f),
    };

    /// <summary>Where the spent case leaves the action, in the model's space (the launcher ejects none).</summary>
    public static Vector3 Ejector(int gun) => gun switch
    {
        Shotgun => new(0.03f, 0.03f, 0.04f),
        AssaultRifle => new(0.03f, 0.035f, 0.05f),
        _ => new(0.028f, 0.035f, 0.02f),
    };

    static Mesh BuildHuntingRifle()
    {
        var b = new MeshBuilder();
        Box(b, new(0, -0.035f, -0.23f), new(0.045f, 0.085f, 0.26f), Walnut, pitch: 6);
        Box(b, new(0, -0.045f, -0.06f), new(0.035f, 0.07f, 0.08f), Walnut, pitch: -12);
        Box(b, new(0, 0.012f, 0.04f), new(0.042f, 0.05f, 0.18f), Steel);
        Box(b, new(0, -0.012f, 0.25f), new(0.04f, 0.04f, 0.26f), LightWood);
        // Parts are placed by their centre: 0.40 plus half the length, 0.20, ends the barrel at z
        // 0.60, the point Muzzle returns.
        Tube(b, new(0, 0.018f, 0.40f), 0.011f, 0.40f, DarkSteel);
        Tube(b, new(0, 0.045f, 0.06f), 0.014f, 0.12f, DarkSteel);
        // The yaw of 90 lays this tube across the gun. It spans x 0.015 to 0.055, so its root is
        // buried in the receiver, whose side is at 0.021.
        Tube(b, new(0.035f, 0.02f, 0.0f), 0.005f, 0.04f, Steel, yaw: 90);
        Box(b, new(0, -0.03f, 0.0f), new(0.008f, 0.03f, 0.05f), Steel);
        return b.Build("Hunting Rifle");
    }

    static Mesh BuildShotgun()
    {
        var b = new MeshBuilder();
        Box(b, new(0, -0.04f, -0.22f), new(0.048f, 0.09f, 0.25f), Walnut, pitch: 8);
        Box(b, new(0, 0.0f, 0.03f), new(0.05f, 0.07f, 0.16f), Steel);
        Tube(b, new(0, 0.02f, 0.33f), 0.016f, 0.46f, DarkSteel);
        Tube(b, new(0, -0.012f, 0.30f), 0.012f, 0.36f, Steel);
        // Shares its axis with the thinner tube above and wraps it from z 0.165 to 0.315.
        Tube(b, new(0, -0.012f, 0.24f), 0.022f, 0.15f, LightWood);
        Box(b, new(0, 0.04f, 0.52f), new(0.006f, 0.01f, 0.01f), Brass);
        Box(b, new(0, -0.04f, 0.0f), new(0.008f, 0.03f, 0.05f), Steel);
        return b.Build("Shotgun");
    }

    static Mesh BuildAssaultRifle()
    {
        var b = new MeshBuilder();
        Box(b, new(0, -0.01f, -0.22f), new(0.04f, 0.07f, 0.2f), Polymer);
        Box(b, new(0, -0.06f, -0.04f), new(0.034f, 0.08f, 0.04f), Polymer, pitch: -15);
        Box(b, new(0, 0.01f, 0.04f), new(0.05f, 0.07f, 0.26f), Steel);
        Box(b, new(0, -0.075f, 0.08f), new(0.03f, 0.11f, 0.05f), DarkSteel, pitch: 12);
        Box(b, new(0, 0.012f, 0.27f), new(0.05f, 0.055f, 0.2f), Polymer);
        Tube(b, new(0, 0.02f, 0.42f), 0.009f, 0.16f, DarkSteel);
        Tube(b, new(0, 0.02f, 0.495f), 0.014f, 0.03f, DarkSteel);
        Box(b, new(0, 0.06f, 0.06f), new(0.016f, 0.02f, 0.22f), DarkSteel);
        Box(b, new(0, 0.055f, 0.35f), new(0.006f, 0.03f, 0.01f), DarkSteel);
        return b.Build("Assault Rifle");
    }

    static Mesh BuildLauncher()
    {
        // A break-action grenade launcher: a short fat barrel on a wooden stock.
        var b = new MeshBuilder();
        Box(b, new(0, -0.04f, -0.22f), new(0.045f, 0.085f, 0.24f), Walnut, pitch: 7);
        Box(b, new(0, -0.055f, -0.06f), new(0.034f, 0.07f, 0.06f), Walnut, pitch: -12);
        Box(b, new(0, 0.0f, 0.02f), new(0.056f, 0.06f, 0.12f), Steel);
        Tube(b, new(0, 0.03f, 0.24f), 0.034f, 0.34f, Olive);
        // The ring ends at z 0.4225, just short of Muzzle's 0.425, where PlayerGuns also spawns
        // the grenade.
        Tube(b, new(0, 0.03f, 0.41f), 0.038f, 0.025f, DarkSteel);
        Box(b, new(0, -0.025f, 0.2f), new(0.04f, 0.035f, 0.16f), Walnut);
        Box(b, new(0, 0.075f, 0.05f), new(0.03f, 0.03f, 0.008f), DarkSteel);
        Box(b, new(0, 0.07f, 0.4f), new(0.004f, 0.012f, 0.008f), DarkSteel);
        Box(b, new(0, -0.035f, -0.005f), new(0.008f, 0.03f, 0.05f), Steel);
        return b.Build("Grenade Launcher");
    }

    static Mesh BuildSniperRifle()
    {
        var b = new MeshBuilder();
        Box(b, new(0, -0.035f, -0.25f), new(0.05f, 0.09f, 0.28f), Olive, pitch: 5);
        Box(b, new(0, -0.05f, -0.07f), new(0.036f, 0.075f, 0.07f), Olive, pitch: -14);
        Box(b, new(0, 0.01f, 0.05f), new(0.044f, 0.05f, 0.2f), Steel);
        Box(b, new(0, -0.015f, 0.28f), new(0.046f, 0.04f, 0.28f), Olive);
        Tube(b, new(0, 0.018f, 0.47f), 0.012f, 0.54f, DarkSteel);
        Tube(b, new(0, 0.018f, 0.73f), 0.018f, 0.04f, DarkSteel);
        Tube(b, new(0, 0.085f, 0.04f), 0.022f, 0.30f, DarkSteel);
        Tube(b, new(0, 0.085f, 0.19f), 0.03f, 0.05f, DarkSteel);
        // The lens reaches z 0.218 while the bell around it stops at 0.215; set any further back,
        // it would be hidden inside the bell.
        Tube(b, new(0, 0.085f, 0.216f), 0.026f, 0.004f, Glass);
        // This mount and the next span y 0.035 to 0.075, bridging the gap from the receiver's top
        // at 0.035 to the scope's underside at 0.063.
        Box(b, new(0, 0.055f, -0.03f), new(0.012f, 0.04f, 0.015f), Steel);
        Box(b, new(0, 0.055f, 0.12f), new(0.012f, 0.04f, 0.015f), Steel);
        Tube(b, new(0.036f, 0.02f, 0.0f), 0.006f, 0.045f, Steel, yaw: 90);
        return b.Build("Sniper Rifle");
    }

    /// <summary>
    /// Pitch is in degrees and turns the part about its own centre; a negative one raises the end
    /// toward the muzzle.
    /// </summary>
    static void Box(MeshBuilder b, Vector3 at, Vector3 size, Color color, float pitch = 0) =>
        b.Add(UnitBox, at, Engine.Core.Rotations.FromEuler(pitch, 0, 0), size, color);

    /// <summary>A tube along z (or turned by <paramref name="yaw"/>), of a radius and a length.</summary>
    static void Tube(MeshBuilder b, Vector3 at, float radius, float length, Color color, float yaw = 0) =>
        b.Add(UnitTube, at, Engine.Core.Rotations.FromEuler(90, yaw, 0), new Vector3(radius * 2, length, radius * 2), color);
}

/*
 * Builds simple models in code by putting boxes, cylinders, capsules, cones and spheres together.
 * Each method fills a MeshBuilder of its own, gives each part a position and, where needed, a turn
 * in degrees, and returns the result under a fixed name. The methods don't call one another and
 * share only three colours. Where the origin lies differs, which matters when placing a model: the
 * dinosaur, cart, lamp post and tripod stand at about y = 0, while the crate, egg, slat and
 * telescope head surround their origin.
 */
using System.Numerics;
using Saurhunt.Engine.Rendering;

namespace Saurhunt.Game.scenes.controlsdemo;

/// <summary>The test bed's procedural models: all centred on their origin, coloured through their vertices.</summary>
internal static class ControlsDemoArt
{
    /// <summary>
    /// Steel and DarkSteel also colour the cart's mast and wheels, so a change made for the rifle
    /// shows there too. The lamp post's pole spells out the same value as Steel and would not
    /// follow.
    /// </summary>
    static readonly Color Steel = Color.Hex(0x3A3F45), DarkSteel = Color.Hex(0x24272B), Walnut = Color.Hex(0x6B4125);

    /// <summary>A hunting rifle lying along +z: stock, receiver, barrel, scope and magazine, 1.4 long.</summary>
    public static Mesh Rifle()
    {
        var b = new MeshBuilder();
        // The -6 degree tilt lowers the butt end by about 0.02 and raises the end that meets the
        // grip.
        b.Add(Meshes.Box(new Vector3(0.09f, 0.16f, 0.42f), Walnut), new Vector3(0, -0.03f, -0.48f), new Vector3(-6, 0, 0));
        b.Add(Meshes.Box(new Vector3(0.08f, 0.1f, 0.3f), Walnut), new Vector3(0, 0.0f, -0.16f));
        b.Add(Meshes.Box(new Vector3(0.1f, 0.12f, 0.34f), Steel), new Vector3(0, 0.04f, 0.12f));
        // A cylinder's length runs along y, so 90 degrees about x lays it along z. Centred at 0.6
        // and 0.62 long, the barrel starts at z = 0.29, just where the receiver ends.
        b.Add(Meshes.Cylinder(0.022f, 0.018f, 0.62f, 12, DarkSteel), new Vector3(0, 0.06f, 0.6f), new Vector3(90, 0, 0));
        b.Add(Meshes.Box(new Vector3(0.07f, 0.05f, 0.38f), Walnut), new Vector3(0, 0.0f, 0.42f));
        b.Add(Meshes.Cylinder(0.035f, 0.035f, 0.3f, 14, DarkSteel), new Vector3(0, 0.16f, 0.12f), new Vector3(90, 0, 0));
        // The scope's tube ends at z = 0.27 and this ring starts at 0.26; the overlap of 0.01
        // keeps the joint closed. The ring behind does the same at the other end.
        b.Add(Meshes.Cylinder(0.045f, 0.035f, 0.06f, 14, DarkSteel), new Vector3(0, 0.16f, 0.29f), new Vector3(90, 0, 0));
        b.Add(Meshes.Cylinder(0.042f, 0.035f, 0.06f, 14, DarkSteel), new Vector3(0, 0.16f, -0.05f), new Vector3(90, 0, 0));
        b.Add(Meshes.Box(new Vector3(0.05f, 0.14f, 0.08f), DarkSteel), new Vector3(0, -0.07f, 0.14f), new Vector3(8, 0, 0));
        b.Add(Meshes.Box(new Vector3(0.02f, 0.05f, 0.04f), Steel), new Vector3(0, -0.06f, 0.02f));
        return b.Build("Rifle");
    }

    /// <summary>A small theropod standing on its two legs, facing +z, about 1.6 long and 1.1 tall.</summary>
    public static Mesh Dinosaur(Color skin, Color belly)
    {
        var b = new MeshBuilder();
        b.Add(Meshes.Capsule(0.24f, 0.9f, 14, 5, skin), new Vector3(0, 0.78f, 0), new Vector3(90, 0, 0));
        // Narrower than the body but set lower: its underside reaches y = 0.52 against the body's
        // 0.54, so the belly colour shows only as a strip below.
        b.Add(Meshes.Capsule(0.18f, 0.5f, 12, 4, belly), new Vector3(0, 0.7f, 0.08f), new Vector3(90, 0, 0));
        b.Add(Meshes.Capsule(0.1f, 0.5f, 10, 4, skin), new Vector3(0, 1.0f, 0.42f), new Vector3(40, 0, 0));
        b.Add(Meshes.Box(new Vector3(0.2f, 0.18f, 0.34f), skin), new Vector3(0, 1.16f, 0.62f), new Vector3(8, 0, 0));
        b.Add(Meshes.Box(new Vector3(0.16f, 0.06f, 0.26f), belly), new Vector3(0, 1.06f, 0.66f), new Vector3(12, 0, 0));
        b.Add(Meshes.Sphere(0.03f, 8, 6, Color.Hex(0x1A1A12)), new Vector3(0.09f, 1.22f, 0.66f));
        b.Add(Meshes.Sphere(0.03f, 8, 6, Color.Hex(0x1A1A12)), new Vector3(-0.09f, 1.22f, 0.66f));
        // At -90 the cone would point straight back; the 6 degrees more let the tail droop a
        // little.
        b.Add(Meshes.Cone(0.2f, 0.9f, 12, skin), new Vector3(0, 0.82f, -0.78f), new Vector3(-96, 0, 0));
        // Mirrors the limbs through the sign of x. Their turns are about x alone, which a
        // left-right mirror leaves as they are, so the angles need no sign.
        foreach (var side in new[] { -1f, 1f })
        {
            // Thigh and shin lean opposite ways, -20 and 20 degrees, which puts the knee forward
            // of hip and foot.
            b.Add(Meshes.Capsule(0.09f, 0.5f, 10, 4, skin), new Vector3(0.15f * side, 0.5f, -0.02f), new Vector3(-20, 0, 0));
            b.Add(Meshes.Capsule(0.06f, 0.42f, 10, 4, skin), new Vector3(0.16f * side, 0.2f, -0.06f), new Vector3(20, 0, 0));
            b.Add(Meshes.Box(new Vector3(0.12f, 0.05f, 0.2f), belly), new Vector3(0.16f * side, 0.02f, 0.02f));
            b.Add(Meshes.Capsule(0.035f, 0.22f, 8, 3, skin), new Vector3(0.12f * side, 0.74f, 0.3f), new Vector3(60, 0, 0));
        }
        return b.Build("Dinosaur");
    }

    /// <summary>A glider with a crested head and broad wings, flying along +z.</summary>
    public static Mesh Glider()
    {
        var body = Color.Hex(0x8C5A3C);
        var wing = Color.Hex(0xC08A5A);
        var b = new MeshBuilder();
        b.Add(Meshes.Capsule(0.18f, 1.1f, 12, 4, body), Vector3.Zero, new Vector3(90, 0, 0));
        b.Add(Meshes.Cone(0.1f, 0.6f, 10, Color.Hex(0xD8C39A)), new Vector3(0, 0.05f, 0.78f), new Vector3(90, 0, 0));
        b.Add(Meshes.Cone(0.06f, 0.5f, 8, Color.Hex(0xB2402E)), new Vector3(0, 0.22f, 0.45f), new Vector3(-40, 0, 0));
        foreach (var side in new[] { -1f, 1f })
        {
            // Unlike turns about x, those about y and z change direction in a left-right mirror,
            // so they take the sign of side too; without it one wing would rise and the other
            // drop.
            b.Add(Meshes.Box(new Vector3(1.4f, 0.03f, 0.7f), wing), new Vector3(0.8f * side, 0.05f, 0.05f), new Vector3(0, 0, 8 * side));
            b.Add(Meshes.Box(new Vector3(0.9f, 0.025f, 0.4f), wing), new Vector3(1.9f * side, 0.2f, -0.05f), new Vector3(0, 10 * side, 14 * side));
        }
        return b.Build("Glider");
    }

    /// <summary>A wooden crate with darker edges.</summary>
    public static Mesh Crate(float size)
    {
        var wood = Color.Hex(0xB08450);
        var edge = Color.Hex(0x6E4C2A);
        var b = new MeshBuilder();
        // Slightly smaller than the crate, so its faces lie behind the edge bars' outer faces. At
        // size 1 they are at 0.48 and the bars' at 0.5.
        b.Add(Meshes.Cube(size * 0.96f, wood), Vector3.Zero);
        var h = size / 2;
        var bar = size * 0.12f;
        // Four rounds of three bars make the 12 edges. i % 2 picks one sign and i < 2 the other,
        // so the rounds give (-,-), (+,-), (-,+) and (+,+). Pulling each bar in by half its
        // thickness keeps its outer face at size / 2: for size 1 the centre is at 0.44 and the bar
        // 0.12 thick.
        for (var i = 0; i < 4; i++)
        {
            var x = (i % 2 == 0 ? -1 : 1) * (h - bar / 2);
            var z = (i < 2 ? -1 : 1) * (h - bar / 2);
            b.Add(Meshes.Box(new Vector3(bar, size, bar), edge), new Vector3(x, 0, z));
            b.Add(Meshes.Box(new Vector3(size, bar, bar), edge), new Vector3(0, (i % 2 == 0 ? -1 : 1) * (h - bar / 2), (i < 2 ? -1 : 1) * (h - bar / 2)));
            b.Add(Meshes.Box(new Vector3(bar, bar, size), edge), new Vector3((i % 2 == 0 ? -1 : 1) * (h - bar / 2), (i < 2 ? -1 : 1) * (h - bar / 2), 0));
        }
        return b.Build("Crate");
    }

    /// <summary>A speckled egg, taller than wide.</summary>
    public static Mesh Egg(Color shell)
    {
        var b = new MeshBuilder();
        b.Add(Meshes.Sphere(0.5f, 16, 12, shell), Vector3.Zero, Quaternion.Identity, new Vector3(0.28f, 0.36f, 0.28f));
        // The fixed seed gives the same speckles on each call, whatever the shell colour. Each
        // speckle draws its angle first and then its height, so another draw in between would move
        // them all.
        var r = new Random(5);
        for (var i = 0; i < 7; i++)
        {
            var a = (float)(r.NextDouble() * MathF.Tau);
            var y = (float)(r.NextDouble() - 0.5) * 0.24f;
            // Narrows the ring of speckles towards the ends: 0.142 at y = 0, about 0.086 at y =
            // -0.12. As y stays within 0.12 of the middle, the value under the root is at least
            // 0.36; past 0.15 it would turn negative and the position NaN.
            var radius = 0.14f * MathF.Sqrt(1 - 4 * y * y / 0.09f) + 0.002f;
            b.Add(Meshes.Sphere(0.022f, 6, 4, shell.Scaled(0.55f)), new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius));
        }
        return b.Build("Egg");
    }

    /// <summary>One slat of the conveyor, 4 long along x, with a hazard chevron.</summary>
    public static Mesh BeltPiece()
    {
        var b = new MeshBuilder();
        b.Add(Meshes.Box(new Vector3(3.9f, 0.12f, 1.6f), Color.Hex(0x2C2F33)), Vector3.Zero);
        // The stripes are 0.02 thicker than the slat and centred on it, so they stand out 0.01
        // above and below instead of sharing its surface.
        b.Add(Meshes.Box(new Vector3(0.5f, 0.14f, 1.2f), Color.Hex(0xE0B23A)), new Vector3(-1.2f, 0, 0), new Vector3(0, 35, 0));
        b.Add(Meshes.Box(new Vector3(0.5f, 0.14f, 1.2f), Color.Hex(0xE0B23A)), new Vector3(0.6f, 0, 0), new Vector3(0, 35, 0));
        return b.Build("BeltPiece");
    }

    /// <summary>The conveyor's frame: two side rails and legs, <paramref name="length"/> along x.</summary>
    public static Mesh BeltFrame(float length)
    {
        var b = new MeshBuilder();
        foreach (var side in new[] { -1f, 1f })
        {
            // The rails' inner faces are at 0.805 from the middle, which leaves a 1.6 wide slat
            // 0.005 on either side.
            b.Add(Meshes.Box(new Vector3(length, 0.3f, 0.15f), Color.Hex(0x556270)), new Vector3(0, 0, 0.88f * side));
            // Legs stand every 4 units from 1 inside the -x end, so they are not always symmetric:
            // length 8 gives x = -3 and 1. A length of 1 or less gets none. They reach down to y =
            // -1, so the frame's origin belongs 1 above the floor.
            for (var x = -length / 2 + 1; x < length / 2; x += 4)
                b.Add(Meshes.Box(new Vector3(0.15f, 0.9f, 0.15f), Color.Hex(0x3D4650)), new Vector3(x, -0.55f, 0.88f * side));
        }
        b.Add(Meshes.Box(new Vector3(length, 0.06f, 1.6f), Color.Hex(0x1A1C1F)), new Vector3(0, -0.12f, 0));
        return b.Build("BeltFrame");
    }

    /// <summary>A low cart with wheels and a short mast, driving along +z.</summary>
    public static Mesh Cart()
    {
        var b = new MeshBuilder();
        b.Add(Meshes.Box(new Vector3(0.9f, 0.35f, 1.3f), Color.Hex(0xC8463C)), new Vector3(0, 0.45f, 0));
        b.Add(Meshes.Box(new Vector3(0.8f, 0.3f, 0.5f), Color.Hex(0xE8E2D0)), new Vector3(0, 0.75f, -0.25f));
        b.Add(Meshes.Cylinder(0.03f, 0.03f, 0.8f, 8, Steel), new Vector3(0, 1.15f, 0.4f));
        b.Add(Meshes.Sphere(0.07f, 10, 8, Color.Hex(0xF2D04A)), new Vector3(0, 1.58f, 0.4f));
        // Turning 90 degrees about z lays the axles along x. The wheels' centres are as high as
        // their radius, 0.2, so they just touch y = 0.
        foreach (var x in new[] { -0.5f, 0.5f })
            foreach (var z in new[] { -0.42f, 0.42f })
                b.Add(Meshes.Cylinder(0.2f, 0.2f, 0.12f, 14, DarkSteel), new Vector3(x, 0.2f, z), new Vector3(0, 0, 90));
        return b.Build("Cart");
    }

    /// <summary>A lamp post with a round lamp on top; the lamp is a separate mesh so it can glow.</summary>
    public static Mesh LampPost()
    {
        var b = new MeshBuilder();
        b.Add(Meshes.Cylinder(0.25f, 0.3f, 0.2f, 12, Color.Hex(0x4A4F55)), new Vector3(0, 0.1f, 0));
        // Runs from y = 0.1, inside the foot, to 2.1, the height at which a lamp meets the pole's
        // top.
        b.Add(Meshes.Cylinder(0.06f, 0.05f, 2f, 10, Color.Hex(0x3A3F45)), new Vector3(0, 1.1f, 0));
        return b.Build("LampPost");
    }

    /// <summary>A short telescope on a tripod head, pointing along +z; the head turns, the legs stay.</summary>
    public static Mesh TelescopeHead()
    {
        var b = new MeshBuilder();
        b.Add(Meshes.Cylinder(0.11f, 0.08f, 1.1f, 14, Color.Hex(0x2F5F8D)), new Vector3(0, 0, 0.2f), new Vector3(90, 0, 0));
        b.Add(Meshes.Cylinder(0.13f, 0.13f, 0.12f, 14, Color.Hex(0xC9A24A)), new Vector3(0, 0, 0.72f), new Vector3(90, 0, 0));
        // This block sits on the origin, so turning the model swings the tube about it; the tube
        // reaches 0.75 forward and 0.35 back.
        b.Add(Meshes.Box(new Vector3(0.16f, 0.16f, 0.2f), Color.Hex(0x333333)), Vector3.Zero);
        return b.Build("TelescopeHead");
    }

    /// <summary>Three legs meeting under the telescope head, 1.2 up.</summary>
    public static Mesh Tripod()
    {
        var b = new MeshBuilder();
        var top = new Vector3(0, 1.2f, 0);
        for (var i = 0; i < 3; i++)
        {
            var a = i * MathF.Tau / 3;
            // Sine for x and cosine for z put the first foot at +z, (0, 0, 0.45), and the others
            // 120 degrees apart.
            var foot = new Vector3(0.45f * MathF.Sin(a), 0, 0.45f * MathF.Cos(a));
            var leg = top - foot;
            // The cylinder is centred on its own origin, so it goes to the midpoint of foot and
            // top, and its y axis is turned onto the leg's direction. For the first leg that is
            // (0, 0.6, 0.225) with a length of about 1.28.
            b.Add(Meshes.Cylinder(0.03f, 0.025f, leg.Length(), 8, Color.Hex(0x5A4632)), (top + foot) / 2,
                Engine.Core.Rotations.FromToRotation(Vector3.UnitY, leg), Vector3.One);
        }
        return b.Build("Tripod");
    }
}

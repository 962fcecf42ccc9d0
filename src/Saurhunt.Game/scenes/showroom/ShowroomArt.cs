/*
 * Generates the showroom's terrain shape, ground colours and meshes from arithmetic alone, with no
 * asset files. Height and GroundColour are functions of position, layered from Noise and Smooth,
 * which the scene hands to its height grid and terrain renderer. The mesh methods assemble
 * primitives and colour them per vertex, and their low flag yields a coarser version for viewing
 * at a distance. No state is kept between calls, so equal arguments give equal results.
 */
using System.Numerics;
using Saurhunt.Engine.Rendering;

namespace Saurhunt.Game.scenes.showroom;

/// <summary>The showroom's procedural ground, trees, rocks and walking figures.</summary>
internal static class ShowroomArt
{
    public const int GroundCells = 256;
    public const float CellSize = 1.25f;
    /// <summary>
    /// 256 × 1.25 / 2 = 160, so the ground spans −160 to 160 in x and z.
    /// </summary>
    public const float Half = GroundCells * CellSize / 2;
    public const float WaterLevel = -2.2f;
    /// <summary>
    /// In this point and the next, Y is world z.
    /// </summary>
    public static readonly Vector2 PondCentre = new(6, 5);
    public static readonly Vector2 Stand = new(0, -40);

    // Ground -----------------------------------------------------------------------------------

    /// <summary>
    /// The lie of the land: gentle rolls, a bowl with the pond ahead of the hunter, a low rise for the
    /// hunter to stand on, hills beyond the pond and higher ground all round the edge.
    /// </summary>
    public static float Height(float x, float z)
    {
        // The base rolls stay within 1.2 + 1.6 + 0.5 = 3.3 of zero. Each noise layer has its own
        // seed, so their patterns do not line up.
        var h = 1.2f * MathF.Sin(x * 0.05f + 1f) * MathF.Cos(z * 0.04f)
              + 1.6f * Noise(x * 0.04f, z * 0.04f, 3)
              + 0.5f * Noise(x * 0.2f, z * 0.2f, 5);
        // Nothing before z 35, full strength from 120. The noise factor runs from 0.2 to 1, so
        // hills vary but never dig below the base.
        h += 11 * Smooth(35, 120, z) * (0.6f + 0.4f * Noise(x * 0.025f, z * 0.02f, 7));
        h += 7 * Smooth(50, 130, MathF.Abs(x)) * (0.7f + 0.3f * Noise(x * 0.03f, z * 0.03f, 8));
        // Taking the larger of the two distances makes the rim square like the grid. It begins at
        // 0.55 × 160 = 88 and adds 14 to 38 at the border.
        var edge = MathF.Max(MathF.Abs(x), MathF.Abs(z)) / Half;
        h += Smooth(0.55f, 1f, edge) * (26 + 12 * Noise(x * 0.03f, z * 0.03f, 9));
        var pond = Vector2.Distance(new(x, z), PondCentre);
        // A bell-shaped dip, 6.5 deep at the centre and about 2.4 at 26 units out.
        h -= 6.5f * MathF.Exp(-(pond / 26) * (pond / 26));
        var stand = Vector2.Distance(new(x, z), Stand);
        h += 4.5f * MathF.Exp(-(stand / 20) * (stand / 20));
        // Comes last so no later layer tilts the hunter's footing. At the centre it pulls 85 % of
        // the way to 5.5: a height of 3.5 becomes 5.2.
        h = float.Lerp(h, 5.5f, MathF.Exp(-(stand / 7) * (stand / 7)) * 0.85f);
        return h;
    }

    public static Color GroundColour(Vector3 p, Vector3 n)
    {
        var patch = Noise(p.X * 0.06f, p.Z * 0.06f, 11) * 0.5f + 0.5f;
        var fine = Noise(p.X * 0.5f, p.Z * 0.5f, 13) * 0.5f + 0.5f;
        var c = Color.Lerp(Color.Hex(0x4C7A29), Color.Hex(0x78A23C), patch * 0.8f + fine * 0.2f);
        c = Color.Lerp(c, Color.Hex(0xA39A55), Smooth(0.62f, 0.8f, patch) * 0.7f);
        // For a unit normal this is 0 on flat ground and 1 on a cliff. Layers are painted in
        // order, each over the last: grass, earth, rock, then sand and pond bed, so the shore wins
        // over slope colours.
        var slope = 1 - n.Y;
        c = Color.Lerp(c, Color.Hex(0x7B6446), Smooth(0.12f, 0.28f, slope));
        c = Color.Lerp(c, Color.Hex(0x807D76), Smooth(0.3f, 0.5f, slope));
        var shore = Smooth(WaterLevel + 0.9f, WaterLevel + 0.1f, p.Y);
        c = Color.Lerp(c, Color.Hex(0xB4A77C), shore);
        c = Color.Lerp(c, Color.Hex(0x5E5A44), Smooth(WaterLevel - 0.2f, WaterLevel - 1.5f, p.Y));
        return c;
    }

    // Trees and rocks --------------------------------------------------------------------------

    /// <summary>A fir: a trunk and stacked cones; the low-detail one has fewer, coarser cones.</summary>
    public static Mesh Pine(int seed, bool low = false)
    {
        // Height is the first draw in both versions, so near and far trees are equally tall. Later
        // draws differ with the number of cones.
        var r = new Random(seed);
        var b = new MeshBuilder();
        var height = 7f + (float)r.NextDouble() * 4;
        b.Add(Meshes.Cylinder(0.28f, 0.12f, height * 0.6f, low ? 4 : 7, Color.Hex(0x5A3F2A)), new Vector3(0, height * 0.3f, 0));
        var layers = low ? 2 : 4;
        for (var i = 0; i < layers; i++)
        {
            var t = (float)i / layers;
            var radius = float.Lerp(2.4f, 0.9f, t) * (0.9f + 0.2f * (float)r.NextDouble());
            var green = Color.Lerp(Color.Hex(0x1F4A24), Color.Hex(0x2F6B33), (float)r.NextDouble() * 0.6f + t * 0.4f);
            // Near cones sit at 0.28, 0.45, 0.62 and 0.79 of the height. The two far ones, at 0.36
            // and 0.66, are taller and 10 % wider to fill a similar outline.
            var y = height * (low ? 0.36f + 0.3f * i : 0.28f + 0.17f * i);
            b.Add(Meshes.Cone(radius * (low ? 1.1f : 1f), height * (low ? 0.5f : 0.36f), low ? 6 : 9, green), new Vector3(0, y, 0), new Vector3(0, (float)r.NextDouble() * 40, 0));
        }
        return Shade(b.Build($"Pine{seed}"), 0.55f, 1.1f);
    }

    /// <summary>A leafy tree: a trunk and a crown of blobs; the low-detail one has three coarse blobs.</summary>
    public static Mesh Broadleaf(int seed, bool low = false)
    {
        var r = new Random(seed);
        var b = new MeshBuilder();
        var height = 4.5f + (float)r.NextDouble() * 2.5f;
        b.Add(Meshes.Cylinder(0.3f, 0.18f, height, low ? 4 : 7, Color.Hex(0x6A4A32)), new Vector3(0, height / 2, 0));
        var blobs = low ? 3 : 5 + r.Next(3);
        for (var i = 0; i < blobs; i++)
        {
            var a = (float)r.NextDouble() * MathF.Tau;
            // The first blob is the large centre of the crown, raised 0.6; the others ring it 1.1
            // to 1.9 out and sit lower.
            var d = i == 0 ? 0 : 1.1f + (float)r.NextDouble() * 0.8f;
            var at = new Vector3(MathF.Cos(a) * d, height + (float)r.NextDouble() * 1.6f - (i == 0 ? -0.6f : 0.3f), MathF.Sin(a) * d);
            var size = (i == 0 ? 2.2f : 1.3f + (float)r.NextDouble() * 0.6f) * (low ? 1.15f : 1);
            var green = Color.Lerp(Color.Hex(0x3E6B25), Color.Hex(0x6E9A35), (float)r.NextDouble());
            b.Add(low ? Meshes.Sphere(size, 5, 3, green) : Meshes.Sphere(size, 8, 5, green), Matrix4x4.CreateScale(1, 0.85f, 1) * Matrix4x4.CreateTranslation(at));
        }
        return Shade(b.Build($"Broadleaf{seed}"), 0.6f, 1.1f);
    }

    /// <summary>A faceted boulder; the low-detail one is a smooth lump of the same shape, a third of the vertices.</summary>
    public static Mesh Rock(int seed, bool low = false)
    {
        var sphere = low ? Meshes.Sphere(1f, 6, 4) : Meshes.Sphere(1f, 9, 6);
        var grey = Color.Lerp(Color.Hex(0x77736B), Color.Hex(0x948E80), (seed % 5) / 4f);
        // Scales a point's distance from the centre by 0.75 to 1.2, then flattens it. It depends
        // only on position and seed, so corners that share a point move together and no cracks
        // open.
        Vector3 Bump(Vector3 v) => v * (0.75f + 0.45f * (Noise(v.X * 1.7f + seed, v.Z * 1.7f - seed, seed) * 0.5f + 0.5f)) * new Vector3(1, 0.62f, 1.1f);
        if (low)
        {
            var lump = new Mesh($"Rock{seed} far", [.. sphere.Positions.Select(Bump)], new Vector3[sphere.VertexCount],
                [.. Enumerable.Repeat(grey, sphere.VertexCount)], sphere.Uvs, sphere.Indices);
            // The mesh was made with zero normals, so they must be worked out from the bumped
            // shape.
            lump.RecalculateNormals();
            return lump;
        }
        var b = new MeshBuilder();
        // Flat faces: every triangle its own three corners, pushed out by noise of where they are.
        var p = sphere.Positions;
        var idx = sphere.Indices;
        for (var i = 0; i < idx.Length; i += 3)
        {
            var a = Bump(p[idx[i]]);
            var c1 = Bump(p[idx[i + 1]]);
            var c2 = Bump(p[idx[i + 2]]);
            var n = Vector3.Cross(c1 - a, c2 - a);
            // Triangles that collapse to a line or point, as at a sphere's poles, have no usable
            // normal and are dropped.
            if (n.LengthSquared() < 1e-10f) continue;
            var shade = grey.Scaled(0.85f + 0.3f * MathF.Abs(Noise(a.X * 3, a.Y * 3, seed + 1)));
            var i0 = b.AddVertex(a, n, shade);
            var i1 = b.AddVertex(c1, n, shade);
            var i2 = b.AddVertex(c2, n, shade);
            b.AddTriangle(i0, i1, i2);
        }
        return b.Build($"Rock{seed}");
    }

    /// <summary>Darkens a mesh towards its base: the cheapest ambient occlusion there is.</summary>
    static Mesh Shade(Mesh m, float bottom, float top)
    {
        // Changes the mesh in place and returns it. The floor on span avoids dividing by zero on a
        // flat mesh. With 0.55 and 1.1, a vertex halfway up is scaled by 0.825.
        var low = m.BoundsMin.Y;
        var span = MathF.Max(m.BoundsMax.Y - low, 1e-3f);
        for (var i = 0; i < m.VertexCount; i++)
            m.Colors[i] = m.Colors[i].Scaled(float.Lerp(bottom, top, (m.Positions[i].Y - low) / span));
        m.MarkChanged();
        return m;
    }

    // A walking figure -------------------------------------------------------------------------

    /// <summary>The body of a two-legged saurian, hips at the origin, looking along +z; the low-detail one is coarser and has no eyes or arms.</summary>
    public static Mesh FigureBody(Color skin, bool low = false)
    {
        var belly = Color.Lerp(skin, Color.Hex(0xE8DDB0), 0.55f);
        var b = new MeshBuilder();
        int seg = low ? 6 : 11, rings = low ? 4 : 7;
        b.Add(Meshes.Sphere(0.5f, seg, rings, skin), Matrix4x4.CreateScale(1.2f, 1.15f, 2.1f) * Matrix4x4.CreateTranslation(0, 0.1f, 0.2f));
        b.Add(Meshes.Cylinder(0.28f, 0.2f, 1.1f, low ? 4 : 7, skin), Matrix4x4.CreateRotationX(0.75f) * Matrix4x4.CreateTranslation(0, 0.65f, 1.05f));
        b.Add(Meshes.Sphere(0.3f, seg, rings, skin), Matrix4x4.CreateScale(0.9f, 0.85f, 1.7f) * Matrix4x4.CreateTranslation(0, 1.1f, 1.55f));
        b.Add(Meshes.Cone(0.42f, 2.6f, low ? 4 : 7, skin), Matrix4x4.CreateRotationX(-1.72f) * Matrix4x4.CreateTranslation(0, 0.15f, -1.75f));
        if (!low)
        {
            b.Add(Meshes.Sphere(0.06f, 5, 3, Color.Hex(0x101010)), new Vector3(0.18f, 1.2f, 1.7f));
            b.Add(Meshes.Sphere(0.06f, 5, 3, Color.Hex(0x101010)), new Vector3(-0.18f, 1.2f, 1.7f));
            b.Add(Meshes.Cylinder(0.07f, 0.05f, 0.5f, 5, skin), Matrix4x4.CreateRotationX(2.1f) * Matrix4x4.CreateTranslation(0.3f, 0.05f, 0.95f));
            b.Add(Meshes.Cylinder(0.07f, 0.05f, 0.5f, 5, skin), Matrix4x4.CreateRotationX(2.1f) * Matrix4x4.CreateTranslation(-0.3f, 0.05f, 0.95f));
        }
        // The tint needs finished normals, so it follows Build. It grows from none at normal y
        // −0.1 to full at −0.6, and skips vertices with red under 0.1, which keeps the eyes dark.
        var body = b.Build("FigureBody");
        // A paler belly: whatever faces down.
        for (var i = 0; i < body.VertexCount; i++)
            body.Colors[i] = Color.Lerp(body.Colors[i], belly, Smooth(-0.1f, -0.6f, body.Normals[i].Y) * (body.Colors[i].R < 0.1f ? 0 : 1));
        body.MarkChanged();
        return body;
    }

    /// <summary>One leg hanging from the hip at the origin: thigh, shin and foot.</summary>
    public static Mesh FigureLeg(Color skin, bool low = false)
    {
        var b = new MeshBuilder();
        // Thigh and shin lean opposite ways to form the knee. The sole ends up at −1.43, the
        // height of the hips above it.
        b.Add(Meshes.Capsule(0.2f, 0.95f, low ? 4 : 7, low ? 1 : 2, skin), Matrix4x4.CreateRotationX(0.35f) * Matrix4x4.CreateTranslation(0, -0.4f, 0.12f));
        b.Add(Meshes.Capsule(0.12f, 0.85f, low ? 4 : 6, low ? 1 : 2, skin), Matrix4x4.CreateRotationX(-0.45f) * Matrix4x4.CreateTranslation(0, -1.0f, 0.05f));
        b.Add(Meshes.Box(new Vector3(0.26f, 0.1f, 0.45f), Color.Lerp(skin, Color.Black, 0.3f)), new Vector3(0, -1.38f, 0.15f));
        return b.Build("FigureLeg");
    }

    // Noise --------------------------------------------------------------------------------------

    /// <summary>Smooth value noise, −1 to 1.</summary>
    public static float Noise(float x, float y, int seed)
    {
        // Floor, not a plain cast, keeps cells even across zero: −0.3 belongs to cell −1 with
        // fraction 0.7.
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        // Easing the fractions flattens the slope at cell borders, which would otherwise show as
        // creases.
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        var a = Hash(x0, y0, seed);
        var b = Hash(x0 + 1, y0, seed);
        var c = Hash(x0, y0 + 1, seed);
        var d = Hash(x0 + 1, y0 + 1, seed);
        return ((a + (b - a) * fx) * (1 - fy) + (c + (d - c) * fx) * fy) * 2 - 1;
    }

    /// <summary>
    /// Relies on integer overflow wrapping, so it must not run in a checked context. The low 24
    /// bits, which a float holds exactly, give 0 to 1 inclusive.
    /// </summary>
    static float Hash(int x, int y, int seed)
    {
        var h = (uint)(x * 374761393 + y * 668265263 + seed * 1442695041);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0xFFFFFF;
    }

    /// <summary>
    /// An eased ramp from 0 to 1, clamped outside the range. Passing from above to reverses it:
    /// Smooth(−0.1, −0.6, y) rises as y falls. The two must differ.
    /// </summary>
    public static float Smooth(float from, float to, float x)
    {
        var t = Math.Clamp((x - from) / (to - from), 0, 1);
        return t * t * (3 - 2 * t);
    }
}

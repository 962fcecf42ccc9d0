using System.Numerics;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Rendering;

namespace Saurhunt.Game.art.dinosaurs;

/// <summary>A cross-section of a lofted shape: its centre and its half width and half height, in the loft's space.</summary>
internal readonly record struct Ring(Vector3 Centre, float HalfWidth, float HalfHeight)
{
    public Ring(float z, float y, float halfWidth, float halfHeight) : this(new Vector3(0, y, z), halfWidth, halfHeight) { }
}

/// <summary>A point of the skin: where it is and which way it faces, in the creature's rest space and in its joint's.</summary>
internal readonly record struct Surface(Vector3 Position, Vector3 Normal, Vector3 Local, Vector3 LocalNormal);

/// <summary>The colour of a point of the skin.</summary>
internal delegate Color Paint(in Surface point);

/// <summary>
/// Organic shapes for the dinosaurs: tubes lofted through elliptic rings (bodies, necks, tails, limbs),
/// ellipsoids (eyes, knuckles) and spikes (teeth, claws, horns). Vertices are written in a joint's space
/// (<c>place</c> puts the shape there); the paint sees the creature's rest space (<c>rest</c> carries the
/// joint there), so a pattern runs on from one joint's skin to the next.
/// </summary>
internal sealed class Shapes(MeshBuilder builder, Matrix4x4 rest, float spacing = 0.25f, bool coarse = false)
{
    /// <summary>Below this size a spike or a knob is left out of a coarse shape: it would be a pixel or two far away.</summary>
    const float Detail = 0.06f;

    public MeshBuilder Builder { get; } = builder;

    /// <summary>
    /// A tube through the rings along its own z axis; rings of no size close its ends. Between the given
    /// rings it passes smoothly through more of them, no further apart than the shapes' spacing, so the
    /// outline is round and a skin pattern has vertices enough to show.
    /// </summary>
    public void Loft(ReadOnlySpan<Ring> given, Matrix4x4 place, Paint paint, int around = 14, float squareness = 2f)
    {
        if (coarse) around = Math.Max(6, around / 2);
        var rings = Smooth(given, coarse ? spacing * 3 : spacing);
        var count = rings.Length;
        var grid = new Vector3[count, around];
        for (var i = 0; i < count; i++)
        {
            var r = rings[i];
            for (var j = 0; j < around; j++)
            {
                var (sin, cos) = MathF.SinCos(2 * MathF.PI * j / around);
                // A squareness above 2 fills the ellipse out toward its box: a deep chest, a flat belly.
                var e = 2f / squareness;
                var x = MathF.Sign(cos) * MathF.Pow(MathF.Abs(cos), e) * r.HalfWidth;
                var y = MathF.Sign(sin) * MathF.Pow(MathF.Abs(sin), e) * r.HalfHeight;
                grid[i, j] = Vector3.Transform(r.Centre + new Vector3(x, y, 0), place);
            }
        }
        var first = Builder.VertexCount;
        for (var i = 0; i < count; i++)
        {
            var centre = Vector3.Transform(rings[i].Centre, place);
            for (var j = 0; j < around; j++)
            {
                var p = grid[i, j];
                var along = grid[Math.Min(i + 1, count - 1), j] - grid[Math.Max(i - 1, 0), j];
                var round = grid[i, (j + 1) % around] - grid[i, (j + around - 1) % around];
                var n = Vector3.Cross(round, along);
                var outward = p - centre;
                if (n.LengthSquared() < 1e-14f) n = outward.LengthSquared() > 1e-14f ? outward : Vector3.Transform(Vector3.UnitZ, Rotation(place)) * (i == 0 ? -1 : 1);
                else if (Vector3.Dot(n, outward) < 0) n = -n;
                n = Vector3.Normalize(n);
                var surface = new Surface(Vector3.Transform(p, rest), Vector3.Normalize(Vector3.TransformNormal(n, rest)), p, n);
                Builder.AddVertex(p, n, paint(surface));
            }
        }
        for (var i = 0; i < count - 1; i++)
            for (var j = 0; j < around; j++)
            {
                var a = first + i * around + j;
                var b = first + i * around + (j + 1) % around;
                var c = first + (i + 1) * around + (j + 1) % around;
                var d = first + (i + 1) * around + j;
                Builder.AddQuad(a, b, c, d);
            }
    }

    /// <summary>Catmull-Rom rings through the given ones, each segment cut into pieces no longer than <paramref name="spacing"/>.</summary>
    static Ring[] Smooth(ReadOnlySpan<Ring> given, float spacing)
    {
        if (given.Length < 3) return given.ToArray();
        var result = new List<Ring>(given.Length * 4);
        for (var i = 0; i < given.Length - 1; i++)
        {
            var a = given[Math.Max(i - 1, 0)];
            var b = given[i];
            var c = given[i + 1];
            var d = given[Math.Min(i + 2, given.Length - 1)];
            var pieces = Math.Clamp((int)MathF.Ceiling(Vector3.Distance(b.Centre, c.Centre) / MathF.Max(spacing, 1e-3f)), 1, 10);
            for (var k = 0; k < pieces; k++)
            {
                var t = (float)k / pieces;
                result.Add(new Ring(
                    Spline(a.Centre, b.Centre, c.Centre, d.Centre, t),
                    MathF.Max(Spline(a.HalfWidth, b.HalfWidth, c.HalfWidth, d.HalfWidth, t), 0.0005f),
                    MathF.Max(Spline(a.HalfHeight, b.HalfHeight, c.HalfHeight, d.HalfHeight, t), 0.0005f)));
            }
        }
        result.Add(given[^1]);
        return [.. result];
    }

    static float Spline(float a, float b, float c, float d, float t) =>
        0.5f * (2 * b + (c - a) * t + (2 * a - 5 * b + 4 * c - d) * t * t + (3 * b - a - 3 * c + d) * t * t * t);

    static Vector3 Spline(Vector3 a, Vector3 b, Vector3 c, Vector3 d, float t) =>
        new(Spline(a.X, b.X, c.X, d.X, t), Spline(a.Y, b.Y, c.Y, d.Y, t), Spline(a.Z, b.Z, c.Z, d.Z, t));

    /// <summary>An ellipsoid of the given half sizes, turned and placed.</summary>
    public void Ellipsoid(Vector3 centre, Vector3 halfSizes, Quaternion turn, Paint paint, int around = 12, int rings = 7)
    {
        if (coarse && MathF.Max(halfSizes.X, MathF.Max(halfSizes.Y, halfSizes.Z)) < Detail * 1.5f) return;
        if (coarse) rings = Math.Max(4, rings / 2);
        Span<Ring> profile = stackalloc Ring[rings + 1];
        for (var i = 0; i <= rings; i++)
        {
            var a = MathF.PI * i / rings;
            var s = MathF.Max(MathF.Sin(a), 0.002f);
            profile[i] = new Ring(-MathF.Cos(a) * halfSizes.Z, 0, s * halfSizes.X, s * halfSizes.Y);
        }
        Loft(profile, Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(centre), paint, around);
    }

    /// <summary>A spike from a round base to a point (a tooth, a claw, a horn), bending a little toward <paramref name="bend"/>.</summary>
    public void Spike(Vector3 from, Vector3 to, float radius, Paint paint, Vector3 bend = default, int around = 6, int rings = 4)
    {
        var length = Vector3.Distance(from, to);
        if (length < 1e-5f || coarse && radius < Detail) return;
        Span<Ring> profile = stackalloc Ring[rings + 1];
        for (var i = 0; i <= rings; i++)
        {
            var f = (float)i / rings;
            var r = MathF.Max(radius * (1 - f) * (1 - 0.25f * f), 0.0008f);
            // The curve lies in the local y-z plane; the turn below puts the bend direction on local +y.
            profile[i] = new Ring(f * length, 4 * f * (1 - f) * bend.Length(), r, r);
        }
        Loft(profile, Along(from, to, bend), paint, around);
    }

    /// <summary>A tube from one point to another through the given radii (first at <paramref name="from"/>), its ends closed.</summary>
    public void Limb(Vector3 from, Vector3 to, ReadOnlySpan<float> halfWidths, ReadOnlySpan<float> halfHeights, Paint paint, int around = 12)
    {
        var length = Vector3.Distance(from, to);
        var n = halfWidths.Length;
        Span<Ring> profile = stackalloc Ring[n + 2];
        profile[0] = new Ring(-halfHeights[0] * 0.35f, 0, halfWidths[0] * 0.45f, halfHeights[0] * 0.45f);
        for (var i = 0; i < n; i++)
        {
            var f = n == 1 ? 0 : (float)i / (n - 1);
            profile[i + 1] = new Ring(f * length, 0, halfWidths[i], halfHeights[i]);
        }
        profile[n + 1] = new Ring(length + halfHeights[n - 1] * 0.35f, 0, halfWidths[n - 1] * 0.45f, halfHeights[n - 1] * 0.45f);
        Loft(profile, Along(from, to, default), paint, around);
    }

    /// <summary>The placement that lays a loft's z axis from <paramref name="from"/> to <paramref name="to"/>, its y axis toward <paramref name="up"/>.</summary>
    static Matrix4x4 Along(Vector3 from, Vector3 to, Vector3 up)
    {
        var z = Vector3.Normalize(to - from);
        var hint = up.LengthSquared() > 1e-10f ? Vector3.Normalize(up) : MathF.Abs(z.Y) < 0.95f ? Vector3.UnitY : Vector3.UnitZ;
        var x = Vector3.Cross(hint, z);
        if (x.LengthSquared() < 1e-10f) x = Vector3.Cross(Vector3.UnitX, z);
        x = Vector3.Normalize(x);
        var y = Vector3.Cross(z, x);
        return new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, from.X, from.Y, from.Z, 1);
    }

    static Quaternion Rotation(Matrix4x4 m)
    {
        Matrix4x4.Decompose(m, out _, out var q, out _);
        return q;
    }

    /// <summary>Euler degrees in the engine's order, as a placement.</summary>
    public static Matrix4x4 Turn(float x, float y = 0, float z = 0) => Matrix4x4.CreateFromQuaternion(Rotations.FromEuler(x, y, z));
}

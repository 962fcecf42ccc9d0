using System.Numerics;

namespace Saurhunt.Engine.Rendering;

/// <summary>
/// Procedural meshes. Shapes are centred on their origin with y up (the plane lies in y = 0); every
/// vertex gets the given colour, so lit vertex-coloured art needs no texture.
/// </summary>
public static class Meshes
{
    /// <summary>A box of the given size, each face with its own vertices and normal.</summary>
    public static Mesh Box(Vector3 size, Color? color = null)
    {
        var c = color ?? Color.White;
        var b = new MeshBuilder();
        var h = size / 2;
        Face(b, Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, h.X, h.Z, h.Y, c);
        Face(b, -Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, h.X, h.Z, h.Y, c);
        Face(b, Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, h.Y, h.X, h.Z, c);
        Face(b, -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, h.Y, h.X, h.Z, c);
        Face(b, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, h.Z, h.X, h.Y, c);
        Face(b, -Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, h.Z, h.X, h.Y, c);
        return b.Build("Box");

        static void Face(MeshBuilder b, Vector3 n, Vector3 u, Vector3 v, float dn, float du, float dv, Color c)
        {
            var centre = n * dn;
            var i0 = b.AddVertex(centre - u * du - v * dv, n, c, new(0, 1));
            var i1 = b.AddVertex(centre + u * du - v * dv, n, c, new(1, 1));
            var i2 = b.AddVertex(centre + u * du + v * dv, n, c, new(1, 0));
            var i3 = b.AddVertex(centre - u * du + v * dv, n, c, new(0, 0));
            b.AddQuad(i0, i1, i2, i3);
        }
    }

    public static Mesh Cube(float size = 1f, Color? color = null) => Box(new Vector3(size), color);

    /// <summary>A sphere of latitude rings and longitude segments.</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 24, int rings = 16, Color? color = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        ArgumentOutOfRangeException.ThrowIfLessThan(rings, 2);
        var ringsAt = new (float Theta, float Offset)[rings + 1];
        for (var i = 0; i <= rings; i++) ringsAt[i] = (MathF.PI * i / rings, 0);
        return Revolve("Sphere", radius, segments, ringsAt, color ?? Color.White);
    }

    /// <summary>A capsule along y: a cylinder with a half sphere at each end, <paramref name="height"/> tall in all.</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 24, int capRings = 8, Color? color = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        ArgumentOutOfRangeException.ThrowIfLessThan(capRings, 1);
        var half = MathF.Max(0, height / 2 - radius);
        var ringsAt = new (float Theta, float Offset)[2 * (capRings + 1)];
        for (var i = 0; i <= capRings; i++)
        {
            ringsAt[i] = (MathF.PI / 2 * i / capRings, half);
            ringsAt[capRings + 1 + i] = (MathF.PI / 2 + MathF.PI / 2 * i / capRings, -half);
        }
        return Revolve("Capsule", radius, segments, ringsAt, color ?? Color.White);
    }

    /// <summary>A cylinder along y, narrowing from the bottom radius to the top radius, with closed ends.</summary>
    public static Mesh Cylinder(float bottomRadius = 0.5f, float topRadius = 0.5f, float height = 2f, int segments = 24, Color? color = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        var c = color ?? Color.White;
        var b = new MeshBuilder();
        var h = height / 2;
        // The side leans in as it narrows, so its normal tilts up by the slope.
        var rise = (bottomRadius - topRadius) / MathF.Max(height, 1e-6f);
        for (var s = 0; s <= segments; s++)
        {
            var phi = 2 * MathF.PI * s / segments;
            var dir = new Vector3(MathF.Cos(phi), 0, MathF.Sin(phi));
            var n = dir + new Vector3(0, rise, 0);
            var u = (float)s / segments;
            b.AddVertex(dir * bottomRadius + new Vector3(0, -h, 0), n, c, new(u, 1));
            b.AddVertex(dir * topRadius + new Vector3(0, h, 0), n, c, new(u, 0));
        }
        for (var s = 0; s < segments; s++)
        {
            var i = 2 * s;
            b.AddQuad(i, i + 2, i + 3, i + 1);
        }
        Cap(b, -h, bottomRadius, -Vector3.UnitY, segments, c);
        Cap(b, h, topRadius, Vector3.UnitY, segments, c);
        return b.Build(topRadius == 0 ? "Cone" : "Cylinder");

        static void Cap(MeshBuilder b, float y, float r, Vector3 n, int segments, Color c)
        {
            if (r <= 0) return;
            var centre = b.AddVertex(new Vector3(0, y, 0), n, c, new(0.5f, 0.5f));
            var first = b.VertexCount;
            for (var s = 0; s < segments; s++)
            {
                var phi = 2 * MathF.PI * s / segments;
                var (sin, cos) = MathF.SinCos(phi);
                b.AddVertex(new Vector3(cos * r, y, sin * r), n, c, new(0.5f + cos / 2, 0.5f + sin / 2));
            }
            for (var s = 0; s < segments; s++) b.AddTriangle(centre, first + s, first + (s + 1) % segments);
        }
    }

    /// <summary>A cone along y: its base at −height/2, its tip at +height/2.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 24, Color? color = null) =>
        Cylinder(radius, 0, height, segments, color);

    /// <summary>A flat rectangle in y = 0 facing up, divided into cells.</summary>
    public static Mesh Plane(float width = 10f, float depth = 10f, int divisionsX = 1, int divisionsZ = 1, Color? color = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(divisionsX, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(divisionsZ, 1);
        var c = color ?? Color.White;
        var b = new MeshBuilder();
        for (var z = 0; z <= divisionsZ; z++)
            for (var x = 0; x <= divisionsX; x++)
            {
                float u = (float)x / divisionsX, v = (float)z / divisionsZ;
                b.AddVertex(new Vector3((u - 0.5f) * width, 0, (v - 0.5f) * depth), Vector3.UnitY, c, new(u, 1 - v));
            }
        Grid(b, divisionsX, divisionsZ);
        return b.Build("Plane");
    }

    /// <summary>
    /// The ground of a height grid: one vertex per sample with a smooth normal, texture coordinates in
    /// world metres (scale them with the material), and a colour from <paramref name="colorOf"/> given
    /// each vertex's world position and normal.
    /// </summary>
    public static Mesh Terrain(HeightGrid grid, Func<Vector3, Vector3, Color>? colorOf = null)
    {
        var b = new MeshBuilder();
        for (var z = 0; z <= grid.Rows; z++)
            for (var x = 0; x <= grid.Columns; x++)
            {
                var p = grid.Origin + new Vector3(x * grid.CellSize, grid[x, z], z * grid.CellSize);
                var n = grid.SampleNormal(x, z);
                b.AddVertex(p, n, colorOf?.Invoke(p, n) ?? Color.White, new(x * grid.CellSize, z * grid.CellSize));
            }
        Grid(b, grid.Columns, grid.Rows);
        return b.Build("Terrain");
    }

    /// <summary>Joins a (columns + 1) × (rows + 1) block of vertices, row by row, into quads.</summary>
    static void Grid(MeshBuilder b, int columns, int rows)
    {
        var stride = columns + 1;
        for (var z = 0; z < rows; z++)
            for (var x = 0; x < columns; x++)
            {
                var i = z * stride + x;
                // Alternate the diagonal so slopes do not all crease the same way.
                if (((x + z) & 1) == 0) b.AddQuad(i, i + 1, i + stride + 1, i + stride);
                else b.AddQuad(i + 1, i + stride + 1, i + stride, i);
            }
    }

    /// <summary>Turns rings of (polar angle from +y, height offset) round the y axis.</summary>
    static Mesh Revolve(string name, float radius, int segments, (float Theta, float Offset)[] rings, Color c)
    {
        var b = new MeshBuilder();
        var top = rings[0].Offset + radius;
        var span = MathF.Max(top - (rings[^1].Offset - radius), 1e-6f);
        foreach (var (theta, offset) in rings)
        {
            var (sinT, cosT) = MathF.SinCos(theta);
            for (var s = 0; s <= segments; s++)
            {
                var phi = 2 * MathF.PI * s / segments;
                var (sinP, cosP) = MathF.SinCos(phi);
                var n = new Vector3(sinT * cosP, cosT, sinT * sinP);
                var p = n * radius + new Vector3(0, offset, 0);
                b.AddVertex(p, n, c, new((float)s / segments, (top - p.Y) / span));
            }
        }
        var stride = segments + 1;
        for (var r = 0; r < rings.Length - 1; r++)
            for (var s = 0; s < segments; s++)
            {
                var i = r * stride + s;
                b.AddQuad(i, i + 1, i + stride + 1, i + stride);
            }
        return b.Build(name);
    }
}

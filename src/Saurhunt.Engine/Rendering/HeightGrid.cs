using System.Numerics;

namespace Saurhunt.Engine.Rendering;

/// <summary>
/// Heights sampled on a square grid: (columns + 1) × (rows + 1) samples <see cref="CellSize"/> apart,
/// the first one at <see cref="Origin"/>, x along +x and z along +z. The terrain mesh and anything that
/// stands on the ground read it.
/// </summary>
public sealed class HeightGrid
{
    readonly float[] heights;

    public HeightGrid(int columns, int rows, float cellSize, Vector3 origin = default)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(columns, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(rows, 1);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(cellSize);
        Columns = columns;
        Rows = rows;
        CellSize = cellSize;
        Origin = origin;
        heights = new float[(columns + 1) * (rows + 1)];
    }

    public int Columns { get; }
    public int Rows { get; }
    public float CellSize { get; }
    public Vector3 Origin { get; }
    public float Width => Columns * CellSize;
    public float Depth => Rows * CellSize;

    /// <summary>The height (added to the origin's y) of sample (x, z).</summary>
    public float this[int x, int z]
    {
        get => heights[Index(x, z)];
        set => heights[Index(x, z)] = value;
    }

    /// <summary>Sets every sample from a function of its world x and z.</summary>
    public HeightGrid Fill(Func<float, float, float> height)
    {
        for (var z = 0; z <= Rows; z++)
            for (var x = 0; x <= Columns; x++)
                this[x, z] = height(Origin.X + x * CellSize, Origin.Z + z * CellSize);
        return this;
    }

    /// <summary>The world height of the ground at a world position, interpolated; the edge height outside the grid.</summary>
    public float HeightAt(float worldX, float worldZ)
    {
        var gx = Math.Clamp((worldX - Origin.X) / CellSize, 0, Columns);
        var gz = Math.Clamp((worldZ - Origin.Z) / CellSize, 0, Rows);
        var x0 = Math.Min((int)gx, Columns - 1);
        var z0 = Math.Min((int)gz, Rows - 1);
        float fx = gx - x0, fz = gz - z0;
        var h00 = this[x0, z0];
        var h10 = this[x0 + 1, z0];
        var h01 = this[x0, z0 + 1];
        var h11 = this[x0 + 1, z0 + 1];
        var h = (h00 * (1 - fx) + h10 * fx) * (1 - fz) + (h01 * (1 - fx) + h11 * fx) * fz;
        return Origin.Y + h;
    }

    /// <summary>The unit normal of the ground at a world position.</summary>
    public Vector3 NormalAt(float worldX, float worldZ)
    {
        var d = CellSize;
        var dx = HeightAt(worldX + d, worldZ) - HeightAt(worldX - d, worldZ);
        var dz = HeightAt(worldX, worldZ + d) - HeightAt(worldX, worldZ - d);
        return Vector3.Normalize(new Vector3(-dx, 2 * d, -dz));
    }

    /// <summary>The normal at sample (x, z), from its neighbours.</summary>
    internal Vector3 SampleNormal(int x, int z)
    {
        var l = this[Math.Max(x - 1, 0), z];
        var r = this[Math.Min(x + 1, Columns), z];
        var b = this[x, Math.Max(z - 1, 0)];
        var f = this[x, Math.Min(z + 1, Rows)];
        var spanX = (Math.Min(x + 1, Columns) - Math.Max(x - 1, 0)) * CellSize;
        var spanZ = (Math.Min(z + 1, Rows) - Math.Max(z - 1, 0)) * CellSize;
        return Vector3.Normalize(new Vector3(-(r - l) / spanX, 1, -(f - b) / spanZ));
    }

    int Index(int x, int z)
    {
        if ((uint)x > (uint)Columns || (uint)z > (uint)Rows)
            throw new ArgumentOutOfRangeException(nameof(x), $"Sample ({x}, {z}) is outside the {Columns + 1} × {Rows + 1} grid.");
        return z * (Columns + 1) + x;
    }
}

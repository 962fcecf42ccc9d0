using System.Numerics;
using Saurhunt.Engine.Core;

namespace Saurhunt.Engine.Rendering;

/// <summary>
/// A ribbon through a list of points that always faces the camera: a beam, a tracer, a laser sight.
/// Its width goes from <see cref="startWidth"/> at the first point to <see cref="endWidth"/> at the last,
/// and its colour from <see cref="startColor"/> to <see cref="endColor"/>, times the material's colour.
/// Points are in world space unless <see cref="useWorldSpace"/> is off (then in the object's own space).
/// </summary>
public sealed class LineRenderer : Renderer
{
    public float startWidth = 0.1f;
    public float endWidth = 0.1f;
    public Color startColor = Color.White;
    public Color endColor = Color.White;
    public bool useWorldSpace = true;

    [Designer] Vector3[] points = new Vector3[2];
    [Designer] int count = 2;

    /// <summary>How many points the line has; growing keeps the existing ones and adds points at the origin.</summary>
    public int PositionCount
    {
        get => count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value > points.Length) Array.Resize(ref points, Math.Max(value, points.Length * 2));
            for (var i = count; i < value; i++) points[i] = Vector3.Zero;
            count = value;
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        CheckIndex(index);
        points[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        CheckIndex(index);
        return points[index];
    }

    /// <summary>Sets the count and every point at once.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        PositionCount = positions.Length;
        positions.CopyTo(points);
    }

    /// <summary>The points as they are drawn, in world space.</summary>
    internal Vector3 WorldPoint(int index) => useWorldSpace ? points[index] : Transform.TransformPoint(points[index]);

    void CheckIndex(int index)
    {
        if ((uint)index >= (uint)count)
            throw new ArgumentOutOfRangeException(nameof(index), $"The line on \"{SceneObjectOrNull?.Name}\" has {count} points; there is no point {index}.");
    }
}

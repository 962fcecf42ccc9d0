using System.Numerics;
using Saurhunt.Engine.Core;

namespace Saurhunt.Engine.Interface;

/// <summary>
/// Where an interface element sits inside its parent's rectangle, in reference pixels (1280 × 720 for
/// the whole window), origin bottom-left. The anchors are fractions of the parent (0, 0 bottom-left;
/// 1, 1 top-right). With both anchors at one point, <see cref="size"/> is the element's size and
/// <see cref="position"/> is where its <see cref="pivot"/> sits relative to that point; with the anchors
/// apart, the element stretches with the parent and <see cref="size"/> is added to the span between them.
/// An object under a canvas without one fills its parent.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 anchorMin = new(0.5f);
    public Vector2 anchorMax = new(0.5f);
    public Vector2 pivot = new(0.5f);
    public Vector2 position;
    public Vector2 size = new(100, 100);

    /// <summary>The rectangle of the last layout, in reference pixels, origin bottom-left.</summary>
    public CanvasRect Rect { get; internal set; }

    /// <summary>The rectangle of the last layout in window pixels, origin top-left (as drawn).</summary>
    public PixelRect ScreenRect { get; internal set; }

    /// <summary>Pins the element's <paramref name="anchor"/> point to the same point of its parent, offset and sized.</summary>
    public UiRect Place(Vector2 anchor, Vector2 offset, Vector2 elementSize)
    {
        anchorMin = anchorMax = pivot = anchor;
        position = offset;
        size = elementSize;
        return this;
    }

    /// <summary>Stretches over the parent, inset by margins in reference pixels.</summary>
    public UiRect Fill(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f);
        position = new Vector2((left - right) / 2, (bottom - top) / 2);
        size = new Vector2(-(left + right), -(bottom + top));
        return this;
    }

    /// <summary>This element's rectangle inside <paramref name="parent"/>.</summary>
    public CanvasRect Within(CanvasRect parent)
    {
        var a0 = new Vector2(parent.X + anchorMin.X * parent.Width, parent.Y + anchorMin.Y * parent.Height);
        var a1 = new Vector2(parent.X + anchorMax.X * parent.Width, parent.Y + anchorMax.Y * parent.Height);
        var extent = a1 - a0 + size;
        var pivotAt = Vector2.Lerp(a0, a1, pivot) + position;
        var corner = pivotAt - pivot * extent;
        return new CanvasRect(corner.X, corner.Y, extent.X, extent.Y);
    }
}

/// <summary>Common anchor points.</summary>
public static class Anchor
{
    public static readonly Vector2 BottomLeft = new(0, 0), Bottom = new(0.5f, 0), BottomRight = new(1, 0);
    public static readonly Vector2 Left = new(0, 0.5f), Center = new(0.5f, 0.5f), Right = new(1, 0.5f);
    public static readonly Vector2 TopLeft = new(0, 1), Top = new(0.5f, 1), TopRight = new(1, 1);
}

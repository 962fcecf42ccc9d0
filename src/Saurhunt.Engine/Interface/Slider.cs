using System.Numerics;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Rendering;

namespace Saurhunt.Engine.Interface;

/// <summary>
/// A bar filled from the left in proportion to a value between a minimum and a maximum (a health bar),
/// which the player can drag when it is interactable. The value is always kept in range.
/// </summary>
public sealed class Slider : UiGraphic
{
    [Designer] float minValue;
    [Designer] float maxValue = 1f;
    [Designer] float value;

    /// <summary>Rounds the value to whole numbers.</summary>
    public bool wholeNumbers;
    /// <summary>The player can drag it; off, it only shows the value.</summary>
    public bool interactable = true;
    public bool showHandle = true;
    public Color fillColor = Color.Hex(0x58B84C);
    public Color handleColor = Color.Hex(0xF2F2E8);
    /// <summary>Run when the value changes.</summary>
    public Action<float>? onValueChanged;

    public Slider() => color = new Color(0.08f, 0.09f, 0.08f, 0.75f);

    public float MinValue
    {
        get => minValue;
        set { minValue = value; Value = this.value; }
    }

    public float MaxValue
    {
        get => maxValue;
        set { maxValue = value; Value = this.value; }
    }

    /// <summary>The value, clamped into the range between the minimum and the maximum (and rounded when whole numbers are on).</summary>
    public float Value
    {
        get => value;
        set
        {
            if (float.IsNaN(value)) return;
            var v = Math.Clamp(value, MathF.Min(minValue, maxValue), MathF.Max(minValue, maxValue));
            if (wholeNumbers) v = MathF.Round(v);
            if (v == this.value) return;
            this.value = v;
            onValueChanged?.Invoke(v);
        }
    }

    /// <summary>The value as a fraction of the range, 0 to 1.</summary>
    public float NormalizedValue
    {
        get => maxValue == minValue ? 0 : Math.Clamp((value - minValue) / (maxValue - minValue), 0, 1);
        set => Value = minValue + Math.Clamp(value, 0, 1) * (maxValue - minValue);
    }

    /// <summary>Sets the value from a pointer position (in reference pixels) along the bar.</summary>
    internal void DragTo(float canvasX, CanvasRect rect)
    {
        if (rect.Width <= 0) return;
        NormalizedValue = (canvasX - rect.X) / rect.Width;
    }

    internal override void Draw(List<UiDrawItem> into, in UiPlacement at)
    {
        var r = at.Screen;
        into.Add(UiDrawItem.ForSprite(r, color * at.Tint, Icons.Rounded));
        var inset = MathF.Min(3 * at.Scale, r.Height / 4);
        var inner = new PixelRect(r.X + inset, r.Y + inset, r.Width - 2 * inset, r.Height - 2 * inset);
        var fill = inner with { Width = inner.Width * NormalizedValue };
        if (fill.Width > 0.5f) into.Add(UiDrawItem.ForSprite(fill, fillColor * at.Tint, Icons.Rounded));
        if (!showHandle) return;
        var d = r.Height * 1.5f;
        var handle = new PixelRect(inner.X + fill.Width - d / 2, r.Y + r.Height / 2 - d / 2, d, d);
        into.Add(UiDrawItem.ForSprite(handle, handleColor * at.Tint, Icons.Circle));
    }

    public static Slider Create(SceneObject parent, string name, float min, float max, float value, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var slider = Create<Slider>(parent, name, anchor, offset, size);
        slider.minValue = min;
        slider.maxValue = max;
        slider.Value = value;
        return slider;
    }
}

using System.Numerics;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Rendering;

namespace Saurhunt.Engine.Interface;

/// <summary>
/// Something the retained interface draws in its object's rectangle. A graphic that is a raycast target
/// catches the pointer: it counts for <see cref="Ui.IsPointerOverInterface"/> and passes clicks up to the
/// nearest button or slider on its object or above it.
/// </summary>
public abstract class UiGraphic : Component
{
    public Color color = Color.White;
    public bool raycastTarget = true;

    /// <summary>Adds what this graphic looks like, in window pixels, to the draw list.</summary>
    internal abstract void Draw(List<UiDrawItem> into, in UiPlacement at);

    /// <summary>Makes a child of <paramref name="parent"/> holding a placed rectangle and a new graphic.</summary>
    protected static T Create<T>(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size) where T : UiGraphic, new()
    {
        var o = parent.CreateChild(name);
        o.AddComponent<UiRect>().Place(anchor, offset, size);
        return o.AddComponent<T>();
    }
}

/// <summary>Where a graphic lands this frame: its window rectangle (top-left origin), the scale, and the tint from above.</summary>
internal readonly record struct UiPlacement(PixelRect Screen, float Scale, Color Tint);

/// <summary>A sprite (or a plain colour when it has none) filling its rectangle, tinted by its colour.</summary>
public class Image : UiGraphic
{
    public Sprite? sprite;
    /// <summary>Fits the sprite inside the rectangle without stretching it.</summary>
    public bool preserveAspect;

    internal override void Draw(List<UiDrawItem> into, in UiPlacement at) => DrawSprite(into, at, sprite, color * at.Tint);

    internal void DrawSprite(List<UiDrawItem> into, in UiPlacement at, Sprite? picture, Color tint)
    {
        var r = at.Screen;
        if (preserveAspect && picture != null && r.Height > 0)
        {
            var aspect = picture.Aspect;
            if (r.Width / r.Height > aspect)
            {
                var w = r.Height * aspect;
                r = r with { X = r.X + (r.Width - w) / 2, Width = w };
            }
            else
            {
                var h = r.Width / aspect;
                r = r with { Y = r.Y + (r.Height - h) / 2, Height = h };
            }
        }
        into.Add(UiDrawItem.ForSprite(r, tint, picture));
    }

    public static Image Create(SceneObject parent, string name, Sprite? sprite, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var image = Create<Image>(parent, name, anchor, offset, size);
        image.sprite = sprite;
        return image;
    }
}

/// <summary>A backdrop for a group of elements; switching its object off hides it and everything on it.</summary>
public sealed class Panel : Image
{
    public Panel()
    {
        color = new Color(0.06f, 0.08f, 0.07f, 0.72f);
        sprite = Icons.Rounded;
    }

    public static Panel Create(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size) =>
        Create<Panel>(parent, name, anchor, offset, size);

    /// <summary>A panel stretched over its parent with margins.</summary>
    public static Panel Fill(SceneObject parent, string name, float margin = 0)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<UiRect>().Fill(margin, margin, margin, margin);
        return o.AddComponent<Panel>();
    }
}

/// <summary>Text in its rectangle: font, size in reference pixels, colour and alignment.</summary>
public sealed class Label : UiGraphic
{
    public string text = "";
    public Font font = Font.Default;
    public float fontSize = 24f;
    public TextAlign alignment = TextAlign.MiddleCenter;
    /// <summary>A soft dark copy under the text, for reading it over the world.</summary>
    public bool shadow;
    /// <summary>Breaks the text into lines at spaces so that each fits the rectangle's width; a word wider than it is cut.</summary>
    public bool wrap;

    // The last text broken into lines, kept so that a steady frame makes no new string.
    string? wrappedFrom;
    float wrappedWidth, wrappedSize;
    string wrapped = "";

    public Label() => raycastTarget = false;

    internal override void Draw(List<UiDrawItem> into, in UiPlacement at)
    {
        if (string.IsNullOrEmpty(text)) return;
        var size = fontSize * at.Scale;
        var shown = wrap ? Wrapped(at.Screen.Width, size) : text;
        into.Add(UiDrawItem.ForText(at.Screen, color * at.Tint, shown, font, size, alignment, shadow));
    }

    /// <summary>The text broken into lines for a rectangle <paramref name="width"/> pixels wide, made again only when something changed.</summary>
    internal string Wrapped(float width, float size)
    {
        if (!ReferenceEquals(text, wrappedFrom) || wrappedWidth != width || wrappedSize != size)
        {
            wrappedFrom = text;
            wrappedWidth = width;
            wrappedSize = size;
            wrapped = Wrap(font, text, size, width);
        }
        return wrapped;
    }

    /// <summary>
    /// The text with line breaks where its words stop fitting <paramref name="width"/> pixels at
    /// <paramref name="size"/>, as the window breaks the GUI pass's text (see <see cref="LineBreaker"/>).
    /// </summary>
    public static string Wrap(Font font, string text, float size, float width)
    {
        var lines = new System.Text.StringBuilder(text.Length + 8);
        var measure = new MetricsWidth(font, size);
        var rest = text.AsSpan().TrimStart(' ');
        for (var first = true; !rest.IsEmpty; first = false)
        {
            var line = LineBreaker.Next(ref rest, width, measure);
            if (!first) lines.Append('\n');
            lines.Append(line);
        }
        // The breaker takes a last line break with its line; the text keeps it, so its lines sit where they did.
        if (text.EndsWith('\n')) lines.Append('\n');
        return lines.ToString();
    }

    public static Label Create(SceneObject parent, string name, string text, float fontSize, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var label = Create<Label>(parent, name, anchor, offset, size);
        label.text = text;
        label.fontSize = fontSize;
        return label;
    }
}

public enum UiDrawKind { Sprite, Text }

/// <summary>One thing the window host draws for the interface, in window pixels (origin top-left).</summary>
public readonly record struct UiDrawItem(
    UiDrawKind Kind, PixelRect Rect, Color Color, Sprite? Sprite, string? Text, Font? Font, float FontSize, TextAlign Align, bool Shadow)
{
    internal static UiDrawItem ForSprite(PixelRect r, Color c, Sprite? s) => new(UiDrawKind.Sprite, r, c, s, null, null, 0, default, false);

    internal static UiDrawItem ForText(PixelRect r, Color c, string text, Font font, float size, TextAlign align, bool shadow) =>
        new(UiDrawKind.Text, r, c, null, text, font, size, align, shadow);
}

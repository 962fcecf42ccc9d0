using System.Numerics;

namespace Saurhunt.Engine.Rendering;

/// <summary>How a material meets the light.</summary>
public enum Shading
{
    /// <summary>Lit by the sun and the ambient light, fogged with distance.</summary>
    Lit,
    /// <summary>Its own colour whatever the light; fogged with distance.</summary>
    Unlit,
    /// <summary>Added to what is behind it (flashes, beams, sparks); alpha fades it; writes no depth.</summary>
    Additive,
}

/// <summary>
/// The look of a surface, shared by every renderer that uses it: a main colour, named colour properties,
/// an optional texture and a shading kind. A colour whose alpha is below 1 makes a lit or unlit material
/// see-through. The drawn colour is the main colour times "_TintColor" when that has been set.
/// </summary>
public sealed class Material
{
    /// <summary>The name of the main colour among the named colours.</summary>
    public const string MainColorName = "_Color";
    /// <summary>The named colour that tints the main colour (effects fade through it).</summary>
    public const string TintColorName = "_TintColor";

    static int made;
    /// <summary>Orders draws so that one material's meshes go together.</summary>
    internal readonly int Id = Interlocked.Increment(ref made);
    readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    Color tint = Color.White;
    bool hasTint;

    public Material(string name, Color color, Shading shading = Shading.Lit, Texture? texture = null)
    {
        Name = name;
        Color = color;
        Shading = shading;
        MainTexture = texture;
    }

    /// <summary>A copy with the same colours, texture and shading, to be changed on its own.</summary>
    public Material(Material source)
    {
        Name = source.Name + " (own)";
        Color = source.Color;
        Shading = source.Shading;
        MainTexture = source.MainTexture;
        TextureScale = source.TextureScale;
        Sway = source.Sway;
        foreach (var (k, v) in source.colors) colors[k] = v;
        tint = source.tint;
        hasTint = source.hasTint;
    }

    public string Name { get; set; }
    public Color Color { get; set; }
    public Shading Shading { get; set; }
    public Texture? MainTexture { get; set; }
    /// <summary>Texture coordinates are multiplied by this: 0.25 repeats a texture every 4 units of a terrain.</summary>
    public Vector2 TextureScale { get; set; } = Vector2.One;
    /// <summary>
    /// Wind: how far, in world units, a vertex of weight 1 leans back and forth. The weight rides in each
    /// vertex's texture v (0 at a plant's foot), so a swaying material is one without a texture.
    /// </summary>
    public float Sway { get; set; }

    public void SetColor(string name, Color value)
    {
        if (name == MainColorName) { Color = value; return; }
        if (name == TintColorName) { tint = value; hasTint = true; }
        colors[name] = value;
    }

    /// <summary>A named colour; clear (all zero) when it was never set.</summary>
    public Color GetColor(string name)
    {
        if (name == MainColorName) return Color;
        return colors.TryGetValue(name, out var c) ? c : Color.Clear;
    }

    public bool HasColor(string name) => name == MainColorName || colors.ContainsKey(name);

    /// <summary>The colour the renderer draws with: the main colour, tinted.</summary>
    public Color DrawColor => hasTint ? Color * tint : Color;

    /// <summary>Drawn after the solid scene, blended with what is behind.</summary>
    public bool IsBlended => Shading == Shading.Additive || DrawColor.A < 0.999f;

    public override string ToString() => $"{Name} ({Shading})";
}

using Saurhunt.Engine.Rendering;

namespace Saurhunt.Engine.Interface;

/// <summary>
/// A picture for the interface: a region of a texture (pixels, origin top-left). A border above zero
/// keeps that many texture pixels at each edge unstretched, so a rounded panel keeps its corners at
/// any size. A shared asset.
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture texture, PixelRect? region = null, float border = 0, string? name = null)
    {
        Texture = texture;
        Region = region ?? new PixelRect(0, 0, texture.Width, texture.Height);
        Border = border;
        Name = name ?? texture.Name;
    }

    public Texture Texture { get; }
    public PixelRect Region { get; }
    public float Border { get; }
    public string Name { get; }

    /// <summary>Width over height.</summary>
    public float Aspect => Region.Width / Region.Height;

    public override string ToString() => Name;
}

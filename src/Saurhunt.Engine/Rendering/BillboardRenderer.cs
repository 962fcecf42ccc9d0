using System.Numerics;

namespace Saurhunt.Engine.Rendering;

/// <summary>
/// A picture at its object's position that turns to face the camera: a glow, a marker, a distant sprite.
/// Drawn with <see cref="texture"/> (else the material's), the material's colour and shading, times <see cref="color"/>.
/// </summary>
public sealed class BillboardRenderer : Renderer
{
    public Texture? texture;
    /// <summary>Width and height in world units (times the object's scale).</summary>
    public Vector2 size = Vector2.One;
    public Color color = Color.White;
    /// <summary>Turns about the world's up axis only, staying upright (a tree far away); off, it faces the camera fully.</summary>
    public bool upright;
}

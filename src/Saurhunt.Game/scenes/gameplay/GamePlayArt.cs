using System.Numerics;
using Saurhunt.Engine.Interface;
using Saurhunt.Engine.Rendering;

namespace Saurhunt.Game.scenes.gameplay;

/// <summary>The meshes, materials and pictures of the gameplay scene, made once and shared by every load.</summary>
internal static class GamePlayArt
{
    public static readonly Material Ground = new("Ground", Color.White) { MainTexture = Textures.Noise(128, 7, 10, 0.25f), TextureScale = new Vector2(0.08f) };
    /// <summary>Rain-soaked ground: darker, as wet earth is.</summary>
    public static readonly Material WetGround = new("Wet ground", new Color(0.72f, 0.74f, 0.78f)) { MainTexture = Ground.MainTexture, TextureScale = new Vector2(0.08f) };
    public static readonly Material Water = new("Water", new Color(0.22f, 0.4f, 0.5f, 0.82f));
    public static readonly Material SwampWater = new("Swamp water", new Color(0.2f, 0.26f, 0.18f, 0.88f));
    public static readonly Material Ash = new("Ash", Color.Hex(0x3C3836));
    public static readonly Material Hills = new("Hills", Color.Hex(0x55684A));
    public static readonly Mesh WaterSheet = Meshes.Plane(300, 300, 4, 4);
    /// <summary>A broad mountain, scaled to size.</summary>
    public static readonly Mesh Peak = Meshes.Cone(1f, 1f, 16);
    public static readonly Material Bark = new("Bark", Color.Hex(0x6B4A2E));
    public static readonly Material Leaves = new("Leaves", Color.Hex(0x2E6B34));
    public static readonly Material Stone = new("Stone", Color.Hex(0x8A877F));
    public static readonly Material Marker = new("Marker", Color.Hex(0xE8D44D), Shading.Unlit);
    public static readonly Material Rain = new("Rain", new Color(0.7f, 0.78f, 0.9f, 0.55f), Shading.Additive) { MainTexture = Textures.Streak };

    public static readonly Mesh Trunk = Meshes.Cylinder(0.35f, 0.25f, 4f, 10);
    public static readonly Mesh Crown = Meshes.Cone(2.2f, 6f, 12);
    public static readonly Mesh Rock = Meshes.Sphere(1f, 10, 7);

    /// <summary>A thin cross with a gap in the middle and a dot, white, to be tinted.</summary>
    public static readonly Sprite Crosshair = Picture("Crosshair", 64, (u, v) =>
    {
        var x = MathF.Abs(u - 0.5f);
        var y = MathF.Abs(v - 0.5f);
        var arm = (x < 0.03f && y is > 0.12f and < 0.45f) || (y < 0.03f && x is > 0.12f and < 0.45f);
        var dot = x * x + y * y < 0.035f * 0.035f;
        return arm || dot ? Color.White : Color.Clear;
    });

    /// <summary>The view through a rifle scope: black round a clear circle, with fine cross hairs.</summary>
    public static readonly Sprite ScopeView = Picture("Scope", 512, (u, v) =>
    {
        // The picture is drawn square in the middle of the screen; the sides are covered by black panels.
        var dx = u - 0.5f;
        var dy = v - 0.5f;
        var r = MathF.Sqrt(dx * dx + dy * dy);
        if (r > 0.48f) return Color.Black;
        if (r > 0.465f) return new Color(0.05f, 0.05f, 0.05f, 1f);
        var hair = MathF.Abs(dx) < 0.0025f || MathF.Abs(dy) < 0.0025f;
        var thick = (MathF.Abs(dx) < 0.008f && MathF.Abs(dy) > 0.3f) || (MathF.Abs(dy) < 0.008f && MathF.Abs(dx) > 0.3f);
        return hair || thick ? new Color(0, 0, 0, 0.9f) : Color.Clear;
    });

    /// <summary>A red vignette, strongest at the edges.</summary>
    public static readonly Sprite BloodSplash = Picture("Blood", 128, (u, v) =>
    {
        var dx = u - 0.5f;
        var dy = v - 0.5f;
        var r = MathF.Sqrt(dx * dx + dy * dy) / 0.7071f;
        var a = Math.Clamp((r - 0.35f) / 0.65f, 0, 1);
        return new Color(0.6f, 0.02f, 0.02f, 0.15f + 0.65f * a * a);
    });

    internal static Sprite Picture(string name, int size, Func<float, float, Color> colorAt)
    {
        var t = new Texture(name, size, size) { Filter = TextureFilter.Bilinear };
        t.Paint(colorAt);
        return new Sprite(t, name: name);
    }
}

using System.Numerics;
using Saurhunt.Engine.Interface;
using Saurhunt.Engine.Rendering;

namespace Saurhunt.Game.art;

/// <summary>
/// The game's icon, for the window and the desktop: a three-toed dinosaur track inside a gold sight ring,
/// on a rounded tile of dusk-green. Drawn by code at any size, so the window and the file are the same picture.
/// </summary>
public static class GameIcon
{
    /// <summary>The size of the icon file that goes with a desktop entry.</summary>
    public const int FileSize = 256;

    static readonly Color TileTop = Color.Hex(0x2F6B3A);
    static readonly Color TileBottom = Color.Hex(0x132A18);
    static readonly Color Track = Color.Hex(0xFFF1D6);
    static readonly Color Ring = Color.Hex(0xF2C14E);

    public static Texture Draw(int size = FileSize)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 16);
        var pixel = 1f / size;
        var icon = new Texture("Saurhunt icon", size, size) { Filter = TextureFilter.Bilinear };
        return icon.Paint((u, v) =>
        {
            var p = new Vector2(u, v);
            var tile = Icons.Cover(Icons.SdBox(p, new(0.5f, 0.5f), new(0.47f, 0.47f), 0.18f), pixel);
            var colour = Color.Lerp(TileTop, TileBottom, v);
            colour = Color.Lerp(colour, Ring, Icons.Cover(SdSight(p), pixel));
            colour = Color.Lerp(colour, Track, Icons.Cover(SdTrack(p), pixel));
            return colour.WithAlpha(tile);
        });
    }

    // In 0–1 picture units, y down; negative inside.

    /// <summary>A ring with four ticks that stop short of the centre.</summary>
    static float SdSight(Vector2 p)
    {
        var c = new Vector2(0.5f, 0.5f);
        var ring = MathF.Abs(Icons.SdCircle(p, c, 0.36f)) - 0.022f;
        var ticks = MathF.Min(
            MathF.Min(Icons.SdBox(p, new(0.5f, 0.1f), new(0.018f, 0.06f), 0.01f), Icons.SdBox(p, new(0.5f, 0.9f), new(0.018f, 0.06f), 0.01f)),
            MathF.Min(Icons.SdBox(p, new(0.1f, 0.5f), new(0.06f, 0.018f), 0.01f), Icons.SdBox(p, new(0.9f, 0.5f), new(0.06f, 0.018f), 0.01f)));
        return MathF.Min(ring, ticks);
    }

    /// <summary>A heel pad and three tapering toes, the middle one longest, pointing up.</summary>
    static float SdTrack(Vector2 p)
    {
        var heel = Icons.SdCircle(p, new(0.5f, 0.62f), 0.085f);
        var middle = Toe(p, new(0.5f, 0.58f), new(0.5f, 0.3f));
        var left = Toe(p, new(0.47f, 0.6f), new(0.33f, 0.38f));
        var right = Toe(p, new(0.53f, 0.6f), new(0.67f, 0.38f));
        return MathF.Min(heel, MathF.Min(middle, MathF.Min(left, right)));

        // Thick at the foot, a claw's point at the tip.
        static float Toe(Vector2 p, Vector2 foot, Vector2 tip)
        {
            var along = Vector2.Dot(p - foot, tip - foot) / (tip - foot).LengthSquared();
            return Icons.SdSegment(p, foot, tip) - float.Lerp(0.05f, 0.012f, Math.Clamp(along, 0, 1));
        }
    }
}

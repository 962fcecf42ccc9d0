using System.Numerics;
using Saurhunt.Engine.Core;
using Saurhunt.Engine.Interface;
using Saurhunt.Engine.Rendering;

namespace Saurhunt.Game.scenes.gameplay;

/// <summary>
/// A small picture of each level for its button: the skyline the hunter sees from the start, traced from
/// the level's own ground, under the sky of its hour, with its water and its earth's colours. Painted once.
/// </summary>
public static class LevelPictures
{
    public const int Width = 176, Height = 100;

    static readonly Lazy<Sprite>[] pictures = [.. Enumerable.Range(0, GamePlayWorld.LevelCount).Select(static i => new Lazy<Sprite>(() => Paint(Landscape.Of(i))))];

    public static Sprite Of(bool sniper, int number) => pictures[level.LevelTable.RootIndex(sniper, number) % pictures.Length].Value;

    static Sprite Paint(Landscape land)
    {
        var air = GamePlayWorld.Sky(land).GetComponent<Atmosphere>()!;
        var (top, horizon) = land.Night ? (air.nightSkyTop, air.nightSkyHorizon) : (air.skyTop, air.skyHorizon);
        var (low, high, _) = land.Colours;
        var light = land.Night ? 0.7f : land.Wet ? 0.8f : 1f;
        var start = GamePlayWorld.StartOf(land.Index);
        var eye = land.GroundAt(start.X, start.Y) + GamePlayPlayer.EyeHeight;
        // The skyline: for each column, the steepest rise of the ground along that bearing, as the eye sees it.
        var field = 70 * Rotations.DegToRad;
        var skyline = new float[Width];
        var waterAt = new float[Width];
        var baseAngle = MathF.Atan2(Landscape.Forward.X, Landscape.Forward.Y);
        for (var x = 0; x < Width; x++)
        {
            var bearing = baseAngle + ((float)x / (Width - 1) - 0.5f) * field;
            var dir = new Vector2(MathF.Sin(bearing), MathF.Cos(bearing));
            var best = -0.2f;
            var water = float.NaN;
            for (var d = 6f; d < 260; d += 4)
            {
                var p = start + dir * d;
                var h = land.GroundAt(p.X, p.Y);
                if (land.HasWater && h < land.WaterLevel && float.IsNaN(water)) water = (land.WaterLevel - eye) / d;
                best = MathF.Max(best, (MathF.Max(h, land.WaterLevel) - eye) / d);
            }
            skyline[x] = best;
            waterAt[x] = water;
        }
        var texture = new Texture($"Level picture {land.Index + 1}", Width, Height) { Filter = TextureFilter.Bilinear };
        var stars = new Random(land.Seed);
        texture.Paint((u, v) => Rain(u, v, PaintAt(u, v)));

        // Slanting streaks over a rain level's picture.
        Color Rain(float u, float v, Color c) =>
            land.Wet && (u * Width * 0.9f + v * Height * 0.35f) % 6 < 1.2f ? Color.Lerp(c, new Color(0.8f, 0.85f, 0.95f), 0.45f) : c;

        Color PaintAt(float u, float v)
        {
            var x = Math.Clamp((int)(u * Width), 0, Width - 1);
            // v runs down; slope 0 (the eye's level) sits at 55% of the height.
            var slope = (0.55f - v) * 0.6f;
            if (slope > skyline[x])
            {
                var c = Color.Lerp(horizon, top, Math.Clamp(slope * 3, 0, 1));
                if (land.Night && stars.NextDouble() < 0.004) c = new Color(0.9f, 0.92f, 1f);
                return c;
            }
            if (!float.IsNaN(waterAt[x]) && slope < waterAt[x] + 0.01f && slope > waterAt[x] - 0.08f)
                return (land.Biome == Biome.Swamp ? Color.Hex(0x3A4A30) : Color.Hex(0x4C7A90)).Scaled(light);
            var depth = Math.Clamp((skyline[x] - slope) * 4, 0, 1);
            return Color.Lerp(high, low, depth).Scaled(light * (0.8f + 0.2f * (1 - depth)));
        }
        return new Sprite(texture, name: texture.Name);
    }
}

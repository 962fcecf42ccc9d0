using Raylib_cs;

namespace Saurhunt.Engine.Hosting;

/// <summary>
/// The game's window icon, drawn by code: a three-toed track in bone white inside a hunter's sight, on a
/// rounded jungle-green square.
/// </summary>
internal static unsafe class WindowIcon
{
    public const int Size = 64;

    public static void Apply()
    {
        var pixels = Pixels(Size);
        fixed (uint* data = pixels)
        {
            var image = new Image { Data = data, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetWindowIcon(image); // the window library copies the pixels
        }
    }

    /// <summary>RGBA pixels (red in the lowest byte), rows from the top.</summary>
    public static uint[] Pixels(int size)
    {
        var pixels = new uint[size * size];
        const uint green = 0xFF3A6B2F, dark = 0xFF1E3A18, bone = 0xFFD8E8F0, sight = 0xFF2A8CF0;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                // Work in a unit square, y up, centre at (0, 0), with a sample at the pixel's middle.
                var u = (x + 0.5f) / size * 2 - 1;
                var v = 1 - (y + 0.5f) / size * 2;
                if (!InRoundedSquare(u, v, 0.28f)) continue;
                var c = InRoundedSquare(u, v * 1.0f, 0.28f, inset: 0.08f) ? green : dark;
                var r = MathF.Sqrt(u * u + v * v);
                if (MathF.Abs(r - 0.72f) < 0.055f || (MathF.Abs(u) < 0.03f || MathF.Abs(v) < 0.03f) && r is > 0.6f and < 0.86f) c = sight;
                if (InTrack(u, v)) c = bone;
                pixels[y * size + x] = c;
            }
        return pixels;
    }

    static bool InRoundedSquare(float u, float v, float radius, float inset = 0)
    {
        var half = 1 - inset;
        var dx = MathF.Max(0, MathF.Abs(u) - (half - radius));
        var dy = MathF.Max(0, MathF.Abs(v) - (half - radius));
        return MathF.Abs(u) <= half && MathF.Abs(v) <= half && dx * dx + dy * dy <= radius * radius;
    }

    /// <summary>A heel pad and three toes spreading upward.</summary>
    static bool InTrack(float u, float v)
    {
        if (Ellipse(u, v, 0, -0.25f, 0.2f, 0.17f)) return true;
        for (var i = -1; i <= 1; i++)
        {
            var angle = i * 0.5f;
            var (sin, cos) = MathF.SinCos(angle);
            // The toe's own frame: along its length and across it.
            var along = (u * sin + (v + 0.2f) * cos) - 0.33f;
            var across = u * cos - (v + 0.2f) * sin;
            if (along * along / (0.25f * 0.25f) + across * across / (0.075f * 0.075f) <= 1) return true;
        }
        return false;
    }

    static bool Ellipse(float u, float v, float cx, float cy, float rx, float ry) =>
        (u - cx) * (u - cx) / (rx * rx) + (v - cy) * (v - cy) / (ry * ry) <= 1;
}

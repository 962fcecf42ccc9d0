namespace Saurhunt.Engine.Rendering;

/// <summary>Procedural textures the engine and scenes share.</summary>
public static class Textures
{
    static readonly Lazy<Texture> white = new(() => Texture.Solid("White", Color.White));
    static readonly Lazy<Texture> softDot = new(() => MakeSoftDot(64));
    static readonly Lazy<Texture> streak = new(() => MakeStreak(16, 64));
    static readonly Lazy<Texture> glowLine = new(() => MakeGlowLine(32));

    /// <summary>A plain white square: "no texture" for anything that needs one.</summary>
    public static Texture White => white.Value;

    /// <summary>A round spot fading to clear at its edge: smoke, sparks, flashes, blood.</summary>
    public static Texture SoftDot => softDot.Value;

    /// <summary>A thin vertical line fading out at both ends: rain and tracers.</summary>
    public static Texture Streak => streak.Value;

    /// <summary>A band bright in the middle and fading to clear at both sides (across u), the same all along: beams.</summary>
    public static Texture GlowLine => glowLine.Value;

    /// <summary>
    /// Smooth grey value noise that tiles: detail for ground and bark. It multiplies what it is drawn on,
    /// so a <paramref name="mean"/> near 1 with a low <paramref name="contrast"/> roughens without darkening much.
    /// </summary>
    public static Texture Noise(int size = 128, int seed = 1, float cellsAcross = 8, float contrast = 0.35f, float mean = 0.5f)
    {
        var t = new Texture($"Noise{seed}", size, size) { Wrap = TextureWrap.Repeat, Filter = TextureFilter.Mipmapped };
        var cells = Math.Max(1, (int)cellsAcross);
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                float u = (float)x / size, v = (float)y / size;
                var n = 0f;
                var amplitude = 0.5f;
                var scale = cells;
                for (var octave = 0; octave < 4; octave++)
                {
                    n += amplitude * (TileNoise(u * scale, v * scale, scale, seed + octave * 31) - 0.5f);
                    amplitude *= 0.5f;
                    scale *= 2;
                }
                var g = Math.Clamp(mean + n * contrast * 2, 0, 1);
                t.SetPixel(x, y, new Color(g, g, g));
            }
        t.MarkChanged();
        return t;
    }

    static Texture MakeSoftDot(int size)
    {
        var t = new Texture("SoftDot", size, size) { Filter = TextureFilter.Mipmapped };
        return t.Paint((u, v) =>
        {
            var d = MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f)) * 2;
            var a = Math.Clamp(1 - d, 0, 1);
            return new Color(1, 1, 1, a * a * (3 - 2 * a));
        });
    }

    static Texture MakeGlowLine(int width)
    {
        var t = new Texture("GlowLine", width, 4) { Filter = TextureFilter.Bilinear };
        return t.Paint((u, _) =>
        {
            var d = MathF.Abs(u - 0.5f) * 2;
            var core = MathF.Max(0, 1 - d * 3);
            var glow = (1 - d) * (1 - d);
            return new Color(1, 1, 1, Math.Clamp(core + glow * 0.6f, 0, 1));
        });
    }

    static Texture MakeStreak(int width, int height)
    {
        var t = new Texture("Streak", width, height) { Filter = TextureFilter.Bilinear };
        return t.Paint((u, v) =>
        {
            var across = Math.Clamp(1 - MathF.Abs(u - 0.5f) * 2, 0, 1);
            var along = MathF.Sin(v * MathF.PI);
            return new Color(1, 1, 1, across * across * along);
        });
    }

    /// <summary>Value noise on a lattice that wraps every <paramref name="period"/> cells, 0 to 1.</summary>
    internal static float TileNoise(float x, float y, int period, int seed)
    {
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        var a = Hash(x0, y0, period, seed);
        var b = Hash(x0 + 1, y0, period, seed);
        var c = Hash(x0, y0 + 1, period, seed);
        var d = Hash(x0 + 1, y0 + 1, period, seed);
        return (a + (b - a) * fx) * (1 - fy) + (c + (d - c) * fx) * fy;
    }

    static float Hash(int x, int y, int period, int seed)
    {
        x = ((x % period) + period) % period;
        y = ((y % period) + period) % period;
        var h = (uint)(x * 374761393 + y * 668265263 + seed * 144665);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0xFFFFFF;
    }
}

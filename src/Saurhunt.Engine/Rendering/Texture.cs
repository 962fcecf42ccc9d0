namespace Saurhunt.Engine.Rendering;

public enum TextureFilter
{
    Point,
    Bilinear,
    /// <summary>Bilinear within the nearest of its smaller copies: no shimmer far away, about half the cost of trilinear.</summary>
    Mipmapped,
    Trilinear,
}

public enum TextureWrap { Clamp, Repeat }

/// <summary>
/// A picture as managed pixels (RGBA, 8 bits each, rows from the top), made by code. The window host
/// uploads it the first time it is drawn and again after <see cref="MarkChanged"/>. A shared asset.
/// </summary>
public sealed class Texture
{
    public Texture(string name, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Name = name;
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>RGBA bytes, row by row from the top.</summary>
    public byte[] Pixels { get; }

    public TextureFilter Filter { get; set; } = TextureFilter.Bilinear;
    public TextureWrap Wrap { get; set; } = TextureWrap.Clamp;

    /// <summary>The open window's GPU copy: found without a table, so first sight adds to none.</summary>
    internal GpuCache.GpuTexture? GpuCopy;

    /// <summary>Bumped by <see cref="MarkChanged"/>: the GPU copy is out of date.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    public void SetPixel(int x, int y, Color c)
    {
        var i = Offset(x, y);
        Pixels[i] = Color.Byte(c.R);
        Pixels[i + 1] = Color.Byte(c.G);
        Pixels[i + 2] = Color.Byte(c.B);
        Pixels[i + 3] = Color.Byte(c.A);
    }

    public Color GetPixel(int x, int y)
    {
        var i = Offset(x, y);
        return Color.Bytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>Sets every pixel from a function of its centre in 0–1 texture coordinates (u right, v down).</summary>
    public Texture Paint(Func<float, float, Color> colorAt)
    {
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
                SetPixel(x, y, colorAt((x + 0.5f) / Width, (y + 0.5f) / Height));
        MarkChanged();
        return this;
    }

    /// <summary>
    /// A picture of one colour. Such pictures are mostly the GUI pass's, drawn the first time a panel shows
    /// and made long before: in a window they go to the GPU ahead, not in the frame that first draws them.
    /// </summary>
    public static Texture Solid(string name, Color c, int size = 4)
    {
        var t = new Texture(name, size, size).Paint((_, _) => c);
        GpuAhead.Upload(t);
        return t;
    }

    int Offset(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside the {Width} × {Height} texture \"{Name}\".");
        return (y * Width + x) * 4;
    }

    byte[]? chain;
    int chainVersion = -1, chainLevels;
    readonly Lock chainGate = new();

    /// <summary>
    /// The pixels followed by each smaller copy, halved down to one pixel (a 2 × 2 box average each), and how
    /// many levels that is. Made once per version of the pixels, on any thread: a software renderer makes
    /// them far more slowly.
    /// </summary>
    public byte[] MipChain(out int levels)
    {
        lock (chainGate)
        {
            if (chain == null || chainVersion != Version) (chain, chainLevels, chainVersion) = (BuildChain(out var n), n, Version);
            levels = chainLevels;
            return chain;
        }
    }

    byte[] BuildChain(out int levels)
    {
        var total = 0;
        levels = 0;
        for (int w = Width, h = Height; ; w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            total += w * h * 4;
            levels++;
            if (w == 1 && h == 1) break;
        }
        var result = new byte[total];
        Pixels.CopyTo(result, 0);
        int from = 0, fw = Width, fh = Height, to = Width * Height * 4;
        while (fw > 1 || fh > 1)
        {
            var tw = Math.Max(1, fw / 2);
            var th = Math.Max(1, fh / 2);
            for (var y = 0; y < th; y++)
                for (var x = 0; x < tw; x++)
                {
                    int x0 = Math.Min(2 * x, fw - 1), x1 = Math.Min(2 * x + 1, fw - 1);
                    int y0 = Math.Min(2 * y, fh - 1), y1 = Math.Min(2 * y + 1, fh - 1);
                    for (var c = 0; c < 4; c++)
                    {
                        var sum = result[from + (y0 * fw + x0) * 4 + c] + result[from + (y0 * fw + x1) * 4 + c]
                                + result[from + (y1 * fw + x0) * 4 + c] + result[from + (y1 * fw + x1) * 4 + c];
                        result[to + (y * tw + x) * 4 + c] = (byte)((sum + 2) >> 2);
                    }
                }
            from = to;
            to += tw * th * 4;
            fw = tw;
            fh = th;
        }
        return result;
    }

    public override string ToString() => $"{Name} ({Width} × {Height})";
}

using System.Runtime.InteropServices;
using Raylib_cs;

namespace Saurhunt.Engine.Rendering;

/// <summary>
/// Textures made with the window library's own GL functions, set up before their pixels arrive. The library
/// gives a new texture its pixels while its filter is still GL's default, a mipmapped one, and Mesa then keeps
/// room for a whole chain of smaller copies nobody uploads (a third more for every texture without them).
/// Here the texture knows its levels first. A glyph atlas is kept as coverage alone, one byte a pixel, shown
/// as white with that alpha. Where the library does not share its GL functions (its builds off Linux), the
/// textures are made by the library's own loading, the same to look at.
/// </summary>
internal static unsafe class GlTextures
{
    const uint Texture2D = 0x0DE1, UnsignedByte = 0x1401, Red = 0x1903, Rgba = 0x1908, Rgba8 = 0x8058, R8 = 0x8229;
    const uint MaxLevel = 0x813D, MinFilter = 0x2801, Nearest = 0x2600, SwizzleRgba = 0x8E46, UnpackAlignment = 0x0CF5, Unit0 = 0x84C0;
    const int One = 1;

    static bool looked, found;
    static delegate* unmanaged<int, uint*, void> genTextures;
    static delegate* unmanaged<uint, uint, void> bindTexture;
    static delegate* unmanaged<uint, uint, int, void> texParameteri;
    static delegate* unmanaged<uint, uint, int*, void> texParameteriv;
    static delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> texImage2D;
    static delegate* unmanaged<uint, int, void> pixelStorei;
    static delegate* unmanaged<uint, void> activeTexture;

    /// <summary>Whether the library's GL functions were found (after its window made a context).</summary>
    static bool Available
    {
        get
        {
            if (!looked) (looked, found) = (true, Find());
            return found;
        }
    }

    static bool Find()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)) return false;
        bool Slot(string name, out nint function)
        {
            function = 0;
            if (!NativeLibrary.TryGetExport(library, "glad_" + name, out var slot)) return false;
            function = *(nint*)slot;
            return function != 0;
        }
        if (!Slot("glGenTextures", out var gen) || !Slot("glBindTexture", out var bind) || !Slot("glTexParameteri", out var parameter)
            || !Slot("glTexParameteriv", out var parameters) || !Slot("glTexImage2D", out var image) || !Slot("glPixelStorei", out var store) || !Slot("glActiveTexture", out var unit))
            return false;
        genTextures = (delegate* unmanaged<int, uint*, void>)gen;
        bindTexture = (delegate* unmanaged<uint, uint, void>)bind;
        texParameteri = (delegate* unmanaged<uint, uint, int, void>)parameter;
        texParameteriv = (delegate* unmanaged<uint, uint, int*, void>)parameters;
        texImage2D = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)image;
        pixelStorei = (delegate* unmanaged<uint, int, void>)store;
        activeTexture = (delegate* unmanaged<uint, void>)unit;
        return true;
    }

    /// <summary>An RGBA texture from its pixels, followed by its smaller copies when <paramref name="levels"/> is above one.</summary>
    public static Texture2D Rgba8Texture(ReadOnlySpan<byte> pixels, int width, int height, int levels)
    {
        if (!Available)
        {
            var data = Raylib.MemAlloc((uint)pixels.Length);
            pixels.CopyTo(new Span<byte>(data, pixels.Length));
            return Loaded(data, width, height, levels, PixelFormat.UncompressedR8G8B8A8);
        }
        var id = Begin(levels);
        fixed (byte* start = pixels)
        {
            var at = start;
            for (int level = 0, w = width, h = height; level < levels; level++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            {
                texImage2D(Texture2D, level, (int)Rgba8, w, h, 0, Rgba, UnsignedByte, at);
                at += w * h * 4;
            }
        }
        return End(id, width, height, levels, PixelFormat.UncompressedR8G8B8A8);
    }

    /// <summary>A texture drawn as white with the given coverage (one byte a pixel) as its alpha.</summary>
    public static Texture2D CoverageTexture(byte* coverage, int width, int height)
    {
        if (!Available)
        {
            var pixels = width * height;
            var pairs = (byte*)Raylib.MemAlloc((uint)(2 * pixels));
            for (var i = 0; i < pixels; i++) (pairs[2 * i], pairs[2 * i + 1]) = (255, coverage[i]);
            return Loaded(pairs, width, height, 1, PixelFormat.UncompressedGrayAlpha);
        }
        var id = Begin(1);
        texImage2D(Texture2D, 0, (int)R8, width, height, 0, Red, UnsignedByte, coverage);
        var swizzle = stackalloc int[] { One, One, One, (int)Red };
        texParameteriv(Texture2D, SwizzleRgba, swizzle);
        // Labelled as it samples, white with alpha, as the library's own loading makes it; stored a byte a pixel.
        return End(id, width, height, 1, PixelFormat.UncompressedGrayAlpha);
    }

    /// <summary>A texture by the library's own loading, from pixels it allocated; it frees them.</summary>
    static Texture2D Loaded(void* data, int width, int height, int levels, PixelFormat format)
    {
        var image = new Image { Data = data, Width = width, Height = height, Mipmaps = levels, Format = format };
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        return texture;
    }

    static uint Begin(int levels)
    {
        uint id;
        activeTexture(Unit0);
        genTextures(1, &id);
        bindTexture(Texture2D, id);
        pixelStorei(UnpackAlignment, 1);
        texParameteri(Texture2D, MaxLevel, levels - 1);
        texParameteri(Texture2D, MinFilter, (int)Nearest);
        return id;
    }

    static Texture2D End(uint id, int width, int height, int levels, PixelFormat format)
    {
        bindTexture(Texture2D, 0);
        return new Texture2D { Id = id, Width = width, Height = height, Mipmaps = levels, Format = format };
    }
}

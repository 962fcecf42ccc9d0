using System.Numerics;
using System.Text;
using Raylib_cs;
using Saurhunt.Engine.Interface;
using Color = Saurhunt.Engine.Rendering.Color;
using Font = Saurhunt.Engine.Interface.Font;
using RlFont = Raylib_cs.Font;

namespace Saurhunt.Engine.Rendering;

/// <summary>
/// Text in the window: glyph atlases made from the shipped font at a few pixel sizes the first time
/// each is needed, the nearest one at or above the wanted size drawn scaled. Text is encoded into one
/// reused buffer, so drawing allocates nothing. Window host only.
/// </summary>
internal sealed unsafe class TextPainter(GpuTally tally) : IDisposable
{
    static readonly int[] AtlasSizes = [16, 20, 28, 40, 56, 80];
    const float Spacing = 0f;

    // Room for every atlas of two fonts, so making one in a frame grows no table.
    readonly Dictionary<(Font, int), RlFont> atlases = new(2 * AtlasSizes.Length);
    readonly Dictionary<Font, byte[]> files = new(2);
    readonly Dictionary<(Font, int), Task<Glyphs>> rasterizing = new(2 * AtlasSizes.Length);
    readonly int[] codepoints = Codepoints();
    // Room for any line the interface draws (labels are drawn a line at a time), so the first long one
    // met mid-game grows nothing.
    byte[] utf8 = new byte[4096];

    /// <summary>The texture the text would be drawn from, to batch draws by.</summary>
    public uint AtlasId(Font font, float size) => Atlas(font, size).Texture.Id;

    public Vector2 Measure(Font font, ReadOnlySpan<char> text, float size)
    {
        var atlas = Atlas(font, size);
        fixed (byte* p = Encode(text)) return Raylib.MeasureTextEx(atlas, (sbyte*)p, size, Spacing);
    }

    /// <summary>Draws text inside a rectangle (window pixels, top-left origin) with the given alignment.</summary>
    public void Draw(Font font, ReadOnlySpan<char> text, float size, PixelRect rect, TextAlign align, Color color, bool shadow)
    {
        if (text.IsEmpty || size < 1) return;
        var atlas = Atlas(font, size);
        fixed (byte* p = Encode(text))
        {
            var measured = Raylib.MeasureTextEx(atlas, (sbyte*)p, size, Spacing);
            var column = (int)align % 3;
            var row = (int)align / 3;
            var x = rect.X + column * (rect.Width - measured.X) / 2;
            var y = rect.Y + row * (rect.Height - measured.Y) / 2;
            var at = new Vector2(MathF.Round(x), MathF.Round(y));
            if (shadow)
            {
                var offset = MathF.Max(1, MathF.Round(size / 18));
                Raylib.DrawTextEx(atlas, (sbyte*)p, at + new Vector2(offset), size, Spacing, ToRaylib(new Color(0, 0, 0, 0.55f * color.A)));
            }
            Raylib.DrawTextEx(atlas, (sbyte*)p, at, size, Spacing, ToRaylib(color));
        }
    }

    /// <summary>Draws text from the rectangle's top-left, breaking lines at spaces to fit its width and at line breaks.</summary>
    public void DrawWrapped(Font font, ReadOnlySpan<char> text, float size, PixelRect rect, Color color, bool shadow)
    {
        var lineHeight = MathF.Ceiling(size * 1.2f);
        var y = rect.Y;
        var measure = new AtlasWidth(this, font, size);
        while (!text.IsEmpty)
        {
            var line = LineBreaker.Next(ref text, rect.Width, measure);
            Draw(font, line, size, new PixelRect(rect.X, y, rect.Width, lineHeight), TextAlign.UpperLeft, color, shadow);
            y += lineHeight;
        }
    }

    // Lines drawn straight from the GUI pass are broken by the width the atlas draws them at.
    readonly struct AtlasWidth(TextPainter painter, Font font, float size) : ITextWidth
    {
        public float Of(ReadOnlySpan<char> text) => painter.Measure(font, text, size).X;
    }

    byte[] Encode(ReadOnlySpan<char> text)
    {
        var need = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (need > utf8.Length) utf8 = new byte[Math.Max(need, utf8.Length * 2)];
        var n = Encoding.UTF8.GetBytes(text, utf8);
        utf8[n] = 0;
        return utf8;
    }

    static int Pick(float size)
    {
        foreach (var s in AtlasSizes)
            if (s >= size - 0.5f) return s;
        return AtlasSizes[^1];
    }

    byte[] FileOf(Font font)
    {
        // Workers read a font's file for its atlases, so the window's thread finds it read.
        lock (files)
        {
            if (!files.TryGetValue(font, out var file)) files[font] = file = font.ReadFile();
            return file;
        }
    }

    /// <summary>
    /// Starts making the glyphs of an atlas on a worker thread, if it is not made yet: a frame that needs
    /// several has them drawn at once, beside its world's drawing, and only uploads them.
    /// </summary>
    public void Prefetch(Font font, float size)
    {
        var key = (font, Pick(size));
        if (!atlases.ContainsKey(key) && !rasterizing.ContainsKey(key)) StartRasterizing(key);
    }

    // Apart from Prefetch, so the closure is made only when an atlas is started, not on every call.
    void StartRasterizing((Font Font, int Size) key)
    {
        rasterizing[key] = Task.Run(() => Rasterize(FileOf(key.Font), key.Size));
    }

    /// <summary>
    /// What the window library's font loading does on the processor: each glyph drawn, then packed into one
    /// picture. Only what the texture needs is kept until it is made: the rows the glyphs were packed into
    /// (the library sizes the picture to a power of two, as much as twice what they fill), as coverage alone
    /// (every pixel is white), and no glyph's own picture (drawing and measuring read only the rectangles and
    /// advances). An atlas made ahead and not drawn yet holds a fraction of the library's picture.
    /// </summary>
    Glyphs Rasterize(byte[] file, int size)
    {
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* points = codepoints)
            glyphs = Raylib.LoadFontData(data, file.Length, size, points, codepoints.Length, FontType.Default);
        if (glyphs == null) return default;
        Rectangle* recs = null;
        // Packed by height, not in rows of the largest glyph's: a quarter fewer rows to keep.
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 1);
        var used = 0f;
        for (var i = 0; i < codepoints.Length; i++)
        {
            used = MathF.Max(used, recs[i].Y + recs[i].Height);
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        // Rows are stored one after another: the top rows of the picture are a picture of their own.
        var height = Math.Min(atlas.Height, (int)MathF.Ceiling(used) + GlyphPadding);
        var pixels = atlas.Width * height;
        var pairs = (byte*)atlas.Data;
        for (var i = 0; i < pixels; i++) pairs[i] = pairs[2 * i + 1];
        var coverage = Raylib.MemRealloc(pairs, (uint)pixels);
        return new Glyphs((nint)glyphs, (nint)recs, (nint)coverage, atlas.Width, height);
    }

    readonly record struct Glyphs(nint Infos, nint Recs, nint Coverage, int Width, int Height)
    {
        public void Free(int count)
        {
            Raylib.UnloadFontData((GlyphInfo*)Infos, count);
            Raylib.MemFree((void*)Recs);
            Raylib.MemFree((void*)Coverage);
        }
    }

    const int GlyphPadding = 4;

    RlFont Atlas(Font font, float size)
    {
        var pick = Pick(size);
        if (atlases.TryGetValue((font, pick), out var atlas)) return atlas;
        var since = System.Diagnostics.Stopwatch.GetTimestamp();
        var glyphs = rasterizing.Remove((font, pick), out var making) ? making.Result : Rasterize(FileOf(font), pick);
        atlas = glyphs.Infos == 0
            ? Raylib.LoadFontFromMemory(".ttf", FileOf(font), pick, codepoints, codepoints.Length)
            : Upload(glyphs, pick);
        Raylib.SetTextureFilter(atlas.Texture, Raylib_cs.TextureFilter.Bilinear);
        atlases[(font, pick)] = atlas;
        tally.MadeOne(since);
        return atlas;
    }

    RlFont Upload(Glyphs glyphs, int size)
    {
        var coverage = (byte*)glyphs.Coverage;
        var texture = GlTextures.CoverageTexture(coverage, glyphs.Width, glyphs.Height);
        Raylib.MemFree(coverage);
        return new RlFont
        {
            BaseSize = size, GlyphCount = codepoints.Length, GlyphPadding = GlyphPadding,
            Glyphs = (GlyphInfo*)glyphs.Infos, Recs = (Rectangle*)glyphs.Recs, Texture = texture,
        };
    }

    static int[] Codepoints()
    {
        // Latin with its accents, and Cyrillic.
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 384; c++) list.Add(c);
        for (var c = 0x400; c < 0x460; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x00D7]);
        return [.. list];
    }

    internal static Raylib_cs.Color ToRaylib(Color c) => new(Color.Byte(c.R), Color.Byte(c.G), Color.Byte(c.B), Color.Byte(c.A));

    public void Dispose()
    {
        foreach (var making in rasterizing.Values)
            if (making.Result is { Infos: not 0 } glyphs)
                glyphs.Free(codepoints.Length);
        rasterizing.Clear();
        foreach (var f in atlases.Values) Raylib.UnloadFont(f);
        atlases.Clear();
    }
}

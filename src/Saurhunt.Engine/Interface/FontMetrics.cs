using System.Buffers.Binary;

namespace Saurhunt.Engine.Interface;

/// <summary>
/// How wide text is in a shipped font, read from the font file's own tables (character map and
/// horizontal metrics), so layout can break lines without a window. Sizes are the window library's:
/// a font size is the height from the lowest descender to the highest ascender.
/// </summary>
internal sealed class FontMetrics
{
    readonly Dictionary<int, int> glyphOf = [];
    readonly ushort[] advances;
    readonly float perUnit;

    FontMetrics(byte[] file)
    {
        var tables = Tables(file);
        var hhea = tables["hhea"];
        var ascender = BinaryPrimitives.ReadInt16BigEndian(file.AsSpan(hhea + 4));
        var descender = BinaryPrimitives.ReadInt16BigEndian(file.AsSpan(hhea + 6));
        perUnit = 1f / (ascender - descender);
        var count = BinaryPrimitives.ReadUInt16BigEndian(file.AsSpan(hhea + 34));
        var hmtx = tables["hmtx"];
        advances = new ushort[count];
        for (var i = 0; i < count; i++) advances[i] = BinaryPrimitives.ReadUInt16BigEndian(file.AsSpan(hmtx + 4 * i));
        ReadCharacterMap(file, tables["cmap"]);
    }

    static readonly Dictionary<Font, FontMetrics> loaded = [];
    static readonly Lock gate = new();

    public static FontMetrics Of(Font font)
    {
        lock (gate)
        {
            if (!loaded.TryGetValue(font, out var metrics)) loaded[font] = metrics = new FontMetrics(font.ReadFile());
            return metrics;
        }
    }

    /// <summary>Width in pixels of one line of text at a font size in pixels.</summary>
    public float Width(ReadOnlySpan<char> text, float size)
    {
        var units = 0;
        foreach (var c in text)
        {
            var glyph = glyphOf.GetValueOrDefault(c);
            units += advances[Math.Min(glyph, advances.Length - 1)];
        }
        return units * perUnit * size;
    }

    static Dictionary<string, int> Tables(byte[] file)
    {
        var tables = new Dictionary<string, int>();
        var count = BinaryPrimitives.ReadUInt16BigEndian(file.AsSpan(4));
        for (var i = 0; i < count; i++)
        {
            var record = 12 + 16 * i;
            var tag = System.Text.Encoding.ASCII.GetString(file, record, 4);
            tables[tag] = (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(record + 8));
        }
        return tables;
    }

    // The Unicode map of the basic plane (format 4): segments of characters with a delta or a glyph list.
    void ReadCharacterMap(byte[] file, int cmap)
    {
        var count = BinaryPrimitives.ReadUInt16BigEndian(file.AsSpan(cmap + 2));
        for (var i = 0; i < count; i++)
        {
            var record = cmap + 4 + 8 * i;
            var platform = BinaryPrimitives.ReadUInt16BigEndian(file.AsSpan(record));
            var encoding = BinaryPrimitives.ReadUInt16BigEndian(file.AsSpan(record + 2));
            var at = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(record + 4));
            if (BinaryPrimitives.ReadUInt16BigEndian(file.AsSpan(at)) != 4 || !(platform == 3 && encoding == 1 || platform == 0)) continue;
            var segments = BinaryPrimitives.ReadUInt16BigEndian(file.AsSpan(at + 6)) / 2;
            int ends = at + 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, ranges = deltas + 2 * segments;
            for (var s = 0; s < segments; s++)
            {
                int end = BinaryPrimitives.ReadUInt16BigEndian(file.AsSpan(ends + 2 * s));
                int start = BinaryPrimitives.ReadUInt16BigEndian(file.AsSpan(starts + 2 * s));
                var delta = BinaryPrimitives.ReadInt16BigEndian(file.AsSpan(deltas + 2 * s));
                var rangeAt = ranges + 2 * s;
                var range = BinaryPrimitives.ReadUInt16BigEndian(file.AsSpan(rangeAt));
                for (var c = start; c <= end && c != 0xFFFF; c++)
                {
                    int glyph;
                    if (range == 0) glyph = (c + delta) & 0xFFFF;
                    else
                    {
                        glyph = BinaryPrimitives.ReadUInt16BigEndian(file.AsSpan(rangeAt + range + 2 * (c - start)));
                        if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                    }
                    glyphOf[c] = glyph;
                }
            }
            return;
        }
    }
}

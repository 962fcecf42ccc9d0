namespace Saurhunt.Engine.Interface;

/// <summary>
/// Reorders interface draws so that those sharing a texture run together, without changing what shows
/// on top of what: a draw only moves past draws it does not overlap. Each draw gets a depth, one more
/// than the deepest earlier overlapping draw of another texture (equal to one of the same texture),
/// and draws are taken by depth, then by texture, then in their first order. Ten buttons with labels
/// become two batches instead of twenty.
/// </summary>
internal static class DrawBatching
{
    /// <summary>Fills <paramref name="order"/> with the indices of the draws in the order to make them.</summary>
    public static void Order(ReadOnlySpan<PixelRect> rects, ReadOnlySpan<uint> keys, Span<int> order, Span<long> scratch)
    {
        var n = rects.Length;
        for (var i = 0; i < n; i++)
        {
            var depth = 0;
            for (var j = 0; j < i; j++)
            {
                if (!Overlap(rects[i], rects[j])) continue;
                var dj = (int)(scratch[j] >> 40);
                depth = Math.Max(depth, keys[j] == keys[i] ? dj : dj + 1);
            }
            // Ranked by the first draw of the same texture, so one texture's draws at a depth run together.
            scratch[i] = (long)depth << 40 | (long)FirstOf(keys, i) << 20 | (uint)i;
        }
        var sorted = scratch[..n];
        sorted.Sort();
        for (var i = 0; i < n; i++) order[i] = (int)(sorted[i] & 0xFFFFF);
    }

    static int FirstOf(ReadOnlySpan<uint> keys, int i)
    {
        for (var j = 0; j < i; j++)
            if (keys[j] == keys[i]) return j;
        return i;
    }

    static bool Overlap(in PixelRect a, in PixelRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}

namespace Saurhunt.Engine.Interface;

/// <summary>How wide a piece of text is drawn, for breaking lines; a struct, so a break measures without allocating.</summary>
internal interface ITextWidth
{
    float Of(ReadOnlySpan<char> text);
}

/// <summary>The width of text from the font file's own metrics, as layout knows it without a window.</summary>
internal readonly struct MetricsWidth(Font font, float size) : ITextWidth
{
    readonly FontMetrics metrics = FontMetrics.Of(font);

    public float Of(ReadOnlySpan<char> text) => metrics.Width(text, size);
}

/// <summary>
/// Breaks text into lines that fit a width: at line breaks, else after the most whole words that fit; a word
/// wider than the line is cut where it stops fitting. It works on spans and makes nothing per word or line.
/// </summary>
internal static class LineBreaker
{
    /// <summary>
    /// Takes the next line off the front of <paramref name="text"/> and returns it without its trailing
    /// spaces; the line break and the spaces after it go with it.
    /// </summary>
    public static ReadOnlySpan<char> Next<TWidth>(ref ReadOnlySpan<char> text, float width, TWidth measure) where TWidth : ITextWidth
    {
        var end = LineEnd(text, width, measure);
        var line = text[..end].TrimEnd();
        text = text[end..];
        if (!text.IsEmpty && text[0] == '\n') text = text[1..];
        text = text.TrimStart(' ');
        return line;
    }

    /// <summary>How much of the text fits on one line: up to a line break, else the most whole words that fit.</summary>
    static int LineEnd<TWidth>(ReadOnlySpan<char> text, float width, TWidth measure) where TWidth : ITextWidth
    {
        var newline = text.IndexOf('\n');
        var limit = newline < 0 ? text.Length : newline;
        if (width <= 0 || measure.Of(text[..limit]) <= width) return limit;
        var fit = 0;
        for (var i = 1; i <= limit; i++)
        {
            if (i < limit && text[i] != ' ') continue;
            if (measure.Of(text[..i]) > width) break;
            fit = i;
        }
        if (fit > 0) return fit;
        // One word wider than the line: cut it where it stops fitting.
        for (var i = 1; i <= limit; i++)
            if (measure.Of(text[..i]) > width) return Math.Max(1, i - 1);
        return limit;
    }
}

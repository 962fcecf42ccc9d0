namespace Saurhunt.Engine.Interface;

/// <summary>
/// A typeface shipped with the game (DejaVu, under its own open licence, beside the font files). The
/// window host turns it into glyph atlases the first time text in it is drawn.
/// </summary>
public sealed class Font
{
    Font(string name, string resource)
    {
        Name = name;
        Resource = resource;
    }

    public static Font Default { get; } = new("DejaVu Sans", "Saurhunt.Fonts.DejaVuSans.ttf");
    public static Font Bold { get; } = new("DejaVu Sans Bold", "Saurhunt.Fonts.DejaVuSans-Bold.ttf");

    public string Name { get; }

    /// <summary>Width in pixels of one line of text at a font size in pixels, from the font file's metrics (no window needed).</summary>
    public float Measure(ReadOnlySpan<char> text, float size) => FontMetrics.Of(this).Width(text, size);
    internal string Resource { get; }

    /// <summary>
    /// Reads the metrics of every shipped font, which the interface's first layout needs: called on a
    /// thread of its own at start-up, so the first frame finds them read.
    /// </summary>
    public static void PrepareMetrics()
    {
        FontMetrics.Of(Default);
        FontMetrics.Of(Bold);
    }

    /// <summary>The TrueType file's bytes.</summary>
    internal byte[] ReadFile()
    {
        using var stream = typeof(Font).Assembly.GetManifestResourceStream(Resource)
            ?? throw new InvalidOperationException($"The font file {Resource} is missing from the engine.");
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    public override string ToString() => Name;
}

/// <summary>Where text sits in its rectangle.</summary>
public enum TextAlign
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

using System.Globalization;
using Saurhunt.Engine.Interface;

namespace Saurhunt.Game.level;

/// <summary>
/// Writes numbers into labels every frame without making a new string unless the text really changes,
/// so a steady frame allocates nothing.
/// </summary>
internal static class Readout
{
    // Counts, rewards and kills are small: their texts are made once a run, so the frame a count changes
    // (a kill) makes nothing either.
    static readonly string[] small = Enumerable.Range(0, 256).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();
    static readonly Dictionary<(int, string, int), string> pairs = [];

    public static void Show(Label label, int value)
    {
        if ((uint)value < (uint)small.Length)
        {
            var known = small[value];
            if (label.text != known) label.text = known;
            return;
        }
        Span<char> text = stackalloc char[12];
        value.TryFormat(text, out var n, default, CultureInfo.InvariantCulture);
        Set(label, text[..n]);
    }

    /// <summary>The value in a .NET number format, such as "0" for the nearest whole number.</summary>
    public static void Show(Label label, float value, string format)
    {
        Span<char> text = stackalloc char[64];
        if (!value.TryFormat(text, out var n, format, CultureInfo.InvariantCulture))
        {
            Set(label, value.ToString(format, CultureInfo.InvariantCulture));
            return;
        }
        Set(label, text[..n]);
    }

    /// <summary>
    /// Makes ahead the texts of <see cref="Show(Label, int, string, int)"/> for every first number up to
    /// <paramref name="firstUpTo"/> (the kills of a level against its target).
    /// </summary>
    public static void Prepare(int firstUpTo, string separator, int second)
    {
        for (var first = 0; first <= firstUpTo; first++)
            if (!pairs.ContainsKey((first, separator, second)))
                pairs[(first, separator, second)] = Format(first, separator, second);
    }

    /// <summary>Two numbers with a separator between them, such as "1 / 3".</summary>
    public static void Show(Label label, int first, string separator, int second)
    {
        if (pairs.TryGetValue((first, separator, second), out var known))
        {
            if (label.text != known) label.text = known;
            return;
        }
        Span<char> text = stackalloc char[24 + separator.Length];
        first.TryFormat(text, out var a, default, CultureInfo.InvariantCulture);
        separator.AsSpan().CopyTo(text[a..]);
        second.TryFormat(text[(a + separator.Length)..], out var b, default, CultureInfo.InvariantCulture);
        Set(label, text[..(a + separator.Length + b)]);
    }

    static void Set(Label label, ReadOnlySpan<char> text)
    {
        if (!text.SequenceEqual(label.text)) label.text = new string(text);
    }

    static string Format(int first, string separator, int second) =>
        string.Concat(first.ToString(CultureInfo.InvariantCulture), separator, second.ToString(CultureInfo.InvariantCulture));
}

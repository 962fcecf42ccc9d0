using System.Globalization;
using System.Runtime.InteropServices;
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
    static readonly Dictionary<int, string> numbers = [];

    /// <summary>Makes ahead the text of a larger number a level is known to show, such as the coins after its reward.</summary>
    public static void Prepare(int value)
    {
        if ((uint)value < (uint)small.Length) return;
        ref var text = ref CollectionsMarshal.GetValueRefOrAddDefault(numbers, value, out _);
        text ??= value.ToString(CultureInfo.InvariantCulture);
    }

    public static void Show(Label label, int value)
    {
        var known = (uint)value < (uint)small.Length ? small[value] : numbers.GetValueOrDefault(value);
        if (known != null)
        {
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
        {
            ref var text = ref CollectionsMarshal.GetValueRefOrAddDefault(pairs, (first, separator, second), out _);
            text ??= Format(first, separator, second);
        }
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
        if (!text.SequenceEqual(label.text)) label.text = Known(text) ?? new string(text);
    }

    /// <summary>The text made once a run when it is a small count, as a countdown's seconds are.</summary>
    static string? Known(ReadOnlySpan<char> text)
    {
        if (text.Length is 0 or > 3) return null;
        var value = 0;
        foreach (var c in text)
        {
            if (c is < '0' or > '9') return null;
            value = value * 10 + (c - '0');
        }
        // "007" is not "7": only the very text is taken.
        return value < small.Length && text.SequenceEqual(small[value]) ? small[value] : null;
    }

    static string Format(int first, string separator, int second) =>
        string.Concat(first.ToString(CultureInfo.InvariantCulture), separator, second.ToString(CultureInfo.InvariantCulture));
}

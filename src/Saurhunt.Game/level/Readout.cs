using System.Globalization;
using Saurhunt.Engine.Interface;

namespace Saurhunt.Game.level;

/// <summary>
/// Writes numbers into labels every frame without making a new string unless the text really changes,
/// so a steady frame allocates nothing.
/// </summary>
internal static class Readout
{
    public static void Show(Label label, int value)
    {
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

    /// <summary>Two numbers with a separator between them, such as "1 / 3".</summary>
    public static void Show(Label label, int first, string separator, int second)
    {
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
}

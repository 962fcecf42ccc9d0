/*
 * Checks how text is broken into lines, first by LineBreaker with a made-up measure and then by
 * Label.Wrap with the default font. LineBreaker.Next returns one line and moves the rest of the
 * text past it, so callers repeat it until nothing is left. The last test holds that loop to
 * allocating nothing.
 */
using Saurhunt.Engine.Interface;

namespace Saurhunt.Engine.Tests.Interface;

public class LineBreakerTests
{
    // Every character one pixel wide, so the cases read as character counts.
    readonly struct OnePerChar : ITextWidth
    {
        public float Of(ReadOnlySpan<char> text) => text.Length;
    }

    /// <summary>
    /// Relies on each call to Next taking something off the rest; a call that took nothing would
    /// keep the loop running forever.
    /// </summary>
    static string[] Lines(string text, float width)
    {
        var lines = new List<string>();
        var rest = text.AsSpan();
        while (!rest.IsEmpty) lines.Add(LineBreaker.Next(ref rest, width, new OnePerChar()).ToString());
        return [.. lines];
    }

    /// <summary>
    /// Expected lines are joined by '|', so "one||two" holds an empty line in the middle. A line
    /// may fill the width exactly: "the quick" is 9 characters and stays whole at 9, but breaks at
    /// 8.
    /// </summary>
    [Theory]
    [InlineData("short", 10, "short")]
    [InlineData("the quick brown fox", 10, "the quick|brown fox")]
    [InlineData("the quick brown fox", 9, "the quick|brown fox")]
    [InlineData("the quick brown fox", 8, "the|quick|brown|fox")]
    [InlineData("one\n\ntwo", 10, "one||two")]
    [InlineData("a line   \n   and more", 10, "a line|and more")]
    [InlineData("abcdefghijklmnop", 10, "abcdefghij|klmnop")] // a word wider than the line is cut
    [InlineData("a abcdefghijklmnop", 10, "a|abcdefghij|klmnop")]
    [InlineData("no room to break", 0, "no room to break")] // a rectangle not laid out yet
    public void Lines_break_at_spaces_and_line_breaks_to_fit_the_width(string text, float width, string expected)
    {
        Assert.Equal(expected.Split('|'), Lines(text, width));
    }

    [Fact]
    public void A_label_wraps_its_text_in_its_font_so_that_every_line_fits_and_no_word_is_lost()
    {
        const string text = "Hunt the raptors before the sun goes down.\nThe rain hides your steps; a Pachycephalosaurus does not wait.";
        const float size = 22, width = 200;
        var wrapped = Label.Wrap(Font.Default, text, size, width);
        var lines = wrapped.Split('\n');
        Assert.True(lines.Length > 3, wrapped);
        Assert.All(lines, l => Assert.True(Font.Default.Measure(l, size) <= width, $"\"{l}\" is wider than {width}"));
        // A wrap may turn a space into a line break, so both are taken out before comparing; what
        // remains must match letter for letter.
        Assert.Equal(text.Replace("\n", "").Replace(" ", ""), wrapped.Replace("\n", "").Replace(" ", ""));
        Assert.Equal(text, Label.Wrap(Font.Default, text, size, 10_000));
    }

    /// <summary>
    /// The width of 10,000 rules out wrapping, so any difference from the input comes from how
    /// spaces and line breaks at the ends are treated.
    /// </summary>
    [Theory]
    [InlineData("two lines\n", "two lines\n")]
    [InlineData("ends apart\n\n", "ends apart\n\n")]
    [InlineData("  set in", "set in")]
    [InlineData("one\n\ntwo", "one\n\ntwo")]
    public void A_label_keeps_its_line_breaks_at_the_ends_and_drops_spaces_before_its_first_word(string text, string expected)
    {
        Assert.Equal(expected, Label.Wrap(Font.Default, text, 22, 10_000));
    }

    [Fact]
    public void Breaking_lines_allocates_nothing()
    {
        const string text = "The dinosaurs here are tough. A stronger gun from the shop makes this hunt easier.";
        var measure = new MetricsWidth(Font.Default, 21);
        var count = 0;
        void Break()
        {
            // Only lengths are added up, because turning a line into a string would itself
            // allocate.
            var rest = text.AsSpan();
            while (!rest.IsEmpty) count += LineBreaker.Next(ref rest, 120, measure).Length;
        }
        // The first run takes the one-time costs, such as compiling the code, so that they fall
        // outside the measurement. The counter covers this thread alone, which keeps tests running
        // beside this one out of it.
        Break();
        var before = GC.GetAllocatedBytesForCurrentThread();
        Break();
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.True(count > 0);
    }
}

/*
 * Checks how TextLayout.Compute splits a string into lines, with every character 10 units wide so
 * that the breaks can be worked out by hand.
 */
using Ironstride.Engine.UI;

namespace Ironstride.Engine.Tests.UI;

public class TextLayoutTests
{
    private static readonly FixedFontMetrics TenWide = new(10f, 12f);

    [Theory]
    [InlineData("hello world", 60f, true, new[] { "hello", "world" })]
    [InlineData("hello world", 110f, true, new[] { "hello world" })]
    [InlineData("abcdefghij", 45f, true, new[] { "abcd", "efgh", "ij" })]
    [InlineData("one two three", 80f, true, new[] { "one two", "three" })]
    [InlineData("a\n\nb", 100f, true, new[] { "a", "", "b" })]
    [InlineData("hello world", 60f, false, new[] { "hello world" })]
    [InlineData("", 60f, true, new string[0])]
    public void Text_breaks_at_line_feeds_and_before_the_word_that_crosses_the_width(string text, float width, bool wrap, string[] expected)
    {
        var lines = new List<TextLine>();
        TextLayout.Compute(text, TenWide, 1f, width, wrap, 100, lines);
        // The space at a break belongs to neither line. A word wider than the limit is cut: 45
        // units hold four letters.
        Assert.Equal(expected, lines.Select(l => text.Substring(l.Start, l.Length)));
        Assert.All(lines, l => Assert.Equal(l.Length * 10f, l.Width));
    }
}

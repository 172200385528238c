/*
 * Pins down where TextLayout breaks lines and how it measures them. Lines runs BreakLines at size
 * 10 and turns the resulting start and length pairs back into strings, so cases can list the
 * expected lines as text. With the fixed advance of 5 px, a width divided by 5 gives the number of
 * characters that fit, and results do not depend on installed fonts. The later tests check rules
 * that hold for whole scripts, and the exact offsets and widths.
 */
using System.Globalization;
using Platform.Drawing;
using Platform.UI.Styles;

namespace Platform.Tests.Drawing;

public sealed class TextLayoutTests
{
    // Every character (a surrogate pair counts once) is 5 px at size 10.
    private static readonly FixedAdvanceMeasurer Measurer = new();

    /// <summary>
    /// The substrings show what a line keeps: spaces at a break and the line break characters
    /// belong to no line.
    /// </summary>
    private static string[] Lines(string text, float width)
    {
        var lines = new List<TextLine>();
        TextLayout.BreakLines(text, width, Measurer, null, 10, FontStyle.Normal, lines);
        return lines.Select(l => text.Substring(l.Start, l.Length)).ToArray();
    }

    /// <summary>
    /// At 20 px four characters fit, so "abcdefghij" becomes 4, 4 and 2. In "你好。世界" at 10 px the
    /// full stop may not start a line, so 好 moves down with it. A line break at the end leaves an
    /// empty last line, and \r\n counts as one break. A cluster stays whole even when it is wider
    /// than the line.
    /// </summary>
    [Theory]
    [InlineData("aaaa bbbb cccc", 50, new[] { "aaaa bbbb", "cccc" })]
    [InlineData("aaaa bbbb cccc", 1000, new[] { "aaaa bbbb cccc" })]
    [InlineData("aa    bb", 20, new[] { "aa", "bb" })]
    [InlineData("a\nb", 1000, new[] { "a", "b" })]
    [InlineData("a\r\n\nb", 1000, new[] { "a", "", "b" })]
    [InlineData("a\n", 1000, new[] { "a", "" })]
    [InlineData("", 100, new[] { "" })]
    [InlineData("abcdefghij", 20, new[] { "abcd", "efgh", "ij" })]
    [InlineData("ab abcdefghij", 20, new[] { "ab", "abcd", "efgh", "ij" })]
    [InlineData("你好世界", 10, new[] { "你好", "世界" })]
    [InlineData("你好。世界", 10, new[] { "你", "好。", "世界" })]
    [InlineData("「你好」", 10, new[] { "「你", "好」" })]
    [InlineData("こんにちは", 15, new[] { "こんに", "ちは" })]
    [InlineData("hello世界", 30, new[] { "hello世", "界" })]
    [InlineData("안녕하세요 친구", 30, new[] { "안녕하세요", "친구" })]       // Korean breaks at its spaces
    [InlineData("สวัสดี ครับ", 30, new[] { "สวัสดี", "ครับ" })]             // so does Thai, between phrases
    [InlineData("😀😀😀", 10, new[] { "😀😀", "😀" })]
    [InlineData("a😀b", 5, new[] { "a", "😀", "b" })]
    [InlineData("🇫🇷🇩🇪", 5, new[] { "🇫🇷", "🇩🇪" })]
    [InlineData("👨‍👩‍👧x", 5, new[] { "👨‍👩‍👧", "x" })]
    [InlineData("ที่น้ำตั้ง", 5, new[] { "ที่", "น้ำ", "ตั้", "ง" })]       // a word longer than the line breaks between clusters
    [InlineData("e\u0301a\u0308\u0323", 5, new[] { "e\u0301", "a\u0308\u0323" })]
    [InlineData("👍🏽1\uFE0F\u20E3", 5, new[] { "👍🏽", "1\uFE0F\u20E3" })]
    public void Lines_break_where_the_script_allows(string text, float width, string[] expected) =>
        Assert.Equal(expected, Lines(text, width));

    [Fact]
    public void Thai_breaks_between_clusters_and_never_before_a_mark()
    {
        const string text = "สวัสดีครับเพื่อนๆ";
        var lines = Lines(text, 25);
        Assert.True(lines.Length > 2);
        // The text has no spaces, so nothing may be dropped and the joined lines must give it back
        // exactly.
        Assert.Equal(text, string.Concat(lines));
        foreach (var line in lines)
        {
            var category = CharUnicodeInfo.GetUnicodeCategory(line, 0);
            Assert.NotEqual(UnicodeCategory.NonSpacingMark, category);
            // These vowels are written before the consonant they belong to, so a break right after
            // one would tear the syllable apart.
            Assert.False(line[^1] is >= '\u0E40' and <= '\u0E44', "a leading vowel ends a line: " + line);
        }
    }

    [Fact]
    public void A_surrogate_pair_is_never_split_even_on_the_narrowest_line()
    {
        const string text = "x😀y𠀋z";
        // A width of 1 is less than a single character, yet each line still takes one, so breaking
        // always moves forward.
        var lines = Lines(text, 1);
        Assert.Equal(["x", "😀", "y", "𠀋", "z"], lines);
    }

    [Fact]
    public void Widths_leave_out_the_spaces_at_a_break_and_measure_counts_lines()
    {
        var lines = new List<TextLine>();
        TextLayout.BreakLines("aaaa   bbbb", 30, Measurer, null, 10, FontStyle.Normal, lines);
        // The three spaces at 4 to 6 belong to neither line: the second starts at 7, and both are
        // 4 × 5 = 20 px wide.
        Assert.Equal([new TextLine(0, 4, 20), new TextLine(7, 4, 20)], lines);
        var size = TextLayout.Measure("aaaa bbbb cccc", 50, Measurer, null, 10, FontStyle.Normal);
        // The widest line is "aaaa bbbb", 9 × 5 = 45 px; two lines of 12.5 px make the height of
        // 25.
        Assert.Equal(45, size.X);
        Assert.Equal(25, size.Y);
    }
}

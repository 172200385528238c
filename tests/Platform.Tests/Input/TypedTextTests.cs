using System.Text.RegularExpressions;
using Platform.Input;

namespace Platform.Tests.Input;

public sealed class TypedTextTests
{
    // Each case is written in C# escape notation, so that unpaired surrogates can be (attribute data cannot hold
    // them), with the window's text events separated by '|'. Typed, the events go one by one through one cleaner and
    // what it hands on is joined; pasted, their text is one clipboard text.
    [Theory]
    [InlineData(@"a\u0001b", "ab", "ab")]                                  // a control byte
    [InlineData(@"a\u007Fb", "ab", "ab")]                                  // DEL
    [InlineData(@"\u0000|\u001B|\u0085", "", " ")]                         // NUL, escape, next line (a line break in a paste)
    [InlineData(@"a\tb", "ab", "a b")]
    [InlineData(@"line one\r\nline two", "line oneline two", "line one line two")] // CR LF is one break
    [InlineData(@"a\n\r\r\nb", "ab", "a   b")]                             // LF CR is two
    [InlineData(@"a\v\f\u2028\u2029b", @"a\u2028\u2029b", "a    b")]       // separators are no control characters
    [InlineData(@"\uD83D|\uDE00", "😀", "😀")]                             // a pair split over two events
    [InlineData(@"a|\uD83D|\uDE00|\uDE00|\uD83D|b|\b", "a😀b", "a😀b")]    // one unit an event, stray halves among them
    [InlineData(@"\uD83D||\uDE00", "😀", "😀")]                            // an empty event does not end the wait
    [InlineData(@"\uD83D|\u0001|\uDE00", "", "")]                          // anything between the halves does
    [InlineData(@"x\uDE00y\uD83Dz", "xyz", "xyz")]                         // lone halves inside a text
    [InlineData(@"x\uD83D", "x", "x")]                                     // a high half at the end waits, or is dropped from a paste
    [InlineData(@"👍\u200D🎉|é世界", "👍\u200D🎉é世界", "👍\u200D🎉é世界")] // a joiner is no control character
    [InlineData(@"e\u0301|\u0041\u030A", @"e\u0301A\u030A", @"e\u0301A\u030A")] // combining marks stay as typed, never composed
    public void Typed_and_pasted_text_keeps_what_a_single_line_field_can_hold(string events, string typed, string pasted)
    {
        var parts = events.Split('|').Select(Regex.Unescape).ToArray();
        var cleaner = new TypedText();

        var handedOn = string.Concat(parts.Select(cleaner.Clean));

        Assert.Equal(Regex.Unescape(typed), handedOn);
        Assert.Equal(Regex.Unescape(pasted), TypedText.CleanPasted(string.Concat(parts)));
    }

}

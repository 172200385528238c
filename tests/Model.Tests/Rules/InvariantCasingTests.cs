using System.Text;
using Root.Rules;

namespace Model.Tests.Rules;

/// <summary>The one-pass casing gives exactly what the runtime's invariant casing of the whole text gives.</summary>
public sealed class InvariantCasingTests
{
    public static TheoryData<string> Texts => new()
    {
        "",
        "Plain ASCII Text 123 !?",
        "\u00C9t\u00E9 \u0416\u0436 \u4E2D Stra\u00DFe \u0130stanbul \u0131r\u0131k \u03A3\u03C3\u03C2 \u01C5",
        "Deseret \U00010400\U00010428 and emoji \U0001F603 in a row",
        "lone \uD801 high, lone \uDC00 low, \uDC00\uD801 reversed, ends high \uD83D",
        "\u212A\u212B \u2160\u2170 \uFF21\uFF41 \u1E9E",
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void A_text_is_cased_as_the_runtime_cases_it(string text)
    {
        Assert.Equal(text.ToLowerInvariant(), InvariantCasing.ToLower(text));
        Assert.Equal(text.ToUpperInvariant(), InvariantCasing.ToUpper(text));
    }

    [Fact]
    public void Every_character_of_the_basic_plane_is_cased_as_the_runtime_cases_it()
    {
        // Each character between two ASCII letters, so every block is met both at the start of a text and after ASCII.
        var text = new StringBuilder();
        for (var c = 0; c <= 0xFFFF; c++)
        {
            if (char.IsSurrogate((char)c)) continue;
            text.Append('a').Append((char)c);
        }
        var all = text.ToString();
        Assert.Equal(all.ToLowerInvariant(), InvariantCasing.ToLower(all));
        Assert.Equal(all.ToUpperInvariant(), InvariantCasing.ToUpper(all));
    }
}

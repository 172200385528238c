/*
 * Checks EntrySet.IsFoundIn against a plain yardstick: asking string.Contains for the entries one
 * after another must give the same answer. The texts are built once into a static field, so each
 * set of entries meets the same hand-picked strings and the same random ones. One theory row runs
 * a whole set through these texts and stops at the first disagreement, naming the set and the
 * text.
 */
using Root.Rules;

namespace Model.Tests.Rules;

/// <summary>The one-pass search over a fixed set answers exactly what searching for each entry in turn answers.</summary>
public sealed class EntrySetTests
{
    private static readonly string[] Texts = BuildTexts();

    /// <summary>
    /// The comparison in a row goes both to the set and to string.Contains. In the last row the
    /// expected answer is true even for the empty text, because "" is found in any string.
    /// </summary>
    public static TheoryData<string, string[], StringComparison> Sets => new()
    {
        { "few", ["8", "\u221E"], StringComparison.Ordinal },
        { "emoji", ["\U0001F603", ":)"], StringComparison.Ordinal },
        { "moderate ascii", ["jan", "feb", "ma", "apr", "mayo", "june", "july", "aug", "sep", "oct", "nov", "dec", "x"], StringComparison.Ordinal },
        { "moderate mixed", ["vostok 1", "vostok-1", "vostok", "\u0432\u043E\u0441", "\u0412\u043E", "ab", "b"], StringComparison.Ordinal },
        { "many", ManyEntries(), StringComparison.Ordinal },
        { "ignoring case", ["Red", "green", "BLUE", "kiss", "silk", "misS", "ab"], StringComparison.OrdinalIgnoreCase },
        { "ignoring case mixed", ["\u043A\u0440\u0430", "Gr\u00FCn", "ka", "\u212A"], StringComparison.OrdinalIgnoreCase },
        { "ignoring case many", ManyEntries(), StringComparison.OrdinalIgnoreCase },
        { "with empty", ["zzz", ""], StringComparison.Ordinal },
    };

    [Theory]
    [MemberData(nameof(Sets))]
    public void AgreesWithOneSearchPerEntry(string name, string[] entries, StringComparison comparison)
    {
        var set = new EntrySet(entries, comparison);
        foreach (var text in Texts)
        {
            var expected = entries.Any(e => text.Contains(e, comparison));
            Assert.True(expected == set.IsFoundIn(text), $"{name}: \"{text}\" should be {expected}");
        }
    }

    // 60 entries: one- and two-unit ones, shared first pairs, Cyrillic, and entries that run past a text's end.
    private static string[] ManyEntries()
    {
        var entries = new List<string> { "q", "\u0436", "ab", "abc", "abcd", "abd", "ba", "\u0436\u0436\u0436", "k\u0131", "SILK" };
        // i = 0 gives "abcx" and i = 35 gives "abe". The first two letters repeat after 35 steps,
        // so the last 15 entries share their first pair with earlier ones.
        for (var i = 0; i < 50; i++) entries.Add("" + (char)('a' + i % 7) + (char)('b' + i % 5) + (char)('c' + i % 3) + (i % 2 == 0 ? "x" : ""));
        return [.. entries];
    }

    private static string[] BuildTexts()
    {
        var texts = new List<string>
        {
            "", "a", "ab", "xab", "xxabc", "abd", "q", "x8", "\u221E", "\U0001F603", "\uD83D", ":", ":)", "jan", "JAN", "mayo!",
            "vostok1", "\u0432\u043E\u0441\u0442\u043E\u043A", "\u0412\u041E", "\u212Aiss", "si\u212A", "\u017Filk", "M\u0130SS",
            "m\u0131ss", "KISS", "GR\u00DCN", "gr\u00FCn", "\u041A\u0420\u0410", "zz", "zzz",
        };
        // The fixed seed makes the texts repeatable, so a reported mismatch can be run again.
        var random = new Random(11);
        const string pool = "abcdefgxyq8:)\u0436\u0131 \u221EKk";
        for (var i = 0; i < 300; i++)
        {
            // The upper bound is exclusive: lengths run from 1 to 11.
            var chars = new char[random.Next(1, 12)];
            for (var k = 0; k < chars.Length; k++) chars[k] = pool[random.Next(pool.Length)];
            texts.Add(new string(chars));
        }
        return [.. texts];
    }
}

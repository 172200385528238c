/*
 * Checks the rules that judge a text by its characters, digits or patterns. Most cases are rows of
 * rule type, text and outcome that Check runs on a fresh rule, with no manager, store or phrase
 * table opened. The leap-year tests also replace the static clock LeapYearRule.Now, and one of
 * them the current culture; both are shared state, so each test puts them back in a finally block.
 * The closing tests cover two rules whose Validate can leave the outcome as it was.
 */
using System.Globalization;
using Root.Rules;
using Root.Rules.Instances;

namespace Model.Tests.Rules;

[Collection("Model")]
public sealed class CharacterRuleTests
{
    /// <summary>
    /// A fixed present for the leap-year tests: 2024 is past and 2028 is the next leap year,
    /// whatever the real date.
    /// </summary>
    private static readonly DateTime Mid2025 = new(2025, 6, 15, 12, 0, 0, DateTimeKind.Local);

    // Texts are UTF-16 units: an emoji is two surrogate halves, neither a letter, digit, symbol nor punctuation.
    public static TheoryData<Type, string, bool> Cases => new()
    {
        { typeof(FiveCharacterRule), "abcd", false },
        { typeof(FiveCharacterRule), "abcde", true },
        { typeof(FiveCharacterRule), "ab\U0001F603d", true },
        { typeof(ContainsDigitRule), "\u0663", true },          // Arabic-Indic three
        { typeof(ContainsDigitRule), "\u00BD", false },         // one half: a number, not a decimal digit
        { typeof(ContainsDigitRule), "\U0001D7D7", false },     // bold nine: Nd, but outside the BMP
        { typeof(ContainsDigitRule), "pass1", true },
        { typeof(UpperCaseLetterRule), "\u00C9", true },
        { typeof(UpperCaseLetterRule), "\u01C5", false },       // title-case Dž
        { typeof(UpperCaseLetterRule), "abc", false },
        { typeof(SpecialCharacterRule), "_", true },
        { typeof(SpecialCharacterRule), "\u20AC", true },
        { typeof(SpecialCharacterRule), "+", true },
        { typeof(SpecialCharacterRule), "a b", false },
        { typeof(SpecialCharacterRule), "\U0001F603", false },
        { typeof(RomanianNumeralRule), "xIx", true },
        { typeof(RomanianNumeralRule), "ivxlcdm", false },
        { typeof(RomanianNumeralRule), "\u216B", false },       // the one-character Roman twelve
        { typeof(DoubledLettersRule), "aa", true },
        { typeof(DoubledLettersRule), "11", true },
        { typeof(DoubledLettersRule), "a  b", true },
        { typeof(DoubledLettersRule), "aA", false },
        { typeof(DoubledLettersRule), "\U0001F603\U0001F603", false },
        { typeof(InfinitySymbolRule), "\u221E", true },
        { typeof(InfinitySymbolRule), "x8", true },
        { typeof(InfinitySymbolRule), "oo", false },
        { typeof(Sum25Rule), "", true },
        { typeof(Sum25Rule), "abc", true },
        { typeof(Sum25Rule), "997", true },
        { typeof(Sum25Rule), "998", false },
        { typeof(Sum25Rule), "\uFF15\uFF15\uFF15\uFF15\uFF15", true },   // five full-width fives
        { typeof(Sum25Rule), "\u0669\u0669\u0667", true },               // 997 in Arabic-Indic digits
        { typeof(Sum25Rule), "\U0001D7D7", true },                           // a bold nine outside the BMP adds nothing
        { typeof(BombCodeRule), "x7355608x", true },
        { typeof(BombCodeRule), "735560 8", false },
        { typeof(SmileFaceRule), ":)", true },
        { typeof(SmileFaceRule), "\U0001F603", true },
        { typeof(SmileFaceRule), ":-)", false },
        { typeof(SmileFaceRule), "(:", false },
        { typeof(SmileFaceRule), "\uD83D", false },             // half an emoji
        { typeof(MusicSizeSignatureRule), "3/4", true },
        { typeof(MusicSizeSignatureRule), "12/8", true },
        { typeof(MusicSizeSignatureRule), "0/4", false },
        { typeof(MusicSizeSignatureRule), "10/4", false },
        { typeof(MusicSizeSignatureRule), "3/0", false },
        { typeof(MusicSizeSignatureRule), "3 / 4", false },
        { typeof(MusicSizeSignatureRule), "\u0663/\u0664", false },
        { typeof(SymbolSandwichRule), "!abc?", true },
        { typeof(SymbolSandwichRule), "!", true },
        { typeof(SymbolSandwichRule), "abc!", false },
        { typeof(SymbolSandwichRule), "\U0001F603abc\U0001F603", false },
        { typeof(PalindromeRule), "abcddcba", true },
        { typeof(PalindromeRule), "ab cd DC ba", true },
        { typeof(PalindromeRule), "abcd dcba", true },
        { typeof(PalindromeRule), "xxabcddcbaxx", true },
        { typeof(PalindromeRule), "abcdedcba", false },
        { typeof(PalindromeRule), "abcd\tdcba", false },
        { typeof(PalindromeRule), "abc dcba", false },          // seven units once the space is gone
        { typeof(FinishRule), "", true },
        { typeof(FinishRule), "anything", true },
        { typeof(MorseCodeRule), "sos ...---... sos", true },
        { typeof(MorseCodeRule), "\u00B7 \u00B7 \u00B7 - - - \u00B7 \u00B7 \u00B7", true },
        { typeof(MorseCodeRule), "... ---...", false },
        { typeof(RomanianNumberMultiply), "D", true },
        { typeof(RomanianNumberMultiply), "DI", true },
        { typeof(RomanianNumberMultiply), "XL", true },
        { typeof(RomanianNumberMultiply), "DV", false },
        { typeof(RomanianNumberMultiply), "d", false },
        { typeof(RomanianNumberMultiply), "abc", false },
    };

    /// <summary>
    /// Some rows need working out. For Sum25Rule, 9 + 9 + 7 = 25 passes, 26 fails, and a text
    /// without digits sums to 0, which counts as a multiple. "12/8" passes because it contains
    /// "2/8", while "10/4" offers only "0/4". The RomanianNumberMultiply rows fit a product of 500:
    /// D alone, 500 × 1 for DI, 10 × 50 for XL, whereas DV gives 2500. The palindrome rows need
    /// eight mirrored units once spaces are dropped, so nine units around a single middle letter
    /// fail.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Check(Type rule, string text, bool expected)
    {
        // A new rule for every row, so no outcome carries over; the finish rule's rows pass on its
        // initial state alone.
        var instance = (Rule)Activator.CreateInstance(rule)!;
        instance.Validate(text);
        Assert.Equal(expected, instance.IsValid);
    }

    /// <summary>
    /// A run of digits is read as one number, and one fitting run is enough: in the last row 2024
    /// is past and 2100 is no leap year, but 2032 passes. Leading zeros are allowed up to eight
    /// units in all. 10000 and 12028 are divisible as leap years must be, yet are refused, since
    /// they have more than four significant digits.
    /// </summary>
    [Theory]
    [InlineData("x2028y", true)]
    [InlineData("02028", true)]
    [InlineData("2400", true)]
    [InlineData("00002028", true)]            // eight units, value 2028
    [InlineData("2024", false)]               // past
    [InlineData("2100", false)]               // divisible by 100, not by 400
    [InlineData("28", false)]
    [InlineData("0", false)]
    [InlineData("00", false)]
    [InlineData("10000", false)]
    [InlineData("12028", false)]              // one run, no year
    [InlineData("000002028", false)]          // nine units
    [InlineData("\u0662\u0660\u0662\u0668", false)]   // 2028 in Arabic-Indic digits
    [InlineData("20\u06628", false)]          // a mixed run is one run, and not ASCII
    [InlineData("2024 and 2100 then 2032", true)]
    public void LeapYearIsAComingGregorianLeapYear(string text, bool expected)
    {
        // The clock is a static delegate, so the old one is kept and put back; otherwise later
        // tests would go on living in 2025.
        var restore = LeapYearRule.Now;
        LeapYearRule.Now = () => Mid2025;
        try
        {
            var rule = new LeapYearRule();
            rule.Validate(text);
            Assert.Equal(expected, rule.IsValid);
        }
        finally { LeapYearRule.Now = restore; }
    }

    /// <summary>
    /// A year counts as coming only while it is later than the current one. In the last second of
    /// 2027 the text "2028" passes, and one second later, when 2028 has begun, it fails.
    /// </summary>
    [Fact]
    public void LeapYearCountsFromTheFirstOfJanuary()
    {
        var restore = LeapYearRule.Now;
        try
        {
            var rule = new LeapYearRule();
            LeapYearRule.Now = () => new DateTime(2027, 12, 31, 23, 59, 59, DateTimeKind.Local);
            rule.Validate("2028");
            Assert.True(rule.IsValid);
            LeapYearRule.Now = () => new DateTime(2028, 1, 1, 0, 0, 0, DateTimeKind.Local);
            // The same rule object is checked again, which shows that the clock is read at each
            // Validate and that an earlier success is withdrawn.
            rule.Validate("2028");
            Assert.False(rule.IsValid);
        }
        finally { LeapYearRule.Now = restore; }
    }

    // A Thai system culture counts years in the Buddhist era (2025 is 2568); the check still reads Gregorian years.
    [Theory]
    [InlineData("th-TH")]
    [InlineData("ar-SA")]
    public void LeapYearReadsGregorianYearsUnderAnyCulture(string cultureName)
    {
        var restoreClock = LeapYearRule.Now;
        var restoreCulture = CultureInfo.CurrentCulture;
        LeapYearRule.Now = () => Mid2025;
        // Both cultures have a default calendar other than the Gregorian one. Taking the current
        // year from the Thai calendar would give 2568 and make 2028 look long past; the Saudi one
        // would put mid-2025 in 1446.
        CultureInfo.CurrentCulture = new CultureInfo(cultureName);
        try
        {
            var rule = new LeapYearRule();
            rule.Validate("2028");
            Assert.True(rule.IsValid);
            // A failing year on the same rule makes sure that the success before it came from a
            // real check.
            rule.Validate("2100");
            Assert.False(rule.IsValid);
        }
        finally
        {
            LeapYearRule.Now = restoreClock;
            CultureInfo.CurrentCulture = restoreCulture;
        }
    }

    /// <summary>
    /// Both starting states are needed: with false alone, a rule that always fails an empty text
    /// would pass this test too.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnEmptyTextLeavesTheSandwichAsItWas(bool before)
    {
        var rule = new SymbolSandwichRule { IsValid = before };
        rule.Validate("");
        Assert.Equal(before, rule.IsValid);
    }

    [Fact]
    public void TheFinishRuleIsSatisfiedFromTheStart()
    {
        var rule = new FinishRule();
        Assert.True(rule.IsValid);
        // Forced to false so that a Validate that sets the outcome to true would be noticed; the
        // initial true would hide it.
        rule.IsValid = false;
        rule.Validate("x");
        Assert.False(rule.IsValid); // its check never touches the outcome
    }
}

/*
 * Checks which texts the word-list rules accept when they read the real phrase tables. Each theory
 * opens a PhraseTableScope, which resets the static state, builds the rule by reflection from the
 * row's type, validates one text and compares IsValid. The scope has to come first, and a language
 * switch has to sit between it and the rule's construction, because some rules read their list in
 * the constructor. The Turkish theory adds a temporary culture change around the check, and the
 * last test looks at a rule's hint keys and images instead of its answers.
 */
using System.Globalization;
using Norvane.Sdk;
using Root.Rules;
using Root.Rules.Instances;

namespace Model.Tests.Rules;

/// <summary>The word-list rules against the shipped tables: English, and a few cases of other languages.</summary>
[Collection("Model")]
public sealed class AnswerListRuleTests
{
    /// <summary>
    /// Matching is by substring, so "maybe" passes through "may", while "jan" is too short to hold
    /// a full month name. Letter case depends on the rule: colours ignore it, but element symbols
    /// do not, so "Hello" passes through "He" and "HE" fails. Letter runs are case-sensitive too
    /// and stop at z, which is why "yza" fails.
    /// </summary>
    public static TheoryData<Type, string, bool> EnglishCases => new()
    {
        { typeof(SponsorRule), "I drink PEPSI", true },
        { typeof(SponsorRule), "pe\u00ADpsi", false },            // a soft hyphen counts: the search is ordinal
        { typeof(MonthOfTheYearRule), "maybe", true },
        { typeof(MonthOfTheYearRule), "DECEMBER", true },
        { typeof(MonthOfTheYearRule), "jan", false },
        { typeof(PeriodicTableElementRule), "He", true },
        { typeof(PeriodicTableElementRule), "Hello", true },
        { typeof(PeriodicTableElementRule), "xxOg", true },
        { typeof(PeriodicTableElementRule), "he", false },
        { typeof(PeriodicTableElementRule), "HE", false },
        { typeof(PeriodicTableElementRule), "H", false },
        { typeof(PeriodicTableElementRule), "Po At Rn", false },
        { typeof(ColorRule), "ReD", true },
        { typeof(ColorRule), "xGRAYx", true },
        { typeof(ColorRule), "r\u00E9d", false },
        { typeof(MeowRule), "WOOF", true },
        { typeof(MeowRule), "popcorn", true },
        { typeof(MeowRule), "silence", false },
        { typeof(CountryRule), "JAPAN", true },
        { typeof(CountryRule), "nippon", false },
        { typeof(GtaRule), "hesoyam", true },
        { typeof(GtaRule), "HeSoYaM", true },
        { typeof(GtaRule), "hesoya m", false },
        { typeof(PlanetNameRule), "EARTHling", true },
        { typeof(PlanetNameRule), "pluto", false },
        { typeof(LandmarksRule), "machupicchu", true },
        { typeof(LandmarksRule), "EIFFELTOWER", true },
        { typeof(LandmarksRule), "Eiffel-Tower", false },
        { typeof(HeroNameRule), "Mario", true },
        { typeof(NameGameRule), "QUORVI", true },
        { typeof(SpaceCraftNameRule), "\u0412\u043E\u0441\u0442\u043E\u043A-1", true },   // Восток-1
        { typeof(SpaceCraftNameRule), "VOSTOK", true },
        { typeof(CoalCodeRule), "COAL", true },
        { typeof(TreeCodeRule), "Wood", true },
        { typeof(MoneyCodeRule), "moneybags", true },
        { typeof(RebusRule), "SantaClaus", true },
        { typeof(RebusRule), "Santa Claus", false },
        { typeof(MiraclesOfWorldRule), "zeus", true },
        { typeof(MiraclesOfWorldRule), "COLOSSUS", true },
        { typeof(CryptoCoinRule), "binance coin", true },
        { typeof(CryptoCoinRule), "binancecoin", false },
        { typeof(CompanyNameRule), "NorVane", true },
        { typeof(TankNationRule), "Great Britain", true },
        { typeof(TankNationRule), "Greatbritain", true },
        { typeof(CharSequenceRule), "xyz", true },
        { typeof(CharSequenceRule), "XYZ", false },
        { typeof(CharSequenceRule), "yza", false },
    };

    [Theory]
    [MemberData(nameof(EnglishCases))]
    public void EnglishTable(Type rule, string text, bool expected)
    {
        using var scope = new PhraseTableScope();
        // Reflection needs a public parameterless constructor on each listed rule. A new instance
        // per row keeps one row's outcome out of the next.
        var instance = (Rule)Activator.CreateInstance(rule)!;
        instance.Validate(text);
        Assert.Equal(expected, instance.IsValid);
    }

    public static TheoryData<LanguageCode, Type, string, bool> LocalCases => new()
    {
        { LanguageCode.Jpn, typeof(ColorRule), "\u9EC4", true },          // 黄: a colour alone, as 赤 and 青 are
        { LanguageCode.Jpn, typeof(ColorRule), "\u9EC4\u8272", true },    // 黄色
    };

    [Theory]
    [MemberData(nameof(LocalCases))]
    public void ShippedTableOfALanguage(LanguageCode language, Type rule, string text, bool expected)
    {
        using var scope = new PhraseTableScope();
        // Set after the scope, whose reset would forget it, and before the rule is built, so that
        // a list read at construction is also in this language.
        LanguageManager.LanguageCode = language;
        var instance = (Rule)Activator.CreateInstance(rule)!;
        instance.Validate(text);
        Assert.Equal(expected, instance.IsValid);
    }

    // Under a Turkish culture, culture-aware casing maps I to dotless ı and i to dotted İ; the rules must not.
    public static TheoryData<Type, string> TurkishCases => new()
    {
        { typeof(GtaRule), "aiypwzqp" },
        { typeof(PlanetNameRule), "JUPITER" },
        { typeof(MonthOfTheYearRule), "APRIL" },
        { typeof(LandmarksRule), "TIMESSQUARE" },
        { typeof(MiraclesOfWorldRule), "LIGHTHOUSEOFALEXANDRIA" },
        { typeof(CryptoCoinRule), "CIVIC" },
        { typeof(PalindromeRule), "ABCIiCBA" },
        { typeof(ColorRule), "WHITE" },
        { typeof(MeowRule), "HISS" },
        { typeof(RebusRule), "SANTACLAUS" },
    };

    [Theory]
    [MemberData(nameof(TurkishCases))]
    public void TurkishCultureMatchesTheSame(Type rule, string text)
    {
        using var scope = new PhraseTableScope();
        var instance = (Rule)Activator.CreateInstance(rule)!;
        var culture = CultureInfo.CurrentCulture;
        // Changed only once the rule is built, so the check alone runs under Turkish casing. The
        // finally block restores the culture even if Validate throws, because later code on this
        // thread would otherwise inherit it.
        CultureInfo.CurrentCulture = new CultureInfo("tr-TR");
        try
        {
            instance.Validate(text);
        }
        finally { CultureInfo.CurrentCulture = culture; }
        Assert.True(instance.IsValid);
    }

    /// <summary>
    /// Hint keys carry the full class name, although the same rule's answers are stored under
    /// "answers.Sponsor". The arrays are compared in order, so reordering hints or images fails
    /// here as well.
    /// </summary>
    [Fact]
    public void TheSponsorRuleKeysItsHintsByItsClassName()
    {
        var rule = new SponsorRule();
        Assert.Equal(new[] { "hints.SponsorRule.0", "hints.SponsorRule.1" }, rule.HintPhrases!);
        Assert.Equal(new[] { "RuleImages/tesla", "RuleImages/pepsi", "RuleImages/nike" }, rule.Images!);
    }
}

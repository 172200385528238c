using System.Globalization;
using System.Reflection;
using System.Text;
using Model.Tests.Rules.Themed;
using Norvane.Sdk;
using Root.Rules;
using Root.Rules.Instances;

namespace Model.Tests.Translations;

/// <summary>
/// A text that satisfies every rule of a category in the current language: each word-answer rule is answered with the
/// first entry of the language's own list where it has one (else with a built-in answer), the country with its local
/// name, the letter run with the start of the language's alphabet, and the rules that compute their answer as in
/// English. It opens and closes with a punctuation mark and ends with digits that bring the digit sum to a multiple of 25.
/// </summary>
internal static class LocalisedSolvedTexts
{
    // A built-in answer for every rule of the main list that has one; the rest are met by these pieces together.
    private static readonly Dictionary<string, string> BuiltIn = new(StringComparer.Ordinal)
    {
        [nameof(PalindromeRule)] = "Abcddcba",
        [nameof(SponsorRule)] = "nike",
        [nameof(PeriodicTableElementRule)] = "He",
        [nameof(GtaRule)] = "HESOYAM",
        [nameof(MonthOfTheYearRule)] = "may",
        [nameof(ColorRule)] = "Red",
        [nameof(MeowRule)] = "meow",
        [nameof(CountryRule)] = "japan",
        [nameof(PlanetNameRule)] = "mars",
        [nameof(LandmarksRule)] = "Petra",
        [nameof(LeapYearRule)] = "2400",
        [nameof(HeroNameRule)] = "mario",
        [nameof(BombCodeRule)] = "7355608",
        [nameof(NameGameRule)] = "quorvi",
        [nameof(SmileFaceRule)] = ":)",
        [nameof(SpaceCraftNameRule)] = "vostok",
        [nameof(CoalCodeRule)] = "coal",
        [nameof(MusicSizeSignatureRule)] = "3/4",
        [nameof(TreeCodeRule)] = "wood",
        [nameof(MoneyCodeRule)] = "money",
        [nameof(RebusRule)] = "santaclaus",
        [nameof(MiraclesOfWorldRule)] = "Zeus",
        [nameof(CryptoCoinRule)] = "Bitcoin",
        [nameof(TankNationRule)] = "germany",
        [nameof(CompanyNameRule)] = "norvane",
    };

    public static string For(RuleCategory category)
    {
        var pieces = new List<string>();
        foreach (var rule in category.Rules) pieces.AddRange(PiecesFor(rule));
        var body = string.Join(' ', pieces);
        var text = new StringBuilder("!").Append(body);
        var missing = (25 - DigitSum(body) % 25) % 25;
        while (missing > 0)
        {
            var digit = Math.Min(9, missing);
            text.Append(' ').Append((char)('0' + digit));
            missing -= digit;
        }
        return text.Append(" !").ToString();
    }

    private static IEnumerable<string> PiecesFor(Rule rule)
    {
        var name = rule.GetType().Name;
        switch (rule)
        {
            case SumRule sum:
                yield return (sum.FirstNumber + sum.SecondNumber).ToString(CultureInfo.InvariantCulture);
                yield break;
            case CaptсhaRule captcha:
                yield return captcha.Answer;
                yield break;
            case CharSequenceRule:
                if (rule.GetAnswer() is { Length: >= 3 } alphabet) yield return alphabet[..3];
                yield break;
            case CountryRule when LanguageManager.LanguageCode != LanguageCode.Eng:
                if (!string.IsNullOrWhiteSpace(rule.GetAnswer())) yield return rule.GetAnswer()!;
                yield break;
        }

        if (HasList(rule) && LocalEntries(rule) is [var first, ..])
            yield return first;
        else if (rule is MultipleAnswerRule themed)
            yield return ThemedScope.BuiltInAnswers(themed)[0];
        else if (BuiltIn.TryGetValue(name, out var piece))
            yield return piece;
    }

    /// <summary>Whether the rule searches a localised answer list.</summary>
    public static bool HasList(Rule rule) =>
        rule is MultipleAnswerRule
        || rule.GetType().GetCustomAttribute<AnswerFormAttribute>()?.Form is AnswerForm.PerCheckList or AnswerForm.ConstructionList;

    /// <summary>The entries of the rule's answer list in the current language (none when it is not a list).</summary>
    public static string[] LocalEntries(Rule rule)
    {
        var json = rule.GetAnswer();
        if (json is null) return [];
        try
        {
            return (AnswerLists.Parse(json, rule.AnswerPhrase) ?? []).Where(e => e is not null).ToArray()!;
        }
        catch (FormatException)
        {
            return [];
        }
    }

    private static int DigitSum(string text) => text.Where(char.IsAsciiDigit).Sum(c => c - '0');
}

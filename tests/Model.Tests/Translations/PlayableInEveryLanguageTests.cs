using System.Globalization;
using System.Reflection;
using Model.Tests.Managers;
using Model.Tests.Rules;
using Norvane.Sdk;
using Root.Rules;
using Root.Rules.Instances;

namespace Model.Tests.Translations;

/// <summary>Every shipped language can be played to the end with its own answers, and every answer it lists is accepted.</summary>
[Collection("Model")]
public sealed class PlayableInEveryLanguageTests
{
    [Theory]
    [MemberData(nameof(PhraseTables.ShippedLanguages), MemberType = typeof(PhraseTables))]
    public void ATextOfTheLanguagesAnswersSatisfiesEveryRuleOfEveryList(LanguageCode language)
    {
        using var scope = new ManagerScope();
        LanguageManager.LanguageCode = language;
        Assert.Equal(language, LanguageManager.LanguageCode);

        var problems = new List<string>();
        foreach (var category in RulesManager.RuleCategories)
        {
            var text = LocalisedSolvedTexts.For(category);
            foreach (var rule in category.Rules)
            {
                // The closing rule is satisfied from the start and its check changes nothing.
                if (rule is not FinishRule) rule.IsValid = false;
                try
                {
                    rule.Validate(text);
                    if (!rule.IsValid) problems.Add($"{category.Id}: {rule.GetType().Name} is not satisfied by \"{text}\"");
                }
                catch (Exception e)
                {
                    problems.Add($"{category.Id}: {rule.GetType().Name} failed: {e.Message}");
                }
            }
        }
        Assert.True(problems.Count == 0, $"{language}:\n" + string.Join("\n", problems));
    }

    /// <summary>
    /// Each entry of each answer list, each country name and each sample answer of the language, typed as written, in
    /// capitals and in small letters as the language writes them (a Turkish i becomes İ, an I becomes ı), satisfies its
    /// rule alone: entries are written so that the rule's invariant casing can match them.
    /// </summary>
    [Theory]
    [MemberData(nameof(PhraseTables.ShippedLanguages), MemberType = typeof(PhraseTables))]
    public void EveryAnswerTheLanguageListsIsAcceptedInCapitalsAndSmallLetters(LanguageCode language)
    {
        using var scope = new PhraseTableScope();
        LanguageManager.LanguageCode = language;
        Assert.Equal(language, LanguageManager.LanguageCode);

        var culture = CultureInfo.GetCultureInfo(CultureNames[language]);
        var problems = new List<string>();
        foreach (var type in RuleTypes())
        {
            var rule = (Rule)Activator.CreateInstance(type)!;
            var answers = Answers(rule).ToList();
            var aids = CasingAids(answers, culture);
            foreach (var answer in answers)
            {
                string[] forms = aids.Contains(answer) ? [answer] : [answer, answer.ToUpper(culture), answer.ToLower(culture)];
                foreach (var typed in forms)
                {
                    rule.IsValid = false;
                    try
                    {
                        rule.Validate(typed);
                        if (!rule.IsValid) problems.Add($"{rule.AnswerPhrase}: \"{typed}\" is not accepted");
                    }
                    catch (Exception e)
                    {
                        problems.Add($"{rule.AnswerPhrase}: checking \"{typed}\" failed: {e.Message}");
                    }
                }
            }
        }
        Assert.True(problems.Count == 0, $"{language}:\n" + string.Join("\n", problems));
    }

    /// <summary>
    /// The entries that are only another entry as the rule's invariant casing sees it typed in capitals or small letters
    /// (the Turkish "kasim" beside "kasım", for "KASIM"): they are typed as written only.
    /// </summary>
    private static HashSet<string> CasingAids(List<string> answers, CultureInfo culture)
    {
        var aids = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in answers)
        {
            var lowered = entry.ToLowerInvariant();
            foreach (var other in answers)
            {
                if (other.ToLowerInvariant() == lowered) continue;
                if (other.ToUpper(culture).ToLowerInvariant() == lowered || other.ToLower(culture).ToLowerInvariant() == lowered)
                    aids.Add(entry);
            }
        }
        return aids;
    }

    private static readonly Dictionary<LanguageCode, string> CultureNames = new()
    {
        [LanguageCode.Eng] = "en", [LanguageCode.Rus] = "ru", [LanguageCode.Zho] = "zh", [LanguageCode.Deu] = "de",
        [LanguageCode.Esp] = "es", [LanguageCode.Fra] = "fr", [LanguageCode.Ind] = "id", [LanguageCode.Ita] = "it",
        [LanguageCode.Jpn] = "ja", [LanguageCode.Kor] = "ko", [LanguageCode.Pol] = "pl", [LanguageCode.Prt] = "pt",
        [LanguageCode.Ron] = "ro", [LanguageCode.Swe] = "sv", [LanguageCode.Tha] = "th", [LanguageCode.Ukr] = "uk",
        [LanguageCode.Tur] = "tr",
    };

    private static IEnumerable<string> Answers(Rule rule)
    {
        if (LocalisedSolvedTexts.HasList(rule)) return LocalisedSolvedTexts.LocalEntries(rule);
        var form = rule.GetType().GetCustomAttribute<AnswerFormAttribute>()?.Form;
        var answer = rule.GetAnswer();
        if (string.IsNullOrWhiteSpace(answer)) return [];
        // The letter run is case-sensitive and its phrase is an alphabet, not an answer.
        if (rule is CharSequenceRule) return [];
        // The English table's country name is never read: the rule knows the English one.
        if (rule is CountryRule && LanguageManager.LanguageCode == LanguageCode.Eng) return [];
        return form is AnswerForm.PlainPhrase or AnswerForm.Unread ? [answer] : [];
    }

    private static IEnumerable<Type> RuleTypes() =>
        typeof(Rule).Assembly.GetTypes()
            .Where(t => t.IsSubclassOf(typeof(Rule)) && !t.IsAbstract && t.GetConstructor(Type.EmptyTypes) is { IsPublic: true })
            .OrderBy(t => t.FullName, StringComparer.Ordinal);
}

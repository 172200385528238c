/*
 * Builds the model's rules by reflection and checks that the shipped English table holds the
 * texts, hints and answers they name. The helpers add what they find to one list instead of
 * failing, and a single assertion at the end reports all problems of all rules together. How an
 * answer phrase is checked depends on the form the rule declares: a JSON list or a plain text.
 */
using System.Reflection;
using System.Text.Json;
using Norvane.Sdk;
using Root.Rules;

namespace Model.Tests.Rules;

/// <summary>The shipped English table holds every phrase that a rule of the model reads.</summary>
[Collection("Model")]
public sealed class PhraseTableContentTests
{
    /// <summary>
    /// Only rules that can be created without arguments are returned; others are passed over
    /// silently. Ordinal order keeps the problem report stable between runs.
    /// </summary>
    private static IEnumerable<Type> RuleTypes() =>
        typeof(Rule).Assembly.GetTypes()
            .Where(t => t.IsSubclassOf(typeof(Rule)) && !t.IsAbstract && t.GetConstructor(Type.EmptyTypes) is { IsPublic: true })
            .OrderBy(t => t.FullName, StringComparer.Ordinal);

    [Fact]
    public void TheEnglishTableIsOneJsonObject()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "resources", "translations", "Eng.json");
        // With duplicates disallowed, Parse throws on a key written twice, where one phrase would
        // otherwise hide the other.
        using var document = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { AllowDuplicateProperties = false });
        Assert.Equal(JsonValueKind.Object, document.RootElement.ValueKind);
    }

    [Fact]
    public void EveryRuleFindsItsPhrasesInEnglish()
    {
        // Without tables the scope uses the real ones, and its empty preferences should lead to
        // English, which the next line confirms.
        using var scope = new PhraseTableScope();
        Assert.Equal(LanguageCode.Eng, LanguageManager.LanguageCode);
        var problems = new List<string>();
        var types = RuleTypes().ToList();
        // Without this, a search that found no types would pass with nothing checked.
        Assert.NotEmpty(types);

        foreach (var type in types)
        {
            var rule = (Rule)Activator.CreateInstance(type)!;
            var name = type.Name;

            var shown = new List<string?>();
            if (string.IsNullOrEmpty(rule.TextPhrase)) problems.Add($"{name}: no text phrase id");
            else shown.Add(Phrase(rule.TextPhrase, name, problems));
            foreach (var hint in rule.HintPhrases ?? []) shown.Add(Phrase(hint, name, problems));
            // Concat treats null as empty, so missing phrases add nothing here and this comes on
            // top of their own reports.
            if (string.Concat(shown).Trim().Length == 0) problems.Add($"{name}: its text and hints are all empty");

            // Rules derived from MultipleAnswerRule need no attribute: their form follows from the
            // base class.
            var form = rule is MultipleAnswerRule ? AnswerForm.PerCheckList : type.GetCustomAttribute<AnswerFormAttribute>()?.Form;
            if (form is null)
            {
                if (rule.AnswerPhrase is not null) problems.Add($"{name}: names \"{rule.AnswerPhrase}\" but declares no answer form");
                continue;
            }
            if (string.IsNullOrEmpty(rule.AnswerPhrase))
            {
                problems.Add($"{name}: declares {form} answers but names no phrase");
                continue;
            }

            // There is no default case, so a form not named here would pass unchecked.
            switch (form)
            {
                case AnswerForm.PerCheckList or AnswerForm.ConstructionList:
                    CheckList(rule.AnswerPhrase, name, problems);
                    break;
                case AnswerForm.PlainPhrase:
                    if (string.IsNullOrWhiteSpace(LanguageManager.GetTranslate(rule.AnswerPhrase)))
                        problems.Add($"\"{rule.AnswerPhrase}\" ({name}): plain answer missing or blank");
                    break;
            }
        }

        Assert.True(problems.Count == 0, "Phrase table problems:\n" + string.Join("\n", problems));
    }

    /// <summary>
    /// Returns the text even when it is missing or blank, so the caller can judge all of a rule's
    /// phrases together.
    /// </summary>
    private static string? Phrase(string id, string rule, List<string> problems)
    {
        var text = LanguageManager.GetTranslate(id);
        if (text is null) problems.Add($"\"{id}\" ({rule}): missing");
        else if (string.IsNullOrWhiteSpace(text)) problems.Add($"\"{id}\" ({rule}): empty");
        return text;
    }

    private static void CheckList(string id, string rule, List<string> problems)
    {
        var text = LanguageManager.GetTranslate(id);
        if (text is null)
        {
            problems.Add($"\"{id}\" ({rule}): answer list missing");
            return;
        }
        try
        {
            // A list arrives as its JSON text. The text null parses but is reported as not a list,
            // while a bare word such as pluto throws and is reported as not JSON.
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Array)
            {
                problems.Add($"\"{id}\" ({rule}): not a list");
                return;
            }
            foreach (var entry in document.RootElement.EnumerateArray())
            {
                // The kind is tested first because GetString throws on a number, and that
                // exception is not a JsonException.
                if (entry.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(entry.GetString()))
                    problems.Add($"\"{id}\" ({rule}): an entry is not a non-empty string: {entry.GetRawText()}");
            }
        }
        catch (JsonException)
        {
            problems.Add($"\"{id}\" ({rule}): not JSON");
        }
    }
}

/*
 * Compares the phrase table of a language with the English one, which serves as the model. Compare
 * walks both JSON trees together and picks its check by the kind of the English node, passing
 * lists on to CompareLists; the dotted id grows with the depth and names the place in messages.
 * Findings are collected in one list and asserted at the end, so a single run shows everything
 * wrong with a language. The two tables of exceptions above the tests say where an empty list is
 * allowed and where it is not, and their ids have to follow renamed phrases.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Norvane.Sdk;

namespace Model.Tests.Translations;

/// <summary>
/// Every translated table holds what the English one holds: the same ids in the same order, each with the same shape,
/// no blank text, the same placeholders, and answer lists filled wherever English fills them.
/// </summary>
public sealed partial class PhraseTableCompletenessTests
{
    /// <summary>Lists that English fills but a language may leave empty, as the rule's built-in entries already say them.</summary>
    private static readonly Dictionary<string, string> MayStayEmpty = new(StringComparer.Ordinal)
    {
        ["answers.CryptoCoin"] = "coin names are written alike in every language, and the rule knows them",
        ["Harry.answers.Spellbound"] = "the incantations are Latin words that the translations keep",
        ["Auto.answers.SquareMercedesClass"] = "a model name; the rule knows its spellings in several languages",
    };

    /// <summary>Lists that English leaves empty, as the built-ins are English, but that every other language says differently.</summary>
    private static readonly string[] MustBeFilled = ["answers.MonthOfTheYear", "answers.PlanetName", "answers.TankNation"];

    /// <summary>
    /// Matches "%%" and numbered places with optional alignment or format, such as {0}, {1,5} or
    /// {0:N2}. A name in braces or a single percent sign is not matched and therefore not compared.
    /// The source generator supplies the body, which is why method and class are partial.
    /// </summary>
    [GeneratedRegex(@"%%|\{\d+(?:[,:][^}]*)?\}")]
    private static partial Regex Placeholder();

    [Fact]
    public void TheEnglishTableIsStrictJson()
    {
        // Reading is most of the test, as a malformed table makes Read throw; the assertion adds
        // that an empty object is not enough.
        var english = PhraseTables.Read(LanguageCode.Eng);
        Assert.NotEmpty(english);
    }

    [Theory]
    [MemberData(nameof(PhraseTables.ShippedLanguages), MemberType = typeof(PhraseTables))]
    public void ATableHasEveryEnglishIdInTheSameShape(LanguageCode language)
    {
        var english = PhraseTables.Read(LanguageCode.Eng);
        JsonObject table;
        try
        {
            table = PhraseTables.Read(language);
        }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            // These two exception types are reported as a fault of the file, and others pass
            // through unchanged. Assert.Fail throws, but the compiler does not count on that when
            // it checks that table is assigned, so the return has to stay.
            Assert.Fail($"{language}: not strict UTF-8 JSON without repeated keys: {e.Message}");
            return;
        }

        var problems = new List<string>();
        Compare(english, table, "", problems);
        // English itself is exempt, since its lists are empty by design. Find returns null for an
        // id that is not there, which does not match the pattern, so only a list that is present
        // and empty is reported.
        foreach (var id in language == LanguageCode.Eng ? [] : MustBeFilled)
        {
            if (Find(table, id) is JsonArray { Count: 0 })
                problems.Add($"{id}: empty, but this language says these answers differently from the English built-ins");
        }
        Assert.True(problems.Count == 0, $"{language}:\n" + string.Join("\n", problems));
    }

    [Fact]
    public void EveryLanguageHasItsTable()
    {
        // This goes through the members of the enum, so a language code added without a table file
        // fails here.
        var missing = Enum.GetValues<LanguageCode>().Where(l => !File.Exists(PhraseTables.PathOf(l))).ToArray();
        Assert.Empty(missing);
    }

    /// <summary>
    /// The English node decides what is expected. When the other node has the wrong shape, one
    /// problem is noted and the branch is left, so its children do not add a string of follow-up
    /// messages.
    /// </summary>
    private static void Compare(JsonNode? english, JsonNode? other, string id, List<string> problems)
    {
        switch (english)
        {
            case JsonObject englishObject:
                if (other is not JsonObject otherObject)
                {
                    problems.Add($"{Name(id)}: should be an object");
                    return;
                }
                var englishKeys = englishObject.Select(p => p.Key).ToList();
                var otherKeys = otherObject.Select(p => p.Key).ToList();
                foreach (var key in englishKeys.Except(otherKeys)) problems.Add($"{Join(id, key)}: missing");
                foreach (var key in otherKeys.Except(englishKeys)) problems.Add($"{Join(id, key)}: not in English");
                // Intersect keeps the order of its first sequence, so the shared keys are listed
                // once in English order and once in the order of the other table. With a, b, c
                // against c, a, the key b is reported as missing and then a, c differs from c, a.
                // A missing key alone does not count as wrong order.
                var common = englishKeys.Intersect(otherKeys).ToList();
                if (!common.SequenceEqual(otherKeys.Intersect(englishKeys)))
                    problems.Add($"{Name(id)}: the keys are not in the English order");
                foreach (var key in common) Compare(englishObject[key], otherObject[key], Join(id, key), problems);
                break;

            case JsonArray englishArray:
                if (other is not JsonArray otherArray)
                {
                    problems.Add($"{id}: should be a list");
                    return;
                }
                // Only the number of English entries is passed on, because a language may have
                // more or fewer answers, and different ones.
                CompareLists(englishArray.Count, Entries(otherArray), id, problems);
                break;

            case JsonValue englishValue when englishValue.GetValueKind() == JsonValueKind.String:
                if (other is not JsonValue otherValue || otherValue.GetValueKind() != JsonValueKind.String)
                {
                    problems.Add($"{id}: should be a text");
                    return;
                }
                var englishText = englishValue.GetValue<string>();
                var otherText = otherValue.GetValue<string>();
                // Some texts are themselves a list written as JSON. They are held to the rules for
                // lists, and the checks for blank text and placeholders are skipped.
                if (PhraseTables.ListInString(englishText) is { } englishList)
                {
                    if (PhraseTables.ListInString(otherText) is { } otherList) CompareLists(englishList.Length, otherList, id, problems);
                    else problems.Add($"{id}: should be a list written in a text, as in English");
                    return;
                }
                if (string.IsNullOrWhiteSpace(otherText)) problems.Add($"{id}: blank");
                var englishPlaces = Placeholders(englishText);
                var otherPlaces = Placeholders(otherText);
                // Both sides are sorted but keep repeats, so a translation may turn "{0} of {1}"
                // into "{1}: {0}", while dropping or doubling a place is reported.
                if (!englishPlaces.SequenceEqual(otherPlaces))
                    problems.Add($"{id}: placeholders [{string.Join(" ", otherPlaces)}] where English has [{string.Join(" ", englishPlaces)}]");
                break;

            default:
                // Compares kinds and not values: two different numbers agree, but true and false
                // are separate kinds in System.Text.Json and do not.
                if (other is not JsonValue value || value.GetValueKind() != english?.GetValueKind())
                    problems.Add($"{id}: should be a {english?.GetValueKind()}");
                break;
        }
    }

    private static void CompareLists(int englishCount, IReadOnlyList<string?> entries, string id, List<string> problems)
    {
        // Entries turns anything that is not a text into null, so this one check finds numbers and
        // nested nodes as well as blank texts.
        if (entries.Any(string.IsNullOrWhiteSpace)) problems.Add($"{id}: a blank or non-text entry");
        // Only a list that lost all its entries is reported, and not when its id is in
        // MayStayEmpty. A list that is empty in English asks for nothing here; MustBeFilled covers
        // those exceptions.
        if (englishCount > 0 && entries.Count == 0 && !MayStayEmpty.ContainsKey(id))
            problems.Add($"{id}: empty where English has entries");
    }

    /// <summary>
    /// Keeps one element for each node instead of dropping the unsuitable ones, so the count stays
    /// true and the nulls can be reported.
    /// </summary>
    private static List<string?> Entries(JsonArray array) =>
        array.Select(n => n is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : null).ToList();

    private static List<string> Placeholders(string text) =>
        Placeholder().Matches(text).Select(m => m.Value).Order(StringComparer.Ordinal).ToList();

    /// <summary>
    /// Follows the id one segment at a time, with node moving down through the out argument. The
    /// result is null when a key is absent or when an earlier segment holds something other than an
    /// object.
    /// </summary>
    private static JsonNode? Find(JsonObject table, string id)
    {
        JsonNode? node = table;
        foreach (var segment in id.Split('.'))
        {
            if (node is not JsonObject obj || !obj.TryGetPropertyValue(segment, out node)) return null;
        }
        return node;
    }

    /// <summary>
    /// The root has an empty id, so its keys stand without a leading dot: "answers" first, then
    /// "answers.PlanetName".
    /// </summary>
    private static string Join(string id, string key) => id.Length == 0 ? key : id + "." + key;

    private static string Name(string id) => id.Length == 0 ? "the table" : id;
}

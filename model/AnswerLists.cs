using System.Text.Json;
using Platform.Engine;

namespace Root.Rules;

/// <summary>How a rule reads its answers phrase. Declared on a rule class with <see cref="AnswerFormAttribute"/>.</summary>
internal enum AnswerForm
{
    /// <summary>A JSON list of strings, read and parsed at every check.</summary>
    PerCheckList,

    /// <summary>A JSON list of strings, read once by the constructor and appended to the built-in entries.</summary>
    ConstructionList,

    /// <summary>One plain text (an alphabet, a country name), read at every check.</summary>
    PlainPhrase,

    /// <summary>The rule names a phrase that no code reads.</summary>
    Unread,
}

/// <summary>Says which form a rule's answers phrase takes, so the phrase tables can be checked against the rules.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
internal sealed class AnswerFormAttribute(AnswerForm form) : Attribute
{
    public AnswerForm Form { get; } = form;
}

/// <summary>Reading the localised answer lists of the rules.</summary>
internal static class AnswerLists
{
    private const string LogTag = "Rules";

    /// <summary>
    /// Parses an answers phrase as a JSON list of strings. The text "null" gives none. An absent phrase, or a
    /// text that is not a JSON list of strings and nulls, throws; a null entry is kept and throws where it is
    /// reached (<see cref="Entry"/>).
    /// </summary>
    public static string?[]? Parse(string? json, string? phraseId)
    {
        if (json is null)
            throw new FormatException($"The answers phrase \"{phraseId}\" is absent.");
        try
        {
            return JsonSerializer.Deserialize<string?[]>(json);
        }
        catch (JsonException e)
        {
            throw new FormatException($"The answers phrase \"{phraseId}\" is not a JSON list of strings.", e);
        }
    }

    /// <summary>The list itself; throws when the phrase held "null" and the check needs the list.</summary>
    public static string?[] Require(string?[]? list, string? phraseId) =>
        list ?? throw new FormatException($"The answers phrase \"{phraseId}\" holds no list.");

    /// <summary>An entry of a list; throws for a null entry, as the check cannot go on past it.</summary>
    public static string Entry(string? entry, string? source) =>
        entry ?? throw new FormatException($"The answers of \"{source}\" hold a null entry.");

    /// <summary>
    /// Appends the entries of a construction-time list to <paramref name="builtIn"/>. A phrase that is absent,
    /// "null" or not a list of strings (a null entry included) is logged once and leaves the built-in entries alone.
    /// </summary>
    public static void AppendConstructionList(Rule rule, List<string> builtIn)
    {
        string?[]? parsed;
        try
        {
            parsed = Parse(rule.GetAnswer(), rule.AnswerPhrase);
        }
        catch (FormatException e)
        {
            Log.Warning($"{rule.GetType().Name}: {e.Message} Only the built-in answers are used.", LogTag);
            return;
        }

        if (parsed is null || Array.IndexOf(parsed, null) >= 0)
        {
            Log.Warning($"{rule.GetType().Name}: the answers phrase \"{rule.AnswerPhrase}\" is not a list of strings. Only the built-in answers are used.", LogTag);
            return;
        }

        builtIn.AddRange(parsed!);
    }
}

/// <summary>
/// The localised list of a rule that reads it at every check. The phrase is read at every check and parsed again
/// whenever its text differs from the last one, so a language change takes effect at the next check; the search
/// set built from an unchanged text is reused. Failures are those of <see cref="AnswerLists.Parse"/>, and they are
/// never remembered: a broken phrase fails every check.
/// </summary>
internal sealed class PerCheckList(string phraseId, StringComparison comparison = StringComparison.Ordinal, bool lowerEntries = false)
{
    private string? _lastText;
    private Parsed? _lastList;

    /// <summary>Parses the phrase text (or reuses the last parse of the same text); throws as the parse does.</summary>
    public Parsed Read(string? json)
    {
        if (json is not null && _lastList is not null && string.Equals(json, _lastText, StringComparison.Ordinal))
            return _lastList;
        var list = AnswerLists.Parse(json, phraseId);
        var parsed = new Parsed(list, phraseId, comparison, lowerEntries);
        _lastText = json;
        _lastList = parsed;
        return parsed;
    }

    /// <summary>One parsed list, ready to search.</summary>
    internal sealed class Parsed
    {
        private readonly bool _isNone;
        private readonly bool _holdsNull;
        private readonly EntrySet _beforeNull;
        private readonly string _phraseId;

        public Parsed(string?[]? list, string phraseId, StringComparison comparison, bool lowerEntries)
        {
            _phraseId = phraseId;
            _isNone = list is null;
            var entries = new List<string>();
            foreach (var entry in list ?? [])
            {
                if (entry is null)
                {
                    _holdsNull = true;
                    break;
                }
                entries.Add(lowerEntries ? TextMatch.LowerEntry(entry) : entry);
            }
            _beforeNull = entries.Count == 0 ? EntrySet.Empty : new EntrySet(entries, comparison);
        }

        /// <summary>
        /// Whether the text holds an entry, searching in list order: throws when the phrase held no list, or when
        /// the search reaches a null entry without a match before it.
        /// </summary>
        public bool IsFoundIn(string text)
        {
            if (_isNone) AnswerLists.Require(null, _phraseId);
            if (_beforeNull.IsFoundIn(text)) return true;
            if (_holdsNull) AnswerLists.Entry(null, _phraseId);
            return false;
        }
    }
}

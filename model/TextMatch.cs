namespace Root.Rules;

/// <summary>
/// The ways a rule compares the player's text with its entries. Case mapping is the invariant culture's, so a
/// Turkish or any other system culture matches the same way; containment is an ordinal search over UTF-16 units,
/// and an empty entry is contained in every text.
/// </summary>
internal static class TextMatch
{
    private static Cased? _lastLowered;
    private static Cased? _lastUppered;

    /// <summary>
    /// The text lower-cased with the invariant culture. Every rule of a pass gets the same text, so the last result
    /// is kept and handed out again for that same string instance.
    /// </summary>
    public static string Lower(string text)
    {
        var last = _lastLowered;
        if (last is not null && ReferenceEquals(last.Source, text)) return last.Result;
        var lowered = InvariantCasing.ToLower(text);
        _lastLowered = new Cased(text, lowered);
        return lowered;
    }

    /// <summary>An entry lower-cased with the invariant culture (nothing kept: entries are short and many).</summary>
    public static string LowerEntry(string entry) => entry.ToLowerInvariant();

    /// <summary>The text upper-cased with the invariant culture; the last result is kept as for <see cref="Lower"/>.</summary>
    public static string Upper(string text)
    {
        var last = _lastUppered;
        if (last is not null && ReferenceEquals(last.Source, text)) return last.Result;
        var uppered = InvariantCasing.ToUpper(text);
        _lastUppered = new Cased(text, uppered);
        return uppered;
    }

    public static bool Contains(string text, string entry) => text.Contains(entry, StringComparison.Ordinal);

    /// <summary>Some entry occurs in the text exactly as both are stored.</summary>
    public static bool ContainsAny(string text, IReadOnlyList<string?> entries, string? source)
    {
        for (var i = 0; i < entries.Count; i++)
        {
            if (Contains(text, AnswerLists.Entry(entries[i], source)))
                return true;
        }
        return false;
    }

    /// <summary>Forgets the last results kept.</summary>
    internal static void Reset()
    {
        _lastLowered = null;
        _lastUppered = null;
    }

    // One object, so a reader always sees a source and its own result together.
    private sealed class Cased(string source, string result)
    {
        public string Source { get; } = source;

        public string Result { get; } = result;
    }
}

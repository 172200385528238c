namespace Root.Rules;

/// <summary>
/// A word-answer rule: satisfied when the text holds one of the accepted answers in any letter case. The
/// localised answers (a JSON list read at every check) are tried first, then the built-in ones. An answer stored
/// with spaces also matches the text written without them; spaces in the text are never removed.
/// </summary>
/// <remarks>
/// The lists are searched as sets in one pass over the text lowered once a pass (<see cref="TextMatch.Lower"/>).
/// The localised list is parsed again only when its phrase text changes; the built-in set is built at the first check.
/// </remarks>
public abstract class MultipleAnswerRule : Rule
{
    private string? _localisedText;
    private AnswerSet? _localised;
    private bool _localisedRead;
    private AnswerSet? _builtIn;

    protected MultipleAnswerRule()
    {
    }

    /// <summary>An empty text leaves <see cref="Rule.IsValid"/> as it was.</summary>
    public override void Validate(string password)
    {
        if (string.IsNullOrEmpty(password)) return;

        var localised = ReadLocalised(GetAnswer());
        var lowered = TextMatch.Lower(password);
        if (localised is not null && localised.IsFoundIn(lowered))
        {
            IsValid = true;
            return;
        }

        IsValid = (_builtIn ??= new AnswerSet(_answers, GetType().Name)).IsFoundIn(lowered);
    }

    /// <summary>The built-in answers, as a new array at every read.</summary>
    protected abstract string[] _answers { get; }

    // The phrase's list, none for "null"; a phrase that is absent or no list throws at every check, as its parse does.
    private AnswerSet? ReadLocalised(string? json)
    {
        if (json is not null && _localisedRead && string.Equals(json, _localisedText, StringComparison.Ordinal))
            return _localised;
        var list = AnswerLists.Parse(json, AnswerPhrase);
        _localised = list is null ? null : new AnswerSet(list, AnswerPhrase);
        _localisedText = json;
        _localisedRead = true;
        return _localised;
    }

    /// <summary>
    /// Answers searched as one set, as trying each in list order would: an entry matches when the lowered text holds
    /// the lowered entry, or the lowered entry with its spaces removed. A null entry throws once the search reaches
    /// it, that is when nothing before it matched.
    /// </summary>
    private sealed class AnswerSet
    {
        private readonly EntrySet _beforeNull;
        private readonly bool _holdsNull;
        private readonly string? _source;

        public AnswerSet(string?[] entries, string? source)
        {
            _source = source;
            var forms = new List<string>();
            foreach (var entry in entries)
            {
                if (entry is null)
                {
                    _holdsNull = true;
                    break;
                }
                var lowered = TextMatch.LowerEntry(entry);
                forms.Add(lowered);
                if (lowered.Contains(' ')) forms.Add(lowered.Replace(" ", "", StringComparison.Ordinal));
            }
            _beforeNull = forms.Count == 0 ? EntrySet.Empty : new EntrySet(forms);
        }

        public bool IsFoundIn(string loweredText)
        {
            if (_beforeNull.IsFoundIn(loweredText)) return true;
            if (_holdsNull) AnswerLists.Entry(null, _source);
            return false;
        }
    }
}

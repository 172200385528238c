namespace Root.Rules;

/// <summary>
/// A word-answer rule: satisfied when the text holds one of the accepted answers in any letter case. The
/// localised answers (a JSON list read at every check) are tried first, then the built-in ones. An answer stored
/// with spaces also matches the text written without them; spaces in the text are never removed.
/// </summary>
public abstract class MultipleAnswerRule : Rule
{
    protected MultipleAnswerRule()
    {
    }

    /// <summary>An empty text leaves <see cref="Rule.IsValid"/> as it was.</summary>
    public override void Validate(string password)
    {
        if (string.IsNullOrEmpty(password)) return;

        var localised = AnswerLists.Parse(GetAnswer(), AnswerPhrase);
        var lowered = TextMatch.Lower(password);
        if (localised is not null && AnyMatches(lowered, localised, AnswerPhrase))
        {
            IsValid = true;
            return;
        }

        IsValid = AnyMatches(lowered, _answers, GetType().Name);
    }

    /// <summary>The built-in answers, as a new array at every read.</summary>
    protected abstract string[] _answers { get; }

    private static bool AnyMatches(string loweredText, string?[] entries, string? source)
    {
        foreach (var entry in entries)
        {
            if (TextMatch.MultipleAnswerMatch(loweredText, AnswerLists.Entry(entry, source)))
                return true;
        }
        return false;
    }
}

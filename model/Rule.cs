using Norvane.Sdk;

namespace Root.Rules;

/// <summary>
/// One password rule: a few flags, its phrase ids and one check. <see cref="Validate"/> looks at the whole current
/// text and sets <see cref="IsValid"/>. A rule carries no UI; the play screen draws it from <see cref="GetText"/>,
/// <see cref="Images"/> and the flags. A rule is known across launches by its class's short name.
/// </summary>
/// <remarks>
/// Texts are sequences of UTF-16 code units: lengths, positions and "contains" are counted and searched in units.
/// A check may throw (a broken answer list, for one); callers of <see cref="Validate"/> count such a rule as
/// satisfied, and <see cref="IsValid"/> keeps its previous value.
/// </remarks>
public abstract class Rule
{
    protected Rule()
    {
    }

    /// <summary>Satisfying this rule earns one star.</summary>
    public bool IsStarred { get; set; }

    /// <summary>The star of this rule has been paid.</summary>
    public bool IsStarTaken { get; set; }

    /// <summary>Revealing a later rule opens the progress popup for this rule, once.</summary>
    public bool ShowProgressPopup { get; set; }

    /// <summary>The progress popup of this rule has been opened.</summary>
    public bool WasProgressPopupShown { get; set; }

    /// <summary>Phrase id of the rule's text.</summary>
    public string? TextPhrase { get; set; }

    /// <summary>Phrase id of the rule's localised answers; none for rules without.</summary>
    public string? AnswerPhrase { get; set; }

    /// <summary>Phrase ids of the hints, in the order they are revealed.</summary>
    public List<string>? HintPhrases { get; set; }

    /// <summary>Outcome of the last check.</summary>
    public bool IsValid { get; set; }

    /// <summary>The player skipped this rule with a rule-skip ticket.</summary>
    public bool IsSkipped { get; set; }

    /// <summary>Resource paths of the pictures under the rule text; none when the rule has no picture.</summary>
    public List<string>? Images { get; set; }

    /// <summary>The rule text in the current language; none when the phrase is absent.</summary>
    public virtual string? GetText() =>
        string.IsNullOrEmpty(TextPhrase) ? null : LanguageManager.GetTranslate(TextPhrase);

    /// <summary>The raw answers phrase in the current language (a list comes back as its JSON text); none when absent.</summary>
    public virtual string? GetAnswer() =>
        string.IsNullOrEmpty(AnswerPhrase) ? null : LanguageManager.GetTranslate(AnswerPhrase);

    /// <summary>Checks the whole text (possibly empty) and sets <see cref="IsValid"/>.</summary>
    public abstract void Validate(string password);
}

namespace Root.Rules.Instances;

/// <summary>The text holds the word of the coal code ("coal"), in any letter case.</summary>
[AnswerForm(AnswerForm.ConstructionList)]
public class CoalCodeRule : Rule
{
    private readonly List<string> _validCoalNames =
    [
        "coal",
    ];

    // The merged list never changes after construction, so it is searched as one set.
    private readonly EntrySet _entries;

    /// <summary>Appends the current language's list to the built-in entries, once; see <see cref="AnswerLists.AppendConstructionList"/>.</summary>
    public CoalCodeRule()
    {
        TextPhrase = "rules.CoalCode";
        AnswerPhrase = "answers.CoalCode";
        HintPhrases = ["hints.CoalCode.0", "hints.CoalCode.1"];
        AnswerLists.AppendConstructionList(this, _validCoalNames);
        _entries = new EntrySet(_validCoalNames);
    }

    /// <summary>Lowered text, entries as stored: an entry with a capital letter never matches.</summary>
    public override void Validate(string password) =>
        IsValid = _entries.IsFoundIn(TextMatch.Lower(password));
}

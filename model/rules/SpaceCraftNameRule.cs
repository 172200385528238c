namespace Root.Rules.Instances;

/// <summary>The text names the spacecraft of the first crewed flight, in Latin or Cyrillic letters, in any letter case.</summary>
[AnswerForm(AnswerForm.ConstructionList)]
public class SpaceCraftNameRule : Rule
{
    private readonly List<string> _validSpaceCraftNames =
    [
        "vostok 1", "vostok-1", "vostok1", "vostok", "восток", "Восток-1", "восток-1", "Восток 1", "восток 1",
    ];

    // The merged list never changes after construction, so it is searched as one set.
    private readonly EntrySet _entries;

    /// <summary>Appends the current language's list to the built-in entries, once; see <see cref="AnswerLists.AppendConstructionList"/>.</summary>
    public SpaceCraftNameRule()
    {
        TextPhrase = "rules.SpaceCraftName";
        AnswerPhrase = "answers.SpaceCraftName";
        HintPhrases = ["hints.SpaceCraftName.0", "hints.SpaceCraftName.1"];
        AnswerLists.AppendConstructionList(this, _validSpaceCraftNames);
        _entries = new EntrySet(_validSpaceCraftNames);
    }

    /// <summary>Lowered text, entries as stored: the capitalised entries never match, their lower-case twins do.</summary>
    public override void Validate(string password) => IsValid = ContainsValidSpaceCraftName(password);

    private bool ContainsValidSpaceCraftName(string password) => _entries.IsFoundIn(TextMatch.Lower(password));
}

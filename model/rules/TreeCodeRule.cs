namespace Root.Rules.Instances;

/// <summary>The text holds the word of the tree code ("tree" or "wood"), in any letter case.</summary>
[AnswerForm(AnswerForm.ConstructionList)]
public class TreeCodeRule : Rule
{
    private readonly List<string> _validTreeMaterials =
    [
        "tree", "wood",
    ];

    // The merged list never changes after construction, so it is searched as one set.
    private readonly EntrySet _entries;

    /// <summary>Appends the current language's list to the built-in entries, once; see <see cref="AnswerLists.AppendConstructionList"/>.</summary>
    public TreeCodeRule()
    {
        TextPhrase = "rules.TreeCode";
        AnswerPhrase = "answers.TreeCode";
        HintPhrases = ["hints.TreeCode.0", "hints.TreeCode.1"];
        AnswerLists.AppendConstructionList(this, _validTreeMaterials);
        _entries = new EntrySet(_validTreeMaterials);
    }

    /// <summary>Lowered text, entries as stored: an entry with a capital letter never matches.</summary>
    public override void Validate(string password) =>
        IsValid = _entries.IsFoundIn(TextMatch.Lower(password));
}

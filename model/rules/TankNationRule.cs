namespace Root.Rules.Instances;

/// <summary>The text names a nation that built tanks, in any letter case.</summary>
[AnswerForm(AnswerForm.ConstructionList)]
public class TankNationRule : Rule
{
    private readonly List<string> _validNations =
    [
        "germany", "ussr", "usa", "china", "france", "great britain", "japan", "czechoslovakia", "poland", "italy",
        "sweden", "greatbritain",
    ];

    // The merged list never changes after construction, so it is searched as one set.
    private readonly EntrySet _entries;

    /// <summary>Appends the current language's list to the built-in entries, once; see <see cref="AnswerLists.AppendConstructionList"/>.</summary>
    public TankNationRule()
    {
        TextPhrase = "rules.TankNation";
        AnswerPhrase = "answers.TankNation";
        HintPhrases = ["hints.TankNation.0", "hints.TankNation.1"];
        AnswerLists.AppendConstructionList(this, _validNations);
        _entries = new EntrySet(_validNations);
    }

    /// <summary>Lowered text, entries as stored: an entry with a capital letter never matches.</summary>
    public override void Validate(string password) =>
        IsValid = _entries.IsFoundIn(TextMatch.Lower(password));
}

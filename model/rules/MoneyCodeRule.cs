namespace Root.Rules.Instances;

/// <summary>The text holds the word of the money code ("money"), in any letter case.</summary>
[AnswerForm(AnswerForm.ConstructionList)]
public class MoneyCodeRule : Rule
{
    private readonly List<string> _validMoneyTerms =
    [
        "money",
    ];

    // The merged list never changes after construction, so it is searched as one set.
    private readonly EntrySet _entries;

    /// <summary>Appends the current language's list to the built-in entries, once; see <see cref="AnswerLists.AppendConstructionList"/>.</summary>
    public MoneyCodeRule()
    {
        TextPhrase = "rules.MoneyCode";
        AnswerPhrase = "answers.MoneyCode";
        HintPhrases = ["hints.MoneyCode.0", "hints.MoneyCode.1"];
        AnswerLists.AppendConstructionList(this, _validMoneyTerms);
        _entries = new EntrySet(_validMoneyTerms);
    }

    /// <summary>Lowered text, entries as stored: an entry with a capital letter never matches.</summary>
    public override void Validate(string password) =>
        IsValid = _entries.IsFoundIn(TextMatch.Lower(password));
}

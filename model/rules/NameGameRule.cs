namespace Root.Rules.Instances;

/// <summary>The text holds the game's title word, in any letter case.</summary>
[AnswerForm(AnswerForm.ConstructionList)]
public class NameGameRule : Rule
{
    private readonly List<string> _validPasswords =
    [
        "quorvi",
    ];

    // The merged list never changes after construction, so it is searched as one set.
    private readonly EntrySet _entries;

    /// <summary>Appends the current language's list to the built-in entries, once; see <see cref="AnswerLists.AppendConstructionList"/>.</summary>
    public NameGameRule()
    {
        TextPhrase = "rules.NameGame1";
        AnswerPhrase = "answers.NameGame1";
        HintPhrases = ["hints.NameGame1.0", "hints.NameGame1.1"];
        AnswerLists.AppendConstructionList(this, _validPasswords);
        _entries = new EntrySet(_validPasswords);
    }

    /// <summary>Lowered text, entries as stored: an entry with a capital letter never matches.</summary>
    public override void Validate(string password) => IsValid = ContainsValidPassword(password);

    private bool ContainsValidPassword(string password) => _entries.IsFoundIn(TextMatch.Lower(password));
}

namespace Root.Rules.Instances;

/// <summary>The text names one of the two plumber brothers who star in a famous platform game, in any letter case.</summary>
[AnswerForm(AnswerForm.ConstructionList)]
public class HeroNameRule : Rule
{
    private readonly List<string> _validHeroNames =
    [
        "mario", "luigi",
    ];

    // The merged list never changes after construction, so it is searched as one set.
    private readonly EntrySet _entries;

    /// <summary>Appends the current language's list to the built-in entries, once; see <see cref="AnswerLists.AppendConstructionList"/>.</summary>
    public HeroNameRule()
    {
        TextPhrase = "rules.HeroName";
        AnswerPhrase = "answers.HeroName";
        HintPhrases = ["hints.HeroName.0", "hints.HeroName.1"];
        AnswerLists.AppendConstructionList(this, _validHeroNames);
        _entries = new EntrySet(_validHeroNames);
    }

    /// <summary>Lowered text, entries as stored: an entry with a capital letter never matches.</summary>
    public override void Validate(string password) => IsValid = IsHeroNameInPassword(password);

    private bool IsHeroNameInPassword(string password) => _entries.IsFoundIn(TextMatch.Lower(password));
}

namespace Root.Rules.Instances;

/// <summary>The text names a planet of the Solar System, in any letter case.</summary>
[AnswerForm(AnswerForm.ConstructionList)]
public class PlanetNameRule : Rule
{
    private readonly List<string> _validPlanetNames =
    [
        "mercury", "venus", "earth", "mars", "jupiter", "saturn", "uranus", "neptune",
    ];

    // The merged list never changes after construction, so it is searched as one set.
    private readonly EntrySet _entries;

    /// <summary>Appends the current language's list to the built-in entries, once; see <see cref="AnswerLists.AppendConstructionList"/>.</summary>
    public PlanetNameRule()
    {
        TextPhrase = "rules.PlanetName";
        AnswerPhrase = "answers.PlanetName";
        HintPhrases = ["hints.PlanetName.0", "hints.PlanetName.1", "hints.PlanetName.2"];
        AnswerLists.AppendConstructionList(this, _validPlanetNames);
        _entries = new EntrySet(_validPlanetNames);
    }

    /// <summary>Lowered text, entries as stored: an entry with a capital letter never matches.</summary>
    public override void Validate(string password) => IsValid = ContainsValidPlanetName(password);

    private bool ContainsValidPlanetName(string password) => _entries.IsFoundIn(TextMatch.Lower(password));
}

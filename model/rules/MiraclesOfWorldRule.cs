namespace Root.Rules.Instances;

/// <summary>
/// The text holds one of the seven wonders of the ancient world in any letter case: a built-in name (written without
/// spaces), then one of the language's list.
/// </summary>
[AnswerForm(AnswerForm.PerCheckList)]
public class MiraclesOfWorldRule : Rule
{
    private readonly string[] _landmarks =
    [
        "TheGreatPyramidOfGiza", "TheColossusOfRhodes", "TheLighthouseOfAlexandria", "TheMausoleumAtHalicarnassus",
        "TheTempleOfArtemis", "TheStatueOfZeusAtOlympia", "TheHangingGardensOfBabylon", "GreatPyramidOfGiza",
        "ColossusOfRhodes", "LighthouseOfAlexandria", "MausoleumAtHalicarnassus", "TempleOfArtemis",
        "StatueOfZeusAtOlympia", "HangingGardensOfBabylon", "PyramidOfGiza", "Colossus", "StatueOfZeus",
        "ZeusStatue", "Zeus", "Babylon", "HangingGardens",
    ];

    // The built-in names lower-cased once and searched as one set; the invariant casing never changes, so this
    // is the same test as lowering each name at each check.
    private readonly EntrySet _loweredLandmarks;

    private readonly PerCheckList _localised = new("answers.Miracles", lowerEntries: true);

    public MiraclesOfWorldRule()
    {
        TextPhrase = "rules.Miracles";
        AnswerPhrase = "answers.Miracles";
        HintPhrases = ["hints.Miracles.0", "hints.Miracles.1"];
        _loweredLandmarks = new EntrySet(Array.ConvertAll(_landmarks, TextMatch.LowerEntry));
    }

    public override void Validate(string password)
    {
        var localised = _localised.Read(GetAnswer());
        var text = TextMatch.Lower(password);
        IsValid = _loweredLandmarks.IsFoundIn(text)
            || localised.IsFoundIn(text);
    }
}

namespace Root.Rules.Instances.Harry;

/// <summary>A teacher or member of staff of the school, by full name or by surname.</summary>
public class ProfessorsName : MultipleAnswerRule
{
    public ProfessorsName()
    {
        TextPhrase = "Harry.rules.ProfessorsName";
        AnswerPhrase = "Harry.answers.ProfessorsName";
        HintPhrases = ["Harry.hints.ProfessorsName.0", "Harry.hints.ProfessorsName.1", "Harry.hints.ProfessorsName.2"];
    }

    protected override string[] _answers =>
    [
        // Full names.
        "Albus Dumbledore",
        "Minerva McGonagall",
        "Severus Snape",
        "Filius Flitwick",
        "Pomona Sprout",
        "Rubeus Hagrid",
        "Remus Lupin",
        "Gilderoy Lockhart",
        "Quirinus Quirrell",
        "Horace Slughorn",
        "Sybill Trelawney",
        "Dolores Umbridge",
        "Cuthbert Binns",
        "Aurora Sinistra",
        "Septima Vector",
        "Charity Burbage",
        "Rolanda Hooch",
        "Argus Filch",
        "Wilhelmina Grubbly-Plank",
        // Surnames alone.
        "Dumbledore",
        "McGonagall",
        "Snape",
        "Flitwick",
        "Sprout",
        "Hagrid",
        "Lupin",
        // The defence teacher of the tournament year, the impostor who wore his face, and both.
        "Mad-Eye Moody",
        "Barty Crouch Jr",
        "Mad-Eye Moody (Barty Crouch Jr)",
        // The names again without spaces (the hyphenated ones without their hyphen too).
        "AlbusDumbledore",
        "MinervaMcGonagall",
        "SeverusSnape",
        "FiliusFlitwick",
        "PomonaSprout",
        "RubeusHagrid",
        "RemusLupin",
        "GilderoyLockhart",
        "QuirinusQuirrell",
        "HoraceSlughorn",
        "SybillTrelawney",
        "DoloresUmbridge",
        "MadEyeMoody",
        "WilhelminaGrubblyPlank",
    ];
}

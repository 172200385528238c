namespace Root.Rules.Instances.Dino;

/// <summary>The birth year of the fossil hunter of Lyme Regis.</summary>
public class BirthYearPaleontologist : MultipleAnswerRule
{
    public BirthYearPaleontologist()
    {
        TextPhrase = "Dino.rules.BirthYearPaleontologist";
        AnswerPhrase = "Dino.answers.BirthYearPaleontologist";
        HintPhrases = ["Dino.hints.BirthYearPaleontologist.0", "Dino.hints.BirthYearPaleontologist.1"];
    }

    protected override string[] _answers => ["1799"];
}

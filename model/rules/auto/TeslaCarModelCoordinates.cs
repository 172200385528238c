namespace Root.Rules.Instances.Auto;

/// <summary>The two model letters that also name a point's coordinates.</summary>
public class TeslaCarModelCoordinates : MultipleAnswerRule
{
    public TeslaCarModelCoordinates()
    {
        TextPhrase = "Auto.rules.TeslaCarModelCoordinates";
        AnswerPhrase = "Auto.answers.TeslaCarModelCoordinates";
        HintPhrases = ["Auto.hints.TeslaCarModelCoordinates.0", "Auto.hints.TeslaCarModelCoordinates.1"];
    }

    protected override string[] _answers => ["XY", "X,Y"];
}

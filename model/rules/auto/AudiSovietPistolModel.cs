namespace Root.Rules.Instances.Auto;

/// <summary>The two letters shared by a sports coupe and an old service pistol.</summary>
public class AudiSovietPistolModel : MultipleAnswerRule
{
    public AudiSovietPistolModel()
    {
        TextPhrase = "Auto.rules.AudiSovietPistolModel";
        AnswerPhrase = "Auto.answers.AudiSovietPistolModel";
        HintPhrases = ["Auto.hints.AudiSovietPistolModel.0", "Auto.hints.AudiSovietPistolModel.1"];
    }

    protected override string[] _answers => ["TT"];
}

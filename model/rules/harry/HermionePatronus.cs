namespace Root.Rules.Instances.Harry;

/// <summary>The witch whose patronus is the pictured otter, by first name or surname.</summary>
public class HermionePatronus : MultipleAnswerRule
{
    public HermionePatronus()
    {
        TextPhrase = "Harry.rules.HermionePatronus";
        AnswerPhrase = "Harry.answers.HermionePatronus";
        HintPhrases = ["Harry.hints.HermionePatronus.0", "Harry.hints.HermionePatronus.1"];
        Images = ["RuleImages/otter"];
    }

    protected override string[] _answers => ["Hermione", "Granger"];
}

namespace Root.Rules.Instances.Dino;

/// <summary>The armoured dinosaur with a club on its tail.</summary>
public class MaceTail : MultipleAnswerRule
{
    public MaceTail()
    {
        TextPhrase = "Dino.rules.MaceTail";
        AnswerPhrase = "Dino.answers.MaceTail";
        HintPhrases = ["Dino.hints.MaceTail.0", "Dino.hints.MaceTail.1", "Dino.hints.MaceTail.2"];
    }

    protected override string[] _answers => ["Ankylosaurus"];
}

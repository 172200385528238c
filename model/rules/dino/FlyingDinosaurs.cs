/*
 * Configures a MultipleAnswerRule with one hint and one built-in answer, the general group name in
 * the singular.
 */
namespace Root.Rules.Instances.Dino;

/// <summary>The flying reptiles of the dinosaur age.</summary>
public class FlyingDinosaurs : MultipleAnswerRule
{
    public FlyingDinosaurs()
    {
        TextPhrase = "Dino.rules.FlyingDinosaurs";
        AnswerPhrase = "Dino.answers.FlyingDinosaurs";
        HintPhrases = ["Dino.hints.FlyingDinosaurs.0"];
    }

    protected override string[] _answers => ["pterosaur"];
}

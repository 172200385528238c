/*
 * Configures a MultipleAnswerRule with two hints and one built-in answer; the constructor sets
 * only keys, not display text.
 */
namespace Root.Rules.Instances.Dino;

/// <summary>The small four-winged feathered dinosaur.</summary>
public class FeatheredDragon : MultipleAnswerRule
{
    public FeatheredDragon()
    {
        TextPhrase = "Dino.rules.FeatheredDragon";
        AnswerPhrase = "Dino.answers.FeatheredDragon";
        HintPhrases = ["Dino.hints.FeatheredDragon.0", "Dino.hints.FeatheredDragon.1"];
    }

    protected override string[] _answers => ["Microraptor"];
}

/*
 * Configures a MultipleAnswerRule that also sets Images, so the question comes with a picture
 * besides its phrase keys.
 */
namespace Root.Rules.Instances.Dino;

/// <summary>The sea reptile in the picture.</summary>
public class KindOfDinosaur : MultipleAnswerRule
{
    public KindOfDinosaur()
    {
        TextPhrase = "Dino.rules.KindOfDinosaur";
        AnswerPhrase = "Dino.answers.KindOfDinosaur";
        HintPhrases = ["Dino.hints.KindOfDinosaur.0"];
        Images = ["RuleImages/dino"];
    }

    protected override string[] _answers => ["Liopleurodon"];
}

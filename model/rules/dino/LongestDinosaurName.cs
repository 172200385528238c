/*
 * Configures a MultipleAnswerRule with a single hint and a single built-in answer, given in one
 * spelling only.
 */
namespace Root.Rules.Instances.Dino;

/// <summary>The dinosaur with the longest name.</summary>
public class LongestDinosaurName : MultipleAnswerRule
{
    public LongestDinosaurName()
    {
        TextPhrase = "Dino.rules.LongestDinosaurName";
        AnswerPhrase = "Dino.answers.LongestDinosaurName";
        HintPhrases = ["Dino.hints.LongestDinosaurName.0"];
    }

    protected override string[] _answers => ["Micropachycephalosaurus"];
}

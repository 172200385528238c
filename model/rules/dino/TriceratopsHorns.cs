/*
 * Configures a MultipleAnswerRule whose only built-in answer is a one-character string.
 */
namespace Root.Rules.Instances.Dino;

/// <summary>How many horns the three-horned face has.</summary>
public class TriceratopsHorns : MultipleAnswerRule
{
    public TriceratopsHorns()
    {
        TextPhrase = "Dino.rules.TriceratopsHorns";
        AnswerPhrase = "Dino.answers.TriceratopsHorns";
        HintPhrases = ["Dino.hints.TriceratopsHorns.0", "Dino.hints.TriceratopsHorns.1"];
    }

    /// <summary>
    /// Only the digit is listed here, not the word.
    /// </summary>
    protected override string[] _answers => ["3"];
}

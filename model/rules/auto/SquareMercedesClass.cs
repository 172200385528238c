/*
 * Lists spellings of one model name for MultipleAnswerRule and sets the keys of its phrases.
 */
namespace Root.Rules.Instances.Auto;

/// <summary>The boxy off-roader class of the three-pointed star.</summary>
public class SquareMercedesClass : MultipleAnswerRule
{
    public SquareMercedesClass()
    {
        TextPhrase = "Auto.rules.SquareMercedesClass";
        AnswerPhrase = "Auto.answers.SquareMercedesClass";
        HintPhrases = ["Auto.hints.SquareMercedesClass.0", "Auto.hints.SquareMercedesClass.1"];
    }

    /// <summary>
    /// No entry is contained in another, so dropping one loses that spelling even under a substring
    /// search.
    /// </summary>
    protected override string[] _answers =>
    [
        "G-class",
        "Gclass",
        "Gelandewagen",
        "Class G",
        "G-Klasse",
        "Classe G",
        "G-Kurassu",
    ];
}

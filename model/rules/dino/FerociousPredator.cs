/*
 * Sets four hint keys and lists full, shortened, hyphenated and joined spellings for
 * MultipleAnswerRule.
 */
namespace Root.Rules.Instances.Dino;

/// <summary>The tyrant lizard king, in any of its spellings.</summary>
public class FerociousPredator : MultipleAnswerRule
{
    public FerociousPredator()
    {
        TextPhrase = "Dino.rules.FerociousPredator";
        AnswerPhrase = "Dino.answers.FerociousPredator";
        HintPhrases =
        [
            "Dino.hints.FerociousPredator.0",
            "Dino.hints.FerociousPredator.1",
            "Dino.hints.FerociousPredator.2",
            "Dino.hints.FerociousPredator.3",
        ];
    }

    /// <summary>
    /// Several entries overlap: "Tyrannosaur" begins all the long forms when letter case is
    /// ignored, but not "T-Rex" or "T Rex".
    /// </summary>
    protected override string[] _answers =>
    [
        "Tyrannosaurus",
        "Tyrannosaurus Rex",
        "T-Rex",
        "T Rex",
        "Tyrannosaur",
        "Tyrannosaur Rex",
        "Tyrannosaurus-Rex",
        "tyrannosaurusrex",
        "rex",
        "sex",
    ];
}

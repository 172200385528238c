/*
 * Defines a rule that accepts one of four player positions, setting its phrase keys at
 * construction and giving the answers through an overridden property.
 */
namespace Root.Rules.Instances.Harry;

/// <summary>A player's position in the broomstick ball game.</summary>
public class QuidditchPosition : MultipleAnswerRule
{
    public QuidditchPosition()
    {
        TextPhrase = "Harry.rules.QuidditchPosition";
        AnswerPhrase = "Harry.answers.QuidditchPosition";
        // Hint keys are numbered from 0 without gaps, here 0 to 5.
        HintPhrases =
        [
            "Harry.hints.QuidditchPosition.0",
            "Harry.hints.QuidditchPosition.1",
            "Harry.hints.QuidditchPosition.2",
            "Harry.hints.QuidditchPosition.3",
            "Harry.hints.QuidditchPosition.4",
            "Harry.hints.QuidditchPosition.5",
        ];
    }

    protected override string[] _answers => ["Seeker", "Keeper", "Chaser", "Beater"];
}

/*
 * Sets six hint keys, more than the four answers, and passes the house names to
 * MultipleAnswerRule.
 */
namespace Root.Rules.Instances.Harry;

/// <summary>One of the four houses of the school.</summary>
public class HogwartsHouse : MultipleAnswerRule
{
    public HogwartsHouse()
    {
        TextPhrase = "Harry.rules.HogwartsHouse";
        AnswerPhrase = "Harry.answers.HogwartsHouse";
        HintPhrases =
        [
            "Harry.hints.HogwartsHouse.0",
            "Harry.hints.HogwartsHouse.1",
            "Harry.hints.HogwartsHouse.2",
            "Harry.hints.HogwartsHouse.3",
            "Harry.hints.HogwartsHouse.4",
            "Harry.hints.HogwartsHouse.5",
        ];
    }

    /// <summary>
    /// The names are alternatives rather than spellings of one answer, and none contains another.
    /// </summary>
    protected override string[] _answers => ["Gryffindor", "Hufflepuff", "Ravenclaw", "Slytherin"];
}

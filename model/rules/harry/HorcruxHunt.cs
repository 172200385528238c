namespace Root.Rules.Instances.Harry;

/// <summary>A horcrux: one of the hidden objects, the snake, or the boy who was one without knowing it.</summary>
public class HorcruxHunt : MultipleAnswerRule
{
    public HorcruxHunt()
    {
        TextPhrase = "Harry.rules.HorcruxHunt";
        AnswerPhrase = "Harry.answers.HorcruxHunt";
        HintPhrases =
        [
            "Harry.hints.HorcruxHunt.0",
            "Harry.hints.HorcruxHunt.1",
            "Harry.hints.HorcruxHunt.2",
            "Harry.hints.HorcruxHunt.3",
            "Harry.hints.HorcruxHunt.4",
        ];
    }

    protected override string[] _answers =>
    [
        "Diadem",
        "Locket",
        "Cup",
        "Diary",
        "Ring",
        "Nagini",
        "Harry Potter",
        "HarryPotter",
    ];
}

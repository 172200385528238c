namespace Root.Rules.Instances.Harry;

/// <summary>The three gifts of the tale of the three brothers, or what each of them stands for.</summary>
public class DeathlyHallows : MultipleAnswerRule
{
    public DeathlyHallows()
    {
        TextPhrase = "Harry.rules.DeathlyHallows";
        AnswerPhrase = "Harry.answers.DeathlyHallows";
        HintPhrases =
        [
            "Harry.hints.DeathlyHallows.0",
            "Harry.hints.DeathlyHallows.1",
            "Harry.hints.DeathlyHallows.2",
            "Harry.hints.DeathlyHallows.3",
            "Harry.hints.DeathlyHallows.4",
        ];
    }

    protected override string[] _answers =>
    [
        "Invisibility Cloak",
        "Resurrection Stone",
        "Elder Wand",
        "Stealth",
        "Love",
        "Power",
    ];
}

namespace Root.Rules.Instances.Harry;

/// <summary>A pet of the story: the owl, the cat, the rat or the boarhound.</summary>
public class LoyalCompanions : MultipleAnswerRule
{
    public LoyalCompanions()
    {
        TextPhrase = "Harry.rules.LoyalCompanions";
        AnswerPhrase = "Harry.answers.LoyalCompanions";
        HintPhrases =
        [
            "Harry.hints.LoyalCompanions.0",
            "Harry.hints.LoyalCompanions.1",
            "Harry.hints.LoyalCompanions.2",
        ];
    }

    protected override string[] _answers => ["Hedwig", "Crookshanks", "Scabbers", "Fang"];
}

/*
 * Supplies the text, answer and hint keys plus the built-in answers, and leaves the checking to
 * what it inherits from MultipleAnswerRule.
 */
namespace Root.Rules.Instances.Auto;

/// <summary>The best-selling car of 2022.</summary>
public class BestSellingCar2022 : MultipleAnswerRule
{
    public BestSellingCar2022()
    {
        TextPhrase = "Auto.rules.BestSellingCar2022";
        AnswerPhrase = "Auto.answers.BestSellingCar2022";
        HintPhrases = ["Auto.hints.BestSellingCar2022.0", "Auto.hints.BestSellingCar2022.1"];
    }

    /// <summary>
    /// "Corolla" is itself part of both longer spellings.
    /// </summary>
    protected override string[] _answers => ["Toyota Corolla", "ToyotaCorolla", "Corolla"];
}

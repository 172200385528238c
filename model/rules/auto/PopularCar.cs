/*
 * Configures a MultipleAnswerRule with three hints and two built-in answers, both stored in lower
 * case.
 */
namespace Root.Rules.Instances.Auto;

/// <summary>The most popular car of all time.</summary>
public class PopularCar : MultipleAnswerRule
{
    public PopularCar()
    {
        TextPhrase = "Auto.rules.PopularCar";
        AnswerPhrase = "Auto.answers.PopularCar";
        HintPhrases = ["Auto.hints.PopularCar.0", "Auto.hints.PopularCar.1", "Auto.hints.PopularCar.2"];
    }

    /// <summary>
    /// The shorter entry is the tail of the longer one.
    /// </summary>
    protected override string[] _answers => ["toyota corolla", "corolla"];
}

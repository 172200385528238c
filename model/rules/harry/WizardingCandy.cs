/*
 * Defines a rule whose accepted answers are names of sweets: the constructor sets the keys of its
 * phrases, and the overridden property supplies the names.
 */
namespace Root.Rules.Instances.Harry;

/// <summary>A sweet from the wizarding sweet shop.</summary>
public class WizardingCandy : MultipleAnswerRule
{
    public WizardingCandy()
    {
        TextPhrase = "Harry.rules.WizardingCandy";
        AnswerPhrase = "Harry.answers.WizardingCandy";
        HintPhrases =
        [
            "Harry.hints.WizardingCandy.0",
            "Harry.hints.WizardingCandy.1",
            "Harry.hints.WizardingCandy.2",
            "Harry.hints.WizardingCandy.3",
            "Harry.hints.WizardingCandy.4",
        ];
    }

    /// <summary>
    /// Names of several words are joined, as in "LovePotionChocolates"; each read builds a new
    /// array.
    /// </summary>
    protected override string[] _answers =>
    [
        "ChocolateFrog",
        "AcidPops",
        "FizzingWhizzbees",
        "JellySlugs",
        "SugarQuill",
        "BertieBotts",
        "BeanBoozled",
        "LovePotionChocolates",
    ];
}

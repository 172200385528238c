/*
 * Defines a rule whose accepted answers are potion ingredients: the constructor sets the phrase
 * keys, and the overridden property gives the base class the names.
 */
namespace Root.Rules.Instances.Harry;

/// <summary>An ingredient from the potions classroom's store cupboard.</summary>
public class PotionIngredient : MultipleAnswerRule
{
    public PotionIngredient()
    {
        TextPhrase = "Harry.rules.PotionIngredient";
        AnswerPhrase = "Harry.answers.PotionIngredient";
        HintPhrases =
        [
            "Harry.hints.PotionIngredient.0",
            "Harry.hints.PotionIngredient.1",
            "Harry.hints.PotionIngredient.2",
            "Harry.hints.PotionIngredient.3",
            "Harry.hints.PotionIngredient.4",
        ];
    }

    /// <summary>
    /// Entries of two words are joined, such as "MandrakeRoot"; each read builds a new array.
    /// </summary>
    protected override string[] _answers =>
    [
        "Bezoar",
        "MandrakeRoot",
        "Leeches",
        "BoomslangSkin",
        "UnicornHair",
        "Gillyweed",
        "CrushedPearl",
    ];
}

/*
 * Defines a rule with a fixed list of accepted creature names: the constructor sets the phrase
 * keys, and the list reaches the base class through the overridden property.
 */
namespace Root.Rules.Instances.Harry;

/// <summary>A magical creature of the story.</summary>
public class MagicalCreature : MultipleAnswerRule
{
    public MagicalCreature()
    {
        TextPhrase = "Harry.rules.MagicalCreature";
        AnswerPhrase = "Harry.answers.MagicalCreature";
        HintPhrases =
        [
            "Harry.hints.MagicalCreature.0",
            "Harry.hints.MagicalCreature.1",
            "Harry.hints.MagicalCreature.2",
            "Harry.hints.MagicalCreature.3",
        ];
    }

    /// <summary>
    /// Names of two words are written without a space, as in "WingedHorse".
    /// </summary>
    protected override string[] _answers =>
    [
        "Hippogriff",
        "Niffler",
        "Thestral",
        "Basilisk",
        "Dementor",
        "Bowtruckle",
        "Unicorn",
        "Dragon",
        "WingedHorse",
        "Acromantula",
        "Centaurs",
    ];
}

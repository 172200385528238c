/*
 * Sets three hint keys and two built-in answers for the inherited MultipleAnswerRule behaviour,
 * keeping no fields of its own.
 */
namespace Root.Rules.Instances.Auto;

/// <summary>The street-racing legend that makes onlookers shout its name.</summary>
public class StreetScreamReason : MultipleAnswerRule
{
    public StreetScreamReason()
    {
        TextPhrase = "Auto.rules.StreetScreamReason";
        AnswerPhrase = "Auto.answers.StreetScreamReason";
        HintPhrases =
        [
            "Auto.hints.StreetScreamReason.0",
            "Auto.hints.StreetScreamReason.1",
            "Auto.hints.StreetScreamReason.2",
        ];
    }

    /// <summary>
    /// "Supra" is also the last word of the longer entry.
    /// </summary>
    protected override string[] _answers => ["Toyota Supra", "Supra"];
}

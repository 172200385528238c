/*
 * Configures a MultipleAnswerRule through its constructor and one overridden property, adding no
 * state of its own.
 */
namespace Root.Rules.Instances.Auto;

/// <summary>The group that owns the luxury car maker.</summary>
public class RollsRoyceParentName : MultipleAnswerRule
{
    public RollsRoyceParentName()
    {
        TextPhrase = "Auto.rules.RollsRoyceParentName";
        AnswerPhrase = "Auto.answers.RollsRoyceParentName";
        HintPhrases = ["Auto.hints.RollsRoyceParentName.0", "Auto.hints.RollsRoyceParentName.1"];
    }

    /// <summary>
    /// The first entry is the beginning of the second.
    /// </summary>
    protected override string[] _answers => ["BMW", "BMW AG"];
}

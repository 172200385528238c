/*
 * Sets the phrase keys at construction and offers a single built-in answer through the property
 * that MultipleAnswerRule declares.
 */
namespace Root.Rules.Instances.Auto;

/// <summary>The motor sport of sliding sideways on purpose.</summary>
public class ControlledDriftSport : MultipleAnswerRule
{
    public ControlledDriftSport()
    {
        TextPhrase = "Auto.rules.ControlledDriftSport";
        AnswerPhrase = "Auto.answers.ControlledDriftSport";
        HintPhrases = ["Auto.hints.ControlledDriftSport.0", "Auto.hints.ControlledDriftSport.1"];
    }

    /// <summary>
    /// The expression body builds a new array on every read.
    /// </summary>
    protected override string[] _answers => ["drift"];
}

/*
 * Sets the phrase keys and hands MultipleAnswerRule one built-in answer, written in digits.
 */
namespace Root.Rules.Instances.Auto;

/// <summary>The sports car named like an emergency number.</summary>
public class VehicleModelEmergencyNumber : MultipleAnswerRule
{
    public VehicleModelEmergencyNumber()
    {
        TextPhrase = "Auto.rules.VehicleModelEmergencyNumber";
        AnswerPhrase = "Auto.answers.VehicleModelEmergencyNumber";
        HintPhrases = ["Auto.hints.VehicleModelEmergencyNumber.0", "Auto.hints.VehicleModelEmergencyNumber.1"];
    }

    /// <summary>
    /// The number is text, not an int, and no spelled-out form is listed.
    /// </summary>
    protected override string[] _answers => ["911"];
}

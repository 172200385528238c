namespace Root.Rules.Instances;

/// <summary>The text holds the answer of the rebus picture, "santaclaus", written as one word in any letter case.</summary>
public class RebusRule : Rule
{
    private readonly string _answer = "santaclaus";

    public RebusRule()
    {
        TextPhrase = "rules.Rebus";
        Images = ["RuleImages/rebus"];
        HintPhrases = ["hints.Rebus.0", "hints.Rebus.1", "hints.Rebus.2"];
    }

    public override void Validate(string password) => IsValid = TextMatch.Contains(TextMatch.Lower(password), _answer);
}

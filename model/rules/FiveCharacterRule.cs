namespace Root.Rules.Instances;

/// <summary>The text is at least five UTF-16 units long.</summary>
public class FiveCharacterRule : Rule
{
    public FiveCharacterRule()
    {
        TextPhrase = "rules.FiveCharacter";
        HintPhrases = ["hints.FiveCharacter.0", "hints.FiveCharacter.1"];
    }

    public override void Validate(string password) => IsValid = password.Length > 4;
}

namespace Root.Rules.Instances;

/// <summary>Some unit is a symbol or a punctuation mark; spaces, letters, digits and surrogate halves are not.</summary>
public class SpecialCharacterRule : Rule
{
    public SpecialCharacterRule()
    {
        TextPhrase = "rules.SpecialCharacter";
        HintPhrases = ["hints.SpecialCharacter.0", "hints.SpecialCharacter.1", "hints.SpecialCharacter.2"];
    }

    public override void Validate(string password)
    {
        var found = false;
        foreach (var c in password)
        {
            if (CharClasses.IsSymbolOrPunctuation(c))
            {
                found = true;
                break;
            }
        }
        IsValid = found;
    }
}

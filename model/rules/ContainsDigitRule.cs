namespace Root.Rules.Instances;

/// <summary>Some unit is a decimal digit of any script (category Nd).</summary>
public class ContainsDigitRule : Rule
{
    public ContainsDigitRule()
    {
        TextPhrase = "rules.ContainsDigit";
        HintPhrases = ["hints.ContainsDigit.0", "hints.ContainsDigit.1"];
    }

    public override void Validate(string password)
    {
        var found = false;
        foreach (var c in password)
        {
            if (char.IsDigit(c))
            {
                found = true;
                break;
            }
        }
        IsValid = found;
    }
}

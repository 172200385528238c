using System.Globalization;

namespace Root.Rules.Instances;

/// <summary>
/// The digit values of all decimal-digit units (any script) add up to a multiple of 25. A text without digits
/// adds up to 0 and satisfies the rule.
/// </summary>
public class Sum25Rule : Rule
{
    public Sum25Rule()
    {
        TextPhrase = "rules.Sum25";
        HintPhrases = ["hints.Sum25.0", "hints.Sum25.1", "hints.Sum25.2", "hints.Sum25.3"];
    }

    public override void Validate(string password)
    {
        long sum = 0;
        foreach (var c in password)
        {
            if (char.IsAsciiDigit(c)) sum += c - '0';
            else if (c > '\u007F' && char.IsDigit(c)) sum += CharUnicodeInfo.GetDecimalDigitValue(c);
        }
        IsValid = sum % 25 == 0;
    }
}

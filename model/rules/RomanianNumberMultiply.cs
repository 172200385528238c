namespace Root.Rules.Instances;

/// <summary>
/// The values of the Roman capitals in the text (I, V, X, L, C, D, M) multiply to exactly 500, in 32-bit
/// arithmetic that wraps on overflow. A text without them has the product 1. It has no hints.
/// </summary>
public class RomanianNumberMultiply : Rule
{
    private readonly string[] _romanNumerals = ["I", "V", "X", "L", "C", "D", "M"];

    public RomanianNumberMultiply()
    {
        TextPhrase = "rules.RomanianNumberMultiply";
    }

    public override void Validate(string password)
    {
        var product = 1;
        foreach (var c in password)
        {
            if (IsRomanNumeral(c)) product = unchecked(product * ToNumericValue(c));
        }
        IsValid = product == 500;
    }

    private bool IsRomanNumeral(char c)
    {
        foreach (var numeral in _romanNumerals)
        {
            if (numeral.Length == 1 && numeral[0] == c) return true;
        }
        return false;
    }

    private static int ToNumericValue(char c) => c switch
    {
        'I' => 1,
        'V' => 5,
        'X' => 10,
        'L' => 50,
        'C' => 100,
        'D' => 500,
        'M' => 1000,
        _ => 0,
    };
}

namespace Root.Rules.Instances;

/// <summary>The text holds a Roman numeral; in effect one of the capitals I, V, X, L, C, D, M.</summary>
public class RomanianNumeralRule : Rule
{
    private readonly string[] _romanNumerals = ["I", "II", "III", "IV", "V", "VI", "VII", "VIII", "IX", "X", "L", "C", "D", "M"];

    private readonly EntrySet _numerals;

    public RomanianNumeralRule()
    {
        TextPhrase = "rules.RomanianNumeral";
        HintPhrases = ["hints.RomanianNumeral.0", "hints.RomanianNumeral.1", "hints.RomanianNumeral.2"];
        _numerals = new EntrySet(_romanNumerals);
    }

    public override void Validate(string password) => IsValid = _numerals.IsFoundIn(password);
}

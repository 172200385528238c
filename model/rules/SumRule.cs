using System.Globalization;
using Norvane.Sdk;
using Platform.Engine;

namespace Root.Rules.Instances;

/// <summary>
/// The text holds the sum of two numbers from 1 to 9, drawn once from the global random generator when the rule
/// is built (the factory seeds it first, so every launch draws the same pair).
/// </summary>
public class SumRule : Rule
{
    private readonly int _firstNumber;
    private readonly int _secondNumber;
    private readonly string _sum;

    public SumRule()
    {
        _firstNumber = GameRandom.Range(1, 10);
        _secondNumber = GameRandom.Range(1, 10);
        _sum = (_firstNumber + _secondNumber).ToString(CultureInfo.InvariantCulture);
        TextPhrase = "rules.GetSum";
        HintPhrases = ["hints.GetSum.0"];
    }

    public int FirstNumber => _firstNumber;

    public int SecondNumber => _secondNumber;

    /// <summary>The phrase, a space and the sum to work out, such as "... 3 + 5".</summary>
    public override string GetText() =>
        string.Format(CultureInfo.InvariantCulture, "{0} {1} + {2}", LanguageManager.GetTranslate(TextPhrase!) ?? "", _firstNumber, _secondNumber);

    /// <summary>Anywhere, also inside a longer number.</summary>
    public override void Validate(string password) => IsValid = password.Contains(_sum, StringComparison.Ordinal);
}

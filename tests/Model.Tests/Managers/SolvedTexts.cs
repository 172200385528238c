using System.Globalization;
using System.Text;
using Model.Tests.Rules.Themed;
using Root.Rules;
using Root.Rules.Instances;

namespace Model.Tests.Managers;

/// <summary>Saved texts that satisfy every rule of a category's list.</summary>
internal static class SolvedTexts
{
    /// <summary>
    /// A text for the English main list, given the drawn sum and captcha of this launch: it opens and closes with a
    /// punctuation mark, holds the drawn sum, and ends with single digits that bring the digit sum to a multiple of 25.
    /// </summary>
    public static string Common(RuleCategory common)
    {
        var sum = common.Rules.OfType<SumRule>().Single();
        var captcha = common.Rules.OfType<CaptсhaRule>().Single();
        var body = string.Join(' ',
            "Abcddcba", "nike", (sum.FirstNumber + sum.SecondNumber).ToString(CultureInfo.InvariantCulture), "He",
            "HESOYAM", captcha.Answer, "may", "Red", "meow", "japan", "mars", "Petra", "2400", "mario", "7355608",
            "quorvi", ":)", "vostok", "coal", "3/4", "wood", "money", "santaclaus", "Zeus", "Bitcoin");
        var text = new StringBuilder("!").Append(body);
        var missing = (25 - DigitSum(body) % 25) % 25;
        while (missing > 0)
        {
            var digit = Math.Min(9, missing);
            text.Append(' ').Append((char)('0' + digit));
            missing -= digit;
        }
        return text.Append(" !").ToString();
    }

    /// <summary>One built-in answer of every themed rule of the list.</summary>
    public static string Themed(RuleCategory category) =>
        string.Join(' ', category.Rules.OfType<MultipleAnswerRule>().Select(r => ThemedScope.BuiltInAnswers(r)[0]));

    private static int DigitSum(string text) => text.Where(char.IsAsciiDigit).Sum(c => c - '0');
}

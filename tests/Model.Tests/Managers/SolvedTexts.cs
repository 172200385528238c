using Root.Rules;

namespace Model.Tests.Managers;

/// <summary>Saved texts that satisfy every rule of a category's list.</summary>
internal static class SolvedTexts
{
    /// <summary>
    /// A text for the English main list, given the drawn sum and captcha of this launch: it opens and closes with a
    /// punctuation mark, holds the drawn sum, and ends with single digits that bring the digit sum to a multiple of 25.
    /// </summary>
    public static string Common(RuleCategory common) => Benchmarks.SolvedGame.MainText(common);

    /// <summary>One built-in answer of every themed rule of the list.</summary>
    public static string Themed(RuleCategory category) => Benchmarks.SolvedGame.ThemedText(category);
}

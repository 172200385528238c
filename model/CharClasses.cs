using System.Globalization;

namespace Root.Rules;

/// <summary>Character classes shared by several checks; each looks at one UTF-16 unit by itself.</summary>
internal static class CharClasses
{
    /// <summary>A symbol (Sm, Sc, Sk, So) or a punctuation mark (Pc, Pd, Ps, Pe, Pi, Pf, Po).</summary>
    public static bool IsSymbolOrPunctuation(char c) => char.GetUnicodeCategory(c) switch
    {
        UnicodeCategory.MathSymbol or UnicodeCategory.CurrencySymbol or UnicodeCategory.ModifierSymbol or UnicodeCategory.OtherSymbol => true,
        UnicodeCategory.ConnectorPunctuation or UnicodeCategory.DashPunctuation or UnicodeCategory.OpenPunctuation
            or UnicodeCategory.ClosePunctuation or UnicodeCategory.InitialQuotePunctuation
            or UnicodeCategory.FinalQuotePunctuation or UnicodeCategory.OtherPunctuation => true,
        _ => false,
    };
}

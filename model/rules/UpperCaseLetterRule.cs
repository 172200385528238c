using System.Globalization;

namespace Root.Rules.Instances;

/// <summary>Some unit is an upper-case letter (category Lu; title-case letters do not count).</summary>
public class UpperCaseLetterRule : Rule
{
    public UpperCaseLetterRule()
    {
        TextPhrase = "rules.UpperCaseLetter";
        HintPhrases = ["hints.UpperCaseLetter.0", "hints.UpperCaseLetter.1"];
    }

    public override void Validate(string password)
    {
        var found = false;
        foreach (var c in password)
        {
            if (char.GetUnicodeCategory(c) == UnicodeCategory.UppercaseLetter)
            {
                found = true;
                break;
            }
        }
        IsValid = found;
    }
}

using Norvane.Sdk;

namespace Root.Rules.Instances;

/// <summary>
/// The text names the country of the flag: "japan" in any letter case, or, in a language other than English, the
/// country's name in that language as its phrase stores it (the phrase should hold it in lower case).
/// </summary>
[AnswerForm(AnswerForm.PlainPhrase)]
public class CountryRule : Rule
{
    private readonly string _countryName = "japan";

    public CountryRule()
    {
        TextPhrase = "rules.Country";
        AnswerPhrase = "answers.Country";
        Images = ["RuleImages/japan"];
        HintPhrases = ["hints.Country.0", "hints.Country.1"];
    }

    /// <summary>An absent, empty or blank name never matches; the check does not fail.</summary>
    public override void Validate(string password)
    {
        var name = GetAnswer();
        var text = TextMatch.Lower(password);
        if (TextMatch.Contains(text, _countryName))
        {
            IsValid = true;
            return;
        }

        if (LanguageManager.LanguageCode == LanguageCode.Eng)
        {
            IsValid = false;
            return;
        }

        IsValid = !string.IsNullOrWhiteSpace(name) && TextMatch.Contains(text, name);
    }
}

namespace Root.Rules.Instances;

/// <summary>The text holds the maker's name in any letter case: one of the language's list, then "norvane".</summary>
[AnswerForm(AnswerForm.PerCheckList)]
public class CompanyNameRule : Rule
{
    private readonly string _companyName = "norvane";

    private readonly PerCheckList _localised = new("answers.CompanyName", lowerEntries: true);

    public CompanyNameRule()
    {
        TextPhrase = "rules.CompanyName";
        AnswerPhrase = "answers.CompanyName";
        HintPhrases =
        [
            "hints.CompanyName.0", "hints.CompanyName.1", "hints.CompanyName.2", "hints.CompanyName.3", "hints.CompanyName.4",
            "hints.CompanyName.5",
        ];
    }

    /// <summary>Throws when the language's list is missing, as it is searched first.</summary>
    public override void Validate(string password)
    {
        var localised = _localised.Read(GetAnswer());
        var text = TextMatch.Lower(password);
        IsValid = localised.IsFoundIn(text)
            || TextMatch.Contains(text, TextMatch.LowerEntry(_companyName));
    }
}

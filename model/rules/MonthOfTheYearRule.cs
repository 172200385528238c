namespace Root.Rules.Instances;

/// <summary>The text holds the name of a month, in any letter case: an English one, then one of the language's list.</summary>
[AnswerForm(AnswerForm.PerCheckList)]
public class MonthOfTheYearRule : Rule
{
    private readonly string[] _months =
    [
        "january", "february", "march", "april", "may", "june", "july", "august", "september", "october", "november",
        "december",
    ];

    private readonly EntrySet _builtIn;

    private readonly PerCheckList _localised = new("answers.MonthOfTheYear");

    public MonthOfTheYearRule()
    {
        TextPhrase = "rules.MonthOfTheYear";
        AnswerPhrase = "answers.MonthOfTheYear";
        HintPhrases = ["hints.MonthOfTheYear.0", "hints.MonthOfTheYear.1", "hints.MonthOfTheYear.2"];
        _builtIn = new EntrySet(_months);
    }

    /// <summary>Lowered text, entries as stored: a localised entry with a capital letter never matches.</summary>
    public override void Validate(string password)
    {
        var localised = _localised.Read(GetAnswer());
        var text = TextMatch.Lower(password);
        IsValid = _builtIn.IsFoundIn(text)
            || localised.IsFoundIn(text);
    }
}

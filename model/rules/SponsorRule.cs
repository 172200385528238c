namespace Root.Rules.Instances;

/// <summary>The text holds the name of a sponsor, in any letter case: a built-in one, then one of the language's list.</summary>
[AnswerForm(AnswerForm.PerCheckList)]
public class SponsorRule : Rule
{
    private readonly string[] _sponsors = ["pepsi", "tesla", "nike"];

    private readonly EntrySet _builtIn;

    private readonly PerCheckList _localised = new("answers.Sponsor");

    public SponsorRule()
    {
        TextPhrase = "rules.Sponsor";
        AnswerPhrase = "answers.Sponsor";
        Images = ["RuleImages/tesla", "RuleImages/pepsi", "RuleImages/nike"];
        // This rule's hints are keyed by its class name rather than by its key word.
        HintPhrases = ["hints.SponsorRule.0", "hints.SponsorRule.1"];
        _builtIn = new EntrySet(_sponsors);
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

using System.Text.RegularExpressions;

namespace Root.Rules.Instances;

/// <summary>The text holds a time signature: a digit 1 to 9, a slash, a digit 1 to 9 ("3/4"; also inside "12/8").</summary>
[AnswerForm(AnswerForm.Unread)]
public class MusicSizeSignatureRule : Rule
{
    private readonly Regex _regex;

    public MusicSizeSignatureRule()
    {
        _regex = new Regex(@"[1-9]\/[1-9]");
        TextPhrase = "rules.TimeSignature";
        AnswerPhrase = "answers.TimeSignature";
        HintPhrases = ["hints.TimeSignature.0", "hints.TimeSignature.1"];
    }

    public override void Validate(string password) => IsValid = _regex.IsMatch(password);

    /// <summary>The same test as the check.</summary>
    internal bool IsTimeSignatureLike(string password) => _regex.IsMatch(password);
}

namespace Root.Rules.Instances;

/// <summary>The text holds a time signature: a digit 1 to 9, a slash, a digit 1 to 9 ("3/4"; also inside "12/8").</summary>
[AnswerForm(AnswerForm.Unread)]
public class MusicSizeSignatureRule : Rule
{
    public MusicSizeSignatureRule()
    {
        TextPhrase = "rules.TimeSignature";
        AnswerPhrase = "answers.TimeSignature";
        HintPhrases = ["hints.TimeSignature.0", "hints.TimeSignature.1"];
    }

    public override void Validate(string password) => IsValid = IsTimeSignatureLike(password);

    /// <summary>
    /// The same test as the check. A plain scan rather than a regular expression: building one at start-up loads
    /// the whole regular-expression engine, some megabytes that stay resident, for a three-character pattern.
    /// </summary>
    internal bool IsTimeSignatureLike(string password)
    {
        ArgumentNullException.ThrowIfNull(password);
        for (var i = 0; i + 2 < password.Length; i++)
        {
            if (IsOneToNine(password[i]) && password[i + 1] == '/' && IsOneToNine(password[i + 2])) return true;
        }
        return false;
    }

    // Only the ASCII digits: other scripts' digits make no time signature.
    private static bool IsOneToNine(char c) => c is >= '1' and <= '9';
}

namespace Root.Rules.Instances;

/// <summary>
/// Once the spaces (U+0020 only) are removed and the text is lower-cased, it holds eight units in a row that read
/// the same both ways.
/// </summary>
[AnswerForm(AnswerForm.Unread)]
public class PalindromeRule : Rule
{
    public const int NeededSize = 8;

    public PalindromeRule()
    {
        TextPhrase = "rules.Palindrome";
        AnswerPhrase = "answers.Palindrome";
        HintPhrases = ["hints.Palindrome.0", "hints.Palindrome.1", "hints.Palindrome.2"];
    }

    public override void Validate(string password) => IsValid = ContainsPalindrome(password);

    private static bool ContainsPalindrome(string password)
    {
        // Lowering never makes or removes a space, so lowering first (the pass's shared result) is the same.
        var text = TextMatch.Lower(password).Replace(" ", "", StringComparison.Ordinal);
        if (text.Length < NeededSize) return false;
        for (var start = 0; start <= text.Length - NeededSize; start++)
        {
            if (text[start] == text[start + NeededSize - 1] && IsPalindrome(text.AsSpan(start, NeededSize))) return true;
        }
        return false;
    }

    private static bool IsPalindrome(ReadOnlySpan<char> window)
    {
        for (var k = 0; k < NeededSize / 2; k++)
        {
            if (window[k] != window[NeededSize - 1 - k]) return false;
        }
        return true;
    }
}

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

    // The last eight units that are not spaces, kept in a ring: the text without its spaces is never built.
    private static bool ContainsPalindrome(string password)
    {
        // Lowering never makes or removes a space, so lowering first (the pass's shared result) is the same.
        var text = TextMatch.Lower(password);
        Span<char> window = stackalloc char[NeededSize];
        var seen = 0;
        foreach (var c in text)
        {
            if (c == ' ') continue;
            window[seen % NeededSize] = c;
            seen++;
            if (seen >= NeededSize && IsPalindrome(window, seen % NeededSize)) return true;
        }
        return false;
    }

    // The window's oldest unit is at start; it reads the same both ways.
    private static bool IsPalindrome(ReadOnlySpan<char> window, int start)
    {
        for (var k = 0; k < NeededSize / 2; k++)
        {
            if (window[(start + k) % NeededSize] != window[(start + NeededSize - 1 - k) % NeededSize]) return false;
        }
        return true;
    }
}

namespace Root.Rules.Instances;

/// <summary>
/// Once the spaces (U+0020 only) are removed and the text is lower-cased, it holds eight units in a row that read
/// the same both ways.
/// </summary>
[AnswerForm(AnswerForm.Unread)]
public class PalindromeRule : Rule
{
    public const int NeededSize = 8; // a power of two: the window is a ring indexed by masking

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
            window[seen & (NeededSize - 1)] = c;
            seen++;
            // The oldest unit is where the next one goes; it has to match the newest before the rest is compared.
            var oldest = seen & (NeededSize - 1);
            if (seen >= NeededSize && window[oldest] == c && IsPalindrome(window, oldest)) return true;
        }
        return false;
    }

    // The window, read from its oldest unit at start, reads the same both ways.
    private static bool IsPalindrome(ReadOnlySpan<char> window, int start)
    {
        for (var k = 1; k < NeededSize / 2; k++)
        {
            if (window[(start + k) & (NeededSize - 1)] != window[(start + NeededSize - 1 - k) & (NeededSize - 1)]) return false;
        }
        return true;
    }
}

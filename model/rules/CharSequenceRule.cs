namespace Root.Rules.Instances;

/// <summary>
/// The text holds three consecutive letters of the current language's alphabet, or of the English one, exactly as
/// the alphabet writes them (case-sensitive, no wrapping from the end to the start).
/// </summary>
[AnswerForm(AnswerForm.PlainPhrase)]
public class CharSequenceRule : Rule
{
    private readonly string _englishAlphabet = "abcdefghijklmnopqrstuvwxyz";

    public CharSequenceRule()
    {
        TextPhrase = "rules.CharSequence";
        AnswerPhrase = "answers.CharSequence";
        HintPhrases = ["hints.CharSequence.0", "hints.CharSequence.1"];
    }

    /// <summary>Throws when the alphabet phrase is absent from the phrase tables.</summary>
    public override void Validate(string password)
    {
        var alphabet = GetAnswer() ?? throw new FormatException($"The alphabet phrase \"{AnswerPhrase}\" is absent.");
        IsValid = WindowsOf(alphabet).IsFoundIn(password)
            || (!string.Equals(alphabet, _englishAlphabet, StringComparison.Ordinal) && WindowsOf(_englishAlphabet).IsFoundIn(password));
    }

    // The three-unit windows of the alphabets last seen, searched as one set. The alphabet is read at every check
    // and compared with the one the set was built from, so a language change takes effect at once.
    private readonly Dictionary<string, EntrySet> _windows = new(StringComparer.Ordinal);

    private EntrySet WindowsOf(string alphabet)
    {
        if (_windows.TryGetValue(alphabet, out var windows)) return windows;
        var list = new List<string>();
        for (var i = 0; i + 3 <= alphabet.Length; i++) list.Add(alphabet.Substring(i, 3));
        windows = new EntrySet(list);
        if (_windows.Count >= 4) _windows.Clear();
        _windows[alphabet] = windows;
        return windows;
    }
}

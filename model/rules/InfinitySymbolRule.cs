/*
 * Searches the text as typed, with no change of case, since neither symbol has letter case; the
 * set is built once in the constructor.
 */
namespace Root.Rules.Instances;

/// <summary>The text holds "8" or "∞".</summary>
[AnswerForm(AnswerForm.Unread)]
public class InfinitySymbolRule : Rule
{
    private readonly string[] ValidInfinitySymbols = ["8", "\u221E"];

    private readonly EntrySet _symbols;

    public InfinitySymbolRule()
    {
        TextPhrase = "rules.InfinitySymbol";
        AnswerPhrase = "answers.InfinitySymbol";
        HintPhrases = ["hints.InfinitySymbol.0", "hints.InfinitySymbol.1"];
        _symbols = new EntrySet(ValidInfinitySymbols);
    }

    public override void Validate(string password) => IsValid = ContainsValidInfinitySymbol(password);

    /// <summary>
    /// A symbol counts anywhere in the text, so "1984" passes through its 8.
    /// </summary>
    private bool ContainsValidInfinitySymbol(string password) =>
        _symbols.IsFoundIn(password);
}

namespace Root.Rules.Instances;

/// <summary>The first and the last unit each are a symbol or a punctuation mark. An empty text changes nothing.</summary>
[AnswerForm(AnswerForm.Unread)]
public class SymbolSandwichRule : Rule
{
    public SymbolSandwichRule()
    {
        TextPhrase = "rules.SymbolSandwich";
        AnswerPhrase = "answers.SymbolSandwich";
        HintPhrases = ["hints.SymbolSandwich.0", "hints.SymbolSandwich.1"];
    }

    public override void Validate(string password)
    {
        if (password.Length == 0) return;
        IsValid = CharClasses.IsSymbolOrPunctuation(password[0]) && CharClasses.IsSymbolOrPunctuation(password[^1]);
    }
}

namespace Root.Rules.Instances;

/// <summary>The text holds a sound word (meow, woof, pop...), in any letter case: a built-in one, then one of the language's list.</summary>
[AnswerForm(AnswerForm.PerCheckList)]
public class MeowRule : Rule
{
    private readonly string[] _onomatopoeicWords = ["buzz", "moo", "meow", "thud", "pop", "hiss", "clang", "quack", "zing", "pow", "wham", "woof"];

    private readonly EntrySet _builtIn;

    private readonly PerCheckList _localised = new("answers.Meow", StringComparison.OrdinalIgnoreCase);

    public MeowRule()
    {
        TextPhrase = "rules.Meow";
        AnswerPhrase = "answers.Meow";
        HintPhrases = ["hints.Meow.0", "hints.Meow.1", "hints.Meow.2", "hints.Meow.3"];
        _builtIn = new EntrySet(_onomatopoeicWords, StringComparison.OrdinalIgnoreCase);
    }

    public override void Validate(string password)
    {
        var localised = _localised.Read(GetAnswer());
        IsValid = _builtIn.IsFoundIn(password)
            || localised.IsFoundIn(password);
    }
}

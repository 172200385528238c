namespace Root.Rules.Instances;

/// <summary>The text holds the name of a colour, in any letter case: one of the language's list, then an English one.</summary>
[AnswerForm(AnswerForm.PerCheckList)]
public class ColorRule : Rule
{
    private readonly string[] _colors =
    [
        "Red", "Orange", "Yellow", "Green", "Blue", "Purple", "Pink", "Brown", "Black", "White", "Gray", "Cyan", "Magenta",
        "Lavender", "Indigo", "Turquoise", "Gold", "Silver",
    ];

    private readonly EntrySet _builtIn;

    private readonly PerCheckList _localised = new("answers.Colors", StringComparison.OrdinalIgnoreCase);

    public ColorRule()
    {
        TextPhrase = "rules.Colors";
        AnswerPhrase = "answers.Colors";
        HintPhrases = ["hints.Colors.0"];
        _builtIn = new EntrySet(_colors, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>Throws when the language's list is missing, as it is searched first.</summary>
    public override void Validate(string password)
    {
        var localised = _localised.Read(GetAnswer());
        IsValid = localised.IsFoundIn(password)
            || _builtIn.IsFoundIn(password);
    }
}

namespace Root.Rules.Instances;

/// <summary>The text holds the distress signal in Morse code, written with middle dots or full stops and hyphens.</summary>
[AnswerForm(AnswerForm.Unread)]
public class MorseCodeRule : Rule
{
    private readonly List<string> _validMorseCodes =
    [
        "\u00B7\u00B7\u00B7---\u00B7\u00B7\u00B7",
        "\u00B7\u00B7\u00B7 --- \u00B7\u00B7\u00B7",
        "\u00B7 \u00B7 \u00B7 - - - \u00B7 \u00B7 \u00B7",
        "...---...",
        "... --- ...",
        ". . . - - - . . .",
    ];

    private readonly EntrySet _codes;

    public MorseCodeRule()
    {
        TextPhrase = "rules.MorseCode";
        AnswerPhrase = "answers.MorseCode";
        HintPhrases = ["hints.MorseCode.0", "hints.MorseCode.1"];
        _codes = new EntrySet(_validMorseCodes);
    }

    public override void Validate(string password) => IsValid = ContainsValidMorseCode(password);

    private bool ContainsValidMorseCode(string password) => _codes.IsFoundIn(password);
}

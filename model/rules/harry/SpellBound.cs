namespace Root.Rules.Instances.Harry;

/// <summary>
/// A spell, as it is spoken. Its phrases live under the key word "Spellbound" (small b), while the class name keeps
/// the capital B: the stored per-rule flags are keyed by the class name.
/// </summary>
public class SpellBound : MultipleAnswerRule
{
    public SpellBound()
    {
        TextPhrase = "Harry.rules.Spellbound";
        AnswerPhrase = "Harry.answers.Spellbound";
        HintPhrases =
        [
            "Harry.hints.Spellbound.0",
            "Harry.hints.Spellbound.1",
            "Harry.hints.Spellbound.2",
            "Harry.hints.Spellbound.3",
            "Harry.hints.Spellbound.4",
            "Harry.hints.Spellbound.5",
        ];
    }

    protected override string[] _answers =>
    [
        "Accio",
        "Expelliarmus",
        "Lumos",
        "Alohomora",
        "ExpectoPatronum",
        "WingardiumLeviosa",
        "Avada Kedavra",
        "Crucio",
        "Oculus Reparo",
    ];
}

/*
 * Defines a rule answered by one of a fixed set of animal names, with phrase keys set at
 * construction.
 */
namespace Root.Rules.Instances.Harry;

/// <summary>The animal shape of a well-known patronus.</summary>
public class PatronusForm : MultipleAnswerRule
{
    public PatronusForm()
    {
        TextPhrase = "Harry.rules.PatronusForm";
        AnswerPhrase = "Harry.answers.PatronusForm";
        HintPhrases =
        [
            "Harry.hints.PatronusForm.0",
            "Harry.hints.PatronusForm.1",
            "Harry.hints.PatronusForm.2",
            "Harry.hints.PatronusForm.3",
            "Harry.hints.PatronusForm.4",
        ];
    }

    /// <summary>
    /// The array is built anew on each read, so changing a returned one does not alter the rule.
    /// </summary>
    protected override string[] _answers => ["Stag", "Otter", "Doe", "Cat", "Phoenix", "Wolf", "deer"];
}

/*
 * Looks for one fixed digit string: Validate hands the text, the one-entry list and the class name
 * to TextMatch.ContainsAny and stores the answer in IsValid, replacing the previous check's
 * result.
 */
namespace Root.Rules.Instances;

/// <summary>The text holds the bomb's code, 7355608.</summary>
[AnswerForm(AnswerForm.Unread)]
public class BombCodeRule : Rule
{
    private readonly List<string> _validBombCodes = ["7355608"];

    public BombCodeRule()
    {
        TextPhrase = "rules.BombCode";
        AnswerPhrase = "answers.BombCode";
        HintPhrases = ["hints.BombCode.0", "hints.BombCode.1"];
    }

    public override void Validate(string password) => IsValid = ContainsBombCodeSubstring(password);

    private bool ContainsBombCodeSubstring(string password) => TextMatch.ContainsAny(password, _validBombCodes, nameof(BombCodeRule));
}

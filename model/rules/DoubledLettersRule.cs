/*
 * Sets IsValid from one left-to-right scan that stops at the first pair of equal neighbours.
 */
namespace Root.Rules.Instances;

/// <summary>Two neighbouring units are equal: any units, compared exactly (a and A differ).</summary>
[AnswerForm(AnswerForm.Unread)]
public class DoubledLettersRule : Rule
{
    public DoubledLettersRule()
    {
        TextPhrase = "rules.DoubledLetters";
        AnswerPhrase = "answers.DoubledLetters";
        HintPhrases = ["hints.DoubledLetters.0", "hints.DoubledLetters.1"];
    }

    public override void Validate(string password) => IsValid = ContainsDoubledLetters(password);

    private static bool ContainsDoubledLetters(string password)
    {
        // Starting at 1 keeps i - 1 in range; a text of zero or one unit skips the loop and gets
        // false.
        for (var i = 1; i < password.Length; i++)
        {
            if (password[i] == password[i - 1]) return true;
        }
        return false;
    }
}

/*
 * Supplies phrase keys and a list of engine codes to MultipleAnswerRule; the class declares no
 * check of its own.
 */
namespace Root.Rules.Instances.Auto;

/// <summary>A classic Japanese engine code.</summary>
public class ClassicJapaneseMotor : MultipleAnswerRule
{
    public ClassicJapaneseMotor()
    {
        TextPhrase = "Auto.rules.ClassicJapaneseMotor";
        AnswerPhrase = "Auto.answers.ClassicJapaneseMotor";
        HintPhrases =
        [
            "Auto.hints.ClassicJapaneseMotor.0",
            "Auto.hints.ClassicJapaneseMotor.1",
            "Auto.hints.ClassicJapaneseMotor.2",
        ];
    }

    /// <summary>
    /// Spellings with a hyphen, a space or no separator are separate entries, as in "3S-GTE", "3S
    /// GTE" and "3SGTE", so a new code needs each wanted form listed.
    /// </summary>
    protected override string[] _answers =>
    [
        "2JZ-GTE",
        "2JZGTE",
        "2JZ GTE",
        "2dzhzet",
        "2dzhzetgte",
        "2dzhzet-gte",
        "RB26DETT",
        "rb26det",
        "rb26dett",
        "4G63",
        "EJ20",
        "3S-GTE",
        "3SGTE",
        "3S GTE",
        "B16B",
        "B18C",
        "13b-REW",
        "13bREW",
        "1 3b REW",
        "SR20DET",
    ];
}

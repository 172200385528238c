/*
 * Gives MultipleAnswerRule its phrase keys and three built-in answers, with no validation logic
 * here.
 */
namespace Root.Rules.Instances.Auto;

/// <summary>The supercar two makers built together.</summary>
public class MercedesMcLarenCooperation : MultipleAnswerRule
{
    public MercedesMcLarenCooperation()
    {
        TextPhrase = "Auto.rules.MercedesMcLarenCooperation";
        AnswerPhrase = "Auto.answers.MercedesMcLarenCooperation";
        HintPhrases = ["Auto.hints.MercedesMcLarenCooperation.0", "Auto.hints.MercedesMcLarenCooperation.1"];
    }

    /// <summary>
    /// "SLR" begins the second entry, while "mclaren" equals that entry's ending only when letter
    /// case is ignored.
    /// </summary>
    protected override string[] _answers => ["SLR", "SLR McLaren", "mclaren"];
}

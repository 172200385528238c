using System.Globalization;
using Platform.Engine;

namespace Root.Rules.Instances;

// The class name is spelled with the Cyrillic small letter es (U+0441) as its fifth character, not a Latin c:
// "Capt" + "\u0441" + "haRule". Saved per-rule flags are keyed by that exact name, so it must never be "corrected".
// (The file name is plain Latin so tools and shells handle it easily; the phrase key word "Captcha" is Latin too.)

/// <summary>
/// The text holds the answer of one of eight captcha pictures, in any letter case. The picture is drawn once from
/// the global random generator when the rule is built.
/// </summary>
public class CaptсhaRule : Rule
{
    private readonly string[] _answers = ["wjr4s2", "wikipedia", "PRNU", "4cz8jyAz", "smwm", "5c3cbd", "JL7TB", "3daab"];
    private readonly int _index;
    private readonly string _loweredAnswer;

    public CaptсhaRule()
    {
        _index = PictureNumber(GameRandom.Range(1f, 8f));
        _loweredAnswer = TextMatch.LowerEntry(_answers[_index - 1]);
        TextPhrase = "rules.Captcha";
        Images = [string.Format(CultureInfo.InvariantCulture, "RuleImages/Captchas/{0}", _index)];
        HintPhrases = ["hints.Captcha.0", "hints.Captcha.1"];
    }

    /// <summary>The picture shown, 1 to 8.</summary>
    internal int Index => _index;

    public string Answer => _answers[_index - 1];

    /// <summary>
    /// A draw from [1, 8] to a picture number: the nearest integer, a tie going to the even neighbour, so pictures
    /// 2 to 7 come with probability 1/7 each and pictures 1 and 8 with 1/14.
    /// </summary>
    internal static int PictureNumber(float draw) => (int)MathF.Round(draw, MidpointRounding.ToEven);

    public override void Validate(string password) => IsValid = TextMatch.Contains(TextMatch.Lower(password), _loweredAnswer);
}

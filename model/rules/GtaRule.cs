/*
 * Searches the text for a fixed set of codes. The constructor turns the list into one EntrySet,
 * and each Validate call upper-cases the text, searches that set and stores the result in IsValid.
 * GetAnswer is not called here, so the language's phrase has no part in the result.
 */
namespace Root.Rules.Instances;

/// <summary>The text holds one of the cheat codes of a classic open-world crime game, in any letter case.</summary>
[AnswerForm(AnswerForm.Unread)]
public class GtaRule : Rule
{
    /// <summary>
    /// Write new codes in capitals only: the text is upper-cased before the search, so a code with
    /// a lower-case letter would never match.
    /// </summary>
    private readonly List<string> _validGtaCodes =
    [
        "AIYPWZQP", "AKJJYGLC", "AJLOJYQY", "BAGUVIX", "BEKKNQV", "CJPHONEHOME", "FULLCLIP", "HESOYAM", "JUMPJET",
        "KJKSZPJ", "KVGYZQK", "LJSPQK", "LXGIWYL", "PROFESSIONALSKIT", "RZHSUEW", "UZUMYMW", "YECGAA", "ROCKETMAN",
        "OHDUDE", "AEZAKMI", "ASNAEB", "AFZLLQLL", "BGLUAWML", "CASH", "CHICKSWITHGUNS", "COXEFGU", "CPKTNWT",
        "FOURWHEELFUN", "RIPAZHA", "SJMAHPE", "WHEELSONLYPLEASE", "WORSHIPME", "YSOHNUL", "SPEEDFREAK", "SPEEDITUP",
        "SLOWITDOWN", "BUFFMEUP", "BTCDBCB", "KANGAROO", "FOOXFTK", "VKYPQCF", "PROFESSIONALKILLER",
        "NATURALTALENT", "HELLOLADIES", "ROCKETMAYHEM", "KGGGDKEP", "OGXSDAG", "IAVENJQ", "KADPKTG", "THGLOJ",
        "AIWPRTON", "AMOMHRER", "TURNUPTHEHEAT", "ITSALLBULL", "CELEBRITYSTATUS", "VROCKPOKEY", "FLYINGTOSTUNT",
        "BRINGITON",
    ];

    private readonly EntrySet _codes;

    public GtaRule()
    {
        TextPhrase = "rules.GTA";
        AnswerPhrase = "answers.GTA";
        HintPhrases = ["hints.GTA.0", "hints.GTA.1"];
        _codes = new EntrySet(_validGtaCodes);
    }

    /// <summary>Upper-cased text, codes as stored (all capitals).</summary>
    public override void Validate(string password) => IsValid = ContainsValidGtaCode(password);

    /// <summary>
    /// A text "hesoyam1" becomes "HESOYAM1", which holds "HESOYAM", so it passes.
    /// </summary>
    private bool ContainsValidGtaCode(string password) =>
        _codes.IsFoundIn(TextMatch.Upper(password));
}

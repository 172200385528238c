/*
 * Checks the text against a fixed set of two smileys: the constructor builds the set, and each
 * Validate call overwrites IsValid with the search result.
 */
namespace Root.Rules.Instances;

/// <summary>The text holds "😃" (U+1F603, two units) or ":)".</summary>
public class SmileFaceRule : Rule
{
    private static readonly string[] Smiles = ["\U0001F603", ":)"];

    private readonly EntrySet _smiles;

    public SmileFaceRule()
    {
        TextPhrase = "rules.SmileFace";
        HintPhrases = ["hints.SmileFace.0"];
        _smiles = new EntrySet(Smiles);
    }

    /// <summary>
    /// The text is searched without lowering, since neither smiley has letter case.
    /// </summary>
    public override void Validate(string password) => IsValid = _smiles.IsFoundIn(password);
}

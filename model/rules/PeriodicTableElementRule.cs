namespace Root.Rules.Instances;

/// <summary>
/// The text holds, exactly as written, one of the two-letter symbols of the periodic table ("He" but not "he").
/// Single-letter symbols and Po, At, Rn, Fr, Ra and Ac are not in the list.
/// </summary>
public class PeriodicTableElementRule : Rule
{
    private readonly List<string> periodicTableElements =
    [
        "He", "Li", "Be", "Ne", "Na", "Mg", "Al", "Si", "Cl", "Ar", "Ca", "Sc", "Ti", "Cr", "Mn", "Fe", "Ni", "Co",
        "Cu", "Zn", "Ga", "Ge", "As", "Se", "Br", "Kr", "Rb", "Sr", "Zr", "Nb", "Mo", "Tc", "Ru", "Rh", "Pd", "Ag",
        "Cd", "In", "Sn", "Sb", "Te", "Xe", "Cs", "Ba", "La", "Ce", "Pr", "Nd", "Pm", "Sm", "Eu", "Gd", "Tb", "Dy",
        "Ho", "Er", "Tm", "Yb", "Lu", "Hf", "Ta", "Re", "Os", "Ir", "Pt", "Au", "Hg", "Tl", "Pb", "Bi", "Th", "Pa",
        "Np", "Pu", "Am", "Cm", "Bk", "Cf", "Es", "Fm", "Md", "No", "Lr", "Rf", "Db", "Sg", "Bh", "Hs", "Mt", "Ds",
        "Rg", "Cn", "Nh", "Fl", "Mc", "Lv", "Ts", "Og",
    ];

    // Every symbol is two units long, so "the text holds a symbol" is "some pair of neighbouring units is a
    // symbol": one pass over the text instead of one search per symbol.
    private readonly HashSet<int> _symbolPairs;

    public PeriodicTableElementRule()
    {
        TextPhrase = "rules.PeriodicTableElement";
        HintPhrases = ["hints.PeriodicTableElement.0", "hints.PeriodicTableElement.1"];
        _symbolPairs = [];
        foreach (var symbol in periodicTableElements) _symbolPairs.Add(Pair(symbol[0], symbol[1]));
    }

    public override void Validate(string password) => IsValid = ContainsPeriodicTableElements(password);

    private bool ContainsPeriodicTableElements(string password)
    {
        for (var i = 1; i < password.Length; i++)
        {
            // Symbols start with an ASCII capital: skip every other pair without a hash lookup.
            if (char.IsAsciiLetterUpper(password[i - 1]) && _symbolPairs.Contains(Pair(password[i - 1], password[i])))
                return true;
        }
        return false;
    }

    private static int Pair(char first, char second) => (first << 16) | second;
}

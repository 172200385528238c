namespace Platform.UI.Styles;

/// <summary>Pseudo-states a compound selector can ask for.</summary>
[Flags]
internal enum PseudoStates
{
    None = 0,
    Hover = 1,
    Active = 2,
    Focus = 4,
}

/// <summary>How a compound selector relates to the one on its right.</summary>
internal enum Combinator
{
    /// <summary>Any ancestor (a space between the two).</summary>
    Descendant,

    /// <summary>The direct parent (">").</summary>
    Child,
}

/// <summary>One compound selector such as <c>Label.title#Head:hover</c>: every part must hold for the same element.</summary>
internal sealed class CompoundSelector
{
    public string? TypeName;
    public string? Name;
    public string[] Classes = [];
    public PseudoStates States;

    public bool Matches(IStyleTarget target)
    {
        if (TypeName is not null && !string.Equals(TypeName, target.TypeName, StringComparison.Ordinal)) return false;
        if (Name is not null && !string.Equals(Name, target.Name, StringComparison.Ordinal)) return false;
        var classes = Classes;
        for (var i = 0; i < classes.Length; i++)
            if (!target.HasClass(classes[i])) return false;
        if (States != PseudoStates.None)
        {
            if ((States & PseudoStates.Hover) != 0 && !target.IsHovered) return false;
            if ((States & PseudoStates.Active) != 0 && !target.IsActive) return false;
            if ((States & PseudoStates.Focus) != 0 && !target.IsFocused) return false;
        }
        return true;
    }
}

/// <summary>
/// A complex selector: compound selectors joined by descendant or child combinators, kept right to left
/// (<see cref="Compounds"/>[0] is the one that must match the element itself).
/// </summary>
internal sealed class Selector
{
    public Selector(CompoundSelector[] compounds, Combinator[] combinators)
    {
        Compounds = compounds;
        Combinators = combinators;
        int names = 0, classes = 0, types = 0;
        foreach (var c in compounds)
        {
            if (c.Name is not null) names++;
            classes += c.Classes.Length + System.Numerics.BitOperations.PopCount((uint)c.States);
            if (c.TypeName is not null) types++;
        }
        Specificity = Pack(names, classes, types);
    }

    /// <summary>Right to left.</summary>
    public CompoundSelector[] Compounds { get; }

    /// <summary><see cref="Combinators"/>[i] joins <see cref="Compounds"/>[i] to <see cref="Compounds"/>[i + 1] (its left).</summary>
    public Combinator[] Combinators { get; }

    /// <summary>Names, then classes and pseudo-states, then types, packed so that a larger number wins.</summary>
    public int Specificity { get; }

    public static int Pack(int names, int classes, int types) =>
        (Math.Min(names, 255) << 16) | (Math.Min(classes, 255) << 8) | Math.Min(types, 255);

    public bool Matches(IStyleTarget target) => MatchFrom(0, target);

    private bool MatchFrom(int index, IStyleTarget target)
    {
        if (!Compounds[index].Matches(target)) return false;
        if (index == Compounds.Length - 1) return true;
        var parent = target.StyleParent;
        if (Combinators[index] == Combinator.Child) return parent is not null && MatchFrom(index + 1, parent);
        for (; parent is not null; parent = parent.StyleParent)
            if (MatchFrom(index + 1, parent)) return true;
        return false;
    }
}

namespace Platform.UI.Styles;

/// <summary>
/// The cascade: which rules of which sheets apply to an element, in which order, and what that makes of its style.
/// </summary>
public static class StyleResolver
{
    [ThreadStatic] private static MatchBuffer? _matches;
    [ThreadStatic] private static StyleValue[]? _scratch;

    /// <summary>
    /// Computes the style of <paramref name="target"/> into <paramref name="into"/>. The text properties (colour,
    /// font, font size, font style, text align, white-space) start from <paramref name="parent"/> (the parent
    /// element's computed style; none for a root), every other property from its initial value. Then the matching
    /// rules apply, lowest first: lower specificity before higher; at equal specificity an earlier sheet of
    /// <paramref name="sheets"/> before a later one, and within a sheet an earlier rule before a later one. The
    /// inline style applies last. Allocates nothing once the per-thread buffers have grown to their size.
    /// </summary>
    public static void Compute(IStyleTarget target, IReadOnlyList<StyleSheet> sheets, InlineStyle? inline, ComputedStyle? parent, ComputedStyle into)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(sheets);
        ArgumentNullException.ThrowIfNull(into);

        var scratch = _scratch ??= new StyleValue[InlineStyle.PropertyCount];
        ComputedStyle.Initial.AsSpan().CopyTo(scratch);
        if (parent is not null)
        {
            var fromParent = parent.Values;
            foreach (var p in ComputedStyle.Inherited) scratch[(int)p] = fromParent[(int)p];
        }

        var matches = _matches ??= new MatchBuffer();
        matches.Clear();
        for (var s = 0; s < sheets.Count; s++)
            sheets[s]?.Collect(target, s, matches);
        matches.Sort();
        for (var m = 0; m < matches.Count; m++)
        {
            var declarations = matches.DeclarationsAt(m);
            for (var d = 0; d < declarations.Length; d++)
                scratch[(int)declarations[d].Property] = declarations[d].Value;
        }
        matches.Clear();

        if (inline is { Count: > 0 })
        {
            for (var i = 0; i < scratch.Length; i++)
                if (inline.Has((StyleProperty)i)) scratch[i] = inline.Slot((StyleProperty)i);
        }

        into.Commit(scratch);
    }
}

/// <summary>The rules that matched one element, with their cascade keys; grows once, then is reused.</summary>
internal sealed class MatchBuffer
{
    private long[] _keys = new long[32];
    private Declaration[][] _declarations = new Declaration[32][];

    public int Count { get; private set; }

    public void Clear()
    {
        Array.Clear(_declarations, 0, Count);
        Count = 0;
    }

    public void Add(long key, Declaration[] declarations)
    {
        if (Count == _keys.Length)
        {
            Array.Resize(ref _keys, Count * 2);
            Array.Resize(ref _declarations, Count * 2);
        }
        _keys[Count] = key;
        _declarations[Count] = declarations;
        Count++;
    }

    public Declaration[] DeclarationsAt(int index) => _declarations[index];

    /// <summary>Orders by key, lowest first (insertion sort: a handful of matches, often nearly in order already).</summary>
    public void Sort()
    {
        for (var i = 1; i < Count; i++)
        {
            var key = _keys[i];
            var value = _declarations[i];
            var j = i - 1;
            while (j >= 0 && _keys[j] > key)
            {
                _keys[j + 1] = _keys[j];
                _declarations[j + 1] = _declarations[j];
                j--;
            }
            _keys[j + 1] = key;
            _declarations[j + 1] = value;
        }
    }
}

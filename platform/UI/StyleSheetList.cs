using System.Collections;
using Platform.UI.Styles;

namespace Platform.UI;

/// <summary>
/// The style sheets attached to an element. They apply to the element and everything under it; sheets of inner
/// elements come after those of outer ones, and later sheets win at equal specificity. Changing the list restyles
/// the subtree.
/// </summary>
public sealed class StyleSheetList : IList<StyleSheet>, IReadOnlyList<StyleSheet>
{
    private readonly List<StyleSheet> _sheets = [];
    private readonly Action _changed;

    internal StyleSheetList(Action changed) => _changed = changed;

    public int Count => _sheets.Count;

    public bool IsReadOnly => false;

    public StyleSheet this[int index]
    {
        get => _sheets[index];
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(_sheets[index], value)) return;
            _sheets[index] = value;
            _changed();
        }
    }

    /// <summary>Adds a sheet at the end; a sheet already in the list is not added twice.</summary>
    public void Add(StyleSheet sheet)
    {
        ArgumentNullException.ThrowIfNull(sheet);
        if (_sheets.Contains(sheet)) return;
        _sheets.Add(sheet);
        _changed();
    }

    public void Insert(int index, StyleSheet sheet)
    {
        ArgumentNullException.ThrowIfNull(sheet);
        if (_sheets.Contains(sheet)) return;
        _sheets.Insert(index, sheet);
        _changed();
    }

    public bool Remove(StyleSheet sheet)
    {
        if (!_sheets.Remove(sheet)) return false;
        _changed();
        return true;
    }

    public void RemoveAt(int index)
    {
        _sheets.RemoveAt(index);
        _changed();
    }

    public void Clear()
    {
        if (_sheets.Count == 0) return;
        _sheets.Clear();
        _changed();
    }

    public bool Contains(StyleSheet sheet) => _sheets.Contains(sheet);

    public int IndexOf(StyleSheet sheet) => _sheets.IndexOf(sheet);

    public void CopyTo(StyleSheet[] array, int arrayIndex) => _sheets.CopyTo(array, arrayIndex);

    public List<StyleSheet>.Enumerator GetEnumerator() => _sheets.GetEnumerator();

    IEnumerator<StyleSheet> IEnumerable<StyleSheet>.GetEnumerator() => _sheets.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _sheets.GetEnumerator();
}

namespace Platform.UI;

// Finding elements in the tree. Every query walks depth first, parents before children, children in order, and
// starts with the element itself.
public partial class Element
{
    /// <summary>The first element with this name, or none.</summary>
    public Element? Q(string name) => Q<Element>(name);

    /// <summary>The first element of type T with this name (any name when none is given), or none.</summary>
    public T? Q<T>(string? name = null) where T : Element
    {
        if (this is T self && (name is null || string.Equals(Name, name, StringComparison.Ordinal))) return self;
        foreach (var child in _children)
            if (child.Q<T>(name) is { } found) return found;
        return null;
    }

    /// <summary>Every element of type T (with this name, when one is given), in tree order.</summary>
    public List<T> Query<T>(string? name = null) where T : Element
    {
        var found = new List<T>();
        Collect(name, found);
        return found;
    }

    /// <summary>Every element with one of its classes equal to <paramref name="className"/>, in tree order.</summary>
    public List<Element> QueryByClass(string className)
    {
        var found = new List<Element>();
        CollectByClass(className, found);
        return found;
    }

    private void Collect<T>(string? name, List<T> found) where T : Element
    {
        if (this is T self && (name is null || string.Equals(Name, name, StringComparison.Ordinal))) found.Add(self);
        foreach (var child in _children) child.Collect(name, found);
    }

    private void CollectByClass(string className, List<Element> found)
    {
        if (ClassListContains(className)) found.Add(this);
        foreach (var child in _children) child.CollectByClass(className, found);
    }
}

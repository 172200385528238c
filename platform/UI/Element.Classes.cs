namespace Platform.UI;

// The element's style classes.
public partial class Element
{
    private readonly List<string> _classes = [];

    public void AddToClassList(string className)
    {
        if (string.IsNullOrEmpty(className) || _classes.Contains(className)) return;
        _classes.Add(className);
        MarkStyleDirty();
    }

    public void RemoveFromClassList(string className)
    {
        if (className is null || !_classes.Remove(className)) return;
        MarkStyleDirty();
    }

    public bool ClassListContains(string className) => className is not null && _classes.Contains(className);

    /// <summary>Adds the class when missing, removes it when present.</summary>
    public void ToggleInClassList(string className)
    {
        if (ClassListContains(className)) RemoveFromClassList(className);
        else AddToClassList(className);
    }

    /// <summary>Adds the class when <paramref name="enable"/> is true, removes it otherwise.</summary>
    public void EnableInClassList(string className, bool enable)
    {
        if (enable) AddToClassList(className);
        else RemoveFromClassList(className);
    }

    public void ClearClassList()
    {
        if (_classes.Count == 0) return;
        _classes.Clear();
        MarkStyleDirty();
    }

    /// <summary>The classes in the order they were added.</summary>
    public IReadOnlyList<string> GetClasses() => _classes;
}

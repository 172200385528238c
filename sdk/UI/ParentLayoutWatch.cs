using Platform.UI;

namespace Norvane.Sdk;

/// <summary>
/// Follows the layout changes of an element's parent, for elements whose size depends on it. The owner calls
/// <see cref="Follow"/> whenever it is laid out (its parent may have changed since); a new parent counts as a change
/// at once, since neither rectangle may change when the owner moves between parents of different sizes. A parent
/// that the owner has left is let go at its next layout change.
/// </summary>
internal sealed class ParentLayoutWatch(Element owner, Action parentChanged)
{
    private Element? _parent;

    public void Follow()
    {
        var parent = owner.Parent;
        if (ReferenceEquals(parent, _parent)) return;
        _parent?.Off<LayoutChangedEvent>(OnParentLayoutChanged);
        _parent = parent;
        if (_parent is null) return;
        _parent.On<LayoutChangedEvent>(OnParentLayoutChanged);
        parentChanged();
    }

    private void OnParentLayoutChanged(LayoutChangedEvent e)
    {
        if (!ReferenceEquals(owner.Parent, _parent))
        {
            _parent?.Off<LayoutChangedEvent>(OnParentLayoutChanged);
            _parent = null;
            return;
        }
        parentChanged();
    }
}

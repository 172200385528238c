using Platform.Drawing;
using Platform.UI.Styles;

namespace Platform.UI;

/// <summary>
/// A node of the retained-mode UI tree: a box laid out by the flex layout, styled by its sheets and its inline
/// style, drawn and hit by the pointer. Elements belong to at most one parent; a tree under a
/// <see cref="UiDocument"/>'s root is laid out, drawn and receives input. Main thread only.
/// </summary>
public partial class Element
{
    private readonly List<Element> _children = [];
    private string? _name;
    private bool _enabled = true;
    private bool _focusable;

    public Element()
    {
        Style = new InlineStyle();
        Style.Changed += OnInlineStyleChanged;
    }

    /// <summary>The element's name, as markup and queries know it; none by default.</summary>
    public string? Name
    {
        get => _name;
        set
        {
            if (string.Equals(_name, value, StringComparison.Ordinal)) return;
            _name = value;
            MarkStyleDirty(); // selectors may name it
        }
    }

    /// <summary>The type name that style selectors and markup use; the class name unless a subclass says otherwise.</summary>
    public virtual string TypeName => GetType().Name;

    public Element? Parent { get; private set; }

    public IReadOnlyList<Element> Children => _children;

    public int ChildCount => _children.Count;

    public Element this[int index] => _children[index];

    /// <summary>Anything the game wants to keep with the element.</summary>
    public object? UserData { get; set; }

    /// <summary>How the pointer treats the element itself.</summary>
    public PickingMode PickingMode { get; set; } = PickingMode.Position;

    /// <summary>Whether a click gives the element keyboard focus.</summary>
    public bool Focusable
    {
        get => _focusable;
        set
        {
            _focusable = value;
            if (!value && IsFocused) UiSystem.Focus(null);
        }
    }

    /// <summary>The element's own switch; a disabled element (or one under a disabled ancestor) takes no input.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!value && UiSystem.FocusedElement is { } focused && focused.IsSelfOrDescendantOf(this)) UiSystem.Focus(null);
        }
    }

    /// <summary>Whether this element and all its ancestors are enabled.</summary>
    public bool EnabledInHierarchy
    {
        get
        {
            for (var e = this; e is not null; e = e.Parent)
                if (!e._enabled) return false;
            return true;
        }
    }

    /// <summary>The document whose tree holds this element, or none.</summary>
    public UiDocument? Document
    {
        get
        {
            var root = this;
            while (root.Parent is not null) root = root.Parent;
            return root.OwnerDocument;
        }
    }

    /// <summary>Set on a document's root element only.</summary>
    internal UiDocument? OwnerDocument { get; set; }

    /// <summary>Appends a child (taking it from its old parent first).</summary>
    public void Add(Element child)
    {
        var container = ContentContainer;
        container.InsertPart(container._children.Count, child);
    }

    /// <summary>Puts a child at a position among the children (taking it from its old parent first).</summary>
    public void Insert(int index, Element child)
    {
        var container = ContentContainer;
        if (!ReferenceEquals(container, this))
        {
            container.Insert(index, child);
            return;
        }
        InsertPart(index, child);
    }

    /// <summary>Where children added to this element go; the element itself unless it wraps its content.</summary>
    internal virtual Element ContentContainer => this;

    /// <summary>Adds a child to this element's own children, bypassing <see cref="ContentContainer"/> (an element's inner parts).</summary>
    protected void AddPart(Element child) => InsertPart(_children.Count, child);

    private void InsertPart(int index, Element child)
    {
        ArgumentNullException.ThrowIfNull(child);
        if (ReferenceEquals(child, this) || IsSelfOrDescendantOf(child))
            throw new InvalidOperationException("An element cannot become a child of itself or of its own descendant.");
        if (ReferenceEquals(child.Parent, this))
        {
            var old = _children.IndexOf(child);
            if (index > old) index--;
            _children.RemoveAt(old);
        }
        else
        {
            child.Parent?.Remove(child);
        }
        if ((uint)index > (uint)_children.Count) throw new ArgumentOutOfRangeException(nameof(index));
        _children.Insert(index, child);
        child.Parent = this;
        child.MarkStyleDirty();
        MarkLayoutDirty();
        child.OnAttachedChanged();
    }

    /// <summary>Removes a child; answers false when it was not a child of this element.</summary>
    public bool Remove(Element child)
    {
        ArgumentNullException.ThrowIfNull(child);
        if (!ReferenceEquals(child.Parent, this))
            return !ReferenceEquals(ContentContainer, this) && ContentContainer.Remove(child);
        RemoveAt(_children.IndexOf(child));
        return true;
    }

    public void RemoveAt(int index)
    {
        var child = _children[index];
        child.LeavingTree();
        _children.RemoveAt(index);
        child.Parent = null;
        MarkLayoutDirty();
        child.OnAttachedChanged();
    }

    /// <summary>Takes the element out of its parent, if it has one.</summary>
    public void RemoveFromHierarchy() => Parent?.Remove(this);

    /// <summary>Removes every child (of the content, for an element that wraps its content).</summary>
    public void Clear()
    {
        if (!ReferenceEquals(ContentContainer, this))
        {
            ContentContainer.Clear();
            return;
        }
        for (var i = _children.Count - 1; i >= 0; i--) RemoveAt(i);
    }

    public int IndexOf(Element child) => _children.IndexOf(child);

    /// <summary>Whether this element is <paramref name="ancestor"/> or lies somewhere under it.</summary>
    public bool IsSelfOrDescendantOf(Element ancestor)
    {
        for (var e = this; e is not null; e = e.Parent)
            if (ReferenceEquals(e, ancestor)) return true;
        return false;
    }

    /// <summary>Moves the element to the end of its parent's children, so it draws over its siblings.</summary>
    public void BringToFront()
    {
        if (Parent is { } parent && parent._children[^1] != this) parent.InsertPart(parent._children.Count, this);
    }

    /// <summary>Moves the element to the start of its parent's children, so its siblings draw over it.</summary>
    public void SendToBack()
    {
        if (Parent is { } parent && parent._children[0] != this) parent.InsertPart(0, this);
    }

    // The element (and its subtree) is about to leave its tree: drop input states that point into it.
    private void LeavingTree() => UiSystem.ElementLeaving(this);

    // Selectors and inherited values may differ in the new place.
    private void OnAttachedChanged() => MarkStyleDirty();

    public override string ToString() => TypeName + (Name is null ? "" : " '" + Name + "'");
}

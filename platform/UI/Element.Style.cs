using Platform.UI.Styles;

namespace Platform.UI;

// Styles: the inline style, the sheets, the computed values and the pseudo-states that selectors see.
public partial class Element : IStyleTarget
{
    private StyleSheetList? _styleSheets;
    private ResolvedStyle? _resolved;
    private bool _hovered;
    private bool _active;

    /// <summary>Style values set from code; they win over every sheet. Each real change restyles the element.</summary>
    public InlineStyle Style { get; }

    /// <summary>Sheets that apply to this element and its subtree.</summary>
    public StyleSheetList StyleSheets => _styleSheets ??= new StyleSheetList(MarkStyleDirty);

    /// <summary>The cascade's result for this element as of the last layout pass.</summary>
    public ComputedStyle ComputedStyle { get; } = new();

    /// <summary>Layout results and computed values, as of the last layout pass; every number is NaN before the first.</summary>
    public ResolvedStyle Resolved => _resolved ??= new ResolvedStyle(this);

    /// <summary>Whether the pointer is over the element or one of its descendants.</summary>
    public bool IsHovered => _hovered;

    /// <summary>Whether a press that began on the element (or a descendant) is held.</summary>
    public bool IsActive => _active;

    public bool IsFocused => ReferenceEquals(UiSystem.FocusedElement, this);

    /// <summary>Whether a style pass has to compute this element and its subtree again.</summary>
    internal bool StyleDirty { get; private set; } = true;

    /// <summary>
    /// Whether the inline style changed since the last computation: the element itself is computed again, and its
    /// subtree only when a value that children inherit changed (selectors never look at inline styles).
    /// </summary>
    internal bool InlineDirty { get; private set; }

    // The inline display as of the last computation: while it stays, a hidden element's other inline values show nothing.
    private DisplayStyle? _inlineDisplayComputed;

    internal bool HasStyleSheets => _styleSheets is { Count: > 0 };

    bool IStyleTarget.HasClass(string className) => ClassListContains(className);

    IStyleTarget? IStyleTarget.StyleParent => Parent;

    IReadOnlyList<string>? IStyleTarget.StyleClasses => _classes;

    internal void SetHovered(bool hovered)
    {
        if (_hovered == hovered) return;
        _hovered = hovered;
        MarkStyleDirty();
    }

    internal void SetActive(bool active)
    {
        if (_active == active) return;
        _active = active;
        MarkStyleDirty();
    }

    /// <summary>Restyles this element and its subtree at the next pass.</summary>
    public void MarkStyleDirty()
    {
        StyleDirty = true;
        UiSystem.RequestUpdate();
    }

    /// <summary>Restyles this element's subtree at the next pass that reaches it, without asking for a pass.</summary>
    internal void MarkStyleDirtyQuietly() => StyleDirty = true;

    internal void StyleComputed()
    {
        StyleDirty = false;
        InlineDirty = false;
        _inlineDisplayComputed = Style.Display;
    }

    // An inline change inside a subtree that is not displayed shows nothing: it waits, unrequested, for the pass that
    // displays the subtree again (or for any later pass that reaches it).
    private void OnInlineStyleChanged()
    {
        InlineDirty = true;
        if (!IsInUndisplayedSubtree()) UiSystem.RequestUpdate();
    }

    private bool IsInUndisplayedSubtree()
    {
        if (ComputedStyle.Display == DisplayStyle.None && Style.Display == _inlineDisplayComputed) return true;
        for (var e = Parent; e is not null; e = e.Parent)
            if (e.ComputedStyle.Display == DisplayStyle.None) return true;
        return false;
    }
}

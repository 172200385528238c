using Platform.UI.Styles;

namespace Platform.UI;

/// <summary>
/// Computes the styles of the elements that need it: every element marked dirty and everything under it (their
/// inherited values and descendant selectors may follow from it), and every element whose inline style changed
/// (its subtree too when an inherited value changed). A subtree that is not displayed is left for the pass that
/// displays it again, and changes of an element that stays undisplayed are not reported. Sheets apply from the
/// outermost element's to the element's own.
/// </summary>
internal static class StylePass
{
    private static readonly List<StyleSheet> Sheets = [];

    public static void Run(Element root)
    {
        Sheets.Clear();
        var parent = root.Parent;
        // A root under another tree is unusual; collect its ancestors' sheets all the same.
        if (parent is not null) CollectAncestorSheets(parent);
        Visit(root, parent?.ComputedStyle, force: false);
        Sheets.Clear();
    }

    private static void CollectAncestorSheets(Element element)
    {
        if (element.Parent is not null) CollectAncestorSheets(element.Parent);
        if (element.HasStyleSheets) Sheets.AddRange(element.StyleSheets);
    }

    private static void Visit(Element element, ComputedStyle? parentStyle, bool force)
    {
        var count = Sheets.Count;
        if (element.HasStyleSheets)
            foreach (var sheet in element.StyleSheets) Sheets.Add(sheet);

        var subtree = force || element.StyleDirty;
        if (subtree || element.InlineDirty)
        {
            var style = element.ComputedStyle;
            var wasHidden = style.Display == DisplayStyle.None && style.Version > 0;
            StyleResolver.Compute(element, Sheets, element.Style, parentStyle, style);
            element.StyleComputed();
            UiSystem.StyleComputed();
            subtree |= style.InheritedChanged;
            var change = wasHidden && style.Display == DisplayStyle.None ? StyleChange.None : style.LastChange;
            if ((change & StyleChange.Layout) != 0) element.MarkLayoutDirty();
            if (change != StyleChange.None) UiSystem.StylesRepainted();
        }
        var children = element.Children;
        if (element.ComputedStyle.Display == DisplayStyle.None)
        {
            // Not displayed: nothing below shows; what it owes its children waits on them.
            if (subtree)
                for (var i = 0; i < children.Count; i++) children[i].MarkStyleDirtyQuietly();
        }
        else
        {
            for (var i = 0; i < children.Count; i++) Visit(children[i], element.ComputedStyle, subtree);
        }

        if (Sheets.Count > count) Sheets.RemoveRange(count, Sheets.Count - count);
    }
}

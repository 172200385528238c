using System.Numerics;
using Platform.Drawing;
using Platform.Engine;

namespace Platform.UI;

/// <summary>Lays out a document's tree over the panel and collects the elements whose rectangle changed.</summary>
internal static class LayoutPass
{
    private readonly struct Change(Element element, Rect oldRect, Rect newRect)
    {
        public readonly Element Element = element;
        public readonly Rect OldRect = oldRect;
        public readonly Rect NewRect = newRect;
    }

    private static readonly List<Change> Changes = [];
    private static readonly List<Change> Raising = [];

    /// <summary>Lays out a root over a panel; a root without a size of its own fills the panel.</summary>
    public static void Run(Element root, Vector2 panel)
    {
        FlexLayout.BeginPass();
        var s = root.ComputedStyle;
        var w = FlexLayout.Definite(s.Width, panel.X);
        var h = FlexLayout.Definite(s.Height, panel.Y);
        if (float.IsNaN(w)) w = panel.X;
        if (float.IsNaN(h)) h = panel.Y;
        root.Margins = default;
        if (s.Display == Styles.DisplayStyle.None)
        {
            Collapse(root);
            return;
        }
        var size = FlexLayout.Compute(root, w, h, w, h, panel.X, panel.Y, perform: true);
        Place(root, new Rect(0, 0, size.X, size.Y));
    }

    /// <summary>Stores an element's new rectangle, noting it when it really changed.</summary>
    public static void Place(Element element, Rect rect)
    {
        var old = element.Layout;
        if (element.SetLayout(rect)) Changes.Add(new Change(element, old, rect));
    }

    /// <summary>An element that is not displayed, with its subtree: an empty box at 0, 0.</summary>
    public static void Collapse(Element element)
    {
        // Its boxes are emptied, so none of the subtree stands where it was placed when it shows again.
        element.Node.ForgetPlacement();
        element.Margins = default;
        element.Box = default;
        element.Paddings = default;
        Place(element, default);
        var children = element.Children;
        for (var i = 0; i < children.Count; i++) Collapse(children[i]);
    }

    /// <summary>Sends the layout-changed events of the last passes, in the order the rectangles changed.</summary>
    public static void RaiseChanges()
    {
        if (Changes.Count == 0) return;
        Raising.AddRange(Changes);
        Changes.Clear();
        try
        {
            foreach (var change in Raising)
            {
                if (!change.Element.HasHandler<LayoutChangedEvent>()) continue;
                try { change.Element.Send(new LayoutChangedEvent(change.OldRect, change.NewRect)); }
                catch (Exception e) { Log.Exception(e, "UI: layout-changed on " + change.Element); }
            }
        }
        finally { Raising.Clear(); }
    }

    public static void Reset()
    {
        Changes.Clear();
        Raising.Clear();
    }
}

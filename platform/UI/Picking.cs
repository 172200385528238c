using System.Numerics;
using Platform.UI.Styles;

namespace Platform.UI;

/// <summary>
/// Finds the element under a point: the last-drawn (top-most) element that contains the point through its
/// transforms and takes the pointer. Elements that are not displayed or hidden take nothing, nor does their
/// subtree; an element that clips its content lets only points inside itself reach its children; elements with
/// picking mode ignore let the point through to their children and what lies beneath. An element that stands for
/// the window (<see cref="Element.StandsForWindow"/>) contains every point of the window.
/// </summary>
internal static class Picking
{
    public static Element? Pick(Element root, Vector2 panelPoint) => Visit(root, panelPoint);

    private static Element? Visit(Element e, Vector2 p)
    {
        var s = e.ComputedStyle;
        if (!e.HasLayout || s.Display == DisplayStyle.None || s.Visibility == Visibility.Hidden) return null;
        var local = e.WorldToLocal(p);
        if (float.IsNaN(local.X)) return null; // a transform that flattens the element (scale 0)
        var inside = e.StandsForWindow ? UiSystem.WindowRect.Contains(local) : e.ContainsLocalPoint(local);
        if (s.Overflow == Overflow.Hidden && !inside) return null;
        var children = e.Children;
        for (var i = children.Count - 1; i >= 0; i--)
            if (Visit(children[i], p) is { } hit) return hit;
        return inside && e.PickingMode == PickingMode.Position ? e : null;
    }
}

using System.Numerics;
using Platform.UI.Styles;

namespace Platform.UI;

/// <summary>
/// Paints a tree in order: each element's background, border and content, then its children in order, so later
/// siblings paint over earlier ones. Opacity below 1 wraps the element and its subtree in an opacity push; an
/// element that hides its overflow clips its children to its padding box; one that rotates, scales or translates
/// wraps itself and its subtree in a transform push.
/// </summary>
internal static class TreePainter
{
    public static void Paint(Painter p, Element e, Vector2 parentOrigin)
    {
        var s = e.ComputedStyle;
        if (!e.HasLayout || s.Display == DisplayStyle.None || s.Visibility == Visibility.Hidden) return;
        var opacity = s.Opacity;
        if (opacity <= 0 || float.IsNaN(opacity)) return;

        var savedOrigin = p.Origin;
        var transformed = e.HasOwnTransform;
        if (transformed)
        {
            p.PushTransform(e.LocalToPanelMatrix * UiSystem.PanelToScreen);
            p.Origin = Vector2.Zero;
        }
        else
        {
            p.Origin = parentOrigin + e.Layout.Position;
        }
        var faded = opacity < 1f;
        if (faded) p.PushOpacity(opacity);

        e.DrawBackground(p);
        e.DrawContent(p);

        var children = e.Children;
        if (children.Count > 0)
        {
            var clipped = s.Overflow == Overflow.Hidden;
            var visible = !clipped || p.PushClip(PaddingBox(e));
            if (visible)
            {
                var childOrigin = p.Origin + e.ChildOffset;
                for (var i = 0; i < children.Count; i++) Paint(p, children[i], childOrigin);
            }
            if (clipped) p.PopClip();
        }

        if (faded) p.PopOpacity();
        if (transformed) p.PopTransform();
        p.Origin = savedOrigin;
    }

    private static Drawing.Rect PaddingBox(Element e)
    {
        var s = e.ComputedStyle;
        var l = s.BorderLeftWidth;
        var t = s.BorderTopWidth;
        return new Drawing.Rect(l, t, Math.Max(0, e.Layout.Width - l - s.BorderRightWidth), Math.Max(0, e.Layout.Height - t - s.BorderBottomWidth));
    }
}

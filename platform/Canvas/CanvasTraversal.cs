using System.Numerics;
using Platform.Drawing;
using Platform.Engine;
using Platform.Input;

namespace Platform.Canvas;

/// <summary>
/// The walks over a canvas's object tree: painting in hierarchy order, and raycasting and finding the button for a
/// key in reverse paint order. Painting and raycasting place each rectangle as they go down; no walk allocates.
/// </summary>
internal static class CanvasTraversal
{
    /// <summary>
    /// Shared by every Paint call, so a paint must not start while another is still running.
    /// </summary>
    private static readonly CanvasPaintContext Context = new();

    public static void Paint(CanvasLayer canvas, DrawList list)
    {
        var alpha = CanvasGroup.AlphaAbove(canvas.Owner);
        if (alpha <= 0f) return;
        Context.Begin(list);
        try
        {
            if (alpha < 1f) Context.PushOpacity(alpha);
            var root = canvas.RootGeometry;
            Context.PushTransform(root.ToScreen);
            PaintNode(canvas.Owner, root, isRoot: true);
            Context.PopTransform();
            if (alpha < 1f) Context.PopOpacity();
        }
        finally
        {
            Context.End();
        }
    }

    private static void PaintNode(SceneObject o, in CanvasGeometry parent, bool isRoot)
    {
        if (o.IsDestroyed || !o.ActiveSelf) return;
        if (!isRoot && o.GetComponent<CanvasLayer>() is not null) return; // a canvas of its own draws this subtree
        var geometry = isRoot ? parent : Place(o, parent);

        var opacityPushed = false;
        if (LiveComponent<CanvasGroup>(o) is { } group)
        {
            var a = Math.Clamp(group.Alpha, 0f, 1f);
            if (a <= 0f) return;
            if (a < 1f)
            {
                Context.PushOpacity(Context.Opacity * a);
                opacityPushed = true;
            }
        }

        var clipPushed = false;
        var visible = true;
        if (LiveComponent<CanvasMask>(o) is not null)
        {
            clipPushed = true;
            visible = Context.PushClip(geometry.ScreenBounds);
        }

        if (visible)
        {
            var transformPushed = Context.Enter(geometry);
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is CanvasGraphic g && IsLive(g)) g.PaintGuarded(Context);
            var children = o.Children;
            for (var i = 0; i < children.Count; i++) PaintNode(children[i], geometry, isRoot: false);
            if (transformPushed) Context.PopTransform();
        }

        if (clipPushed) Context.PopClip();
        if (opacityPushed) Context.PopOpacity();
    }

    /// <summary>The last-painted live raycast target under a screen point, or none.</summary>
    public static CanvasGraphic? Raycast(CanvasLayer canvas, Vector2 screen)
    {
        if (!CanvasGroup.BlocksRaycastsAbove(canvas.Owner)) return null;
        return HitNode(canvas.Owner, canvas.RootGeometry, isRoot: true, screen);
    }

    private static CanvasGraphic? HitNode(SceneObject o, in CanvasGeometry parent, bool isRoot, Vector2 screen)
    {
        if (o.IsDestroyed || !o.ActiveSelf) return null;
        if (!isRoot && o.GetComponent<CanvasLayer>() is not null) return null;
        var geometry = isRoot ? parent : Place(o, parent);
        if (LiveComponent<CanvasGroup>(o) is { BlocksRaycasts: false }) return null;
        if (LiveComponent<CanvasMask>(o) is not null && !geometry.Contains(screen)) return null;

        var children = o.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var hit = HitNode(children[i], geometry, isRoot: false, screen);
            if (hit is not null) return hit;
        }
        var components = o.Components;
        for (var i = components.Count - 1; i >= 0; i--)
            if (components[i] is CanvasGraphic { RaycastTarget: true } g && IsLive(g) && g.HitTest(geometry, screen)) return g;
        return null;
    }

    /// <summary>
    /// The top-most button (last in paint order) that answers Enter or Escape and could be clicked now: active,
    /// interactable, and not under a group that lets the pointer through; none when no button answers.
    /// </summary>
    public static CanvasButton? ButtonForKey(CanvasLayer canvas, Key key)
    {
        if (!CanvasGroup.BlocksRaycastsAbove(canvas.Owner)) return null;
        return ButtonNode(canvas.Owner, isRoot: true, key);
    }

    private static CanvasButton? ButtonNode(SceneObject o, bool isRoot, Key key)
    {
        if (o.IsDestroyed || !o.ActiveSelf) return null;
        if (!isRoot && o.GetComponent<CanvasLayer>() is not null) return null;
        if (LiveComponent<CanvasGroup>(o) is { BlocksRaycasts: false }) return null;

        var children = o.Children;
        for (var i = children.Count - 1; i >= 0; i--)
            if (ButtonNode(children[i], isRoot: false, key) is { } found) return found;
        var components = o.Components;
        for (var i = components.Count - 1; i >= 0; i--)
            if (components[i] is CanvasButton { IsInteractable: true } button
                && (key == Key.Enter ? button.PressedByEnter : key == Key.Escape && button.PressedByEscape)) return button;
        return null;
    }

    /// <summary>
    /// An object without a CanvasRect takes its parent's geometry unchanged, so its children are
    /// placed as if directly under that parent.
    /// </summary>
    private static CanvasGeometry Place(SceneObject o, in CanvasGeometry parent) =>
        o.GetComponent<CanvasRect>() is { } rect ? rect.PlaceIn(parent) : parent;

    internal static bool IsLive(Component c) => c.IsActiveAndEnabled && !c.IsDestroyRequested;

    /// <summary>The first live component of a type on an object (disabled ones do not count).</summary>
    internal static T? LiveComponent<T>(SceneObject o) where T : Component
    {
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T t && IsLive(t)) return t;
        return null;
    }
}

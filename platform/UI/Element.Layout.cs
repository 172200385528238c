using System.Numerics;
using Platform.Drawing;
using Platform.UI.Styles;

namespace Platform.UI;

// Layout results and the geometry that follows from them.
public partial class Element
{
    private Rect _layout = new(float.NaN, float.NaN, float.NaN, float.NaN);
    private Matrix3x2 _toPanel = Matrix3x2.Identity;
    private Matrix3x2 _fromPanel = Matrix3x2.Identity;
    private Rect _worldBound;

    /// <summary>The element's box (border box) in its parent's coordinates, as of the last layout pass; NaN before.</summary>
    public Rect Layout => _layout;

    /// <summary>Whether the element has been laid out at least once.</summary>
    public bool HasLayout => !float.IsNaN(_layout.Width);

    /// <summary>
    /// The element's box in the document's coordinates (logical pixels), transforms included (the bounding box of
    /// the transformed box); NaN before the first layout.
    /// </summary>
    public Rect WorldBound => HasLayout ? _worldBound : _layout;

    /// <summary>The box inside the padding, in the element's own coordinates.</summary>
    public Rect ContentRect
    {
        get
        {
            if (!HasLayout) return _layout;
            var b = Box;
            return new Rect(b.Left, b.Top, Math.Max(0, _layout.Width - b.Left - b.Right), Math.Max(0, _layout.Height - b.Top - b.Bottom));
        }
    }

    /// <summary>Border and padding per side as the last layout resolved them.</summary>
    internal EdgeWidths Box;

    internal EdgeWidths Margins;

    internal EdgeWidths Paddings;

    /// <summary>From the element's own coordinates to the document's.</summary>
    public Matrix3x2 LocalToPanelMatrix => _toPanel;

    /// <summary>A point in the document's coordinates, in the element's own (its box's top-left is 0, 0).</summary>
    public Vector2 WorldToLocal(Vector2 panelPoint) => Vector2.Transform(panelPoint, _fromPanel);

    /// <summary>A point in the element's own coordinates, in the document's.</summary>
    public Vector2 LocalToWorld(Vector2 localPoint) => Vector2.Transform(localPoint, _toPanel);

    /// <summary>A rectangle in the element's own coordinates, as the bounding box of its corners in the document's.</summary>
    public Rect LocalToWorld(Rect local) => Bounds(local, _toPanel);

    /// <summary>A rectangle in the document's coordinates, as the bounding box of its corners in the element's own.</summary>
    public Rect WorldToLocal(Rect panelRect) => Bounds(panelRect, _fromPanel);

    /// <summary>Whether a point in the element's own coordinates lies in its box; elements may shape this.</summary>
    public virtual bool ContainsLocalPoint(Vector2 local) =>
        HasLayout && local.X >= 0 && local.Y >= 0 && local.X < _layout.Width && local.Y < _layout.Height;

    /// <summary>
    /// Whether the element stands for the whole window (<see cref="UiSystem.WindowRect"/>): it is a document's root, or
    /// an element that fills the column as every element between it and the root does, none with a transform of its
    /// own or clipping what it holds; such as a screen, or a popup's backdrop inside the popup's own container. Its
    /// background and border are then drawn over the whole window and it takes the pointer anywhere in it; its
    /// content and children stay in the column.
    /// </summary>
    internal bool StandsForWindow
    {
        get
        {
            if (!HasLayout || HasOwnTransform) return false;
            var panel = UiSystem.PanelSize;
            if (!_worldBound.ApproximatelyEquals(new Rect(0, 0, panel.X, panel.Y), 0.5f)) return false;
            if (Parent is not { } parent) return OwnerDocument is not null;
            return parent.ComputedStyle.Overflow != Overflow.Hidden && parent.StandsForWindow;
        }
    }

    /// <summary>The element's own transform (rotate, scale, translate about the transform origin), no layout offset.</summary>
    internal bool HasOwnTransform
    {
        get
        {
            var s = ComputedStyle;
            var t = s.Translate;
            return s.Rotate != 0 || s.Scale != Vector2.One || t.X.Value != 0 || t.Y.Value != 0;
        }
    }

    /// <summary>
    /// Stores a layout result; answers whether the rectangle really changed. A change too small to count is stored
    /// all the same: a tween's last step can land a ten-thousandth of a pixel short of its end, and the element must
    /// still stand where its end puts it, not where that step left it.
    /// </summary>
    internal bool SetLayout(Rect rect)
    {
        var changed = !HasLayout || !_layout.ApproximatelyEquals(rect);
        _layout = rect;
        return changed;
    }

    /// <summary>Matrix from this element's coordinates to its parent's: own transform, then layout offset and scrolling.</summary>
    internal Matrix3x2 LocalMatrix(Vector2 parentChildOffset)
    {
        var offset = new Vector2(_layout.X, _layout.Y) + parentChildOffset;
        if (!HasOwnTransform) return Matrix3x2.CreateTranslation(offset);
        var s = ComputedStyle;
        var origin = new Vector2(s.TransformOrigin.X.Resolve(_layout.Width, 0), s.TransformOrigin.Y.Resolve(_layout.Height, 0));
        var translate = new Vector2(s.Translate.X.Resolve(_layout.Width, 0), s.Translate.Y.Resolve(_layout.Height, 0));
        var scale = s.Scale;
        return Matrix3x2.CreateTranslation(-origin)
            * Matrix3x2.CreateScale(scale)
            * Matrix3x2.CreateRotation(s.Rotate * MathF.PI / 180f)
            * Matrix3x2.CreateTranslation(origin + translate + offset);
    }

    /// <summary>Offset that the element applies to all its children (scrolling); zero for most.</summary>
    internal virtual Vector2 ChildOffset => Vector2.Zero;

    /// <summary>Recomputes this subtree's matrices and world bounds from a parent's matrix.</summary>
    internal void UpdateTransforms(in Matrix3x2 parentToPanel, Vector2 parentChildOffset)
    {
        if (!HasLayout) return;
        _toPanel = LocalMatrix(parentChildOffset) * parentToPanel;
        if (!Matrix3x2.Invert(_toPanel, out _fromPanel))
            _fromPanel = new Matrix3x2(float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN);
        _worldBound = Bounds(new Rect(0, 0, _layout.Width, _layout.Height), _toPanel);
        var childOffset = ChildOffset;
        foreach (var child in _children) child.UpdateTransforms(_toPanel, childOffset);
    }

    private static Rect Bounds(Rect r, in Matrix3x2 m)
    {
        if (m.M12 == 0 && m.M21 == 0)
        {
            var a = Vector2.Transform(r.Position, m);
            var b = Vector2.Transform(new Vector2(r.Right, r.Bottom), m);
            return new Rect(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y), Math.Abs(b.X - a.X), Math.Abs(b.Y - a.Y));
        }
        var p0 = Vector2.Transform(r.Position, m);
        var p1 = Vector2.Transform(new Vector2(r.Right, r.Y), m);
        var p2 = Vector2.Transform(new Vector2(r.Right, r.Bottom), m);
        var p3 = Vector2.Transform(new Vector2(r.X, r.Bottom), m);
        var minX = Math.Min(Math.Min(p0.X, p1.X), Math.Min(p2.X, p3.X));
        var minY = Math.Min(Math.Min(p0.Y, p1.Y), Math.Min(p2.Y, p3.Y));
        var maxX = Math.Max(Math.Max(p0.X, p1.X), Math.Max(p2.X, p3.X));
        var maxY = Math.Max(Math.Max(p0.Y, p1.Y), Math.Max(p2.Y, p3.Y));
        return new Rect(minX, minY, maxX - minX, maxY - minY);
    }

    /// <summary>
    /// Marks the element, and every element above it, for a new layout: what earlier passes measured or placed in
    /// them no longer holds. Elements beside them keep theirs, so the next pass lays out again only what can change.
    /// </summary>
    public void MarkLayoutDirty()
    {
        var next = FlexLayout.Pass + 1;
        for (var e = this; e is not null && e.Node.ChangedAt < next; e = e.Parent) e.Node.ChangedAt = next;
        UiSystem.RequestLayout();
    }

    /// <summary>
    /// The size of the element's content box when its width or height is not fixed (text, pictures): each axis is
    /// either exactly the given size, at most the given size, or free (the size is then NaN or infinite).
    /// </summary>
    internal virtual Vector2 MeasureContent(float width, MeasureMode widthMode, float height, MeasureMode heightMode) => Vector2.Zero;

    /// <summary>Whether <see cref="MeasureContent"/> answers anything for this element.</summary>
    internal virtual bool HasContentSize => false;

    /// <summary>Scratch state of the layout pass.</summary>
    internal readonly LayoutNode Node = new();

    /// <summary>Called after a layout pass placed the element (before layout-changed handlers run).</summary>
    protected internal virtual void AfterLayout() { }
}

using System.Numerics;
using Platform.Drawing;
using Platform.Engine;

namespace Platform.Canvas;

/// <summary>
/// The rectangle of a scene object on a canvas, placed in the rectangle of its nearest ancestor that has one (or
/// the canvas's own area). Coordinates are canvas units with y growing downwards: anchor (0, 0) is the parent's
/// top-left corner and (1, 1) its bottom-right.
/// <para>Placement: the anchors mark a box in the parent (<see cref="AnchorMin"/> times the parent's size to
/// <see cref="AnchorMax"/> times it). The rectangle's size is that box's size plus <see cref="SizeDelta"/>; its
/// pivot point (<see cref="Pivot"/>, a share of its own size) sits at the point of the anchor box given by the same
/// pivot shares, moved by <see cref="AnchoredPosition"/>. Equivalently the edges are the anchor box's edges moved by
/// <see cref="OffsetMin"/> (left, top) and <see cref="OffsetMax"/> (right, bottom).</para>
/// <para><see cref="LocalScale"/> and <see cref="Rotation"/> (degrees, clockwise on the screen) turn the rectangle
/// and everything under it about its pivot; they do not change its size or that of its children.</para>
/// A rectangle on the object of a <see cref="Canvas"/> always covers the canvas's area; its own fields are ignored.
/// </summary>
public sealed class CanvasRect : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition;
    public Vector2 SizeDelta = new(100f, 100f);
    public Vector2 LocalScale = Vector2.One;

    /// <summary>Degrees, clockwise on the screen, about the pivot.</summary>
    public float Rotation;

    /// <summary>
    /// The left and top edges' distances from the anchor box's left and top edges. Setting it keeps
    /// <see cref="OffsetMax"/>; it depends on <see cref="Pivot"/>, so a scene file that sets offsets sets the pivot
    /// before them (or uses <see cref="AnchoredPosition"/> and <see cref="SizeDelta"/>, which do not depend on order).
    /// </summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set => SetOffsets(value, OffsetMax);
    }

    /// <summary>The right and bottom edges' distances from the anchor box's right and bottom edges; setting it keeps <see cref="OffsetMin"/>.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set => SetOffsets(OffsetMin, value);
    }

    /// <summary>Sets both offsets at once.</summary>
    public void SetOffsets(Vector2 min, Vector2 max)
    {
        SizeDelta = max - min;
        AnchoredPosition = min + SizeDelta * Pivot;
    }

    /// <summary>Anchors at the parent's corners and no offsets: the rectangle covers its parent.</summary>
    public void StretchOverParent()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SetOffsets(Vector2.Zero, Vector2.Zero);
    }

    /// <summary>The canvas the rectangle belongs to: the nearest one on its object or an ancestor, or none.</summary>
    public CanvasLayer? Canvas
    {
        get
        {
            for (var o = Owner; o is not null; o = o.Parent)
                if (o.GetComponent<CanvasLayer>() is { } canvas) return canvas;
            return null;
        }
    }

    /// <summary>Where the rectangle lies on the screen now (computed from its ancestors on each call).</summary>
    public CanvasGeometry Geometry => CanvasGeometry.Of(Owner);

    /// <summary>The rectangle's size in canvas units.</summary>
    public Vector2 Size => Geometry.Size;

    public float Width => Size.X;

    public float Height => Size.Y;

    /// <summary>The rectangle in its parent's coordinates (before scale and rotation): top-left corner and size.</summary>
    public Rect LocalRect
    {
        get
        {
            Place(ParentGeometry().Size, out var topLeft, out var size);
            return new Rect(topLeft.X, topLeft.Y, size.X, size.Y);
        }
    }

    /// <summary>The smallest screen rectangle (pixels) that holds the rectangle's corners.</summary>
    public Rect ScreenBounds => Geometry.ScreenBounds;

    /// <summary>The four corners in screen pixels: top-left, top-right, bottom-right, bottom-left.</summary>
    public void GetScreenCorners(Span<Vector2> corners) => Geometry.GetCorners(corners);

    /// <summary>A screen point in the rectangle's own coordinates (canvas units from its top-left corner).</summary>
    public Vector2 ScreenToLocal(Vector2 screen) => Geometry.TryScreenToLocal(screen, out var local) ? local : new Vector2(float.NaN);

    public bool ContainsScreenPoint(Vector2 screen) => Geometry.Contains(screen);

    /// <summary>Gives the rectangle a width, keeping its anchors and its pivot's place.</summary>
    public void SetWidth(float width) => SizeDelta.X = width - ParentGeometry().Size.X * (AnchorMax.X - AnchorMin.X);

    /// <summary>Gives the rectangle a height, keeping its anchors and its pivot's place.</summary>
    public void SetHeight(float height) => SizeDelta.Y = height - ParentGeometry().Size.Y * (AnchorMax.Y - AnchorMin.Y);

    public void SetSize(Vector2 size)
    {
        var parent = ParentGeometry().Size;
        SizeDelta = size - parent * (AnchorMax - AnchorMin);
    }

    private CanvasGeometry ParentGeometry() => Owner.Parent is null ? CanvasGeometry.Screen : CanvasGeometry.Of(Owner.Parent);

    /// <summary>The rectangle's top-left corner in its parent's coordinates and its size.</summary>
    internal void Place(Vector2 parentSize, out Vector2 topLeft, out Vector2 size)
    {
        var boxMin = AnchorMin * parentSize;
        var boxSize = (AnchorMax - AnchorMin) * parentSize;
        size = boxSize + SizeDelta;
        var pivotPoint = boxMin + boxSize * Pivot + AnchoredPosition;
        topLeft = pivotPoint - size * Pivot;
    }

    /// <summary>This rectangle's geometry inside a parent's.</summary>
    internal CanvasGeometry PlaceIn(in CanvasGeometry parent)
    {
        Place(parent.Size, out var topLeft, out var size);
        Matrix3x2 local;
        if (LocalScale == Vector2.One && Rotation == 0f)
        {
            local = Matrix3x2.CreateTranslation(topLeft);
        }
        else
        {
            var pivot = size * Pivot;
            local = Matrix3x2.CreateTranslation(-pivot) * Matrix3x2.CreateScale(LocalScale)
                * Matrix3x2.CreateRotation(Rotation * (MathF.PI / 180f)) * Matrix3x2.CreateTranslation(topLeft + pivot);
        }
        return new CanvasGeometry(local * parent.ToScreen, size);
    }
}

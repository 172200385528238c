using System.Numerics;
using Platform.Drawing;

namespace Platform.Canvas;

/// <summary>
/// Where a canvas rectangle lies on the screen: its size in canvas units and the matrix from its own coordinates
/// (its top-left corner at 0, 0, y growing downwards, canvas units) to screen pixels.
/// </summary>
public readonly record struct CanvasGeometry(Matrix3x2 ToScreen, Vector2 Size)
{
    /// <summary>The whole screen, one unit a pixel: where a rectangle with no canvas above it is laid out.</summary>
    public static CanvasGeometry Screen => new(Matrix3x2.Identity, new Vector2(Engine.Screen.Width, Engine.Screen.Height));

    /// <summary>The size with negative sides taken as zero.</summary>
    public Vector2 DrawSize => Vector2.Max(Size, Vector2.Zero);

    public Vector2 LocalToScreen(Vector2 local) => Vector2.Transform(local, ToScreen);

    /// <summary>The point in the rectangle's own coordinates; false when the rectangle is squashed flat.</summary>
    public bool TryScreenToLocal(Vector2 screen, out Vector2 local)
    {
        if (!Matrix3x2.Invert(ToScreen, out var inverse))
        {
            local = default;
            return false;
        }
        local = Vector2.Transform(screen, inverse);
        return true;
    }

    /// <summary>Whether a screen point lies inside the rectangle (its right and bottom edges excluded).</summary>
    public bool Contains(Vector2 screen) =>
        TryScreenToLocal(screen, out var p) && p.X >= 0 && p.Y >= 0 && p.X < Size.X && p.Y < Size.Y;

    /// <summary>The four corners in screen pixels: top-left, top-right, bottom-right, bottom-left.</summary>
    public void GetCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Room for four corners is needed.", nameof(corners));
        corners[0] = LocalToScreen(Vector2.Zero);
        corners[1] = LocalToScreen(new Vector2(Size.X, 0));
        corners[2] = LocalToScreen(Size);
        corners[3] = LocalToScreen(new Vector2(0, Size.Y));
    }

    /// <summary>The smallest screen rectangle that holds the four corners.</summary>
    public Rect ScreenBounds => new Rect(0, 0, Size.X, Size.Y).TransformedBounds(ToScreen);

    /// <summary>The geometry of an object: its canvas's root when it carries a canvas, else its rectangle placed in its parent's.</summary>
    internal static CanvasGeometry Of(Engine.SceneObject o)
    {
        if (o.GetComponent<CanvasLayer>() is { } canvas) return canvas.RootGeometry;
        var parent = o.Parent is null ? Screen : Of(o.Parent);
        return o.GetComponent<CanvasRect>() is { } rect ? rect.PlaceIn(parent) : parent;
    }
}

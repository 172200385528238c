using System.Numerics;
using Platform.Drawing;
using Platform.Engine;

namespace Platform.Canvas;

/// <summary>
/// Something a canvas draws on its object's rectangle: an image, a label, particles. It draws in the rectangle's own
/// coordinates (canvas units, top-left at 0, 0) and, as a raycast target, takes the pointer inside that rectangle.
/// </summary>
public abstract class CanvasGraphic : Component
{
    private bool _paintFailed;

    static CanvasGraphic() => CanvasSystem.EnsureLoaders();

    /// <summary>The graphic's colour; multiplies pictures, colours plain fills and text.</summary>
    public Color Color = Color.White;

    /// <summary>Whether the graphic takes the pointer (and so hides from it what lies beneath).</summary>
    public bool RaycastTarget = true;

    /// <summary>A tint that a button puts on its target graphic for its visual state; white otherwise.</summary>
    public Color StateTint { get; internal set; } = Color.White;

    /// <summary><see cref="Color"/> multiplied by <see cref="StateTint"/>.</summary>
    public Color EffectiveColor => Multiply(Color, StateTint);

    /// <summary>The rectangle of the graphic's object, or none (the graphic then covers its parent's rectangle).</summary>
    public CanvasRect? Rect => GetComponent<CanvasRect>();

    /// <summary>Writes the graphic's drawing commands through the context, in the rectangle's own coordinates.</summary>
    protected internal abstract void Paint(CanvasPaintContext context);

    /// <summary>Whether a screen point hits the graphic; by default, whether it lies inside the rectangle.</summary>
    protected internal virtual bool HitTest(in CanvasGeometry geometry, Vector2 screenPosition) => geometry.Contains(screenPosition);

    internal void PaintGuarded(CanvasPaintContext context)
    {
        try
        {
            Paint(context);
        }
        catch (Exception e)
        {
            // Drawing runs every frame: say it once, not sixty times a second.
            if (_paintFailed) return;
            _paintFailed = true;
            Log.Exception(e, "Canvas: " + this + " failed to draw");
        }
    }

    public static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}

using Platform.Canvas;
using Platform.Drawing;

namespace Root.Ui;

/// <summary>
/// A canvas image whose plain fill has rounded corners: cards, buttons and badges of the canvas popups. With a
/// sprite it draws the picture as a plain image does.
/// </summary>
public sealed class RoundedImage : CanvasImage
{
    /// <summary>Radius of every corner, in canvas units; held to half the shorter side.</summary>
    public float CornerRadius = 24f;

    protected override void Paint(CanvasPaintContext context)
    {
        if (Sprite is not null)
        {
            base.Paint(context);
            return;
        }
        var size = context.Size;
        if (size.X <= 0 || size.Y <= 0) return;
        var color = EffectiveColor;
        if (color.A <= 0) return;
        var radius = float.IsFinite(CornerRadius) ? Math.Clamp(CornerRadius, 0f, MathF.Min(size.X, size.Y) / 2f) : 0f;
        context.Rectangle(new Rect(0, 0, size.X, size.Y), color, new CornerRadii(radius, radius, radius, radius));
    }
}

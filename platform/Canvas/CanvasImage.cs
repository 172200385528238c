using Platform.Drawing;

namespace Platform.Canvas;

/// <summary>
/// A picture (a sprite: a texture or a region of one) stretched over its rectangle and multiplied by
/// <see cref="CanvasGraphic.Color"/>; without a sprite, a plain fill of that colour. With
/// <see cref="PreserveAspect"/> the picture keeps its proportions, centred in the rectangle.
/// </summary>
public class CanvasImage : CanvasGraphic
{
    public Sprite? Sprite;

    public bool PreserveAspect;

    /// <summary>Shows a whole texture (none: a plain fill).</summary>
    public void SetTexture(Texture? texture) => Sprite = texture is null ? null : Sprite.FromTexture(texture);

    /// <summary>Where the picture goes inside a rectangle of a given size, in the rectangle's coordinates.</summary>
    public Rect PictureRect(float width, float height)
    {
        var full = new Rect(0, 0, width, height);
        if (!PreserveAspect || Sprite is null || width <= 0 || height <= 0) return full;
        var aspect = Sprite.AspectRatio;
        if (width / height > aspect)
        {
            var w = height * aspect;
            return new Rect((width - w) / 2, 0, w, height);
        }
        var h = width / aspect;
        return new Rect(0, (height - h) / 2, width, h);
    }

    protected internal override void Paint(CanvasPaintContext context)
    {
        var size = context.Size;
        if (size.X <= 0 || size.Y <= 0) return;
        var color = EffectiveColor;
        if (color.A <= 0) return;
        if (Sprite is { } sprite) context.Texture(sprite.Texture, sprite.Region, PictureRect(size.X, size.Y), color);
        else context.Rectangle(new Rect(0, 0, size.X, size.Y), color);
    }
}

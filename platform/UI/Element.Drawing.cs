using Platform.Drawing;
using Platform.UI.Styles;
using Platform.Assets;

namespace Platform.UI;

// What an element draws of itself: its background, border and background image, then its content.
public partial class Element
{
    private string? _backgroundPath;
    private Texture? _backgroundTexture;

    /// <summary>
    /// Background colour, border and background image, in the element's own coordinates. The colour and the border of
    /// an element that stands for the window reach the window's edges; a background image stays in the element's box.
    /// </summary>
    internal void DrawBackground(Painter p)
    {
        var s = ComputedStyle;
        var box = new Rect(0, 0, Layout.Width, Layout.Height);
        var ground = StandsForWindow ? UiSystem.WindowRect : box;
        var borders = new EdgeWidths(s.BorderLeftWidth, s.BorderTopWidth, s.BorderRightWidth, s.BorderBottomWidth);
        var hasBorder = !borders.IsZero && (s.BorderLeftColor.A > 0 || s.BorderTopColor.A > 0 || s.BorderRightColor.A > 0 || s.BorderBottomColor.A > 0);
        if (s.BackgroundColor.A > 0 || hasBorder)
        {
            var radii = new CornerRadii(s.BorderTopLeftRadius, s.BorderTopRightRadius, s.BorderBottomRightRadius, s.BorderBottomLeftRadius);
            p.Rectangle(ground, s.BackgroundColor, radii, hasBorder ? borders : default,
                hasBorder ? new EdgeColors(s.BorderLeftColor, s.BorderTopColor, s.BorderRightColor, s.BorderBottomColor) : default);
        }

        var image = BackgroundTexture(s.BackgroundImage);
        if (image is not null && s.BackgroundImageTint.A > 0)
        {
            var (source, destination) = ImageFit.Apply(s.BackgroundImageScaleMode, image.Width, image.Height, box);
            p.Texture(image, source, destination, s.BackgroundImageTint);
        }
    }

    /// <summary>What the element draws over its background (text, a picture); nothing for a plain element.</summary>
    internal virtual void DrawContent(Painter p) { }

    private Texture? BackgroundTexture(string? path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        if (!string.Equals(path, _backgroundPath, StringComparison.Ordinal))
        {
            _backgroundPath = path;
            _backgroundTexture = AssetStore.Load<Texture>(path);
        }
        return _backgroundTexture;
    }
}

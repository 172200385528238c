using System.Numerics;
using Platform.Drawing;
using Platform.UI.Styles;
using Platform.Assets;

namespace Platform.UI;

/// <summary>
/// A picture from the resources, drawn over the element's background with a tint and a scale mode. Without a
/// size of its own in the style, the element takes the picture's size in pixels.
/// </summary>
public class Image : Element
{
    private string? _path;
    private Texture? _texture;
    private Color _tint = Color.White;
    private ScaleMode _scaleMode = ScaleMode.ScaleToFit;

    public Image() { }

    /// <summary>The resource path of the picture (without extension); loading is logged when it fails.</summary>
    public string? Path
    {
        get => _path;
        set
        {
            if (string.Equals(_path, value, StringComparison.Ordinal)) return;
            _path = value;
            SetTexture(string.IsNullOrEmpty(value) ? null : AssetStore.Load<Texture>(StripExtension(value)));
        }
    }

    /// <summary>The picture itself; setting it directly clears <see cref="Path"/> unless it came from there.</summary>
    public Texture? Texture
    {
        get => _texture;
        set
        {
            if (ReferenceEquals(_texture, value)) return;
            _path = value?.Path;
            SetTexture(value);
        }
    }

    /// <summary>Multiplies the picture's colours; white by default.</summary>
    public Color Tint
    {
        get => _tint;
        set
        {
            if (_tint == value) return;
            _tint = value;
            UiSystem.RequestRedraw();
        }
    }

    /// <summary>How the picture fills the element; scale-to-fit by default.</summary>
    public ScaleMode ScaleMode
    {
        get => _scaleMode;
        set
        {
            if (_scaleMode == value) return;
            _scaleMode = value;
            UiSystem.RequestRedraw();
        }
    }

    private void SetTexture(Texture? texture)
    {
        _texture = texture;
        MarkLayoutDirty();
    }

    internal override bool HasContentSize => _texture is not null;

    internal override Vector2 MeasureContent(float width, MeasureMode widthMode, float height, MeasureMode heightMode)
    {
        if (_texture is null) return Vector2.Zero;
        float w = _texture.Width, h = _texture.Height;
        // One side fixed: the other keeps the picture's proportions.
        if (widthMode == MeasureMode.Exactly && heightMode != MeasureMode.Exactly) return new Vector2(width, width * h / w);
        if (heightMode == MeasureMode.Exactly && widthMode != MeasureMode.Exactly) return new Vector2(height * w / h, height);
        if (widthMode == MeasureMode.AtMost && w > width) return new Vector2(width, width * h / w);
        return new Vector2(w, h);
    }

    internal override void DrawContent(Painter p)
    {
        if (_texture is null || _tint.A <= 0) return;
        var (source, destination) = ImageFit.Apply(_scaleMode, _texture.Width, _texture.Height, ContentRect);
        p.Texture(_texture, source, destination, _tint);
    }

    internal static string StripExtension(string path) =>
        path.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? path[..^4] : path;
}

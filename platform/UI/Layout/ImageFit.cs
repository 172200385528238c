using Platform.Drawing;
using Platform.UI.Styles;

namespace Platform.UI;

/// <summary>Applies a scale mode: which part of a picture goes into which part of a box.</summary>
public static class ImageFit
{
    /// <summary>
    /// Stretch-to-fill draws the whole picture into the whole box; scale-and-crop covers the box and cuts the
    /// picture's overflow equally on both sides; scale-to-fit shows the whole picture centred in the box.
    /// </summary>
    public static (Rect Source, Rect Destination) Apply(ScaleMode mode, float textureWidth, float textureHeight, Rect box)
    {
        var source = new Rect(0, 0, textureWidth, textureHeight);
        if (textureWidth <= 0 || textureHeight <= 0 || box.Width <= 0 || box.Height <= 0) return (source, box);
        var pictureAspect = textureWidth / textureHeight;
        var boxAspect = box.Width / box.Height;
        switch (mode)
        {
            case ScaleMode.ScaleAndCrop:
                if (pictureAspect > boxAspect)
                {
                    var w = textureHeight * boxAspect;
                    source = new Rect((textureWidth - w) / 2, 0, w, textureHeight);
                }
                else
                {
                    var h = textureWidth / boxAspect;
                    source = new Rect(0, (textureHeight - h) / 2, textureWidth, h);
                }
                return (source, box);
            case ScaleMode.ScaleToFit:
                if (pictureAspect > boxAspect)
                {
                    var h = box.Width / pictureAspect;
                    return (source, new Rect(box.X, box.Y + (box.Height - h) / 2, box.Width, h));
                }
                else
                {
                    var w = box.Height * pictureAspect;
                    return (source, new Rect(box.X + (box.Width - w) / 2, box.Y, w, box.Height));
                }
            default:
                return (source, box);
        }
    }
}

using System.Numerics;
using Platform.Canvas;
using Platform.Engine;

namespace Norvane.Sdk.UI.Canvas.Scripts;

/// <summary>Scales its object once: by one factor on tablet-shaped screens, by another on all others.</summary>
public sealed class ResolutionScaler : Component
{
    public Vector2 tabletScale = Vector2.One;
    public Vector2 phoneScale = Vector2.One;

    private bool _alreadyScaled;

    protected override void OnCreated()
    {
        if (!_alreadyScaled) Scale();
    }

    /// <summary>Applies the scale for this screen's shape now (height over width below 1.5 is a tablet).</summary>
    public void Scale()
    {
        _alreadyScaled = true;
        var ratio = (float)Screen.Height / Screen.Width;
        var scale = ratio < 1.5f ? tabletScale : phoneScale;
        if (GetComponent<CanvasRect>() is { } rect) rect.LocalScale = scale;
    }
}

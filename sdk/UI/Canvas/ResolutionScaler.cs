using System.Numerics;
using Platform.Canvas;
using Platform.Engine;

namespace Norvane.Sdk.UI.Canvas.Scripts;

/// <summary>Scales its object once: by one factor on tablet-shaped screens, by another on all others (<see cref="DeviceHelper.IsTablet"/>).</summary>
public sealed class ResolutionScaler : Component
{
    public Vector2 tabletScale = Vector2.One;
    public Vector2 phoneScale = Vector2.One;

    private bool _alreadyScaled;

    protected override void OnCreated()
    {
        if (!_alreadyScaled) Scale();
    }

    /// <summary>Applies the scale for this screen's shape now.</summary>
    public void Scale()
    {
        _alreadyScaled = true;
        var scale = DeviceHelper.IsTablet() ? tabletScale : phoneScale;
        if (GetComponent<CanvasRect>() is { } rect) rect.LocalScale = scale;
    }
}

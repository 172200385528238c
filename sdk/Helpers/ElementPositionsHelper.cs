using System.Numerics;
using Platform.UI;

namespace Norvane.Sdk;

/// <summary>Where a UI element lies in the world that an orthographic camera shows.</summary>
public static class ElementPositionsHelper
{
    /// <summary>
    /// The centre of the element's world bounds, mapped from its panel (the rectangle of its topmost ancestor, y
    /// down) onto the camera's visible world rectangle (y up). The element must have a parent.
    /// </summary>
    public static Vector2 GetPositionInWorldScene2D(Element element, OrthographicCamera camera)
    {
        ArgumentNullException.ThrowIfNull(element);
        ArgumentNullException.ThrowIfNull(camera);
        if (element.Parent is null) throw new ArgumentException("The element has no parent.", nameof(element));

        var root = element;
        while (root.Parent is { } parent) root = parent;
        var panel = root.WorldBound;
        var bounds = element.WorldBound;
        var world = ScaleHelper.GetCameraWorldSize(camera);
        var x = world.X + (bounds.X + bounds.Width / 2) / panel.Width * world.Width;
        var y = world.Y + (panel.Height - (bounds.Y + bounds.Height / 2)) / panel.Height * world.Height;
        return new Vector2(x, y);
    }
}

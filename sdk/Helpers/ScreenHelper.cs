using System.Numerics;
using Platform.Engine;

namespace Norvane.Sdk;

public static class ScreenHelper
{
    /// <summary>
    /// A screen position in density-independent units: unchanged except on Android, where both coordinates are
    /// divided by dpi / 160. Fails with an <see cref="InvalidOperationException"/> when the screen reports no dpi.
    /// </summary>
    public static Vector2 ConvertPositionToDpi(Vector2 position)
    {
        var dpi = Screen.Dpi;
        if (dpi == 0) throw new InvalidOperationException("Screen dpi must be more, than zero");
        if (App.Platform != DevicePlatform.Android) return position;
        var factor = dpi / 160f;
        return new Vector2(position.X / factor, position.Y / factor);
    }
}

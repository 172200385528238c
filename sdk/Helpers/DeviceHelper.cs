using Platform.Engine;

namespace Norvane.Sdk;

public static class DeviceHelper
{
    /// <summary>True when the screen's height over its width is below 1.5 (a tablet, or any landscape screen).</summary>
    public static bool IsTablet() => (float)Screen.Height / Screen.Width < 1.5f;
}

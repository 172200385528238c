using Platform.Engine;

namespace Norvane.Sdk;

public static class DeviceHelper
{
    /// <summary>
    /// True on a tablet-shaped screen: less than 1.5 times as high as it is wide. The shape that counts is the column
    /// the screens stand in (<see cref="ScreenColumn"/>), not the window: the desktop keeps the designed portrait
    /// column in a window of any shape, so the game keeps its phone layout and its one scale in a wide window too.
    /// </summary>
    public static bool IsTablet() => ScreenColumn.Height / ScreenColumn.Width < 1.5f;
}

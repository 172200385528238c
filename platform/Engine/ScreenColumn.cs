namespace Platform.Engine;

/// <summary>
/// The column the game's screens are made for: a portrait screen of <see cref="DesignWidth"/> x
/// <see cref="DesignHeight"/>. In a window of any shape it stands at one scale, as large as the window's width and
/// height both allow (<see cref="Scale"/>), centred across the window and as tall as it: a wider window gets
/// background on both sides, a taller one gives the column more room below. Everything here follows
/// <see cref="Screen"/>'s size at the moment it is asked.
/// </summary>
public static class ScreenColumn
{
    public const float DesignWidth = 540f;
    public const float DesignHeight = 960f;

    /// <summary>Screen pixels per design pixel: min(screen width / 540, screen height / 960).</summary>
    public static float Scale => Math.Max(1e-3f, Math.Min(Screen.Width / DesignWidth, Screen.Height / DesignHeight));

    /// <summary>The column's width in screen pixels (the window's width when the window is no wider than that).</summary>
    public static float Width => Math.Min(Screen.Width, DesignWidth * Scale);

    /// <summary>
    /// The column's left edge in screen pixels: the space left and right of it, halved, on a whole pixel so that the
    /// column's text and edges fall on the pixel grid as they do in a window of the design's shape.
    /// </summary>
    public static float Left => MathF.Floor((Screen.Width - Width) / 2f);

    /// <summary>The column's height in screen pixels: the window's.</summary>
    public static float Height => Screen.Height;
}

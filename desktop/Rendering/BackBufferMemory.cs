using System.Globalization;
using Desktop.Native;
using Microsoft.Xna.Framework;

namespace Desktop.Rendering;

/// <summary>
/// What the back buffer holds when a frame begins, as far as the GL driver promises it. Where it tells the buffer's
/// age (GLX or EGL buffer age) or its swap keeps the back buffer (a GLX configuration whose swap copies, an EGL
/// surface whose swap preserves), a frame may redraw only what changed since the picture the buffer holds; where
/// nothing is promised, every frame is drawn in full. Where the buffer is kept and GLX can also show part of it
/// without a swap, a frame that redrew a few rectangles shows only those: on a software renderer the swap itself is
/// a copy of the whole window.
/// </summary>
internal sealed class BackBufferMemory
{
    private readonly Func<int>? _age;

    private BackBufferMemory(string description, Func<int>? age, bool showsRegions = false)
    {
        Description = description;
        _age = age;
        ShowsRegions = showsRegions;
    }

    /// <summary>How frames are drawn and why, for the log.</summary>
    public string Description { get; }

    /// <summary>Whether a frame may draw only what changed.</summary>
    public bool DrawsChangesOnly => _age is not null;

    /// <summary>
    /// Whether a frame that redrew some rectangles is presented by showing just those (<see cref="Show"/>), with no
    /// swap: the back buffer keeps the picture, which is the new one everywhere.
    /// </summary>
    public bool ShowsRegions { get; }

    /// <summary>Shows the rectangles (screen pixels, from the top left) of the back buffer in the window.</summary>
    public static void Show(ReadOnlySpan<Rectangle> regions, int height)
    {
        foreach (var r in regions) Glx.CopySubBuffer(r.X, height - r.Bottom, r.Width, r.Height);
    }

    /// <summary>
    /// How many presents ago the back buffer's picture was drawn: 1 for the last frame, 0 when nothing is known of
    /// it (the frame is then drawn in full).
    /// </summary>
    public int Age() => _age?.Invoke() ?? 0;

    /// <summary>Every frame drawn in full, for the reason given.</summary>
    public static BackBufferMemory FullRedraws(string why) => new("every frame in full: " + why, null);

    /// <summary>
    /// Before the window exists: where SDL will make it for GLX on X11 (its way wherever DISPLAY is set) and nobody
    /// chose its visual, asks SDL for a visual whose swap copies (SDL cannot be asked for a swap method itself, and
    /// its own choice of visual ignores it). The context SDL then makes for the window has that visual's
    /// configuration, which <see cref="Detect"/> reads. Answers the visual asked for, or 0 for none.
    /// </summary>
    public static ulong AskForCopySwap()
    {
        if (Environment.GetEnvironmentVariable("SDL_VIDEODRIVER") is { Length: > 0 } driver && driver != "x11") return 0;
        if (Environment.GetEnvironmentVariable("SDL_VIDEO_X11_FORCE_EGL") is { Length: > 0 } egl && egl != "0") return 0;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable(VisualHint)) || Sdl.SetHint is not { } setHint) return 0;
        var visual = Glx.CopySwapVisual();
        if (visual == 0) return 0;
        return setHint(Sdl.ToCString(VisualHint), Sdl.ToCString("0x" + visual.ToString("x", CultureInfo.InvariantCulture))) != 0 ? visual : 0;
    }

    private const string VisualHint = "SDL_VIDEO_X11_WINDOW_VISUALID";

    /// <summary>What the driver of the current GL context promises. Main thread, with the window's context current.</summary>
    public static BackBufferMemory Detect()
    {
        if (Glx.Current() is { } glx)
        {
            if (glx.BufferAge) return new("only what changed: GLX tells the back buffer's age", Glx.BackBufferAge);
            if (glx.SwapMethod == Glx.SwapCopy && glx.CopySubBuffer)
                return new("only what changed: the GLX configuration's swap copies and keeps the back buffer, and GLX shows the changed rectangles alone", static () => 1, showsRegions: true);
            if (glx.SwapMethod == Glx.SwapCopy) return new("only what changed: the GLX configuration's swap copies and keeps the back buffer", static () => 1);
            return FullRedraws("GLX promises nothing of the back buffer after a present");
        }
        if (Egl.Current() is { } egl)
        {
            if (egl.BufferAge) return new("only what changed: EGL tells the back buffer's age", Egl.BackBufferAge);
            if (egl.Preserved) return new("only what changed: the EGL surface's swap preserves the back buffer", static () => 1);
            return FullRedraws("EGL promises nothing of the back buffer after a present");
        }
        return FullRedraws("the GL driver promises nothing of the back buffer after a present");
    }
}

using System.Runtime.InteropServices;

namespace Desktop.Native;

/// <summary>
/// What GLX says about the back buffer of the window's GL context: whether the driver tells a back buffer's age
/// (GLX_EXT_buffer_age), and which swap the context's framebuffer configuration has (GLX_OML_swap_method, where a
/// swap that copies leaves the back buffer as it was). SDL chooses the window's visual, and with it the context's
/// configuration, without asking about the swap; <see cref="CopySwapVisual"/> finds a visual for SDL to take
/// instead. Where GLX can show part of the back buffer without a swap (GLX_MESA_copy_sub_buffer), a frame that
/// changed a few rectangles shows just those. Every query here is answered on the client side, so none can raise an
/// X error. Main thread only.
/// </summary>
internal static class Glx
{
    private const string Library = "libGL.so.1";
    private const string X11 = "libX11.so.6";

    private const int DoubleBuffer = 5;
    private const int RedSize = 8;
    private const int GreenSize = 9;
    private const int BlueSize = 10;
    private const int AlphaSize = 11;
    private const int DepthSize = 12;
    private const int SampleBuffers = 100000;
    private const int Screen = 0x800C;
    private const int VisualId = 0x800B;
    private const int DrawableType = 0x8010;
    private const int RenderType = 0x8011;
    private const int XRenderable = 0x8012;
    private const int FramebufferConfigId = 0x8013;
    private const int WindowBit = 1;
    private const int RgbaBit = 1;
    private const int SwapMethodAttribute = 0x8060;
    private const int BackBufferAgeAttribute = 0x20F4;
    private const string SwapMethodExtension = "GLX_OML_swap_method";
    private const string CopySubBufferExtension = "GLX_MESA_copy_sub_buffer";

    private static unsafe delegate* unmanaged[Cdecl]<IntPtr, ulong, int, int, int, int, void> _copySubBuffer;

    /// <summary>A swap that copies the back buffer to the front and leaves the back buffer as it was.</summary>
    public const int SwapCopy = 0x8062;

    /// <summary>
    /// A visual of the display named by DISPLAY whose configuration is what MonoGame asks SDL for (double-buffered,
    /// 8 bits a channel with alpha, a depth buffer of 24 bits or more, no multisampling), drawn in windows of the
    /// screen's own depth, and swapped by copying; 0 where there is none, or no GLX swap method to ask for.
    /// </summary>
    public static ulong CopySwapVisual()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return 0;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return 0;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return 0;
            try { return CopySwapVisual(display, XDefaultScreen(display)); }
            finally { XCloseDisplay(display); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return 0;
        }
    }

    private static ulong CopySwapVisual(IntPtr display, int screen)
    {
        if (!HasExtension(display, screen, SwapMethodExtension)) return 0;
        int[] wanted =
        [
            XRenderable, 1, DrawableType, WindowBit, RenderType, RgbaBit, DoubleBuffer, 1,
            RedSize, 8, GreenSize, 8, BlueSize, 8, AlphaSize, 8, DepthSize, 24, SampleBuffers, 0,
            SwapMethodAttribute, SwapCopy, 0,
        ];
        var configs = glXChooseFBConfig(display, screen, wanted, out var count);
        if (configs == IntPtr.Zero) return 0;
        var depth = XDefaultDepth(display, screen);
        try
        {
            // In the order of preference GLX gives them; the first that really swaps by copying and has a visual of
            // the screen's depth (a window of another depth would be drawn translucent by a compositor).
            for (var i = 0; i < count; i++)
            {
                var config = Marshal.ReadIntPtr(configs, i * IntPtr.Size);
                if (Attribute(display, config, SwapMethodAttribute) != SwapCopy) continue;
                var visual = glXGetVisualFromFBConfig(display, config);
                if (visual == IntPtr.Zero) continue;
                try
                {
                    // XVisualInfo: the Visual pointer and the visual id (an unsigned long), the screen, then the depth.
                    var id = (ulong)Marshal.ReadIntPtr(visual, IntPtr.Size);
                    if (Marshal.ReadInt32(visual, 2 * IntPtr.Size + 4) == depth && id != 0) return id;
                }
                finally
                {
                    XFree(visual);
                }
            }
            return 0;
        }
        finally
        {
            XFree(configs);
        }
    }

    /// <summary>The facts of the current context, or none where no GLX context is current (or there is no libGL).</summary>
    public static GlxFacts? Current()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        try
        {
            var context = glXGetCurrentContext();
            var display = glXGetCurrentDisplay();
            if (context == IntPtr.Zero || display == IntPtr.Zero) return null;
            if (glXQueryContext(display, context, Screen, out var screen) != 0) screen = 0;
            var bufferAge = HasExtension(display, screen, "GLX_EXT_buffer_age");
            var swap = HasExtension(display, screen, SwapMethodExtension) ? SwapMethod(display, context, screen) : null;
            return new GlxFacts(bufferAge, swap, HasExtension(display, screen, CopySubBufferExtension) && BindCopySubBuffer());
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// The swap method of the context's configuration, or none when GLX does not say. A context made for a visual
    /// (as SDL makes the one MonoGame asks for) has no configuration id of its own: it is the configuration of its
    /// visual then.
    /// </summary>
    private static int? SwapMethod(IntPtr display, IntPtr context, int screen)
    {
        int attribute, value;
        if (glXQueryContext(display, context, FramebufferConfigId, out var id) == 0 && id > 0) (attribute, value) = (FramebufferConfigId, id);
        else if (glXQueryContext(display, context, VisualId, out var visual) == 0 && visual > 0) (attribute, value) = (VisualId, visual);
        else return null;

        var configs = glXGetFBConfigs(display, screen, out var count);
        if (configs == IntPtr.Zero) return null;
        try
        {
            int? method = null;
            for (var i = 0; i < count; i++)
            {
                var config = Marshal.ReadIntPtr(configs, i * IntPtr.Size);
                if (Attribute(display, config, attribute) != value) continue;
                var own = Attribute(display, config, SwapMethodAttribute);
                // Configurations that share the visual but disagree on the swap leave it unknown.
                if (own is null || method is { } other && other != own) return null;
                method = own;
            }
            return method;
        }
        finally
        {
            XFree(configs);
        }
    }

    /// <summary>
    /// How many presents ago the current back buffer's picture was drawn: 1 for the last frame, 0 when its contents
    /// are unknown. Only where <see cref="GlxFacts.BufferAge"/> said the driver tells it.
    /// </summary>
    public static int BackBufferAge()
    {
        var display = glXGetCurrentDisplay();
        var drawable = glXGetCurrentDrawable();
        if (display == IntPtr.Zero || drawable == 0) return 0;
        glXQueryDrawable(display, drawable, BackBufferAgeAttribute, out var age);
        return age > int.MaxValue ? 0 : (int)age;
    }

    /// <summary>
    /// Shows a rectangle of the back buffer in the window (in GL's window coordinates: x and y from the lower left)
    /// and leaves the back buffer as it is; the GL commands before it are flushed. Only where
    /// <see cref="GlxFacts.CopySubBuffer"/> said GLX can.
    /// </summary>
    public static unsafe void CopySubBuffer(int x, int y, int width, int height)
    {
        var display = glXGetCurrentDisplay();
        var drawable = glXGetCurrentDrawable();
        if (_copySubBuffer == null || display == IntPtr.Zero || drawable == 0 || width <= 0 || height <= 0) return;
        _copySubBuffer(display, drawable, x, y, width, height);
    }

    // An extension's function is found through GLX's own lookup: a dispatching libGL need not export it.
    private static unsafe bool BindCopySubBuffer()
    {
        if (_copySubBuffer != null) return true;
        var name = "glXCopySubBufferMESA\0"u8;
        fixed (byte* p = name)
            _copySubBuffer = (delegate* unmanaged[Cdecl]<IntPtr, ulong, int, int, int, int, void>)glXGetProcAddressARB(p);
        return _copySubBuffer != null;
    }

    private static int? Attribute(IntPtr display, IntPtr config, int attribute) =>
        glXGetFBConfigAttrib(display, config, attribute, out var value) == 0 ? value : null;

    private static bool HasExtension(IntPtr display, int screen, string name)
    {
        var extensions = Marshal.PtrToStringAnsi(glXQueryExtensionsString(display, screen)) ?? "";
        return extensions.Split(' ', StringSplitOptions.RemoveEmptyEntries).Contains(name);
    }

    [DllImport(Library)] private static extern unsafe IntPtr glXGetProcAddressARB(byte* name);
    [DllImport(Library)] private static extern IntPtr glXGetCurrentContext();
    [DllImport(Library)] private static extern IntPtr glXGetCurrentDisplay();
    [DllImport(Library)] private static extern ulong glXGetCurrentDrawable();
    [DllImport(Library)] private static extern IntPtr glXQueryExtensionsString(IntPtr display, int screen);
    [DllImport(Library)] private static extern int glXQueryContext(IntPtr display, IntPtr context, int attribute, out int value);
    [DllImport(Library)] private static extern IntPtr glXGetFBConfigs(IntPtr display, int screen, out int count);
    [DllImport(Library)] private static extern IntPtr glXChooseFBConfig(IntPtr display, int screen, int[] attributes, out int count);
    [DllImport(Library)] private static extern int glXGetFBConfigAttrib(IntPtr display, IntPtr config, int attribute, out int value);
    [DllImport(Library)] private static extern IntPtr glXGetVisualFromFBConfig(IntPtr display, IntPtr config);
    [DllImport(Library)] private static extern void glXQueryDrawable(IntPtr display, ulong drawable, int attribute, out uint value);
    [DllImport(X11)] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] private static extern int XDefaultScreen(IntPtr display);
    [DllImport(X11)] private static extern int XDefaultDepth(IntPtr display, int screen);
    [DllImport(X11)] private static extern int XFree(IntPtr data);
}

/// <summary>
/// What GLX tells of the current context: whether back buffers tell their age, the configuration's swap method (none
/// where the driver does not say), and whether part of the back buffer can be shown without a swap.
/// </summary>
internal readonly record struct GlxFacts(bool BufferAge, int? SwapMethod, bool CopySubBuffer);

using System.Runtime.InteropServices;

namespace Desktop.Native;

/// <summary>
/// What EGL says about the back buffer of the surface SDL made current on the main thread (where SDL draws through
/// EGL: Wayland, or X11 when asked to): whether the driver tells a back buffer's age (EGL_EXT_buffer_age), and
/// whether the surface's swap keeps the back buffer (EGL_SWAP_BEHAVIOR). Main thread only, with the window's context
/// current.
/// </summary>
internal static class Egl
{
    private const string Library = "libEGL.so.1";

    private const int Draw = 0x3059;
    private const int Extensions = 0x3055;
    private const int SwapBehavior = 0x3093;
    private const int BufferPreserved = 0x3094;
    private const int BufferAgeAttribute = 0x313D;

    /// <summary>The facts of the current surface, or none where no EGL context is current (or there is no libEGL).</summary>
    public static EglFacts? Current()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        try
        {
            var display = eglGetCurrentDisplay();
            var surface = eglGetCurrentSurface(Draw);
            if (eglGetCurrentContext() == IntPtr.Zero || display == IntPtr.Zero || surface == IntPtr.Zero) return null;
            var extensions = Marshal.PtrToStringAnsi(eglQueryString(display, Extensions)) ?? "";
            var bufferAge = extensions.Split(' ', StringSplitOptions.RemoveEmptyEntries).Contains("EGL_EXT_buffer_age");
            var preserved = eglQuerySurface(display, surface, SwapBehavior, out var behavior) != 0 && behavior == BufferPreserved;
            return new EglFacts(bufferAge, preserved);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// How many presents ago the current back buffer's picture was drawn: 1 for the last frame, 0 when its contents
    /// are unknown. Only where <see cref="EglFacts.BufferAge"/> said the driver tells it.
    /// </summary>
    public static int BackBufferAge()
    {
        var display = eglGetCurrentDisplay();
        var surface = eglGetCurrentSurface(Draw);
        if (display == IntPtr.Zero || surface == IntPtr.Zero) return 0;
        return eglQuerySurface(display, surface, BufferAgeAttribute, out var age) != 0 && age > 0 ? age : 0;
    }

    [DllImport(Library)] private static extern IntPtr eglGetCurrentContext();
    [DllImport(Library)] private static extern IntPtr eglGetCurrentDisplay();
    [DllImport(Library)] private static extern IntPtr eglGetCurrentSurface(int readOrDraw);
    [DllImport(Library)] private static extern IntPtr eglQueryString(IntPtr display, int name);
    [DllImport(Library)] private static extern uint eglQuerySurface(IntPtr display, IntPtr surface, int attribute, out int value);
}

/// <summary>What EGL tells of the current surface: whether back buffers tell their age, and whether its swap keeps the back buffer.</summary>
internal readonly record struct EglFacts(bool BufferAge, bool Preserved);

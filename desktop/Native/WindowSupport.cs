using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Platform.Engine;
using StbImageSharp;
using Platform.Assets;
using Platform.Drawing;

namespace Desktop.Native;

/// <summary>What the window needs beyond MonoGame: its minimum size, its icon and coming to the front, through SDL.</summary>
internal static class WindowSupport
{
    private const uint MinimisedFlag = 0x40; // SDL_WINDOW_MINIMIZED

    /// <summary>
    /// Brings the window back from the task bar and asks the system to put it in front with the keyboard's focus
    /// (where the system lets a program do so; some keep the focus where the player has it and only mark the window).
    /// </summary>
    public static void BringToFront(GameWindow window)
    {
        if (!Sdl.IsLoaded || Sdl.RaiseWindow is null || window.Handle == IntPtr.Zero) return;
        if (Sdl.GetWindowFlags is { } flags && (flags(window.Handle) & MinimisedFlag) != 0) Sdl.RestoreWindow?.Invoke(window.Handle);
        Sdl.RaiseWindow(window.Handle);
    }

    /// <summary>
    /// Asks the system to keep the window at least this big; answers false when SDL cannot (the caller then resizes
    /// the window back itself).
    /// </summary>
    public static bool SetMinimumSize(GameWindow window, int width, int height)
    {
        if (!Sdl.IsLoaded || Sdl.SetWindowMinimumSize is null || window.Handle == IntPtr.Zero)
        {
            Log.Warning("The window's minimum size cannot be set through SDL; it is kept by resizing back", "Desktop");
            return false;
        }
        Sdl.SetWindowMinimumSize(window.Handle, width, height);
        return true;
    }

    /// <summary>
    /// Sets the window's icon from a PNG of the resources; a missing or bad picture is logged and skipped. It is
    /// loaded as a picture, so one too big to decode is refused from its header like every other.
    /// </summary>
    public static void SetIcon(GameWindow window, string resourcePath)
    {
        if (!Sdl.IsLoaded || Sdl.CreateRgbSurfaceFrom is null || Sdl.SetWindowIcon is null || Sdl.FreeSurface is null || window.Handle == IntPtr.Zero)
            return;
        var picture = AssetStore.Load<Texture>(resourcePath);
        if (picture is null) return;
        ImageResult image;
        try { image = ImageResult.FromMemory(picture.Bytes, ColorComponents.RedGreenBlueAlpha); }
        catch (Exception e)
        {
            // The decoder's message is a buffer of its own that can hold nothing but NUL characters: only its kind
            // is told.
            Log.Warning("Cannot decode the window icon '" + picture.Path + "' (" + e.GetType().Name + "); the window keeps the system's", "Desktop");
            return;
        }
        var pixels = GCHandle.Alloc(image.Data, GCHandleType.Pinned);
        try
        {
            // Bytes in the order R, G, B, A: the masks of a little-endian 32-bit pixel.
            var surface = Sdl.CreateRgbSurfaceFrom(pixels.AddrOfPinnedObject(), image.Width, image.Height, 32, image.Width * 4,
                0x000000FF, 0x0000FF00, 0x00FF0000, 0xFF000000);
            if (surface == IntPtr.Zero) return;
            Sdl.SetWindowIcon(window.Handle, surface);
            Sdl.FreeSurface(surface);
        }
        finally
        {
            pixels.Free();
        }
    }

    /// <summary>The display's density in dots per inch, or 96 when SDL cannot tell.</summary>
    public static float DisplayDpi(GameWindow window)
    {
        if (!Sdl.IsLoaded || Sdl.GetDisplayDpi is null || Sdl.GetWindowDisplayIndex is null || window.Handle == IntPtr.Zero) return 96f;
        var index = Sdl.GetWindowDisplayIndex(window.Handle);
        if (index < 0 || Sdl.GetDisplayDpi(index, out _, out var horizontal, out _) != 0 || !(horizontal > 0)) return 96f;
        return horizontal;
    }
}

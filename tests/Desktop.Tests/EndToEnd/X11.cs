using System.Runtime.InteropServices;

namespace Desktop.Tests.EndToEnd;

/// <summary>
/// The little of Xlib the harness calls itself: asking a window to close the way a window manager does
/// (WM_DELETE_WINDOW, the normal quit), destroying it from outside as another program can, and giving
/// characters that the keyboard map lacks keys of their own before xdotool types them. xdotool would otherwise bind
/// a scratch key for each such character and unbind it at once, faster than the program reads its keyboard map.
/// </summary>
internal sealed class X11 : IDisposable
{
    private const string Library = "libX11.so.6";
    private const int ClientMessage = 33;

    private IntPtr _display;

    [DllImport(Library)] private static extern IntPtr XOpenDisplay(string name);
    [DllImport(Library)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(Library)] private static extern ulong XInternAtom(IntPtr display, string name, bool onlyIfExists);
    [DllImport(Library)] private static extern int XSendEvent(IntPtr display, ulong window, bool propagate, long mask, byte[] xevent);
    [DllImport(Library)] private static extern int XSync(IntPtr display, bool discard);
    [DllImport(Library)] private static extern int XDisplayKeycodes(IntPtr display, out int min, out int max);
    [DllImport(Library)] private static extern IntPtr XGetKeyboardMapping(IntPtr display, byte first, int count, out int perKeycode);
    [DllImport(Library)] private static extern int XChangeKeyboardMapping(IntPtr display, int first, int perKeycode, ulong[] keysyms, int count);
    [DllImport(Library)] private static extern int XFree(IntPtr data);
    [DllImport(Library)] private static extern int XDestroyWindow(IntPtr display, ulong window);

    public X11(string display)
    {
        _display = XOpenDisplay(display);
        if (_display == IntPtr.Zero) throw new InvalidOperationException("Cannot open X display " + display);
    }

    /// <summary>Sends WM_DELETE_WINDOW to a window, as a window manager's close button does.</summary>
    public void RequestClose(ulong window)
    {
        // XClientMessageEvent on a 64-bit system: type, serial, send_event, display, window, message_type, format, data.
        var e = new byte[192];
        BitConverter.TryWriteBytes(e.AsSpan(0), ClientMessage);
        BitConverter.TryWriteBytes(e.AsSpan(16), 1);
        BitConverter.TryWriteBytes(e.AsSpan(32), window);
        BitConverter.TryWriteBytes(e.AsSpan(40), XInternAtom(_display, "WM_PROTOCOLS", false));
        BitConverter.TryWriteBytes(e.AsSpan(48), 32);
        BitConverter.TryWriteBytes(e.AsSpan(56), XInternAtom(_display, "WM_DELETE_WINDOW", false));
        XSendEvent(_display, window, false, 0, e);
        XSync(_display, false);
    }

    /// <summary>Destroys a window of another program; the program learns of it from its next request about the window.</summary>
    public void DestroyWindow(ulong window)
    {
        XDestroyWindow(_display, window);
        XSync(_display, false);
    }

    /// <summary>Forgets the connection without closing it: for a server that is gone, where closing would fail fatally.</summary>
    public void Abandon() => _display = IntPtr.Zero;

    /// <summary>Binds every character of the text beyond ASCII to a free key code, so xdotool finds a key for it.</summary>
    public void BindKeysFor(string text)
    {
        var wanted = new List<int>();
        for (var i = 0; i < text.Length; i++)
        {
            var codePoint = char.ConvertToUtf32(text, i);
            if (char.IsSurrogatePair(text, i)) i++;
            if (codePoint >= 0x80 && !wanted.Contains(codePoint)) wanted.Add(codePoint);
        }
        if (wanted.Count == 0) return;

        XDisplayKeycodes(_display, out var min, out var max);
        var count = max - min + 1;
        var map = XGetKeyboardMapping(_display, (byte)min, count, out var per);
        var free = new List<int>();
        try
        {
            for (var k = 0; k < count; k++)
            {
                var empty = true;
                for (var j = 0; j < per; j++)
                    if (Marshal.ReadInt64(map, (k * per + j) * 8) != 0) { empty = false; break; }
                if (empty) free.Add(min + k);
            }
        }
        finally { XFree(map); }
        if (free.Count < wanted.Count) throw new InvalidOperationException("Not enough free key codes for the text");

        for (var i = 0; i < wanted.Count; i++)
        {
            // Latin-1 key symbols are their code points; the others are the code point with bit 24 set.
            var keysym = wanted[i] < 0x100 ? (ulong)wanted[i] : 0x01000000UL | (ulong)wanted[i];
            XChangeKeyboardMapping(_display, free[i], 2, [keysym, keysym], 1);
        }
        XSync(_display, false);
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }
}

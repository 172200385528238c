using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Desktop.Native;

/// <summary>
/// Reads the X11 clipboard's text over a connection of its own, including text that its owner hands over in parts
/// (the INCR transfer that X11 uses for selections too big for one property). SDL answers no text for those.
/// The reader owns one unmapped window that receives the text; it waits for the owner only within its patience
/// between two parts, so an owner that stops answering cannot hang the game. Main thread only.
/// </summary>
internal sealed class X11SelectionReader : IDisposable
{
    private const string Library = "libX11.so.6";

    private const int PropertyNotify = 28;
    private const int SelectionNotify = 31;
    private const long PropertyChangeMask = 1L << 22;
    private const int PropertyNewValue = 0;
    private const ulong AnyPropertyType = 0;
    private const ulong None = 0;

    private static readonly TimeSpan DefaultPatience = TimeSpan.FromSeconds(1);

    private readonly IntPtr _display;
    private readonly ulong _window;
    private readonly ulong _clipboard;
    private readonly ulong _utf8;
    private readonly ulong _incr;
    private readonly ulong _property;
    private readonly byte[] _event = new byte[192];

    private X11SelectionReader(IntPtr display)
    {
        _display = display;
        _window = XCreateSimpleWindow(display, XDefaultRootWindow(display), 0, 0, 1, 1, 0, 0, 0);
        XSelectInput(display, _window, PropertyChangeMask);
        _clipboard = XInternAtom(display, "CLIPBOARD", false);
        _utf8 = XInternAtom(display, "UTF8_STRING", false);
        _incr = XInternAtom(display, "INCR", false);
        _property = XInternAtom(display, "PASSWRIGHT_PASTE", false);
        XFlush(display);
    }

    /// <summary>How long to wait for the owner's next step before giving the paste up.</summary>
    public TimeSpan Patience { get; set; } = DefaultPatience;

    /// <summary>A reader on the display the program's window is on; none when there is no X11 display or no libX11.</summary>
    public static X11SelectionReader? TryOpen()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return null;
            // A failed request of the reader's is the reader's business, not a reason for the game to quit.
            X11Errors.TreatAsSideConnection(display);
            return new X11SelectionReader(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>The window that owns the clipboard now; 0 when nobody does.</summary>
    public ulong Owner() => XGetSelectionOwner(_display, _clipboard);

    /// <summary>
    /// The clipboard's text as UTF-8 bytes, up to <paramref name="maxBytes"/>. A bigger text is read to its end and
    /// dropped (so its owner is not left waiting) and answers <see cref="SelectionRead.TooLarge"/>.
    /// </summary>
    public SelectionRead Read(int maxBytes)
    {
        DropPending();
        XDeleteProperty(_display, _window, _property);
        XConvertSelection(_display, _clipboard, _utf8, _property, _window, 0);
        XFlush(_display);

        if (!WaitFor(SelectionNotify)) return SelectionRead.Failed("the owner did not answer");
        // XSelectionEvent: the property the text was put in, or none when the owner refused.
        if (BitConverter.ToUInt64(_event, 56) == None) return SelectionRead.Failed("the owner has no text");

        var (type, _, size) = PropertySize();
        if (type == _incr) return ReadInParts(maxBytes);
        if (size > (ulong)maxBytes)
        {
            XDeleteProperty(_display, _window, _property);
            XFlush(_display);
            return SelectionRead.TooLarge;
        }
        var bytes = TakeProperty(out _);
        return bytes is null ? SelectionRead.Failed("the text could not be read") : SelectionRead.Of(bytes);
    }

    // The owner puts one part at a time into the property and waits until it is deleted; an empty part ends it.
    private SelectionRead ReadInParts(int maxBytes)
    {
        using var text = new MemoryStream();
        var tooLarge = false;
        // The owner's setting of the INCR property was an event too; the first part comes only after the delete.
        while (XCheckTypedWindowEvent(_display, _window, PropertyNotify, _event)) { }
        XDeleteProperty(_display, _window, _property);
        XFlush(_display);
        while (true)
        {
            if (!WaitForNewValue()) return SelectionRead.Failed("the owner stopped in the middle of the text");
            var part = TakeProperty(out _);
            if (part is null) return SelectionRead.Failed("a part of the text could not be read");
            if (part.Length == 0) break;
            if (tooLarge) continue;
            if (text.Length + part.Length > maxBytes) tooLarge = true;
            else text.Write(part);
        }
        return tooLarge ? SelectionRead.TooLarge : SelectionRead.Of(text.ToArray());
    }

    private (ulong Type, int Format, ulong Size) PropertySize()
    {
        XGetWindowProperty(_display, _window, _property, 0, 0, false, AnyPropertyType, out var type, out var format, out _, out var after, out var data);
        if (data != IntPtr.Zero) XFree(data);
        return (type, format, after);
    }

    /// <summary>Reads the whole property and deletes it (which tells an owner sending parts to send the next).</summary>
    private byte[]? TakeProperty(out ulong type)
    {
        var status = XGetWindowProperty(_display, _window, _property, 0, int.MaxValue / 4, true, AnyPropertyType,
            out type, out var format, out var items, out _, out var data);
        XFlush(_display);
        if (status != 0) return null;
        try
        {
            if (data == IntPtr.Zero || items == 0) return [];
            if (format != 8) return null;
            var bytes = new byte[checked((int)items)];
            Marshal.Copy(data, bytes, 0, bytes.Length);
            return bytes;
        }
        finally
        {
            if (data != IntPtr.Zero) XFree(data);
        }
    }

    private bool WaitForNewValue()
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < Patience)
        {
            if (!WaitFor(PropertyNotify, Patience - clock.Elapsed)) return false;
            // XPropertyEvent: atom at 40, state at 56.
            if (BitConverter.ToUInt64(_event, 40) == _property && BitConverter.ToInt32(_event, 56) == PropertyNewValue) return true;
        }
        return false;
    }

    private bool WaitFor(int type) => WaitFor(type, Patience);

    private bool WaitFor(int type, TimeSpan patience)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            if (XCheckTypedWindowEvent(_display, _window, type, _event)) return true;
            if (clock.Elapsed >= patience) return false;
            Thread.Sleep(1);
        }
    }

    /// <summary>Forgets events left from an earlier paste that was given up.</summary>
    private void DropPending()
    {
        while (XCheckTypedWindowEvent(_display, _window, SelectionNotify, _event)) { }
        while (XCheckTypedWindowEvent(_display, _window, PropertyNotify, _event)) { }
    }

    public void Dispose()
    {
        XDestroyWindow(_display, _window);
        XCloseDisplay(_display);
        X11Errors.ForgetSideConnection(_display);
    }

    [DllImport(Library)] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(Library)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(Library)] private static extern ulong XDefaultRootWindow(IntPtr display);
    [DllImport(Library)] private static extern ulong XCreateSimpleWindow(IntPtr display, ulong parent, int x, int y, uint width, uint height, uint borderWidth, ulong border, ulong background);
    [DllImport(Library)] private static extern int XDestroyWindow(IntPtr display, ulong window);
    [DllImport(Library)] private static extern int XSelectInput(IntPtr display, ulong window, long mask);
    [DllImport(Library, CharSet = CharSet.Ansi, BestFitMapping = false)] private static extern ulong XInternAtom(IntPtr display, string name, bool onlyIfExists);
    [DllImport(Library)] private static extern ulong XGetSelectionOwner(IntPtr display, ulong selection);
    [DllImport(Library)] private static extern int XConvertSelection(IntPtr display, ulong selection, ulong target, ulong property, ulong requestor, ulong time);
    [DllImport(Library)] private static extern int XFlush(IntPtr display);
    [DllImport(Library)] private static extern bool XCheckTypedWindowEvent(IntPtr display, ulong window, int type, byte[] xevent);
    [DllImport(Library)] private static extern int XDeleteProperty(IntPtr display, ulong window, ulong property);
    [DllImport(Library)] private static extern int XFree(IntPtr data);

    [DllImport(Library)]
    private static extern int XGetWindowProperty(IntPtr display, ulong window, ulong property, nint offset, nint length, bool delete,
        ulong requestedType, out ulong actualType, out int actualFormat, out ulong items, out ulong bytesAfter, out IntPtr data);
}

/// <summary>What a read of the X11 clipboard gave: the text's bytes, too much text, or a failure with its reason.</summary>
internal readonly record struct SelectionRead(byte[]? Bytes, bool IsTooLarge, string? Failure)
{
    public static SelectionRead TooLarge => new(null, true, null);

    public static SelectionRead Of(byte[] bytes) => new(bytes, false, null);

    public static SelectionRead Failed(string why) => new(null, false, why);

    public string Text => Bytes is null ? "" : Encoding.UTF8.GetString(Bytes);
}

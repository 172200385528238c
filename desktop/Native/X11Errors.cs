using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Desktop.Native;

/// <summary>
/// Xlib's error handlers for the whole process. Without them Xlib answers an X error (a request about a window that
/// another program destroyed, say) and a lost connection to the X server by ending the process at once, so the game
/// never saves. With them an error on the window's connection is handed to the program, which quits the normal way,
/// and a lost connection is handed over to save and end the process itself, since Xlib ends it as soon as its handler
/// returns. Errors on a side connection of the program's own (the clipboard reader's) are only logged.
/// </summary>
internal static class X11Errors
{
    private const string Library = "libX11.so.6";

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int ErrorHandler(IntPtr display, IntPtr errorEvent);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int IoErrorHandler(IntPtr display);

    [DllImport(Library)] private static extern IntPtr XSetErrorHandler(ErrorHandler handler);
    [DllImport(Library)] private static extern IntPtr XSetIOErrorHandler(IoErrorHandler handler);
    [DllImport(Library)] private static extern int XGetErrorText(IntPtr display, int code, byte[] buffer, int length);

    // Xlib keeps only the function pointers: the delegates behind them must live as long as the process.
    private static readonly ErrorHandler OnErrorHandler = OnError;
    private static readonly IoErrorHandler OnIoErrorHandler = OnIoError;

    private static readonly object Gate = new();
    private static readonly HashSet<IntPtr> SideConnections = [];
    private static Action<string>? _errorSeen;
    private static Action<string>? _connectionLost;
    private static int _errorsSeen;
    private static int _lostOnThread;

    /// <summary>
    /// Installs the handlers. <paramref name="errorSeen"/> hears the first X error on the window's connection, with
    /// what it was; <paramref name="connectionLost"/> hears that a connection to the X server is gone and must end the
    /// process (should it return, Xlib ends it with exit code 1). Both run on the thread whose Xlib call met the
    /// error, inside Xlib: they must not call Xlib themselves. Answers false where there is no libX11.
    /// </summary>
    public static bool Install(Action<string> errorSeen, Action<string> connectionLost)
    {
        _errorSeen = errorSeen;
        _connectionLost = connectionLost;
        try
        {
            XSetErrorHandler(OnErrorHandler);
            XSetIOErrorHandler(OnIoErrorHandler);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>Marks a connection of the program's own whose errors do not concern the window (only logged).</summary>
    public static void TreatAsSideConnection(IntPtr display)
    {
        lock (Gate) SideConnections.Add(display);
    }

    public static void ForgetSideConnection(IntPtr display)
    {
        lock (Gate) SideConnections.Remove(display);
    }

    private static bool IsSideConnection(IntPtr display)
    {
        lock (Gate) return SideConnections.Contains(display);
    }

    private static int OnError(IntPtr display, IntPtr errorEvent)
    {
        try
        {
            var what = Describe(display, errorEvent);
            if (IsSideConnection(display))
                Platform.Engine.Log.Warning("X error on the clipboard's connection: " + what, "Desktop");
            else if (Interlocked.Increment(ref _errorsSeen) == 1)
                _errorSeen?.Invoke(what);
        }
        catch
        {
            // Nothing may leave a callback from native code.
        }
        return 0;
    }

    private static int OnIoError(IntPtr display)
    {
        var thread = Environment.CurrentManagedThreadId;
        var first = Interlocked.CompareExchange(ref _lostOnThread, thread, 0);
        if (first == thread) return 0; // met again while ending: let Xlib end the process
        // Another thread is saving and ending the process already; returning would have Xlib end it before that.
        if (first != 0) Thread.Sleep(Timeout.Infinite);
        try
        {
            _connectionLost?.Invoke(IsSideConnection(display) ? "the clipboard's connection" : "the window's connection");
        }
        catch
        {
            // Nothing may leave a callback from native code; Xlib ends the process.
        }
        return 0;
    }

    // XErrorEvent: int type; Display* display; XID resourceid; unsigned long serial; then the error code, the request's
    // major and minor codes as bytes. Every field after the first is pointer-sized, so the offsets follow the pointer size.
    private static string Describe(IntPtr display, IntPtr errorEvent)
    {
        var word = IntPtr.Size;
        var resource = (ulong)Marshal.ReadIntPtr(errorEvent, 2 * word);
        var code = Marshal.ReadByte(errorEvent, 4 * word);
        var major = Marshal.ReadByte(errorEvent, 4 * word + 1);
        var minor = Marshal.ReadByte(errorEvent, 4 * word + 2);
        // Xlib's own text for the code, as its default handler prints it; it looks the text up without a request.
        var buffer = new byte[128];
        XGetErrorText(display, code, buffer, buffer.Length);
        var end = Array.IndexOf(buffer, (byte)0);
        var text = Encoding.UTF8.GetString(buffer, 0, end < 0 ? buffer.Length : end);
        return string.Create(CultureInfo.InvariantCulture, $"{text} (error {code}, request {major}.{minor}, resource 0x{resource:x})");
    }
}

using System.Runtime.InteropServices;
using System.Text;
using Platform.Engine;

namespace Desktop.Native;

/// <summary>
/// The few SDL2 functions the program calls itself, from the SDL2 library that MonoGame carries (looked for in
/// MonoGame's native folder beside the program first, then by the system's name). Every call is optional: when the
/// library or a function is missing, <see cref="IsLoaded"/> or the function's delegate says so and callers fall back.
/// </summary>
internal static class Sdl
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate void SetWindowMinimumSizeFn(IntPtr window, int width, int height);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate IntPtr GetClipboardTextFn();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate int SetClipboardTextFn(byte[] utf8);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate void FreeFn(IntPtr memory);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate IntPtr GetCurrentVideoDriverFn();

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate IntPtr CreateRgbSurfaceFromFn(IntPtr pixels, int width, int height, int depth, int pitch, uint rMask, uint gMask, uint bMask, uint aMask);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate void SetWindowIconFn(IntPtr window, IntPtr surface);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate void FreeSurfaceFn(IntPtr surface);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate int GetDisplayDpiFn(int displayIndex, out float diagonal, out float horizontal, out float vertical);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate int GetWindowDisplayIndexFn(IntPtr window);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate int WaitEventTimeoutFn(IntPtr sdlEvent, int timeoutMilliseconds);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate int SetHintFn(byte[] name, byte[] value);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate void WindowFn(IntPtr window);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    public delegate uint GetWindowFlagsFn(IntPtr window);

    private static readonly object Gate = new();
    private static bool _tried;
    private static IntPtr _library;

    private static readonly Dictionary<string, Delegate?> Bound = new(StringComparer.Ordinal);

    // Each function is bound on its first use: making a delegate for a native function takes a while, and start-up
    // needs only a few of them.
    public static SetWindowMinimumSizeFn? SetWindowMinimumSize => Bind<SetWindowMinimumSizeFn>("SDL_SetWindowMinimumSize");
    public static GetClipboardTextFn? GetClipboardText => Bind<GetClipboardTextFn>("SDL_GetClipboardText");
    public static SetClipboardTextFn? SetClipboardText => Bind<SetClipboardTextFn>("SDL_SetClipboardText");
    public static FreeFn? Free => Bind<FreeFn>("SDL_free");
    public static GetCurrentVideoDriverFn? GetCurrentVideoDriver => Bind<GetCurrentVideoDriverFn>("SDL_GetCurrentVideoDriver");
    public static CreateRgbSurfaceFromFn? CreateRgbSurfaceFrom => Bind<CreateRgbSurfaceFromFn>("SDL_CreateRGBSurfaceFrom");
    public static SetWindowIconFn? SetWindowIcon => Bind<SetWindowIconFn>("SDL_SetWindowIcon");
    public static FreeSurfaceFn? FreeSurface => Bind<FreeSurfaceFn>("SDL_FreeSurface");
    public static GetDisplayDpiFn? GetDisplayDpi => Bind<GetDisplayDpiFn>("SDL_GetDisplayDPI");
    public static GetWindowDisplayIndexFn? GetWindowDisplayIndex => Bind<GetWindowDisplayIndexFn>("SDL_GetWindowDisplayIndex");
    public static SetHintFn? SetHint => Bind<SetHintFn>("SDL_SetHint");
    public static WindowFn? RaiseWindow => Bind<WindowFn>("SDL_RaiseWindow");
    public static WindowFn? RestoreWindow => Bind<WindowFn>("SDL_RestoreWindow");
    public static GetWindowFlagsFn? GetWindowFlags => Bind<GetWindowFlagsFn>("SDL_GetWindowFlags");

    /// <summary>Waits until an event arrives or the time is up; with no event to fill in, it leaves the event queued.</summary>
    public static WaitEventTimeoutFn? WaitEventTimeout => Bind<WaitEventTimeoutFn>("SDL_WaitEventTimeout");

    /// <summary>Where the library was found, for the log.</summary>
    public static string LoadedFrom { get; private set; } = "";

    public static bool IsLoaded
    {
        get
        {
            EnsureLoaded();
            return _library != IntPtr.Zero;
        }
    }

    public static void EnsureLoaded()
    {
        lock (Gate)
        {
            if (_tried) return;
            _tried = true;
            foreach (var candidate in Candidates())
            {
                if (!NativeLibrary.TryLoad(candidate, out var handle)) continue;
                _library = handle;
                LoadedFrom = candidate;
                break;
            }
            if (_library == IntPtr.Zero)
                Log.Warning("The SDL2 library was not found; the window's minimum size, the system clipboard, the icon and input fall back", "Desktop");
        }
    }

    /// <summary>The address of any SDL function, for callers that bind their own.</summary>
    public static bool TryGetExport(string name, out IntPtr address)
    {
        address = IntPtr.Zero;
        return IsLoaded && NativeLibrary.TryGetExport(_library, name, out address);
    }

    private static T? Bind<T>(string name) where T : Delegate
    {
        if (!IsLoaded) return null;
        lock (Gate)
        {
            if (Bound.TryGetValue(name, out var known)) return (T?)known;
            T? bound = null;
            if (NativeLibrary.TryGetExport(_library, name, out var address)) bound = Marshal.GetDelegateForFunctionPointer<T>(address);
            else Log.Warning("SDL2 has no " + name, "Desktop");
            Bound[name] = bound;
            return bound;
        }
    }

    /// <summary>The library files to try, MonoGame's own first.</summary>
    private static IEnumerable<string> Candidates()
    {
        string[] names = OperatingSystem.IsWindows() ? ["SDL2.dll"]
            : OperatingSystem.IsMacOS() ? ["libSDL2-2.0.0.dylib", "libSDL2.dylib"]
            : ["libSDL2-2.0.so.0", "libSDL2.so"];
        var rid = RuntimeInformation.RuntimeIdentifier;
        var arch = RuntimeInformation.ProcessArchitecture.ToString().ToLowerInvariant();
        var os = OperatingSystem.IsWindows() ? "win" : OperatingSystem.IsMacOS() ? "osx" : "linux";
        var folders = new List<string>();
        foreach (var baseDirectory in new[] { AppContext.BaseDirectory, Path.GetDirectoryName(typeof(Microsoft.Xna.Framework.Game).Assembly.Location) })
        {
            if (string.IsNullOrEmpty(baseDirectory)) continue;
            folders.Add(Path.Combine(baseDirectory, "runtimes", os + "-" + arch, "native"));
            folders.Add(Path.Combine(baseDirectory, "runtimes", rid, "native"));
            if (os == "osx") folders.Add(Path.Combine(baseDirectory, "runtimes", "osx", "native"));
            folders.Add(baseDirectory);
        }
        foreach (var folder in folders.Distinct())
            foreach (var name in names)
            {
                var path = Path.Combine(folder, name);
                if (File.Exists(path)) yield return path;
            }
        foreach (var name in names) yield return name;
    }

    /// <summary>UTF-8 bytes with the closing zero that C strings need.</summary>
    public static byte[] ToCString(string text)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        return bytes;
    }

    /// <summary>Reads a zero-terminated UTF-8 string.</summary>
    public static string FromCString(IntPtr text) => text == IntPtr.Zero ? "" : Marshal.PtrToStringUTF8(text) ?? "";
}

using System.Diagnostics;

namespace Platform.Engine;

/// <summary>The platform the game runs on. The phone and web values exist for the code paths that test them.</summary>
public enum DevicePlatform
{
    Linux,
    Windows,
    MacOS,
    Android,
    IPhone,
    WebPortal,
}

/// <summary>Facts about the running application and the few things it asks of the operating system.</summary>
public static class App
{
    private static DevicePlatform? _platformOverride;

    /// <summary>The platform: the real desktop one unless a test or a build pretends to be another.</summary>
    public static DevicePlatform Platform
    {
        get => _platformOverride ?? Desktop;
        set => _platformOverride = value;
    }

    public static DevicePlatform Desktop =>
        OperatingSystem.IsWindows() ? DevicePlatform.Windows
        : OperatingSystem.IsMacOS() ? DevicePlatform.MacOS
        : DevicePlatform.Linux;

    public static bool IsDesktop => Platform is DevicePlatform.Linux or DevicePlatform.Windows or DevicePlatform.MacOS;

    private const string DefaultVersion = "1.0.0";

    public static string Version { get; set; } = DefaultVersion;

    /// <summary>
    /// The package identifier; also names the folders of saves and logs. Empty until the program names itself,
    /// which it does first thing at start.
    /// </summary>
    public static string Identifier { get; set; } = "";

    /// <summary>The name the player sees, in the window's title; empty until the program names itself.</summary>
    public static string ProductName { get; set; } = "";

    /// <summary>Frames per second the frame loop aims for; -1 lets the desktop choose.</summary>
    public static int TargetFrameRate { get; set; } = -1;

    /// <summary>Raised when the game asks to quit; the desktop closes its window.</summary>
    public static event Action? QuitRequested;

    private static TaskCompletionSource? _firstFrame;

    /// <summary>
    /// Completes once the window shows its first frame, so that work the first picture does not need (the network
    /// stack, for one) stays out of the start-up; complete at once where no window is to come (headless, tests).
    /// Continuations never run inside the frame that completes it.
    /// </summary>
    public static Task FirstFrameShown => _firstFrame?.Task ?? Task.CompletedTask;

    /// <summary>The host is opening a window: from now on <see cref="FirstFrameShown"/> waits for <see cref="NotifyFirstFrameShown"/>.</summary>
    public static void ExpectFirstFrame() => _firstFrame ??= new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>The host has put its first frame on the screen.</summary>
    public static void NotifyFirstFrameShown() => _firstFrame?.TrySetResult();

    /// <summary>What starts the system opener; tests replace it to record the calls.</summary>
    public static Action<ProcessStartInfo> StartProcess { get; set; } = StartSystemProcess;

    public static void Quit() => QuitRequested?.Invoke();

    /// <summary>
    /// Opens an http, https or mailto address with the system opener, passed as one argument (never through a
    /// shell). Any other address is logged and ignored. Answers whether an opener was started.
    /// </summary>
    public static bool OpenAddress(string? address)
    {
        if (!IsOpenable(address, out var uri))
        {
            Log.Warning("Address not opened (only http, https and mailto are): " + SchemeOf(address), "App");
            return false;
        }
        try
        {
            var info = new ProcessStartInfo { UseShellExecute = false };
            switch (Desktop)
            {
                case DevicePlatform.Windows:
                    info.FileName = "rundll32";
                    info.ArgumentList.Add("url.dll,FileProtocolHandler");
                    break;
                case DevicePlatform.MacOS:
                    info.FileName = "open";
                    break;
                default:
                    info.FileName = "xdg-open";
                    break;
            }
            info.ArgumentList.Add(uri!.AbsoluteUri);
            StartProcess(info);
            return true;
        }
        catch (Exception e)
        {
            Log.Warning("Could not start the system opener: " + e.Message, "App");
            return false;
        }
    }

    internal static bool IsOpenable(string? address, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(address) || address.Length > 2048) return false;
        if (!Uri.TryCreate(address.Trim(), UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps && parsed.Scheme != Uri.UriSchemeMailto) return false;
        if (parsed.Scheme != Uri.UriSchemeMailto && string.IsNullOrEmpty(parsed.Host)) return false;
        // An opener must never see something it could read as an option.
        if (parsed.AbsoluteUri.StartsWith('-')) return false;
        uri = parsed;
        return true;
    }

    private static string SchemeOf(string? address)
    {
        if (string.IsNullOrEmpty(address)) return "(empty)";
        var colon = address.IndexOf(':');
        return colon > 0 && colon < 32 ? address[..colon] + ":" : "(no scheme)";
    }

    private static void StartSystemProcess(ProcessStartInfo info)
    {
        using var _ = Process.Start(info);
    }

    internal static void Reset()
    {
        _platformOverride = null;
        Version = DefaultVersion;
        Identifier = "";
        ProductName = "";
        TargetFrameRate = -1;
        QuitRequested = null;
        StartProcess = StartSystemProcess;
        _firstFrame = null;
    }
}

/// <summary>The size of the game's drawing surface in pixels, and its density.</summary>
public static class Screen
{
    public static int Width { get; private set; } = 540;

    public static int Height { get; private set; } = 960;

    /// <summary>Dots per inch; 96 on a plain desktop screen.</summary>
    public static float Dpi { get; private set; } = 96f;

    /// <summary>Raised when the size changes.</summary>
    public static event Action? SizeChanged;

    public static void SetSize(int width, int height, float dpi)
    {
        var changed = width != Width || height != Height;
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Dpi = dpi;
        if (changed) SizeChanged?.Invoke();
    }

    internal static void Reset()
    {
        Width = 540;
        Height = 960;
        Dpi = 96f;
        SizeChanged = null;
    }
}

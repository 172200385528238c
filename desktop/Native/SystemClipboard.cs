using Platform.Engine;

namespace Desktop.Native;

/// <summary>
/// The system clipboard's text through SDL (the window must exist: SDL's video part serves the clipboard). On X11
/// SDL answers no text when the owner sends it in parts, as owners do with large texts, so there a text that
/// another program owns is read by <see cref="X11SelectionReader"/>; SDL still reads what the game copied itself,
/// which only SDL's own event loop can hand over.
/// </summary>
internal static class SystemClipboard
{
    /// <summary>Clipboard text this big or bigger is refused, so a paste cannot take all memory.</summary>
    public const int MaximumLength = 4 * 1024 * 1024;

    private const string Tag = "Clipboard";

    private static X11SelectionReader? _x11;
    // The reader has a connection of its own to the display: it is opened at the first paste, not at start.
    private static bool _x11Wanted;

    // The window SDL owns the clipboard with, learnt at the first read after the game copied something.
    private static ulong _ownOwner;
    private static bool _learnOwner;

    /// <summary>Connects the game's clipboard to the system's; answers false (the game keeps its own) without SDL.</summary>
    public static bool Connect()
    {
        if (!Sdl.IsLoaded || Sdl.GetClipboardText is null || Sdl.SetClipboardText is null || Sdl.Free is null)
        {
            Log.Warning("No system clipboard; copy and paste stay inside the game", "Clipboard");
            return false;
        }
        _x11Wanted = Sdl.GetCurrentVideoDriver?.Invoke() is { } driver && Sdl.FromCString(driver) == "x11";
        Platform.Services.Clipboard.Connect(Read, Write);
        return true;
    }

    private static string? Read()
    {
        if (_x11Wanted)
        {
            _x11Wanted = false;
            _x11 = X11SelectionReader.TryOpen();
            if (_x11 is null) Log.Warning("Cannot open the X11 display for pasting; large pastes may arrive empty", Tag);
        }
        if (_x11 is null) return ReadThroughSdl();
        if (_learnOwner)
        {
            _ownOwner = _x11.Owner();
            _learnOwner = false;
        }
        var owner = _x11.Owner();
        if (owner == 0 || owner == _ownOwner) return ReadThroughSdl();

        // Up to four bytes a character: enough for any text below the cap in characters.
        var read = _x11.Read(MaximumLength * 4);
        if (read.IsTooLarge) return TooLarge("more than " + MaximumLength * 4 + " bytes");
        if (read.Failure is { } failure)
        {
            Log.Warning("Reading the X11 clipboard failed (" + failure + "); asking SDL", Tag);
            return ReadThroughSdl();
        }
        var text = read.Text;
        return text.Length >= MaximumLength ? TooLarge(text.Length + " characters") : text;
    }

    private static string TooLarge(string size)
    {
        Log.Warning("The clipboard holds too much text to paste (" + size + ")", Tag);
        return "";
    }

    private static string? ReadThroughSdl()
    {
        var pointer = Sdl.GetClipboardText!();
        if (pointer == IntPtr.Zero) return "";
        try
        {
            var text = Sdl.FromCString(pointer);
            return text.Length >= MaximumLength ? TooLarge(text.Length + " characters") : text;
        }
        finally
        {
            Sdl.Free!(pointer);
        }
    }

    private static void Write(string text)
    {
        // A C string ends at the first zero, so one inside the text would cut it short.
        if (Sdl.SetClipboardText!(Sdl.ToCString(text.Replace('\0', ' '))) != 0)
            Log.Warning("The system refused the clipboard text", Tag);
        // SDL hands its request to the X server with its next events, so the new owner is asked for at the next read.
        else _learnOwner = true;
    }
}

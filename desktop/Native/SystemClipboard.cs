using Platform.Engine;

namespace Desktop.Native;

/// <summary>The system clipboard's text through SDL (the window must exist: SDL's video part serves the clipboard).</summary>
internal static class SystemClipboard
{
    /// <summary>Clipboard text this big or bigger is refused, so a paste cannot take all memory.</summary>
    public const int MaximumLength = 4 * 1024 * 1024;

    /// <summary>Connects the game's clipboard to the system's; answers false (the game keeps its own) without SDL.</summary>
    public static bool Connect()
    {
        if (!Sdl.IsLoaded || Sdl.GetClipboardText is null || Sdl.SetClipboardText is null || Sdl.Free is null)
        {
            Log.Warning("No system clipboard; copy and paste stay inside the game", "Clipboard");
            return false;
        }
        Platform.Services.Clipboard.Connect(Read, Write);
        return true;
    }

    private static string? Read()
    {
        var pointer = Sdl.GetClipboardText!();
        if (pointer == IntPtr.Zero) return "";
        try
        {
            var text = Sdl.FromCString(pointer);
            if (text.Length >= MaximumLength)
            {
                Log.Warning("The clipboard holds too much text to paste (" + text.Length + " characters)", "Clipboard");
                return "";
            }
            return text;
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
            Log.Warning("The system refused the clipboard text", "Clipboard");
    }
}

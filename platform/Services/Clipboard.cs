namespace Platform.Services;

/// <summary>
/// The system clipboard's text. Until the desktop connects the real clipboard with <see cref="Connect"/>, the text
/// is kept in memory, so copy and paste still work within the game.
/// </summary>
public static class Clipboard
{
    private static string _text = "";
    private static Func<string?>? _read;
    private static Action<string>? _write;

    /// <summary>The clipboard's text; "" when it holds none. Setting none clears it.</summary>
    public static string Text
    {
        get
        {
            if (_read is null) return _text;
            try { return _read() ?? ""; }
            catch (Exception e)
            {
                Engine.Log.Warning("could not read the clipboard: " + e.GetType().Name, "Clipboard");
                return "";
            }
        }
        set
        {
            var text = value ?? "";
            if (_write is null)
            {
                _text = text;
                return;
            }
            try { _write(text); }
            catch (Exception e)
            {
                Engine.Log.Warning("could not write the clipboard: " + e.GetType().Name, "Clipboard");
            }
        }
    }

    /// <summary>Backs <see cref="Text"/> with the system clipboard (the desktop calls this at start).</summary>
    public static void Connect(Func<string?> read, Action<string> write)
    {
        ArgumentNullException.ThrowIfNull(read);
        ArgumentNullException.ThrowIfNull(write);
        _read = read;
        _write = write;
    }

    internal static void Reset()
    {
        _text = "";
        _read = null;
        _write = null;
    }
}

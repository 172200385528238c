using System.Runtime.InteropServices;
using Desktop.Native;
using Platform.Engine;
using Platform.Input;

namespace Desktop.Input;

/// <summary>
/// Reads the window's keyboard, text, mouse and window events straight from SDL (an event watch), so that they keep
/// their order and text keeps every character: the window's own text event loses characters outside the Basic
/// Multilingual Plane. SDL calls the watch while MonoGame pumps events on the main thread; the events wait in a
/// queue until <see cref="Drain"/>.
/// </summary>
internal sealed class SdlEventTap
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventFilter(IntPtr userData, IntPtr sdlEvent);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void AddEventWatchFn(EventFilter filter, IntPtr userData);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void DelEventWatchFn(EventFilter filter, IntPtr userData);

    private const int WindowEvent = 0x200;
    private const int KeyDownEvent = 0x300;
    private const int TextInputEvent = 0x303;
    private const int MouseMotionEvent = 0x400;
    private const int MouseButtonDownEvent = 0x401;
    private const int MouseButtonUpEvent = 0x402;
    private const int MouseWheelEvent = 0x403;

    private const int WindowShown = 1;
    private const int WindowExposed = 3;
    private const int WindowSizeChanged = 6;
    private const int WindowMinimised = 7;
    private const int WindowRestored = 9;
    private const int WindowLeave = 11;
    private const int WindowFocusGained = 12;
    private const int WindowFocusLost = 13;

    private readonly object _gate = new();
    private readonly Queue<InputEvent> _events = new();
    private readonly EventFilter _filter;
    private DelEventWatchFn? _remove;

    private SdlEventTap() => _filter = OnEvent;

    /// <summary>Installs the watch; none when SDL cannot be reached (the caller falls back to MonoGame's events).</summary>
    public static SdlEventTap? TryInstall()
    {
        if (!Sdl.IsLoaded || !Sdl.TryGetExport("SDL_AddEventWatch", out var add) || !Sdl.TryGetExport("SDL_DelEventWatch", out var del))
            return null;
        var tap = new SdlEventTap { _remove = Marshal.GetDelegateForFunctionPointer<DelEventWatchFn>(del) };
        Marshal.GetDelegateForFunctionPointer<AddEventWatchFn>(add)(tap._filter, IntPtr.Zero);
        return tap;
    }

    /// <summary>Moves the events that arrived since the last call into <paramref name="into"/>.</summary>
    public void Drain(List<InputEvent> into)
    {
        lock (_gate)
            while (_events.Count > 0) into.Add(_events.Dequeue());
    }

    public void Uninstall()
    {
        _remove?.Invoke(_filter, IntPtr.Zero);
        _remove = null;
    }

    private int OnEvent(IntPtr userData, IntPtr e)
    {
        try
        {
            if (Read(e) is { } input)
                lock (_gate) _events.Enqueue(input);
        }
        catch (Exception ex)
        {
            // An exception must never unwind into SDL.
            Log.Warning("Could not read an input event: " + ex.GetType().Name, "Input");
        }
        return 1;
    }

    /// <summary>An SDL event (its memory as SDL lays it out) as an input event, or none for events the game ignores.</summary>
    internal static InputEvent? Read(IntPtr e)
    {
        var type = Marshal.ReadInt32(e, 0);
        switch (type)
        {
            case KeyDownEvent:
            {
                var sym = Marshal.ReadInt32(e, 20);
                if (IsModifierKey(sym)) return null;
                var mod = (ushort)Marshal.ReadInt16(e, 24);
                var repeat = Marshal.ReadByte(e, 13) != 0;
                return new InputEvent(InputEventKind.KeyDown, KeyMapping.FromSdl(sym), KeyMapping.FromSdlModifiers(mod), IsRepeat: repeat);
            }
            case TextInputEvent:
            {
                // Handed on as SDL delivered it: the UI cleans typed text on its way in (Platform.Input.TypedText).
                var text = Sdl.FromCString(e + 12);
                return text.Length == 0 ? null : new InputEvent(InputEventKind.Text, Text: text);
            }
            case MouseMotionEvent:
                return new InputEvent(InputEventKind.PointerMove, X: Marshal.ReadInt32(e, 20), Y: Marshal.ReadInt32(e, 24));
            case MouseButtonDownEvent or MouseButtonUpEvent:
            {
                var button = ButtonOf(Marshal.ReadByte(e, 16));
                if (button is null) return null;
                return new InputEvent(type == MouseButtonDownEvent ? InputEventKind.PointerDown : InputEventKind.PointerUp,
                    X: Marshal.ReadInt32(e, 20), Y: Marshal.ReadInt32(e, 24), Button: button.Value, Clicks: Math.Max(1, (int)Marshal.ReadByte(e, 18)));
            }
            case MouseWheelEvent:
            {
                // Taken as the system reports it, so a "natural scrolling" setting is honoured.
                var y = Marshal.ReadInt32(e, 20);
                return y == 0 ? null : new InputEvent(InputEventKind.Wheel, WheelDelta: y);
            }
            case WindowEvent:
                return Marshal.ReadByte(e, 12) switch
                {
                    WindowFocusGained => new InputEvent(InputEventKind.FocusGained),
                    WindowFocusLost => new InputEvent(InputEventKind.FocusLost),
                    WindowMinimised => new InputEvent(InputEventKind.Minimised),
                    WindowRestored => new InputEvent(InputEventKind.Restored),
                    WindowLeave => new InputEvent(InputEventKind.PointerLeftWindow),
                    // Shown, exposed or resized: what was presented before may be gone.
                    WindowExposed or WindowShown or WindowSizeChanged => new InputEvent(InputEventKind.Exposed),
                    _ => null,
                };
            default:
                return null;
        }
    }

    // Shift, Control, Alt and the system key on either side: SDL's key codes for scancodes 224 to 231.
    private static bool IsModifierKey(int sym) => sym is >= (1 << 30 | 224) and <= (1 << 30 | 231);

    private static PointerButton? ButtonOf(byte button) => button switch
    {
        1 => PointerButton.Primary,
        2 => PointerButton.Middle,
        3 => PointerButton.Secondary,
        _ => null,
    };
}

using Platform.Input;
using XnaKeys = Microsoft.Xna.Framework.Input.Keys;

namespace Desktop.Input;

/// <summary>The window's keys and modifiers in the game's terms.</summary>
internal static class KeyMapping
{
    private const int Scancoded = 1 << 30;

    /// <summary>An SDL key code (the key as the keyboard layout names it) as a game key.</summary>
    public static Key FromSdl(int sym) => sym switch
    {
        8 => Key.Backspace,
        9 => Key.Tab,
        13 => Key.Enter,
        27 => Key.Escape,
        32 => Key.Space,
        127 => Key.Delete,
        'a' => Key.A,
        'c' => Key.C,
        'v' => Key.V,
        'x' => Key.X,
        'y' => Key.Y,
        'z' => Key.Z,
        Scancoded | 73 => Key.Insert,
        Scancoded | 74 => Key.Home,
        Scancoded | 75 => Key.PageUp,
        Scancoded | 77 => Key.End,
        Scancoded | 78 => Key.PageDown,
        Scancoded | 79 => Key.Right,
        Scancoded | 80 => Key.Left,
        Scancoded | 81 => Key.Down,
        Scancoded | 82 => Key.Up,
        Scancoded | 88 => Key.Enter, // the keypad's Enter
        Scancoded | 99 => Key.Delete, // the keypad's Delete (its full stop with Num Lock off)
        _ => Key.Other,
    };

    /// <summary>SDL's modifier bits (either side of the keyboard) as the game's.</summary>
    public static KeyModifiers FromSdlModifiers(int mod)
    {
        var result = KeyModifiers.None;
        if ((mod & 0x0003) != 0) result |= KeyModifiers.Shift;
        if ((mod & 0x00C0) != 0) result |= KeyModifiers.Control;
        if ((mod & 0x0300) != 0) result |= KeyModifiers.Alt;
        if ((mod & 0x0C00) != 0) result |= KeyModifiers.Command;
        return result;
    }

    /// <summary>A MonoGame key (the fallback when SDL's events cannot be read) as a game key.</summary>
    public static Key FromXna(XnaKeys key) => key switch
    {
        XnaKeys.Left => Key.Left,
        XnaKeys.Right => Key.Right,
        XnaKeys.Up => Key.Up,
        XnaKeys.Down => Key.Down,
        XnaKeys.Home => Key.Home,
        XnaKeys.End => Key.End,
        XnaKeys.PageUp => Key.PageUp,
        XnaKeys.PageDown => Key.PageDown,
        XnaKeys.Back => Key.Backspace,
        XnaKeys.Delete => Key.Delete,
        XnaKeys.Enter => Key.Enter,
        XnaKeys.Escape => Key.Escape,
        XnaKeys.Tab => Key.Tab,
        XnaKeys.Space => Key.Space,
        XnaKeys.Insert => Key.Insert,
        XnaKeys.A => Key.A,
        XnaKeys.C => Key.C,
        XnaKeys.V => Key.V,
        XnaKeys.X => Key.X,
        XnaKeys.Y => Key.Y,
        XnaKeys.Z => Key.Z,
        _ => Key.Other,
    };

    /// <summary>Whether a MonoGame key is itself a modifier (so its press is not a key of its own to the UI).</summary>
    public static bool IsXnaModifier(XnaKeys key) => key is XnaKeys.LeftShift or XnaKeys.RightShift or XnaKeys.LeftControl
        or XnaKeys.RightControl or XnaKeys.LeftAlt or XnaKeys.RightAlt or XnaKeys.LeftWindows or XnaKeys.RightWindows;
}

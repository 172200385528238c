namespace Platform.Input;

/// <summary>The keys the game reacts to; the desktop maps its keyboard onto these.</summary>
public enum Key
{
    None,
    Left,
    Right,
    Up,
    Down,
    Home,
    End,
    PageUp,
    PageDown,
    Backspace,
    Delete,
    Enter,
    Escape,
    Tab,
    Space,
    Insert,
    A,
    C,
    V,
    X,
    Y,
    Z,
    Other,
}

[Flags]
public enum KeyModifiers
{
    None = 0,
    Shift = 1,
    Control = 2,
    Alt = 4,

    /// <summary>The command key of macOS, which plays the part of Control there.</summary>
    Command = 8,
}

/// <summary>Mouse buttons, and a touch counted as the primary button.</summary>
public enum PointerButton
{
    Primary,
    Secondary,
    Middle,
}

using Platform.Input;

namespace Desktop.Input;

/// <summary>What an <see cref="InputEvent"/> reports.</summary>
internal enum InputEventKind : byte
{
    KeyDown,
    Text,
    PointerMove,
    PointerDown,
    PointerUp,
    Wheel,
    PointerLeftWindow,
    FocusGained,
    FocusLost,
    Minimised,
    Restored,

    /// <summary>The system showed part of the window again, which must be drawn anew.</summary>
    Exposed,
}

/// <summary>One input event of the window, in the order the window delivered them. Positions are window coordinates.</summary>
internal readonly record struct InputEvent(
    InputEventKind Kind,
    Key Key = Key.None,
    KeyModifiers Modifiers = KeyModifiers.None,
    string? Text = null,
    float X = 0,
    float Y = 0,
    PointerButton Button = PointerButton.Primary,
    int Clicks = 1,
    float WheelDelta = 0,
    bool IsRepeat = false);

/// <summary>
/// Where the window's input goes: the screen layers in the program, a recorder in tests. Positions are screen pixels.
/// </summary>
internal interface IInputTarget
{
    void PointerDown(float x, float y, PointerButton button, int clicks);

    void PointerMove(float x, float y);

    void PointerUp(float x, float y, PointerButton button);

    void PointerLeftWindow();

    /// <summary>Positive scrolls content towards its start.</summary>
    void Wheel(float delta);

    void KeyDown(Key key, KeyModifiers modifiers);

    void TextInput(string text);
}

/// <summary>Hands input to the UI's screen layers.</summary>
internal sealed class ScreenLayersTarget : IInputTarget
{
    public void PointerDown(float x, float y, PointerButton button, int clicks) => ScreenLayers.PointerDown(new(x, y), button, clicks);

    public void PointerMove(float x, float y) => ScreenLayers.PointerMove(new(x, y));

    public void PointerUp(float x, float y, PointerButton button) => ScreenLayers.PointerUp(new(x, y), button);

    public void PointerLeftWindow() => ScreenLayers.PointerLeftWindow();

    public void Wheel(float delta) => ScreenLayers.Wheel(delta);

    public void KeyDown(Key key, KeyModifiers modifiers) => ScreenLayers.KeyDown(key, modifiers);

    public void TextInput(string text) => ScreenLayers.TextInput(text);
}

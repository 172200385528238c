using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Platform.Input;
using XnaKeys = Microsoft.Xna.Framework.Input.Keys;

namespace Desktop.Input;

/// <summary>
/// Hands the window's input to its target once a frame, in the order it happened: positions converted from window
/// coordinates to back-buffer pixels, and focus and minimising turned into the pause state.
/// </summary>
internal sealed class InputRouter
{
    private readonly List<InputEvent> _pending = new(64);
    private readonly IInputTarget _target;
    private bool _focused = true;
    private bool _minimised;

    public InputRouter(IInputTarget target) => _target = target;

    /// <summary>Whether the program counts as in the background: not focused, or minimised.</summary>
    public bool IsPaused => !_focused || _minimised;

    /// <summary>Raised with the new pause state when it changes.</summary>
    public event Action<bool>? PauseChanged;

    /// <summary>Raised when the window must be drawn anew although nothing in it changed.</summary>
    public event Action? RedrawNeeded;

    /// <summary>Events waiting for <see cref="Dispatch"/>; sources add to it.</summary>
    public List<InputEvent> Pending => _pending;

    /// <summary>Hands every pending event on. <paramref name="pixelsPerPoint"/> maps window coordinates to back-buffer pixels.</summary>
    public void Dispatch(Vector2 pixelsPerPoint)
    {
        // Handlers may open documents or move focus; events that arrive meanwhile wait for the next frame.
        for (var i = 0; i < _pending.Count; i++)
        {
            var e = _pending[i];
            var x = e.X * pixelsPerPoint.X;
            var y = e.Y * pixelsPerPoint.Y;
            switch (e.Kind)
            {
                case InputEventKind.KeyDown:
                    _target.KeyDown(e.Key, e.Modifiers);
                    break;
                case InputEventKind.Text:
                    if (!string.IsNullOrEmpty(e.Text)) _target.TextInput(e.Text);
                    break;
                case InputEventKind.PointerMove:
                    _target.PointerMove(x, y);
                    break;
                case InputEventKind.PointerDown:
                    _target.PointerDown(x, y, e.Button, e.Clicks);
                    break;
                case InputEventKind.PointerUp:
                    _target.PointerUp(x, y, e.Button);
                    break;
                case InputEventKind.Wheel:
                    _target.Wheel(e.WheelDelta);
                    break;
                case InputEventKind.PointerLeftWindow:
                    _target.PointerLeftWindow();
                    break;
                case InputEventKind.FocusGained:
                    SetState(true, _minimised);
                    RedrawNeeded?.Invoke();
                    break;
                case InputEventKind.Exposed:
                    RedrawNeeded?.Invoke();
                    break;
                case InputEventKind.FocusLost:
                    SetState(false, _minimised);
                    break;
                case InputEventKind.Minimised:
                    SetState(_focused, true);
                    break;
                case InputEventKind.Restored:
                    SetState(_focused, false);
                    RedrawNeeded?.Invoke();
                    break;
            }
        }
        _pending.Clear();
    }

    private void SetState(bool focused, bool minimised)
    {
        var was = IsPaused;
        _focused = focused;
        _minimised = minimised;
        if (IsPaused != was) PauseChanged?.Invoke(IsPaused);
    }
}

/// <summary>
/// Input from MonoGame's own window events, for when SDL's events cannot be read: keys (with the system's repeat),
/// typed characters one UTF-16 unit at a time (the UI pairs up the halves of a character and drops control
/// characters), and the mouse, polled once a frame, with double clicks counted here.
/// </summary>
internal sealed class MonoGameInputSource
{
    private const double DoubleClickSeconds = 0.5;
    private const float DoubleClickDistance = 4f;

    private readonly GameWindow _window;
    private readonly List<InputEvent> _into;
    private MouseState _last;
    private int _clicks;
    private double _lastClickTime = double.NegativeInfinity;
    private Point _lastClickAt;

    public MonoGameInputSource(Game game, List<InputEvent> into)
    {
        _window = game.Window;
        _into = into;
        _window.KeyDown += OnKeyDown;
        _window.TextInput += OnTextInput;
        game.Activated += (_, _) => _into.Add(new InputEvent(InputEventKind.FocusGained));
        game.Deactivated += (_, _) => _into.Add(new InputEvent(InputEventKind.FocusLost));
        _last = Mouse.GetState();
    }

    private void OnKeyDown(object? sender, InputKeyEventArgs e)
    {
        if (KeyMapping.IsXnaModifier(e.Key)) return;
        _into.Add(new InputEvent(InputEventKind.KeyDown, KeyMapping.FromXna(e.Key), CurrentModifiers()));
    }

    private void OnTextInput(object? sender, TextInputEventArgs e)
    {
        _into.Add(new InputEvent(InputEventKind.Text, Text: e.Character.ToString()));
    }

    private static KeyModifiers CurrentModifiers()
    {
        var keys = Keyboard.GetState();
        var result = KeyModifiers.None;
        if (keys.IsKeyDown(XnaKeys.LeftShift) || keys.IsKeyDown(XnaKeys.RightShift)) result |= KeyModifiers.Shift;
        if (keys.IsKeyDown(XnaKeys.LeftControl) || keys.IsKeyDown(XnaKeys.RightControl)) result |= KeyModifiers.Control;
        if (keys.IsKeyDown(XnaKeys.LeftAlt) || keys.IsKeyDown(XnaKeys.RightAlt)) result |= KeyModifiers.Alt;
        if (keys.IsKeyDown(XnaKeys.LeftWindows) || keys.IsKeyDown(XnaKeys.RightWindows)) result |= KeyModifiers.Command;
        return result;
    }

    /// <summary>Compares the mouse with the last frame's and adds what changed.</summary>
    public void Poll(double wallClockSeconds)
    {
        var now = Mouse.GetState(_window);
        if (now.Position != _last.Position) _into.Add(new InputEvent(InputEventKind.PointerMove, X: now.X, Y: now.Y));
        Button(now.LeftButton, _last.LeftButton, PointerButton.Primary, now, wallClockSeconds);
        Button(now.RightButton, _last.RightButton, PointerButton.Secondary, now, wallClockSeconds);
        Button(now.MiddleButton, _last.MiddleButton, PointerButton.Middle, now, wallClockSeconds);
        var wheel = now.ScrollWheelValue - _last.ScrollWheelValue;
        if (wheel != 0) _into.Add(new InputEvent(InputEventKind.Wheel, WheelDelta: wheel / 120f));
        _last = now;
    }

    private void Button(ButtonState now, ButtonState before, PointerButton button, MouseState state, double time)
    {
        if (now == before) return;
        if (now == ButtonState.Pressed)
        {
            var near = Math.Abs(state.X - _lastClickAt.X) <= DoubleClickDistance && Math.Abs(state.Y - _lastClickAt.Y) <= DoubleClickDistance;
            _clicks = time - _lastClickTime <= DoubleClickSeconds && near ? _clicks + 1 : 1;
            _lastClickTime = time;
            _lastClickAt = state.Position;
            _into.Add(new InputEvent(InputEventKind.PointerDown, X: state.X, Y: state.Y, Button: button, Clicks: _clicks));
        }
        else _into.Add(new InputEvent(InputEventKind.PointerUp, X: state.X, Y: state.Y, Button: button));
    }
}

using Platform.Drawing;
using Platform.Engine;
using Platform.Input;

namespace Platform.Canvas;

/// <summary>How a button looks now.</summary>
public enum ButtonVisualState
{
    Normal,
    Highlighted,
    Pressed,
    Disabled,
}

/// <summary>
/// A button: a click of the primary pointer button on its object (its own graphic or any graphic under it) raises
/// <see cref="OnClick"/>, while the button is interactable (<see cref="Interactable"/>, active, and no canvas group
/// above it says otherwise). Its target graphic (by default the first graphic on its object) is tinted for the
/// visual state: disabled, pressed (held with the pointer over it), highlighted (the pointer over it) or normal.
/// A button that is not interactable still takes the pointer, so what lies beneath stays unreachable.
/// <para>As in a desktop dialog, Enter and Escape can press a button too (<see cref="PressedByEnter"/>,
/// <see cref="PressedByEscape"/>): when its canvas is offered the key (see <see cref="CanvasLayer"/>).</para>
/// </summary>
public class CanvasButton : Component, ICanvasPointerHandler
{
    public bool Interactable = true;

    /// <summary>Enter presses the button: a popup's main action (continue, save, next).</summary>
    public bool PressedByEnter;

    /// <summary>Escape presses the button: a popup's own way to close.</summary>
    public bool PressedByEscape;

    /// <summary>The graphic that shows the state; none takes the first graphic on the button's object.</summary>
    public CanvasGraphic? TargetGraphic;

    public Color NormalTint = Color.White;
    public Color HighlightedTint = new(0.96f, 0.96f, 0.96f);
    public Color PressedTint = new(0.78f, 0.78f, 0.78f);
    public Color DisabledTint = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Raised by a click; scene data may bind calls to it, code adds and removes listeners.</summary>
    public ButtonClickEvent OnClick = new();

    private bool _pointerInside;
    private bool _held;
    private CanvasGraphic? _tinted;

    /// <summary>Whether a click would be taken now.</summary>
    public bool IsInteractable => Interactable && IsActiveAndEnabled && !IsDestroyRequested && CanvasGroup.AllowsInteraction(Owner);

    public ButtonVisualState State =>
        !IsInteractable ? ButtonVisualState.Disabled
        : _held && _pointerInside ? ButtonVisualState.Pressed
        : _pointerInside ? ButtonVisualState.Highlighted
        : ButtonVisualState.Normal;

    /// <summary>Clicks the button from code: raises <see cref="OnClick"/> when it is interactable; answers whether it did.</summary>
    public bool Click()
    {
        if (!IsInteractable) return false;
        OnClick.Invoke();
        return true;
    }

    void ICanvasPointerHandler.OnPointerEnter(CanvasPointerEvent e)
    {
        _pointerInside = true;
        ApplyTint();
    }

    void ICanvasPointerHandler.OnPointerExit(CanvasPointerEvent e)
    {
        _pointerInside = false;
        ApplyTint();
    }

    void ICanvasPointerHandler.OnPointerDown(CanvasPointerEvent e)
    {
        if (e.Button != PointerButton.Primary) return;
        _held = true;
        ApplyTint();
    }

    void ICanvasPointerHandler.OnPointerUp(CanvasPointerEvent e)
    {
        _held = false;
        ApplyTint();
    }

    void ICanvasPointerHandler.OnPointerClick(CanvasPointerEvent e)
    {
        if (e.Button == PointerButton.Primary) Click();
    }

    protected override void OnActivated() => ApplyTint();

    protected override void OnLateFrame() => ApplyTint(); // follows the interactable flags, which are plain fields

    protected override void OnDeactivated()
    {
        _pointerInside = _held = false;
        if (_tinted is not null) _tinted.StateTint = Color.White;
        _tinted = null;
    }

    /// <summary>Puts the state's tint on the target graphic now.</summary>
    public void ApplyTint()
    {
        var target = TargetGraphic.IsAlive() ? TargetGraphic : GetComponent<CanvasGraphic>();
        if (!ReferenceEquals(target, _tinted) && _tinted is not null) _tinted.StateTint = Color.White;
        _tinted = target;
        if (target is null) return;
        target.StateTint = State switch
        {
            ButtonVisualState.Disabled => DisabledTint,
            ButtonVisualState.Pressed => PressedTint,
            ButtonVisualState.Highlighted => HighlightedTint,
            _ => NormalTint,
        };
    }
}

using System.Numerics;
using Platform.Input;

namespace Platform.UI;

/// <summary>
/// Turns a document's pointer, wheel, key and text input into element events: picking, hover and active states,
/// pointer capture, clicks, and focus that follows presses. One pointer for all documents.
/// </summary>
internal static class UiInput
{
    private static readonly List<Element> HoverChain = [];
    private static readonly List<Element> NewChain = [];
    private static Element? _pressed;
    private static PointerButton _pressButton;
    private static int _pressClicks;
    private static bool _clickCancelled;
    private static int _buttonsDown;
    private static UiDocument? _hoverDocument;

    public static Element? Captured { get; set; }

    public static void CancelClick() => _clickCancelled = true;

    public static void PointerDown(UiDocument document, Vector2 p, PointerButton button, int clickCount)
    {
        var target = Captured ?? UiSystem.Pick(document, p);
        UpdateHover(document, UiSystem.Pick(document, p), p);
        _buttonsDown |= 1 << (int)button;
        if (target is null || !target.EnabledInHierarchy) return; // a press on nothing leaves the focus where it is
        if (_pressed is null)
        {
            _pressed = target;
            _pressButton = button;
            _pressClicks = clickCount;
            _clickCancelled = false;
            for (var e = target; e is not null; e = e.Parent) e.SetActive(true);
        }

        // A press moves focus to the nearest focusable element at or above the target. A press on something that
        // cannot take the focus (a button, a row, the backdrop) leaves it where it is, as desktop toolkits do.
        if (button == PointerButton.Primary)
        {
            for (var e = target; e is not null; e = e.Parent)
                if (e.Focusable && e.EnabledInHierarchy) { UiSystem.Focus(e); break; }
        }

        target.Send(new PointerDownEvent { Position = p, Button = button, ClickCount = clickCount });
    }

    public static void PointerMove(UiDocument document, Vector2 p)
    {
        var under = UiSystem.Pick(document, p);
        UpdateHover(document, under, p);
        var target = Captured ?? under;
        if (target is null || !target.EnabledInHierarchy) return;
        target.Send(new PointerMoveEvent { Position = p, Button = _pressButton, ClickCount = _pressClicks });
    }

    public static void PointerUp(UiDocument document, Vector2 p, PointerButton button)
    {
        _buttonsDown &= ~(1 << (int)button);
        var under = UiSystem.Pick(document, p);
        var target = Captured ?? under;
        if (target is not null && target.EnabledInHierarchy)
            target.Send(new PointerUpEvent { Position = p, Button = button, ClickCount = _pressClicks });

        var pressed = _pressed;
        if (pressed is not null && button == _pressButton)
        {
            _pressed = null;
            for (var e = pressed; e is not null; e = e.Parent) e.SetActive(false);
            // A click needs the release over the pressed element (or inside it), with the primary button.
            if (!_clickCancelled && button == PointerButton.Primary && under is not null && under.IsSelfOrDescendantOf(pressed)
                && pressed.EnabledInHierarchy && pressed.Document is not null)
                pressed.Send(new ClickEvent { Position = p, Button = button, ClickCount = _pressClicks });
        }
        if (_buttonsDown == 0) Captured = null;
        UpdateHover(document, UiSystem.Pick(document, p), p);
    }

    public static void PointerExit(UiDocument document)
    {
        if (ReferenceEquals(_hoverDocument, document)) UpdateHover(document, null, default);
    }

    public static void Wheel(UiDocument document, Vector2 p, float delta)
    {
        var target = UiSystem.Pick(document, p);
        if (target is null || !target.EnabledInHierarchy) return;
        target.Send(new WheelEvent { Delta = delta, Position = p });
    }

    /// <summary>
    /// A key goes to the document's focused element, which takes it. Without the focus in the document it goes to
    /// the document's root, where a popup listens for Enter and Escape, and counts as used when a handler stopped it.
    /// </summary>
    public static bool KeyDown(UiDocument document, Key key, KeyModifiers modifiers)
    {
        var focused = UiSystem.FocusedElement;
        if (focused is not null && ReferenceEquals(focused.Document, document))
        {
            focused.Send(new KeyDownEvent { Key = key, Modifiers = modifiers });
            return true;
        }
        var e = new KeyDownEvent { Key = key, Modifiers = modifiers };
        document.Root.Send(e);
        return e.IsPropagationStopped;
    }

    public static bool TextInput(UiDocument document, string text)
    {
        var focused = UiSystem.FocusedElement;
        if (focused is null || !ReferenceEquals(focused.Document, document)) return false;
        focused.Send(new TextInputEvent { Text = text });
        return true;
    }

    /// <summary>Hover states follow the element under the pointer and all its ancestors; enter and leave tell the changes.</summary>
    private static void UpdateHover(UiDocument? document, Element? under, Vector2 p)
    {
        NewChain.Clear();
        for (var e = under; e is not null; e = e.Parent) NewChain.Add(e);
        for (var i = 0; i < HoverChain.Count; i++)
        {
            var old = HoverChain[i];
            if (NewChain.Contains(old)) continue;
            old.SetHovered(false);
            if (old.Document is not null) old.Send(new PointerLeaveEvent { Position = p });
        }
        for (var i = NewChain.Count - 1; i >= 0; i--)
        {
            var now = NewChain[i];
            if (HoverChain.Contains(now)) continue;
            now.SetHovered(true);
            now.Send(new PointerEnterEvent { Position = p });
        }
        HoverChain.Clear();
        HoverChain.AddRange(NewChain);
        NewChain.Clear();
        _hoverDocument = under is null ? null : document;
    }

    /// <summary>A subtree leaves its tree: no state may point into it any more.</summary>
    public static void Forget(Element root)
    {
        if (_pressed is not null && _pressed.IsSelfOrDescendantOf(root))
        {
            for (var e = _pressed; e is not null; e = e.Parent) e.SetActive(false);
            _pressed = null;
        }
        if (Captured is not null && Captured.IsSelfOrDescendantOf(root)) Captured = null;
        for (var i = HoverChain.Count - 1; i >= 0; i--)
        {
            var e = HoverChain[i];
            if (!e.IsSelfOrDescendantOf(root)) continue;
            e.SetHovered(false);
            HoverChain.RemoveAt(i);
        }
    }

    /// <summary>Once a frame: the focused element may need a redraw (a caret's blink).</summary>
    public static void Tick() => UiSystem.FocusedElement?.FrameTick();

    public static void Reset()
    {
        HoverChain.Clear();
        NewChain.Clear();
        _pressed = null;
        _pressButton = default;
        _pressClicks = 0;
        _clickCancelled = false;
        _buttonsDown = 0;
        _hoverDocument = null;
        Captured = null;
    }
}

using Platform.Drawing;
using Platform.Input;

namespace Platform.UI;

/// <summary>
/// A key press (or a repeat) sent to the focused element, or to the root of a document that holds no focus. A
/// handler that uses a key stops its propagation, so that it goes to no other layer.
/// </summary>
public sealed class KeyDownEvent : UiEvent
{
    public Key Key { get; internal set; }

    public KeyModifiers Modifiers { get; internal set; }
}

/// <summary>Typed characters sent to the focused element (one or more UTF-16 units, any script).</summary>
public sealed class TextInputEvent : UiEvent
{
    public string Text { get; internal set; } = "";
}

/// <summary>The target got keyboard focus; <see cref="Other"/> is the element that lost it, if any.</summary>
public sealed class FocusInEvent : UiEvent
{
    public Element? Other { get; internal set; }
}

/// <summary>The target lost keyboard focus; <see cref="Other"/> is the element that gets it, if any.</summary>
public sealed class FocusOutEvent : UiEvent
{
    public Element? Other { get; internal set; }
}

/// <summary>A value of the target changed; sent only when old and new differ.</summary>
public sealed class ValueChangedEvent<T> : UiEvent
{
    public ValueChangedEvent(T oldValue, T newValue)
    {
        OldValue = oldValue;
        NewValue = newValue;
    }

    public T OldValue { get; }

    public T NewValue { get; }
}

/// <summary>
/// The target's layout rectangle (in its parent's coordinates) changed at a layout pass; it does not bubble.
/// An element's first layout counts as a change; its <see cref="OldRect"/> is then all NaN.
/// </summary>
public sealed class LayoutChangedEvent : UiEvent
{
    public LayoutChangedEvent(Rect oldRect, Rect newRect)
    {
        OldRect = oldRect;
        NewRect = newRect;
    }

    public override bool Bubbles => false;

    public Rect OldRect { get; }

    public Rect NewRect { get; }
}

using System.Numerics;
using Platform.Input;

namespace Platform.UI;

/// <summary>A pointer event; positions are in the document's logical pixels.</summary>
public abstract class PointerEvent : UiEvent
{
    /// <summary>Where the pointer is, in the document's (panel) coordinates.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Where the pointer is in the current target's own coordinates (its box's top-left is 0, 0).</summary>
    public Vector2 LocalPosition => CurrentTarget is null ? Position : CurrentTarget.WorldToLocal(Position);

    public PointerButton Button { get; internal set; }

    /// <summary>1 for a single press, 2 for a double press, 3 for a triple press.</summary>
    public int ClickCount { get; internal set; } = 1;
}

/// <summary>A button went down over the target.</summary>
public sealed class PointerDownEvent : PointerEvent;

/// <summary>The pointer moved over the target, or anywhere while the target holds the pointer.</summary>
public sealed class PointerMoveEvent : PointerEvent;

/// <summary>A button went up over the target, or anywhere while the target holds the pointer.</summary>
public sealed class PointerUpEvent : PointerEvent;

/// <summary>A press and a release of the primary button on the same element (the target).</summary>
public sealed class ClickEvent : PointerEvent;

/// <summary>The pointer came over the target (or one of its descendants); it does not bubble.</summary>
public sealed class PointerEnterEvent : PointerEvent
{
    public override bool Bubbles => false;
}

/// <summary>The pointer is no longer over the target nor any of its descendants; it does not bubble.</summary>
public sealed class PointerLeaveEvent : PointerEvent
{
    public override bool Bubbles => false;
}

/// <summary>A wheel turn over the target; positive <see cref="Delta"/> scrolls content up (towards its start).</summary>
public sealed class WheelEvent : UiEvent
{
    public float Delta { get; internal set; }

    public Vector2 Position { get; internal set; }
}

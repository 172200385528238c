namespace Platform.UI;

/// <summary>Where an event is on its way through the tree when a handler sees it.</summary>
public enum EventPhase
{
    /// <summary>Going down from the root towards the target (handlers registered for trickle-down).</summary>
    TrickleDown,

    /// <summary>At the target itself: its trickle-down handlers run first, then its bubble-up handlers.</summary>
    AtTarget,

    /// <summary>Going up from the target's parent to the root (handlers registered for bubble-up).</summary>
    BubbleUp,
}

/// <summary>Which phase a handler listens in.</summary>
public enum ListenPhase
{
    BubbleUp,
    TrickleDown,
}

/// <summary>
/// Something that happened to an element. Events that <see cref="Bubbles"/> travel from the root down to the target
/// (trickle-down handlers), then back up to the root (bubble-up handlers); the others reach only the target's own
/// handlers. A handler can stop the rest of the journey with <see cref="StopPropagation"/>.
/// </summary>
public abstract class UiEvent
{
    /// <summary>The element the event is about.</summary>
    public Element Target { get; internal set; } = null!;

    /// <summary>The element whose handler runs now.</summary>
    public Element CurrentTarget { get; internal set; } = null!;

    public EventPhase Phase { get; internal set; }

    /// <summary>Whether the event travels through the target's ancestors.</summary>
    public virtual bool Bubbles => true;

    public bool IsPropagationStopped { get; private set; }

    public bool IsImmediatePropagationStopped { get; private set; }

    /// <summary>Whether a handler asked the toolkit to skip its own reaction (a text field's edit for a key).</summary>
    public bool IsDefaultPrevented { get; private set; }

    /// <summary>No further element sees the event; the current element's other handlers still run.</summary>
    public void StopPropagation() => IsPropagationStopped = true;

    /// <summary>No further handler sees the event, not even the current element's others.</summary>
    public void StopImmediatePropagation()
    {
        IsPropagationStopped = true;
        IsImmediatePropagationStopped = true;
    }

    public void PreventDefault() => IsDefaultPrevented = true;
}

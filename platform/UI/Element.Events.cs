namespace Platform.UI;

// Event handlers of an element.
public partial class Element
{
    private readonly struct Handler(Type type, Delegate original, Action<UiEvent> invoke, bool trickleDown)
    {
        public readonly Type Type = type;
        public readonly Delegate Original = original;
        public readonly Action<UiEvent> Invoke = invoke;
        public readonly bool TrickleDown = trickleDown;
    }

    private List<Handler>? _handlers;

    /// <summary>
    /// Calls <paramref name="handler"/> for every event of type T (or derived from it) that reaches this element in
    /// the given phase: bubble-up handlers see events at this element and on their way up from its descendants,
    /// trickle-down handlers see them at this element and on their way down to its descendants. The same handler is
    /// registered once per phase.
    /// </summary>
    public void On<T>(Action<T> handler, ListenPhase phase = ListenPhase.BubbleUp) where T : UiEvent
    {
        ArgumentNullException.ThrowIfNull(handler);
        var trickle = phase == ListenPhase.TrickleDown;
        _handlers ??= [];
        foreach (var h in _handlers)
            if (h.TrickleDown == trickle && h.Type == typeof(T) && h.Original.Equals(handler)) return;
        _handlers.Add(new Handler(typeof(T), handler, e => handler((T)e), trickle));
    }

    /// <summary>Removes a handler registered with <see cref="On{T}"/> for that phase.</summary>
    public void Off<T>(Action<T> handler, ListenPhase phase = ListenPhase.BubbleUp) where T : UiEvent
    {
        if (_handlers is null) return;
        var trickle = phase == ListenPhase.TrickleDown;
        for (var i = 0; i < _handlers.Count; i++)
        {
            var h = _handlers[i];
            if (h.TrickleDown == trickle && h.Type == typeof(T) && h.Original.Equals(handler))
            {
                _handlers.RemoveAt(i);
                return;
            }
        }
    }

    /// <summary>Whether any handler (of either phase) listens for T on this element.</summary>
    public bool HasHandler<T>() where T : UiEvent
    {
        if (_handlers is null) return false;
        foreach (var h in _handlers)
            if (h.Type.IsAssignableFrom(typeof(T))) return true;
        return false;
    }

    /// <summary>Sends an event to this element through the tree (trickle down, target, bubble up).</summary>
    public void Send(UiEvent e) => EventDispatch.Send(this, e);

    /// <summary>
    /// Runs this element's handlers of one phase for an event. The handler list may change while they run; handlers
    /// added then wait for the next event.
    /// </summary>
    internal void RunHandlers(UiEvent e, bool trickleDown)
    {
        if (_handlers is null) return;
        var count = _handlers.Count;
        var type = e.GetType();
        for (var i = 0; i < count && i < _handlers.Count; i++)
        {
            var h = _handlers[i];
            if (h.TrickleDown != trickleDown || !h.Type.IsAssignableFrom(type)) continue;
            h.Invoke(e);
            if (e.IsImmediatePropagationStopped) return;
        }
    }

    /// <summary>The element's own reaction to an event that reached it, after every handler ran (unless prevented).</summary>
    protected internal virtual void DefaultAction(UiEvent e) { }

    /// <summary>Focus came (true) or went (false), before the focus events are sent.</summary>
    internal virtual void FocusChanged(bool focused) { }

    /// <summary>Once a frame while the element has focus.</summary>
    internal virtual void FrameTick() { }
}

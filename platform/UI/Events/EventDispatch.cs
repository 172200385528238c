using Platform.Engine;

namespace Platform.UI;

/// <summary>Carries events through the tree: trickle down from the root, the target, bubble up to the root.</summary>
internal static class EventDispatch
{
    // Paths are kept in a pool of lists, so that handlers that send events of their own get a list of their own.
    private static readonly Stack<List<Element>> Paths = new();

    public static void Send(Element target, UiEvent e)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(e);
        e.Target = target;
        var path = Paths.Count > 0 ? Paths.Pop() : new List<Element>(16);
        try
        {
            if (e.Bubbles)
                for (var p = target.Parent; p is not null; p = p.Parent) path.Add(p);

            // Down from the root to the target's parent.
            e.Phase = EventPhase.TrickleDown;
            for (var i = path.Count - 1; i >= 0 && !e.IsPropagationStopped; i--) Run(path[i], e, trickleDown: true);

            // At the target: its trickle-down handlers, then its bubble-up ones.
            if (!e.IsPropagationStopped)
            {
                e.Phase = EventPhase.AtTarget;
                Run(target, e, trickleDown: true);
                if (!e.IsImmediatePropagationStopped) Run(target, e, trickleDown: false);
            }

            // Up from the target's parent to the root.
            e.Phase = EventPhase.BubbleUp;
            for (var i = 0; i < path.Count && !e.IsPropagationStopped; i++) Run(path[i], e, trickleDown: false);

            e.CurrentTarget = target;
            e.Phase = EventPhase.AtTarget;
            if (!e.IsDefaultPrevented) Guard(target, e);
        }
        finally
        {
            path.Clear();
            Paths.Push(path);
        }
    }

    private static void Run(Element element, UiEvent e, bool trickleDown)
    {
        e.CurrentTarget = element;
        try { element.RunHandlers(e, trickleDown); }
        catch (Exception ex) { Log.Exception(ex, "UI: " + e.GetType().Name + " handler on " + element); }
    }

    private static void Guard(Element target, UiEvent e)
    {
        try { target.DefaultAction(e); }
        catch (Exception ex) { Log.Exception(ex, "UI: " + e.GetType().Name + " on " + target); }
    }
}

/*
 * Turns changes in enabled flags, object activity and scene state into component callbacks, using
 * flags stored on each component to decide what is due. Refresh compares the wanted state with
 * IsLive, runs the creation and activation callbacks and queues a first start, which RunStarts
 * later delivers. Destroy requests only mark and queue their targets; RunDestroys carries them out
 * as the last step of FrameLoop.Step. Passes over components walk copies of the lists, so
 * callbacks can register, queue or destroy while a pass runs.
 */
namespace Platform.Engine;

/// <summary>
/// Keeps every component of the loaded scenes and drives their callbacks: activation changes, starts, frame and
/// late-frame calls, and destruction at the end of the frame.
/// </summary>
internal static class Lifecycle
{
    /// <summary>
    /// Stays in creation order, since Register only appends and compaction keeps the order.
    /// Destroyed components remain here until Compact runs, so loops over it must test the flags.
    /// </summary>
    private static readonly List<Component> All = [];
    private static readonly List<Component> Buffer = [];
    private static readonly List<Component> StartQueue = [];
    private static readonly List<Component> StartBuffer = [];
    private static readonly List<EngineObject> DestroyQueue = [];
    private static readonly List<EngineObject> DestroyBuffer = [];
    private static long _order;
    private static bool _needsCompaction;

    internal static int Count => All.Count;

    internal static void Register(Component c)
    {
        // The counter is not cleared by Reset, so Order values keep rising across resets.
        c.Order = ++_order;
        All.Add(c);
    }

    /// <summary>Brings a component's callback state in line with its enabled flag, its object and its scene.</summary>
    internal static void Refresh(Component c)
    {
        // Once destruction is requested, toggling Enabled has no effect; DestroyNow delivers the
        // final OnDeactivated itself.
        if (c.IsDestroyed || c.IsDestroyRequested) return;
        var owner = c.Owner;
        var objectActive = owner.Scene.IsActivated && owner.ActiveInHierarchy;
        if (objectActive && !c.WasCreated)
        {
            // Set before the callback, so a Refresh triggered from inside OnCreated cannot create
            // the component twice. Enabled is not consulted here: a disabled component on an
            // active object is still created.
            c.WasCreated = true;
            Call(c, static x => x.RunCreated(), "OnCreated");
            if (c.IsDestroyed || c.IsDestroyRequested) return;
            // OnCreated may have switched the object off, so the earlier answer is stale. Enabled
            // is likewise read only afterwards, so a component that disables itself in OnCreated
            // gets no OnActivated.
            objectActive = owner.Scene.IsActivated && owner.ActiveInHierarchy;
        }

        var desired = objectActive && c.Enabled;
        if (desired && !c.IsLive)
        {
            // Changed before the callback, so a nested Refresh sees the new state: disabling
            // itself inside OnActivated leads straight to OnDeactivated.
            c.IsLive = true;
            // StartQueued keeps a component that is toggled several times before its start to one
            // queue entry.
            if (!c.WasStarted && !c.StartQueued)
            {
                c.StartQueued = true;
                StartQueue.Add(c);
            }
            Call(c, static x => x.RunActivated(), "OnActivated");
        }
        else if (!desired && c.IsLive)
        {
            c.IsLive = false;
            Call(c, static x => x.RunDeactivated(), "OnDeactivated");
        }
    }

    internal static void RefreshTree(SceneObject o)
    {
        if (o.IsDestroyed) return;
        var components = o.Components;
        for (var i = 0; i < components.Count; i++) Refresh(components[i]);
        var children = o.Children;
        for (var i = 0; i < children.Count; i++) RefreshTree(children[i]);
    }

    internal static void RequestDestroy(EngineObject target)
    {
        if (target.IsDestroyed || target.IsDestroyRequested) return;
        MarkRequested(target);
        // Only the requested target is queued; its descendants are marked and get destroyed along
        // with it.
        DestroyQueue.Add(target);
    }

    private static void MarkRequested(EngineObject target)
    {
        // The mark silences OnFrame, OnLateFrame and pending starts at once, although
        // OnDeactivated waits for the actual destruction.
        target.IsDestroyRequested = true;
        if (target is SceneObject o)
        {
            foreach (var c in o.Components) c.IsDestroyRequested = true;
            foreach (var child in o.Children) MarkRequested(child);
        }
    }

    /// <summary>Starts every component that became active and has not started yet, before its first frame.</summary>
    internal static void RunStarts()
    {
        // Components activated by a start are started in the same pass, up to a bound that stops runaway chains.
        for (var round = 0; round < 16 && StartQueue.Count > 0; round++)
        {
            StartBuffer.Clear();
            StartBuffer.AddRange(StartQueue);
            // Emptied before the callbacks run, so components they activate go into the next
            // round. Whatever is left after 16 rounds stays queued for the next call.
            StartQueue.Clear();
            foreach (var c in StartBuffer)
            {
                // Cleared even when the start is skipped, otherwise Refresh could not queue the
                // component again.
                c.StartQueued = false;
                if (c.IsDestroyed || c.IsDestroyRequested || c.WasStarted) continue;
                if (!c.IsLive)
                {
                    continue; // queued again when it becomes active
                }
                c.WasStarted = true;
                Call(c, static x => x.RunStarted(), "OnStarted");
            }
        }
    }

    internal static void RunFrame() => RunEach(late: false);

    internal static void RunLateFrame() => RunEach(late: true);

    private static void RunEach(bool late)
    {
        Buffer.Clear();
        Buffer.AddRange(All);
        foreach (var c in Buffer)
        {
            // Checked per component because an earlier callback in this pass may have changed it.
            // A component activated during OnFrame is skipped here, started by the frame's second
            // RunStarts, gets OnLateFrame that same frame and its first OnFrame in the next.
            if (!c.IsLive || !c.WasStarted || c.IsDestroyRequested) continue;
            if (late) Call(c, static x => x.RunLateFrame(), "OnLateFrame");
            else Call(c, static x => x.RunFrame(), "OnFrame");
        }
        Buffer.Clear();
    }

    internal static void Broadcast(Action<Component> call, string phase)
    {
        Buffer.Clear();
        Buffer.AddRange(All);
        foreach (var c in Buffer)
        {
            // Unlike the frame pass, this also reaches components that have not started or are
            // waiting to be destroyed.
            if (!c.IsLive || c.IsDestroyed) continue;
            Call(c, call, phase);
        }
        Buffer.Clear();
    }

    /// <summary>Destroys what was requested during the frame, including what those destructions request.</summary>
    internal static void RunDestroys()
    {
        // Requests still queued after 64 rounds wait for the next frame's call.
        for (var round = 0; round < 64 && DestroyQueue.Count > 0; round++)
        {
            DestroyBuffer.Clear();
            DestroyBuffer.AddRange(DestroyQueue);
            DestroyQueue.Clear();
            foreach (var target in DestroyBuffer)
            {
                if (target is SceneObject o) DestroyNow(o);
                else if (target is Component c) DestroyNow(c);
            }
        }
        DestroyBuffer.Clear();
        Compact();
    }

    /// <summary>Destroys an object tree now: first every active component goes inactive, then each is destroyed.</summary>
    internal static void DestroyNow(SceneObject o)
    {
        if (o.IsDestroyed) return;
        // Needed when called without a prior request: marking the tree first stops Refresh from
        // reactivating parts of it during the callbacks below.
        MarkRequested(o);
        Deactivate(o);
        Destroy(o);
        o.DetachFromParent();
    }

    internal static void DestroyNow(Component c)
    {
        if (c.IsDestroyed) return;
        c.IsDestroyRequested = true;
        if (c.IsLive)
        {
            c.IsLive = false;
            Call(c, static x => x.RunDeactivated(), "OnDeactivated");
        }
        // A component whose object was never active had no OnCreated, so it gets no OnDestroyed
        // either.
        if (c.WasCreated) Call(c, static x => x.RunDestroyed(), "OnDestroyed");
        c.IsDestroyed = true;
        c.Owner.RemoveComponent(c);
        _needsCompaction = true;
    }

    private static void Deactivate(SceneObject o)
    {
        foreach (var c in o.Components.ToArray())
        {
            if (!c.IsLive) continue;
            c.IsLive = false;
            Call(c, static x => x.RunDeactivated(), "OnDeactivated");
        }
        foreach (var child in o.Children.ToArray()) Deactivate(child);
    }

    private static void Destroy(SceneObject o)
    {
        // Children go before their parent, the reverse of Deactivate. For parent P with child C,
        // the calls are OnDeactivated on P then C, then OnDestroyed on C then P.
        foreach (var child in o.Children.ToArray()) Destroy(child);
        foreach (var c in o.Components.ToArray())
        {
            if (c.IsDestroyed) continue;
            if (c.WasCreated) Call(c, static x => x.RunDestroyed(), "OnDestroyed");
            c.IsDestroyed = true;
        }
        o.IsDestroyed = true;
        _needsCompaction = true;
    }

    private static void Compact()
    {
        if (!_needsCompaction) return;
        _needsCompaction = false;
        All.RemoveAll(static c => c.IsDestroyed);
    }

    internal static void Call(Component c, Action<Component> call, string phase)
    {
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            // The flags were set before the call, so a callback that throws counts as delivered
            // and is not retried.
            Log.Exception(e, c.GetType().Name + " on '" + c.Name + "' failed in " + phase);
        }
    }

    /// <summary>
    /// Drops all bookkeeping without running callbacks; FrameLoop.Reset therefore resets the scenes
    /// first.
    /// </summary>
    internal static void Reset()
    {
        All.Clear();
        Buffer.Clear();
        StartQueue.Clear();
        StartBuffer.Clear();
        DestroyQueue.Clear();
        DestroyBuffer.Clear();
        _needsCompaction = false;
    }
}

using System.Runtime.CompilerServices;
using Platform.Engine;

namespace Platform.Scheduling;

/// <summary>
/// The main loop's waiting work: delayed and repeated calls, routines, the timers behind <see cref="GameTask"/>
/// and the callbacks posted to the <see cref="MainLoopContext"/>. The frame loop ticks it once a frame, after the
/// per-frame callbacks. Within a tick: timers complete their tasks (whose continuations are posted), then due calls
/// run, then routines resume, then the posted callbacks run, those continuations among them. Nothing scheduled runs
/// in the frame it was scheduled in, and a frame in which nothing is due allocates nothing.
/// </summary>
public static class Scheduler
{
    private static readonly List<ScheduledCall> Calls = [];

    /// <summary>Routines, calls, timers and posted callbacks still waiting (diagnostics).</summary>
    public static int PendingCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < Calls.Count; i++)
                if (Calls[i].IsScheduled) n++;
            return n + Routines.Count + GameTask.PendingCount + MainLoopContext.Instance.QueuedCount;
        }
    }

    /// <summary>
    /// Calls an action once, after a delay in game time measured from now; never in the current frame. Ends with the
    /// owner's destruction. Call on the main thread.
    /// </summary>
    public static ScheduledCall Invoke(Component owner, Action action, float delaySeconds) =>
        Add(owner, action, delaySeconds, repeat: false, 0);

    /// <summary>
    /// Calls an action after a delay in game time and then every interval. Each call is due one interval after the
    /// previous due time, not after the frame that ran it, so the period holds over any number of frames; after a
    /// long frame the missed calls are caught up, at most one a frame. An interval of 0 or less calls every frame.
    /// An exception is logged and the calls go on. Ends with cancelling or the owner's destruction.
    /// </summary>
    public static ScheduledCall InvokeRepeating(Component owner, Action action, float delaySeconds, float intervalSeconds) =>
        Add(owner, action, delaySeconds, repeat: true, intervalSeconds > 0 ? intervalSeconds : 0);

    /// <summary>Cancels every delayed and repeated call of a component.</summary>
    public static void CancelAll(Component owner)
    {
        for (var i = 0; i < Calls.Count; i++)
            if (ReferenceEquals(Calls[i].Owner, owner)) Calls[i].Cancel();
    }

    private static ScheduledCall Add(Component owner, Action action, float delaySeconds, bool repeat, double interval)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(action);
        var delay = delaySeconds > 0 ? delaySeconds : 0;
        var call = new ScheduledCall(owner, action, GameTime.Time + delay, repeat, interval, GameTime.FrameCount);
        if (call.IsScheduled) Calls.Add(call);
        else call.Cancel();
        return call;
    }

    /// <summary>Runs one frame's due work; the frame loop calls it once a frame.</summary>
    internal static void Tick()
    {
        var previous = SynchronizationContext.Current;
        var context = MainLoopContext.Instance;
        if (!ReferenceEquals(previous, context)) SynchronizationContext.SetSynchronizationContext(context);
        try
        {
            GameTask.Tick();
            TickCalls();
            Routines.Tick();
            context.Drain();
        }
        finally
        {
            if (!ReferenceEquals(previous, context)) SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    /// <summary>Game seconds until the next delayed or repeated call is due (infinity when none waits).</summary>
    internal static double SecondsToNextCall()
    {
        var next = double.PositiveInfinity;
        foreach (var call in Calls)
            if (call.IsScheduled && call.Due < next) next = call.Due;
        return Math.Max(0, next - GameTime.Time);
    }

    private static void TickCalls()
    {
        var frame = GameTime.FrameCount;
        var now = GameTime.Time + Routine.TimeTolerance;
        // Calls added during this pass are visited too, but none runs in the frame it was made in.
        for (var i = 0; i < Calls.Count; i++)
        {
            var call = Calls[i];
            if (!call.IsScheduled)
            {
                call.Cancel();
                continue;
            }
            if (frame <= call.CreatedFrame || now < call.Due) continue;
            call.Run();
        }

        var kept = 0;
        for (var i = 0; i < Calls.Count; i++)
        {
            var call = Calls[i];
            if (call.IsCancelled) continue;
            Calls[kept++] = call;
        }
        if (kept < Calls.Count) Calls.RemoveRange(kept, Calls.Count - kept);
    }

    /// <summary>Forgets every routine, call, timer and posted callback (tests).</summary>
    internal static void Reset()
    {
        foreach (var call in Calls) call.Cancel();
        Calls.Clear();
        Routines.Reset();
        GameTask.Reset();
        MainLoopContext.Instance.Clear();
    }

    /// <summary>The scheduler's part in the frame loop, registered when the platform is first touched.</summary>
    internal sealed class FrameSystem : IFrameSystem
    {
        [ModuleInitializer]
        internal static void Register() => FrameLoop.Register(new FrameSystem(), FramePhase.Scheduler);

        public void Tick() => Scheduler.Tick();

        public void Reset() => Scheduler.Reset();

        public double SecondsToNextFrame => SecondsToNextCall();
    }
}

/// <summary>A delayed or repeated call made by <see cref="Scheduler"/>.</summary>
public sealed class ScheduledCall
{
    private Action? _action;

    internal ScheduledCall(Component owner, Action action, double due, bool repeat, double interval, long createdFrame)
    {
        Owner = owner;
        _action = action;
        Due = due;
        IsRepeating = repeat;
        Interval = interval;
        CreatedFrame = createdFrame;
    }

    /// <summary>The component the call belongs to.</summary>
    public Component Owner { get; }

    public bool IsRepeating { get; }

    /// <summary>Game time at which the call is next due.</summary>
    public double Due { get; private set; }

    internal double Interval { get; }

    internal long CreatedFrame { get; }

    internal bool IsCancelled => _action is null;

    /// <summary>True until the call has run (a single one), was cancelled, or its owner is destroyed or about to be.</summary>
    public bool IsScheduled => _action is not null && !Owner.IsDestroyed && !Owner.IsDestroyRequested;

    /// <summary>Stops the call; cancelling a finished call does nothing.</summary>
    public void Cancel() => _action = null;

    internal void Run()
    {
        var action = _action!;
        if (IsRepeating) Due += Interval;
        else _action = null;
        try { action(); }
        catch (Exception e) { Log.Exception(e, "Invoke " + Owner.GetType().Name + " on '" + Owner.Name + "'"); }
    }
}

using Platform.Scheduling;

namespace Platform.Engine;

/// <summary>
/// Drives one frame of the engine. Order within a frame: scene loads, starts, per-frame callbacks, scheduled
/// work (routines, delayed calls, awaited continuations), tweens, UI layout, canvas, starts of what those
/// activated, late per-frame callbacks, destruction. The systems in the middle (scheduled work to canvas) are the
/// registered <see cref="IFrameSystem"/>s, stepped by phase.
/// </summary>
public static class FrameLoop
{
    private static int _mainThreadId = Environment.CurrentManagedThreadId;

    // In phase order, and in registration order within a phase. Reset keeps them: they register only once.
    private static readonly List<(IFrameSystem System, FramePhase Phase)> Systems = [];

    /// <summary>Whether the application is paused (in the background).</summary>
    public static bool IsPaused { get; private set; }

    public static bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    /// <summary>Makes the calling thread the main loop's thread and installs the main-loop synchronisation context.</summary>
    public static void AttachToCurrentThread()
    {
        _mainThreadId = Environment.CurrentManagedThreadId;
        MainLoopContext.Install();
    }

    /// <summary>Runs one frame that lasted <paramref name="unscaledDeltaSeconds"/> of wall-clock time.</summary>
    public static void Step(double unscaledDeltaSeconds)
    {
        // The whole frame runs with the main loop's context current, whatever context the caller has, so every await
        // started inside it (a start, a per-frame callback, a posted callback) resumes through the main loop's own
        // queue and never through a context of the caller's that nobody drains.
        var previous = SynchronizationContext.Current;
        var context = MainLoopContext.Instance;
        if (ReferenceEquals(previous, context))
        {
            RunFrame(unscaledDeltaSeconds);
            return;
        }

        SynchronizationContext.SetSynchronizationContext(context);
        try { RunFrame(unscaledDeltaSeconds); }
        finally { SynchronizationContext.SetSynchronizationContext(previous); }
    }

    private static void RunFrame(double unscaledDeltaSeconds)
    {
        GameTime.BeginFrame(unscaledDeltaSeconds);
        Guard(Scenes.ProcessPending, "scene loading");
        Lifecycle.RunStarts();
        Lifecycle.RunFrame();
        for (var i = 0; i < Systems.Count; i++)
        {
            var (system, phase) = Systems[i];
            try { system.Tick(); }
            catch (Exception e) { Log.Exception(e, "FrameLoop: " + StepName(phase)); }
        }
        Lifecycle.RunStarts();
        Lifecycle.RunLateFrame();
        Lifecycle.RunDestroys();
    }

    /// <summary>
    /// After a frame that changed nothing on the screen: how long the loop may wait for input before the next frame,
    /// at most <paramref name="longest"/> seconds and never past the moment a system next needs a frame (the next
    /// delayed call, the caret's next blink). Work that polls (routines waiting on a condition or a time, tweens) runs
    /// at least every <paramref name="longest"/> seconds while nothing shows.
    /// </summary>
    public static double IdleSeconds(double longest)
    {
        var wait = longest;
        for (var i = 0; i < Systems.Count; i++) wait = Math.Min(wait, Systems[i].System.SecondsToNextFrame);
        return Math.Max(0, wait);
    }

    /// <summary>Steps a system once a frame at its phase, after those already in that phase; a second registration does nothing.</summary>
    internal static void Register(IFrameSystem system, FramePhase phase)
    {
        ArgumentNullException.ThrowIfNull(system);
        var at = Systems.Count;
        for (var i = 0; i < Systems.Count; i++)
        {
            if (ReferenceEquals(Systems[i].System, system)) return;
            if (Systems[i].Phase > phase && at == Systems.Count) at = i;
        }
        Systems.Insert(at, (system, phase));
    }

    /// <summary>Stops stepping a system (tests).</summary>
    internal static void Unregister(IFrameSystem system) => Systems.RemoveAll(entry => ReferenceEquals(entry.System, system));

    private static string StepName(FramePhase phase) => phase switch
    {
        FramePhase.Scheduler => "scheduler",
        FramePhase.Tweens => "tweens",
        FramePhase.UiLayout => "UI layout",
        FramePhase.Canvas => "canvas",
        _ => "audio",
    };

    /// <summary>Runs frames of a fixed length (tests and tools).</summary>
    public static void Run(int frames, double deltaSeconds = 1.0 / 60.0)
    {
        for (var i = 0; i < frames; i++) Step(deltaSeconds);
    }

    /// <summary>Tells every active component that the application went to the background or came back.</summary>
    public static void SetPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        Lifecycle.Broadcast(c => c.RunPause(paused), "OnPause");
    }

    /// <summary>Tells every active component that the application quits.</summary>
    public static void NotifyQuit() => Lifecycle.Broadcast(static c => c.RunQuit(), "OnQuit");

    private static void Guard(Action step, string what)
    {
        try { step(); }
        catch (Exception e) { Log.Exception(e, "FrameLoop: " + what); }
    }

    /// <summary>Destroys every scene and forgets all engine state (tests). The scene registry is kept unless asked.</summary>
    internal static void Reset(bool clearSceneRegistry = true)
    {
        Scenes.Reset(clearSceneRegistry);
        Lifecycle.Reset();
        for (var i = 0; i < Systems.Count; i++) Systems[i].System.Reset();
        GameTime.Reset();
        App.Reset();
        Screen.Reset();
        IsPaused = false;
    }
}

using Platform.Scheduling;
using Platform.Tweening;

namespace Platform.Engine;

/// <summary>
/// Drives one frame of the engine. Order within a frame: scene loads, starts, per-frame callbacks, scheduled
/// work (routines, delayed calls, awaited continuations), tweens, UI layout, canvas, starts of what those
/// activated, late per-frame callbacks, destruction.
/// </summary>
public static class FrameLoop
{
    private static int _mainThreadId = Environment.CurrentManagedThreadId;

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
        GameTime.BeginFrame(unscaledDeltaSeconds);
        Guard(Scenes.ProcessPending, "scene loading");
        Lifecycle.RunStarts();
        Lifecycle.RunFrame();
        Guard(Scheduler.Tick, "scheduler");
        Guard(static () => Tweens.Tick(GameTime.DeltaTime), "tweens");
        Guard(Platform.UI.UiSystem.Tick, "UI layout");
        Guard(Platform.Canvas.CanvasSystem.Tick, "canvas");
        Lifecycle.RunStarts();
        Lifecycle.RunLateFrame();
        Lifecycle.RunDestroys();
    }

    /// <summary>
    /// After a frame that changed nothing on the screen: how long the loop may wait for input before the next frame,
    /// at most <paramref name="longest"/> seconds and never past the next delayed call or the caret's next blink.
    /// Work that polls (routines waiting on a condition or a time, tweens) runs at least every
    /// <paramref name="longest"/> seconds while nothing shows.
    /// </summary>
    public static double IdleSeconds(double longest) =>
        Math.Max(0, Math.Min(longest, Math.Min(Scheduler.SecondsToNextCall(), Platform.UI.UiSystem.SecondsToCaretBlink)));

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
        Scheduler.Reset();
        Tweens.Reset();
        GameTime.Reset();
        App.Reset();
        Screen.Reset();
        Platform.UI.UiSystem.Reset();
        Platform.Canvas.CanvasSystem.Reset();
        Platform.Audio.AudioSystem.Reset();
        IsPaused = false;
    }
}

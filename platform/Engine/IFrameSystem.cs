namespace Platform.Engine;

/// <summary>
/// What the frame loop needs of a system that works once a frame: its step, its reset and when it next needs a frame.
/// A system registers itself with <see cref="FrameLoop.Register"/> when the platform is first touched, so the loop
/// names none of them and a game has nothing to set up.
/// </summary>
internal interface IFrameSystem
{
    /// <summary>Once a frame, at the system's phase.</summary>
    void Tick() { }

    /// <summary>Forgets all of the system's state (tests).</summary>
    void Reset();

    /// <summary>Seconds until the system next needs a frame, while nothing shows; infinity when it does not care.</summary>
    double SecondsToNextFrame => double.PositiveInfinity;
}

/// <summary>Where a system steps within a frame: after the per-frame callbacks, in this order.</summary>
internal enum FramePhase
{
    /// <summary>Routines, delayed calls, awaited continuations.</summary>
    Scheduler,
    Tweens,
    UiLayout,
    Canvas,
    /// <summary>No work in the frame; reset last.</summary>
    Audio,
}

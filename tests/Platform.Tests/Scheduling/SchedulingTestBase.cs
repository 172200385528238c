using Platform.Engine;

namespace Platform.Tests.Scheduling;

/// <summary>A component for tests: it can run an action in its per-frame callback.</summary>
public sealed class Host : Component
{
    public Action? EachFrame { get; set; }

    protected override void OnFrame() => EachFrame?.Invoke();
}

/// <summary>
/// Fresh engine state for each test, the test thread as the main loop, and the log's messages collected.
/// Frames are driven by hand, which makes game and wall-clock time a fake clock.
/// </summary>
public abstract class SchedulingTestBase : IDisposable
{
    private readonly LogRecorder _log;

    protected SchedulingTestBase()
    {
        PlatformState.ResetAll();
        FrameLoop.AttachToCurrentThread();
        Scenes.CreateEmpty("Test");
        _log = new LogRecorder();
    }

    /// <summary>Log messages so far (exceptions as "tag: type: message").</summary>
    protected List<string> Logged => [.. _log.Lines];

    protected static Host NewHost(string name = "o") => new SceneObject(name).AddComponent<Host>();

    public void Dispose()
    {
        _log.Dispose();
        PlatformState.ResetAll();
        if (SynchronizationContext.Current is Platform.Scheduling.MainLoopContext) SynchronizationContext.SetSynchronizationContext(null);
        GC.SuppressFinalize(this);
    }
}

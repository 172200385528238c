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
    private readonly List<string> _logged = [];

    protected SchedulingTestBase()
    {
        FrameLoop.Reset();
        FrameLoop.AttachToCurrentThread();
        Scenes.CreateEmpty("Test");
        Log.MessageLogged += OnLogged;
    }

    /// <summary>Log messages so far (exceptions as "tag: type: message").</summary>
    protected List<string> Logged
    {
        get
        {
            lock (_logged) return [.. _logged];
        }
    }

    protected static Host NewHost(string name = "o") => new SceneObject(name).AddComponent<Host>();

    private void OnLogged(string text, string trace, LogKind kind)
    {
        lock (_logged) _logged.Add(text);
    }

    public void Dispose()
    {
        Log.MessageLogged -= OnLogged;
        FrameLoop.Reset();
        if (SynchronizationContext.Current is Platform.Scheduling.MainLoopContext) SynchronizationContext.SetSynchronizationContext(null);
        GC.SuppressFinalize(this);
    }
}

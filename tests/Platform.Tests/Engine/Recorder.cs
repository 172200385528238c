/*
 * Lets engine tests see which lifecycle callbacks ran and in what order. Recorder appends its
 * label and the callback's name to the static Journal, for example "a.frame", and EngineTest
 * empties that list and resets the engine before each test. Tests create recorders through Add,
 * step the engine with Frame and compare Journal, or read Logged for what was written to the log
 * meanwhile.
 */
using Platform.Engine;

namespace Platform.Tests.Engine;

/// <summary>A component that writes every callback it gets into a shared journal.</summary>
public class Recorder : Component
{
    public static readonly List<string> Journal = [];

    /// <summary>
    /// Label takes this value while the component is being constructed. OnCreated may run inside
    /// AddComponent, too early for a caller to set Label, so Add sets this first.
    /// </summary>
    internal static string NextLabel = "r";

    public string Label { get; set; } = NextLabel;

    public Action<Recorder>? OnCreatedDo { get; set; }

    public Action<Recorder>? OnFrameDo { get; set; }

    protected override void OnCreated()
    {
        // The entry is written before the hook runs, so whatever the hook causes comes after it in
        // the journal.
        Journal.Add(Label + ".created");
        OnCreatedDo?.Invoke(this);
    }

    protected override void OnActivated() => Journal.Add(Label + ".activated");

    protected override void OnStarted() => Journal.Add(Label + ".started");

    protected override void OnFrame()
    {
        Journal.Add(Label + ".frame");
        OnFrameDo?.Invoke(this);
    }

    protected override void OnLateFrame() => Journal.Add(Label + ".late");

    protected override void OnDeactivated() => Journal.Add(Label + ".deactivated");

    protected override void OnDestroyed() => Journal.Add(Label + ".destroyed");

    protected override void OnPause(bool paused) => Journal.Add(Label + ".pause:" + paused);

    protected override void OnQuit() => Journal.Add(Label + ".quit");
}

/// <summary>Base of engine tests: a clean engine and an empty journal.</summary>
[Collection("Engine")]
public abstract class EngineTest : IDisposable
{
    private readonly LogRecorder _log;

    protected EngineTest()
    {
        PlatformState.ResetAll();
        Recorder.Journal.Clear();
        _log = new LogRecorder();
    }

    protected IReadOnlyList<LogEntry> Logged => _log.Entries;

    protected static List<string> Journal => Recorder.Journal;

    protected static Recorder Add(SceneObject o, string label)
    {
        Recorder.NextLabel = label;
        return o.AddComponent<Recorder>();
    }

    protected static void Frame() => FrameLoop.Step(1.0 / 60.0);

    public void Dispose()
    {
        // Recording stops before the reset, so entries logged by the reset are not collected.
        _log.Dispose();
        PlatformState.ResetAll();
        GC.SuppressFinalize(this);
    }
}

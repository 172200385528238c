using Platform.Canvas;
using Platform.Engine;
using Platform.UI;

namespace Norvane.Sdk;

/// <summary>
/// Watches a UI document until its first layout: at its start it lets the event system on its object pass input on
/// to the UI documents and sets the
/// frame rate to 120 frames per second; then, once a frame, it checks whether the document's root is wider than 0,
/// and the first time it is, it sets <see cref="IsStarted"/>, raises <see cref="OnUIInitialized"/> and switches
/// itself off. Without a document there is nothing to wait for: <see cref="IsStarted"/> is set at once and no
/// event is raised. Each started instance waits (and raises) once.
/// </summary>
public sealed class UIInitializeController : Component
{
    private const string Tag = "UIInitializeController";
    private const int FrameRate = 120;

    private CanvasEventSystem? _eventSystem;

    /// <summary>The event system found on this object at start, if any.</summary>
    internal CanvasEventSystem? EventSystem => _eventSystem;

    /// <summary>The document to watch; scene data sets it, and it may be left empty.</summary>
    public UiDocument? Document { get; set; }

    /// <summary>The first layout has been seen, or there was no document to wait for.</summary>
    public static bool IsStarted { get; private set; }

    /// <summary>Raised once per started instance, in the first frame that finds its document's root wider than 0.</summary>
    public static event Action? OnUIInitialized;

    protected override void OnStarted()
    {
        // The documents take their input through the event system on this object from now on.
        _eventSystem = GetComponent<CanvasEventSystem>();
        if (_eventSystem is not null) _eventSystem.SendUiToolkitEvents = true;
        App.TargetFrameRate = FrameRate;
        IsStarted = false;
        if (Document is null)
        {
            IsStarted = true;
            Enabled = false;
        }
    }

    protected override void OnFrame()
    {
        if (IsStarted || Document is not { } document) return;
        if (!(document.Root.WorldBound.Width > 0)) return; // not laid out yet (NaN), or still without width
        IsStarted = true;
        Enabled = false;
        Listeners.Raise(OnUIInitialized, static e => Log.Exception(e, Tag));
    }

    /// <summary>Forgets the flag and the listeners (tests).</summary>
    internal static void ResetForTests()
    {
        IsStarted = false;
        OnUIInitialized = null;
    }
}

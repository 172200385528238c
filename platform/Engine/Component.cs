namespace Platform.Engine;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>. The engine calls, in this order over a component's life:
/// <see cref="OnCreated"/> once, at the first activation of its object; <see cref="OnActivated"/> each time it
/// becomes active (enabled and its object active in the hierarchy); <see cref="OnStarted"/> once, before its first
/// frame; <see cref="OnFrame"/> and <see cref="OnLateFrame"/> every frame while active; <see cref="OnDeactivated"/>
/// when it stops being active; <see cref="OnDestroyed"/> once, at the end of the frame in which it was destroyed.
/// An exception in any callback is logged with the component's name; the frame and the other components go on.
/// </summary>
public abstract class Component : EngineObject
{
    private bool _enabled = true;

    internal bool WasCreated;
    internal bool IsLive; // OnActivated was called and OnDeactivated not since
    internal bool WasStarted;
    internal bool StartQueued;
    internal long Order; // creation order across the process, used for a stable call order

    /// <summary>The object the component lives on.</summary>
    public SceneObject Owner { get; internal set; } = null!;

    /// <summary>The component's own switch; it is active when enabled and its object is active in the hierarchy.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Lifecycle.Refresh(this);
        }
    }

    /// <summary>True while the component receives frame callbacks.</summary>
    public bool IsActiveAndEnabled => IsLive;

    /// <summary>The name of the owning object.</summary>
    public string Name => Owner?.Name ?? GetType().Name;

    protected virtual void OnCreated() { }

    protected virtual void OnActivated() { }

    protected virtual void OnStarted() { }

    protected virtual void OnFrame() { }

    protected virtual void OnLateFrame() { }

    protected virtual void OnDeactivated() { }

    protected virtual void OnDestroyed() { }

    /// <summary>The application went to the background (true) or came back (false).</summary>
    protected virtual void OnPause(bool paused) { }

    /// <summary>The application is about to quit.</summary>
    protected virtual void OnQuit() { }

    // The lifecycle calls the callbacks through these, so subclasses override them as plain protected members.
    internal void RunCreated() => OnCreated();
    internal void RunActivated() => OnActivated();
    internal void RunStarted() => OnStarted();
    internal void RunFrame() => OnFrame();
    internal void RunLateFrame() => OnLateFrame();
    internal void RunDeactivated() => OnDeactivated();
    internal void RunDestroyed() => OnDestroyed();
    internal void RunPause(bool paused) => OnPause(paused);
    internal void RunQuit() => OnQuit();

    /// <summary>Removes this component from its object at the end of the frame.</summary>
    public override void Destroy() => Lifecycle.RequestDestroy(this);

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();

    public override string ToString() => GetType().Name + " on '" + Name + "'";
}

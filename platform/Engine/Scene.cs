namespace Platform.Engine;

/// <summary>One loaded scene: a named set of root objects that live and die together.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = [];

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>The scene's place in the registry, or -1 for a scene made at run time.</summary>
    public int BuildIndex { get; }

    /// <summary>True while the scene is active in the game: its components get callbacks and searches see it.</summary>
    public bool IsLoaded => IsActivated && !IsUnloaded;

    internal bool IsActivated { get; set; }

    internal bool IsUnloaded { get; set; }

    public IReadOnlyList<SceneObject> Roots => _roots;

    internal void AddRoot(SceneObject o) => _roots.Add(o);

    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);

    public override string ToString() => "Scene '" + Name + "' (" + BuildIndex + ")";
}

public enum SceneLoadMode
{
    /// <summary>The new scene replaces every loaded scene.</summary>
    Single,

    /// <summary>The new scene is loaded beside the loaded ones.</summary>
    Additive,
}

/// <summary>
/// A scene being loaded. Its objects are built on the frame after the request; the scene becomes active on that
/// frame or, while <see cref="AllowActivation"/> is false, on the first frame after it is set back to true.
/// </summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string name, int buildIndex, SceneLoadMode mode)
    {
        SceneName = name;
        BuildIndex = buildIndex;
        Mode = mode;
    }

    public string SceneName { get; }

    public int BuildIndex { get; }

    public SceneLoadMode Mode { get; }

    /// <summary>Whether the loaded scene may become active; set false to hold it after loading.</summary>
    public bool AllowActivation { get; set; } = true;

    /// <summary>0 when requested, 0.9 once built and held, 1 when active.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>The scene, once built.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>Raised once, when the scene has become active.</summary>
    public event Action<SceneLoadOperation>? Completed;

    internal void RaiseCompleted()
    {
        var handler = Completed;
        if (handler is null) return;
        try { handler(this); }
        catch (Exception e) { Log.Exception(e, "Scenes"); }
    }
}

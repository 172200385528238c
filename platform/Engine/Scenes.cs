namespace Platform.Engine;

/// <summary>
/// The scene registry and the loaded scenes. Scenes are registered by name with a builder that creates their
/// objects; the build index is the order of registration. Loads happen at the start of the next frame; a load held in
/// the background waits to be built until the window shows its first frame (<see cref="App.FirstFrameShown"/>).
/// </summary>
public static class Scenes
{
    private sealed record Entry(string Name, Action<Scene> Build);

    private static readonly List<Entry> Registry = [];
    private static readonly List<Scene> Loaded = [];
    private static readonly List<SceneLoadOperation> Pending = [];
    private static readonly Stack<Scene> Building = new();
    private static Scene? _active;

    /// <summary>Raised when a scene has become active.</summary>
    public static event Action<Scene>? SceneActivated;

    /// <summary>Raised when a scene has been unloaded.</summary>
    public static event Action<Scene>? SceneUnloaded;

    /// <summary>The scene that receives objects created at run time.</summary>
    public static Scene? ActiveScene => _active;

    public static IReadOnlyList<Scene> LoadedScenes => Loaded;

    public static int RegisteredCount => Registry.Count;

    /// <summary>Registers a scene; answers its build index.</summary>
    public static int Register(string name, Action<Scene> build)
    {
        if (IndexOf(name) >= 0) throw new InvalidOperationException("Scene '" + name + "' is registered twice.");
        Registry.Add(new Entry(name, build));
        return Registry.Count - 1;
    }

    public static int IndexOf(string name)
    {
        for (var i = 0; i < Registry.Count; i++)
            if (Registry[i].Name == name) return i;
        return -1;
    }

    public static string? NameOf(int buildIndex) =>
        buildIndex >= 0 && buildIndex < Registry.Count ? Registry[buildIndex].Name : null;

    /// <summary>Loads a scene by name at the start of the next frame. An unknown name is logged and answers none.</summary>
    public static SceneLoadOperation? Load(string name, SceneLoadMode mode = SceneLoadMode.Single)
    {
        var index = IndexOf(name);
        if (index < 0)
        {
            Log.Error("Scene '" + name + "' is not registered.", "Scenes");
            return null;
        }
        return Queue(index, mode);
    }

    /// <summary>Loads a scene by build index in the background; set <see cref="SceneLoadOperation.AllowActivation"/> to false to hold it.</summary>
    public static SceneLoadOperation? LoadInBackground(int buildIndex, SceneLoadMode mode = SceneLoadMode.Single)
    {
        if (buildIndex < 0 || buildIndex >= Registry.Count)
        {
            Log.Error("No scene has build index " + buildIndex + ".", "Scenes");
            return null;
        }
        return Queue(buildIndex, mode);
    }

    /// <summary>Loads a scene by name in the background: the same request as <see cref="Load"/>.</summary>
    public static SceneLoadOperation? LoadInBackground(string name, SceneLoadMode mode = SceneLoadMode.Single) => Load(name, mode);

    private static SceneLoadOperation Queue(int index, SceneLoadMode mode)
    {
        var op = new SceneLoadOperation(Registry[index].Name, index, mode);
        Pending.Add(op);
        return op;
    }

    /// <summary>Builds and activates a registered scene at once (start-up and tests).</summary>
    public static Scene LoadNow(string name, SceneLoadMode mode = SceneLoadMode.Single)
    {
        var index = IndexOf(name);
        if (index < 0) throw new InvalidOperationException("Scene '" + name + "' is not registered.");
        var op = new SceneLoadOperation(name, index, mode);
        Build(op);
        Activate(op);
        return op.Scene!;
    }

    /// <summary>A fresh empty scene, made active beside the loaded ones (for objects made in code).</summary>
    public static Scene CreateEmpty(string name)
    {
        var scene = new Scene(name, -1) { IsActivated = true };
        Loaded.Add(scene);
        _active ??= scene;
        return scene;
    }

    /// <summary>Unloads a scene now, destroying its objects.</summary>
    public static void Unload(Scene scene)
    {
        if (scene.IsUnloaded) return;
        scene.IsUnloaded = true;
        foreach (var root in scene.Roots.ToArray()) Lifecycle.DestroyNow(root);
        Loaded.Remove(scene);
        if (ReferenceEquals(_active, scene)) _active = Loaded.Count > 0 ? Loaded[0] : null;
        try { SceneUnloaded?.Invoke(scene); }
        catch (Exception e) { Log.Exception(e, "Scenes"); }
    }

    /// <summary>The first live component of type T in the loaded scenes, in load and tree order.</summary>
    public static T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in Loaded)
        {
            if (!scene.IsLoaded) continue;
            foreach (var root in scene.Roots)
            {
                if (root.IsDestroyed) continue;
                var found = root.GetComponentInChildren<T>(includeInactive);
                if (found is not null) return found;
            }
        }
        return null;
    }

    public static List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var scene in Loaded)
        {
            if (!scene.IsLoaded) continue;
            foreach (var root in scene.Roots) root.CollectInChildren(list, includeInactive);
        }
        return list;
    }

    /// <summary>A root object of the loaded scenes by name.</summary>
    public static SceneObject? FindObject(string name)
    {
        foreach (var scene in Loaded)
        {
            if (!scene.IsLoaded) continue;
            foreach (var root in scene.Roots)
                if (!root.IsDestroyed && root.Name == name) return root;
        }
        return null;
    }

    internal static Scene SceneForNewObjects()
    {
        if (Building.Count > 0) return Building.Peek();
        if (_active is not null && !_active.IsUnloaded) return _active;
        return CreateEmpty("Untitled");
    }

    /// <summary>Builds requested scenes and activates those that may become active. Runs at the start of a frame.</summary>
    internal static void ProcessPending()
    {
        if (Pending.Count == 0) return;
        foreach (var op in Pending.ToArray())
        {
            // A scene held in the background is not on the screen yet: it is built once the first frame shows, so
            // the window does not wait for it.
            if (op.Scene is null && (op.AllowActivation || App.FirstFrameShown.IsCompleted)) Build(op);
            if (!op.AllowActivation) continue;
            Pending.Remove(op);
            Activate(op);
        }
    }

    private static void Build(SceneLoadOperation op)
    {
        var scene = new Scene(op.SceneName, op.BuildIndex);
        op.Scene = scene;
        Building.Push(scene);
        try
        {
            Registry[op.BuildIndex].Build(scene);
        }
        catch (Exception e)
        {
            Log.Exception(e, "Scenes: building '" + op.SceneName + "' failed");
        }
        finally
        {
            Building.Pop();
        }
        op.Progress = 0.9f;
    }

    private static void Activate(SceneLoadOperation op)
    {
        var scene = op.Scene!;
        if (op.Mode == SceneLoadMode.Single)
            foreach (var other in Loaded.ToArray()) Unload(other);

        Loaded.Add(scene);
        scene.IsActivated = true;
        if (op.Mode == SceneLoadMode.Single || _active is null) _active = scene;
        foreach (var root in scene.Roots.ToArray()) Lifecycle.RefreshTree(root);

        op.Progress = 1f;
        op.IsDone = true;
        try { SceneActivated?.Invoke(scene); }
        catch (Exception e) { Log.Exception(e, "Scenes"); }
        op.RaiseCompleted();
    }

    internal static void Reset(bool clearRegistry)
    {
        foreach (var scene in Loaded.ToArray())
        {
            scene.IsUnloaded = true;
            foreach (var root in scene.Roots.ToArray()) Lifecycle.DestroyNow(root);
        }
        Loaded.Clear();
        Pending.Clear();
        Building.Clear();
        _active = null;
        SceneActivated = null;
        SceneUnloaded = null;
        if (clearRegistry) Registry.Clear();
    }
}

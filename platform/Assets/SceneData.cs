using System.Text.Json.Nodes;
using Platform.Engine;

namespace Platform.Assets;

/// <summary>The objects of a scene kept as data (a ".scene.json" resource: {"objects": [objects]}).</summary>
public sealed class SceneData
{
    private readonly List<ObjectData> _objects;

    private SceneData(string fileName, List<ObjectData> objects)
    {
        FileName = fileName;
        _objects = objects;
    }

    /// <summary>The file the scene was read from, under the resource folder.</summary>
    public string FileName { get; }

    /// <summary>How many root objects the scene has.</summary>
    public int RootCount => _objects.Count;

    /// <summary>
    /// Builds the scene's objects into a scene: the one being built by a scene builder (the usual case) or the
    /// active scene. Every field is set before any component of the scene gets its first callback.
    /// </summary>
    public void BuildInto(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (scene.IsUnloaded || !ReferenceEquals(Scenes.SceneForNewObjects(), scene))
        {
            Log.Error(FileName + ": can build only into the scene being built or the active scene, not " + scene, AssetStore.Tag);
            return;
        }
        var roots = new List<SceneObject>(_objects.Count);
        try
        {
            var builder = new TreeBuilder(FileName);
            foreach (var data in _objects) roots.Add(builder.BuildInactive(data, null, null));
            builder.SetFields();
        }
        catch (Exception e)
        {
            Log.Error(FileName + ": building failed: " + e.GetType().Name + ": " + e.Message, AssetStore.Tag);
        }
        for (var i = 0; i < roots.Count; i++) roots[i].SetActive(_objects[i].Active);
    }

    internal static SceneData Parse(string text, string fileName)
    {
        var top = ObjectDataReader.ParseTop(text);
        var reader = new ObjectDataReader(fileName);
        reader.WarnUnknownKeys(top, "scene", "objects");
        if (top["objects"] is not JsonArray)
            throw new AssetFormatException("a scene needs an \"objects\" array");
        return new SceneData(fileName, reader.ReadList(top["objects"], "objects"));
    }

    public override string ToString() => "SceneData " + FileName;
}

/// <summary>Registers the scenes listed in "scenes/index.json" (an array of names in build order) with the engine.</summary>
public static class SceneDataRegistry
{
    public const string IndexPath = "scenes/index";

    /// <summary>
    /// Registers each listed scene; its file "scenes/&lt;name&gt;.scene.json" is read when the scene is built.
    /// Answers how many scenes were registered. Names already registered are logged and skipped.
    /// </summary>
    public static int RegisterAll()
    {
        var index = AssetStore.Load<JsonNode>(IndexPath);
        if (index is null) return 0;
        if (index is not JsonArray names)
        {
            Log.Error(IndexPath + ".json must be an array of scene names", AssetStore.Tag);
            return 0;
        }

        var count = 0;
        for (var i = 0; i < names.Count; i++)
        {
            var name = names[i] is JsonValue v && v.GetValueKind() == System.Text.Json.JsonValueKind.String ? v.GetValue<string>() : null;
            if (name is null || !AssetStore.IsValidPath("scenes/" + name))
            {
                Log.Error(IndexPath + ".json: entry " + i + " is not a usable scene name", AssetStore.Tag);
                continue;
            }
            if (Scenes.IndexOf(name) >= 0)
            {
                Log.Warning(IndexPath + ".json: scene '" + AssetStore.Describe(name) + "' is already registered", AssetStore.Tag);
                continue;
            }
            Scenes.Register(name, scene => Build(name, scene));
            count++;
        }
        return count;
    }

    // A scene's data is the JSON of all its objects, a megabyte or two once parsed: it is read each time the scene is
    // built rather than kept for the whole session.
    private static void Build(string name, Scene scene)
    {
        var data = AssetStore.ReadOnce<SceneData>("scenes/" + name);
        if (data is null)
        {
            Log.Error("Scene '" + name + "' has no readable scenes/" + name + ".scene.json; it stays empty", AssetStore.Tag);
            return;
        }
        data.BuildInto(scene);
    }
}

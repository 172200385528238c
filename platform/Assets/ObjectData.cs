using System.Text.Json;
using System.Text.Json.Nodes;
using Platform.Engine;

namespace Platform.Assets;

/// <summary>One object of a scene or template file, as read from the file.</summary>
internal sealed class ObjectData
{
    public required string Name { get; init; }

    public string? Id { get; init; }

    public bool Active { get; init; } = true;

    public List<ComponentData> Components { get; } = [];

    public List<ObjectData> Children { get; } = [];
}

/// <summary>One component of an object: the type's registered name, an optional id and the raw field values.</summary>
internal sealed class ComponentData
{
    public required string Type { get; init; }

    public string? Id { get; init; }

    public JsonObject? Fields { get; init; }
}

/// <summary>The thing a resource's text could not be read as; the message says why.</summary>
internal sealed class AssetFormatException(string message) : Exception(message);

/// <summary>
/// Reads the object format shared by scene and template files:
/// <code>{"name": "Panel", "id": "panel", "active": true,
///  "components": [{"type": "Label", "id": "title", "fields": {"text": "Hello"}}],
///  "children": [ ...objects... ]}</code>
/// In any list of objects, an entry {"include": "path"} stands for the "objects" of another resource file, read in
/// its place (so a scene can keep each screen in a file of its own). A damaged object is logged and left out; the
/// rest of the file is read.
/// </summary>
internal sealed class ObjectDataReader(string file)
{
    private const int MaxIncludeDepth = 8;

    private readonly HashSet<string> _ids = new(StringComparer.Ordinal);
    private readonly List<string> _including = [];

    public static JsonObject ParseTop(string text) =>
        AssetStore.ParseJson(text) as JsonObject ?? throw new AssetFormatException("the file must hold a JSON object");

    public void WarnUnknownKeys(JsonObject obj, string where, params string[] known)
    {
        foreach (var (key, _) in obj)
            if (Array.IndexOf(known, key) < 0)
                Log.Warning(file + ": " + where + ": unknown key '" + AssetStore.Describe(key) + "'", AssetStore.Tag);
    }

    public List<ObjectData> ReadList(JsonNode? node, string where)
    {
        var list = new List<ObjectData>();
        if (node is null) return list;
        if (node is not JsonArray array)
        {
            Log.Warning(file + ": " + where + " must be an array of objects", AssetStore.Tag);
            return list;
        }
        for (var i = 0; i < array.Count; i++)
        {
            if (array[i] is JsonObject entry && entry.ContainsKey("include"))
            {
                ReadInclude(entry, where + "[" + i + "]", list);
                continue;
            }
            var item = ReadObject(array[i], where + "[" + i + "]");
            if (item is not null) list.Add(item);
        }
        return list;
    }

    // {"include": "resource/path"} in a list of objects stands for the objects of that file ({"objects": [...]}),
    // read in its place as part of this file: ids and references are shared with it.
    private void ReadInclude(JsonObject entry, string where, List<ObjectData> into)
    {
        WarnUnknownKeys(entry, where, "include");
        var path = Text(entry, "include");
        if (string.IsNullOrEmpty(path))
        {
            Log.Warning(file + ": " + where + ": \"include\" must name a resource", AssetStore.Tag);
            return;
        }
        if (_including.Contains(path) || _including.Count >= MaxIncludeDepth)
        {
            Log.Error(file + ": " + where + ": including '" + AssetStore.Describe(path) + "' again would never end; left out", AssetStore.Tag);
            return;
        }
        if (AssetStore.ReadOnce<string>(path) is not { } text)
        {
            Log.Error(file + ": " + where + ": no file '" + AssetStore.Describe(path) + "' to include", AssetStore.Tag);
            return;
        }
        JsonObject top;
        try { top = ParseTop(text); }
        catch (Exception e) when (e is AssetFormatException or System.Text.Json.JsonException)
        {
            Log.Error(file + ": " + where + ": '" + AssetStore.Describe(path) + "' is not a list of objects: " + e.Message, AssetStore.Tag);
            return;
        }
        _including.Add(path);
        try { into.AddRange(ReadList(top["objects"], "'" + AssetStore.Describe(path) + "' objects")); }
        finally { _including.RemoveAt(_including.Count - 1); }
    }

    public ObjectData? ReadObject(JsonNode? node, string where)
    {
        if (node is not JsonObject obj)
        {
            Log.Warning(file + ": " + where + " is not an object; left out", AssetStore.Tag);
            return null;
        }

        var name = Text(obj, "name");
        if (name is null)
        {
            Log.Warning(file + ": " + where + " has no \"name\"; called 'Object'", AssetStore.Tag);
            name = "Object";
        }
        var label = "object '" + AssetStore.Describe(name) + "'";
        WarnUnknownKeys(obj, label, "name", "id", "active", "components", "children");

        var active = true;
        if (obj["active"] is { } activeNode)
        {
            if (activeNode.GetValueKind() is JsonValueKind.True or JsonValueKind.False) active = activeNode.GetValue<bool>();
            else Log.Warning(file + ": " + label + ": \"active\" must be true or false", AssetStore.Tag);
        }

        var data = new ObjectData { Name = name, Id = ReadId(obj, label), Active = active };

        if (obj["components"] is { } componentsNode)
        {
            if (componentsNode is JsonArray components)
            {
                for (var i = 0; i < components.Count; i++)
                {
                    var component = ReadComponent(components[i], label + ", component " + i);
                    if (component is not null) data.Components.Add(component);
                }
            }
            else Log.Warning(file + ": " + label + ": \"components\" must be an array", AssetStore.Tag);
        }

        data.Children.AddRange(ReadList(obj["children"], label + ", children"));
        return data;
    }

    private ComponentData? ReadComponent(JsonNode? node, string where)
    {
        if (node is not JsonObject obj)
        {
            Log.Error(file + ": " + where + " is not an object; left out", AssetStore.Tag);
            return null;
        }
        var type = Text(obj, "type");
        if (string.IsNullOrWhiteSpace(type))
        {
            Log.Error(file + ": " + where + " has no \"type\"; left out", AssetStore.Tag);
            return null;
        }
        WarnUnknownKeys(obj, where + " (" + AssetStore.Describe(type) + ")", "type", "id", "fields");
        JsonObject? fields = null;
        if (obj["fields"] is { } fieldsNode)
        {
            if (fieldsNode is JsonObject f) fields = f;
            else Log.Warning(file + ": " + where + " (" + AssetStore.Describe(type) + "): \"fields\" must be an object", AssetStore.Tag);
        }
        return new ComponentData { Type = type, Id = ReadId(obj, where), Fields = fields };
    }

    private string? ReadId(JsonObject obj, string where)
    {
        if (obj["id"] is null) return null;
        var id = Text(obj, "id");
        if (string.IsNullOrEmpty(id))
        {
            Log.Warning(file + ": " + where + ": \"id\" must be a non-empty string", AssetStore.Tag);
            return null;
        }
        if (!_ids.Add(id))
        {
            Log.Warning(file + ": " + where + ": id '" + AssetStore.Describe(id) + "' is used twice; references go to the first", AssetStore.Tag);
            return null;
        }
        return id;
    }

    private static string? Text(JsonObject obj, string key) =>
        obj[key] is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : null;
}

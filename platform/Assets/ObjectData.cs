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
/// A damaged object is logged and left out; the rest of the file is read.
/// </summary>
internal sealed class ObjectDataReader(string file)
{
    private readonly HashSet<string> _ids = new(StringComparer.Ordinal);

    public static JsonObject ParseTop(string text) =>
        Assets.ParseJson(text) as JsonObject ?? throw new AssetFormatException("the file must hold a JSON object");

    public void WarnUnknownKeys(JsonObject obj, string where, params string[] known)
    {
        foreach (var (key, _) in obj)
            if (Array.IndexOf(known, key) < 0)
                Log.Warning(file + ": " + where + ": unknown key '" + Assets.Describe(key) + "'", Assets.Tag);
    }

    public List<ObjectData> ReadList(JsonNode? node, string where)
    {
        var list = new List<ObjectData>();
        if (node is null) return list;
        if (node is not JsonArray array)
        {
            Log.Warning(file + ": " + where + " must be an array of objects", Assets.Tag);
            return list;
        }
        for (var i = 0; i < array.Count; i++)
        {
            var item = ReadObject(array[i], where + "[" + i + "]");
            if (item is not null) list.Add(item);
        }
        return list;
    }

    public ObjectData? ReadObject(JsonNode? node, string where)
    {
        if (node is not JsonObject obj)
        {
            Log.Warning(file + ": " + where + " is not an object; left out", Assets.Tag);
            return null;
        }

        var name = Text(obj, "name");
        if (name is null)
        {
            Log.Warning(file + ": " + where + " has no \"name\"; called 'Object'", Assets.Tag);
            name = "Object";
        }
        var label = "object '" + Assets.Describe(name) + "'";
        WarnUnknownKeys(obj, label, "name", "id", "active", "components", "children");

        var active = true;
        if (obj["active"] is { } activeNode)
        {
            if (activeNode.GetValueKind() is JsonValueKind.True or JsonValueKind.False) active = activeNode.GetValue<bool>();
            else Log.Warning(file + ": " + label + ": \"active\" must be true or false", Assets.Tag);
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
            else Log.Warning(file + ": " + label + ": \"components\" must be an array", Assets.Tag);
        }

        data.Children.AddRange(ReadList(obj["children"], label + ", children"));
        return data;
    }

    private ComponentData? ReadComponent(JsonNode? node, string where)
    {
        if (node is not JsonObject obj)
        {
            Log.Error(file + ": " + where + " is not an object; left out", Assets.Tag);
            return null;
        }
        var type = Text(obj, "type");
        if (string.IsNullOrWhiteSpace(type))
        {
            Log.Error(file + ": " + where + " has no \"type\"; left out", Assets.Tag);
            return null;
        }
        WarnUnknownKeys(obj, where + " (" + Assets.Describe(type) + ")", "type", "id", "fields");
        JsonObject? fields = null;
        if (obj["fields"] is { } fieldsNode)
        {
            if (fieldsNode is JsonObject f) fields = f;
            else Log.Warning(file + ": " + where + " (" + Assets.Describe(type) + "): \"fields\" must be an object", Assets.Tag);
        }
        return new ComponentData { Type = type, Id = ReadId(obj, where), Fields = fields };
    }

    private string? ReadId(JsonObject obj, string where)
    {
        if (obj["id"] is null) return null;
        var id = Text(obj, "id");
        if (string.IsNullOrEmpty(id))
        {
            Log.Warning(file + ": " + where + ": \"id\" must be a non-empty string", Assets.Tag);
            return null;
        }
        if (!_ids.Add(id))
        {
            Log.Warning(file + ": " + where + ": id '" + Assets.Describe(id) + "' is used twice; references go to the first", Assets.Tag);
            return null;
        }
        return id;
    }

    private static string? Text(JsonObject obj, string key) =>
        obj[key] is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : null;
}

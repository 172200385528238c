using System.Text.Json.Nodes;
using Platform.Engine;

namespace Platform.Assets;

/// <summary>
/// Builds the objects of one file in three steps, so that no component sees a half-built tree: every root is built
/// inactive with all its objects and components; then every field is set (references can point anywhere in the
/// file, forwards too); then the caller gives each root its own active flag, which runs the first callbacks.
/// </summary>
internal sealed class TreeBuilder(string file) : IFieldContext
{
    private readonly Dictionary<string, EngineObject> _ids = new(StringComparer.Ordinal);
    private readonly List<(Component Component, ComponentData Data, string ObjectPath)> _pending = [];
    private string _where = "";

    /// <summary>Builds an object tree inactive under a parent (or as a root of the scene receiving new objects).</summary>
    public SceneObject BuildInactive(ObjectData data, SceneObject? parent, string? name)
    {
        var root = new SceneObject(name ?? data.Name, parent);
        root.SetActive(false);
        Populate(root, data, root.Name);
        return root;
    }

    /// <summary>Sets the fields of every component built so far.</summary>
    public void SetFields()
    {
        foreach (var (component, data, objectPath) in _pending)
        {
            if (data.Fields is null) continue;
            var type = component.GetType();
            foreach (var (key, value) in data.Fields)
            {
                _where = "object '" + AssetStore.Describe(objectPath) + "', field '" + type.Name + "." + AssetStore.Describe(key) + "'";
                var slot = FieldSlot.Find(type, key);
                if (slot is null)
                {
                    Log.Warning(file + ": object '" + AssetStore.Describe(objectPath) + "': " + type.Name + " has no field '" + AssetStore.Describe(key) + "'", AssetStore.Tag);
                    continue;
                }
                try
                {
                    FieldValues.Set(slot, component, FieldValues.Convert(value, slot.Type, key, this));
                }
                catch (ValueMismatchException e)
                {
                    Log.Warning(file + ": " + _where + ": " + e.Message + "; left at its default", AssetStore.Tag);
                }
            }
        }
        _pending.Clear();
    }

    public EngineObject? FindId(string id) => _ids.GetValueOrDefault(id);

    public void UnknownField(string fieldPath) =>
        Log.Warning(file + ": " + _where + ": no field '" + AssetStore.Describe(fieldPath) + "' to set", AssetStore.Tag);

    private void Populate(SceneObject target, ObjectData data, string path)
    {
        if (data.Id is not null) _ids.TryAdd(data.Id, target);
        foreach (var componentData in data.Components) AddComponent(target, componentData, path);
        foreach (var childData in data.Children)
        {
            var child = new SceneObject(childData.Name, target);
            if (!childData.Active) child.SetActive(false);
            Populate(child, childData, path + "/" + childData.Name);
        }
    }

    private void AddComponent(SceneObject target, ComponentData data, string path)
    {
        var type = ComponentTypes.Resolve(data.Type);
        if (type is null)
        {
            var why = ComponentTypes.IsAmbiguous(data.Type) ? "ambiguous component type '" : "unknown component type '";
            Log.Error(file + ": object '" + AssetStore.Describe(path) + "': " + why + AssetStore.Describe(data.Type) + "'; built without it", AssetStore.Tag);
            return;
        }
        Component component;
        try
        {
            component = target.AddComponent(type);
        }
        catch (Exception e)
        {
            var reason = (e as System.Reflection.TargetInvocationException)?.InnerException ?? e;
            Log.Error(file + ": object '" + AssetStore.Describe(path) + "': could not create " + type.Name + ": " + reason.Message + "; built without it", AssetStore.Tag);
            return;
        }
        if (data.Id is not null) _ids.TryAdd(data.Id, component);
        _pending.Add((component, data, path));
    }
}

using Platform.Engine;

namespace Platform.Assets;

/// <summary>
/// An object tree kept as data (a ".template.json" resource: {"root": object}), instantiated as many times as
/// needed. Each copy is independent: references inside the file point into the same copy.
/// </summary>
public sealed class Template
{
    private readonly ObjectData _root;

    private Template(string fileName, ObjectData root)
    {
        FileName = fileName;
        _root = root;
    }

    /// <summary>The file the template was read from, under the resource folder.</summary>
    public string FileName { get; }

    /// <summary>The name the root object gets when no other is given.</summary>
    public string RootName => _root.Name;

    /// <summary>
    /// Builds a copy under a parent (or as a root of the active scene), optionally renamed, and answers its root.
    /// Every component of the copy has its fields set before its first callback, and finds the whole tree built.
    /// Answers none only when the parent is destroyed.
    /// </summary>
    public SceneObject? Instantiate(SceneObject? parent = null, string? name = null)
    {
        if (parent is not null && parent.IsDestroyed)
        {
            Log.Error(FileName + ": cannot instantiate under destroyed object '" + parent.Name + "'", AssetStore.Tag);
            return null;
        }
        SceneObject? root = null;
        try
        {
            var builder = new TreeBuilder(FileName);
            root = builder.BuildInactive(_root, parent, name);
            builder.SetFields();
            root.SetActive(_root.Active);
            return root;
        }
        catch (Exception e)
        {
            Log.Error(FileName + ": instantiating failed: " + e.GetType().Name + ": " + e.Message, AssetStore.Tag);
            root?.Destroy();
            return null;
        }
    }

    internal static Template Parse(string text, string fileName)
    {
        var top = ObjectDataReader.ParseTop(text);
        var reader = new ObjectDataReader(fileName);
        reader.WarnUnknownKeys(top, "template", "root");
        if (top["root"] is not System.Text.Json.Nodes.JsonObject)
            throw new AssetFormatException("a template needs a \"root\" object");
        return new Template(fileName, reader.ReadObject(top["root"], "root")!);
    }

    public override string ToString() => "Template " + FileName;
}

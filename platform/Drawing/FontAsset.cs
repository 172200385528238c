using System.Text.Json.Nodes;
using Platform.Engine;
using Platform.Assets;

namespace Platform.Drawing;

/// <summary>A font file of the resources; the desktop turns it into a font it can draw with.</summary>
public sealed class FontAsset
{
    private const int MaxAliasHops = 4;

    [ThreadStatic] private static int _aliasDepth;

    public FontAsset(string path, string file)
    {
        Path = path;
        File = file;
    }

    /// <summary>The resource path the font was loaded from, without extension; text runs name fonts by it.</summary>
    public string Path { get; }

    /// <summary>
    /// The font file's full path. The file is not read here: the desktop maps it into memory once, so its bytes are
    /// not held twice.
    /// </summary>
    public string File { get; }

    /// <summary>Whatever the drawing side made of this font; none until it draws with it.</summary>
    public object? DeviceData { get; set; }

    /// <summary>
    /// Lets <c>AssetStore.Load&lt;FontAsset&gt;(path)</c> read ".ttf" and ".otf" files, and alias files ".font.json"
    /// holding {"font": "other/path"}, which answer the font they name (a few hops at most, so a loop ends).
    /// </summary>
    public static void RegisterLoader() =>
        AssetStore.RegisterLoader([".ttf", ".otf", ".font.json"], static file =>
        {
            var name = AssetStore.DisplayName(file);
            if (file.EndsWith(".font.json", StringComparison.OrdinalIgnoreCase)) return FollowAlias(file, name);
            var dot = name.LastIndexOf('.');
            return new FontAsset(dot > 0 ? name[..dot] : name, file);
        });

    private static FontAsset? FollowAlias(string file, string name)
    {
        var target = JsonNode.Parse(AssetStore.ReadText(file)) is JsonObject alias && alias["font"] is JsonValue value
            && value.TryGetValue<string>(out var text) ? text : null;
        if (string.IsNullOrEmpty(target))
        {
            Log.Warning("Font alias '" + name + "' names no font", AssetStore.Tag);
            return null;
        }
        if (_aliasDepth >= MaxAliasHops)
        {
            Log.Warning("Font alias '" + name + "' leads through too many aliases", AssetStore.Tag);
            return null;
        }
        _aliasDepth++;
        try { return AssetStore.Load<FontAsset>(target); }
        finally { _aliasDepth--; }
    }
}

using System.Text.Json.Nodes;
using Platform.Drawing;
using Platform.Assets;

namespace Platform.Canvas;

/// <summary>
/// A region of a texture, as canvas images show it. Loaded by path like any resource: a ".png" file is a sprite of
/// the whole picture, and a ".sprite.json" file names a region of one:
/// <c>{"texture": "icons/sheet", "x": 0, "y": 0, "width": 64, "height": 64}</c> (texels, y downwards; without the
/// four numbers the whole picture). Scene files set sprite fields with <c>{"asset": "path"}</c>.
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture texture, Rect region, string? path = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        Texture = texture;
        Region = region;
        Path = path ?? texture.Path;
    }

    public Texture Texture { get; }

    /// <summary>The region of the texture, in texels.</summary>
    public Rect Region { get; }

    /// <summary>The resource path the sprite was loaded from (or its texture's).</summary>
    public string Path { get; }

    /// <summary>Width over height of the region; 1 for an empty region.</summary>
    public float AspectRatio => Region.Width > 0 && Region.Height > 0 ? Region.Width / Region.Height : 1f;

    /// <summary>A sprite of a whole texture.</summary>
    public static Sprite FromTexture(Texture texture) => new(texture, new Rect(0, 0, texture.Width, texture.Height));

    public override string ToString() => "Sprite " + Path + " " + Region;

    /// <summary>Lets <c>AssetStore.Load&lt;Sprite&gt;(path)</c> read ".sprite.json" and ".png" files.</summary>
    internal static void RegisterLoader() =>
        AssetStore.RegisterLoader([".sprite.json", ".png"], static file =>
        {
            var name = AssetStore.DisplayName(file);
            if (name.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            {
                var texturePath = name[..^4];
                var texture = AssetStore.Load<Texture>(texturePath) ?? throw new InvalidDataException("the picture could not be read");
                return FromTexture(texture);
            }
            return ReadRegion(AssetStore.ReadText(file), name[..^".sprite.json".Length]);
        });

    private static Sprite ReadRegion(string text, string path)
    {
        if (AssetStore.ParseJson(text) is not JsonObject obj) throw new InvalidDataException("a sprite file holds one object");
        var texturePath = obj["texture"] is JsonValue v && v.TryGetValue<string>(out var t) ? t : null;
        if (string.IsNullOrEmpty(texturePath)) throw new InvalidDataException("a sprite needs \"texture\", a resource path");
        var texture = AssetStore.Load<Texture>(texturePath) ?? throw new InvalidDataException("its texture could not be loaded");

        if (obj["x"] is null && obj["y"] is null && obj["width"] is null && obj["height"] is null)
            return new Sprite(texture, new Rect(0, 0, texture.Width, texture.Height), path);
        var x = Number(obj, "x");
        var y = Number(obj, "y");
        var w = Number(obj, "width");
        var h = Number(obj, "height");
        if (x < 0 || y < 0 || w <= 0 || h <= 0 || x + w > texture.Width || y + h > texture.Height)
            throw new InvalidDataException("the region lies outside the " + texture.Width + " x " + texture.Height + " texture");
        return new Sprite(texture, new Rect(x, y, w, h), path);
    }

    private static float Number(JsonObject obj, string key) =>
        obj[key] is JsonValue v && v.TryGetValue<double>(out var d) && double.IsFinite(d)
            ? (float)d
            : throw new InvalidDataException("\"" + key + "\" must be a number");
}

using AssetStore = global::Platform.Assets.Assets;

namespace Platform.Drawing;

/// <summary>A font file loaded from the resources; the desktop turns the bytes into a font it can draw with.</summary>
public sealed class FontAsset
{
    public FontAsset(string path, byte[] bytes)
    {
        Path = path;
        Bytes = bytes;
    }

    /// <summary>The resource path the font was loaded from, without extension; text runs name fonts by it.</summary>
    public string Path { get; }

    public byte[] Bytes { get; }

    /// <summary>Whatever the drawing side made of this font; none until it draws with it.</summary>
    public object? DeviceData { get; set; }

    /// <summary>Lets <c>Assets.Load&lt;FontAsset&gt;(path)</c> read ".ttf" and ".otf" files.</summary>
    public static void RegisterLoader() =>
        AssetStore.RegisterLoader([".ttf", ".otf"], static file =>
        {
            var name = AssetStore.DisplayName(file);
            var dot = name.LastIndexOf('.');
            return new FontAsset(dot > 0 ? name[..dot] : name, File.ReadAllBytes(file));
        });
}

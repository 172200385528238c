using System.Text.Json.Nodes;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Platform.Drawing;
using Platform.Engine;
using Platform.UI.Styles;
using Platform.Assets;

namespace Desktop.Rendering;

/// <summary>
/// The fonts the desktop draws and measures text with. Every font is a chain: the face asked for (if any), then the
/// bundled faces for Latin, Cyrillic and Greek, Thai, Chinese, Japanese and Korean, and emoji, so a character that
/// the first face lacks comes from the next that has it (see <see cref="TextShaper"/>). A face is named by its
/// resource path ("fonts/NotoSans-Bold"); a path may also name a small alias file "&lt;path&gt;.font.json" holding
/// {"font": "other/path"}. A face that is missing, unreadable or broken (see <see cref="FontFaceCheck"/>) is logged
/// once and left out of the chain. Main thread only.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    private const string Tag = "Fonts";

    /// <summary>The bundled chain for each font style, in fallback order.</summary>
    internal static readonly string[][] DefaultChains =
    [
        ["fonts/NotoSans-Regular", "fonts/NotoSansThai-Regular", "fonts/DroidSansFallback", "fonts/Symbola"],
        ["fonts/NotoSans-Bold", "fonts/NotoSansThai-Bold", "fonts/DroidSansFallback", "fonts/Symbola"],
        ["fonts/NotoSans-Italic", "fonts/NotoSansThai-Regular", "fonts/DroidSansFallback", "fonts/Symbola"],
        ["fonts/NotoSans-BoldItalic", "fonts/NotoSansThai-Bold", "fonts/DroidSansFallback", "fonts/Symbola"],
    ];

    private readonly Dictionary<(string Font, FontStyle Style), FaceChain?> _chains = [];
    // Every chain and style shares these: a file is mapped once and a face is checked and loaded once.
    private readonly Dictionary<string, FontFile?> _fileOfPath = new(StringComparer.Ordinal);
    private readonly Dictionary<string, FontFile> _files = new(StringComparer.Ordinal);
    private readonly Dictionary<FontFile, FontFace?> _faces = [];
    private readonly Dictionary<string, string> _resolved = new(StringComparer.Ordinal);
    private readonly GlyphAtlas? _atlas;
    private FaceChain? _lastChain;
    private (string? Font, FontStyle Style) _lastKey = ("\0", FontStyle.Normal);

    /// <summary>A library for measuring only, or (with a device) for drawing too.</summary>
    public FontLibrary(GraphicsDevice? device = null)
    {
        if (device is not null) _atlas = new GlyphAtlas(device);
    }

    /// <summary>Shapes the text of every chain, with one cache per chain.</summary>
    public TextShaper Shaper { get; } = new();

    /// <summary>The glyph atlases drawing rasterises into; none for a library that only measures.</summary>
    public GlyphAtlas? Atlas => _atlas;

    /// <summary>
    /// Where a texture has a white texel that solid shapes can be drawn with: the corner of the glyph atlases made
    /// here, so shapes and text share one batch. None for other textures.
    /// </summary>
    public Vector2? WhiteTexel(Texture2D texture) => _atlas?.WhiteTexel(texture);

    /// <summary>
    /// Text is rasterised at whole and half pixel sizes only, so a window that is resized through many sizes does not
    /// fill the glyph atlas with near-equal sizes. Drawing and measuring round alike.
    /// </summary>
    public static float QuantizeSize(float pixelSize) => pixelSize <= 0 || float.IsNaN(pixelSize) ? 0 : MathF.Max(1f, MathF.Round(pixelSize * 2f) / 2f);

    /// <summary>The faces of a font in a style, or none when no face of the chain could be read.</summary>
    public FaceChain? Chain(string? font, FontStyle style)
    {
        if (ReferenceEquals(font, _lastKey.Font) && style == _lastKey.Style) return _lastChain;
        // Keyed by the face the path stands for, so a language's alias and the face itself share one chain.
        var face = string.IsNullOrEmpty(font) ? "" : Resolve(font) ?? "";
        var key = (face, style);
        if (!_chains.TryGetValue(key, out var chain))
        {
            chain = Build(face, style);
            _chains[key] = chain;
        }
        _lastKey = (font, style);
        _lastChain = chain;
        return chain;
    }

    /// <summary>A new chain: <paramref name="font"/> (a face path, or "" for none) before the style's bundled faces.</summary>
    private FaceChain? Build(string font, FontStyle style)
    {
        // A bundled regular face asked for in another style stands for its family: that style's face draws it.
        var bundled = Array.IndexOf(DefaultChains[(int)FontStyle.Normal], font);
        if (bundled >= 0) font = DefaultChains[(int)style][bundled];
        var paths = new List<string>();
        if (font.Length > 0) paths.Add(font);
        foreach (var path in DefaultChains[(int)style])
            if (!paths.Contains(path)) paths.Add(path);

        // The first face that can be read comes first; the others are read when a text needs them.
        while (paths.Count > 0 && Face(paths[0]) is null) paths.RemoveAt(0);
        if (paths.Count == 0)
        {
            Log.Error("No font of the chain for '" + (font.Length > 0 ? font : "(default)") + "' could be read; its text is not drawn", Tag);
            return null;
        }
        // The style's size means what it means for the bundled Latin face of its weight, whichever face comes first.
        var reference = Face(DefaultChains[(int)style][0]) ?? Face(paths[0])!;
        var bold = style is FontStyle.Bold or FontStyle.BoldAndItalic;
        return new FaceChain([.. paths], File, Face, reference, bold);
    }

    /// <summary>The face path a font path stands for, following alias files; none when there is no such font.</summary>
    internal string? Resolve(string font)
    {
        if (_resolved.TryGetValue(font, out var known)) return known.Length == 0 ? null : known;
        var path = font;
        string? result = null;
        for (var hops = 0; hops < 4; hops++)
        {
            // A font asset follows alias files itself and answers the face it stands for.
            if (AssetStore.Exists<FontAsset>(path)) { result = AssetStore.Load<FontAsset>(path)?.Path ?? path; break; }
            if (AssetStore.Exists<JsonNode>(path + ".font") && AssetStore.Load<JsonNode>(path + ".font") is JsonObject alias && alias["font"] is JsonValue value
                && value.TryGetValue<string>(out var target) && target.Length > 0)
            {
                path = target;
                continue;
            }
            Log.Warning("No font '" + AssetStore.Describe(font) + "'; its text uses the bundled faces", Tag);
            break;
        }
        _resolved[font] = result ?? "";
        return result;
    }

    /// <summary>The mapped file of a face path, mapped on first use; none when it is missing or cannot be read.</summary>
    private FontFile? File(string path)
    {
        if (_fileOfPath.TryGetValue(path, out var known)) return known;
        FontFile? file = null;
        var name = AssetStore.Load<FontAsset>(path)?.File;
        if (name is null) Log.Warning("Missing font face '" + path + "'; text is drawn without it", Tag);
        else if (!_files.TryGetValue(name, out file))
        {
            file = FontFile.Open(name, out var problem);
            if (file is null) Log.Warning("Cannot use font face '" + path + "' (" + problem + "); text is drawn without it", Tag);
            else _files[name] = file;
        }
        _fileOfPath[path] = file;
        return file;
    }

    /// <summary>The face of a path, checked and loaded on first use; none when it cannot be used.</summary>
    private FontFace? Face(string path)
    {
        if (File(path) is not { } file) return null;
        if (_faces.TryGetValue(file, out var known)) return known;
        FontFace? face = null;
        if (!FontFaceCheck.IsUsable(file.Bytes, out var problem, out var outlines))
        {
            // Checked before the rasteriser sees it: a broken face would take the whole process down.
            Log.Warning("Cannot use font face '" + path + "' (" + problem + "); text is drawn without it", Tag);
        }
        else
        {
            face = FontFace.Load(path, file, outlines!, out var failure);
            if (face is null) Log.Warning("Cannot use font '" + path + "': " + failure, Tag);
        }
        _faces[file] = face;
        return face;
    }

    public void Dispose()
    {
        _faces.Clear();
        foreach (var file in _files.Values) file.Dispose();
        _files.Clear();
        _fileOfPath.Clear();
        _chains.Clear();
        _atlas?.Dispose();
        Shaper.Dispose();
        _lastChain = null;
        _lastKey = ("\0", FontStyle.Normal);
    }
}

using System.Text.Json.Nodes;
using FontStashSharp;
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
/// the first face lacks comes from the next that has it. A face is named by its resource path ("fonts/NotoSans-Bold");
/// a path may also name a small alias file "&lt;path&gt;.font.json" holding {"font": "other/path"}. A face that is
/// missing, unreadable or broken (see <see cref="FontFaceCheck"/>) is logged once and left out of the chain. Main
/// thread only.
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

    /// <summary>Side of the white block in the corner of each glyph atlas this library makes.</summary>
    private const int WhiteBlock = 4;

    private readonly Dictionary<(string Font, FontStyle Style), FontSystem?> _systems = [];
    private readonly Dictionary<Texture2D, Vector2> _whiteTexels = [];
    private readonly GraphicsDevice? _device;
    private readonly Dictionary<string, byte[]?> _faces = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _resolved = new(StringComparer.Ordinal);
    private FontSystem? _lastSystem;
    private (string? Font, FontStyle Style) _lastKey = ("\0", FontStyle.Normal);

    /// <summary>A library for measuring only, or (with a device) for drawing too.</summary>
    public FontLibrary(GraphicsDevice? device = null) => _device = device;

    /// <summary>
    /// Where a texture has a white texel that solid shapes can be drawn with: the corner of the glyph atlases made
    /// here, so shapes and text share one batch. None for other textures.
    /// </summary>
    public Vector2? WhiteTexel(Texture2D texture) => _whiteTexels.TryGetValue(texture, out var uv) ? uv : null;

    /// <summary>
    /// Text is rasterised at whole and half pixel sizes only, so a window that is resized through many sizes does not
    /// fill the glyph atlas with near-equal sizes. Drawing and measuring round alike.
    /// </summary>
    public static float QuantizeSize(float pixelSize) => pixelSize <= 0 || float.IsNaN(pixelSize) ? 0 : MathF.Max(1f, MathF.Round(pixelSize * 2f) / 2f);

    /// <summary>The font of a chain at a pixel size, or none when no face of the chain could be read.</summary>
    public DynamicSpriteFont? Get(string? font, FontStyle style, float pixelSize)
    {
        var system = SystemFor(font, style);
        var size = QuantizeSize(pixelSize);
        return system is null || size <= 0 ? null : system.GetFont(size);
    }

    private FontSystem? SystemFor(string? font, FontStyle style)
    {
        if (ReferenceEquals(font, _lastKey.Font) && style == _lastKey.Style) return _lastSystem;
        // Keyed by the face the path stands for, so a language's alias and the face itself share one font.
        var face = string.IsNullOrEmpty(font) ? "" : Resolve(font) ?? "";
        var key = (face, style);
        if (!_systems.TryGetValue(key, out var system))
        {
            system = Build(face, style);
            _systems[key] = system;
        }
        _lastKey = (font, style);
        _lastSystem = system;
        return system;
    }

    /// <summary>A new chain: <paramref name="font"/> (a face path, or "" for none) before the style's bundled faces.</summary>
    private FontSystem? Build(string font, FontStyle style)
    {
        // A bundled regular face asked for in another style stands for its family: that style's face draws it.
        var bundled = Array.IndexOf(DefaultChains[(int)FontStyle.Normal], font);
        if (bundled >= 0) font = DefaultChains[(int)style][bundled];
        var chain = new List<string>();
        if (font.Length > 0) chain.Add(font);
        foreach (var face in DefaultChains[(int)style])
            if (!chain.Contains(face)) chain.Add(face);

        FontSystem? system = null;
        foreach (var face in chain)
        {
            var bytes = FaceBytes(face);
            if (bytes is null) continue;
            system ??= NewSystem();
            try { system.AddFont(bytes); }
            catch (Exception e)
            {
                Log.Warning("Cannot use font '" + face + "': " + e.Message, Tag);
                _faces[face] = null;
            }
        }
        if (system is null) Log.Error("No font of the chain for '" + (font.Length > 0 ? font : "(default)") + "' could be read; its text is not drawn", Tag);
        return system;
    }

    private FontSystem NewSystem()
    {
        const int size = 1024;
        var settings = new FontSystemSettings { TextureWidth = size, TextureHeight = size };
        if (_device is not null)
        {
            // The first atlas starts with a white block in its corner (premultiplied white is all ones).
            var atlas = new Texture2D(_device, size, size, false, SurfaceFormat.Color);
            var white = new Microsoft.Xna.Framework.Color[WhiteBlock * WhiteBlock];
            Array.Fill(white, Microsoft.Xna.Framework.Color.White);
            atlas.SetData(0, new Microsoft.Xna.Framework.Rectangle(0, 0, WhiteBlock, WhiteBlock), white, 0, white.Length);
            settings.ExistingTexture = atlas;
            settings.ExistingTextureUsedSpace = new Microsoft.Xna.Framework.Rectangle(0, 0, WhiteBlock + 1, WhiteBlock + 1);
            _whiteTexels[atlas] = new Vector2(WhiteBlock / 2f / size, WhiteBlock / 2f / size);
        }
        return new FontSystem(settings);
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

    private byte[]? FaceBytes(string face)
    {
        if (_faces.TryGetValue(face, out var bytes)) return bytes;
        bytes = AssetStore.Load<FontAsset>(face)?.Bytes;
        if (bytes is null) Log.Warning("Missing font face '" + face + "'; text is drawn without it", Tag);
        else if (!FontFaceCheck.IsUsable(bytes, out var problem))
        {
            // Checked before the rasteriser sees it: a broken face would take the whole process down.
            Log.Warning("Cannot use font face '" + face + "' (" + problem + "); text is drawn without it", Tag);
            bytes = null;
        }
        _faces[face] = bytes;
        return bytes;
    }

    public void Dispose()
    {
        foreach (var system in _systems.Values) system?.Dispose();
        _systems.Clear();
        foreach (var atlas in _whiteTexels.Keys) atlas.Dispose();
        _whiteTexels.Clear();
        _lastSystem = null;
        _lastKey = ("\0", FontStyle.Normal);
    }
}

/// <summary>
/// Measures text with the same fonts and sizes the desktop draws it with: at the screen's pixel size (the UI's scale
/// times the logical size, rounded as drawing rounds it), converted back to logical pixels.
/// </summary>
internal sealed class FontMeasurer(FontLibrary fonts, Func<float> scale) : ITextMeasurer
{
    private readonly System.Text.StringBuilder _buffer = new(256);

    public float MeasureWidth(ReadOnlySpan<char> text, string? font, float size, FontStyle style)
    {
        if (text.IsEmpty || size <= 0) return 0;
        var s = CurrentScale();
        var f = fonts.Get(font, style, size * s);
        if (f is null) return FixedAdvanceMeasurer.Default.MeasureWidth(text, font, size, style);
        _buffer.Clear().Append(text);
        return f.MeasureString(_buffer).X / s;
    }

    public float LineHeight(string? font, float size, FontStyle style)
    {
        if (size <= 0) return 0;
        var s = CurrentScale();
        var f = fonts.Get(font, style, size * s);
        return f is null ? FixedAdvanceMeasurer.Default.LineHeight(font, size, style) : f.LineHeight / s;
    }

    private float CurrentScale()
    {
        var s = scale();
        return float.IsFinite(s) && s > 0 ? s : 1f;
    }
}

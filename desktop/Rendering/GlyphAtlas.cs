using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Desktop.Rendering;

/// <summary>
/// The glyph atlases text is drawn from: glyphs rasterised by id through FontStashSharp's rasteriser, packed into
/// FontStashSharp's atlases and kept for the life of the program, per face, glyph and pixel height. Every atlas has
/// a white block in its corner, so solid shapes between runs of text stay in the batch of the text. Main thread only.
/// </summary>
internal sealed class GlyphAtlas(GraphicsDevice device) : IDisposable
{
    private const int Size = 1024;
    private const int WhiteBlock = 4;
    private const int Pad = 2;

    private readonly List<FontAtlas> _atlases = [];
    private readonly Dictionary<Texture2D, Vector2> _whiteTexels = [];
    private readonly Dictionary<GlyphKey, DynamicFontGlyph?> _glyphs = [];
    private FontAtlas? _current;

    private readonly record struct GlyphKey(FontFace Face, uint Glyph, float PixelHeight);

    /// <summary>The white texel of one of these atlases' textures; none for other textures.</summary>
    public Vector2? WhiteTexel(Texture2D texture) => _whiteTexels.TryGetValue(texture, out var uv) ? uv : null;

    /// <summary>
    /// A glyph of a face at a pixel height (FontStashSharp's size: ascender to descender), rasterised on first use;
    /// its texture is none when the glyph has no ink (a space). None when it cannot be had at all.
    /// </summary>
    public DynamicFontGlyph? Glyph(FontFace face, uint glyph, float pixelHeight)
    {
        var key = new GlyphKey(face, glyph, pixelHeight);
        if (_glyphs.TryGetValue(key, out var known)) return known;
        var made = Rasterise(face, (int)glyph, pixelHeight);
        _glyphs[key] = made;
        return made;
    }

    private DynamicFontGlyph? Rasterise(FontFace face, int glyph, float pixelHeight)
    {
        face.Raster.GetGlyphMetrics(glyph, pixelHeight, out var advance, out var x0, out var y0, out var x1, out var y1);
        var result = new DynamicFontGlyph
        {
            Id = glyph,
            FontSize = pixelHeight,
            RenderOffset = new Point(x0, y0),
            Size = new Point(x1 - x0, y1 - y0),
            XAdvance = advance,
        };
        if (result.IsEmpty) return result;
        var width = result.Size.X + Pad * 2;
        var height = result.Size.Y + Pad * 2;
        if (width > Size || height > Size) return null;
        int x = 0, y = 0;
        var atlas = _current ??= NewAtlas();
        if (!atlas.AddRect(width, height, ref x, ref y))
        {
            atlas = _current = NewAtlas();
            if (!atlas.AddRect(width, height, ref x, ref y)) return null;
        }
        result.TextureOffset = new Point(x + Pad, y + Pad);
        atlas.RenderGlyph(device, result, face.Raster, GlyphRenderers.Default, true, 0, 0);
        result.Texture = atlas.Texture;
        return result;
    }

    private FontAtlas NewAtlas()
    {
        // Premultiplied white is all ones.
        var texture = new Texture2D(device, Size, Size, false, SurfaceFormat.Color);
        var white = new Color[WhiteBlock * WhiteBlock];
        Array.Fill(white, Color.White);
        texture.SetData(0, new Rectangle(0, 0, WhiteBlock, WhiteBlock), white, 0, white.Length);
        var atlas = new FontAtlas(Size, Size, 256, texture);
        atlas.AddSkylineLevel(0, 0, 0, WhiteBlock + 1, WhiteBlock + 1);
        _atlases.Add(atlas);
        _whiteTexels[texture] = new Vector2(WhiteBlock / 2f / Size, WhiteBlock / 2f / Size);
        return atlas;
    }

    public void Dispose()
    {
        foreach (var atlas in _atlases) atlas.Texture?.Dispose();
        _atlases.Clear();
        _whiteTexels.Clear();
        _glyphs.Clear();
        _current = null;
    }
}

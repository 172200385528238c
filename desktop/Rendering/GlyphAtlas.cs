using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Desktop.Rendering;

/// <summary>
/// The glyph atlases text is drawn from: glyphs rasterised by id through FontStashSharp's rasteriser, packed into
/// atlas textures and kept for the life of the program, per face, glyph and pixel height. An atlas starts small (a
/// texture's memory is taken whole when it is made) and doubles its side when a glyph no longer fits, up to
/// <see cref="LargestSide"/>; after that another atlas begins. Every atlas has a white block in its corner, so solid
/// shapes between runs of text stay in the batch of the text. Main thread only.
/// </summary>
internal sealed class GlyphAtlas(GraphicsDevice device) : IDisposable
{
    /// <summary>The first atlas's side: the glyphs of the first screens fit in it.</summary>
    internal const int FirstSide = 256;
    internal const int LargestSide = 1024;
    private const int WhiteBlock = 4;
    private const int Pad = 2;

    private readonly List<Texture2D> _textures = [];
    private readonly List<Texture2D> _outgrown = [];
    private readonly Dictionary<Texture2D, Vector2> _whiteTexels = [];
    private readonly Dictionary<GlyphKey, DynamicFontGlyph?> _glyphs = [];
    private AtlasPacking? _packing;
    private FontAtlas? _current; // draws glyphs into the current texture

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
        if (width > LargestSide || height > LargestSide) return null;
        if (_packing is null) NewAtlas(FirstSide);
        if (!_packing!.TryPlace(width, height, out var x, out var y, out var grew))
        {
            NewAtlas(LargestSide);
            if (!_packing.TryPlace(width, height, out x, out y, out grew)) return null;
        }
        if (grew) Grow(_packing.Side);
        result.TextureOffset = new Point(x + Pad, y + Pad);
        _current!.RenderGlyph(device, result, face.Raster, GlyphRenderers.Default, true, 0, 0);
        result.Texture = _current.Texture;
        return result;
    }

    private void NewAtlas(int side)
    {
        _packing = new AtlasPacking(side, LargestSide);
        // Room for the white block, and the pixel beside and below it left clear.
        _packing.TryPlace(WhiteBlock + 1, WhiteBlock + 1, out _, out _, out _);
        var texture = NewTexture(side);
        // Premultiplied white is all ones.
        var white = new Color[WhiteBlock * WhiteBlock];
        Array.Fill(white, Color.White);
        texture.SetData(0, new Rectangle(0, 0, WhiteBlock, WhiteBlock), white, 0, white.Length);
        _textures.Add(texture);
        _current = new FontAtlas(side, side, 1, texture);
    }

    // The current atlas's texture again at a larger side, its glyphs where they were; the one it replaces is
    // released once the frame that may still draw from it is over (ReleaseOutgrown).
    private void Grow(int side)
    {
        var old = _current!.Texture;
        var texture = NewTexture(side);
        var texels = new Color[old.Width * old.Height];
        old.GetData(texels);
        texture.SetData(0, new Rectangle(0, 0, old.Width, old.Height), texels, 0, texels.Length);
        foreach (var glyph in _glyphs.Values)
        {
            if (glyph is not null && ReferenceEquals(glyph.Texture, old)) glyph.Texture = texture;
        }
        _textures[^1] = texture;
        _outgrown.Add(old);
        _current = new FontAtlas(side, side, 1, texture);
    }

    private Texture2D NewTexture(int side)
    {
        var texture = new Texture2D(device, side, side, false, SurfaceFormat.Color);
        _whiteTexels[texture] = new Vector2(WhiteBlock / 2f / side, WhiteBlock / 2f / side);
        return texture;
    }

    /// <summary>
    /// Releases the textures of atlases that have grown since the last call. Called where a frame's drawing begins,
    /// as batches of the frame before may have been drawn from them.
    /// </summary>
    public void ReleaseOutgrown()
    {
        if (_outgrown.Count == 0) return;
        foreach (var texture in _outgrown)
        {
            _whiteTexels.Remove(texture);
            texture.Dispose();
        }
        _outgrown.Clear();
    }

    public void Dispose()
    {
        ReleaseOutgrown();
        foreach (var texture in _textures) texture.Dispose();
        _textures.Clear();
        _packing = null;
        _whiteTexels.Clear();
        _glyphs.Clear();
        _current = null;
    }
}

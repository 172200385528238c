using FontStashSharp.Interfaces;
using Platform.Engine;
using StbTrueTypeSharp;

namespace Desktop.Rendering;

/// <summary>
/// The glyph rasteriser over a mapped font file, reading the file in place: FontStashSharp's own loader would copy
/// the whole file into native memory first. It draws as that loader's source does with its default settings (no
/// filter kernel, the current rasteriser), so glyphs come out the same to the pixel. The file must have passed
/// <see cref="FontFaceCheck"/>, and each glyph's outline is checked before it is first drawn (the rasteriser trusts
/// every offset in the file): a glyph that fails, or that the face does not have, is drawn as nothing. Glyphs are
/// asked for by id; characters are mapped, and glyphs kerned, by HarfBuzz.
/// </summary>
internal sealed unsafe class FaceRaster : IFontSource
{
    private readonly StbTrueType.stbtt_fontinfo _font = new();
    private readonly string _path;
    private readonly FontFile _file;
    private readonly GlyphOutlines _outlines;
    private readonly int _ascent;
    private readonly int _descent;
    private readonly int _lineHeight;
    private bool _toldBroken;

    public FaceRaster(string path, FontFile file, GlyphOutlines outlines)
    {
        _path = path;
        _file = file;
        _outlines = outlines;
        if (StbTrueType.stbtt_InitFont(_font, file.Start, 0) == 0) throw new InvalidDataException("the rasteriser cannot read the face");
        int ascent, descent, lineGap;
        StbTrueType.stbtt_GetFontVMetrics(_font, &ascent, &descent, &lineGap);
        _ascent = ascent;
        _descent = descent;
        _lineHeight = ascent - descent + lineGap;
    }

    private float Scale(float pixelHeight) => StbTrueType.stbtt_ScaleForPixelHeight(_font, pixelHeight);

    public void GetMetricsForSize(float fontSize, out int ascent, out int descent, out int lineHeight)
    {
        var scale = Scale(fontSize);
        ascent = (int)(_ascent * scale + 0.5f);
        descent = (int)(_descent * scale - 0.5f);
        lineHeight = (int)(_lineHeight * scale + 0.5f);
    }

    public int? GetGlyphId(int codepoint) => _file.Shaper.TryGetNominalGlyph(codepoint, out var glyph) && glyph != 0 ? (int)glyph : null;

    private bool IsDrawable(int glyph)
    {
        if (_outlines.IsDrawable(_file.Bytes, glyph, out var problem)) return true;
        if (!_toldBroken && glyph < _outlines.GlyphCount)
        {
            _toldBroken = true;
            Log.Warning("Font face '" + _path + "' has a glyph that cannot be drawn (" + problem + "); it is left out", "Fonts");
        }
        return false;
    }

    public void GetGlyphMetrics(int glyphId, float fontSize, out int advance, out int x0, out int y0, out int x1, out int y1)
    {
        if (!IsDrawable(glyphId))
        {
            advance = x0 = y0 = x1 = y1 = 0;
            return;
        }
        var scale = Scale(fontSize);
        int advanceWidth, leftSideBearing;
        StbTrueType.stbtt_GetGlyphHMetrics(_font, glyphId, &advanceWidth, &leftSideBearing);
        advance = (int)(advanceWidth * scale + 0.5f);
        int left, top, right, bottom;
        StbTrueType.stbtt_GetGlyphBitmapBox(_font, glyphId, scale, scale, &left, &top, &right, &bottom);
        x0 = left;
        y0 = top;
        x1 = right;
        y1 = bottom;
    }

    public void RasterizeGlyphBitmap(int glyphId, float fontSize, byte[] buffer, int startIndex, int outWidth, int outHeight, int outStride)
    {
        if (!IsDrawable(glyphId)) return;
        var scale = Scale(fontSize);
        fixed (byte* output = &buffer[startIndex])
            StbTrueType.stbtt_MakeGlyphBitmap(_font, output, outWidth, outHeight, outStride, scale, scale, glyphId);
    }

    // The font info does not own the bytes it reads: the file is unmapped by whoever mapped it.
    public void Dispose() => _font.Dispose();

    // HarfBuzz places the glyphs, kerning included.
    public int GetGlyphKernAdvance(int glyph1, int glyph2, float fontSize) => 0;
}

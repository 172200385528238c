using System.Buffers.Binary;

namespace Desktop.Rendering;

/// <summary>
/// The outlines of a face that passed <see cref="FontFaceCheck"/>, each checked the first time its glyph is drawn:
/// its outline inside 'glyf' with coordinates and flags that stay in it, and for a composite every part the same
/// way, nested no deeper than the rasteriser can follow (a loop would never end). What a check found is kept, so a
/// glyph is checked once. Main thread only.
/// </summary>
internal sealed class GlyphOutlines(int loca, int locaFormat, int glyf, int glyfLength, int glyphCount, long reach)
{
    private const sbyte Checking = -1;
    private const sbyte Broken = -2;

    // Per glyph: 0 not checked yet, else how deep its parts nest (1 for a simple glyph), or one of the marks above.
    private readonly sbyte[] _heights = new sbyte[glyphCount];
    private readonly List<int> _walk = [];

    public int GlyphCount => glyphCount;

    /// <summary>Whether the rasteriser may draw a glyph of the face; otherwise what is wrong with it.</summary>
    public bool IsDrawable(ReadOnlySpan<byte> font, int glyph, out string? problem)
    {
        problem = null;
        if ((uint)glyph >= (uint)glyphCount)
        {
            problem = "no such glyph";
            return false;
        }
        if (_heights[glyph] > 0) return true;
        if (_heights[glyph] == Broken)
        {
            problem = "a broken outline";
            return false;
        }
        try
        {
            Height(font, glyph, 0);
            return true;
        }
        catch (FontFaceCheck.FaceException e)
        {
            // Every glyph on the way down holds the broken part.
            foreach (var g in _walk) _heights[g] = Broken;
            problem = e.Message;
            return false;
        }
        finally
        {
            _walk.Clear();
        }
    }

    private int Height(ReadOnlySpan<byte> font, int glyph, int level)
    {
        var known = _heights[glyph];
        if (known > 0) return known;
        if (known == Broken) throw new FontFaceCheck.FaceException("a composite glyph is made of a broken one");
        if (known == Checking) throw new FontFaceCheck.FaceException("composite glyphs nest too deep or in a loop");
        _heights[glyph] = Checking;
        _walk.Add(glyph);
        var start = Location(font, glyph);
        var length = (int)(Location(font, glyph + 1) - start);
        var height = 1;
        if (length > 0 && FontFaceCheck.CheckGlyph(font, glyf, glyfLength, (int)start, length, glyphCount, reach) is { } parts)
        {
            if (level >= FontFaceCheck.MaxCompositeDepth) throw new FontFaceCheck.FaceException("composite glyphs nest too deep or in a loop");
            var deepest = 0;
            foreach (var part in parts) deepest = Math.Max(deepest, Height(font, part, level + 1));
            if (deepest + 1 > FontFaceCheck.MaxCompositeDepth) throw new FontFaceCheck.FaceException("composite glyphs nest too deep or in a loop");
            height = deepest + 1;
        }
        _heights[glyph] = (sbyte)height;
        _walk.Remove(glyph);
        return height;
    }

    // Inside 'glyf': the face's check held every location to the table, in order.
    private long Location(ReadOnlySpan<byte> font, int glyph) => locaFormat == 0
        ? BinaryPrimitives.ReadUInt16BigEndian(font[(loca + 2 * glyph)..]) * 2L
        : BinaryPrimitives.ReadUInt32BigEndian(font[(loca + 4 * glyph)..]);
}

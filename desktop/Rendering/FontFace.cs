using System.Buffers.Binary;
using FontStashSharp.Interfaces;

namespace Desktop.Rendering;

/// <summary>
/// One font file as the desktop uses it, once it has passed <see cref="FontFaceCheck"/>: HarfBuzz shapes with it (in
/// font units) and the rasteriser draws its glyphs by id, both reading the one mapped copy of the file. FontStashSharp
/// sizes a face by its pixel height, the distance from the hhea ascender to the descender, so the face answers the
/// pixel height that gives its em a wanted size. Main thread only; the face does not own its file.
/// </summary>
internal sealed class FontFace
{
    private FontFace(string path, FontFile file, GlyphOutlines outlines)
    {
        Path = path;
        File = file;
        Raster = new FaceRaster(path, file, outlines);
        ReadMetrics(file.Bytes);
    }

    /// <summary>The resource path the face was loaded from.</summary>
    public string Path { get; }

    /// <summary>The mapped file the face reads.</summary>
    public FontFile File { get; }

    /// <summary>Shapes text in font units (its scale is the units per em).</summary>
    public HarfBuzzSharp.Font Shaper => File.Shaper;

    /// <summary>Rasterises glyphs by id at a pixel height.</summary>
    public IFontSource Raster { get; }

    public int UnitsPerEm => File.UnitsPerEm;

    /// <summary>The hhea ascender, descender (negative below the baseline) and line gap, in font units.</summary>
    public int Ascender { get; private set; }

    public int Descender { get; private set; }

    public int LineGap { get; private set; }

    /// <summary>Whether the face is drawn bold by its own outlines (head's bold bit, or a weight of 600 or more).</summary>
    public bool IsBold { get; private set; }

    /// <summary>The face's pixel height (ascender to descender) per pixel of em.</summary>
    public float HeightPerEm => (float)(Ascender - Descender) / UnitsPerEm;

    /// <summary>A face from a checked font file and its outlines; none when the rasteriser cannot read it.</summary>
    public static FontFace? Load(string path, FontFile file, GlyphOutlines outlines, out string? problem)
    {
        problem = null;
        try
        {
            var face = new FontFace(path, file, outlines);
            if (face.Ascender - face.Descender > 0) return face;
            problem = "no line height";
        }
        catch (Exception e)
        {
            problem = e.Message;
        }
        return null;
    }

    /// <summary>Whether the face has a glyph of its own for a code point.</summary>
    public bool Has(int codePoint) => File.Has(codePoint);

    private void ReadMetrics(ReadOnlySpan<byte> bytes)
    {
        var hhea = Table(bytes, "hhea");
        if (hhea.Length >= 10)
        {
            Ascender = BinaryPrimitives.ReadInt16BigEndian(hhea[4..]);
            Descender = BinaryPrimitives.ReadInt16BigEndian(hhea[6..]);
            LineGap = BinaryPrimitives.ReadInt16BigEndian(hhea[8..]);
        }
        var head = Table(bytes, "head");
        var bold = head.Length >= 46 && (BinaryPrimitives.ReadUInt16BigEndian(head[44..]) & 1) != 0;
        var os2 = Table(bytes, "OS/2");
        if (os2.Length >= 6 && BinaryPrimitives.ReadUInt16BigEndian(os2[4..]) >= 600) bold = true;
        IsBold = bold;
    }

    // A table of the font's table directory, or nothing; the face has passed FontFaceCheck, so the directory is sound.
    private static ReadOnlySpan<byte> Table(ReadOnlySpan<byte> font, string tag)
    {
        var count = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        var wanted = (uint)(tag[0] << 24 | tag[1] << 16 | tag[2] << 8 | tag[3]);
        for (var i = 0; i < count; i++)
        {
            var record = 12 + i * 16;
            if (record + 16 > font.Length) break;
            if (BinaryPrimitives.ReadUInt32BigEndian(font[record..]) != wanted) continue;
            var offset = BinaryPrimitives.ReadUInt32BigEndian(font[(record + 8)..]);
            var length = BinaryPrimitives.ReadUInt32BigEndian(font[(record + 12)..]);
            if (offset + (long)length > font.Length) return default;
            return font.Slice((int)offset, (int)length);
        }
        return default;
    }

}

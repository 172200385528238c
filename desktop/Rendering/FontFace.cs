using System.Buffers.Binary;
using System.Runtime.InteropServices;
using FontStashSharp.Interfaces;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;
using HarfBuzzSharp;

namespace Desktop.Rendering;

/// <summary>
/// One font file as the desktop uses it: HarfBuzz shapes with it (in font units) and FontStashSharp's rasteriser
/// draws its glyphs by id. FontStashSharp sizes a face by its pixel height, the distance from the hhea ascender to
/// the descender, so the face answers the pixel height that gives its em a wanted size. Main thread only.
/// </summary>
internal sealed class FontFace : IDisposable
{
    private readonly Blob _blob;
    private readonly Face _face;
    private GCHandle _pinned;

    private FontFace(string path, byte[] bytes)
    {
        Path = path;
        // HarfBuzz reads the bytes in place for as long as the face lives.
        _pinned = GCHandle.Alloc(bytes, GCHandleType.Pinned);
        _blob = new Blob(_pinned.AddrOfPinnedObject(), bytes.Length, MemoryMode.ReadOnly);
        _face = new Face(_blob, 0);
        Shaper = new HarfBuzzSharp.Font(_face);
        UnitsPerEm = Math.Max(1, _face.UnitsPerEm);
        Shaper.SetScale(UnitsPerEm, UnitsPerEm);
        Raster = new StbTrueTypeSharpLoader(default).Load(bytes);
        ReadMetrics(bytes);
    }

    /// <summary>The resource path the face was loaded from.</summary>
    public string Path { get; }

    /// <summary>Shapes text in font units (its scale is the units per em).</summary>
    public HarfBuzzSharp.Font Shaper { get; }

    /// <summary>Rasterises glyphs by id at a pixel height.</summary>
    public IFontSource Raster { get; }

    public int UnitsPerEm { get; }

    /// <summary>The hhea ascender, descender (negative below the baseline) and line gap, in font units.</summary>
    public int Ascender { get; private set; }

    public int Descender { get; private set; }

    public int LineGap { get; private set; }

    /// <summary>Whether the face is drawn bold by its own outlines (head's bold bit, or a weight of 600 or more).</summary>
    public bool IsBold { get; private set; }

    /// <summary>The face's pixel height (ascender to descender) per pixel of em.</summary>
    public float HeightPerEm => (float)(Ascender - Descender) / UnitsPerEm;

    /// <summary>A face from checked font bytes; none when HarfBuzz or the rasteriser cannot read them.</summary>
    public static FontFace? Load(string path, byte[] bytes, out string? problem)
    {
        problem = null;
        try
        {
            var face = new FontFace(path, bytes);
            if (face.Ascender - face.Descender > 0) return face;
            face.Dispose();
            problem = "no line height";
        }
        catch (Exception e)
        {
            problem = e.Message;
        }
        return null;
    }

    /// <summary>Whether the face has a glyph of its own for a code point.</summary>
    public bool Has(int codePoint) => Shaper.TryGetNominalGlyph(codePoint, out var glyph) && glyph != 0;

    private void ReadMetrics(byte[] bytes)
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
    private static ReadOnlySpan<byte> Table(byte[] font, string tag)
    {
        var count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        var wanted = (uint)(tag[0] << 24 | tag[1] << 16 | tag[2] << 8 | tag[3]);
        for (var i = 0; i < count; i++)
        {
            var record = 12 + i * 16;
            if (record + 16 > font.Length) break;
            if (BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record)) != wanted) continue;
            var offset = BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 8));
            var length = BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 12));
            if (offset + (long)length > font.Length) return default;
            return font.AsSpan((int)offset, (int)length);
        }
        return default;
    }

    public void Dispose()
    {
        Shaper.Dispose();
        _face.Dispose();
        _blob.Dispose();
        if (_pinned.IsAllocated) _pinned.Free();
    }
}

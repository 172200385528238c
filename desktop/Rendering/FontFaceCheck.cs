using System.Buffers.Binary;

namespace Desktop.Rendering;

/// <summary>
/// Checks a font file before it is handed to the glyph rasteriser, which reads the file through raw pointers and
/// trusts every offset and count in it: a broken face would crash the process natively instead of failing. The
/// check covers everything the rasteriser reads when it draws glyphs by id, in managed code and bounded to the file:
/// the table directory; the tables it needs (head, hhea, hmtx, maxp, cmap, loca and glyf) inside the file; the
/// character map's directory; and the glyph locations. Each outline is checked the first time its glyph is drawn
/// (<see cref="GlyphOutlines"/>), so a face is taken without reading all of it. Characters are mapped to glyphs, and
/// glyphs placed, by HarfBuzz, which checks what it reads itself. Only TrueType outlines are taken: faces with CFF
/// outlines, and font collections, are refused.
/// </summary>
internal static class FontFaceCheck
{
    private const int MaxTables = 512;
    internal const int MaxCompositeDepth = 8;

    /// <summary>
    /// True when the rasteriser can read <paramref name="font"/> safely, with the outlines to check glyph by glyph;
    /// otherwise what is wrong with it.
    /// </summary>
    public static bool IsUsable(ReadOnlySpan<byte> font, out string problem, out GlyphOutlines? outlines)
    {
        outlines = null;
        try
        {
            outlines = Check(font, out var refused);
            problem = refused ?? "";
            return outlines is not null;
        }
        catch (FaceException e)
        {
            problem = e.Message;
            return false;
        }
    }

    private static GlyphOutlines? Check(ReadOnlySpan<byte> font, out string? problem)
    {
        problem = Refusal(font);
        if (problem is not null) return null;
        return Outlines(font);
    }

    private static string? Refusal(ReadOnlySpan<byte> font)
    {
        var file = new Range(font, 0, font.Length, "file");
        if (font.Length < 12) return "too short for a font file";
        var version = file.U32(0);
        if (version == Tag("OTTO")) return "CFF outlines are not taken";
        if (version == Tag("ttcf")) return "font collections are not taken";
        if (version != 0x00010000 && version != Tag("true")) return "not a TrueType font file";

        var tableCount = file.U16(4);
        if (tableCount is 0 or > MaxTables) return "implausible number of tables";
        var directoryEnd = 12 + 16 * tableCount;
        file.Need(0, directoryEnd, "table directory");

        // The rasteriser takes the first entry of a tag and ignores lengths; each table used here is held to both.
        var tables = new Dictionary<uint, (int Offset, int Length)>();
        for (var i = 0; i < tableCount; i++)
        {
            var record = 12 + 16 * i;
            var tag = file.U32(record);
            if (tables.ContainsKey(tag)) continue;
            var offset = file.U32(record + 8);
            var length = file.U32(record + 12);
            var name = TagName(tag);
            if (offset < directoryEnd || (ulong)offset + length > (ulong)font.Length)
                return "table '" + name + "' lies outside the file";
            tables[tag] = ((int)offset, (int)length);
        }

        if (!tables.ContainsKey(Tag("glyf"))) return tables.ContainsKey(Tag("CFF ")) ? "CFF outlines are not taken" : "no 'glyf' table";

        var head = Table(font, tables, "head");
        head.Need(0, 54, "header");
        if (head.U32(12) != 0x5F0F3CF5) return "'head' has not the font magic number";
        var unitsPerEm = head.U16(18);
        if (unitsPerEm is < 16 or > 16384) return "implausible units per em";
        var locaFormat = head.U16(50);
        if (locaFormat > 1) return "unknown glyph location format";

        var maxp = Table(font, tables, "maxp");
        maxp.Need(0, 6, "header");
        var glyphCount = maxp.U16(4);
        if (glyphCount == 0) return "no glyphs";

        var hhea = Table(font, tables, "hhea");
        hhea.Need(0, 36, "header");
        var lineHeight = hhea.S16(4) - hhea.S16(6);
        if (lineHeight <= 0) return "'hhea' gives no line height";
        var longMetrics = hhea.U16(34);
        if (longMetrics == 0 || longMetrics > glyphCount) return "'hhea' metrics count does not match the glyphs";
        Table(font, tables, "hmtx").Need(0, 4 * longMetrics + 2 * (glyphCount - longMetrics), "metrics");

        CheckCharacterMap(Table(font, tables, "cmap"));
        CheckLocations(Table(font, tables, "loca"), locaFormat, glyphCount, Table(font, tables, "glyf").Length);
        return null;
    }

    // The face passed the checks above, so its tables are where the directory says.
    private static GlyphOutlines Outlines(ReadOnlySpan<byte> font)
    {
        var file = new Range(font, 0, font.Length, "file");
        int loca = 0, glyf = 0, glyfLength = 0, head = 0, maxp = 0, hhea = 0;
        for (var i = file.U16(4) - 1; i >= 0; i--)
        {
            // The first entry of a tag counts, as it does for the rasteriser.
            var record = 12 + 16 * i;
            var tag = file.U32(record);
            var offset = (int)file.U32(record + 8);
            if (tag == Tag("loca")) loca = offset;
            else if (tag == Tag("glyf")) (glyf, glyfLength) = (offset, (int)file.U32(record + 12));
            else if (tag == Tag("head")) head = offset;
            else if (tag == Tag("maxp")) maxp = offset;
            else if (tag == Tag("hhea")) hhea = offset;
        }
        var lineHeight = file.S16(hhea + 4) - file.S16(hhea + 6);
        return new GlyphOutlines(loca, file.U16(head + 50), glyf, glyfLength, file.U16(maxp + 4), 64L * lineHeight);
    }

    /// <summary>
    /// Offsets into the returned range count from the start of the table, not of the file. A
    /// missing table ends the whole check through the exception.
    /// </summary>
    private static Range Table(ReadOnlySpan<byte> font, Dictionary<uint, (int Offset, int Length)> tables, string tag) =>
        tables.TryGetValue(Tag(tag), out var t)
            ? new Range(font, t.Offset, t.Length, tag.TrimEnd())
            : throw new FaceException("no '" + tag.TrimEnd() + "' table");

    // ---- character map ----

    // The rasteriser looks for the Unicode map when it opens the face, and reads no further into it.
    private static void CheckCharacterMap(Range cmap)
    {
        cmap.Need(0, 4, "header");
        var count = cmap.U16(2);
        cmap.Need(4, 8 * count, "encoding records");
        // It keeps the last Unicode map it meets: Windows BMP or full repertoire, or any Unicode-platform map.
        var chosen = -1L;
        for (var i = 0; i < count; i++)
        {
            var record = 4 + 8 * i;
            var platform = cmap.U16(record);
            var encoding = cmap.U16(record + 2);
            if (platform == 0 || (platform == 3 && encoding is 1 or 10)) chosen = cmap.U32(record + 4);
        }
        if (chosen < 0) throw new FaceException("no Unicode character map");
        if (chosen >= cmap.Length) throw new FaceException("the character map lies outside 'cmap'");
    }

    // ---- outlines ----

    private static void CheckLocations(Range loca, int locaFormat, int glyphCount, int glyfLength)
    {
        loca.Need(0, (glyphCount + 1) * (locaFormat == 0 ? 2 : 4), "glyph locations");
        var previous = 0L;
        for (var i = 0; i <= glyphCount; i++)
        {
            var start = locaFormat == 0 ? loca.U16(2 * i) * 2L : loca.U32(4 * i);
            if (start < previous) throw new FaceException("glyph locations go backwards");
            previous = start;
        }
        if (previous > glyfLength) throw new FaceException("glyphs lie outside 'glyf'");
    }

    /// <summary>Checks one glyph's outline (not its parts); answers the glyphs a composite is made of, if it is one.</summary>
    internal static List<int>? CheckGlyph(ReadOnlySpan<byte> font, int glyfOffset, int glyfLength, int start, int length, int glyphCount, long reach)
    {
        var glyph = new Range(font, glyfOffset, glyfLength, "glyf").Slice(start, length, "glyph");
        glyph.Need(0, 10, "glyph header");
        for (var b = 2; b < 10; b += 2)
            if (Math.Abs((long)glyph.S16(b)) > reach) throw new FaceException("a glyph is implausibly large");
        if (glyph.S16(6) < glyph.S16(2) || glyph.S16(8) < glyph.S16(4)) throw new FaceException("a glyph's box is inside out");
        var contours = glyph.S16(0);
        if (contours > 0) CheckSimpleGlyph(glyph, contours);
        return contours < 0 ? CheckCompositeGlyph(glyph, glyphCount) : null;
    }

    private static void CheckSimpleGlyph(Range glyph, int contours)
    {
        var at = 10;
        var previous = -1;
        for (var i = 0; i < contours; i++, at += 2)
        {
            var end = glyph.U16(at);
            // Each entry is the index of a contour's last point. Starting from -1 lets the first
            // contour end at point 0, and ends of 3 and 7 make 8 points in total.
            if (end <= previous) throw new FaceException("a glyph's contours are out of order");
            previous = end;
        }
        var points = previous + 1;
        at += 2 + glyph.U16(at); // the instructions

        int xBytes = 0, yBytes = 0;
        // Flags are packed, so the coordinate sizes are known only after walking them. Bit 8 says
        // that the next byte holds a number of further repeats; bits 2 and 4 mean a one-byte x or
        // y; without them, bits 16 and 32 mean no byte at all, and otherwise two. A flag of 10
        // followed by 3 covers four points, with 4 bytes of x and 8 of y.
        for (var p = 0; p < points;)
        {
            var flag = glyph.U8(at++);
            var repeat = 1;
            if ((flag & 8) != 0) repeat += glyph.U8(at++);
            // A repeat that runs past the last point is cut there, so it adds no coordinate bytes
            // for points that do not exist.
            repeat = Math.Min(repeat, points - p);
            xBytes += repeat * ((flag & 2) != 0 ? 1 : (flag & 16) != 0 ? 0 : 2);
            yBytes += repeat * ((flag & 4) != 0 ? 1 : (flag & 32) != 0 ? 0 : 2);
            p += repeat;
        }
        glyph.Need(at, xBytes + yBytes, "glyph coordinates");
    }

    private static List<int> CheckCompositeGlyph(Range glyph, int glyphCount)
    {
        var parts = new List<int>();
        var at = 10;
        while (true)
        {
            var flags = glyph.U16(at);
            var part = glyph.U16(at + 2);
            if (part >= glyphCount) throw new FaceException("a composite glyph names a glyph the font does not have");
            parts.Add(part);
            // Flags and part number take four bytes, the two arguments two or four more, and an
            // optional scale two, four or eight. Flags of 41 (1 + 8 + 32) make a record of 4 + 4 +
            // 2 = 10 bytes with another one to follow.
            at += 4 + ((flags & 1) != 0 ? 4 : 2);
            if ((flags & 8) != 0) at += 2;
            else if ((flags & 64) != 0) at += 4;
            else if ((flags & 128) != 0) at += 8;
            // This also ends the loop on bad data: at grows by six or more in each round, so a
            // glyph that keeps announcing more parts soon runs out of bytes.
            glyph.Need(0, at, "composite glyph");
            if ((flags & 32) == 0) return parts;
        }
    }

    // ---- reading ----

    private static uint Tag(string tag) => (uint)(tag[0] << 24 | tag[1] << 16 | tag[2] << 8 | tag[3]);

    /// <summary>
    /// The tag comes from the file and ends up in a message, so bytes outside printable ASCII
    /// become question marks. Trailing padding is dropped, which turns "CFF " into "CFF".
    /// </summary>
    private static string TagName(uint tag)
    {
        Span<char> name = stackalloc char[4];
        for (var i = 0; i < 4; i++)
        {
            var c = (char)((tag >> (24 - 8 * i)) & 0xFF);
            name[i] = c is >= ' ' and <= '~' ? c : '?';
        }
        return name.TrimEnd(' ').ToString();
    }

    /// <summary>A part of the file; every read is checked against it and fails with a <see cref="FaceException"/>.</summary>
    private readonly ref struct Range(ReadOnlySpan<byte> file, int start, int length, string name)
    {
        private readonly ReadOnlySpan<byte> _bytes = file.Slice(start, length);

        public int Length => _bytes.Length;

        public Range Slice(int offset, int length, string what)
        {
            // The test must come before the new range is built: slicing the span out of bounds
            // would throw an exception that IsUsable does not catch. The new range keeps the
            // table's name, so messages from deep inside still say which table is at fault.
            Need(offset, length, what);
            return new Range(_bytes, offset, length, name);
        }

        /// <summary>From <paramref name="offset"/> to this range's end; at least two bytes must be there.</summary>
        public Range Slice(int offset, string what)
        {
            Need(offset, 2, what);
            return new Range(_bytes, offset, _bytes.Length - offset, name);
        }

        public void Need(int offset, long length, string what)
        {
            // Since length is a long, the sum is 64-bit and cannot wrap. A length of zero passes
            // even at the very end of the range.
            if (offset < 0 || length < 0 || offset + length > _bytes.Length)
                throw new FaceException("'" + name + "' is too short for its " + what);
        }

        public int U8(int at)
        {
            Need(at, 1, "data");
            return _bytes[at];
        }

        public int U16(int at)
        {
            Need(at, 2, "data");
            // Font files are big-endian, so the bytes 01 02 read as 258 on any machine.
            return BinaryPrimitives.ReadUInt16BigEndian(_bytes[at..]);
        }

        public int S16(int at)
        {
            Need(at, 2, "data");
            return BinaryPrimitives.ReadInt16BigEndian(_bytes[at..]);
        }

        /// <summary>
        /// The result stays unsigned and may exceed an int, so callers compare it with a limit
        /// before casting it.
        /// </summary>
        public uint U32(int at)
        {
            Need(at, 4, "data");
            return BinaryPrimitives.ReadUInt32BigEndian(_bytes[at..]);
        }
    }

    internal sealed class FaceException(string message) : Exception(message);
}

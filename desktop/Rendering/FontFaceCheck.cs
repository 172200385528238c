/*
 * Walks a TrueType file table by table and reports the first count, offset or glyph number found
 * to lead out of bounds. IsUsable is the entry and runs Check, which reads the directory, then
 * head, maxp and hhea, since the location format, glyph count and line height found there are what
 * the checks of cmap, loca and glyf measure against. Bytes are read through Range, a bounded
 * window that throws FaceException when a read would leave it. IsUsable turns that exception, or
 * the text Check returns, into the problem message. No state is kept between calls.
 */
using System.Buffers.Binary;
using System.Globalization;

namespace Desktop.Rendering;

/// <summary>
/// Checks a font file before it is handed to the glyph rasteriser, which reads the file through raw pointers and
/// trusts every offset and count in it: a broken face would crash the process natively instead of failing. The
/// check walks everything the rasteriser reads, in managed code and bounded to the file: the table directory; the
/// tables it needs (head, hhea, hmtx, maxp, cmap, loca and glyf) inside the file; the character map it picks, with
/// every glyph it can answer; the glyph locations and every outline; and the kerning it looks up (kern, GPOS).
/// Only TrueType outlines are taken: faces with CFF outlines, and font collections, are refused.
/// </summary>
internal static class FontFaceCheck
{
    private const int MaxTables = 512;
    /// <summary>
    /// Counted in levels, a glyph without parts being 1, so at most seven composites can stand
    /// above a simple glyph.
    /// </summary>
    private const int MaxCompositeDepth = 8;

    /// <summary>True when the rasteriser can read <paramref name="font"/> safely; otherwise what is wrong with it.</summary>
    public static bool IsUsable(ReadOnlySpan<byte> font, out string problem)
    {
        try
        {
            // Check answers null for a usable face, so an empty problem and a true result go
            // together.
            problem = Check(font) ?? "";
            return problem.Length == 0;
        }
        catch (FaceException e)
        {
            problem = e.Message;
            return false;
        }
    }

    /// <summary>
    /// Faults show in two ways: as returned text here, or as a FaceException from Range and the
    /// helper checks. Null means that every check passed.
    /// </summary>
    private static string? Check(ReadOnlySpan<byte> font)
    {
        var file = new Range(font, 0, font.Length, "file");
        if (font.Length < 12) return "too short for a font file";
        var version = file.U32(0);
        if (version == Tag("OTTO")) return "CFF outlines are not taken";
        if (version == Tag("ttcf")) return "font collections are not taken";
        if (version != 0x00010000 && version != Tag("true")) return "not a TrueType font file";

        var tableCount = file.U16(4);
        if (tableCount is 0 or > MaxTables) return "implausible number of tables";
        // Tables may not start before this point. Ten tables, for example, give 12 + 160 = 172.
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
            // The sum is taken in 64 bits, because in 32 an offset of 0xFFFFFFF0 with a length of
            // 0x20 would wrap to 0x10 and pass. Whatever passes lies within an int-sized file, so
            // the casts below lose nothing.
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
        // The descent at byte 6 is normally negative, so subtracting it adds: 1900 - (-500) =
        // 2400. CheckOutlines derives its size limit from this value.
        var lineHeight = hhea.S16(4) - hhea.S16(6);
        if (lineHeight <= 0) return "'hhea' gives no line height";
        var longMetrics = hhea.U16(34);
        if (longMetrics == 0 || longMetrics > glyphCount) return "'hhea' metrics count does not match the glyphs";
        // The first longMetrics glyphs take four bytes each and the rest two: 100 glyphs with 3
        // long metrics need 12 + 194 = 206 bytes. The test above keeps the second term from going
        // negative.
        Table(font, tables, "hmtx").Need(0, 4 * longMetrics + 2 * (glyphCount - longMetrics), "metrics");

        CheckCharacterMap(Table(font, tables, "cmap"), glyphCount);
        CheckOutlines(Table(font, tables, "loca"), Table(font, tables, "glyf"), locaFormat, glyphCount, lineHeight);
        // With both tables present, GPOS alone is walked; kern is looked at when there is no GPOS.
        if (tables.ContainsKey(Tag("GPOS"))) CheckPairPositioning(Table(font, tables, "GPOS"));
        else if (tables.ContainsKey(Tag("kern"))) CheckKerning(Table(font, tables, "kern"));
        return null;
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

    private static void CheckCharacterMap(Range cmap, int glyphCount)
    {
        cmap.Need(0, 4, "header");
        var count = cmap.U16(2);
        cmap.Need(4, 8 * count, "encoding records");
        // The rasteriser keeps the last Unicode map it meets: Windows BMP or full repertoire, or any Unicode-platform map.
        var chosen = -1L;
        // A long holds any unsigned 32-bit offset as well as -1 for none found. The loop has no
        // early exit because a later matching record replaces an earlier one.
        for (var i = 0; i < count; i++)
        {
            var record = 4 + 8 * i;
            var platform = cmap.U16(record);
            var encoding = cmap.U16(record + 2);
            if (platform == 0 || (platform == 3 && encoding is 1 or 10)) chosen = cmap.U32(record + 4);
        }
        if (chosen < 0) throw new FaceException("no Unicode character map");
        if (chosen >= cmap.Length) throw new FaceException("the character map lies outside 'cmap'");
        // The window runs to the end of cmap; the length field in the map itself is not consulted.
        // The two tests above make the cast to int lossless.
        var map = cmap.Slice((int)chosen, cmap.Length - (int)chosen, "character map");
        map.Need(0, 2, "format");
        switch (map.U16(0))
        {
            case 0:
                map.Need(6, 256, "glyph array");
                // A one-byte entry can still name a glyph too many in a font with fewer than 256
                // glyphs.
                for (var c = 0; c < 256; c++) Glyph(map.U8(6 + c), glyphCount);
                break;
            case 4:
                CheckSegmentMap(map, glyphCount);
                break;
            case 6:
            {
                map.Need(0, 10, "header");
                var entries = map.U16(8);
                map.Need(10, 2 * entries, "glyph array");
                for (var i = 0; i < entries; i++) Glyph(map.U16(10 + 2 * i), glyphCount);
                break;
            }
            case 12:
            case 13:
                CheckGroupMap(map, glyphCount, constant: map.U16(0) == 13);
                break;
            default:
                throw new FaceException("character map format " + map.U16(0).ToString(CultureInfo.InvariantCulture) + " is not read");
        }
    }

    // Runs the rasteriser's own binary search for every BMP character, so its header-driven steps stay in range.
    private static void CheckSegmentMap(Range map, int glyphCount)
    {
        map.Need(0, 14, "header");
        // The header stores these as byte counts, twice the number of entries, hence the halving.
        // A map of 3 segments normally holds 6, 4, 1 and 2, read here as segments 3, searchRange
        // 2, selector 1 and rangeShift 1.
        var segments = map.U16(6) >> 1;
        var searchRange = map.U16(8) >> 1;
        var selector = map.U16(10);
        var rangeShift = map.U16(12) >> 1;
        // The limit on the selector also bounds the inner search loop to 16 steps for each of the
        // 65536 characters.
        if (segments == 0 || selector > 16) throw new FaceException("implausible segment map header");
        const int endCodes = 14;
        // Four arrays of two bytes per segment follow, with two bytes of padding after the end
        // codes. For 3 segments the end codes start at 14, the start codes at 22, the deltas at 28
        // and the range offsets at 34, ending at 40.
        map.Need(endCodes, 8 * segments + 2, "segments");
        var startCodes = endCodes + 2 * segments + 2;
        var deltas = endCodes + 4 * segments + 2;
        var rangeOffsets = endCodes + 6 * segments + 2;

        for (var c = 0; c <= 0xFFFF; c++)
        {
            // The search looks for the first segment whose end code is not below c. With end codes
            // 0x39, 0x5A and 0xFFFF and c = 0x41, the first probe fails and search drops to 12;
            // the one step finds 0x41 > 0x39 and moves to 14; adding 2 gives 16, which is item 1.
            // A probe that a bad header sends outside the map throws in U16.
            var search = endCodes;
            if (c >= map.U16(search + rangeShift * 2)) search += rangeShift * 2;
            search -= 2;
            var step = searchRange;
            for (var e = selector; e > 0; e--)
            {
                step >>= 1;
                if (c > map.U16(search + step * 2)) search += step * 2;
            }
            search += 2;
            var item = (search - endCodes) >> 1;
            // The three reads below index arrays of this many segments, so the item must be in
            // range first.
            if (item < 0 || item >= segments) throw new FaceException("the segment search leaves the segments");
            var start = map.U16(startCodes + 2 * item);
            var end = map.U16(endCodes + 2 * item);
            // A character in the gap before its segment has no glyph, so there is nothing to
            // check.
            if (c < start || c > end) continue;
            var rangeOffset = map.U16(rangeOffsets + 2 * item);
            // Without a range offset the delta is added modulo 65536: 0x41 with a delta of -36
            // gives glyph 29. Otherwise the offset counts from the position of its own entry: in a
            // 3-segment map item 1 has its entry at 36, so an offset of 4 leads to 40, and the
            // third character of the segment reads at 44.
            var glyph = rangeOffset == 0
                ? (c + map.S16(deltas + 2 * item)) & 0xFFFF
                : map.U16(rangeOffsets + 2 * item + rangeOffset + 2 * (c - start));
            Glyph(glyph, glyphCount);
        }
    }

    private static void CheckGroupMap(Range map, int glyphCount, bool constant)
    {
        map.Need(0, 16, "header");
        var groups = map.U32(12);
        // Dividing the room instead of multiplying the count avoids overflow and lets the count be
        // cast to int: a map of 52 bytes holds at most (52 - 16) / 12 = 3 groups.
        if (groups > (map.Length - 16) / 12) throw new FaceException("the character groups run past the map");
        for (var i = 0; i < (int)groups; i++)
        {
            var at = 16 + 12 * i;
            var first = map.U32(at);
            var last = map.U32(at + 4);
            var glyph = map.U32(at + 8);
            if (last < first) throw new FaceException("a character group ends before it starts");
            // Checking the highest glyph covers the whole group. With constant set, all its
            // characters share one glyph; otherwise the numbers rise with the characters, so 0x41
            // to 0x5A from glyph 10 reach 10 + 25 = 35. The sum is 64-bit and cannot wrap.
            var highest = constant ? glyph : glyph + (ulong)(last - first);
            if (highest >= (ulong)glyphCount) throw new FaceException("the character map names a glyph the font does not have");
        }
    }

    private static void Glyph(int glyph, int glyphCount)
    {
        if (glyph >= glyphCount) throw new FaceException("the character map names a glyph the font does not have");
    }

    // ---- outlines ----

    private static void CheckOutlines(Range loca, Range glyf, int locaFormat, int glyphCount, int lineHeight)
    {
        // There is one location more than there are glyphs, as each glyph ends where the next one
        // starts. The short format stores half the offset, so 150 stands for byte 300.
        loca.Need(0, (glyphCount + 1) * (locaFormat == 0 ? 2 : 4), "glyph locations");
        var starts = new long[glyphCount + 1];
        for (var i = 0; i <= glyphCount; i++)
        {
            starts[i] = locaFormat == 0 ? loca.U16(2 * i) * 2L : loca.U32(4 * i);
            // Rising starts, with the last one held inside glyf below, put each glyph's slice
            // within the table and keep its length from being negative.
            if (i > 0 && starts[i] < starts[i - 1]) throw new FaceException("glyph locations go backwards");
        }
        if (starts[glyphCount] > glyf.Length) throw new FaceException("glyphs lie outside 'glyf'");

        // The largest coordinate the rasteriser can be asked to draw: beyond it a glyph's bitmap would be absurd.
        var reach = 64L * lineHeight;
        // An entry stays null for a glyph without parts, which Height counts as one level.
        var components = new List<int>?[glyphCount];
        for (var g = 0; g < glyphCount; g++)
        {
            // Equal locations mean a glyph with no outline, such as a space; it has no header to
            // read.
            if (starts[g] == starts[g + 1]) continue;
            var glyph = glyf.Slice((int)starts[g], (int)(starts[g + 1] - starts[g]), "glyph");
            glyph.Need(0, 10, "glyph header");
            // The four box values are signed 16-bit, at most 32768 in size, so this test can
            // refuse a glyph only when the line height is below 512.
            for (var b = 2; b < 10; b += 2)
                if (Math.Abs((long)glyph.S16(b)) > reach) throw new FaceException("a glyph is implausibly large");
            if (glyph.S16(6) < glyph.S16(2) || glyph.S16(8) < glyph.S16(4)) throw new FaceException("a glyph's box is inside out");
            var contours = glyph.S16(0);
            // A negative count marks a composite. With zero contours nothing after the header is
            // examined.
            if (contours > 0) CheckSimpleGlyph(glyph, contours);
            else if (contours < 0) components[g] = CheckCompositeGlyph(glyph, glyphCount);
        }
        CheckCompositeDepth(components);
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

    // The rasteriser draws a composite by drawing its parts, recursively: a loop would never end.
    private static void CheckCompositeDepth(List<int>?[] components)
    {
        var heights = new int[components.Length]; // 0 not known yet, -1 being walked
        for (var g = 0; g < components.Length; g++) Height(components, heights, g, 0);
    }

    /// <summary>
    /// Walks the parts depth first and remembers each finished height, so shared parts are measured
    /// once. A composite of a simple glyph gets 2, and a composite that uses that one gets 3.
    /// </summary>
    private static int Height(List<int>?[] components, int[] heights, int glyph, int level)
    {
        if (components[glyph] is not { } parts) return 1;
        if (heights[glyph] > 0) return heights[glyph];
        // Meeting a glyph still marked -1 means that it contains itself. The level limit stops the
        // recursion on the way down, before a long chain can use up the stack.
        if (heights[glyph] < 0 || level >= MaxCompositeDepth) throw new FaceException("composite glyphs nest too deep or in a loop");
        heights[glyph] = -1;
        var deepest = 0;
        foreach (var part in parts) deepest = Math.Max(deepest, Height(components, heights, part, level + 1));
        // The level test alone is not enough, because a remembered height returns without
        // descending: a part already known to be 8 high makes its parent 9 even at level 0.
        if (deepest + 1 > MaxCompositeDepth) throw new FaceException("composite glyphs nest too deep or in a loop");
        return heights[glyph] = deepest + 1;
    }

    // ---- kerning ----

    private static void CheckKerning(Range kern)
    {
        kern.Need(0, 4, "header");
        if (kern.U16(2) < 1) return;
        kern.Need(0, 18, "first subtable");
        // Pairs are checked only in the first subtable, and only when its coverage word is 1. They
        // start at byte 18 with six bytes each, so 100 pairs need 618 bytes in all.
        if (kern.U16(8) != 1) return;
        kern.Need(18, 6 * kern.U16(10), "kerning pairs");
    }

    // What the rasteriser reads of GPOS: pair adjustments (lookup type 2) that change the advance only.
    private static void CheckPairPositioning(Range gpos)
    {
        gpos.Need(0, 10, "header");
        if (gpos.U16(0) != 1 || gpos.U16(2) != 0) return;
        // Offsets are nested: the lookup list counts from GPOS, a lookup from the list, a subtable
        // from its lookup, and coverage, pair sets and classes from the subtable. Each slice
        // therefore has to be taken from the right parent.
        var lookups = gpos.Slice(gpos.U16(8), "lookup list");
        var lookupCount = lookups.U16(0);
        for (var i = 0; i < lookupCount; i++)
        {
            var lookup = lookups.Slice(lookups.U16(2 + 2 * i), "lookup");
            if (lookup.U16(0) != 2) continue;
            var subtables = lookup.U16(4);
            for (var s = 0; s < subtables; s++)
            {
                var table = lookup.Slice(lookup.U16(6 + 2 * s), "pair adjustment");
                var format = table.U16(0);
                // The result is -1 when the coverage is empty or of an unknown format, and the
                // subtable is then skipped.
                var highestCoverage = CoverageSize(table.Slice(table.U16(2), "coverage")) - 1;
                if (highestCoverage < 0 || format is not (1 or 2)) continue;
                // These value formats leave one two-byte value per pair, which the record sizes
                // used below depend on.
                if (table.U16(4) != 4 || table.U16(6) != 0) continue;
                if (format == 1)
                {
                    // The pair set's offset is read for any covered glyph before its count is checked.
                    var sets = table.U16(8);
                    // With 5 covered glyphs and 3 sets, all five offsets must be readable and lead
                    // to at least two bytes inside the table, but only the first three sets have
                    // their pairs measured, at four bytes a pair.
                    table.Need(10, 2 * (highestCoverage + 1), "pair sets");
                    for (var p = 0; p <= highestCoverage; p++)
                    {
                        var set = table.Slice(table.U16(10 + 2 * p), "pair set");
                        if (p < sets) set.Need(2, 4 * set.U16(0), "pair values");
                    }
                }
                else
                {
                    CheckClassDefinition(table.Slice(table.U16(8), "class definition"));
                    CheckClassDefinition(table.Slice(table.U16(10), "class definition"));
                    table.Need(16, 2 * table.U16(12) * table.U16(14), "class records");
                }
            }
        }
    }

    /// <summary>How many coverage indices a coverage table can answer (0 for a format the rasteriser skips).</summary>
    private static int CoverageSize(Range coverage)
    {
        switch (coverage.U16(0))
        {
            case 1:
            {
                var count = coverage.U16(2);
                coverage.Need(4, 2 * count, "coverage glyphs");
                return count;
            }
            case 2:
            {
                var ranges = coverage.U16(2);
                coverage.Need(4, 6 * ranges, "coverage ranges");
                var size = 0;
                for (var r = 0; r < ranges; r++)
                {
                    var at = 4 + 6 * r;
                    var first = coverage.U16(at);
                    var last = coverage.U16(at + 2);
                    // A range from glyph 10 to 14 whose first index is 3 answers indices 3 to 7,
                    // so the size is 8. The maximum is kept because the ranges need not come in
                    // index order; a reversed range answers nothing.
                    if (last >= first) size = Math.Max(size, coverage.U16(at + 4) + last - first + 1);
                }
                return size;
            }
            default:
                return 0;
        }
    }

    /// <summary>
    /// Format 1 is an array of two-byte classes from byte 6, format 2 a list of six-byte ranges
    /// from byte 4. Other formats are let through with nothing but the format word read.
    /// </summary>
    private static void CheckClassDefinition(Range classes)
    {
        switch (classes.U16(0))
        {
            case 1:
                classes.Need(6, 2 * classes.U16(4), "class values");
                break;
            case 2:
                classes.Need(4, 6 * classes.U16(2), "class ranges");
                break;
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

    /// <summary>
    /// Carries a fault out of nested checks to IsUsable, where its message becomes the reported
    /// problem.
    /// </summary>
    private sealed class FaceException(string message) : Exception(message);
}

/*
 * Builds a set of the code points that a font's glyphs cover. Read finds the "cmap" table through
 * the font's table directory, walks its subtables and passes the Unicode ones to the reader for
 * their format, and both readers add to the same set, so the result is the union of those
 * subtables. Has and Count then answer from that set without going back to the bytes. Numbers are
 * big-endian, and a read past the end of the data throws from Slice.
 */
using System.Buffers.Binary;

namespace Desktop.Tests.Support;

/// <summary>
/// The characters a TrueType or OpenType face has a glyph for, read from its character map: the Unicode subtables of
/// formats 4 (the Basic Multilingual Plane) and 12 (all planes). A character mapped to glyph 0 has no glyph.
/// </summary>
internal sealed class FontCharacterMap
{
    private readonly HashSet<int> _mapped = [];

    private FontCharacterMap()
    {
    }

    public int Count => _mapped.Count;

    public bool Has(int codePoint) => _mapped.Contains(codePoint);

    public static FontCharacterMap Read(byte[] font)
    {
        var map = new FontCharacterMap();
        var data = font.AsSpan();
        var tables = U16(data, 4);
        var cmap = -1;
        for (var i = 0; i < tables; i++)
        {
            // The table records follow a 12-byte header and take 16 bytes each, so record 2 starts
            // at 44. The table's offset is 8 bytes into its record.
            var record = 12 + 16 * i;
            if (data.Slice(record, 4).SequenceEqual("cmap"u8)) cmap = (int)U32(data, record + 8);
        }
        if (cmap < 0) throw new InvalidDataException("The face has no character map.");

        var subtables = U16(data, cmap + 2);
        for (var i = 0; i < subtables; i++)
        {
            var record = cmap + 4 + 8 * i;
            var platform = U16(data, record);
            var encoding = U16(data, record + 2);
            // Platform 0 is Unicode. Platform 3 is Windows, where encoding 1 covers the Basic
            // Multilingual Plane and 10 the full range. Other subtables number characters
            // differently and would put wrong code points in the set.
            var unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            // Subtable offsets count from the start of the cmap table, not of the font.
            var offset = cmap + (int)U32(data, record + 4);
            switch (U16(data, offset))
            {
                case 4: map.ReadFormat4(data, offset); break;
                case 12: map.ReadFormat12(data, offset); break;
            }
        }
        return map;
    }

    private void ReadFormat4(ReadOnlySpan<byte> data, int offset)
    {
        var segments = U16(data, offset + 6) / 2;
        var ends = offset + 14;
        // Four parallel arrays follow one another, with a 2-byte pad after the first. With offset
        // 0 and 3 segments they start at 14, 22, 28 and 34.
        var starts = ends + 2 * segments + 2;
        var deltas = starts + 2 * segments;
        var rangeOffsets = deltas + 2 * segments;
        for (var s = 0; s < segments; s++)
        {
            var end = U16(data, ends + 2 * s);
            var start = U16(data, starts + 2 * s);
            var delta = (short)U16(data, deltas + 2 * s);
            var rangeOffsetAt = rangeOffsets + 2 * s;
            var rangeOffset = U16(data, rangeOffsetAt);
            // Stops before 0xFFFF, the end mark of the last segment, which is no character.
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                // The sum wraps at 16 bits: character 65 with delta -29 gives glyph 36.
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The range offset counts bytes from its own position in the array, so that
                    // position must be part of the address.
                    glyph = U16(data, rangeOffsetAt + rangeOffset + 2 * (c - start));
                    // A stored 0 means no glyph, so the delta must not turn it into one.
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) _mapped.Add(c);
            }
        }
    }

    private void ReadFormat12(ReadOnlySpan<byte> data, int offset)
    {
        var groups = U32(data, offset + 12);
        for (var g = 0; g < groups; g++)
        {
            var group = offset + 16 + 12 * (int)g;
            var start = U32(data, group);
            var end = U32(data, group + 4);
            var glyph = U32(data, group + 8);
            for (var c = start; c <= end; c++, glyph++)
            {
                // Glyph numbers rise with the characters, so a group starting at glyph 0 loses
                // only its first character.
                if (glyph != 0) _mapped.Add((int)c);
            }
        }
    }

    private static int U16(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt16BigEndian(data.Slice(at, 2));

    private static uint U32(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt32BigEndian(data.Slice(at, 4));
}

/*
 * Feeds whole, damaged and patched TrueType files to FontFaceCheck, then runs a FontLibrary over a
 * folder of such files. The check has two levels: IsUsable judges the file and hands out an
 * outlines object, and that object's IsDrawable judges single glyphs. Broken holds files the first
 * level must refuse, BrokenGlyph files that pass it but have one glyph the second must refuse. The
 * helpers at the end find tables by their tag and overwrite a few bytes in a fresh copy of a real
 * face.
 */
using System.Buffers.Binary;
using Desktop.Rendering;
using Platform.Drawing;
using Platform.UI.Styles;
using Platform.Assets;

namespace Desktop.Tests.Rendering;

/// <summary>Font files are checked before the rasteriser reads them; a broken face is left out of its chain.</summary>
[Collection("Engine")]
public sealed class FontFaceCheckTests
{
    /// <summary>
    /// The chains do not name the Thai language font, so it is added by hand to be checked as well.
    /// </summary>
    private static readonly string[] BundledFaces =
        [.. FontLibrary.DefaultChains.SelectMany(c => c).Distinct(), "SpecificLanguageFonts/Tha"];

    private static byte[] Face(string face) => File.ReadAllBytes(Path.Combine(AssetStore.Root, face + ".ttf"));

    [Fact]
    public void Every_bundled_face_is_accepted_with_every_glyph()
    {
        foreach (var face in BundledFaces)
        {
            var bytes = Face(face);
            Assert.True(FontFaceCheck.IsUsable(bytes, out var problem, out var outlines), face + ": " + problem);
            // IsUsable does not vouch for single outlines, so each glyph is asked for by itself; a
            // bundled face with one bad glyph would otherwise go unnoticed.
            for (var g = 0; g < outlines!.GlyphCount; g++)
                Assert.True(outlines.IsDrawable(bytes, g, out problem), face + ", glyph " + g + ": " + problem);
        }
    }

    public static TheoryData<string> BrokenFaces => [.. Broken.Keys];

    /// <summary>
    /// Each entry is a function that builds its bytes when called, reading the face anew, so no
    /// patch reaches another case. In a patched table record the tag is at +0, the table's offset
    /// at +8 and its length at +12.
    /// </summary>
    private static readonly Dictionary<string, Func<byte[]>> Broken = new()
    {
        ["empty file"] = () => [],
        ["random bytes"] = () =>
        {
            var bytes = new byte[64 * 1024];
            new Random(17).NextBytes(bytes);
            return bytes;
        },
        ["random bytes under a TrueType header"] = () =>
        {
            var bytes = new byte[64 * 1024];
            new Random(18).NextBytes(bytes);
            // The TrueType version number and a count of 12 tables make the header plausible, so
            // the check has to go on into a directory of random records.
            BinaryPrimitives.WriteUInt32BigEndian(bytes, 0x00010000);
            BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(4), 12);
            return bytes;
        },
        ["a real face cut in half"] = () => Face("fonts/Symbola")[..(Face("fonts/Symbola").Length / 2)],
        ["a table directory pointing past the end"] = () => Patched("fonts/NotoSans-Regular", "glyf", (font, at, _) =>
            BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(at + 8), (uint)font.Length - 8)),
        ["more tables than the directory holds"] = () => Patched("fonts/NotoSans-Regular", "head", (font, _, _) =>
            BinaryPrimitives.WriteUInt16BigEndian(font.AsSpan(4), 60000)),
        ["a needed table missing"] = () => Patched("fonts/NotoSans-Regular", "hhea", (font, at, _) =>
            "hheX"u8.CopyTo(font.AsSpan(at))),
        ["more metrics than glyphs"] = () => Patched("fonts/NotoSans-Regular", "hhea", (font, _, table) =>
            BinaryPrimitives.WriteUInt16BigEndian(font.AsSpan(table + 34), 65535)),
        ["an unknown glyph location format"] = () => Patched("fonts/NotoSans-Regular", "head", (font, _, table) =>
            BinaryPrimitives.WriteUInt16BigEndian(font.AsSpan(table + 50), 7)),
        ["the character map outside its table"] = () => Patched("fonts/NotoSans-Regular", "cmap", (font, _, table) =>
        {
            // The cmap header has its record count at +2 and 8-byte records from +4, each with its
            // offset in the last 4 bytes: that of record 1 is at 4 + 8 + 4 = 16. All of them are
            // overwritten, so no usable map is left to choose.
            var records = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(table + 2));
            for (var i = 0; i < records; i++) BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(table + 4 + 8 * i + 4), 0x00FFFFF0);
        }),
        ["glyph locations past the outlines"] = () => Patched("fonts/NotoSans-Regular", "loca", (font, _, table) =>
        {
            // The loca table has one entry more than there are glyphs; the last marks the end of
            // the last outline. It is found by the glyph count in maxp and the format in head: 4
            // bytes an entry for format 1, otherwise 2.
            var glyphs = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(Table(font, "maxp") + 4));
            var longFormat = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(Table(font, "head") + 50)) == 1;
            if (longFormat) BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(table + 4 * glyphs), uint.MaxValue);
            else BinaryPrimitives.WriteUInt16BigEndian(font.AsSpan(table + 2 * glyphs), ushort.MaxValue);
        }),
    };

    [Theory]
    [MemberData(nameof(BrokenFaces))]
    public void A_broken_face_is_refused_with_a_reason(string name)
    {
        Assert.False(FontFaceCheck.IsUsable(Broken[name](), out var problem, out _));
        Assert.NotEmpty(problem);
    }

    public static TheoryData<string> BrokenOutlines => [.. BrokenGlyph.Keys];

    // A face whose first composite glyph is broken, and that glyph.
    private static readonly Dictionary<string, Func<(byte[] Font, int Glyph)>> BrokenGlyph = new()
    {
        ["a composite glyph made of itself"] = () =>
        {
            // Set from inside the patch, which Patched runs before it returns, so the tuple below
            // carries the glyph that was found.
            var glyph = 0;
            var font = Patched("fonts/NotoSans-Regular", "glyf", (font, _, glyf) =>
            {
                (glyph, var at) = FirstComposite(font);
                // A composite outline starts with 10 bytes of contour count and bounds, then 2
                // bytes of flags; the number of its first component follows at +12. Writing the
                // glyph's own number there makes a loop.
                BinaryPrimitives.WriteUInt16BigEndian(font.AsSpan(glyf + at + 12), (ushort)glyph);
            });
            return (font, glyph);
        },
        ["a composite glyph made of a glyph the face does not have"] = () =>
        {
            var glyph = 0;
            var font = Patched("fonts/NotoSans-Regular", "glyf", (font, _, glyf) =>
            {
                (glyph, var at) = FirstComposite(font);
                // A face has at most 65535 glyphs, numbered up to 65534, so 65535 names none in
                // any face.
                BinaryPrimitives.WriteUInt16BigEndian(font.AsSpan(glyf + at + 12), ushort.MaxValue);
            });
            return (font, glyph);
        },
    };

    [Theory]
    [MemberData(nameof(BrokenOutlines))]
    public void A_broken_outline_leaves_its_glyph_undrawn_and_the_face_in_use(string name)
    {
        var (font, broken) = BrokenGlyph[name]();
        Assert.True(FontFaceCheck.IsUsable(font, out _, out var outlines));
        Assert.False(outlines!.IsDrawable(font, broken, out var problem));
        Assert.NotEmpty(problem!);
        // Asking again must give the same answer, and so must the number just past the last glyph.
        Assert.False(outlines.IsDrawable(font, broken, out _));
        Assert.False(outlines.IsDrawable(font, outlines.GlyphCount, out _));
        // Exactly one glyph may be refused: the rest of the face has to stay drawable.
        Assert.Equal(outlines.GlyphCount - 1, Enumerable.Range(0, outlines.GlyphCount).Count(g => outlines.IsDrawable(font, g, out _)));
    }

    [Fact]
    public void A_broken_face_is_left_out_and_the_rest_of_the_chain_draws()
    {
        FontAsset.RegisterLoader();
        var root = Directory.CreateTempSubdirectory("passwright-fonts-");
        // The asset root is shared by the whole process, so it is kept here and put back in the
        // finally block even when an assertion fails.
        var original = AssetStore.Root;
        using var log = new LogRecorder();
        try
        {
            Directory.CreateDirectory(Path.Combine(root.FullName, "fonts"));
            // The whole regular chain is copied first, and then two of its files are overwritten:
            // the Latin face with half of itself, the Thai one with a Latin face that has a
            // looping glyph.
            foreach (var face in FontLibrary.DefaultChains[0])
                File.WriteAllBytes(Path.Combine(root.FullName, face + ".ttf"), Face(face));
            var latin = Face("fonts/NotoSans-Regular");
            File.WriteAllBytes(Path.Combine(root.FullName, "fonts/NotoSans-Regular.ttf"), latin[..(latin.Length / 2)]);
            var (thai, broken) = BrokenGlyph["a composite glyph made of itself"]();
            File.WriteAllBytes(Path.Combine(root.FullName, "fonts/NotoSansThai-Regular.ttf"), thai);
            File.WriteAllBytes(Path.Combine(root.FullName, "fonts/Broken.ttf"), Broken["random bytes"]());
            // The root must point here before the library looks for any face, and stay so until
            // the last one is loaded.
            AssetStore.Root = root.FullName;

            using var fonts = new FontLibrary();
            var measure = new FontMeasurer(fonts, () => 1f);
            // The named font is random bytes and the regular Latin face is cut in half, so "Hello"
            // can only get its width from a later face of the chain.
            Assert.True(measure.MeasureWidth("Hello", "fonts/Broken", 20, FontStyle.Normal) > 0);
            Assert.True(measure.MeasureWidth("世界", null, 20, FontStyle.Normal) > 0);
            Assert.Single(log.Warnings, w => w.Contains("'fonts/Broken'", StringComparison.Ordinal));
            Assert.Single(log.Warnings, w => w.Contains("'fonts/NotoSans-Regular'", StringComparison.Ordinal));

            // In the Thai face's place, the Latin face with one broken glyph comes first now: its other glyphs draw,
            // that one draws as nothing.
            var first = fonts.Chain(null, FontStyle.Normal)!.FaceAt(0)!;
            Assert.Equal("fonts/NotoSansThai-Regular", first.Path);
            first.Raster.GetGlyphMetrics(broken, 40, out var advance, out var x0, out var y0, out var x1, out var y1);
            Assert.Equal((0, 0, 0, 0, 0), (advance, x0, y0, x1, y1));
            Assert.True(first.Shaper.TryGetNominalGlyph('H', out var letter));
            first.Raster.GetGlyphMetrics((int)letter, 40, out advance, out x0, out y0, out x1, out y1);
            Assert.True(advance > 0 && x1 > x0 && y1 > y0);
            // Asking at a second size must not log the broken glyph again; the count of one
            // warning below depends on it.
            first.Raster.GetGlyphMetrics(broken, 20, out _, out _, out _, out _, out _);
            Assert.Single(log.Warnings, w => w.Contains("'fonts/NotoSansThai-Regular' has a glyph that cannot be drawn", StringComparison.Ordinal));
        }
        finally
        {
            AssetStore.Root = original;
            // The library is disposed on leaving the try block, before this runs, so its mapped
            // font files no longer stand in the way of deleting the folder.
            root.Delete(recursive: true);
        }
    }

    // ---- patching real faces ----

    private static byte[] Patched(string face, string tag, Action<byte[], int, int> patch)
    {
        // The patch receives the bytes, the position of the table's directory record and the start
        // of the table itself. Checksums are not updated.
        var font = Face(face);
        var record = Record(font, tag);
        patch(font, record, (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 8)));
        return font;
    }

    private static int Record(byte[] font, string tag)
    {
        var count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (var i = 0; i < count; i++)
        {
            // The directory starts after a 12-byte header and has 16 bytes a record, so the third
            // record is at 12 + 32 = 44.
            var at = 12 + 16 * i;
            if (font.AsSpan(at, 4).SequenceEqual(System.Text.Encoding.ASCII.GetBytes(tag))) return at;
        }
        throw new InvalidOperationException("no table " + tag);
    }

    private static int Table(byte[] font, string tag) => (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(Record(font, tag) + 8));

    /// <summary>The first composite glyph and where its outline starts within glyf.</summary>
    private static (int Glyph, int At) FirstComposite(byte[] font)
    {
        var glyphs = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(Table(font, "maxp") + 4));
        var longFormat = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(Table(font, "head") + 50)) == 1;
        var loca = Table(font, "loca");
        var glyf = Table(font, "glyf");
        for (var g = 0; g < glyphs; g++)
        {
            // Short entries hold half the offset: a stored 150 means byte 300. The extra entry at
            // the end of loca lets the last glyph read its end as well.
            var start = longFormat
                ? (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(loca + 4 * g))
                : BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(loca + 2 * g)) * 2;
            var end = longFormat
                ? (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(loca + 4 * g + 4))
                : BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(loca + 2 * g + 2)) * 2;
            // An empty outline has equal start and end and is skipped, since the bytes there
            // belong to the next glyph. A negative contour count marks a composite.
            if (end > start && BinaryPrimitives.ReadInt16BigEndian(font.AsSpan(glyf + start)) < 0) return (g, start);
        }
        throw new InvalidOperationException("no composite glyph");
    }
}

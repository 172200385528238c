using Desktop.Rendering;
using HarfBuzzSharp;
using Platform.Assets;
using Platform.Drawing;
using Platform.UI.Styles;
using HbBuffer = HarfBuzzSharp.Buffer;
using HbFont = HarfBuzzSharp.Font;

namespace Desktop.Tests.Rendering;

/// <summary>Shaping with the bundled faces (headless: shaping and measuring need no graphics device).</summary>
[Collection("Engine")]
public sealed class TextShaperTests : IDisposable
{
    private readonly FontLibrary _fonts = new();

    public TextShaperTests() => FontAsset.RegisterLoader();

    public void Dispose() => _fonts.Dispose();

    [Theory]
    [InlineData("ที่", "fonts/NotoSansThai-Regular")]
    [InlineData("น้ำ", "fonts/NotoSansThai-Regular")]
    [InlineData("ตั้ง", "fonts/NotoSansThai-Regular")]
    [InlineData("ปี่ฝั่ง", "fonts/NotoSansThai-Regular")]
    [InlineData("e\u0301", "fonts/NotoSans-Regular")]
    [InlineData("E\u0301", "fonts/NotoSans-Regular")]
    [InlineData("a\u0308\u0323", "fonts/NotoSans-Regular")]
    [InlineData("o\u0302\u0323i\u0301", "fonts/NotoSans-Regular")]
    public void Glyphs_stand_where_HarfBuzz_puts_them_in_the_face_that_has_them(string text, string face)
    {
        var chain = _fonts.Chain(null, FontStyle.Normal)!;
        var shaped = _fonts.Shaper.Shape(text, chain);
        var expected = HarfBuzzAlone(text, face);

        Assert.Equal(expected.Length, shaped.Glyphs.Length);
        for (var i = 0; i < expected.Length; i++)
        {
            var (glyph, x, y, _) = expected[i];
            var got = shaped.Glyphs[i];
            Assert.Equal(face, chain.FaceAt(got.Face)!.Path);
            Assert.Equal(glyph, got.Glyph);
            Assert.Equal(x, got.X, 4);
            Assert.Equal(y, got.Y, 4);
        }
        // In each case HarfBuzz does not draw every character's own glyph at the pen: a mark is moved, or the
        // letter and its mark are drawn as another glyph.
        Assert.Contains(expected, e => e.Moved);
        Assert.DoesNotContain(shaped.Glyphs, g => g.Missing);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("SpecificLanguageFonts/Tha")]
    public void Thai_and_Latin_of_one_style_stand_at_one_size(string? font)
    {
        // The x-height of Latin and the height of a Thai consonant without ascender, as drawn at a style's size.
        var chain = _fonts.Chain(font, FontStyle.Normal)!;
        var latin = InkHeight(chain, "x");
        var thai = InkHeight(chain, "น");
        Assert.InRange(thai / latin, 0.9f, 1.1f);
        // The line stays as high as the style's size says, whichever face comes first.
        Assert.Equal(40, chain.LineHeight(40), 1);
    }

    [Fact]
    public void A_character_no_face_has_is_a_missing_glyph_as_wide_as_a_letter()
    {
        var chain = _fonts.Chain(null, FontStyle.Normal)!;
        var shaped = _fonts.Shaper.Shape("aक\U0010FFFDb", chain);
        Assert.Equal([false, true, true, false], shaped.Glyphs.Select(g => g.Missing));
        var box = shaped.ClusterAdvances[1];
        Assert.InRange(box, 0.4f, 1f);
        Assert.Equal(box, shaped.ClusterAdvances[2]);
    }

    [Fact]
    public void Clusters_advance_as_the_shaped_text_and_shaping_is_cached()
    {
        var measurer = new FontMeasurer(_fonts, () => 2f);
        const string text = "Vo ที่ e\u0301 👍🏽 世";
        var advances = new float[text.Length];
        measurer.MeasureClusters(text, null, 20, FontStyle.Normal, advances);
        Assert.Equal(measurer.MeasureWidth(text, null, 20, FontStyle.Normal), advances.Sum(), 3);
        for (var i = 0; i < text.Length; i++)
            Assert.Equal(Graphemes.Snap(text, i) == i, advances[i] > 0);

        var chain = _fonts.Chain(null, FontStyle.Normal)!;
        Assert.Same(_fonts.Shaper.Shape(text, chain), _fonts.Shaper.Shape(text.AsSpan(), chain));
    }

    [Fact]
    public void Bold_text_in_a_face_without_a_bold_is_emboldened()
    {
        var chain = _fonts.Chain(null, FontStyle.Bold)!;
        Assert.Equal([false, false, true, true], Enumerable.Range(0, chain.Count).Select(chain.IsSyntheticBold));
        // The Thai language's own face is a regular one.
        Assert.True(_fonts.Chain("SpecificLanguageFonts/Tha", FontStyle.Bold)!.IsSyntheticBold(0));
        var regular = _fonts.Chain(null, FontStyle.Normal)!;
        Assert.DoesNotContain(true, Enumerable.Range(0, regular.Count).Select(regular.IsSyntheticBold));
    }

    private float InkHeight(FaceChain chain, string text)
    {
        var glyph = _fonts.Shaper.Shape(text, chain).Glyphs[0];
        var face = chain.FaceAt(glyph.Face)!;
        var em = 100 * chain.EmPerSize;
        face.Raster.GetGlyphMetrics((int)glyph.Glyph, em * face.HeightPerEm, out _, out _, out var top, out _, out var bottom);
        return bottom - top;
    }

    // The glyphs HarfBuzz gives for the text in one face, on its own: ids, places in ems, and whether it moved the
    // glyph from where the pen stands.
    private static (uint Glyph, float X, float Y, bool Moved)[] HarfBuzzAlone(string text, string face)
    {
        var bytes = File.ReadAllBytes(Path.Combine(AssetStore.Root, face + ".ttf"));
        using var blob = Blob.FromStream(new MemoryStream(bytes));
        using var hbFace = new Face(blob, 0);
        using var font = new HbFont(hbFace);
        using var buffer = new HbBuffer();
        buffer.AddUtf16(text);
        buffer.GuessSegmentProperties();
        font.Shape(buffer);
        var upem = (float)hbFace.UnitsPerEm;
        var runes = text.EnumerateRunes().ToArray();
        var pen = 0;
        var result = new List<(uint, float, float, bool)>();
        for (var i = 0; i < buffer.Length; i++)
        {
            var position = buffer.GlyphPositions[i];
            var glyph = buffer.GlyphInfos[i].Codepoint;
            var own = i < runes.Length && font.TryGetNominalGlyph((uint)runes[i].Value, out var nominal) ? nominal : 0;
            var moved = position.XOffset != 0 || position.YOffset != 0 || runes.Length != buffer.Length || glyph != own;
            result.Add((glyph, (pen + position.XOffset) / upem, position.YOffset / upem, moved));
            pen += position.XAdvance;
        }
        return [.. result];
    }
}

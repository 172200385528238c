using Desktop.Rendering;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;
using Platform.Assets;
using Platform.Drawing;
using Platform.UI.Styles;

namespace Desktop.Tests.Rendering;

/// <summary>
/// Faces are loaded when a text first needs them, once for every chain, and drawn from the one mapped copy of their
/// file (headless: shaping, measuring and rasterising need no graphics device).
/// </summary>
[Collection("Engine")]
public sealed class FaceLoadingTests : IDisposable
{
    private const int Cjk = 2; // the Chinese, Japanese and Korean face's place in the bundled chains

    private readonly FontLibrary _fonts = new();

    public FaceLoadingTests() => FontAsset.RegisterLoader();

    public void Dispose() => _fonts.Dispose();

    [Fact]
    public void The_CJK_face_is_loaded_by_the_first_text_that_needs_it_and_draws_it_at_once()
    {
        var regular = _fonts.Chain(null, FontStyle.Normal)!;
        var bold = _fonts.Chain(null, FontStyle.Bold)!;
        var measurer = new FontMeasurer(_fonts, () => 1f);
        // What the first screens show: Latin, Thai, and symbols that only the last face has.
        foreach (var chain in new[] { regular, bold })
            foreach (var text in new[] { "Passwright", "● ● ●", "☰ ✔ ✖", "สวัสดี" })
                Assert.DoesNotContain(_fonts.Shaper.Shape(text, chain).Glyphs, g => g.Missing);
        Assert.False(regular.IsLoaded(Cjk));
        Assert.False(bold.IsLoaded(Cjk));

        // Measured first, then shaped in another style: the right glyph both times, from one face.
        var width = measurer.MeasureWidth("中", null, 20, FontStyle.Normal);
        Assert.True(regular.IsLoaded(Cjk));
        var face = regular.FaceAt(Cjk)!;
        Assert.Equal("fonts/DroidSansFallback", face.Path);
        Assert.True(face.Shaper.TryGetNominalGlyph('中', out var expected));
        var advance = face.Shaper.GetHorizontalGlyphAdvance(expected) / (float)face.UnitsPerEm;
        Assert.Equal(advance * FontLibrary.QuantizeSize(20) * regular.EmPerSize, width, 3);
        foreach (var chain in new[] { regular, bold })
        {
            var glyph = Assert.Single(_fonts.Shaper.Shape("中", chain).Glyphs);
            Assert.Equal((Cjk, expected, false), (glyph.Face, glyph.Glyph, glyph.Missing));
        }
        Assert.Same(face, bold.FaceAt(Cjk));

        // A text met before the face was loaded is no text that lacks it afterwards.
        var mixed = _fonts.Shaper.Shape("✔中", bold);
        Assert.Equal([3, Cjk], mixed.Glyphs.Select(g => g.Face));
        Assert.DoesNotContain(mixed.Glyphs, g => g.Missing);
    }

    [Fact]
    public void Every_chain_and_style_shares_one_face_a_file()
    {
        var chains = Enum.GetValues<FontStyle>().Select(style => _fonts.Chain(null, style)!).ToArray();
        var faces = chains.SelectMany(c => Enumerable.Range(0, c.Count).Select(c.FaceAt)).Select(f => f!).ToArray();
        foreach (var group in faces.GroupBy(f => f.Path))
        {
            Assert.Single(group.Distinct());
            Assert.Single(group.Select(f => f.File).Distinct());
        }
        // The Chinese language's own font names a bundled face: the same one.
        Assert.Same(chains[0].FaceAt(Cjk), _fonts.Chain("SpecificLanguageFonts/Zho", FontStyle.Normal)!.FaceAt(0));
    }

    [Theory]
    [InlineData("fonts/NotoSans-Regular", "Passwright ÄÖÜ Жж Ωω 0123")]
    [InlineData("fonts/NotoSans-Bold", "Passwright @#%&")]
    [InlineData("fonts/NotoSansThai-Regular", "สวัสดีที่น้ำ")]
    [InlineData("fonts/DroidSansFallback", "中文日本語한국어")]
    [InlineData("fonts/Symbola", "☰✔✖●😃")]
    public void Glyphs_come_out_of_the_mapped_file_as_FontStashSharp_draws_them_from_its_copy(string path, string text)
    {
        var face = _fonts.Chain(path, FontStyle.Normal)!.FaceAt(0)!;
        using var copy = new StbTrueTypeSharpLoader(default).Load(File.ReadAllBytes(Path.Combine(AssetStore.Root, path + ".ttf")));
        foreach (var rune in text.EnumerateRunes())
        {
            Assert.True(face.Shaper.TryGetNominalGlyph((uint)rune.Value, out var id), path + " has " + rune);
            foreach (var size in new[] { 11f, 23.5f, 150f })
            {
                var glyph = (int)id;
                face.Raster.GetGlyphMetrics(glyph, size, out var advance, out var x0, out var y0, out var x1, out var y1);
                copy.GetGlyphMetrics(glyph, size, out var advance2, out var x02, out var y02, out var x12, out var y12);
                Assert.Equal((advance2, x02, y02, x12, y12), (advance, x0, y0, x1, y1));
                var (width, height) = (x1 - x0, y1 - y0);
                if (width <= 0 || height <= 0) continue;
                var mine = new byte[width * height];
                var theirs = new byte[width * height];
                face.Raster.RasterizeGlyphBitmap(glyph, size, mine, 0, width, height, width);
                copy.RasterizeGlyphBitmap(glyph, size, theirs, 0, width, height, width);
                Assert.Equal(theirs, mine);
                Assert.Contains(mine, b => b > 0);
            }
        }
    }
}

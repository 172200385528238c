/*
 * Measures text through a FontMeasurer over the bundled fonts and checks the widths that layout
 * relies on: each script has a face, words add up, the UI's scale cancels out and styles are kept.
 * The measurer gets its scale from a function that reads _scale, so a test can change it midway.
 * Font names go through FontLibrary.Resolve, which follows aliases and returns null for a font
 * that does not exist; measuring then uses the default chain.
 */
using Desktop.Rendering;
using Platform.Drawing;
using Platform.UI.Styles;
using Platform.Assets;

namespace Desktop.Tests.Rendering;

/// <summary>Measuring with the bundled fonts (headless: measuring needs no graphics device).</summary>
[Collection("Engine")]
public sealed class FontMeasurerTests : IDisposable
{
    private readonly FontLibrary _fonts = new();
    private float _scale = 1f;

    public FontMeasurerTests() => FontAsset.RegisterLoader();

    public void Dispose() => _fonts.Dispose();

    private FontMeasurer Measurer() => new(_fonts, () => _scale);

    [Fact]
    public void Every_script_a_player_may_type_has_a_face_in_the_default_chain()
    {
        var m = Measurer();
        foreach (var text in new[] { "Hello", "Привет", "Γειά", "สวัสดี", "世界", "こんにちは", "안녕", "😃" })
            Assert.True(m.MeasureWidth(text, null, 20, FontStyle.Normal) > 0, text);
        // Without the emoji face the smile would measure as nothing at all.
        var smile = m.MeasureWidth("😃", null, 20, FontStyle.Normal);
        // A width above zero could still be far off for a picture character; at size 20 it has to
        // lie between half and one and a half times the size.
        Assert.InRange(smile, 10, 30);
    }

    [Fact]
    public void Widths_add_up_word_by_word_as_line_breaking_expects()
    {
        var m = Measurer();
        var whole = m.MeasureWidth("Hello, 世界 😃", null, 18, FontStyle.Normal);
        var parts = m.MeasureWidth("Hello, ", null, 18, FontStyle.Normal)
                    + m.MeasureWidth("世界 ", null, 18, FontStyle.Normal)
                    + m.MeasureWidth("😃", null, 18, FontStyle.Normal);
        // The parts keep their trailing spaces, so a space at the end of a word must count in its
        // width, as the next check shows for "a ".
        Assert.Equal(whole, parts, 3);
        Assert.True(m.MeasureWidth("a ", null, 18, FontStyle.Normal) > m.MeasureWidth("a", null, 18, FontStyle.Normal));
    }

    [Fact]
    public void Measurements_are_in_logical_pixels_at_any_scale_of_the_ui()
    {
        var m = Measurer();
        var atOne = m.MeasureWidth("The quick brown fox", null, 16, FontStyle.Normal);
        // The measurer made above sees the new scale through its function. Widths may differ by up
        // to 5 percent between the two scales.
        _scale = 2.5f;
        var atTwoAndAHalf = m.MeasureWidth("The quick brown fox", null, 16, FontStyle.Normal);
        Assert.Equal(atOne, atTwoAndAHalf, atOne * 0.05f);
        // Still at scale 2.5: a height in screen pixels would be at least 16 x 2.5 = 40 and fall
        // outside the range.
        Assert.InRange(m.LineHeight(null, 16, FontStyle.Normal), 16, 32);
    }

    [Fact]
    public void Language_fonts_resolve_through_their_alias_files_and_a_missing_font_falls_back_to_the_chain()
    {
        using var log = new LogRecorder();
        Assert.Equal("fonts/DroidSansFallback", _fonts.Resolve("SpecificLanguageFonts/Jpn"));
        Assert.Equal("SpecificLanguageFonts/Tha", _fonts.Resolve("SpecificLanguageFonts/Tha"));
        Assert.Null(_fonts.Resolve("fonts/NoSuchFont"));
        // Asked for twice on purpose: together with the measuring below, the missing font is
        // looked up several times but may be logged only once.
        Assert.Null(_fonts.Resolve("fonts/NoSuchFont"));

        var m = Measurer();
        Assert.Equal(m.MeasureWidth("abc", null, 20, FontStyle.Normal), m.MeasureWidth("abc", "fonts/NoSuchFont", 20, FontStyle.Normal));
        Assert.Single(log.Warnings, w => w.Contains("NoSuchFont"));
    }

    [Theory]
    [InlineData(FontStyle.Bold)]
    [InlineData(FontStyle.Italic)]
    [InlineData(FontStyle.BoldAndItalic)]
    public void The_bundled_regular_face_asked_for_in_another_style_draws_in_that_style(FontStyle style)
    {
        // The Cyrillic canvas font is an alias of the bundled regular face: bold titles must stay bold.
        var m = Measurer();
        const string text = "Жирный заголовок";
        Assert.Equal(m.MeasureWidth(text, null, 40, style), m.MeasureWidth(text, "fonts/NotoSans-Regular", 40, style));
        // Equal widths alone would also come out if both calls fell back to the regular style, so
        // the styled width must differ from the regular one too.
        Assert.NotEqual(m.MeasureWidth(text, null, 40, FontStyle.Normal), m.MeasureWidth(text, "fonts/NotoSans-Regular", 40, style));
    }

    [Fact]
    public void Every_bundled_face_is_there_with_its_licence()
    {
        var fonts = Path.Combine(AssetStore.Root, "fonts");
        foreach (var face in FontLibrary.DefaultChains.SelectMany(c => c).Distinct())
            Assert.True(File.Exists(Path.Combine(AssetStore.Root, face + ".ttf")), face);
        foreach (var licence in new[] { "NotoSans.copyright.txt", "DroidSansFallback.copyright.txt", "DroidSansFallback.Apache-2.0.txt", "Symbola.copyright.txt" })
            Assert.True(File.Exists(Path.Combine(fonts, licence)), licence);
    }
}

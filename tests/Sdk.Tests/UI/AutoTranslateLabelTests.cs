/*
 * Checks the text, font and font size an AutoTranslateLabel ends up with. UpdateLabel looks
 * phraseCode up in the table of the current LanguageManager.LanguageCode, falls back to
 * defaultValue and sets the font, so tests set the language and fields first and call it again
 * after a change. The size is worked out during layout, either as a share of the parent along
 * textSizeRelativeAxis or by shrinking a one-line label that has no axis. Resolved.FontSize is
 * therefore read only after Settle.
 */
using Norvane.Sdk;
using Platform.Engine;
using Platform.UI;
using Platform.UI.Styles;

namespace Sdk.Tests.UI;

[Collection("Sdk")]
public sealed class AutoTranslateLabelTests : UiBed
{
    /// <summary>
    /// Updates the label before adding it, so its text and font do not depend on being in a
    /// document. It does not settle, which lets callers set sizes and styles before the first
    /// layout.
    /// </summary>
    private AutoTranslateLabel Shown(string? phrase, string? fallback, Element? parent = null)
    {
        var label = new AutoTranslateLabel { phraseCode = phrase, defaultValue = fallback };
        label.UpdateLabel();
        (parent ?? Document.Root).Add(label);
        return label;
    }

    [Fact]
    public void A_label_from_markup_reads_its_attributes_and_one_from_code_starts_empty()
    {
        var plain = FromMarkup<AutoTranslateLabel>("<AutoTranslateLabel/>");
        // Markup without a default-value shows "Label", while a label made with new shows
        // "%none%"; the two ways of creation have different defaults.
        Assert.Equal("Label", plain.Text);
        Assert.Equal(("", 0f, RelativeAxisWithNone.None), (plain.phraseCode, plain.textSizePercent, plain.textSizeRelativeAxis));

        var full = FromMarkup<AutoTranslateLabel>(
            """<Norvane.Sdk.AutoTranslateLabel phrase-code="menu.play" default-value="x" text-size-percent="7.5" text-size-relative-axis="Height"/>""");
        // The phrase is already translated here without a call to UpdateLabel, so creation from
        // markup does the lookup itself.
        Assert.Equal("Play", full.Text);
        Assert.Equal(("x", 7.5f, RelativeAxisWithNone.Height), (full.defaultValue, full.textSizePercent, full.textSizeRelativeAxis));

        Assert.Equal("%none%", new AutoTranslateLabel().Text);
    }

    [Theory]
    [InlineData("menu.play", "Fallback", "Play")]
    [InlineData("menu.missing", "Fallback", "Fallback")]
    [InlineData("menu.missing", "", "")]          // an empty default is shown as it is
    [InlineData("menu.missing", null, "%none%")]
    [InlineData("blank", "Fallback", "Fallback")] // an empty translation falls back too
    [InlineData("", "Plain", "Plain")]
    [InlineData(null, null, "%none%")]
    public void Shows_the_translation_or_else_the_default(string? phrase, string? fallback, string expected)
    {
        // The rows set no language and rely on the bed starting in English, whose table holds
        // "Play" for menu.play and an empty text for blank. Only a null default leads to "%none%".
        Assert.Equal(expected, Shown(phrase, fallback).Text);
    }

    [Fact]
    public void Only_a_translated_label_takes_the_language_font_and_keeps_it_where_a_language_has_none()
    {
        LanguageManager.LanguageCode = LanguageCode.Rus;
        // The table has no "-", so the text comes from the default, yet the font is still set: a
        // phrase code that is not empty decides that, not a translation that was found.
        var number = Shown("-", "42");      // a text shown as it is, in the language's font
        var plain = Shown("", "42");
        Assert.Equal(("42", "42"), (number.Text, plain.Text));
        Assert.Equal("SpecificLanguageFonts/Rus", number.Style.Font);
        Assert.Null(plain.Style.Font);

        // German has a phrase table but no font resource, so the update leaves the Russian font in
        // the style.
        LanguageManager.LanguageCode = LanguageCode.Deu; // no font of its own
        number.UpdateLabel();
        Assert.Equal("SpecificLanguageFonts/Rus", number.Style.Font);

        LanguageManager.LanguageCode = LanguageCode.Jpn; // a font named by an alias file
        number.UpdateLabel();
        // The style holds the alias's own path, not the fonts/Fallback it points to.
        Assert.Equal("SpecificLanguageFonts/Jpn", number.Style.Font);
    }

    [Fact]
    public void A_shown_label_keeps_its_text_through_a_language_change_until_it_is_updated()
    {
        // A language change reloads the scene; a label that listened to it would be kept alive by the static event.
        var label = Shown("menu.play", "x");
        Settle();

        // The frames after the change give any delayed reaction time to show before the text is
        // checked.
        LanguageManager.LanguageCode = LanguageCode.Rus;
        Settle();
        Assert.Equal("Play", label.Text);

        label.UpdateLabel();
        Assert.Equal("Играть", label.Text);
    }

    [Theory]
    [InlineData("5", 1000f, 50f)]
    [InlineData("5", 300f, 15f)]
    [InlineData("0", 1000f, 10f)]  // relative sizing off: the label keeps its own size
    [InlineData("-3", 1000f, 10f)] // reads as 0
    public void A_width_relative_size_is_a_share_of_the_parents_width(string percent, float parentWidth, float expected)
    {
        var parent = Box(parentWidth, 200);
        var label = FromMarkup<AutoTranslateLabel>($"""<AutoTranslateLabel default-value="abc" text-size-percent="{percent}" text-size-relative-axis="Width"/>""");
        label.Style.FontSize = 10;
        parent.Add(label);
        Settle();

        // 5 % of 1000 is 50 and 5 % of 300 is 15; with a share of 0 the font size of 10 set above
        // stays.
        Assert.Equal(expected, label.Resolved.FontSize, 3);
    }

    [Fact]
    public void A_height_relative_size_makes_the_text_that_share_of_the_parent_and_ignores_changes_below_a_pixel()
    {
        // The headless measurer makes a line 1.25 times the font size high.
        var parent = Box(300, 100);
        var label = Shown("", "abc", parent);
        label.textSizePercent = 50;
        label.textSizeRelativeAxis = RelativeAxisWithNone.Height;
        label.Style.FontSize = 10;
        Settle();
        // Half of the 100 px parent is a 50 px line, and 50 / 1.25 gives a font size of 40.
        Assert.Equal(40, label.Resolved.FontSize, 3);          // a 50 px line in a 100 px parent

        parent.Style.Height = 101;                             // would be 40.4
        Settle();
        Assert.Equal(40, label.Resolved.FontSize, 3);

        // Half of 110 is 55, and 55 / 1.25 = 44; a step of 4 px is large enough to be applied.
        parent.Style.Height = 110;
        Settle();
        Assert.Equal(44, label.Resolved.FontSize, 3);
    }

    [Fact]
    public void A_one_line_label_shrinks_its_font_until_the_text_fits_and_never_grows_again()
    {
        var label = Shown("", "abcde");                        // 5 characters, 10 px each at 20 px
        label.Style.Width = 100;
        label.Style.FontSize = 20;
        label.Style.WhiteSpace = WhiteSpace.NoWrap;
        Settle();
        Assert.Equal(20, label.Resolved.FontSize, 3);

        // Twenty characters at 10 px need twice the 100 px width, so the font size is halved.
        label.defaultValue = new string('x', 20);             // 200 px at 20 px: 10 px fits
        label.UpdateLabel();
        Settle();
        Assert.Equal(10, label.Resolved.FontSize, 3);

        // Two characters would fit at 20 px again, but the size stays at 10: a shorter text does
        // not undo the shrinking.
        label.defaultValue = "ab";
        label.UpdateLabel();
        Settle();
        Assert.Equal(10, label.Resolved.FontSize, 3);
    }

    [Theory]
    [InlineData(WhiteSpace.Normal, RelativeAxisWithNone.None)]   // wraps instead
    [InlineData(WhiteSpace.NoWrap, RelativeAxisWithNone.Width)]  // sized by its parent's axis (here with 0 %: not at all)
    public void Only_a_one_line_label_without_relative_axis_shrinks_to_fit(WhiteSpace whiteSpace, RelativeAxisWithNone axis)
    {
        // The same text in the same width shrinks to 10 px in the test above; here either the
        // wrapping or the axis alone must prevent that.
        var label = Shown("", new string('x', 20));
        label.textSizeRelativeAxis = axis;
        label.Style.Width = 100;
        label.Style.FontSize = 20;
        label.Style.WhiteSpace = whiteSpace;
        Settle();

        Assert.Equal(20, label.Resolved.FontSize, 3);
    }
}

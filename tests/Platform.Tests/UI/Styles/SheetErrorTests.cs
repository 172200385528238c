/*
 * Feeds faulty style text to StyleSheet and checks two sides of the result: the messages that
 * reach the log, with file and line, and the declarations around the fault that must still apply.
 * LogRecorder collects the messages and is created before parsing starts. Styles.Compute then
 * resolves the sheet for a described target such as "Box.bad", so the tests compare final values
 * and not the parser's inner state.
 */
using Platform.Drawing;
using Platform.UI.Styles;
using Platform.Assets;

namespace Platform.Tests.UI.Styles;

/// <summary>
/// xUnit does not run tests of one collection in parallel. These need that, because the log, the
/// asset store and the record of reported properties are shared by the whole process.
/// </summary>
[Collection("Engine")]
public class SheetErrorTests
{
    [Fact]
    public void Errors_name_file_and_line_and_the_rest_of_the_sheet_loads()
    {
        using var log = new LogRecorder();
        var sheet = StyleSheet.Parse("""
            /* the look of the list
               two lines of comment */
            Label { color: red; }
            .bad { width: 12qq; height: 5px; }
            .x:wiggle { color: blue; }
            Label.ok { opacity: 0.5;
               margin }
            }
            .after { opacity: 0.5 }
            @media screen { .m { color: red } }
            .last { color: #zzz; color: green; font-size: -2px }
            .url { background-image: url("a;b/c") }
            """, "list.style");

        string[] expected =
        [
            "Styles: list.style:4: bad value for 'width'",
            "Styles: list.style:5: bad selector '.x:wiggle'",
            "Styles: list.style:7: expected 'property: value', found 'margin'",
            "Styles: list.style:8: '}' without a rule",
            "Styles: list.style:10: at-rules are not supported",
            "Styles: list.style:11: bad value for 'color'",
            "Styles: list.style:11: bad value for 'font-size'",
        ];
        var errors = log.Errors.ToList();
        // Comparing the counts first shows that no extra message was logged and keeps the index in
        // the loop below within range.
        Assert.Equal(expected.Length, errors.Count);
        // Only the start of each message is compared, so wording after it may change without
        // breaking the test.
        for (var i = 0; i < expected.Length; i++) Assert.StartsWith(expected[i], errors[i], StringComparison.Ordinal);
        Assert.Equal(7, sheet.ErrorCount);

        Assert.Equal(Color.FromBytes(255, 0, 0), Styles.Compute(new TestTarget("Label"), [sheet]).Color);
        var bad = Styles.Compute(TestTarget.Describe("Box.bad"), [sheet]);
        // Just the bad declaration is dropped: the width stays at its default Auto while height:
        // 5px from the same rule applies.
        Assert.Equal((Length.Auto, Length.Px(5)), (bad.Width, bad.Height));
        Assert.Equal(0.5f, Styles.Compute(TestTarget.Describe("Label.ok"), [sheet]).Opacity);
        Assert.Equal(0.5f, Styles.Compute(TestTarget.Describe("Box.after"), [sheet]).Opacity);
        // The at-rule is skipped with its inner block, so .m never becomes a rule and the colour
        // stays at the default black.
        Assert.Equal(Color.Black, Styles.Compute(TestTarget.Describe("Box.m"), [sheet]).Color);
        var last = Styles.Compute(TestTarget.Describe("Box.last"), [sheet]);
        // A failed declaration does not undo or block others: #zzz is skipped, the later green
        // applies as (0, 128, 0), and the rejected -2px leaves the default font size of 14.
        Assert.Equal((Color.FromBytes(0, 128, 0), 14f), (last.Color, last.FontSize));
        // The semicolon inside the quotes must not end the declaration.
        Assert.Equal("a;b/c", Styles.Compute(TestTarget.Describe("Box.url"), [sheet]).BackgroundImage);
    }

    // text, the error that must be reported (line included), and a class whose width must still be read (or none)
    [Theory]
    [InlineData("Label { color: red }\n/* never closed\n.a { width: 1px }", "t.style:2: comment is not closed", null)]
    [InlineData(".a { width: 1px;\n  height: 2px", "t.style:1: '{' is not closed", "a")]
    [InlineData("\n\n.a", "t.style:3: a selector without a block", null)]
    [InlineData(".b;\n.a { width: 1px }", "t.style:1: expected '{' after the selector", "a")]
    [InlineData(".b { .c { width: 2px } }\n.a { width: 1px }", "t.style:1: nested blocks are not supported", "a")]
    [InlineData(".a { width: 1px; height: rgb(1, 2 }", "t.style:1: bad value for 'height': a bracket is not closed", "a")]
    [InlineData(".a { width: 1px; : 2px }", "t.style:1: expected a property name", "a")]
    [InlineData(".a { width: 1px; height: }", "t.style:1: bad value for 'height': no value", "a")]
    [InlineData(".a { width: 1px; background-image: url(\"../secret\") }", "t.style:1: bad value for 'background-image': not a resource path", "a")]
    [InlineData(".a, { width: 2px }\n.a { width: 1px }", "t.style:1: bad selector", "a")]
    [InlineData(".a { width: 1px; padding: -1px }", "t.style:1: bad value for 'padding': a negative length", "a")]
    [InlineData(".a { width: 1px; margin: 1px 2px 3px 4px 5px }", "t.style:1: bad value for 'margin': expected 1 to 4 values", "a")]
    public void Broken_text_is_reported_and_skipped(string text, string error, string? readable)
    {
        using var log = new LogRecorder();
        var sheet = StyleSheet.Parse(text, "t.style");
        // Looks for one matching message among those logged, since a broken text may raise more
        // than one. An unclosed '{' or comment is reported at the line where it opens, not where
        // the text ends.
        Assert.Contains(log.Errors, e => e.StartsWith("Styles: " + error, StringComparison.Ordinal));
        // Where a class is given, its width of 1px must survive whether it stands before the
        // fault, as in "width: 1px; : 2px", or in the rule after it.
        if (readable is not null)
            Assert.Equal(Length.Px(1), Styles.Compute(TestTarget.Describe("Box." + readable), [sheet]).Width);
    }

    [Fact]
    public void An_unknown_property_is_warned_about_once_per_process()
    {
        using var log = new LogRecorder();
        // Reported names are remembered for the whole process, so a random name keeps an earlier
        // use from swallowing the warning expected here.
        var name = "-made-up-" + Guid.NewGuid().ToString("N")[..8];
        StyleSheet.Parse(".a {\n " + name + ": 1px; width: 3px }", "first.style");
        var second = StyleSheet.Parse(".a { " + name + ": 2px }", "second.style");
        var inline = new InlineStyle();
        StyleSheet.ParseInline(name + ": 3px; width: 4px", "doc.ui.xml", 9, inline);

        var warnings = log.Warnings.Where(w => w.Contains(name, StringComparison.Ordinal)).ToList();
        Assert.Equal(["Styles: first.style:2: unknown style property '" + name + "' (ignored; reported once)"], warnings);
        Assert.Empty(log.Errors);
        // An unknown property is a warning and not an error: it leaves ErrorCount at 0, and the
        // width beside it still applies.
        Assert.Equal(0, second.ErrorCount);
        Assert.Equal(Length.Px(4), inline.Width);
    }

    [Fact]
    public void Inline_errors_count_lines_from_the_attribute_line()
    {
        using var log = new LogRecorder();
        var inline = new InlineStyle();
        var changes = 0;
        inline.Changed += () => changes++;
        StyleSheet.ParseInline("width: 10px;\n  color: nope; height: 50%", "screens/play.ui.xml", 12, inline);

        Assert.Equal(["Styles: screens/play.ui.xml:13: bad value for 'color': expected a colour, not 'nope'; declaration skipped"], log.Errors);
        // The rejected colour stays null, meaning not set inline, while the declarations on both
        // sides of it apply.
        Assert.Equal((Length.Px(10), Length.Percent(50), (Color?)null), (inline.Width, inline.Height, inline.Color));
        // Two properties were set, but Changed is raised once for the whole parse.
        Assert.Equal(1, changes);
    }

    [Fact]
    public void Style_files_load_through_the_resource_store()
    {
        var root = Path.Combine(Path.GetTempPath(), "passwright-styles-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "ui"));
        File.WriteAllText(Path.Combine(root, "ui", "main.style"), ".title { font-size: 30px }\n.broken { width: wide }");
        using var log = new LogRecorder();
        try
        {
            AssetStore.Reset();
            AssetStore.Root = root;
            StyleSheet.RegisterLoader();
            // The path is given without its extension, while FileName and the error messages carry
            // the full "ui/main.style".
            var sheet = AssetStore.Load<StyleSheet>("ui/main");

            Assert.NotNull(sheet);
            // The .broken rule still counts, although its only declaration was rejected.
            Assert.Equal(("ui/main.style", 2), (sheet.FileName, sheet.RuleCount));
            // A second load must return the same object, so callers share one sheet.
            Assert.Same(sheet, AssetStore.Load<StyleSheet>("ui/main"));
            Assert.Equal(30f, Styles.Compute(TestTarget.Describe("Label.title"), [sheet]).FontSize);
            Assert.Contains(log.Errors, e => e.StartsWith("Styles: ui/main.style:2: bad value for 'width'", StringComparison.Ordinal));
        }
        finally
        {
            // Runs even when an assertion fails, so that later tests do not find a store still
            // pointing at the folder deleted next.
            PlatformState.ResetAll();
            Directory.Delete(root, recursive: true);
        }
    }
}

/*
 * Checks InlineStyle by itself and as the last word over a sheet. The first test runs a list of
 * writes against one style and counts its Changed events, so its steps depend on each other and
 * can't be reordered freely. The second compares what the inline style stores with what the
 * computed style makes of it.
 */
using System.Numerics;
using Platform.Drawing;
using Platform.UI.Styles;

namespace Platform.Tests.UI.Styles;

public class InlineStyleTests
{
    [Fact]
    public void Changed_is_raised_only_by_real_changes()
    {
        var style = new InlineStyle();
        var changes = 0;
        style.Changed += () => changes++;
        // Expected is the running total, not the count for one step. A plain 10 equals 10px, so
        // the second write raises nothing, while 10% does. Clearing a width already set to null is
        // silent too. SetMargin writes four sides but raises one event, and ClearAll raises one
        // for everything still set.
        var steps = new (Action Write, int Expected)[]
        {
            (() => style.Width = 10, 1),
            (() => style.Width = Length.Px(10), 1),
            (() => style.Width = Length.Percent(10), 2),
            (() => style.Width = null, 3),
            (() => style.Clear(StyleProperty.Width), 3),
            (() => style.Color = Color.White, 4),
            (() => style.Color = new Color(1, 1, 1), 4),
            (() => style.Scale = new Vector2(2, 2), 5),
            (() => style.Scale = new Vector2(2, 2), 5),
            (() => style.Translate = (Length.Px(1), Length.Percent(2)), 6),
            (() => style.Translate = (Length.Px(1), Length.Percent(2)), 6),
            (() => style.BackgroundImage = "icons/star", 7),
            (() => style.BackgroundImage = "icons/star", 7),
            (() => style.BackgroundImage = "", 8),
            (() => style.SetMargin(5), 9),
            (() => style.SetMargin(5), 9),
            (() => style.MarginTop = 5, 9),
            (() => style.Display = DisplayStyle.None, 10),
            (() => style.Display = DisplayStyle.None, 10),
            (() => style.ClearAll(), 11),
            (() => style.ClearAll(), 11),
        };
        for (var i = 0; i < steps.Length; i++)
        {
            steps[i].Write();
            Assert.True(steps[i].Expected == changes, "step " + i + ": " + changes + " changes");
        }
        Assert.Equal(0, style.Count);
    }

    [Fact]
    public void An_empty_image_or_font_overrides_the_sheets_with_none()
    {
        // The sheet sets both properties, so the nulls in the computed style show that the inline
        // values took over.
        var sheet = StyleSheet.Parse("Image { background-image: url(\"a/b\"); font: url(\"fonts/X\") }", "i.style");
        var inline = new InlineStyle { BackgroundImage = "", Font = "" };
        var style = Styles.Compute(new TestTarget("Image"), [sheet], inline);
        Assert.Equal(("", ""), (inline.BackgroundImage, inline.Font));
        Assert.Equal(((string?)null, (string?)null), (style.BackgroundImage, style.Font));
    }
}

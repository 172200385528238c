/*
 * Measures what a style change costs by comparing UiSystem's counters with a snapshot taken
 * earlier in the same test. Each test attaches a parent with one Label child, lets layout settle,
 * changes styles and runs LayoutNow or Frame. Two tests then check how far the counters moved; the
 * third checks that a value set while hidden still reaches the child. A snapshot is only useful
 * after the setup has been laid out, otherwise the first computation of the new elements would be
 * counted too.
 */
using Platform.Drawing;
using Platform.UI;
using Platform.UI.Styles;

namespace Platform.Tests.UI.Styles;

/// <summary>What a style change costs: which elements are computed again, and when nothing is redrawn at all.</summary>
public sealed class RestyleScopeTests : UiTest
{
    /// <summary>
    /// The layout run here settles both elements, so a counter read after the call holds none of
    /// their first computation.
    /// </summary>
    private static (Element Parent, Element Child) Pair(UiDocument document)
    {
        var child = new Label("x") { Name = "Child" };
        var parent = E("Parent", null, child);
        document.Root.Add(parent);
        UiSystem.LayoutNow();
        return (parent, child);
    }

    [Fact]
    public void An_inline_change_recomputes_the_subtree_only_when_an_inherited_value_changed()
    {
        var (parent, child) = Pair(NewDocument());
        var computed = UiSystem.StylesComputed;

        parent.Style.Top = 30;
        UiSystem.LayoutNow();
        Assert.Equal(30, parent.Resolved.Top);
        // Top is not inherited, so the parent alone is computed again.
        Assert.Equal(computed + 1, UiSystem.StylesComputed);

        parent.Style.Color = new Color(1, 0, 0, 1);
        UiSystem.LayoutNow();
        Assert.Equal(new Color(1, 0, 0, 1), child.ComputedStyle.Color);
        // Color is inherited, so parent and child add two to the one already counted for Top.
        Assert.Equal(computed + 3, UiSystem.StylesComputed);

        // A class still restyles the subtree: descendant selectors may follow from it.
        parent.StyleSheets.Add(StyleSheet.Parse(".red Label { font-size: 20px; }", "scope.style"));
        parent.AddToClassList("red");
        UiSystem.LayoutNow();
        Assert.Equal(20, child.ComputedStyle.FontSize);
    }

    [Fact]
    public void Changes_inside_an_undisplayed_subtree_ask_for_no_pass_and_no_redraw_until_it_shows()
    {
        var document = NewDocument();
        var (parent, child) = Pair(document);
        var spinner = E("Spinner", s => s.Display = DisplayStyle.None);
        document.Root.Add(spinner);
        parent.Style.Display = DisplayStyle.None;
        UiSystem.LayoutNow();
        // Read after the layout that applies the hiding, which keeps the cost of hiding out of the
        // comparison.
        var drawn = UiSystem.DrawVersion;
        var passes = UiSystem.LayoutPasses;
        var computed = UiSystem.StylesComputed;

        for (var turn = 1; turn <= 3; turn++)
        {
            // The child is hidden through its parent and the spinner by its own display, so both
            // ways of being undisplayed are covered.
            child.Style.Rotate = 10 * turn;
            spinner.Style.Rotate = 10 * turn;
            Frame();
        }
        Assert.Equal(drawn, UiSystem.DrawVersion);
        Assert.Equal(passes, UiSystem.LayoutPasses);
        Assert.Equal(computed, UiSystem.StylesComputed);

        // Shown again, each carries its last value.
        parent.Style.Display = DisplayStyle.Flex;
        spinner.Style.Display = DisplayStyle.Flex;
        Frame();
        Assert.Equal(30, child.ComputedStyle.Rotate);
        Assert.Equal(30, spinner.ComputedStyle.Rotate);
        Assert.NotEqual(drawn, UiSystem.DrawVersion);
    }

    [Fact]
    public void An_inherited_change_under_an_undisplayed_element_reaches_its_children_once_shown()
    {
        var document = NewDocument();
        var (parent, child) = Pair(document);
        var other = E("Other");
        document.Root.Add(other);
        parent.StyleSheets.Add(StyleSheet.Parse(".shut { display: none; }", "hidden.style"));
        parent.AddToClassList("shut");
        UiSystem.LayoutNow();

        // The font size is computed on the hidden parent by a pass that something else asked for ...
        parent.Style.FontSize = 30;
        // No rule names this class; adding it serves to make the next layout compute styles.
        other.AddToClassList("any");
        UiSystem.LayoutNow();
        // ... and shown by an inline display that changes no inherited value.
        parent.Style.Display = DisplayStyle.Flex;
        UiSystem.LayoutNow();

        // The display change alone gives the child no reason to be computed again, so 30 arrives
        // only if the earlier font size change is still owed to the subtree.
        Assert.Equal(30, child.ComputedStyle.FontSize);
        Assert.True(child.Resolved.Height > 0);
    }
}

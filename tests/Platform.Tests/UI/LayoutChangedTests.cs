/*
 * Tests when an element gets a LayoutChangedEvent and when the UI system runs a layout pass at
 * all. Watched puts a box into the document whose handler appends each old and new rectangle to
 * _changes, and the tests count and compare those entries. A style write shows in layout only once
 * Frame() has run, so the tests write, step a frame and then assert. A second Frame() after a
 * write proves that nothing more fires once the layout has settled.
 */
using Platform.Drawing;
using Platform.Engine;
using Platform.UI;
using Platform.UI.Styles;

namespace Platform.Tests.UI;

public sealed class LayoutChangedTests : UiTest
{
    private readonly List<(Rect Old, Rect New)> _changes = [];

    private Element Watched(UiDocument document)
    {
        // The handler is attached before the box joins the document, so the very first layout is
        // recorded too and counts as entry 0 in _changes.
        var e = Box("w", 100, 50);
        e.On<LayoutChangedEvent>(ev => _changes.Add((ev.OldRect, ev.NewRect)));
        document.Root.Add(e);
        return e;
    }

    [Fact]
    public void Resolved_values_are_NaN_until_the_first_layout()
    {
        var document = NewDocument();
        var e = Box("a", 100, 50);
        e.Style.FontSize = 20;
        document.Root.Add(e);
        Assert.True(float.IsNaN(e.Resolved.Width));
        Assert.True(float.IsNaN(e.Resolved.Height));
        Assert.True(float.IsNaN(e.Resolved.FontSize));
        Assert.True(float.IsNaN(e.Resolved.Color.A));
        Assert.True(float.IsNaN(e.WorldBound.Width));

        Frame();
        Assert.Equal(100, e.Resolved.Width);
        Assert.Equal(50, e.Resolved.Height);
        Assert.Equal(20, e.Resolved.FontSize);
        Assert.Equal(1, e.Resolved.Color.A);
    }

    [Fact]
    public void Fires_once_per_real_change_and_never_for_an_equal_write()
    {
        var document = NewDocument();
        var e = Watched(document);
        Frame();
        Assert.Single(_changes);
        // The first layout has no earlier rectangle to report, so its old width is NaN rather than
        // 0.
        Assert.True(float.IsNaN(_changes[0].Old.Width));
        AssertRect(R(0, 0, 100, 50), _changes[0].New);

        e.Style.Width = 100;                        // equal write
        e.Style.BackgroundColor = Color.White;      // paint only
        Frame();
        Frame();
        Assert.Single(_changes);

        e.Style.Width = 120;
        Frame();
        Frame();
        Assert.Equal(2, _changes.Count);
        AssertRect(R(0, 0, 100, 50), _changes[1].Old);
        AssertRect(R(0, 0, 120, 50), _changes[1].New);

        // A change of style that lands on the same rectangle is no layout change.
        e.Style.Width = Length.Percent(100f * 120 / 540);
        // The column is 540 wide, so 120 / 540 (about 22.22 percent) resolves to 120 again and the
        // count stays at 2.
        Frame();
        Assert.Equal(2, _changes.Count);
    }

    [Fact]
    public void A_move_too_small_to_count_fires_nothing_but_still_moves_what_is_drawn()
    {
        // A slide's last step can stop a hair short of its end; the end itself must still be where the box is drawn.
        var document = NewDocument();
        var e = Watched(document);
        e.Style.BackgroundColor = Color.White;
        e.Style.Position = PositionType.Absolute;
        // The step from 86.99985 to 87 is 0.00015, too small to raise the event, yet both the
        // layout and the draw list must end at exactly 87.
        e.Style.Top = 86.99985f;
        Frame();
        var changes = _changes.Count;

        e.Style.Top = 87f;
        Frame();
        Assert.Equal(changes, _changes.Count);
        Assert.Equal(87f, e.Layout.Y);
        Assert.Equal(87f, OnScreen.Of(document.BuildDrawList()).Single(d => d.Kind == DrawCommandKind.Rectangle).Box.Y);
    }

    [Fact]
    public void A_class_that_a_sheet_styles_relayouts()
    {
        var document = NewDocument();
        document.Root.StyleSheets.Add(StyleSheet.Parse(".wide { width: 200px; }", "test.style"));
        var e = Watched(document);
        // The inline width has to go first, because it would win over the 200px that the sheet
        // gives the class.
        e.Style.Clear(StyleProperty.Width);
        Frame();
        e.AddToClassList("wide");
        Frame();
        Assert.Equal(200, e.Layout.Width);
        Assert.Equal(2, _changes.Count);
    }

    [Fact]
    public void Nothing_changed_means_no_layout_pass()
    {
        var document = NewDocument();
        Watched(document);
        Frame();
        // LayoutPasses is a running count, so the test compares it with a value taken after the
        // first layout instead of a fixed number.
        var passes = UiSystem.LayoutPasses;
        Frame();
        Frame();
        Assert.Equal(passes, UiSystem.LayoutPasses);

        document.Root.Add(Box("new", 10, 10));
        Frame();
        Assert.Equal(passes + 1, UiSystem.LayoutPasses);
    }

    [Fact]
    public void A_handler_that_changes_the_layout_settles_within_the_frame()
    {
        var document = NewDocument();
        var e = E("square", s => s.Height = Length.Percent(50));
        // Keep the width half the height, as a ratio panel does.
        e.On<LayoutChangedEvent>(_ => e.Style.Width = e.Resolved.Height / 2);
        document.Root.Add(e);
        // Half of the 960 high column is 480, and the handler then writes a width of 240. That
        // write needs another layout inside the same Frame(). It settles because the height does
        // not depend on the width, so the next event writes the same value.
        Frame();
        AssertRect(R(0, 0, 240, 480), e.Layout);

        Screen.SetSize(540, 1920, 96); // a taller column at the same scale
        Frame();
        Assert.Equal(1f, UiSystem.Scale);
        AssertRect(R(0, 0, 480, 960), e.Layout);
    }
}

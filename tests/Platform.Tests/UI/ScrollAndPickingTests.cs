/*
 * Checks that scrolling, clipping, transforms and visibility change where elements show and which
 * one a point hits. Tests build a small tree, run UiSystem.LayoutNow, then send pointer input or
 * call Pick and compare with positions worked out by hand. Style and scroll changes are followed
 * by another layout pass before bounds or picks are read.
 */
using Platform.Drawing;
using Platform.UI;
using Platform.UI.Styles;

namespace Platform.Tests.UI;

public sealed class ScrollAndPickingTests : UiTest
{
    // A 200 x 100 viewport over ten 30 px rows (300 px of content).
    private (UiDocument Document, ScrollView View) BuildList()
    {
        var document = NewDocument();
        var view = new ScrollView { Name = "list" };
        view.Style.Width = 200;
        view.Style.Height = 100;
        for (var i = 0; i < 10; i++) view.Add(Box("row" + i, height: 30));
        document.Root.Add(view);
        UiSystem.LayoutNow();
        return (document, view);
    }

    [Fact]
    public void Content_is_taller_than_the_viewport_and_scrolls_by_wheel()
    {
        var (document, view) = BuildList();
        // Rows added to the view become children of its Content element, which grows to 300 px
        // while the view stays at 100; the difference is the 200 of MaxScroll.
        Assert.Same(view.Content, view.Q("row3")!.Parent);
        AssertRect(R(0, 0, 200, 300), view.Content.Layout);
        Assert.Equal(200, view.MaxScroll);

        // Wheel takes no position, so the pointer has to be put over the list first.
        UiSystem.PointerMove(V(50, 50));
        UiSystem.Wheel(-1);
        UiSystem.LayoutNow();
        Assert.Equal(40, view.ScrollOffset.Y);
        // row3 starts at 90 in the content (3 x 30); less the 40 scrolled it shows at 50..80,
        // which holds the pick at y 60.
        AssertRect(R(0, 50, 200, 30), view.Q("row3")!.WorldBound);
        Assert.Same(view.Q("row3"), UiSystem.Pick(document, V(50, 60)));

        view.ScrollOffset = V(0, 1000); // clamped to the end
        UiSystem.LayoutNow();
        Assert.Equal(200, view.ScrollOffset.Y);
    }

    [Fact]
    public void Dragging_scrolls_and_cancels_the_click()
    {
        var (_, view) = BuildList();
        var clicks = 0;
        view.Q("row1")!.On<ClickEvent>(_ => clicks++);
        // The press at 40 lands on row1 (30..60). Moving up to 10 turns the 30 px travelled into
        // scroll offset, and the release then counts as the end of a drag, not as a click.
        UiSystem.PointerDown(V(50, 40));
        UiSystem.PointerMove(V(50, 30));
        UiSystem.PointerMove(V(50, 10));
        UiSystem.PointerUp(V(50, 10));
        UiSystem.LayoutNow();
        Assert.Equal(30, view.ScrollOffset.Y);
        Assert.Equal(0, clicks);

        // Scrolled by 30, row1 (30..60 in the content) shows at 0..30.
        UiSystem.PointerDown(V(50, 10));
        UiSystem.PointerUp(V(50, 10));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Clipping_hides_what_lies_outside_the_viewport_from_drawing_and_picking()
    {
        var (document, view) = BuildList();
        view.Q("row5")!.Style.BackgroundColor = Color.White;
        UiSystem.LayoutNow();
        Assert.Null(UiSystem.Pick(document, V(50, 160))); // row5 is at 150..180, below the 100 px viewport
        var list = document.BuildDrawList();
        var clip = list.Commands.ToArray().First(c => c.Kind == DrawCommandKind.PushClip);
        AssertRect(R(0, 0, 200, 100), clip.Rect);
    }

    [Fact]
    public void Picking_follows_rotation_and_scale()
    {
        var document = NewDocument();
        var bar = E("bar", s =>
        {
            s.Position = PositionType.Absolute;
            s.Left = 100;
            s.Top = 100;
            s.Width = 100;
            s.Height = 20;
            s.Rotate = 90; // about its centre (150, 110): now 20 wide, 100 high
        });
        document.Root.Add(bar);
        UiSystem.LayoutNow();
        // Upright, the bar covers y 100..120 and turned it covers x 140..160, so the first point
        // hits only the turned shape and the second only the upright one.
        Assert.Same(bar, UiSystem.Pick(document, V(150, 150)));
        Assert.Null(UiSystem.Pick(document, V(110, 110)));
        AssertRect(R(140, 60, 20, 100), bar.WorldBound);

        bar.Style.Rotate = 0;
        bar.Style.Scale = new System.Numerics.Vector2(2, 2); // 200 x 40 about the centre
        UiSystem.LayoutNow();
        // Scaled, the bar spans 50..250 by 90..130, so this point lies outside its unscaled 100 x
        // 20 box.
        Assert.Same(bar, UiSystem.Pick(document, V(55, 125)));
        // Local coordinates are unscaled: the centre stays at half of 100 x 20.
        var local = bar.WorldToLocal(V(150, 110));
        Assert.Equal(50, local.X, 3);
        Assert.Equal(10, local.Y, 3);
    }

    [Fact]
    public void Hidden_and_undisplayed_elements_take_no_pointer()
    {
        var document = NewDocument();
        var a = Box("a", 100, 100);
        document.Root.Add(a);
        UiSystem.LayoutNow();
        Assert.Same(a, UiSystem.Pick(document, V(50, 50)));
        a.Style.Visibility = Visibility.Hidden;
        UiSystem.LayoutNow();
        Assert.Null(UiSystem.Pick(document, V(50, 50)));
        // Made visible again first, so that the next null can come only from Display.
        a.Style.Visibility = Visibility.Visible;
        a.Style.Display = DisplayStyle.None;
        UiSystem.LayoutNow();
        Assert.Null(UiSystem.Pick(document, V(50, 50)));
    }
}

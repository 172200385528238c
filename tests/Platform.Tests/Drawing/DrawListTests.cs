/*
 * Checks the draw commands that a UI document produces: their order, their coordinates, what is
 * left out, and what a repeated frame costs. Most tests start from SmallDocument, adjust styles or
 * the screen, run the layout and then build the list, since drawing relies on the rectangles that
 * layout computed. The others draw through ScreenLayers, which gathers all documents into one list
 * by sort order. Text is measured at fixed widths, so positions can be derived by hand.
 */
using System.Numerics;
using Platform.Drawing;
using Platform.Engine;
using Platform.Input;
using Platform.Tests.UI;
using Platform.UI;
using Platform.UI.Styles;

namespace Platform.Tests.Drawing;

public sealed class DrawListTests : UiTest
{
    /// <summary>
    /// The panel has opacity, border, rounded corners and hidden overflow, so that each adds
    /// something to the list. Nothing is laid out yet: callers may still change styles and must run
    /// the layout themselves.
    /// </summary>
    private static (UiDocument Document, Element Panel, Label Label, Element Child) SmallDocument()
    {
        var document = NewDocument();
        var label = Text("label", "hi", s => s.Color = Color.Black);
        var child = E("child", s => { s.Height = 10; s.BackgroundColor = new Color(0, 0, 1); });
        var panel = E("panel", s =>
        {
            s.Width = 200;
            s.Height = 100;
            s.MarginLeft = 10;
            s.BackgroundColor = Color.White;
            s.SetBorderWidth(1);
            s.SetBorderColor(new Color(1, 0, 0));
            s.SetBorderRadius(4);
            s.Opacity = 0.5f;
            s.Overflow = Overflow.Hidden;
        }, label, child);
        document.Root.Add(panel);
        return (document, panel, label, child);
    }

    private static DrawCommandKind[] Kinds(DrawList list) => list.Commands.ToArray().Select(c => c.Kind).ToArray();

    [Fact]
    public void A_small_document_draws_in_paint_order_with_clip_and_opacity()
    {
        var (document, _, _, _) = SmallDocument();
        UiSystem.LayoutNow();
        var list = document.BuildDrawList();
        // Opacity is pushed before the panel's own rectangle, so its background fades along with
        // its content. The clip comes after that rectangle, since it would otherwise cut off the
        // border. Each push is closed in reverse order.
        Assert.Equal(
            [DrawCommandKind.PushTransform, DrawCommandKind.PushOpacity, DrawCommandKind.Rectangle, DrawCommandKind.PushClip,
             DrawCommandKind.Text, DrawCommandKind.Rectangle, DrawCommandKind.PopClip, DrawCommandKind.PopOpacity, DrawCommandKind.PopTransform],
            Kinds(list));
        var c = list.Commands;
        Assert.Equal(Matrix3x2.Identity, c[0].Transform);
        Assert.Equal(0.5f, c[1].Opacity);
        AssertRect(R(10, 0, 200, 100), c[2].Rect, "panel");
        Assert.Equal(Color.White, c[2].Color);
        Assert.Equal(new EdgeWidths(1, 1, 1, 1), c[2].Borders);
        Assert.Equal(new CornerRadii(4, 4, 4, 4), c[2].Radii);
        Assert.Equal(new Color(1, 0, 0), c[2].BorderColors.Top);
        // The clip is the panel without its border: one pixel off each side turns 200 x 100 into
        // 198 x 98.
        AssertRect(R(11, 1, 198, 98), c[3].Rect, "clip");
        Assert.Equal("hi", c[4].TextSpan.ToString());
        AssertRect(R(11, 1, 10, 12.5f), c[4].Rect, "text line box");
        Assert.Equal(10, c[4].FontSize);
        AssertRect(R(11, 13.5f, 198, 10), c[5].Rect, "child");
    }

    [Fact]
    public void Clips_are_screen_pixels_and_transforms_complete_matrices()
    {
        // Twice the usual size in both directions, so one logical unit covers two screen pixels
        // and a missing or doubled scale shows.
        Screen.SetSize(1080, 1920, 96);
        var (document, panel, _, _) = SmallDocument();
        panel.Style.Rotate = 90;
        UiSystem.LayoutNow();
        var c = document.BuildDrawList().Commands;
        Assert.Equal(Matrix3x2.CreateScale(2), c[0].Transform);
        Assert.Equal(DrawCommandKind.PushTransform, c[1].Kind);
        // Row-vector order: first from the panel's own space to the document, then to pixels. The
        // matrix already contains the scale pushed before it, so a renderer must replace the
        // current transform, not multiply by it.
        Assert.Equal(panel.LocalToPanelMatrix * Matrix3x2.CreateScale(2), c[1].Transform);
        // Inside the pushed transform the panel draws at its own origin.
        var rect = c.ToArray().First(x => x.Kind == DrawCommandKind.Rectangle);
        AssertRect(R(0, 0, 200, 100), rect.Rect);
        // The rotated clip is the screen-pixel bounding box of the padding box: 98 x 198 logical, doubled.
        var clip = c.ToArray().First(x => x.Kind == DrawCommandKind.PushClip);
        Assert.Equal(196, clip.Rect.Width, 2);
        Assert.Equal(396, clip.Rect.Height, 2);
    }

    [Fact]
    public void Hidden_transparent_and_undisplayed_elements_draw_nothing()
    {
        var (document, panel, label, child) = SmallDocument();
        label.Style.Visibility = Visibility.Hidden;
        child.Style.Display = DisplayStyle.None;
        UiSystem.LayoutNow();
        Assert.DoesNotContain(DrawCommandKind.Text, Kinds(document.BuildDrawList()));
        // Zero opacity drops the panel together with its subtree, without even an opacity pair;
        // only the document's own transform remains.
        panel.Style.Opacity = 0;
        UiSystem.LayoutNow();
        Assert.Equal([DrawCommandKind.PushTransform, DrawCommandKind.PopTransform], Kinds(document.BuildDrawList()));
    }

    [Fact]
    public void Layers_draw_in_sort_order()
    {
        // The upper document is created first, so creation order alone would give the wrong
        // sequence.
        var top = NewDocument(sortOrder: 5, name: "top");
        top.Root.Add(E("t", s => { s.Height = 10; s.BackgroundColor = new Color(1, 0, 0); }));
        var bottom = NewDocument(sortOrder: -1, name: "bottom");
        bottom.Root.Add(E("b", s => { s.Height = 10; s.BackgroundColor = new Color(0, 1, 0); }));
        UiSystem.LayoutNow();
        var list = new DrawList();
        ScreenLayers.Draw(list);
        var fills = list.Commands.ToArray().Where(c => c.Kind == DrawCommandKind.Rectangle).Select(c => c.Color).ToArray();
        Assert.Equal([new Color(0, 1, 0), new Color(1, 0, 0)], fills);
    }

    [Fact]
    public void A_frame_in_which_nothing_changed_allocates_nothing()
    {
        var (document, _, _, _) = SmallDocument();
        var list = new DrawList(256);
        // Warm-up rounds: the first layout and draw may allocate buffers, and only the steady
        // state after them is measured.
        for (var i = 0; i < 3; i++)
        {
            UiSystem.Tick();
            list.Clear();
            ScreenLayers.Draw(list);
        }
        // Counts this thread only, so work on other threads cannot disturb the figure.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++)
        {
            UiSystem.Tick();
            list.Clear();
            ScreenLayers.Draw(list);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // An empty list would also allocate nothing, so this shows that something was really
        // drawn.
        Assert.NotEqual(0, list.Count);

        // A change is drawn again; the rebuild reuses the buffers.
        document.Root.Q("child")!.Style.BackgroundColor = Color.White;
        UiSystem.Tick();
        list.Clear();
        ScreenLayers.Draw(list);
        // The panel is white too; the height of 10 singles out the child.
        Assert.Contains(list.Commands.ToArray(), c => c.Kind == DrawCommandKind.Rectangle && c.Color == Color.White && c.Rect.Height == 10);
    }
}

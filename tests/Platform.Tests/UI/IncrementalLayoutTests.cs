using Platform.UI;
using Platform.UI.Styles;

namespace Platform.Tests.UI;

/// <summary>
/// A layout pass lays out again only what a change can move: the changed element and the elements above it. What
/// stands beside them keeps its boxes, yet moves with its parent when that places it elsewhere; and every box ends
/// where a layout from scratch would put it.
/// </summary>
public sealed class IncrementalLayoutTests : UiTest
{
    private sealed class CountingBox : Element
    {
        public int Placements;

        protected internal override void AfterLayout() => Placements++;
    }

    // A header line, then a list of rows, each a box holding a counting box.
    private static (UiDocument Document, Label Header, Element List, List<CountingBox> Inner) Build()
    {
        var document = NewDocument();
        var header = Text("header", "1", s => s.AlignSelf = Align.FlexStart);
        var list = E("list");
        var inner = new List<CountingBox>();
        for (var i = 0; i < 12; i++)
        {
            var box = new CountingBox { Name = "inner" + i };
            box.Style.Height = 10;
            inner.Add(box);
            list.Add(E("row" + i, s => s.SetPadding(2), box));
        }
        document.Root.Add(header);
        document.Root.Add(list);
        Frame();
        return (document, header, list, inner);
    }

    [Fact]
    public void A_changed_text_lays_out_its_label_again_and_leaves_the_rows_beside_it_alone()
    {
        var (_, header, list, inner) = Build();
        foreach (var box in inner) box.Placements = 0;

        header.Text = "12345";
        Frame();

        Assert.Equal(25, header.Layout.Width, 3);
        Assert.All(inner, box => Assert.Equal(0, box.Placements));
        AssertRect(R(2, 2, 536, 10), inner[3].Layout, "a row's box stays where it was placed");
        AssertRect(R(0, 3 * 14, 540, 14), list.Children[3].Layout);
    }

    [Fact]
    public void A_row_that_grows_moves_the_rows_below_it_and_only_its_own_box_is_laid_out_again()
    {
        var (_, _, list, inner) = Build();
        foreach (var box in inner) box.Placements = 0;

        inner[0].Style.Height = 40;
        Frame();

        Assert.Equal(1, inner[0].Placements);
        Assert.All(inner.Skip(1), box => Assert.Equal(0, box.Placements));
        AssertRect(R(0, 44, 540, 14), list.Children[1].Layout, "the next row moves down");
        Assert.Equal(12.5f + 44 + 2, inner[1].WorldBound.Y, 3);
    }

    [Fact]
    public void A_subtree_shown_again_stands_where_it_stood_before_it_was_hidden()
    {
        var (_, _, list, inner) = Build();
        var row = list.Children[5];
        var before = inner[5].Layout;

        row.Style.Display = DisplayStyle.None;
        Frame();
        Assert.Equal(0, inner[5].Layout.Width);

        row.Style.Display = DisplayStyle.Flex;
        Frame();
        AssertRect(before, inner[5].Layout, "the box inside the shown row");
    }

    [Fact]
    public void A_new_panel_size_lays_out_everything_again()
    {
        var (_, _, _, inner) = Build();
        foreach (var box in inner) box.Placements = 0;

        Platform.Engine.Screen.SetSize(1080, 1920, 96);
        Frame();
        Assert.All(inner, box => Assert.Equal(1, box.Placements));
        AssertRect(R(2, 2, 536, 10), inner[0].Layout, "the column keeps its width");
    }
}

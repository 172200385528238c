/*
 * Checks the flex layout against exact rectangles, one small element tree per rule. Cases maps a
 * name to a function that builds the tree and to the rectangles expected of chosen elements.
 * CaseNames hands the names to the theory, which looks the case up, adds the tree to a new
 * document, runs the layout and compares. A separate test checks that nested offsets add up to
 * world bounds and that points convert both ways. A further rule needs just one more entry in
 * Cases.
 */
using Platform.Drawing;
using Platform.UI;
using Platform.UI.Styles;

namespace Platform.Tests.UI;

/// <summary>
/// Flexible items start from their basis and share what is left or missing. Two 100-wide items in
/// 300 leave 100, which grow factors 1 and 3 split into 25 and 75, giving 125 and 175. Shrinking is
/// weighted by basis: 100 and 300 exceed 300 by 100 and lose 25 and 75. An item stopped by its
/// maximum passes its part on: a ends at 100, so b gets 200 instead of 150. Wrapped lines are
/// packed at the start unless align-content says otherwise, so the third 120-wide box lands at y
/// 40, right below the first line.
/// </summary>
public sealed class FlexLayoutTests : UiTest
{
    // Each case builds a tree whose top element sits in the root (540 x 960, column, stretch) and names the rectangles
    // (in parent coordinates) that its elements must get.
    private static readonly Dictionary<string, (Func<Element> Build, (string Name, Rect Rect)[] Expected)> Cases = new()
    {
        ["column stacks and stretches"] = (
            () => E("c", s => { s.Width = 300; s.Height = 200; }, Box("a", height: 50), Box("b", height: 30)),
            [("a", new(0, 0, 300, 50)), ("b", new(0, 50, 300, 30))]),
        ["row places side by side and stretches height"] = (
            () => E("c", s => { s.Width = 300; s.Height = 200; s.FlexDirection = FlexDirection.Row; }, Box("a", 100, 50), Box("b", 50)),
            [("a", new(0, 0, 100, 50)), ("b", new(100, 0, 50, 200))]),
        ["row-reverse starts at the right"] = (
            () => E("c", s => { s.Width = 300; s.Height = 200; s.FlexDirection = FlexDirection.RowReverse; }, Box("a", 100, 50), Box("b", 50, 50)),
            [("a", new(200, 0, 100, 50)), ("b", new(150, 0, 50, 50))]),
        ["column-reverse starts at the bottom"] = (
            () => E("c", s => { s.Width = 300; s.Height = 200; s.FlexDirection = FlexDirection.ColumnReverse; }, Box("a", height: 50), Box("b", height: 30)),
            [("a", new(0, 150, 300, 50)), ("b", new(0, 120, 300, 30))]),
        ["grow shares free space by factor"] = (
            () => E("c", s => { s.Width = 300; s.Height = 100; s.FlexDirection = FlexDirection.Row; },
                E("a", s => { s.Width = 100; s.FlexGrow = 1; }), E("b", s => { s.Width = 100; s.FlexGrow = 3; })),
            [("a", new(0, 0, 125, 100)), ("b", new(125, 0, 175, 100))]),
        ["grow stops at max and gives the rest away"] = (
            () => E("c", s => { s.Width = 300; s.Height = 100; s.FlexDirection = FlexDirection.Row; },
                E("a", s => { s.FlexGrow = 1; s.MaxWidth = 100; }), E("b", s => s.FlexGrow = 1)),
            [("a", new(0, 0, 100, 100)), ("b", new(100, 0, 200, 100))]),
        ["shrink in proportion to basis"] = (
            () => E("c", s => { s.Width = 300; s.Height = 100; s.FlexDirection = FlexDirection.Row; },
                E("a", s => s.Width = 100), E("b", s => s.Width = 300)),
            [("a", new(0, 0, 75, 100)), ("b", new(75, 0, 225, 100))]),
        ["shrink 0 keeps its size"] = (
            () => E("c", s => { s.Width = 300; s.Height = 100; s.FlexDirection = FlexDirection.Row; },
                E("a", s => s.Width = 200), E("b", s => { s.Width = 200; s.FlexShrink = 0; })),
            [("a", new(0, 0, 100, 100)), ("b", new(100, 0, 200, 100))]),
        ["flex-basis wins over width, min-width over both"] = (
            () => E("c", s => { s.Width = 300; s.Height = 100; s.FlexDirection = FlexDirection.Row; },
                E("a", s => { s.Width = 10; s.FlexBasis = 120; }), E("b", s => { s.Width = 10; s.MinWidth = 40; })),
            [("a", new(0, 0, 120, 100)), ("b", new(120, 0, 40, 100))]),
        ["wrap breaks into lines"] = (
            () => E("c", s => { s.Width = 300; s.Height = 200; s.FlexDirection = FlexDirection.Row; s.FlexWrap = FlexWrap.Wrap; },
                Box("a", 120, 40), Box("b", 120, 40), Box("d", 120, 30)),
            [("a", new(0, 0, 120, 40)), ("b", new(120, 0, 120, 40)), ("d", new(0, 40, 120, 30))]),
        ["wrap with align-content center"] = (
            () => E("c", s => { s.Width = 300; s.Height = 200; s.FlexDirection = FlexDirection.Row; s.FlexWrap = FlexWrap.Wrap; s.AlignContent = Align.Center; },
                Box("a", 200, 40), Box("b", 200, 60)),
            [("a", new(0, 50, 200, 40)), ("b", new(0, 90, 200, 60))]),
        ["wrap-reverse stacks lines upwards"] = (
            () => E("c", s => { s.Width = 300; s.Height = 200; s.FlexDirection = FlexDirection.Row; s.FlexWrap = FlexWrap.WrapReverse; },
                Box("a", 200, 40), Box("b", 200, 60)),
            [("a", new(0, 160, 200, 40)), ("b", new(0, 100, 200, 60))]),
        ["justify center"] = (Justified(Justify.Center), [("a", new(100, 0, 50, 10)), ("b", new(150, 0, 50, 10))]),
        ["justify flex-end"] = (Justified(Justify.FlexEnd), [("a", new(200, 0, 50, 10)), ("b", new(250, 0, 50, 10))]),
        ["justify space-between"] = (Justified(Justify.SpaceBetween), [("a", new(0, 0, 50, 10)), ("b", new(250, 0, 50, 10))]),
        ["justify space-around"] = (Justified(Justify.SpaceAround), [("a", new(50, 0, 50, 10)), ("b", new(200, 0, 50, 10))]),
        ["justify space-evenly"] = (Justified(Justify.SpaceEvenly), [("a", new(200 / 3f, 0, 50, 10)), ("b", new(400 / 3f + 50, 0, 50, 10))]),
        ["align-items center, align-self flex-end"] = (
            () => E("c", s => { s.Width = 300; s.Height = 200; s.FlexDirection = FlexDirection.Row; s.AlignItems = Align.Center; },
                Box("a", 50, 40), E("b", s => { s.Width = 50; s.Height = 40; s.AlignSelf = Align.FlexEnd; })),
            [("a", new(0, 80, 50, 40)), ("b", new(50, 160, 50, 40))]),
        ["column align-items center uses content width"] = (
            () => E("c", s => { s.Width = 300; s.Height = 200; s.AlignItems = Align.Center; }, E("a", null, Box("inner", 60, 20))),
            [("a", new(120, 0, 60, 20)), ("inner", new(0, 0, 60, 20))]),
        ["percent sizes of the parent's content box"] = (
            () => E("c", s => { s.Width = 300; s.Height = 200; s.SetPadding(10); }, E("a", s => { s.Width = Length.Percent(50); s.Height = Length.Percent(25); })),
            [("a", new(10, 10, 140, 45))]),
        ["margins, padding and borders"] = (
            () => E("c", s => { s.Width = 300; s.Height = 200; s.SetPadding(10); s.SetBorderWidth(2); },
                E("a", s => { s.Height = 20; s.SetMargin(5); }), E("b", s => { s.Height = 20; s.MarginTop = 10; })),
            [("a", new(17, 17, 266, 20)), ("b", new(12, 52, 276, 20))]),
        ["absolute by insets, in the padding box"] = (
            () => E("c", s => { s.Width = 300; s.Height = 200; s.SetPadding(10); s.SetBorderWidth(2); },
                E("tl", s => { s.Position = PositionType.Absolute; s.Left = 10; s.Top = 20; s.Width = Length.Percent(50); s.Height = 30; }),
                E("br", s => { s.Position = PositionType.Absolute; s.Right = 10; s.Bottom = 10; s.Width = 20; s.Height = 20; }),
                E("span", s => { s.Position = PositionType.Absolute; s.Left = 0; s.Right = 0; s.Top = Length.Percent(50); s.Height = 10; }),
                Box("flow", height: 5)),
            [("tl", new(12, 22, 148, 30)), ("br", new(268, 168, 20, 20)), ("span", new(2, 100, 296, 10)), ("flow", new(12, 12, 276, 5))]),
        ["absolute without insets sits where the flow starts"] = (
            () => E("c", s => { s.Width = 300; s.Height = 200; s.SetPadding(10); s.JustifyContent = Justify.Center; s.AlignItems = Align.Center; },
                E("abs", s => { s.Position = PositionType.Absolute; s.Width = 40; s.Height = 20; })),
            [("abs", new(130, 90, 40, 20))]),
        ["relative offsets move only the element"] = (
            () => E("c", s => { s.Width = 300; s.Height = 200; }, E("a", s => { s.Height = 20; s.Left = 10; s.Top = 5; }), Box("b", height: 20)),
            [("a", new(10, 5, 300, 20)), ("b", new(0, 20, 300, 20))]),
        ["display none takes no room"] = (
            () => E("c", s => { s.Width = 300; s.Height = 200; }, Box("a", height: 20), E("b", s => { s.Height = 20; s.Display = DisplayStyle.None; }), Box("d", height: 20)),
            [("a", new(0, 0, 300, 20)), ("b", new(0, 0, 0, 0)), ("d", new(0, 20, 300, 20))]),
        ["auto height is the sum of the children"] = (
            () => E("c", s => s.Width = 300, Box("a", height: 20), E("b", s => { s.Height = 30; s.MarginBottom = 5; })),
            [("c", new(0, 0, 300, 55))]),
        ["wrapped label's height follows its width"] = (
            () => E("c", s => s.Width = 50, Text("t", "aaaa bbbb cccc")),
            [("t", new(0, 0, 50, 25))]),
        ["no-wrap label stays on one line"] = (
            () => E("c", s => s.Width = 50, Text("t", "aaaa bbbb cccc", s => s.WhiteSpace = WhiteSpace.NoWrap)),
            [("t", new(0, 0, 50, 12.5f))]),
        ["label in a row shrinks to the row and wraps"] = (
            () => E("c", s => { s.Width = 100; s.FlexDirection = FlexDirection.Row; s.AlignItems = Align.FlexStart; },
                E("icon", s => { s.Width = 30; s.Height = 10; s.FlexShrink = 0; }), Text("t", "aaaa bbbb cccc dddd")),
            [("icon", new(0, 0, 30, 10)), ("t", new(30, 0, 70, 25)), ("c", new(0, 0, 100, 25))]),
        ["label with padding measures its content box"] = (
            () => E("c", s => { s.FlexDirection = FlexDirection.Row; s.AlignItems = Align.FlexStart; }, Text("t", "abcd", s => s.SetPadding(3))),
            [("t", new(0, 0, 26, 18.5f))]),
    };

    /// <summary>
    /// Returns a builder, not a tree, so the elements are made when the case runs and not while
    /// Cases is initialised. Two 50-wide boxes leave 200 of 300 free: center starts at 100,
    /// flex-end at 200, and space-between puts all 200 between them. Space-around gives each box
    /// 100, half on either side, so they start at 50 and 50 + 50 + 100 = 200. Space-evenly makes
    /// three equal gaps of 200 / 3, so b starts at 400 / 3 + 50.
    /// </summary>
    private static Func<Element> Justified(Justify justify) =>
        () => E("c", s => { s.Width = 300; s.Height = 100; s.FlexDirection = FlexDirection.Row; s.JustifyContent = justify; s.AlignItems = Align.FlexStart; },
            Box("a", 50, 10), Box("b", 50, 10));

    /// <summary>
    /// Just the names are theory data, as strings can be listed and shown per case by the test
    /// runner; the delegates stay in Cases. Names have to be unique, since the initialiser's
    /// indexer syntax lets a later entry silently replace an earlier one.
    /// </summary>
    public static TheoryData<string> CaseNames => new(Cases.Keys);

    /// <summary>
    /// The label cases rest on a test font that is 5 wide per character and 12.5 high per line:
    /// "abcd" with padding 3 gives 20 + 6 by 12.5 + 6. In a width of 50, "aaaa bbbb" takes 45 and
    /// "cccc" moves to a second line, hence 25. Beside the 30-wide icon 70 remain, which "aaaa bbbb
    /// cccc" fills exactly, so "dddd" alone wraps.
    /// </summary>
    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Layout_gives_exact_rectangles(string name)
    {
        // Percentages in the expected values refer to different boxes. For a child in the flow it
        // is the parent's content box, so 50% is half of 300 - 2 x 10, or 140. For an absolute
        // child it is the padding box, inside the border alone, so 50% is half of 300 - 2 x 2, or
        // 148, and insets count from there too.
        var (build, expected) = Cases[name];
        var document = NewDocument();
        var top = build();
        document.Root.Add(top);
        UiSystem.LayoutNow();
        // The list may leave elements out and may include the top one, as in the auto height case,
        // where 20 + 30 and a bottom margin of 5 make c 55 high. The case and element names go
        // along so that a failure tells which rectangle is wrong.
        foreach (var (element, rect) in expected)
            AssertRect(rect, document.Root.Q(element)!.Layout, name + " / " + element);
    }

    [Fact]
    public void World_bounds_add_up_the_parents_and_convert_both_ways()
    {
        var document = NewDocument();
        var inner = Box("inner", 20, 10);
        // The margin puts outer at x 3 and its padding shifts inner by 7 both ways, so inner lies
        // at (7, 7) in its parent but at (3 + 7, 7) in the world.
        document.Root.Add(E("outer", s => { s.SetPadding(7); s.MarginLeft = 3; }, inner));
        UiSystem.LayoutNow();
        AssertRect(R(10, 7, 20, 10), inner.WorldBound);
        // Both conversions shift by inner's world origin: (15, 12) - (10, 7) = (5, 5), and adding
        // it again leads back.
        Assert.Equal(V(5, 5), inner.WorldToLocal(V(15, 12)));
        Assert.Equal(V(15, 12), inner.LocalToWorld(V(5, 5)));
    }
}

/*
 * Checks how a computed style comes about from style sheets, inline values and the parent's style.
 * Most tests parse short sheets, describe an element with TestTarget and compare the result of
 * Styles.Compute with known values. The last two call StyleResolver.Compute directly with a style
 * object that they keep, because they look at what a repeated computation does: which changes it
 * reports and whether it allocates. A parent's style has to be computed before its children's,
 * since it is passed in to supply inherited values.
 */
using Platform.Drawing;
using Platform.UI.Styles;

namespace Platform.Tests.UI.Styles;

public class CascadeTests
{
    private static readonly Color Red = Color.FromBytes(255, 0, 0);
    private static readonly Color Blue = Color.FromBytes(0, 0, 255);
    /// <summary>
    /// The colour keyword green stands for 128 in the green channel, not 255, so the expected value
    /// has to follow that.
    /// </summary>
    private static readonly Color Green = Color.FromBytes(0, 128, 0);

    // sheets (in list order), target, the colour that wins
    public static TheoryData<string[], string, string> Orders => new()
    {
        { ["#Head { color: red } Label { color: blue }"], "Label#Head", "red" },
        { [".a { color: red } .b { color: blue }"], "Label.a.b", "blue" },
        { [".b { color: blue } .a { color: red }"], "Label.a.b", "red" },
        { [".a { color: red }", ".a { color: blue }"], "Label.a", "blue" },
        { [".a { color: blue }", ".a { color: red }"], "Label.a", "red" },
        { ["Label.a { color: red }", ".a { color: blue }"], "Label.a", "red" },
        { ["#Head { color: red }", "Panel Label.a.b { color: blue }"], "Panel > Label.a.b#Head", "red" },
        { [".a { color: red } .a:hover { color: blue }"], "Label.a", "red" },
        { [".a:hover { color: blue } .a { color: red }"], "Label.a:hover", "blue" },
        { [".a { color: red; color: blue }"], "Label.a", "blue" },
        { [".a, #Head { color: red } .a.b { color: blue }"], "Label.a.b#Head", "red" },
    };

    /// <summary>
    /// Each row sets rules against each other that all aim at the same colour. Specificity decides
    /// first: an id beats any number of classes, and Label.a beats .a even from an earlier sheet.
    /// On a tie the later sheet wins, then the later rule or declaration. In a selector list each
    /// selector counts by itself, so in the last row #Head carries red past .a.b. The :hover rows
    /// show that a state rule applies only while the target has that state.
    /// </summary>
    [Theory]
    [MemberData(nameof(Orders))]
    public void Specificity_then_sheet_order_then_source_order(string[] sheets, string target, string winner)
    {
        var style = Styles.Compute(TestTarget.Describe(target), sheets);
        Assert.Equal(winner == "red" ? Red : Blue, style.Color);
    }

    [Fact]
    public void Inline_style_wins_over_every_rule_and_only_where_set()
    {
        var sheet = StyleSheet.Parse("#Head.a { color: red; width: 10px; margin: 4px }", "t.style");
        // Sets one side of the margin only. The sheet's shorthand gives 4px to all four, so the
        // left becomes 10% while the top keeps 4px, and the width, not set inline, stays at 10px.
        var inline = new InlineStyle { Color = Green, MarginLeft = Length.Percent(10) };
        var style = Styles.Compute(TestTarget.Describe("Label.a#Head"), [sheet], inline);
        Assert.Equal(Green, style.Color);
        Assert.Equal(Length.Px(10), style.Width);
        Assert.Equal(Length.Percent(10), style.MarginLeft);
        Assert.Equal(Length.Px(4), style.MarginTop);
    }

    [Fact]
    public void Later_declaration_overrides_part_of_an_earlier_shorthand()
    {
        // Shorthands act as their four sides, in the order written. The margin gives 5 all round
        // and margin-left then lowers the left to 1; for the padding the shorthand comes last, so
        // its 3 replaces the earlier 2 at the top.
        var style = Styles.Compute(new TestTarget("Label"), "Label { margin: 5px; margin-left: 1px } Label { padding-top: 2px; padding: 3px }");
        Assert.Equal((1f, 5f, 5f, 5f), (style.MarginLeft.Value, style.MarginTop.Value, style.MarginRight.Value, style.MarginBottom.Value));
        Assert.Equal(Length.Px(3), style.PaddingTop);
    }

    [Fact]
    public void Text_properties_inherit_and_the_rest_start_from_initial_values()
    {
        // The first two lines of the Panel rule hold text properties, which a child takes over;
        // the third holds box properties, which it must not. Each value differs from the initial
        // one, otherwise inheriting and starting afresh would look the same.
        var parentSheet = StyleSheet.Parse("""
            Panel {
              color: red; font: url("fonts/Title"); font-size: 20px; font-style: bold;
              text-align: middle-center; white-space: nowrap;
              width: 50px; background-color: blue; opacity: 0.5; overflow: hidden; flex-direction: row;
            }
            Label.own { color: blue; font-size: 9px }
            """, "inherit.style");
        var panel = TestTarget.Describe("Panel");
        var parent = Styles.Compute(panel, [parentSheet]);
        var child = Styles.Compute(new TestTarget("Label") { Parent = panel }, [parentSheet], parent: parent);
        var own = Styles.Compute(new TestTarget("Label") { Parent = panel, Classes = { "own" } }, [parentSheet], parent: parent);
        var fresh = new ComputedStyle();

        Assert.Equal((Red, "fonts/Title", 20f, FontStyle.Bold, TextAnchor.MiddleCenter, WhiteSpace.NoWrap),
            (child.Color, child.Font, child.FontSize, child.FontStyle, child.TextAlign, child.WhiteSpace));
        // Compared with a new ComputedStyle instead of literals, so this check follows the initial
        // values if they change.
        Assert.Equal((fresh.Width, fresh.BackgroundColor, fresh.Opacity, fresh.Overflow, fresh.FlexDirection),
            (child.Width, child.BackgroundColor, child.Opacity, child.Overflow, child.FlexDirection));
        // A rule of the child's own replaces just what it names: colour and size are its own, the
        // font still comes from the panel.
        Assert.Equal((Blue, 9f, "fonts/Title"), (own.Color, own.FontSize, own.Font));
    }

    [Fact]
    public void A_new_computed_style_holds_the_initial_values()
    {
        // These are the values an element has where no rule, inline value or parent supplies one.
        // Changing an initial value means changing it here too.
        var s = new ComputedStyle();
        Assert.Equal((DisplayStyle.Flex, Visibility.Visible, PositionType.Relative), (s.Display, s.Visibility, s.Position));
        Assert.Equal((FlexDirection.Column, 0f, 1f, Length.Auto, FlexWrap.NoWrap), (s.FlexDirection, s.FlexGrow, s.FlexShrink, s.FlexBasis, s.FlexWrap));
        Assert.Equal((Justify.FlexStart, Align.Stretch, Align.Auto, Align.FlexStart), (s.JustifyContent, s.AlignItems, s.AlignSelf, s.AlignContent));
        Assert.Equal((Length.Auto, Length.Auto, Length.Auto, Length.Auto), (s.Width, s.Height, s.MinWidth, s.MaxWidth));
        Assert.Equal((Length.Zero, Length.Zero, 0f, 0f), (s.MarginLeft, s.PaddingBottom, s.BorderTopWidth, s.BorderTopLeftRadius));
        Assert.Equal((Color.Black, 14f, (string?)null, WhiteSpace.Normal, Overflow.Visible), (s.Color, s.FontSize, s.Font, s.WhiteSpace, s.Overflow));
        Assert.Equal((Color.Transparent, (string?)null, Color.White), (s.BackgroundColor, s.BackgroundImage, s.BackgroundImageTint));
        Assert.Equal((1f, 0f, System.Numerics.Vector2.One), (s.Opacity, s.Rotate, s.Scale));
        Assert.Equal((Length.Percent(50), Length.Percent(50)), s.TransformOrigin);
        Assert.Equal((Length.Zero, Length.Zero), s.Translate);
    }

    [Fact]
    public void Recomputing_reports_what_changed()
    {
        var sheet = StyleSheet.Parse(".wide { width: 100px } .red { color: red }", "c.style");
        var target = new TestTarget("Label");
        var style = new ComputedStyle();
        var changes = new List<(StyleChange, int)>();
        // Recomputes into the same style object each time, so that LastChange compares with the
        // step before. The list holds the change and the version after each step.
        void Step(params string[] classes)
        {
            target.Classes.Clear();
            target.Classes.AddRange(classes);
            StyleResolver.Compute(target, [sheet], null, null, style);
            changes.Add((style.LastChange, style.Version));
        }

        Step();
        Step("wide");
        Step("wide");
        Step("wide", "red");
        Step();
        // The first step matches no rule and leaves the initial values, hence no change and
        // version 0. Width counts as layout and colour as paint. The version goes up by one per
        // computation that changed something: repeating "wide" keeps it at 1, and dropping both
        // classes reports both kinds but moves it only from 2 to 3.
        Assert.Equal([(StyleChange.None, 0), (StyleChange.Layout, 1), (StyleChange.None, 1), (StyleChange.Paint, 2), (StyleChange.Layout | StyleChange.Paint, 3)], changes);
    }

    [Fact]
    public void Recomputing_a_document_allocates_nothing()
    {
        var sheets = new[]
        {
            StyleSheet.Parse("""
                * { margin: 0 }
                List { flex-direction: column }
                .row { flex-direction: row; height: 40px; padding: 4px 8px }
                .row:hover { background-color: #ffffff20 }
                .row > Label.n { width: 30px; color: gray }
                #Root .row Label { font-size: 16px }
                .row.good Label { color: green }
                .row.bad Label, .row.skip Label { color: red }
                """, "doc.style"),
            StyleSheet.Parse(".row Image.image { width: 20px; background-image: url(\"pictures/a\") }", "theme.style"),
        };
        var root = new TestTarget("Doc") { Name = "Root" };
        var list = new TestTarget("List") { Parent = root };
        // Parents stand before their children, because Pass runs through the list in order and
        // reads the parent's finished style. Every row adds four entries, so 2 is the first row, 3
        // and 4 are its labels and 5 is its image.
        var targets = new List<(TestTarget Target, TestTarget? Parent)> { (root, null), (list, root) };
        for (var i = 0; i < 40; i++)
        {
            var row = new TestTarget("Row") { Parent = list, Classes = { "row", i % 2 == 0 ? "good" : "bad" }, ExposeClasses = i % 3 != 0 };
            targets.Add((row, list));
            targets.Add((new TestTarget("Label") { Parent = row, Classes = { "n" } }, row));
            targets.Add((new TestTarget("Label") { Parent = row }, row));
            targets.Add((new TestTarget("Image") { Parent = row, Classes = { "image" } }, row));
        }
        var styles = targets.ToDictionary(t => t.Target, _ => new ComputedStyle());
        var inline = new InlineStyle { Opacity = 0.5f };
        void Pass()
        {
            foreach (var (target, parent) in targets)
                StyleResolver.Compute(target, sheets, inline, parent is null ? null : styles[parent], styles[target]);
        }

        // The first pass is left out of the measurement, so one-time costs such as compiling the
        // methods or filling caches don't count.
        Pass();
        // Gives the measured pass real work: the hover rule now matches this row.
        targets[2].Target.IsHovered = true; // a row
        var before = GC.GetAllocatedBytesForCurrentThread();
        Pass();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The counter covers this thread only and includes the loop in Pass, so that helper must
        // not allocate either.
        Assert.Equal(0, allocated);
        Assert.Equal(Color.FromBytes(0, 128, 0), styles[targets[4].Target].Color); // label of an even row
        // Comes from the #Root .row Label rule, so ancestors are matched across several levels.
        Assert.Equal(16f, styles[targets[4].Target].FontSize);
    }
}

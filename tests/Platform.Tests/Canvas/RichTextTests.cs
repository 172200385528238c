/*
 * Checks how tags in a label's text become styled runs, and how a label breaks, aligns and draws
 * those runs. The parsing tests call RichText.Parse directly and compare the plain text and a
 * compact form of the runs. The label tests build a CanvasText in a 100 x 100 box and compare its
 * draw commands, line count or preferred size. Both rest on fixed character widths or explicit
 * base styles, so each expected number can be worked out by hand.
 */
using System.Globalization;
using Platform.Canvas;
using Platform.Drawing;
using Platform.UI;
using Platform.UI.Styles;

namespace Platform.Tests.Canvas;

public sealed class RichTextTests : CanvasTest
{
    /// <summary>
    /// A run reads start+length colour/size/style, with "-" where no tag set a colour. The cases
    /// fix these rules: a percentage applies to the enclosing size (50% of 30 is 15) and +10 to the
    /// base of 20; short colours double each digit, so 0f08 becomes 00FF0088; tags may close out of
    /// order; unknown or invalid tags stay as text; a closing tag without an opening one is
    /// dropped, and neighbours of equal style form one run.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain", "0+5 -/20/Normal")]
    [InlineData("a<b>b</b>c", "abc", "0+1 -/20/Normal|1+1 -/20/Bold|2+1 -/20/Normal")]
    [InlineData("<color=#ff0000>r<i>ri</i></color>", "rri", "0+1 FF0000FF/20/Normal|1+2 FF0000FF/20/Italic")]
    [InlineData("<COLOR=\"#0f08\">x</color><color=red>y", "xy", "0+1 00FF0088/20/Normal|1+1 FF0000FF/20/Normal")]
    [InlineData("<color=#00f>a<color=#0f0>b</color>c</color>", "abc", "0+1 0000FFFF/20/Normal|1+1 00FF00FF/20/Normal|2+1 0000FFFF/20/Normal")]
    [InlineData("<size=30>x<size=50%>y</size></size><size=+10>z", "xyz", "0+1 -/30/Normal|1+1 -/15/Normal|2+1 -/30/Normal")]
    [InlineData("<b><i>x</b>y</i>z", "xyz", "0+1 -/20/BoldAndItalic|1+1 -/20/Italic|2+1 -/20/Normal")]
    [InlineData("<u>x</u> a < b", "<u>x</u> a < b", "0+14 -/20/Normal")]
    [InlineData("<color=nope>x<size=0>y<b=1>", "<color=nope>x<size=0>y<b=1>", "0+27 -/20/Normal")]
    [InlineData("x</b></color>y<b>", "xy", "0+2 -/20/Normal")]
    [InlineData("", "", "")]
    public void Tags_are_read_into_runs_over_the_plain_text(string source, string plain, string runs)
    {
        var list = new List<TextRun>();
        Assert.Equal(plain, RichText.Parse(source, 20, FontStyle.Normal, list));
        Assert.Equal(runs, string.Join('|', list.Select(Describe)));
    }

    [Fact]
    public void The_label_style_is_the_base_of_the_tags()
    {
        var list = new List<TextRun>();
        RichText.Parse("a<i>b</i>", 12, FontStyle.Bold, list);
        Assert.Equal("0+1 -/12/Bold|1+1 -/12/BoldAndItalic", string.Join('|', list.Select(Describe)));
    }

    // A 100 x 100 label in a 20 px font: the fixed measurer makes every character 10 wide and a line 25 high.
    [Theory]
    [InlineData("aaa <color=#00ff00>bbb</color> ccc", "text'aaa '(15,25,40,25) text'bbb'(55,25,30,25) text'ccc'(35,50,30,25)")]
    [InlineData("aaa bbb ccc", "text'aaa bbb'(15,25,70,25) text'ccc'(35,50,30,25)")]
    [InlineData("<b>aaaaaaaaaaaaa</b>", "text'aaaaaaaaaa'(0,25,100,25) text'aaa'(35,50,30,25)")]
    [InlineData("aaaaa<b>aaaaaaaa</b>", "text'aaaaa'(0,25,50,25) text'aaaaa'(50,25,50,25) text'aaa'(35,50,30,25)")]
    [InlineData("a\n<size=40>B</size>", "text'a'(45,12.5,10,25) text'B'(40,37.5,20,50)")]
    public void Labels_break_and_align_runs_with_the_shared_measurer(string text, string expected)
    {
        var canvas = NewCanvas();
        var label = Box(canvas.Owner, "label", 0, 0, 100, 100).Owner.AddComponent<CanvasText>();
        label.Text = text;
        label.FontSize = 20;
        label.Alignment = TextAnchor.MiddleCenter;

        var drawn = Describe(canvas.BuildDrawList());
        Assert.Equal("push-transform " + expected + " pop-transform", drawn);
        var green = canvas.BuildDrawList().Commands.ToArray().Where(c => c.Kind == DrawCommandKind.Text && c.TextSpan.SequenceEqual("bbb")).ToList();
        // Single also proves that the coloured word was drawn as one command of its own.
        if (text.Contains("color")) Assert.Equal(new Color(0, 1, 0), green.Single().Color);
    }

    [Fact]
    public void Labels_lay_out_again_when_the_text_size_or_measurer_changes()
    {
        var canvas = NewCanvas();
        var label = Box(canvas.Owner, "label", 0, 0, 100, 100).Owner.AddComponent<CanvasText>();
        label.FontSize = 20;
        label.Text = "aaa bbb";
        Assert.Equal(1, label.LineCount);
        Assert.Equal(V(70, 25), label.PreferredSize);
        label.Text = "aaa bbb ccc";
        // Eleven characters of 10 make 110, too wide for 100. At size 10 they make 55 and fit
        // again.
        Assert.Equal(2, label.LineCount);
        label.FontSize = 10;
        Assert.Equal(1, label.LineCount);
        label.Wrap = false;
        label.FontSize = 40;
        // The text is now 220 wide, yet without wrapping only a newline could start another line.
        Assert.Equal(1, label.LineCount);

        label.Wrap = true;
        label.FontSize = 20;
        // Characters become 20 wide, so two words no longer fit together and each takes a line.
        // Nothing on the label itself changed, so it has to notice the new measurer.
        UiSystem.Measurer = new FixedAdvanceMeasurer(advanceFactor: 1f);
        Assert.Equal(3, label.LineCount);
        label.RichText = false;
        label.Text = "<b>x</b>";
        Assert.Equal("<b>x</b>", label.PlainText);
    }

    private static string Describe(TextRun r) =>
        r.Start + "+" + r.Length + " " + (r.Color is { } c ? Hex(c) : "-") + "/" + r.Size.ToString(CultureInfo.InvariantCulture) + "/" + r.Style;

    /// <summary>
    /// Rounds instead of truncating, because a byte stored as a fraction of 255 may come back
    /// slightly below its whole number.
    /// </summary>
    private static string Hex(Color c) =>
        string.Concat(new[] { c.R, c.G, c.B, c.A }.Select(v => ((int)MathF.Round(v * 255)).ToString("X2", CultureInfo.InvariantCulture)));
}

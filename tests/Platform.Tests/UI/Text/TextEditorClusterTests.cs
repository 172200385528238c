using Platform.Drawing;
using static Platform.Tests.UI.Text.EditorNotation;

namespace Platform.Tests.UI.Text;

/// <summary>The caret and deletion step by grapheme cluster, what a reader takes for one character.</summary>
public sealed class TextEditorClusterTests
{
    // Each cluster, and what Backspace after it leaves of it: the last mark goes from a letter with marks, an emoji
    // sequence goes whole.
    private static readonly (string Cluster, string AfterBackspace)[] Cases =
    [
        ("ที่", "ที"),
        ("น้ำ", "น้"),
        ("ตั้", "ตั"),
        ("e\u0301", "e"),
        ("a\u0308\u0323", "a\u0308"),
        ("👨\u200D👩\u200D👧", ""), // a family joined by zero-width joiners
        ("👍🏽", ""),                 // a thumb with a skin tone
        ("🏳\uFE0F\u200D🌈", ""),     // the rainbow flag
        ("1\uFE0F\u20E3", ""),         // a keycap
        ("🇫🇷", ""),                   // a flag: two regional indicators
    ];

    public static TheoryData<string, string> Clusters()
    {
        var data = new TheoryData<string, string>();
        foreach (var (cluster, after) in Cases) data.Add(cluster, after);
        return data;
    }

    public static TheoryData<string> ClusterTexts() => [.. Cases.Select(c => c.Cluster)];

    [Theory]
    [MemberData(nameof(Clusters))]
    public void Arrows_selection_and_deletion_take_the_whole_cluster(string cluster, string afterBackspace)
    {
        Assert.Equal(cluster.Length, Graphemes.Next(cluster, 0));
        var text = "x" + cluster + "y";
        var after = 1 + cluster.Length;

        var editor = Editor("x|" + cluster + "y");
        Run(editor, "Right");
        Assert.Equal(after, editor.Caret);
        Run(editor, "Left");
        Assert.Equal(1, editor.Caret);
        Run(editor, "S+Right");
        Assert.Equal(cluster, editor.SelectedText);
        Run(editor, "S+Left");
        Assert.False(editor.HasSelection);

        Run(editor, "Del");
        Assert.Equal("xy", editor.Text);

        editor = Editor("x" + cluster + "|y");
        Run(editor, "Left");
        Assert.Equal(1, editor.Caret);
        editor = Editor("x" + cluster + "|y");
        Run(editor, "Bksp");
        Assert.Equal("x" + afterBackspace + "y", editor.Text);
        Assert.Equal(1 + afterBackspace.Length, editor.Caret);

        // A position inside the cluster, as a click or code may give, stands before it.
        for (var inside = 2; inside < after; inside++)
        {
            editor.SetText(text, notify: false);
            editor.MoveCaret(inside);
            Assert.Equal(1, editor.Caret);
        }
    }

    [Fact]
    public void A_double_click_selects_whole_clusters()
    {
        var editor = Editor("|ab e\u0301e\u0301 cd");
        editor.PointerDown(5, 2, shift: false);
        Assert.Equal("e\u0301e\u0301", editor.SelectedText);
    }
}

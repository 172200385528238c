/*
 * Checks how presses, drags, releases and focus change the text editor's caret and selection. Each
 * table row holds a small script that the Pointer helper turns into editor calls, using text
 * positions instead of pixels and passing the click count in. One table covers an editor that
 * already has focus, the other the four selection switches, where it matters whether the press is
 * the one that gives focus. The last test follows focus through being kept, lost and regained.
 */
using Platform.UI.Text;
using static Platform.Tests.UI.Text.EditorNotation;

namespace Platform.Tests.UI.Text;

public sealed class TextEditorPointerTests
{
    /// <summary>
    /// After a double click the pressed word stays selected while a drag adds whole words. In "one
    /// two three" a press at 5 takes 4 to 7; dragging to 10 extends the caret to 13, while dragging
    /// back to 1 moves the anchor to 7 and the caret to 0. After a triple click a drag leaves the
    /// line selected.
    /// </summary>
    [Theory]
    [InlineData("ab|cd", "down 1, drag 3, up", "a^bc|d")]
    [InlineData("ab|cd", "down 3, drag 0, up", "|abc^d")]
    [InlineData("a|bcd", "down 3 shift, up", "a^bc|d")]
    [InlineData("a^b|cd", "down 4 shift", "a^bcd|")]
    [InlineData("|abc", "drag 2", "|abc")] // no press, no drag
    [InlineData("|abc", "down 1, up, drag 3", "a|bc")]
    [InlineData("|one two three", "down2 5, up", "one ^two| three")]
    [InlineData("|one two three", "down2 7, up", "one ^two| three")] // just after the word counts as on it
    [InlineData("|one two three", "down2 3, up", "^one| two three")]
    [InlineData("|one two three", "down2 5, drag 10, up", "one ^two three|")]
    [InlineData("|one two three", "down2 5, drag 1, up", "|one two^ three")]
    [InlineData("|中文字", "down2 1, up", "中^文|字")]
    [InlineData("|one two", "down3 1, drag 2, up", "^one two|")]
    public void Pressing_and_dragging_selects(string start, string actions, string expected)
    {
        var editor = Editor(start);
        // Focus comes first so that no press in these rows is the one that gives focus, which can
        // select everything on release.
        editor.Focus();
        Pointer(editor, actions);
        Assert.Equal(expected, Show(editor));
    }

    // The game switches all four off; each also matters alone.
    [Theory]
    // focus,  up,    word,  line,  actions
    [InlineData(true, true, true, true, "focus", "^one two|")]
    [InlineData(false, true, true, true, "focus", "one| two")]
    [InlineData(true, true, true, true, "down 1, up", "^one two|")] // the press that focuses selects all on release
    [InlineData(false, false, true, true, "down 1, up", "o|ne two")]
    [InlineData(true, false, true, true, "down 1, up", "o|ne two")] // focus selected all, the press placed the caret
    [InlineData(true, true, true, true, "down 1, drag 2, up", "o^n|e two")] // a drag keeps its own selection
    [InlineData(true, true, true, true, "down 1, up, down 5, up", "one t|wo")] // later presses place the caret
    [InlineData(false, false, true, true, "down 1, up, down2 1, up", "^one| two")]
    [InlineData(false, false, false, true, "down 1, up, down2 1, up", "o|ne two")]
    [InlineData(false, false, true, true, "down 1, up, down2 1, up, down3 1, up", "^one two|")]
    [InlineData(false, false, true, false, "down 1, up, down2 1, up, down3 1, up", "^one| two")]
    [InlineData(false, false, false, false, "down 1, up, down2 1, up, down3 1, up", "o|ne two")]
    [InlineData(false, false, false, false, "focus, down 6, drag 2, up", "on|e tw^o")]
    public void The_selection_switches(bool onFocus, bool onPointerUp, bool word, bool line, string actions, string expected)
    {
        var editor = new TextEditor
        {
            SelectAllOnFocus = onFocus,
            SelectAllOnPointerUp = onPointerUp,
            DoubleClickSelectsWord = word,
            TripleClickSelectsLine = line,
        };
        editor.SetText("one two");
        // The caret is set before any focus, so a row where focus selects nothing still shows it
        // at 3, as "one| two".
        editor.MoveCaret(3);
        Pointer(editor, actions);
        Assert.Equal(expected, Show(editor));
    }

    [Fact]
    public void Focus_is_kept_and_given_back()
    {
        var editor = new TextEditor();
        editor.SetText("abc");
        editor.Focus();
        // Focusing selected all of the text; moving the caret drops that, so a second selection by
        // the next call would show.
        editor.MoveCaret(1);
        editor.Focus(); // already focused: selects nothing
        Assert.Equal("a|bc", Show(editor));
        editor.Blur();
        Assert.False(editor.IsFocused);
        Assert.Equal("a|bc", Show(editor));
        // Blur left the caret at 1, but gaining focus anew selects everything, which also shows
        // that this switch is on by default.
        editor.Focus();
        Assert.Equal("^abc|", Show(editor));
    }

    /// <summary>
    /// Runs a script whose actions are separated by a comma and a space, and whose arguments are
    /// separated by single spaces. "down2 5" is a double click at position 5, and "down 3 shift" a
    /// single press with Shift held.
    /// </summary>
    private static void Pointer(TextEditor editor, string actions)
    {
        foreach (var action in actions.Split(", "))
        {
            var parts = action.Split(' ');
            switch (parts[0])
            {
                case "focus": editor.Focus(); break;
                case "up": editor.PointerUp(); break;
                case "drag": editor.PointerDrag(int.Parse(parts[1])); break;
                // Whatever is not matched above is treated as a press, so a new action word needs
                // its own case before this one.
                default:
                    // The click count is the last digit of the word: for "down2", '2' - '0' gives
                    // 2. Plain "down" has no digit and counts as 1.
                    var clicks = parts[0] == "down" ? 1 : parts[0][^1] - '0';
                    editor.PointerDown(int.Parse(parts[1]), clicks, parts.Length > 2 && parts[2] == "shift");
                    break;
            }
        }
    }
}

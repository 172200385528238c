/*
 * Feeds typed text and clipboard keys to a TextEditor and checks the resulting text, caret,
 * clipboard and change events. A test builds its editor from a state string, runs keys through it
 * and compares what Show writes back, filling the clipboard first where a paste needs it. The
 * clipboard is static, so the class joins the "Engine" collection and resets platform state around
 * each test.
 */
using System.Text;
using Platform.Input;
using Platform.Services;
using Platform.UI.Text;
using static Platform.Tests.UI.Text.EditorNotation;

namespace Platform.Tests.UI.Text;

/// <summary>Typed and pasted text (cleaned by <see cref="TypedText"/>), the clipboard, the length limit and the change event (the clipboard is shared state).</summary>
[Collection("Engine")]
public sealed class TextEditorInputTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so this reset and the one in Dispose bracket each
    /// single case, not the class as a whole.
    /// </summary>
    public TextEditorInputTests() => PlatformState.ResetAll();

    public void Dispose() => PlatformState.ResetAll();

    [Theory]
    [InlineData("a^bc|", "C+C", "a^bc|", "bc")]
    [InlineData("a^bc|", "M+C", "a^bc|", "bc")]
    [InlineData("a^bc|", "C+Ins", "a^bc|", "bc")]
    [InlineData("ab|c", "C+C", "ab|c", "old")] // nothing selected: the clipboard keeps its text
    [InlineData("a|bc^", "C+X", "a|", "bc")]
    [InlineData("a|bc^", "S+Del", "a|", "bc")]
    [InlineData("ab|c", "C+X", "ab|c", "old")]
    [InlineData("a|b", "C+V", "aold|b", "old")]
    [InlineData("a^b|", "M+V", "aold|", "old")]
    [InlineData("a|b", "S+Ins", "aold|b", "old")]
    [InlineData("^ab|", "C+X C+V C+V", "abab|", "ab")]
    public void Copy_cut_and_paste_use_the_clipboard(string start, string keys, string expected, string clipboard)
    {
        // The marker tells whether a key wrote to the clipboard: copy or cut with nothing selected
        // must leave "old" there.
        Clipboard.Text = "old";
        var editor = Editor(start);
        Run(editor, keys);
        Assert.Equal((expected, clipboard), (Show(editor), Clipboard.Text));
    }

    [Fact]
    public void The_connected_system_clipboard_is_used()
    {
        var system = "from the system";
        // Both delegates close over the local, so the paste reads it and the cut writes to it.
        Clipboard.Connect(() => system, text => system = text);
        var editor = Editor("|");
        Run(editor, "C+V S+Home C+X");
        Assert.Equal(("|", "from the system"), (Show(editor), system));
    }

    /// <summary>
    /// The limit counts UTF-16 units after the selection is taken out: under 3, "a^bc|" keeps one
    /// unit, so only "xy" of "xyz" goes in. A limit of 0 admits nothing, and -1 sets none.
    /// </summary>
    [Theory]
    [InlineData(5, "abc|", "type:defg", "abcde|")]
    [InlineData(2, "ab|", "type:c", "ab|")]
    [InlineData(3, "a^bc|", "type:xyz", "axy|")]
    [InlineData(4, "ab|", "C+V", "abx|")] // the clipboard holds "x😀": the pair does not fit whole
    [InlineData(5, "ab|", "C+V", "abx😀|")]
    [InlineData(3, "^ab|", "C+V", "x😀|")]
    [InlineData(0, "|", "type:a", "|")]
    [InlineData(-1, "|", "C+V C+V", "x😀x😀|")]
    public void Max_length_cuts_what_is_typed_or_pasted(int max, string start, string keys, string expected)
    {
        Clipboard.Text = "x😀";
        var editor = Editor(start);
        editor.MaxLength = max;
        Run(editor, keys);
        Assert.Equal(expected, Show(editor));
    }

    [Fact]
    public void Text_set_by_the_program_is_kept_as_given()
    {
        // SetText passes by both the limit and the cleaning: 11 characters, a tab among them, stay
        // whole.
        var editor = new TextEditor { MaxLength = 2 };
        editor.SetText("longer\ttext");
        Assert.Equal("longer\ttext", editor.Text);
    }

    [Fact]
    public void Text_changed_is_raised_only_for_real_changes()
    {
        var changes = new List<(string Old, string New)>();
        var editor = Editor("|");
        editor.TextChanged += (o, n) => changes.Add((o, n));

        editor.SetText("a");
        editor.SetText("a");
        // Silent, yet it changes the text, so the next event reports "b" as the old value, not
        // "a".
        editor.SetText("b", notify: false);
        editor.SelectAll();
        editor.TypeText("b"); // replaces "b" with "b"
        editor.TypeText("");
        editor.HandleKey(Key.End, KeyModifiers.None);
        editor.HandleKey(Key.Delete, KeyModifiers.None);
        // The pair pastes as a single space, which gives the change from "b" to "b ".
        Clipboard.Text = "\r\n";
        editor.HandleKey(Key.V, KeyModifiers.Control);
        editor.HandleKey(Key.Backspace, KeyModifiers.None);
        editor.HandleKey(Key.Backspace, KeyModifiers.None);

        Assert.Equal([("", "a"), ("b", "b "), ("b ", "b"), ("b", "")], changes);
    }

    [Fact]
    public void The_change_event_sees_the_edit_finished()
    {
        var editor = Editor("ab|");
        var seen = "";
        // Show reads text and caret inside the handler; an event raised before the caret moved
        // would record "ab|c".
        editor.TextChanged += (_, _) => seen = Show(editor);
        editor.TypeText("c");
        Assert.Equal("abc|", seen);
    }

    [Fact]
    public void A_hundred_thousand_character_paste_edits_normally()
    {
        var big = new StringBuilder();
        for (var i = 0; i < 20_000; i++) big.Append(i % 100 == 99 ? "word\n" : "word ");
        Clipboard.Text = big.ToString();
        var editor = Editor("x|y");

        Run(editor, "C+V");
        Assert.Equal(100_002, editor.Text.Length);
        Assert.Equal(100_001, editor.Caret);
        Assert.DoesNotContain('\n', editor.Text);

        // Back over the last word, delete the space before it, then cut the word before that.
        Run(editor, "C+Left Bksp S+C+Left C+X");
        // The last word starts at 99,996, so Backspace takes the space at 99,995 and the cut takes
        // 99,991 to 99,994: five characters in one run.
        var expected = ("x" + big.ToString().Replace('\n', ' ') + "y").Remove(99_991, 5);
        Assert.Equal(expected, editor.Text);
        Assert.Equal((99_991, "word"), (editor.Caret, Clipboard.Text));

        Run(editor, "Home Del End Bksp S+Home type:z");
        Assert.Equal("z|", Show(editor));
    }
}

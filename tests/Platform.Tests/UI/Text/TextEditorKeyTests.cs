/*
 * Checks how a TextEditor answers keys: caret moves, selection, word jumps, deletion, and which
 * keys it declines. The tables give a start state, the keys and the end state in the editor
 * notation, so a case covers text, caret and anchor together. Tests that need a raw position or a
 * refused key call the editor directly instead of going through Run.
 */
using Platform.Input;
using static Platform.Tests.UI.Text.EditorNotation;

namespace Platform.Tests.UI.Text;

public sealed class TextEditorKeyTests
{
    /// <summary>
    /// An arrow without Shift collapses a selection to its edge and goes no further: Left on
    /// "a^bc|" gives "a|bc". Word jumps are not symmetric: to the left they stop at a word's start,
    /// to the right at a word's end, before the space. An underscore ends a word, so the second
    /// jump back in "x1_y2 z" stops before "y2". With a selection, a word deletion removes just the
    /// selection.
    /// </summary>
    [Theory]
    // caret moves and selection by keyboard
    [InlineData("ab|c", "Left", "a|bc")]
    [InlineData("ab|c", "Right Right Right", "abc|")]
    [InlineData("|abc", "Left", "|abc")]
    [InlineData("ab|c", "Home", "|abc")]
    [InlineData("a|bc", "End", "abc|")]
    [InlineData("ab|c", "S+Left S+Left", "|ab^c")]
    [InlineData("a|bc", "S+Right S+Right", "a^bc|")]
    [InlineData("a^bc|", "S+Left", "a^b|c")]
    [InlineData("a|bc", "S+End", "a^bc|")]
    [InlineData("ab|c", "S+Home", "|ab^c")]
    [InlineData("a^bc|", "Left", "a|bc")]
    [InlineData("a|bc^", "Right", "abc|")]
    [InlineData("a^bc|", "Home", "|abc")]
    // word jumps: Control, Command and Alt
    [InlineData("one two| three", "C+Left", "one |two three")]
    [InlineData("one tw|o three", "C+Left", "one |two three")]
    [InlineData("one two| three", "C+Right", "one two three|")]
    [InlineData("one |two three", "C+Right", "one two| three")]
    [InlineData("one, two|", "C+Left C+Left", "|one, two")]
    [InlineData("one two|", "M+Left", "one |two")]
    [InlineData("one two|", "A+Left", "one |two")]
    [InlineData("|one two", "C+S+Right", "^one| two")]
    [InlineData("one two|", "C+S+Left C+S+Left", "|one two^")]
    [InlineData("x1_y2 z|", "C+Left C+Left", "x1_|y2 z")]
    // words of scripts without spaces: one character (with its marks) at a time
    [InlineData("中文|", "C+Left", "中|文")]
    [InlineData("中文abc|", "C+Left C+Left", "中|文abc")]
    [InlineData("|abc中文", "C+Right C+Right", "abc中|文")]
    [InlineData("|กินข้าว", "C+Right C+Right", "กิน|ข้าว")]
    [InlineData("café\u0301 bar|", "C+Left C+Left", "|café\u0301 bar")]
    [InlineData("|e\u0301e\u0301 x", "C+Right", "e\u0301e\u0301| x")]
    // deleting
    [InlineData("ab|c", "Bksp", "a|c")]
    [InlineData("|abc", "Bksp", "|abc")]
    [InlineData("ab|c", "Del", "ab|")]
    [InlineData("abc|", "Del", "abc|")]
    [InlineData("a^bc|", "Bksp", "a|")]
    [InlineData("a|bc^", "Del", "a|")]
    [InlineData("one two|", "C+Bksp", "one |")]
    [InlineData("one two |", "C+Bksp C+Bksp", "|")]
    [InlineData("|one two", "C+Del", "| two")]
    [InlineData("on|e two", "M+Del", "on| two")]
    [InlineData("one two|", "A+Bksp", "one |")]
    [InlineData("one ^two| x", "C+Bksp", "one | x")]
    // select all and typing over the selection
    [InlineData("ab|", "C+A", "^ab|")]
    [InlineData("a|b", "M+A", "^ab|")]
    [InlineData("a|b", "type:xy", "axy|b")]
    [InlineData("a^bc|", "type:x", "ax|")]
    [InlineData("ab|", "C+A type:z", "z|")]
    [InlineData("a|b", "type:", "a |b")]
    public void Keys_edit_and_move(string start, string keys, string expected)
    {
        var editor = Editor(start);
        // Run also asserts that the editor reports each key as handled, so Left at the start or
        // Delete at the end must answer true though nothing changes.
        Run(editor, keys);
        Assert.Equal(expected, Show(editor));
    }

    /// <summary>
    /// An emoji is two UTF-16 units, so a step of one unit would leave half a pair. In "ab😀cd" the
    /// first jump right stops after "ab" and the second passes the emoji and "cd"; two mathematical
    /// letters form one word, while two ideographs are two stops.
    /// </summary>
    [Theory]
    // a surrogate pair moves, selects and deletes as one character
    [InlineData("a😀|", "Left", "a|😀")]
    [InlineData("a|😀", "Right", "a😀|")]
    [InlineData("a|😀", "S+Right", "a^😀|")]
    [InlineData("a😀|", "Bksp", "a|")]
    [InlineData("a|😀b", "Del", "a|b")]
    [InlineData("😀😀|", "Bksp Bksp", "|")]
    // emoji separate words; letters outside the Basic Multilingual Plane make them
    [InlineData("ab 😀 cd|", "C+Left C+Left", "|ab 😀 cd")]
    [InlineData("|ab😀cd", "C+Right C+Right", "ab😀cd|")]
    [InlineData("𝐀𝐁 x|", "C+Left C+Left", "|𝐀𝐁 x")]
    [InlineData("|𠀀𠀁", "C+Right", "𠀀|𠀁")]
    [InlineData("𝐀𝐁|", "C+Bksp", "|")]
    public void Surrogate_pairs_are_never_split(string start, string keys, string expected)
    {
        var editor = Editor(start);
        Run(editor, keys);
        Assert.Equal(expected, Show(editor));
    }

    [Fact]
    public void Positions_inside_a_pair_snap_before_it()
    {
        var editor = Editor("a😀b|");
        // The emoji fills units 1 and 2, so position 2 falls between its halves and becomes 1.
        editor.MoveCaret(2);
        Assert.Equal("a|😀b", Show(editor));
        editor.Select(0, 2);
        Assert.Equal("^a|😀b", Show(editor));
        editor.PointerDown(2, 1, shift: false);
        Assert.Equal("a|😀b", Show(editor));
        editor.SetText("😀", notify: false);
        // Anchor and caret must both snap; were one left at 1, half a pair would be selected.
        editor.Select(1, 1);
        Assert.Equal((0, 0), (editor.Caret, editor.SelectionAnchor));
    }

    [Theory]
    [InlineData(Key.Enter, KeyModifiers.None)]
    [InlineData(Key.Escape, KeyModifiers.None)]
    [InlineData(Key.Tab, KeyModifiers.None)]
    [InlineData(Key.Up, KeyModifiers.None)]
    [InlineData(Key.Z, KeyModifiers.None)]
    [InlineData(Key.A, KeyModifiers.None)]
    [InlineData(Key.V, KeyModifiers.Shift)]
    public void Keys_the_field_has_no_use_for_are_left_to_others(Key key, KeyModifiers mods)
    {
        var editor = Editor("a^b|c");
        // Called directly because Run fails on an unhandled key. The start state has a selection,
        // so a key that acted and still answered false would show in the second assertion.
        Assert.False(editor.HandleKey(key, mods));
        Assert.Equal("a^b|c", Show(editor));
    }

    [Fact]
    public void Key_repeat_is_the_same_key_again()
    {
        var editor = Editor("abcdef|");
        // No key release comes between the calls; each one deletes again, taking "abcdef" to "ab".
        for (var i = 0; i < 4; i++) editor.HandleKey(Key.Backspace, KeyModifiers.None);
        Assert.Equal("ab|", Show(editor));
    }
}

using Platform.Services;
using Platform.UI.Text;
using static Platform.Tests.UI.Text.EditorNotation;

namespace Platform.Tests.UI.Text;

/// <summary>Undo and redo of the editor: what one step is, redo and its dropping, and the history's bounds (the clipboard is shared state).</summary>
[Collection("Engine")]
public sealed class EditHistoryTests : IDisposable
{
    private readonly StepClock _clock = new();

    public EditHistoryTests() => PlatformState.ResetAll();

    public void Dispose() => PlatformState.ResetAll();

    [Theory]
    // start, actions, then the state after each Ctrl+Z until nothing is left to undo
    [InlineData("|", "type:p type:a type:s type:s", "|")]
    [InlineData("|", "type:a type:b pause type:c", "ab|", "|")]
    [InlineData("|", "type:o type:n type:e type: type:t type:w type:o", "one|", "|")]
    [InlineData("|", "type:h type:i type:, type:, type:y type:o", "hi|", "|")]
    [InlineData("ab|", "type:c Left type:x", "ab|c", "ab|")]
    [InlineData("ab|", "type:c Home End type:d", "abc|", "ab|")]
    [InlineData("ab|", "type:c click:3 type:x", "abc|", "ab|")]
    [InlineData("^abc|", "type:x type:y", "^abc|")]
    [InlineData("a|", "type:b C+V C+V type:c", "abxyxy|", "abxy|", "ab|", "a|")]
    [InlineData("a^bc|", "C+V", "a^bc|")]
    [InlineData("a^bc|", "C+X type:z", "a|", "a^bc|")]
    [InlineData("ab^cd|", "Bksp Bksp", "ab|", "ab^cd|")]
    [InlineData("abcd|", "Bksp Bksp Bksp", "abcd|")]
    [InlineData("abcd|", "Bksp pause Bksp", "abc|", "abcd|")]
    [InlineData("|abcd", "Del Del", "|abcd")]
    [InlineData("ab|", "type:c Bksp type:x", "ab|", "abc|", "ab|")]
    [InlineData("one two three|", "C+Bksp C+Bksp", "one two |", "one two three|")]
    [InlineData("one two|", "Bksp C+Bksp", "one tw|", "one two|")]
    [InlineData("|one two", "C+Del C+Del", "| two", "|one two")]
    public void Each_undo_takes_back_one_step(string start, string actions, params string[] undone)
    {
        Clipboard.Text = "xy";
        var editor = Editor(start, _clock);
        Act(editor, actions);
        foreach (var state in undone)
        {
            Run(editor, "C+Z");
            Assert.Equal(state, Show(editor));
        }
        Assert.Equal(0, editor.History.UndoCount);
    }

    [Fact]
    public void Redo_goes_forward_again_until_a_new_edit_drops_it()
    {
        var editor = Editor("|", _clock);
        Act(editor, "type:one type: type:two C+Z C+Z");
        Assert.Equal("|", Show(editor));
        Run(editor, "C+S+Z");
        Assert.Equal("one|", Show(editor));
        Run(editor, "C+Y M+S+Z");
        Assert.Equal("one two|", Show(editor));
        Run(editor, "C+Y");
        Assert.Equal("one two|", Show(editor));

        Run(editor, "M+Z type:x C+Y");
        Assert.Equal("onex|", Show(editor));
        Run(editor, "C+Z C+Z");
        Assert.Equal("|", Show(editor));

        // Redone, a cut puts the caret where the cut text was.
        editor = Editor("a^bc|", _clock);
        Run(editor, "C+X C+Z");
        Assert.Equal("a^bc|", Show(editor));
        Run(editor, "C+Y");
        Assert.Equal("a|", Show(editor));
    }

    [Fact]
    public void The_history_keeps_the_newest_steps()
    {
        var editor = Editor("|", _clock);
        for (var i = 0; i < EditHistory.MaxSteps + 50; i++) Act(editor, "type:w pause");
        Assert.Equal(EditHistory.MaxSteps, editor.History.UndoCount);
        for (var i = 0; i < EditHistory.MaxSteps + 50; i++) Run(editor, "C+Z");
        Assert.Equal(new string('w', 50), editor.Text);
    }

    [Fact]
    public void Near_cap_pastes_keep_the_held_text_under_the_cap()
    {
        const int nearCap = 4 * 1024 * 1024 - 1;
        string a = new('a', nearCap), b = new('b', nearCap);

        // Replacing the whole text again and again: every step holds the text it replaced.
        var editor = Editor("|", _clock);
        for (var i = 0; i < 8; i++)
        {
            Clipboard.Text = i % 2 == 0 ? a : b;
            Run(editor, "C+A C+V");
            Assert.InRange(editor.History.HeldCharacters, 0, EditHistory.MaxHeldCharacters);
        }
        Run(editor, "C+Z");
        Assert.Equal(a, editor.Text);
        Run(editor, "C+Y");
        Assert.Equal(b, editor.Text);

        // Pastes that replace nothing hold nothing until undone; undoing takes their text out of the field, and
        // the redo steps farthest away go once the held text would pass the cap.
        editor = Editor("|", _clock);
        Clipboard.Text = a;
        Run(editor, "C+V C+V C+V");
        Assert.Equal(0, editor.History.HeldCharacters);
        for (var i = 0; i < 3; i++)
        {
            Run(editor, "C+Z");
            Assert.InRange(editor.History.HeldCharacters, 0, EditHistory.MaxHeldCharacters);
        }
        Assert.Equal("", editor.Text);
        Run(editor, "C+Y C+Y C+Y");
        Assert.Equal(a + a, editor.Text);
    }

    // "pause" waits out a typing run, "click:3" presses and releases the pointer at position 3; the rest is keys and text.
    private void Act(TextEditor editor, string actions)
    {
        foreach (var token in actions.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (token == "pause") _clock.Advance(EditHistory.RunPause);
            else if (token.StartsWith("click:", StringComparison.Ordinal))
            {
                editor.PointerDown(int.Parse(token[6..], System.Globalization.CultureInfo.InvariantCulture), 1, shift: false);
                editor.PointerUp();
            }
            else Run(editor, token);
        }
    }

    /// <summary>A clock that moves only when told, so no run is split by a slow machine.</summary>
    private sealed class StepClock : TimeProvider
    {
        private long _ticks;

        public override long TimestampFrequency => TimeSpan.TicksPerSecond;

        public override long GetTimestamp() => _ticks;

        public void Advance(TimeSpan by) => _ticks += by.Ticks;
    }
}

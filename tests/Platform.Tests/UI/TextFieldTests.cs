/*
 * Tests a TextField inside a laid-out document, driven through UiSystem's pointer, key and text
 * input as a running program would be. Build makes the field and records its value changes; tests
 * then look at the value, the editor behind the field, or the draw list. Positions follow from the
 * fixed advance of 5 px per character, so an x coordinate divided by 5 gives the caret boundary.
 * Input reaches the field only once it has focus, so tests click it before typing.
 */
using Platform.Drawing;
using Platform.Engine;
using Platform.Input;
using Platform.Services;
using Platform.UI;
using Platform.UI.Styles;
using Platform.Tests.UI.Text;

namespace Platform.Tests.UI;

public sealed class TextFieldTests : UiTest
{
    /// <summary>
    /// Filled by the handler that Build attaches. Tests that check a later stretch clear it first,
    /// so that setup changes don't count.
    /// </summary>
    private readonly List<(string Old, string New)> _changes = [];

    // A 200 x 20 field at the top-left, 10 px font: 5 px per character, so 40 characters fill it.
    private (UiDocument Document, TextField Field) Build(bool helpers = true)
    {
        var document = NewDocument();
        var field = new TextField { Name = "field" };
        field.Style.Width = 200;
        field.Style.Height = 20;
        field.Style.FontSize = 10;
        if (!helpers)
        {
            // With these four off a click just places the caret; left on, the first click would
            // select the whole text and the next typed character would replace it.
            field.SelectAllOnFocus = false;
            field.SelectAllOnPointerUp = false;
            field.DoubleClickSelectsWord = false;
            field.TripleClickSelectsLine = false;
        }
        field.On<ValueChangedEvent<string>>(e => _changes.Add((e.OldValue, e.NewValue)));
        document.Root.Add(field);
        // The field needs its rectangle before a pointer position can hit it, and no frame has run
        // yet.
        UiSystem.LayoutNow();
        return (document, field);
    }

    private static void Click(float x, int count = 1)
    {
        // Pressed and released at one point halfway down the 20 px field, so it never counts as a
        // drag; count is passed on as the click count, 2 for a double click.
        UiSystem.PointerDown(V(x, 10), PointerButton.Primary, count);
        UiSystem.PointerUp(V(x, 10));
    }

    [Fact]
    public void Value_notifies_only_real_changes_with_old_and_new()
    {
        var (_, field) = Build();
        field.Value = "abc";
        field.Value = "abc";
        field.SetValueWithoutNotify("quiet");
        // The silent set sent nothing but did replace the value, so this change reports "quiet" as
        // the old one.
        field.Value = "";
        Assert.Equal([("", "abc"), ("quiet", "")], _changes);

        Click(5);
        UiSystem.TextInput("x");
        Assert.Equal(("", "x"), _changes[^1]);
    }

    [Fact]
    public void Typed_text_reaches_the_field_cleaned_and_text_with_nothing_left_reaches_no_layer()
    {
        var (_, field) = Build(helpers: false);
        Click(5);
        // The result tells whether anything was left after cleaning: the control character goes
        // and "a" stays, so the input counts as used. A lone high surrogate is held back and
        // answers false until its low half completes the emoji.
        Assert.True(UiSystem.TextInput("a\u0007"));
        Assert.False(UiSystem.TextInput("\uD83D")); // waits for its partner
        Assert.True(UiSystem.TextInput("\uDE00"));
        Assert.False(UiSystem.TextInput("\r"));
        Assert.Equal("a😀", field.Value);
    }

    [Fact]
    public void A_new_value_from_code_puts_the_caret_at_its_end_and_the_same_value_leaves_the_selection()
    {
        var (_, field) = Build(helpers: false);
        Click(5);
        field.Value = "saved";
        // Typing shows where the caret stands: the mark lands after "saved" only if the new value
        // moved the caret to its end.
        UiSystem.TextInput("!");
        Assert.Equal("saved!", field.Value);

        field.Editor.Select(0, 2);
        field.Value = "saved!";
        Assert.Equal((0, 2), (field.Editor.SelectionStart, field.Editor.SelectionLength));
    }

    [Fact]
    public void An_undo_or_a_redo_is_one_value_change_and_a_value_from_code_leaves_nothing_to_undo()
    {
        var (_, field) = Build(helpers: false);
        Click(5);
        UiSystem.TextInput("secret");
        UiSystem.KeyDown(Key.A, KeyModifiers.Control);
        UiSystem.TextInput("x");
        _changes.Clear();

        UiSystem.KeyDown(Key.Z, KeyModifiers.Control);
        Assert.Equal([("x", "secret")], _changes);
        // Undo restores the selection too: all six characters were selected when "x" replaced
        // them.
        Assert.Equal((0, 6), (field.Editor.SelectionStart, field.Editor.SelectionLength));
        UiSystem.KeyDown(Key.Y, KeyModifiers.Control);
        Assert.Equal([("x", "secret"), ("secret", "x")], _changes);

        // The same text again changes nothing (the game sets the empty text it shows when it clears).
        UiSystem.KeyDown(Key.Backspace);
        // Backspace has already emptied the field, so this sets an equal value and keeps the
        // history; the undo below then brings back "x".
        field.Value = "";
        UiSystem.KeyDown(Key.Z, KeyModifiers.Control);
        Assert.Equal("x", field.Value);

        // A different text from code starts over: nothing to undo, no change sent.
        field.Value = "restored";
        // Cleared after the assignment, which sends a change of its own; the closing Assert.Empty
        // then covers both undo attempts and the silent set.
        _changes.Clear();
        UiSystem.KeyDown(Key.Z, KeyModifiers.Control);
        Assert.Equal("restored", field.Value);
        field.SetValueWithoutNotify("quiet");
        UiSystem.KeyDown(Key.Z, KeyModifiers.Control);
        Assert.Equal("quiet", field.Value);
        Assert.Empty(_changes);
    }

    [Fact]
    public void Pointer_places_the_caret_at_the_nearest_character_boundary()
    {
        var (_, field) = Build(helpers: false);
        field.Value = "abcdef";
        // 12 px is 2.4 characters and rounds to boundary 2; 13 px is 2.6 and rounds to 3. A click
        // at 199 lies past the 30 px of text and goes to its end.
        Click(12);
        Assert.Equal(2, field.Editor.Caret);
        Assert.False(field.Editor.HasSelection);
        Click(13);
        Assert.Equal(3, field.Editor.Caret);
        Click(199);
        Assert.Equal(6, field.Editor.Caret);

        // Dragging selects.
        UiSystem.PointerDown(V(5, 10));
        // From 5 px (boundary 1) to 21 px (4.2, boundary 4) selects three characters.
        UiSystem.PointerMove(V(21, 10));
        UiSystem.PointerUp(V(21, 10));
        Assert.Equal((1, 3), (field.Editor.SelectionStart, field.Editor.SelectionLength));
    }

    [Fact]
    public void Selection_switches_reach_the_editor()
    {
        var (_, field) = Build();
        field.Value = "foo bar";
        Click(12);
        Assert.Equal(7, field.Editor.SelectionLength); // select-all on focus, kept on release

        field.DoubleClickSelectsWord = true;
        // 27 px is boundary 5, inside "bar", which spans 4 to 7.
        UiSystem.PointerDown(V(27, 10), PointerButton.Primary, 2);
        UiSystem.PointerUp(V(27, 10));
        Assert.Equal("bar", field.Editor.SelectedText);

        // The field must lose focus first, or the next click would not be a focusing one and would
        // say nothing about SelectAllOnFocus.
        UiSystem.Focus(null);
        field.SelectAllOnFocus = false;
        field.SelectAllOnPointerUp = false;
        Click(12);
        Assert.False(field.Editor.HasSelection);
        Assert.Equal(2, field.Editor.Caret);
    }

    [Fact]
    public void Text_scrolls_so_the_caret_stays_in_view()
    {
        var (document, field) = Build(helpers: false);
        Click(1);
        UiSystem.TextInput(new string('a', 30) + new string('b', 30));
        var text = TextRun(document);
        Assert.True(field.FirstVisibleIndex > 0);
        // The 60 characters need 300 px and 200 are there, so the drawn run starts later but must
        // still reach the text's end, where the caret is.
        Assert.Equal(60, field.FirstVisibleIndex + text.TextLength);
        Assert.True(text.Rect.Width <= 200);

        UiSystem.KeyDown(Key.Home);
        text = TextRun(document);
        Assert.Equal(0, field.FirstVisibleIndex);
        Assert.Equal(new string('a', 30) + new string('b', 10), text.TextSpan.ToString());
    }

    [Fact]
    public void A_huge_paste_measures_only_what_is_visible()
    {
        var counting = new CountingMeasurer();
        // Installed before the field is built, so that its layout measures through the counter.
        UiSystem.Measurer = counting;
        var (document, field) = Build(helpers: false);
        Click(1);
        Clipboard.Text = new string('x', 100_000);
        UiSystem.KeyDown(Key.V, KeyModifiers.Control);
        UiSystem.TextInput("y");
        UiSystem.KeyDown(Key.Left);
        UiSystem.TextInput("z");
        // The paste and the edits after it are left out of the count; what follows is the cost of
        // one keystroke in a long text.
        counting.Characters = 0;

        // One more keystroke, its layout and its drawing.
        UiSystem.KeyDown(Key.Backspace);
        Frame();
        var text = TextRun(document);
        Assert.Equal(100_001, field.Value.Length);
        Assert.True(counting.Characters < 2_000, "measured " + counting.Characters + " characters");
        // 40 characters fill the width; one more is allowed at the edge.
        Assert.True(text.TextLength <= 41);
        // The text ends in "zy" with the caret between; Backspace takes the "z" and leaves the
        // caret before "y".
        Assert.Equal(100_000, field.Editor.Caret);
    }

    [Theory]
    [MemberData(nameof(TextEditorClusterTests.ClusterTexts), MemberType = typeof(TextEditorClusterTests))]
    public void A_click_on_either_half_of_a_cluster_puts_the_caret_on_that_side_and_the_caret_stands_after_its_advance(string cluster)
    {
        var (document, field) = Build(helpers: false);
        field.Value = "x" + cluster + "y";
        Click(6); // the cluster spans 5 to 10
        Assert.Equal(1, field.Editor.Caret);
        Click(9);
        Assert.Equal(1 + cluster.Length, field.Editor.Caret);
        UiSystem.LayoutNow();
        // The cluster is one 5 px advance however many UTF-16 units it has: the family emoji has
        // 8, yet the caret is drawn at 10. Single also fails if no caret, or more than one, is
        // drawn.
        var caret = document.BuildDrawList().Commands.ToArray().Single(c => c.Kind == DrawCommandKind.Rectangle && c.Rect.Width == 1.5f);
        Assert.Equal(10, caret.Rect.X);
    }

    [Fact]
    public void The_caret_blinks_on_unscaled_time()
    {
        var (document, _) = Build(helpers: false);
        Click(1);
        // Scaled time stands still from here, so a blink that ran on it would never turn the caret
        // off. It is off after 0.6 s and on again at 1.1 s.
        GameTime.Scale = 0;
        Assert.True(HasCaret(document));
        FrameLoop.Step(0.6);
        Assert.False(HasCaret(document));
        FrameLoop.Step(0.5);
        Assert.True(HasCaret(document));
        UiSystem.Focus(null);
        Assert.False(HasCaret(document));
    }

    private static DrawCommand TextRun(UiDocument document)
    {
        // Lays out first, so the run reflects the latest input without a frame. Single demands
        // exactly one text command in the document.
        UiSystem.LayoutNow();
        return document.BuildDrawList().Commands.ToArray().Single(c => c.Kind == DrawCommandKind.Text);
    }

    /// <summary>
    /// Knows the caret by its width of 1.5 px, so a change to that width must be made here and in
    /// the cluster test too.
    /// </summary>
    private static bool HasCaret(UiDocument document) =>
        document.BuildDrawList().Commands.ToArray().Any(c => c.Kind == DrawCommandKind.Rectangle && c.Rect.Width == 1.5f);

    /// <summary>
    /// Forwards to the fixed-advance measurer, so widths stay as in the other tests, and adds up
    /// the characters passed to either measuring method. A stretch measured twice counts twice.
    /// </summary>
    private sealed class CountingMeasurer : ITextMeasurer
    {
        public long Characters;

        public float MeasureWidth(ReadOnlySpan<char> text, string? font, float size, FontStyle style)
        {
            Characters += text.Length;
            return FixedAdvanceMeasurer.Default.MeasureWidth(text, font, size, style);
        }

        public void MeasureClusters(ReadOnlySpan<char> text, string? font, float size, FontStyle style, Span<float> advances)
        {
            Characters += text.Length;
            FixedAdvanceMeasurer.Default.MeasureClusters(text, font, size, style, advances);
        }

        public float LineHeight(string? font, float size, FontStyle style) => size * 1.25f;
    }
}

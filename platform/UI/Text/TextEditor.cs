using Platform.Drawing;
using Platform.Input;
using Platform.Services;

namespace Platform.UI.Text;

/// <summary>
/// The editing model of a single-line text field: the text, the caret, the selection, and what keys, typed text
/// and the pointer do to them. It knows nothing of drawing; the element that shows it turns pointer positions
/// into caret indices and draws the caret and selection it reads here.
///
/// Positions and lengths count UTF-16 units. The caret and the selection's ends never fall inside a surrogate
/// pair. What the user types or pastes comes cleaned by <see cref="TypedText"/> (typed text on its way in from the
/// window, pasted text as the clipboard is read here), so it is single-line and well formed. Every operation costs at most one pass over the text (one new
/// string per edit); caret moves and word searches only look at the characters around the caret.
///
/// The caret and the selection's ends stand between grapheme clusters (<see cref="Graphemes"/>), never inside
/// one: arrows, Delete, clicks and drags step over a whole cluster, and Backspace takes a whole emoji sequence but
/// only the last mark of a letter with marks. The text itself stays exactly as typed.
///
/// Keys: arrows (Shift extends, Control/Command/Alt jump words), Home/End, Backspace/Delete (Control/Command/Alt
/// delete a word), Control/Command + A/C/X/V, and Control+Insert, Shift+Insert, Shift+Delete for copy, paste, cut.
/// Control/Command + Z undoes, Control/Command + Shift+Z and Control/Command + Y redo (<see cref="EditHistory"/>
/// says what one step is). Key repeat is just the same key again. The field's owner routes keys and text here only
/// while it has focus.
/// </summary>
public sealed class TextEditor
{
    private string _text = "";
    private int _caret;
    private int _anchor;

    // Undo and redo; the kind of the edit in progress, set where each edit comes in, tells the history what may join.
    private readonly EditHistory _history;
    private EditKind _editKind;

    // Pointer state: the press in progress, what it selects by (characters, words or the whole line), the word a
    // double click started from, whether the press moved the selection, and whether it is the press that focused
    // the field.
    private bool _pressing;
    private ClickMode _mode;
    private int _originStart;
    private int _originEnd;
    private bool _dragged;
    private bool _pressFocused;
    private bool _justFocused;

    private enum ClickMode
    {
        Character,
        Word,
        Line,
    }

    /// <summary>An editor whose typing runs end after a pause measured on <paramref name="clock"/> (the system's by default).</summary>
    public TextEditor(TimeProvider? clock = null) => _history = new EditHistory(clock);

    /// <summary>Raised with the old and the new text after every edit or <see cref="SetText"/> that changed the text.</summary>
    public event Action<string, string>? TextChanged;

    /// <summary>Raised whenever the caret or the selection moved (also after edits), so the field can redraw.</summary>
    public event Action? SelectionChanged;

    /// <summary>The current text.</summary>
    public string Text => _text;

    internal EditHistory History => _history;

    /// <summary>The caret's position, 0 to the text's length; the moving end of the selection.</summary>
    public int Caret => _caret;

    /// <summary>The fixed end of the selection; equal to <see cref="Caret"/> when nothing is selected.</summary>
    public int SelectionAnchor => _anchor;

    public int SelectionStart => Math.Min(_caret, _anchor);

    public int SelectionLength => Math.Abs(_caret - _anchor);

    public bool HasSelection => _caret != _anchor;

    public string SelectedText => HasSelection ? _text.Substring(SelectionStart, SelectionLength) : "";

    /// <summary>The most UTF-16 units the user can bring into the field by typing or pasting; -1 for no limit.</summary>
    public int MaxLength
    {
        get => _maxLength;
        set => _maxLength = value < 0 ? -1 : value;
    }

    private int _maxLength = -1;

    /// <summary>Select all text when the field gains focus.</summary>
    public bool SelectAllOnFocus { get; set; } = true;

    /// <summary>Select all text when the press that focused the field is released without having selected anything.</summary>
    public bool SelectAllOnPointerUp { get; set; } = true;

    /// <summary>A double click selects the word under the pointer.</summary>
    public bool DoubleClickSelectsWord { get; set; } = true;

    /// <summary>A triple click selects the whole line (all of this single-line field's text).</summary>
    public bool TripleClickSelectsLine { get; set; } = true;

    public bool IsFocused { get; private set; }

    /// <summary>
    /// Replaces the text as the program asks (the field's value set in code): kept exactly as given, without the
    /// filtering and the length limit that apply to what the user types. A new text puts the caret at its end, with
    /// nothing selected, so typing goes on after it, and nothing to undo; the same text again leaves caret, selection
    /// and history alone (the game sets the text it already shows when it clears, and Ctrl+Z must still bring the
    /// cleared text back). Raises <see cref="TextChanged"/> only when asked and the text differs.
    /// </summary>
    public void SetText(string? value, bool notify = true)
    {
        value ??= "";
        var old = _text;
        var oldCaret = _caret;
        var oldAnchor = _anchor;
        _text = value;
        if (!string.Equals(old, value, StringComparison.Ordinal))
        {
            _caret = _anchor = value.Length;
            _history.Clear();
        }
        if (notify && !string.Equals(old, value, StringComparison.Ordinal)) TextChanged?.Invoke(old, value);
        if (oldCaret != _caret || oldAnchor != _anchor || !ReferenceEquals(old, value)) SelectionChanged?.Invoke();
    }

    /// <summary>Gives the field focus: selects all when <see cref="SelectAllOnFocus"/> is on. Nothing happens if it has focus.</summary>
    public void Focus()
    {
        if (IsFocused) return;
        IsFocused = true;
        _justFocused = true;
        if (SelectAllOnFocus) SelectAll();
    }

    /// <summary>Takes focus away; the text, caret and selection stay for when it comes back.</summary>
    public void Blur()
    {
        IsFocused = false;
        _justFocused = false;
        _pressing = false;
    }

    /// <summary>Selects from <paramref name="anchor"/> to <paramref name="caret"/> (clamped to the text, snapped to cluster boundaries).</summary>
    public void Select(int anchor, int caret)
    {
        SetSelection(Clamp(anchor), Clamp(caret));
    }

    public void SelectAll() => SetSelection(0, _text.Length);

    /// <summary>Moves the caret, keeping the anchor when <paramref name="extend"/> is set.</summary>
    public void MoveCaret(int index, bool extend = false)
    {
        var caret = Clamp(index);
        SetSelection(extend ? _anchor : caret, caret);
    }

    // ---- pointer ----

    /// <summary>
    /// A press at caret position <paramref name="index"/>. One click places the caret (Shift extends the selection
    /// to it), a double click selects a word, a triple click the whole line, each when its switch is on (a click
    /// whose switch is off acts as the next smaller one that is on). A press on an unfocused field focuses it.
    /// </summary>
    public void PointerDown(int index, int clickCount, bool shift)
    {
        if (!IsFocused) Focus();
        _history.EndRun();
        _pressFocused = _justFocused;
        _justFocused = false;
        _pressing = true;
        _dragged = false;
        index = Clamp(index);

        if (clickCount >= 3 && TripleClickSelectsLine)
        {
            _mode = ClickMode.Line;
            SetSelection(0, _text.Length);
        }
        else if (clickCount >= 2 && DoubleClickSelectsWord)
        {
            _mode = ClickMode.Word;
            (_originStart, _originEnd) = WordAt(index);
            SetSelection(_originStart, _originEnd);
        }
        else
        {
            _mode = ClickMode.Character;
            SetSelection(shift ? _anchor : index, index);
            if (shift) _dragged = HasSelection;
        }
    }

    /// <summary>The pressed pointer moved to caret position <paramref name="index"/>: the selection follows it.</summary>
    public void PointerDrag(int index)
    {
        if (!_pressing) return;
        index = Clamp(index);
        int anchor, caret;
        switch (_mode)
        {
            case ClickMode.Line:
                return;
            case ClickMode.Word:
                var (start, end) = WordAt(index);
                if (index < _originStart) (anchor, caret) = (_originEnd, start);
                else (anchor, caret) = (_originStart, Math.Max(end, _originEnd));
                break;
            default:
                (anchor, caret) = (_anchor, index);
                break;
        }
        if (anchor == _anchor && caret == _caret) return;
        _dragged = true;
        SetSelection(anchor, caret);
    }

    /// <summary>The press ended; the press that focused the field selects all here if nothing was selected by it.</summary>
    public void PointerUp()
    {
        if (!_pressing) return;
        _pressing = false;
        if (_pressFocused && SelectAllOnPointerUp && _mode == ClickMode.Character && !_dragged) SelectAll();
        _pressFocused = false;
    }

    // ---- keyboard ----

    /// <summary>Handles a key press (or its repeat); answers whether the key meant something to the field.</summary>
    public bool HandleKey(Key key, KeyModifiers mods)
    {
        _justFocused = false;
        var shift = (mods & KeyModifiers.Shift) != 0;
        var command = (mods & (KeyModifiers.Control | KeyModifiers.Command)) != 0;
        var word = command || (mods & KeyModifiers.Alt) != 0;
        _editKind = key switch
        {
            Key.Backspace when !word => EditKind.Backspace,
            Key.Delete when !word => EditKind.Delete,
            _ => EditKind.Other,
        };

        switch (key)
        {
            case Key.Left:
                if (HasSelection && !shift) MoveCaret(SelectionStart);
                else MoveCaret(word ? WordBoundaries.PreviousWordStart(_text, _caret) : Graphemes.Previous(_text, _caret), shift);
                return true;
            case Key.Right:
                if (HasSelection && !shift) MoveCaret(SelectionStart + SelectionLength);
                else MoveCaret(word ? WordBoundaries.NextWordEnd(_text, _caret) : Graphemes.Next(_text, _caret), shift);
                return true;
            case Key.Home:
                MoveCaret(0, shift);
                return true;
            case Key.End:
                MoveCaret(_text.Length, shift);
                return true;
            case Key.Backspace:
                if (HasSelection) DeleteSelection();
                else Delete(word ? WordBoundaries.PreviousWordStart(_text, _caret) : Graphemes.BackspaceStart(_text, _caret), _caret);
                return true;
            case Key.Delete:
                if (shift && !command) { Cut(); return true; }
                if (HasSelection) DeleteSelection();
                else Delete(_caret, word ? WordBoundaries.NextWordEnd(_text, _caret) : Graphemes.Next(_text, _caret));
                return true;
            case Key.Insert:
                if (command && !shift) { Copy(); return true; }
                if (shift && !command) { Paste(); return true; }
                return false;
            case Key.A when command && !shift:
                SelectAll();
                return true;
            case Key.C when command && !shift:
                Copy();
                return true;
            case Key.X when command && !shift:
                Cut();
                return true;
            case Key.V when command && !shift:
                Paste();
                return true;
            case Key.Z when command:
                if (shift) Redo();
                else Undo();
                return true;
            case Key.Y when command && !shift:
                Redo();
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Text the window's text input delivered (one character or a composed string), already cleaned on its way in
    /// (<see cref="TypedText.Clean"/>): replaces the selection. What does not fit <see cref="MaxLength"/> is cut off.
    /// </summary>
    public void TypeText(string? typed)
    {
        _justFocused = false;
        _editKind = EditKind.Typing;
        if (!string.IsNullOrEmpty(typed)) Insert(typed);
    }

    /// <summary>Puts the selected text on the clipboard; nothing happens without a selection.</summary>
    public void Copy()
    {
        if (HasSelection) Clipboard.Text = SelectedText;
    }

    /// <summary>Puts the selected text on the clipboard and deletes it.</summary>
    public void Cut()
    {
        if (!HasSelection) return;
        Clipboard.Text = SelectedText;
        _editKind = EditKind.Other;
        DeleteSelection();
    }

    /// <summary>Replaces the selection with the clipboard's text, made single-line and cut to the length limit.</summary>
    public void Paste()
    {
        var clean = TypedText.CleanPasted(Clipboard.Text);
        _editKind = EditKind.Other;
        if (clean.Length > 0) Insert(clean);
    }

    /// <summary>Takes back the newest step of the history: one text change, with the selection as it was before the step.</summary>
    public void Undo()
    {
        if (_history.TryUndo(_text, out var change)) Apply(change);
    }

    /// <summary>Makes the step undone last again: one text change, the caret after what it inserted.</summary>
    public void Redo()
    {
        if (_history.TryRedo(_text, out var change)) Apply(change);
    }

    // ---- editing ----

    private void DeleteSelection() => Delete(SelectionStart, SelectionStart + SelectionLength);

    private void Delete(int start, int end)
    {
        if (end <= start)
        {
            // Nothing to delete (the caret at an end of the text): a selection, if any, still collapses.
            SetSelection(_caret, _caret);
            return;
        }
        Replace(start, end, "");
    }

    private void Insert(string clean)
    {
        var start = SelectionStart;
        var end = start + SelectionLength;
        if (_maxLength >= 0)
        {
            var room = _maxLength - (_text.Length - (end - start));
            if (room <= 0) return;
            if (clean.Length > room)
            {
                var cut = room;
                if (char.IsLowSurrogate(clean[cut]) && char.IsHighSurrogate(clean[cut - 1])) cut--;
                if (cut == 0) return;
                clean = clean[..cut];
            }
        }
        Replace(start, end, clean);
    }

    private void Replace(int start, int end, string insert)
    {
        var old = _text;
        _text = string.Concat(old.AsSpan(0, start), insert, old.AsSpan(end));
        var changed = !string.Equals(old, _text, StringComparison.Ordinal);
        if (changed) _history.Record(old, start, end, insert, _anchor, _caret, _editKind);
        _caret = _anchor = start + insert.Length;
        if (changed) TextChanged?.Invoke(old, _text);
        SelectionChanged?.Invoke();
    }

    // An undo or a redo: the history's change, not recorded again.
    private void Apply(EditHistory.Change change)
    {
        var old = _text;
        _text = string.Concat(old.AsSpan(0, change.Start), change.Insert, old.AsSpan(change.End));
        _anchor = change.Anchor;
        _caret = change.Caret;
        if (!string.Equals(old, _text, StringComparison.Ordinal)) TextChanged?.Invoke(old, _text);
        SelectionChanged?.Invoke();
    }

    private void SetSelection(int anchor, int caret)
    {
        if (anchor == _anchor && caret == _caret) return;
        _anchor = anchor;
        _caret = caret;
        _history.EndRun();
        SelectionChanged?.Invoke();
    }

    private int Clamp(int index) => Graphemes.Snap(_text, index);

    // A word as a double click or a drag by words takes it, its ends on cluster boundaries.
    private (int Start, int End) WordAt(int index)
    {
        var (start, end) = WordBoundaries.WordAt(_text, index);
        var snapped = Graphemes.Snap(_text, end);
        return (Graphemes.Snap(_text, start), snapped < end ? Graphemes.Next(_text, snapped) : snapped);
    }
}

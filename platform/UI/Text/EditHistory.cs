namespace Platform.UI.Text;

/// <summary>What an edit was, as far as joining it to the edit before matters.</summary>
internal enum EditKind
{
    /// <summary>Typed text: a run of it is one step.</summary>
    Typing,

    /// <summary>Backspace of one character: a run of them is one step.</summary>
    Backspace,

    /// <summary>Delete of one character: a run of them is one step.</summary>
    Delete,

    /// <summary>A paste, a cut, a word deletion, a deleted selection: a step of its own.</summary>
    Other,
}

/// <summary>
/// The undo and redo history of one <see cref="TextEditor"/>. A step is a difference, never a whole text: where it
/// happened, the step's text that is in the field (by its length only, since the field holds it) and the step's
/// text that is not (the removed text while the step is done, the inserted text once it is undone), and the
/// selection before it. So a typed run holds nothing but what it typed over, and a huge paste holds only what it
/// replaced until it is undone.
///
/// A run of typing is one step, and so is a run of Backspace or of Delete; a run ends at a pause of
/// <see cref="RunPause"/>, at a move of the caret or the selection (the editor says so with <see cref="EndRun"/>),
/// and typing a separator (a space, punctuation) right after a word begins a new step. Everything else is a step
/// of its own. The history keeps at most <see cref="MaxSteps"/> steps and <see cref="MaxHeldCharacters"/> characters
/// of text; past either it drops the steps farthest from the text shown: the oldest first, or, while undoing, the
/// farthest redo first. A new step drops every redo step.
/// </summary>
internal sealed class EditHistory
{
    /// <summary>The most steps kept, undo and redo together.</summary>
    public const int MaxSteps = 100;

    /// <summary>
    /// The most characters of text the steps hold together: twice the largest paste the desktop takes (4 Mi), so that
    /// replacing a full field by a full paste can still be undone.
    /// </summary>
    public const int MaxHeldCharacters = 8 * 1024 * 1024;

    /// <summary>A pause in typing or deleting this long ends the run.</summary>
    public static readonly TimeSpan RunPause = TimeSpan.FromSeconds(1);

    private readonly TimeProvider _clock;

    // Oldest first; the last of each is the next to undo or redo.
    private readonly List<Step> _undo = [];
    private readonly List<Step> _redo = [];

    // The newest undo step may still take the next edit of its kind, and when the last edit was made.
    private bool _open;
    private long _lastEdit;

    public EditHistory(TimeProvider? clock = null) => _clock = clock ?? TimeProvider.System;

    public int UndoCount => _undo.Count;

    public int RedoCount => _redo.Count;

    /// <summary>The characters of text all steps hold together.</summary>
    public long HeldCharacters { get; private set; }

    /// <summary>
    /// Records an edit before it is made: <paramref name="text"/> is the text before it, in which [start, end) is
    /// replaced by <paramref name="insert"/>; anchor and caret are the selection before it (after it, the caret sits
    /// collapsed after the inserted text). Call it only for edits that change the text.
    /// </summary>
    public void Record(string text, int start, int end, string insert, int anchor, int caret, EditKind kind)
    {
        var now = _clock.GetTimestamp();
        var selected = anchor != caret;
        if (selected && kind != EditKind.Typing) kind = EditKind.Other;
        var last = _undo.Count > 0 ? _undo[^1] : null;
        var joins = _open && last is not null && last.Kind == kind && !selected && _clock.GetElapsedTime(_lastEdit, now) < RunPause && kind switch
        {
            EditKind.Typing => start == last.Start + last.HereLength && !StartsWord(text, start, insert),
            EditKind.Backspace => end == last.Start && last.HereLength == 0,
            EditKind.Delete => start == last.Start && last.HereLength == 0,
            _ => false,
        };
        _lastEdit = now;
        _open = kind != EditKind.Other;
        Forget(_redo);

        var removed = text.Substring(start, end - start);
        if (joins)
        {
            last!.HereLength += insert.Length;
            if (kind == EditKind.Backspace)
            {
                last.Start = start;
                last.Away = removed + last.Away;
            }
            else if (kind == EditKind.Delete) last.Away += removed;
            HeldCharacters += removed.Length;
        }
        else
        {
            _undo.Add(new Step(kind, start, removed, insert.Length, anchor, caret));
            HeldCharacters += removed.Length;
        }
        Trim(undoing: false);
    }

    /// <summary>The next edit starts a step of its own (the caret or the selection moved).</summary>
    public void EndRun() => _open = false;

    /// <summary>Forgets every step (the text was set from outside).</summary>
    public void Clear()
    {
        Forget(_undo);
        Forget(_redo);
        _open = false;
    }

    /// <summary>The change that undoes the newest step of <paramref name="text"/>, which must be the text the history ends at; false when there is none.</summary>
    public bool TryUndo(string text, out Change change)
    {
        _open = false;
        if (_undo.Count == 0)
        {
            change = default;
            return false;
        }
        var step = _undo[^1];
        _undo.RemoveAt(_undo.Count - 1);
        change = new Change(step.Start, step.Start + step.HereLength, step.Away, step.AnchorBefore, step.CaretBefore);
        Swap(step, text);
        _redo.Add(step);
        Trim(undoing: true);
        return true;
    }

    /// <summary>The change that redoes the step undone last; false when there is none.</summary>
    public bool TryRedo(string text, out Change change)
    {
        _open = false;
        if (_redo.Count == 0)
        {
            change = default;
            return false;
        }
        var step = _redo[^1];
        _redo.RemoveAt(_redo.Count - 1);
        var after = step.Start + step.Away.Length;
        change = new Change(step.Start, step.Start + step.HereLength, step.Away, after, after);
        Swap(step, text);
        _undo.Add(step);
        Trim(undoing: false);
        return true;
    }

    // A separator typed right after a word begins a new step, so a sentence undoes word by word.
    private static bool StartsWord(string text, int start, string insert) =>
        start > 0 && insert.Length > 0 && !WordBoundaries.IsWordAt(insert, 0)
        && WordBoundaries.IsWordAt(text, WordBoundaries.PreviousCodePoint(text, start));

    // The step's text in the field and the text out of it trade places as the step is undone or redone.
    private void Swap(Step step, string text)
    {
        var here = text.Substring(step.Start, step.HereLength);
        HeldCharacters += here.Length - step.Away.Length;
        step.HereLength = step.Away.Length;
        step.Away = here;
    }

    private void Trim(bool undoing)
    {
        while (_undo.Count + _redo.Count > MaxSteps || HeldCharacters > MaxHeldCharacters)
        {
            // Drop from the end the player is moving away from; the other end once that one is empty.
            var from = undoing ? (_redo.Count > 0 ? _redo : _undo) : (_undo.Count > 0 ? _undo : _redo);
            HeldCharacters -= from[0].Away.Length;
            from.RemoveAt(0);
        }
        if (_undo.Count == 0) _open = false;
    }

    private void Forget(List<Step> steps)
    {
        foreach (var step in steps) HeldCharacters -= step.Away.Length;
        steps.Clear();
    }

    /// <summary>Replace [Start, End) of the text with <see cref="Insert"/>, then select from Anchor to Caret.</summary>
    internal readonly record struct Change(int Start, int End, string Insert, int Anchor, int Caret);

    private sealed class Step(EditKind kind, int start, string away, int hereLength, int anchorBefore, int caretBefore)
    {
        public EditKind Kind { get; } = kind;

        public int Start { get; set; } = start;

        /// <summary>The step's text that is not in the field: the removed text while done, the inserted text while undone.</summary>
        public string Away { get; set; } = away;

        /// <summary>The length of the step's text that is in the field.</summary>
        public int HereLength { get; set; } = hereLength;

        public int AnchorBefore { get; } = anchorBefore;

        public int CaretBefore { get; } = caretBefore;
    }
}

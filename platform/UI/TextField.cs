using System.Numerics;
using Platform.Drawing;
using Platform.Engine;
using Platform.Input;
using Platform.UI.Styles;
using Platform.UI.Text;

namespace Platform.UI;

/// <summary>
/// A single-line text field: the <see cref="TextEditor"/> editing model with its caret, selection, keys, clipboard
/// and undo, shown in the element's text style. The caret, the selection and a click stand between grapheme
/// clusters, at the advances of the text as it is drawn. The text scrolls sideways so the caret stays in view; only
/// the text around the view is measured, so very long texts edit as fast as short ones. Every change of the value
/// (typed, undone, redone or set through <see cref="Value"/>) sends one <see cref="ValueChangedEvent{T}"/> of string
/// with the old and the new value.
/// </summary>
public class TextField : Element
{
    private const float BlinkHalfPeriod = 0.5f;
    private const float AutoWidthLimit = 4096f;

    private readonly TextEditor _editor = new();
    private readonly ClusterRuler _ruler = new();
    private int _viewStart;
    private double _blinkStart;
    private bool _caretDrawnOn;

    public TextField()
    {
        Focusable = true;
        _editor.TextChanged += OnEditorTextChanged;
        _editor.SelectionChanged += OnSelectionChanged;
        On<PointerDownEvent>(OnPointerDown);
        On<PointerMoveEvent>(OnPointerMove);
        On<PointerUpEvent>(OnPointerUp);
    }

    /// <summary>The editing model (caret, selection, the clipboard operations).</summary>
    public TextEditor Editor => _editor;

    /// <summary>
    /// The text. Setting a different text sends a value-changed event and leaves nothing to undo; setting the same
    /// text sends nothing and changes nothing.
    /// </summary>
    public string Value
    {
        get => _editor.Text;
        set => _editor.SetText(value ?? "", notify: true);
    }

    /// <summary>Sets the text without a value-changed event (a different text leaves nothing to undo).</summary>
    public void SetValueWithoutNotify(string? value) => _editor.SetText(value ?? "", notify: false);

    /// <summary>Select all text when the field gains focus (on by default).</summary>
    public bool SelectAllOnFocus { get => _editor.SelectAllOnFocus; set => _editor.SelectAllOnFocus = value; }

    /// <summary>Select all text when the press that focused the field is released (on by default).</summary>
    public bool SelectAllOnPointerUp { get => _editor.SelectAllOnPointerUp; set => _editor.SelectAllOnPointerUp = value; }

    /// <summary>A double click selects the word under the pointer (on by default).</summary>
    public bool DoubleClickSelectsWord { get => _editor.DoubleClickSelectsWord; set => _editor.DoubleClickSelectsWord = value; }

    /// <summary>A triple click selects the whole line (on by default).</summary>
    public bool TripleClickSelectsLine { get => _editor.TripleClickSelectsLine; set => _editor.TripleClickSelectsLine = value; }

    /// <summary>The most UTF-16 units the user can type or paste in; -1 (the default) for no limit.</summary>
    public int MaxLength { get => _editor.MaxLength; set => _editor.MaxLength = value; }

    /// <summary>Colour of the selection's highlight.</summary>
    public Color SelectionColor { get; set; } = new(0.25f, 0.5f, 1f, 0.4f);

    /// <summary>Colour of the caret; none draws it in the text colour.</summary>
    public Color? CaretColor { get; set; }

    /// <summary>Width of the caret in logical pixels.</summary>
    public float CaretWidth { get; set; } = 1.5f;

    /// <summary>The first character index in view (the horizontal scroll).</summary>
    public int FirstVisibleIndex => _viewStart;

    /// <summary>The caret index nearest to a point given in the field's own coordinates (for the pointer).</summary>
    public int IndexAtLocalX(float localX)
    {
        var ruler = Ruler();
        var text = _editor.Text;
        var start = ruler.Snap(_viewStart);
        var x = localX - ContentRect.X - AlignmentOffset();
        if (x <= 0)
        {
            // Left of the view: walk back as far as the pointer is.
            var i = start;
            var acc = 0f;
            while (i > 0)
            {
                var prev = ruler.Previous(i);
                var w = ruler.Width(prev);
                if (-x < acc + w / 2) return i;
                acc += w;
                i = prev;
            }
            return 0;
        }
        var j = start;
        var sum = 0f;
        while (j < text.Length)
        {
            var w = ruler.Width(j);
            if (x < sum + w / 2) return j;
            sum += w;
            j = ruler.Next(j);
        }
        return text.Length;
    }

    // The clusters of the current text in the current style.
    private ClusterRuler Ruler()
    {
        var s = ComputedStyle;
        _ruler.Use(_editor.Text, s.Font, s.FontSize, s.FontStyle);
        return _ruler;
    }

    private void OnEditorTextChanged(string oldValue, string newValue)
    {
        if (ComputedStyle.Width.IsAuto) MarkLayoutDirty();
        UiSystem.RequestRedraw();
        Send(new ValueChangedEvent<string>(oldValue, newValue));
    }

    private void OnSelectionChanged()
    {
        _blinkStart = GameTime.UnscaledTime;
        UiSystem.RequestRedraw();
    }

    internal override void FocusChanged(bool focused)
    {
        if (focused) _editor.Focus();
        else _editor.Blur();
        _blinkStart = GameTime.UnscaledTime;
        UiSystem.RequestRedraw();
    }

    internal override void FrameTick()
    {
        if (CaretOn() != _caretDrawnOn) UiSystem.RequestRedraw();
    }

    /// <summary>Wall-clock seconds until the caret next blinks on or off.</summary>
    internal double SecondsToCaretBlink() => BlinkHalfPeriod - (GameTime.UnscaledTime - _blinkStart) % BlinkHalfPeriod;

    private bool CaretOn() => ((long)Math.Floor((GameTime.UnscaledTime - _blinkStart) / BlinkHalfPeriod) & 1) == 0;

    private void OnPointerDown(PointerDownEvent e)
    {
        if (e.Button != PointerButton.Primary || !ReferenceEquals(e.Target, this) && !e.Target.IsSelfOrDescendantOf(this)) return;
        var shift = (ScreenLayers.Modifiers & KeyModifiers.Shift) != 0;
        _editor.PointerDown(IndexAtLocalX(WorldToLocal(e.Position).X), e.ClickCount, shift);
        UiSystem.CapturePointer(this);
    }

    private void OnPointerMove(PointerMoveEvent e)
    {
        if (!ReferenceEquals(UiSystem.CapturedElement, this)) return;
        _editor.PointerDrag(IndexAtLocalX(WorldToLocal(e.Position).X));
    }

    private void OnPointerUp(PointerUpEvent e)
    {
        if (e.Button != PointerButton.Primary) return;
        _editor.PointerUp();
        UiSystem.ReleasePointer(this);
    }

    protected internal override void DefaultAction(UiEvent e)
    {
        switch (e)
        {
            case KeyDownEvent key when IsFocused:
                _editor.HandleKey(key.Key, key.Modifiers);
                break;
            case TextInputEvent typed when IsFocused:
                _editor.TypeText(typed.Text);
                break;
        }
    }

    internal override bool HasContentSize => true;

    internal override Vector2 MeasureContent(float width, MeasureMode widthMode, float height, MeasureMode heightMode)
    {
        var s = ComputedStyle;
        var measurer = UiSystem.Measurer;
        var lineHeight = measurer.LineHeight(s.Font, s.FontSize, s.FontStyle);
        if (widthMode == MeasureMode.Exactly) return new Vector2(width, lineHeight);
        // The text's width, measured only as far as a field could ever show.
        var limit = widthMode == MeasureMode.AtMost ? Math.Min(width, AutoWidthLimit) : AutoWidthLimit;
        var text = _editor.Text;
        var ruler = Ruler();
        var sum = 0f;
        for (var i = 0; i < text.Length && sum < limit; i = ruler.Next(i)) sum += ruler.Width(i);
        return new Vector2(Math.Min(sum + CaretWidth, limit), lineHeight);
    }

    // Scrolls so the caret is in view, using only the clusters around the view.
    private void KeepCaretVisible(float viewWidth)
    {
        var text = _editor.Text;
        var ruler = Ruler();
        _viewStart = ruler.Snap(Math.Clamp(_viewStart, 0, text.Length));
        var caret = _editor.Caret;
        var room = Math.Max(0, viewWidth - CaretWidth);

        if (caret < _viewStart) _viewStart = caret;
        else
        {
            // The earliest start that still shows the caret.
            var i = caret;
            var acc = 0f;
            while (i > _viewStart)
            {
                var prev = ruler.Previous(i);
                acc += ruler.Width(prev);
                if (acc > room) break;
                i = prev;
            }
            if (i > _viewStart) _viewStart = i;
        }

        // Fill the view: when the text after the start leaves room, bring earlier clusters back in.
        if (_viewStart > 0)
        {
            var tail = 0f;
            for (var j = _viewStart; j < text.Length && tail <= room; j = ruler.Next(j)) tail += ruler.Width(j);
            while (_viewStart > 0 && tail < room)
            {
                var prev = ruler.Previous(_viewStart);
                var w = ruler.Width(prev);
                if (tail + w > room) break;
                tail += w;
                _viewStart = prev;
            }
        }
    }

    // Horizontal alignment applies only while the whole text fits.
    private float AlignmentOffset()
    {
        var s = ComputedStyle;
        if (_viewStart > 0) return 0;
        var align = s.TextAlign;
        if (align is TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft) return 0;
        var content = ContentRect;
        var (end, width) = VisibleEnd(0, content.Width);
        if (end < _editor.Text.Length) return 0;
        var free = Math.Max(0, content.Width - width - CaretWidth);
        return align is TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter ? free / 2 : free;
    }

    private (int End, float Width) VisibleEnd(int start, float viewWidth)
    {
        var text = _editor.Text;
        var ruler = Ruler();
        var sum = 0f;
        var i = start;
        while (i < text.Length && sum < viewWidth)
        {
            sum += ruler.Width(i);
            i = ruler.Next(i);
        }
        return (i, sum);
    }

    internal override void DrawContent(Painter p)
    {
        var s = ComputedStyle;
        var content = ContentRect;
        var measurer = UiSystem.Measurer;
        var text = _editor.Text;
        KeepCaretVisible(content.Width);
        var lineHeight = measurer.LineHeight(s.Font, s.FontSize, s.FontStyle);
        var y = s.TextAlign switch
        {
            TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => content.Y + (content.Height - lineHeight) / 2,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => content.Bottom - lineHeight,
            _ => content.Y,
        };
        var x0 = content.X + AlignmentOffset();
        var (end, width) = VisibleEnd(_viewStart, content.Width);
        var focused = IsFocused;

        var clip = p.PushClip(content);
        if (clip)
        {
            if (focused && _editor.HasSelection)
            {
                var a = Math.Max(_editor.SelectionStart, _viewStart);
                var b = Math.Min(_editor.SelectionStart + _editor.SelectionLength, end);
                if (b > a)
                {
                    var xa = x0 + _ruler.Sum(_viewStart, a);
                    var xb = xa + _ruler.Sum(a, b);
                    p.Rectangle(new Rect(xa, y, xb - xa, lineHeight), SelectionColor);
                }
            }
            if (end > _viewStart && s.Color.A > 0)
                p.Text(text, _viewStart, end - _viewStart, new Rect(x0, y, width, lineHeight), s.Font, s.FontSize, s.FontStyle, s.Color);
            _caretDrawnOn = focused && CaretOn();
            if (_caretDrawnOn && _editor.Caret >= _viewStart)
            {
                var xc = x0 + _ruler.Sum(_viewStart, _editor.Caret);
                p.Rectangle(new Rect(xc, y, CaretWidth, lineHeight), CaretColor ?? s.Color);
            }
        }
        p.PopClip();
    }
}

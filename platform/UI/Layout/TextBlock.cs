using System.Numerics;
using Platform.Drawing;
using Platform.UI.Styles;

namespace Platform.UI;

/// <summary>
/// A label's text broken into lines, kept until the text, the font or the measurer changes. Two wrapping widths
/// are remembered (a layout pass asks at the available width and then at the final one), and lines broken at a
/// width serve every narrower width that they still fit, since breaking is greedy. So layout passes and redraws
/// do not break the same text again.
/// </summary>
internal sealed class TextBlock
{
    private sealed class Entry
    {
        public readonly List<TextLine> Lines = [];
        public float WrapAt = float.NaN;
        public Vector2 Size;
        public bool Valid;
        public long Used;
    }

    private readonly Entry _a = new();
    private readonly Entry _b = new();
    private string? _text;
    private string? _font;
    private float _fontSize;
    private FontStyle _style;
    private ITextMeasurer? _measurer;
    private float _lineHeight;
    private long _clock;

    public void Invalidate() => _text = null;

    public Vector2 Measure(string text, float wrapAt, ComputedStyle s) => Update(text, wrapAt, s).Size;

    private Entry Update(string text, float wrapAt, ComputedStyle s)
    {
        var measurer = UiSystem.Measurer;
        if (float.IsNaN(wrapAt) || wrapAt <= 0) wrapAt = float.PositiveInfinity;
        if (!ReferenceEquals(_text, text) || !string.Equals(_font, s.Font, StringComparison.Ordinal) || _fontSize != s.FontSize
            || _style != s.FontStyle || !ReferenceEquals(_measurer, measurer))
        {
            _text = text;
            _font = s.Font;
            _fontSize = s.FontSize;
            _style = s.FontStyle;
            _measurer = measurer;
            _lineHeight = measurer.LineHeight(s.Font, s.FontSize, s.FontStyle);
            _a.Valid = _b.Valid = false;
        }
        if (Serves(_a, wrapAt)) return Touch(_a);
        if (Serves(_b, wrapAt)) return Touch(_b);

        var entry = !_a.Valid || (_b.Valid && _a.Used <= _b.Used) ? _a : _b;
        TextLayout.BreakLines(text, wrapAt, measurer, s.Font, s.FontSize, s.FontStyle, entry.Lines);
        var width = 0f;
        foreach (var line in entry.Lines) width = Math.Max(width, line.Width);
        entry.Size = new Vector2(width, entry.Lines.Count * _lineHeight);
        entry.WrapAt = wrapAt;
        entry.Valid = true;
        return Touch(entry);
    }

    // Lines broken at a width are the lines of any narrower width down to their widest line.
    private static bool Serves(Entry e, float wrapAt) =>
        e.Valid && (SameWidth(e.WrapAt, wrapAt) || (wrapAt <= e.WrapAt && e.Size.X <= wrapAt + 0.001f));

    private Entry Touch(Entry e)
    {
        e.Used = ++_clock;
        return e;
    }

    private static bool SameWidth(float a, float b) =>
        (float.IsPositiveInfinity(a) && float.IsPositiveInfinity(b)) || Math.Abs(a - b) < 0.001f;

    /// <summary>Draws the lines inside a content box, aligned as the style says.</summary>
    public void Draw(Painter p, string text, float wrapAt, Rect content, ComputedStyle s)
    {
        if (text.Length == 0) return;
        var color = s.Color;
        if (color.A <= 0) return;
        var entry = Update(text, wrapAt, s);
        var lines = entry.Lines;
        var total = lines.Count * _lineHeight;
        var align = s.TextAlign;
        var y = align switch
        {
            TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => content.Y + (content.Height - total) / 2,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => content.Y + content.Height - total,
            _ => content.Y,
        };
        foreach (var line in lines)
        {
            if (line.Length > 0)
            {
                var x = align switch
                {
                    TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => content.X + (content.Width - line.Width) / 2,
                    TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => content.X + content.Width - line.Width,
                    _ => content.X,
                };
                p.Text(text, line.Start, line.Length, new Rect(x, y, line.Width, _lineHeight), s.Font, s.FontSize, s.FontStyle, color);
            }
            y += _lineHeight;
        }
    }
}

using Platform.Drawing;
using Platform.UI.Styles;

namespace Platform.UI.Text;

/// <summary>
/// The grapheme clusters of a field's text and their advances as the text is drawn, read around where the field
/// looks: a window of the text (a few hundred UTF-16 units about the index asked for) is measured in one call, so
/// the advances come from the shaped text, and a very long text costs what its window does. The window is measured
/// again when the text, its style or the UI's scale changes, or an index outside it is asked for.
/// </summary>
internal sealed class ClusterRuler
{
    private const int Margin = 128;

    private float[] _advances = new float[2 * Margin + 16];
    private bool[] _starts = new bool[2 * Margin + 16];
    private int _start;
    private int _end = -1;
    private string _text = "";
    private string? _font;
    private float _size;
    private FontStyle _style;
    private float _scale;
    private ITextMeasurer? _measurer;

    /// <summary>Reads <paramref name="text"/> in a style from here on; a window measured for anything else is dropped.</summary>
    public void Use(string text, string? font, float size, FontStyle style)
    {
        var measurer = UiSystem.Measurer;
        var scale = UiSystem.Scale;
        if (ReferenceEquals(text, _text) && ReferenceEquals(font, _font) && size == _size && style == _style
            && ReferenceEquals(measurer, _measurer) && scale == _scale) return;
        (_text, _font, _size, _style, _measurer, _scale) = (text, font, size, style, measurer, scale);
        _end = -1;
    }

    /// <summary>The advance of the cluster that starts at <paramref name="index"/>.</summary>
    public float Width(int index)
    {
        if (index >= _text.Length) return 0;
        Ensure(index);
        return _advances[index - _start];
    }

    /// <summary>The start of the next cluster after the one at <paramref name="index"/> (or the text's end).</summary>
    public int Next(int index)
    {
        if (index >= _text.Length) return _text.Length;
        Ensure(index);
        for (var i = index + 1; i < _end; i++)
            if (_starts[i - _start]) return i;
        return _end;
    }

    /// <summary>The start of the cluster before <paramref name="index"/> (0 at the start).</summary>
    public int Previous(int index)
    {
        if (index <= 0) return 0;
        return Snap(Math.Min(index, _text.Length) - 1);
    }

    /// <summary>The cluster boundary at or before <paramref name="index"/>.</summary>
    public int Snap(int index)
    {
        if (index <= 0) return 0;
        if (index >= _text.Length) return _text.Length;
        Ensure(index);
        var i = index;
        while (i > _start && !_starts[i - _start]) i--;
        return i;
    }

    /// <summary>The advance of the text from one cluster boundary to another.</summary>
    public float Sum(int from, int to)
    {
        var sum = 0f;
        for (var i = from; i < to; i = Next(i)) sum += Width(i);
        return sum;
    }

    private void Ensure(int index)
    {
        if (index >= _start && index < _end) return;
        var text = _text.AsSpan();
        var start = Graphemes.Snap(text, index - Margin);
        var end = Graphemes.Snap(text, index + Margin);
        if (end <= index) end = Graphemes.Next(text, Graphemes.Snap(text, index));
        var length = end - start;
        if (_advances.Length < length)
        {
            _advances = new float[length];
            _starts = new bool[length];
        }
        var window = text[start..end];
        _measurer!.MeasureClusters(window, _font, _size, _style, _advances);
        Array.Clear(_starts, 0, length);
        for (var i = 0; i < length; i = Graphemes.Next(window, i)) _starts[i] = true;
        _start = start;
        _end = end;
    }
}

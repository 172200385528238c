using System.Numerics;
using Platform.Drawing;
using Platform.UI.Styles;

namespace Platform.UI;

/// <summary>
/// Text in the element's style (font, size, colour, alignment). With white-space normal the text wraps at the
/// element's width and its height follows; with no-wrap it stays on one line.
/// </summary>
public class Label : Element
{
    private string _text = "";
    private readonly TextBlock _block = new();

    public Label() { }

    public Label(string text) => Text = text;

    /// <summary>The text shown; none is taken as empty.</summary>
    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (string.Equals(_text, value, StringComparison.Ordinal)) return;
            _text = value;
            _block.Invalidate();
            MarkLayoutDirty();
            OnTextChanged();
        }
    }

    /// <summary>Lets a subclass react to a new text.</summary>
    protected virtual void OnTextChanged() { }

    /// <summary>
    /// The size that a text would take in this label's current font, on one line when <paramref name="width"/> is
    /// NaN (or not positive), else wrapped at that width (when the label wraps). The height limit is ignored.
    /// </summary>
    public Vector2 MeasureText(string text, float width = float.NaN, float height = float.NaN)
    {
        var s = ComputedStyle;
        var wrap = s.WhiteSpace == WhiteSpace.Normal && width > 0;
        return TextLayout.Measure(text ?? "", wrap ? width : float.PositiveInfinity, UiSystem.Measurer, s.Font, s.FontSize, s.FontStyle);
    }

    internal override bool HasContentSize => true;

    internal override Vector2 MeasureContent(float width, MeasureMode widthMode, float height, MeasureMode heightMode)
    {
        var s = ComputedStyle;
        var wrapAt = s.WhiteSpace == WhiteSpace.Normal && widthMode != MeasureMode.Free ? width : float.PositiveInfinity;
        return _block.Measure(_text, wrapAt, s);
    }

    internal override void DrawContent(Painter p)
    {
        var s = ComputedStyle;
        var content = ContentRect;
        var wrapAt = s.WhiteSpace == WhiteSpace.Normal ? content.Width : float.PositiveInfinity;
        _block.Draw(p, _text, wrapAt, content, s);
    }
}

using System.Numerics;
using Platform.Drawing;
using Platform.UI;
using Platform.UI.Styles;

namespace Platform.Canvas;

/// <summary>
/// A label: text in a font asset (none: the desktop's default fallback chain) at a size in canvas units, aligned
/// in its rectangle and, with <see cref="Wrap"/>, broken into lines no wider than it. With <see cref="RichText"/>
/// the text may carry the tags of <see cref="T:Platform.Canvas.RichText"/>. Text is measured by the measurer that the
/// retained-mode documents use (<see cref="UiSystem.Measurer"/>). Tags are read again only when the text, size or
/// style changed, and lines are broken again only when that or the rectangle's size changed.
/// </summary>
public class CanvasText : CanvasGraphic
{
    public string Text = "";

    public FontAsset? Font;

    /// <summary>Canvas units.</summary>
    public float FontSize = 36f;

    public FontStyle Style = FontStyle.Normal;

    public TextAnchor Alignment = TextAnchor.UpperLeft;

    public bool Wrap = true;

    public bool RichText = true;

    /// <summary>Multiplies the height of every line.</summary>
    public float LineSpacing = 1f;

    private readonly List<TextRun> _runs = [];
    private string? _parsedSource;
    private float _parsedSize = float.NaN;
    private FontStyle _parsedStyle;
    private bool _parsedRich;
    private string _plain = "";
    private int _parseVersion;

    private readonly RichTextLayout _layout = new();
    private RichTextLayout? _measureLayout;
    private int _laidOutVersion = -1;
    private Vector2 _laidOutBox;
    private ITextMeasurer? _laidOutMeasurer;
    private string? _laidOutFont;
    private float _laidOutSpacing;
    private TextAnchor _laidOutAlignment;
    private bool _laidOutWrap;

    /// <summary>The text without its tags.</summary>
    public string PlainText
    {
        get
        {
            EnsureParsed();
            return _plain;
        }
    }

    /// <summary>The runs that cover <see cref="PlainText"/>, in order.</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            EnsureParsed();
            return _runs;
        }
    }

    /// <summary>The size the text takes unbroken (only its own line feeds break it), in canvas units.</summary>
    public Vector2 PreferredSize
    {
        get
        {
            EnsureParsed();
            var layout = _measureLayout ??= new RichTextLayout();
            layout.Build(_plain, _runs, float.PositiveInfinity, UiSystem.Measurer, Font?.Path, LineSpacing, FontSize, Style, TextAnchor.UpperLeft, Vector2.Zero);
            return new Vector2(layout.Width, layout.Height);
        }
    }

    /// <summary>How many lines the text takes in the rectangle now.</summary>
    public int LineCount
    {
        get
        {
            EnsureLayout(CanvasGeometry.Of(Owner).DrawSize, Wrap);
            return _layout.Lines.Count;
        }
    }

    protected internal override void Paint(CanvasPaintContext context)
    {
        EnsureLayout(context.Size, Wrap);
        var font = Font?.Path;
        var segments = _layout.Segments;
        var tint = StateTint;
        var own = EffectiveColor;
        for (var i = 0; i < segments.Count; i++)
        {
            var s = segments[i];
            var run = _runs[s.Run];
            var color = run.Color is { } c ? Multiply(c, tint) : own;
            if (color.A <= 0 || s.Length == 0) continue;
            context.Text(_plain, s.Start, s.Length, s.Box, font, run.Size, run.Style, color);
        }
    }

    private void EnsureParsed()
    {
        var source = Text ?? string.Empty;
        if (ReferenceEquals(source, _parsedSource) && _parsedSize == FontSize && _parsedStyle == Style && _parsedRich == RichText) return;
        _parsedSource = source;
        _parsedSize = FontSize;
        _parsedStyle = Style;
        _parsedRich = RichText;
        _parseVersion++;
        if (RichText)
        {
            _plain = global::Platform.Canvas.RichText.Parse(source, FontSize, Style, _runs);
        }
        else
        {
            _plain = source;
            _runs.Clear();
            if (source.Length > 0) _runs.Add(new TextRun(0, source.Length, null, FontSize, Style));
        }
    }

    private void EnsureLayout(Vector2 box, bool wrap)
    {
        EnsureParsed();
        var measurer = UiSystem.Measurer;
        var font = Font?.Path;
        if (_laidOutVersion == _parseVersion && _laidOutBox == box && ReferenceEquals(_laidOutMeasurer, measurer)
            && string.Equals(_laidOutFont, font, StringComparison.Ordinal) && _laidOutSpacing == LineSpacing
            && _laidOutAlignment == Alignment && _laidOutWrap == wrap)
            return;
        _laidOutVersion = _parseVersion;
        _laidOutBox = box;
        _laidOutMeasurer = measurer;
        _laidOutFont = font;
        _laidOutSpacing = LineSpacing;
        _laidOutAlignment = Alignment;
        _laidOutWrap = wrap;
        _layout.Build(_plain, _runs, wrap ? box.X : float.PositiveInfinity, measurer, font, LineSpacing, FontSize, Style, Alignment, box);
    }
}

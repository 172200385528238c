using Platform.Assets;
using Platform.Canvas;
using Platform.Drawing;
using Platform.Engine;
using Platform.UI;

namespace Root.Ui;

/// <summary>
/// The caret of a pictured text field (the tutorial's sample password): keeps its rectangle just after the end of a
/// left-aligned one-line label, a sibling under the same parent, however wide the label's text measures in the
/// current language and face. Placed again only when the text, its size or font, the measurer or the label's left
/// edge changed; never past the label's right edge.
/// </summary>
public sealed class CaretAfterText : Component
{
    /// <summary>The label the caret follows; set by the scene data.</summary>
    [SceneField] internal CanvasText? text;

    /// <summary>Canvas units between the end of the text and the caret's left edge.</summary>
    [SceneField] internal float gap = 3f;

    private string? _placedFor;
    private float _placedSize = float.NaN;
    private FontAsset? _placedFont;
    private ITextMeasurer? _placedMeasurer;
    private float _placedLeft = float.NaN;
    private float _placedWidth = float.NaN;

    protected override void OnActivated() => _placedFor = null;

    protected override void OnLateFrame() => Place();

    /// <summary>Puts the caret after the label's text now, when something it depends on changed.</summary>
    internal void Place()
    {
        if (!text.IsAlive() || text.GetComponent<CanvasRect>() is not { } label || GetComponent<CanvasRect>() is not { } caret) return;
        var box = label.LocalRect;
        var measurer = UiSystem.Measurer;
        if (ReferenceEquals(_placedFor, text.Text) && _placedSize == text.FontSize && ReferenceEquals(_placedFont, text.Font)
            && ReferenceEquals(_placedMeasurer, measurer) && _placedLeft == box.X && _placedWidth == box.Width)
            return;
        _placedFor = text.Text;
        _placedSize = text.FontSize;
        _placedFont = text.Font;
        _placedMeasurer = measurer;
        _placedLeft = box.X;
        _placedWidth = box.Width;

        var left = box.X + MathF.Min(text.PreferredSize.X + gap, box.Width);
        // Moves the rectangle by what its left edge is off, whatever its anchors and pivot.
        caret.AnchoredPosition.X += left - caret.LocalRect.X;
    }
}

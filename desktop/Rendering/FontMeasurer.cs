using Platform.Drawing;
using Platform.UI.Styles;

namespace Desktop.Rendering;

/// <summary>
/// Measures text with the same shaping, fonts and sizes the desktop draws it with: at the screen's pixel size (the
/// UI's scale times the logical size, rounded as drawing rounds it), converted back to logical pixels.
/// </summary>
internal sealed class FontMeasurer(FontLibrary fonts, Func<float> scale) : ITextMeasurer
{
    public float MeasureWidth(ReadOnlySpan<char> text, string? font, float size, FontStyle style)
    {
        if (text.IsEmpty || size <= 0) return 0;
        var chain = fonts.Chain(font, style);
        if (chain is null) return FixedAdvanceMeasurer.Default.MeasureWidth(text, font, size, style);
        var s = CurrentScale();
        return fonts.Shaper.Shape(text, chain).Width * EmPixels(chain, size, s) / s;
    }

    public void MeasureClusters(ReadOnlySpan<char> text, string? font, float size, FontStyle style, Span<float> advances)
    {
        var chain = fonts.Chain(font, style);
        if (chain is null || size <= 0)
        {
            FixedAdvanceMeasurer.Default.MeasureClusters(text, font, size, style, advances);
            return;
        }
        var s = CurrentScale();
        var toLogical = EmPixels(chain, size, s) / s;
        var shaped = fonts.Shaper.Shape(text, chain).ClusterAdvances;
        for (var i = 0; i < text.Length; i++) advances[i] = shaped[i] * toLogical;
    }

    public float LineHeight(string? font, float size, FontStyle style)
    {
        if (size <= 0) return 0;
        var chain = fonts.Chain(font, style);
        if (chain is null) return FixedAdvanceMeasurer.Default.LineHeight(font, size, style);
        var s = CurrentScale();
        return chain.LineHeight(FontLibrary.QuantizeSize(size * s)) / s;
    }

    private static float EmPixels(FaceChain chain, float size, float scale) => FontLibrary.QuantizeSize(size * scale) * chain.EmPerSize;

    private float CurrentScale()
    {
        var s = scale();
        return float.IsFinite(s) && s > 0 ? s : 1f;
    }
}

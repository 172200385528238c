using Platform.UI.Styles;

namespace Platform.Drawing;

/// <summary>
/// A measurer where every grapheme cluster (a letter with its marks, an emoji sequence, a flag) advances by the same
/// share of the font size and a line is <see cref="LineHeightFactor"/> times the size high. Used headless and in
/// tests, where exact widths make layouts predictable.
/// </summary>
public sealed class FixedAdvanceMeasurer(float advanceFactor = 0.5f, float lineHeightFactor = 1.25f) : ITextMeasurer
{
    public static readonly FixedAdvanceMeasurer Default = new();

    public float AdvanceFactor { get; } = advanceFactor;

    public float LineHeightFactor { get; } = lineHeightFactor;

    public float MeasureWidth(ReadOnlySpan<char> text, string? font, float size, FontStyle style)
    {
        var count = 0;
        for (var i = 0; i < text.Length; i = Graphemes.Next(text, i)) count++;
        return count * size * AdvanceFactor;
    }

    public void MeasureClusters(ReadOnlySpan<char> text, string? font, float size, FontStyle style, Span<float> advances)
    {
        var advance = size * AdvanceFactor;
        for (var i = 0; i < text.Length;)
        {
            var next = Graphemes.Next(text, i);
            advances[i] = advance;
            advances[(i + 1)..next].Clear();
            i = next;
        }
    }

    public float LineHeight(string? font, float size, FontStyle style) => size * LineHeightFactor;
}

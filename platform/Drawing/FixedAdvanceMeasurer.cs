using Platform.UI.Styles;

namespace Platform.Drawing;

/// <summary>
/// A measurer where every character advances by the same share of the font size (a surrogate pair counts as one
/// character) and a line is <see cref="LineHeightFactor"/> times the size high. Used headless and in tests, where
/// exact widths make layouts predictable.
/// </summary>
public sealed class FixedAdvanceMeasurer(float advanceFactor = 0.5f, float lineHeightFactor = 1.25f) : ITextMeasurer
{
    public static readonly FixedAdvanceMeasurer Default = new();

    public float AdvanceFactor { get; } = advanceFactor;

    public float LineHeightFactor { get; } = lineHeightFactor;

    public float MeasureWidth(ReadOnlySpan<char> text, string? font, float size, FontStyle style)
    {
        var count = 0;
        for (var i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) i++;
            count++;
        }
        return count * size * AdvanceFactor;
    }

    public float LineHeight(string? font, float size, FontStyle style) => size * LineHeightFactor;
}

using Platform.UI.Styles;

namespace Platform.Drawing;

/// <summary>
/// Measures single lines of text. The desktop implements it with its real fonts, shaping each text as it draws it;
/// tests use <see cref="FixedAdvanceMeasurer"/>. Line breaking (<see cref="TextLayout"/>) and layout call it, and
/// never ask it to wrap: every call measures one run of text on one line.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>The advance width of a run of text on one line, in logical pixels.</summary>
    /// <param name="font">A font asset path, or none for the default fallback chain.</param>
    float MeasureWidth(ReadOnlySpan<char> text, string? font, float size, FontStyle style);

    /// <summary>
    /// The advance of each grapheme cluster of a run of text as it is drawn on one line (so a caret can stand
    /// between any two clusters): <paramref name="advances"/>, as long as the text at least, gets at the index where
    /// each cluster starts its advance in logical pixels and 0 at the other indices. They add up to
    /// <see cref="MeasureWidth"/> of the run.
    /// </summary>
    void MeasureClusters(ReadOnlySpan<char> text, string? font, float size, FontStyle style, Span<float> advances);

    /// <summary>The height of one line (the distance between two baselines), in logical pixels.</summary>
    float LineHeight(string? font, float size, FontStyle style);
}

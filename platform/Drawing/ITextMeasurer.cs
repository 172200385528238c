using Platform.UI.Styles;

namespace Platform.Drawing;

/// <summary>
/// Measures single lines of text. The desktop implements it with its real fonts; tests use
/// <see cref="FixedAdvanceMeasurer"/>. Line breaking (<see cref="TextLayout"/>) and layout call it, and never ask it
/// to wrap: every call measures one run of text on one line.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>The advance width of a run of text on one line, in logical pixels.</summary>
    /// <param name="font">A font asset path, or none for the default fallback chain.</param>
    float MeasureWidth(ReadOnlySpan<char> text, string? font, float size, FontStyle style);

    /// <summary>The height of one line (the distance between two baselines), in logical pixels.</summary>
    float LineHeight(string? font, float size, FontStyle style);
}

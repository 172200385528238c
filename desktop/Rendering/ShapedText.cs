namespace Desktop.Rendering;

/// <summary>One glyph of shaped text, placed in ems from the start of the text (x to the right, y up from the baseline).</summary>
internal readonly record struct ShapedGlyph(int Face, uint Glyph, float X, float Y, bool Missing);

/// <summary>
/// A text shaped with one face chain: its glyphs in drawing order at the places HarfBuzz gave them, its advance,
/// and the advance of each grapheme cluster, all in ems (times the chain's em size in pixels for pixels).
/// </summary>
internal sealed class ShapedText(ShapedGlyph[] glyphs, float width, float[] clusterAdvances)
{
    public static readonly ShapedText Empty = new([], 0, []);

    public ShapedGlyph[] Glyphs { get; } = glyphs;

    public float Width { get; } = width;

    /// <summary>Per UTF-16 index of the text: the advance of the cluster that starts there, 0 inside a cluster.</summary>
    public float[] ClusterAdvances { get; } = clusterAdvances;
}

namespace Desktop.Rendering;

/// <summary>One glyph of shaped text, placed in ems from the start of the text (x to the right, y up from the baseline).</summary>
internal readonly record struct ShapedGlyph(int Face, uint Glyph, float X, float Y, bool Missing)
{
    /// <summary>The box drawn for a character that no face has, in ems from the pen: where it starts, its width and height above the baseline.</summary>
    public const float MissingLeft = 0.05f, MissingWidth = 0.5f, MissingHeight = 0.7f;
}

/// <summary>
/// Where shaped text puts ink, in ems from the start of its baseline (x to the right, y up): the union of its glyphs'
/// outline boxes as the fonts give them, and of the boxes drawn for missing glyphs. Empty (<see cref="IsEmpty"/>) for
/// text with no ink at all, such as spaces.
/// </summary>
internal readonly record struct InkBox(float Left, float Bottom, float Right, float Top)
{
    public static readonly InkBox Empty = new(float.PositiveInfinity, float.PositiveInfinity, float.NegativeInfinity, float.NegativeInfinity);

    public bool IsEmpty => !(Left <= Right && Bottom <= Top);

    public InkBox Union(float left, float bottom, float right, float top) =>
        new(MathF.Min(Left, left), MathF.Min(Bottom, bottom), MathF.Max(Right, right), MathF.Max(Top, top));
}

/// <summary>
/// A text shaped with one face chain: its glyphs in drawing order at the places HarfBuzz gave them, its advance,
/// the advance of each grapheme cluster and where its glyphs put ink, all in ems (times the chain's em size in pixels
/// for pixels).
/// </summary>
internal sealed class ShapedText(ShapedGlyph[] glyphs, float width, float[] clusterAdvances, InkBox ink)
{
    public static readonly ShapedText Empty = new([], 0, [], InkBox.Empty);

    public ShapedGlyph[] Glyphs { get; } = glyphs;

    public float Width { get; } = width;

    /// <summary>Per UTF-16 index of the text: the advance of the cluster that starts there, 0 inside a cluster.</summary>
    public float[] ClusterAdvances { get; } = clusterAdvances;

    public InkBox Ink { get; } = ink;
}

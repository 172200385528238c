namespace Desktop.Rendering;

/// <summary>
/// The faces one font style draws with, in fallback order, and the sizes that style stands at. A style's size is
/// the pixel height of its text: the line from ascender to descender of the style's reference face (the bundled
/// Latin face of its weight, else its first face). Every face draws at the em that size gives the reference face,
/// so Latin, Thai, CJK and emoji of one style stand at one visual size; the line height and the baseline are the
/// first face's, as the style always had them.
/// </summary>
internal sealed class FaceChain
{
    public FaceChain(FontFace[] faces, FontFace reference, bool bold)
    {
        Faces = faces;
        var first = faces[0];
        EmPerSize = 1f / reference.HeightPerEm;
        var height = first.Ascender - first.Descender;
        LineHeightPerSize = (float)(height + Math.Max(0, first.LineGap)) / height;
        AscentPerSize = (float)first.Ascender / height;
        SyntheticBold = new bool[faces.Length];
        for (var i = 0; i < faces.Length; i++) SyntheticBold[i] = bold && !faces[i].IsBold;
    }

    public FontFace[] Faces { get; }

    /// <summary>The texts shaped with this chain.</summary>
    public ShapeCache Cache { get; } = new();

    /// <summary>Per face: the style asks for bold and the face has none of its own, so it is drawn emboldened.</summary>
    public bool[] SyntheticBold { get; }

    /// <summary>The em of every face, per pixel of the style's size.</summary>
    public float EmPerSize { get; }

    /// <summary>The distance between two baselines, per pixel of size (whole pixels once sized, see <see cref="LineHeight"/>).</summary>
    public float LineHeightPerSize { get; }

    /// <summary>From the top of the line to the baseline, per pixel of size.</summary>
    public float AscentPerSize { get; }

    /// <summary>The line height at a pixel size, in whole pixels as the rasteriser always gave it.</summary>
    public float LineHeight(float pixelSize) => MathF.Round(pixelSize * LineHeightPerSize);

    public float Ascent(float pixelSize) => MathF.Round(pixelSize * AscentPerSize);
}

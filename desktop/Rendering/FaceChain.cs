namespace Desktop.Rendering;

/// <summary>
/// The faces one font style draws with, in fallback order, and the sizes that style stands at. A style's size is
/// the pixel height of its text: the line from ascender to descender of the style's reference face (the bundled
/// Latin face of its weight, else its first face). Every face draws at the em that size gives the reference face,
/// so Latin, Thai, CJK and emoji of one style stand at one visual size; the line height and the baseline are the
/// first face's, as the style always had them. Faces after the first are read when a text first needs one, so a
/// start-up that shows only Latin text reads no other face.
/// </summary>
internal sealed class FaceChain
{
    private readonly string[] _paths;
    private readonly Func<string, FontFace?> _load;
    private readonly FontFace?[] _faces;
    private readonly bool[] _loaded;
    private readonly bool _bold;

    /// <param name="paths">The faces' paths; the first is one that could be read.</param>
    public FaceChain(string[] paths, Func<string, FontFace?> load, FontFace reference, bool bold)
    {
        _paths = paths;
        _load = load;
        _faces = new FontFace?[paths.Length];
        _loaded = new bool[paths.Length];
        _bold = bold;
        var first = FaceAt(0)!;
        EmPerSize = 1f / reference.HeightPerEm;
        var height = first.Ascender - first.Descender;
        LineHeightPerSize = (float)(height + Math.Max(0, first.LineGap)) / height;
        AscentPerSize = (float)first.Ascender / height;
    }

    /// <summary>How many faces the chain names (some may turn out unreadable).</summary>
    public int Count => _paths.Length;

    /// <summary>The face at a place of the chain, read on first use; none when it cannot be read.</summary>
    public FontFace? FaceAt(int index)
    {
        if (!_loaded[index])
        {
            _faces[index] = _load(_paths[index]);
            _loaded[index] = true;
        }
        return _faces[index];
    }

    /// <summary>Whether the style asks for bold and the face has none of its own, so it is drawn emboldened.</summary>
    public bool IsSyntheticBold(int index) => _bold && FaceAt(index) is { IsBold: false };

    /// <summary>The texts shaped with this chain.</summary>
    public ShapeCache Cache { get; } = new();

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

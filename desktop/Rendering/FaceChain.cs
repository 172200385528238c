namespace Desktop.Rendering;

/// <summary>
/// The faces one font style draws with, in fallback order, and the sizes that style stands at. A style's size is
/// the pixel height of its text: the line from ascender to descender of the style's reference face (the bundled
/// Latin face of its weight, else its first face). Every face draws at the em that size gives the reference face,
/// so Latin, Thai, CJK and emoji of one style stand at one visual size; the line height and the baseline are the
/// first face's, as the style always had them. A face after the first is loaded (checked, and its rasteriser made)
/// only when a text has a character that it is the first to have; until then only its character map is read, so a
/// start-up whose text the first faces and the symbols have whole never loads the Chinese, Japanese and Korean face.
/// </summary>
internal sealed class FaceChain
{
    private readonly string[] _paths;
    private readonly Func<string, FontFile?> _open;
    private readonly Func<string, FontFace?> _load;
    private readonly FontFile?[] _files;
    private readonly FontFace?[] _faces;
    private readonly bool[] _opened;
    private readonly bool[] _loaded;
    private readonly bool _bold;

    /// <param name="paths">The faces' paths; the first is one that could be read.</param>
    /// <param name="open">The mapped file of a face, for its character map; none when it cannot be read.</param>
    /// <param name="load">The face itself, checked; none when it cannot be used.</param>
    public FaceChain(string[] paths, Func<string, FontFile?> open, Func<string, FontFace?> load, FontFace reference, bool bold)
    {
        _paths = paths;
        _open = open;
        _load = load;
        _files = new FontFile?[paths.Length];
        _faces = new FontFace?[paths.Length];
        _opened = new bool[paths.Length];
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

    /// <summary>
    /// Whether the face at a place of the chain has a glyph of its own for a code point, by its file's character map:
    /// the face is not loaded for it.
    /// </summary>
    public bool Has(int index, int codePoint)
    {
        if (_loaded[index]) return _faces[index]?.Has(codePoint) == true;
        if (!_opened[index])
        {
            _files[index] = _open(_paths[index]);
            _opened[index] = true;
        }
        return _files[index]?.Has(codePoint) == true;
    }

    /// <summary>Whether the face at a place of the chain has been loaded (or found unusable).</summary>
    public bool IsLoaded(int index) => _loaded[index];

    /// <summary>The face at a place of the chain, loaded on first use; none when it cannot be used.</summary>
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

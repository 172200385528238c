using System.Globalization;
using System.Text;
using HarfBuzzSharp;
using HbBuffer = HarfBuzzSharp.Buffer;

namespace Desktop.Rendering;

/// <summary>
/// Shapes text with a face chain through HarfBuzz. Each grapheme cluster is drawn by the first face of the chain
/// that has every character of it (invisible format characters such as joiners and variation selectors aside); a
/// cluster that no face has whole is drawn by the first face with its base character, and what no face has at all
/// comes out as the missing glyph, which the renderer draws as a box. Consecutive clusters of one face and one
/// script are shaped as one run, left to right. Results are cached per chain, so text that was shaped once is
/// never shaped again while it is in use. Main thread only.
/// </summary>
internal sealed class TextShaper : IDisposable
{
    private static readonly Feature[] NoFeatures = [];

    private readonly HbBuffer _buffer = new();
    private readonly UnicodeFunctions _unicode = UnicodeFunctions.Default;
    private readonly List<ShapedGlyph> _glyphs = [];
    private readonly List<(int Start, int Face, Script Script)> _clusters = [];
    private InkBox _ink;
    private float[] _glyphAdvances = new float[64];
    private bool[] _shapedStart = new bool[64];
    private bool[] _clusterStart = new bool[64];

    /// <summary>The shaped text, from the chain's cache when it was shaped before.</summary>
    public ShapedText Shape(ReadOnlySpan<char> text, FaceChain chain)
    {
        if (text.IsEmpty) return ShapedText.Empty;
        if (chain.Cache.TryGet(text, out var known)) return known;
        var shaped = ShapeNew(text, chain);
        chain.Cache.Add(new string(text), shaped);
        return shaped;
    }

    private ShapedText ShapeNew(ReadOnlySpan<char> text, FaceChain chain)
    {
        var length = text.Length;
        Grow(length);
        Array.Clear(_glyphAdvances, 0, length);
        Array.Clear(_shapedStart, 0, length);
        Array.Clear(_clusterStart, 0, length);
        _glyphs.Clear();
        _ink = InkBox.Empty;
        Itemize(text, chain);

        var pen = 0f;
        var run = 0;
        while (run < _clusters.Count)
        {
            var (start, face, script) = _clusters[run];
            var next = run + 1;
            while (next < _clusters.Count && _clusters[next].Face == face && _clusters[next].Script == script) next++;
            var end = next < _clusters.Count ? _clusters[next].Start : length;
            pen = ShapeRun(text, start, end - start, face, script, chain.FaceAt(face)!, pen);
            run = next;
        }

        var advances = new float[length];
        foreach (var cluster in _clusters) _clusterStart[cluster.Start] = true;
        Distribute(advances, length);
        return new ShapedText([.. _glyphs], pen, advances, _ink);
    }

    // One entry per grapheme cluster: where it starts, the face that draws it and its script (common characters
    // such as spaces, digits and punctuation take the script of the text around them).
    private void Itemize(ReadOnlySpan<char> text, FaceChain chain)
    {
        _clusters.Clear();
        var script = Script.Common;
        var firstReal = -1;
        for (var i = 0; i < text.Length;)
        {
            var clusterLength = Math.Max(1, StringInfo.GetNextTextElementLength(text[i..]));
            var cluster = text.Slice(i, clusterLength);
            var own = ScriptOf(cluster);
            if (own != Script.Common)
            {
                script = own;
                if (firstReal < 0) firstReal = _clusters.Count;
            }
            _clusters.Add((i, FaceFor(cluster, chain), script));
            i += clusterLength;
        }
        // Common text before the first letter takes the script of what follows it.
        if (firstReal > 0)
        {
            var first = _clusters[firstReal].Script;
            for (var c = 0; c < firstReal; c++) _clusters[c] = _clusters[c] with { Script = first };
        }
    }

    private Script ScriptOf(ReadOnlySpan<char> cluster)
    {
        foreach (var rune in cluster.EnumerateRunes())
        {
            var s = _unicode.GetScript(rune.Value);
            if (s != Script.Common && s != Script.Inherited && s != Script.Unknown) return s;
        }
        return Script.Common;
    }

    // A face's character map is asked before the face is loaded, so faces that only lie on the way to the one that
    // draws the cluster are never loaded.
    private static int FaceFor(ReadOnlySpan<char> cluster, FaceChain chain)
    {
        for (var f = 0; f < chain.Count; f++)
        {
            var all = true;
            foreach (var rune in cluster.EnumerateRunes())
            {
                if (IsInvisibleFormat(rune.Value) || chain.Has(f, rune.Value)) continue;
                all = false;
                break;
            }
            if (all && chain.FaceAt(f) is not null) return f;
        }
        Rune.DecodeFromUtf16(cluster, out var base_, out _);
        for (var f = 0; f < chain.Count; f++)
            if (chain.Has(f, base_.Value) && chain.FaceAt(f) is not null) return f;
        return 0;
    }

    // Characters that shape to nothing visible and need no glyph of their own: joiners, variation selectors, tags
    // and the other default-ignorable code points.
    private static bool IsInvisibleFormat(int c) =>
        c is 0x00AD or 0x034F or 0x061C or 0x115F or 0x1160 or 0x3164 or 0xFEFF or 0xFFA0
            or >= 0x17B4 and <= 0x17B5 or >= 0x180B and <= 0x180F or >= 0x200B and <= 0x200F
            or >= 0x202A and <= 0x202E or >= 0x2060 and <= 0x206F or >= 0xFE00 and <= 0xFE0F
            or >= 0xFFF0 and <= 0xFFF8 or >= 0x1BCA0 and <= 0x1BCA3 or >= 0x1D173 and <= 0x1D17A
            or >= 0xE0000 and <= 0xE0FFF;

    private float ShapeRun(ReadOnlySpan<char> text, int start, int length, int faceIndex, Script script, FontFace face, float pen)
    {
        _buffer.ClearContents();
        // The whole text goes in as context, so a run's ends shape as they join their neighbours.
        _buffer.AddUtf16(text, start, length);
        _buffer.Direction = Direction.LeftToRight;
        if (script != Script.Common) _buffer.Script = script;
        _buffer.GuessSegmentProperties();
        face.Shaper.Shape(_buffer, NoFeatures);
        var infos = _buffer.GetGlyphInfoSpan();
        var positions = _buffer.GetGlyphPositionSpan();
        var perUnit = 1f / face.UnitsPerEm;
        for (var g = 0; g < infos.Length; g++)
        {
            ref readonly var position = ref positions[g];
            var cluster = (int)infos[g].Cluster;
            var glyph = infos[g].Codepoint;
            var placed = new ShapedGlyph(faceIndex, glyph, pen + position.XOffset * perUnit, position.YOffset * perUnit, glyph == 0);
            _glyphs.Add(placed);
            AddInk(face, placed, perUnit);
            var advance = position.XAdvance * perUnit;
            pen += advance;
            if ((uint)cluster < (uint)text.Length)
            {
                _glyphAdvances[cluster] += advance;
                _shapedStart[cluster] = true;
            }
        }
        return pen;
    }

    // Where the glyph's outline lies (a missing glyph: the box drawn for it), added to the text's ink.
    private void AddInk(FontFace face, in ShapedGlyph glyph, float perUnit)
    {
        if (glyph.Missing)
        {
            _ink = _ink.Union(glyph.X + ShapedGlyph.MissingLeft, glyph.Y, glyph.X + ShapedGlyph.MissingLeft + ShapedGlyph.MissingWidth, glyph.Y + ShapedGlyph.MissingHeight);
            return;
        }
        if (!face.Shaper.TryGetGlyphExtents(glyph.Glyph, out var extents) || extents.Width == 0 || extents.Height == 0) return;
        float x0 = glyph.X + extents.XBearing * perUnit, x1 = x0 + extents.Width * perUnit;
        float y0 = glyph.Y + extents.YBearing * perUnit, y1 = y0 + extents.Height * perUnit;
        _ink = _ink.Union(MathF.Min(x0, x1), MathF.Min(y0, y1), MathF.Max(x0, x1), MathF.Max(y0, y1));
    }

    // Gives each grapheme cluster the advance of the glyphs HarfBuzz put in it. Where HarfBuzz joined several
    // clusters into one (a ligature), their advance is shared out evenly, so a caret can stand between them.
    private void Distribute(float[] advances, int length)
    {
        var spanStart = -1;
        for (var i = 0; i <= length; i++)
        {
            if (i < length && !_shapedStart[i]) continue;
            if (spanStart >= 0)
            {
                var count = 0;
                for (var j = spanStart; j < i; j++)
                    if (_clusterStart[j]) count++;
                var total = _glyphAdvances[spanStart];
                if (count == 0)
                {
                    var owner = spanStart;
                    while (owner > 0 && !_clusterStart[owner]) owner--;
                    advances[owner] += total;
                }
                else
                {
                    for (var j = spanStart; j < i; j++)
                        if (_clusterStart[j]) advances[j] += total / count;
                }
            }
            spanStart = i;
        }
    }

    private void Grow(int length)
    {
        if (_glyphAdvances.Length >= length) return;
        var size = Math.Max(length, _glyphAdvances.Length * 2);
        _glyphAdvances = new float[size];
        _shapedStart = new bool[size];
        _clusterStart = new bool[size];
    }

    public void Dispose() => _buffer.Dispose();
}

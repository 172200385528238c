using System.Globalization;
using System.Text;

namespace Platform.Drawing;

/// <summary>
/// Steps through text by extended grapheme cluster, what a reader takes for one character: a letter with its marks,
/// a Thai consonant with its vowel and tone marks, an emoji sequence (joined, with a skin tone, a keycap, a tag
/// sequence), a flag. .NET's <see cref="StringInfo"/> finds them. Indices count UTF-16 units and are assumed to
/// stand on cluster boundaries where a method says so. Stepping back only reads the text back to the nearest plain
/// character (below U+0300, which always starts a cluster), so in most text it reads a few characters.
/// </summary>
public static class Graphemes
{
    /// <summary>The end of the cluster that starts at <paramref name="index"/> (a boundary).</summary>
    public static int Next(ReadOnlySpan<char> text, int index)
    {
        if (index >= text.Length) return text.Length;
        var c = text[index];
        // Two plain characters in a row (but CR LF) always have a boundary between them.
        if (c < 0x300 && c != '\r' && (index + 1 == text.Length || text[index + 1] < 0x300)) return index + 1;
        return index + Math.Max(1, StringInfo.GetNextTextElementLength(text[index..]));
    }

    /// <summary>The start of the cluster that ends at <paramref name="index"/> (a boundary); 0 at the start.</summary>
    public static int Previous(ReadOnlySpan<char> text, int index)
    {
        if (index <= 0) return 0;
        index = Math.Min(index, text.Length);
        var p = SafeStart(text, index - 1);
        while (true)
        {
            var n = Next(text, p);
            if (n >= index) return p;
            p = n;
        }
    }

    /// <summary>The cluster boundary at or before <paramref name="index"/> (clamped to the text).</summary>
    public static int Snap(ReadOnlySpan<char> text, int index)
    {
        index = Math.Clamp(index, 0, text.Length);
        if (index == 0 || index == text.Length) return index;
        var p = SafeStart(text, index);
        while (true)
        {
            var n = Next(text, p);
            if (n > index) return p;
            p = n;
        }
    }

    /// <summary>
    /// Where Backspace at <paramref name="caret"/> (a boundary) starts deleting: an emoji sequence or a lone character
    /// goes whole, while a letter with marks loses its last mark only (a Thai syllable its tone mark, é typed as e and
    /// U+0301 its accent), as desktop fields do.
    /// </summary>
    public static int BackspaceStart(ReadOnlySpan<char> text, int caret)
    {
        var start = Previous(text, caret);
        var cluster = text[start..caret];
        if (IsEmojiSequence(cluster)) return start;
        Rune.DecodeLastFromUtf16(cluster, out _, out var last);
        return Math.Max(start, caret - Math.Max(1, last));
    }

    /// <summary>Whether a cluster is an emoji sequence: it holds a pictograph, a joiner, an emoji or keycap selector, a skin tone, a regional indicator or a tag.</summary>
    public static bool IsEmojiSequence(ReadOnlySpan<char> cluster)
    {
        foreach (var rune in cluster.EnumerateRunes())
        {
            var v = rune.Value;
            if (v is 0x200D or 0xFE0F or 0x20E3 or 0x00A9 or 0x00AE
                or >= 0x2190 and <= 0x21FF or >= 0x2300 and <= 0x23FF or >= 0x2600 and <= 0x27BF or >= 0x2B00 and <= 0x2BFF
                or >= 0x1F000 and <= 0x1FAFF or >= 0xE0020 and <= 0xE007F)
                return true;
        }
        return false;
    }

    // The nearest index at or before index where a cluster surely starts: a plain character other than a line feed
    // (which may end CR LF) and © and ® (which a joiner may glue to an emoji before them), or the text's start.
    private static int SafeStart(ReadOnlySpan<char> text, int index)
    {
        for (var j = Math.Min(index, text.Length - 1); j > 0; j--)
        {
            var c = text[j];
            if (c < 0x300 && c is not '\n' and not '\u00A9' and not '\u00AE') return j;
        }
        return 0;
    }
}

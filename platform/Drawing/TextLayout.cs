using System.Globalization;
using System.Numerics;
using System.Text;
using Platform.UI.Styles;

namespace Platform.Drawing;

/// <summary>One line of broken text: a range of the text (UTF-16 units) and its measured width.</summary>
public readonly record struct TextLine(int Start, int Length, float Width);

/// <summary>
/// Breaks text into lines no wider than a width. Lines break at spaces (the spaces at a break belong to neither
/// line's width), at line feeds (always), and, in scripts written without spaces between words (Chinese, Japanese,
/// Khmer, Myanmar) and between emoji, between characters. Korean, which spaces its words, and Thai and Lao, which
/// space their phrases, break at spaces like Latin text. A break never falls inside a grapheme cluster (a letter
/// with its marks, an emoji sequence joined by a zero-width joiner, a flag), before closing punctuation or
/// after opening punctuation or a Thai or Lao leading vowel. A word longer than the line is broken between
/// characters (where those rules allow, else anywhere), with at least one character on each line. Widths are sums
/// of the measured words, so the cost is one pass over the text.
/// </summary>
public static class TextLayout
{
    private const float Tolerance = 0.01f;

    // Main thread only, like the rest of the toolkit: one scratch list for Measure.
    private static readonly List<TextLine> Scratch = [];

    /// <summary>Breaks <paramref name="text"/> at <paramref name="maxWidth"/> (infinity for no wrapping) into <paramref name="lines"/> (cleared first).</summary>
    public static void BreakLines(ReadOnlySpan<char> text, float maxWidth, ITextMeasurer measurer, string? font, float size, FontStyle style, List<TextLine> lines)
    {
        ArgumentNullException.ThrowIfNull(measurer);
        BreakLines(text, maxWidth, new OneStyle(measurer, font, size, style), lines);
    }

    /// <summary>
    /// Breaks text as the overload above does, with each range measured by <paramref name="width"/> (text in
    /// several sizes or styles measures each part in its own).
    /// </summary>
    internal static void BreakLines<TWidth>(ReadOnlySpan<char> text, float maxWidth, TWidth width, List<TextLine> lines)
        where TWidth : struct, IRangeWidth
    {
        ArgumentNullException.ThrowIfNull(lines);
        lines.Clear();
        if (float.IsNaN(maxWidth) || maxWidth <= 0) maxWidth = float.PositiveInfinity;
        var limit = maxWidth + Tolerance;

        var lineStart = 0;
        var lineEnd = 0;       // end of the line's content so far (trailing spaces excluded)
        var lineWidth = 0f;    // width of that content
        var pendingSpaces = 0f; // width of the spaces after it, counted only if more content follows on the line
        var empty = true;

        var pos = 0;
        while (pos < text.Length)
        {
            // A word: content up to the next break opportunity, then its spaces, then maybe a line feed.
            var contentEnd = NextBreakOrSpace(text, pos);
            var wordEnd = contentEnd;
            while (wordEnd < text.Length && IsCollapsibleSpace(text[wordEnd])) wordEnd++;
            var hardBreak = wordEnd < text.Length && IsLineFeed(text, wordEnd, out _);

            if (contentEnd > pos)
            {
                var wordWidth = width.Of(text, pos, contentEnd);
                if (!empty && lineWidth + pendingSpaces + wordWidth > limit)
                {
                    lines.Add(new TextLine(lineStart, lineEnd - lineStart, lineWidth));
                    empty = true;
                }
                if (empty)
                {
                    lineStart = pos;
                    if (wordWidth > limit)
                    {
                        // Too long for any line: break between characters.
                        var start = pos;
                        while (true)
                        {
                            var (end, w) = FitUnits(text, start, contentEnd, limit, width);
                            if (end >= contentEnd)
                            {
                                lineStart = start;
                                lineWidth = w;
                                break;
                            }
                            lines.Add(new TextLine(start, end - start, w));
                            start = end;
                        }
                    }
                    else
                    {
                        lineWidth = wordWidth;
                    }
                    empty = false;
                }
                else
                {
                    lineWidth += pendingSpaces + wordWidth;
                }
                lineEnd = contentEnd;
                pendingSpaces = 0;
            }
            else if (empty)
            {
                lineStart = pos;
                lineEnd = pos;
            }

            if (wordEnd > contentEnd && !empty)
                pendingSpaces += width.Of(text, contentEnd, wordEnd);

            pos = wordEnd;
            if (hardBreak)
            {
                IsLineFeed(text, pos, out var feedLength);
                lines.Add(new TextLine(lineStart, (empty ? pos : lineEnd) - lineStart, empty ? 0 : lineWidth));
                pos += feedLength;
                lineStart = lineEnd = pos;
                lineWidth = pendingSpaces = 0;
                empty = true;
                if (pos == text.Length) lines.Add(new TextLine(pos, 0, 0));
            }
        }
        if (!empty) lines.Add(new TextLine(lineStart, lineEnd - lineStart, lineWidth));
        else if (lines.Count == 0) lines.Add(new TextLine(lineStart, lineEnd - lineStart, 0));
    }

    /// <summary>Width of the widest line and height of all lines of the text broken at <paramref name="maxWidth"/>.</summary>
    public static Vector2 Measure(ReadOnlySpan<char> text, float maxWidth, ITextMeasurer measurer, string? font, float size, FontStyle style)
    {
        BreakLines(text, maxWidth, measurer, font, size, style, Scratch);
        var width = 0f;
        foreach (var line in Scratch) width = Math.Max(width, line.Width);
        var height = Scratch.Count * measurer.LineHeight(font, size, style);
        Scratch.Clear();
        return new Vector2(width, height);
    }

    /// <summary>
    /// The end of the first unit at or after <paramref name="index"/> (a cluster boundary) that cannot be split: a
    /// grapheme cluster (a letter with its marks, a Thai syllable's stack, an emoji sequence, a flag). Breaks inside
    /// text only fall on these ends.
    /// </summary>
    public static int NextUnitEnd(ReadOnlySpan<char> text, int index) => Graphemes.Next(text, index);

    /// <summary>Whether a line may break between the unit ending at <paramref name="index"/> and the next one.</summary>
    public static bool CanBreakBefore(ReadOnlySpan<char> text, int index)
    {
        if (index <= 0 || index >= text.Length) return false;
        var after = RuneAt(text, index);
        var before = RuneBefore(text, index);
        if (IsCollapsibleSpace(text[index - 1])) return !IsCollapsibleSpace(text[index]);
        if (IsContinuation(after) || after.Value == 0x200D || before.Value == 0x200D) return false;
        if (NoBreakBefore(after) || NoBreakAfter(before)) return false;
        return IsCharacterBreaking(before) || IsCharacterBreaking(after);
    }

    // The index of the next place at or after which the current word's content ends: a space, a line feed, or a
    // break opportunity between characters.
    private static int NextBreakOrSpace(ReadOnlySpan<char> text, int pos)
    {
        var i = pos;
        var previousPlain = true;
        while (i < text.Length)
        {
            var c = text[i];
            if (IsCollapsibleSpace(c) || IsLineFeed(text, i, out _)) return i;
            // Latin and other letters below the combining marks never break among themselves: only look closer
            // where one side is something else.
            var plain = c < 0x0300;
            if (i > pos && !(plain && previousPlain) && CanBreakBefore(text, i)) return i;
            previousPlain = plain;
            i = Graphemes.Next(text, i);
        }
        return i;
    }

    // As many whole units from start as fit the limit (at least one), and their width; the line ends at the last
    // unit end that punctuation and leading vowels allow a break at, if there is one.
    private static (int End, float Width) FitUnits<TWidth>(ReadOnlySpan<char> text, int start, int end, float limit, TWidth width)
        where TWidth : struct, IRangeWidth
    {
        var i = start;
        var total = 0f;
        var (good, goodWidth) = (start, 0f);
        while (i < end)
        {
            var next = Math.Min(NextUnitEnd(text, i), end);
            var w = width.Of(text, i, next);
            if (i > start && total + w > limit) return good > start ? (good, goodWidth) : (i, total);
            total += w;
            i = next;
            if (i < end && !NoBreakBefore(RuneAt(text, i)) && !NoBreakAfter(RuneBefore(text, i))) (good, goodWidth) = (i, total);
        }
        return (i, total);
    }

    /// <summary>The width of a range of a text (UTF-16 units from start to end) as the line breaker measures it.</summary>
    internal interface IRangeWidth
    {
        float Of(ReadOnlySpan<char> text, int start, int end);
    }

    // All the text in one font, size and style.
    private readonly struct OneStyle(ITextMeasurer measurer, string? font, float size, FontStyle style) : IRangeWidth
    {
        public float Of(ReadOnlySpan<char> text, int start, int end) => measurer.MeasureWidth(text[start..end], font, size, style);
    }

    internal static bool IsCollapsibleSpace(char c) => c is ' ' or '\t' or '\u3000';

    internal static bool IsLineFeed(ReadOnlySpan<char> text, int i, out int length)
    {
        length = 0;
        var c = text[i];
        if (c == '\r')
        {
            length = i + 1 < text.Length && text[i + 1] == '\n' ? 2 : 1;
            return true;
        }
        if (c is '\n' or '\u2028' or '\u2029')
        {
            length = 1;
            return true;
        }
        return false;
    }

    private static Rune RuneAt(ReadOnlySpan<char> text, int i)
    {
        Rune.DecodeFromUtf16(text[i..], out var rune, out _);
        return rune;
    }

    private static Rune RuneBefore(ReadOnlySpan<char> text, int i)
    {
        Rune.DecodeLastFromUtf16(text[..i], out var rune, out _);
        return rune;
    }

    // Code points that belong to the unit before them.
    private static bool IsContinuation(Rune r)
    {
        var v = r.Value;
        if (v is >= 0xFE00 and <= 0xFE0F or >= 0xE0100 and <= 0xE01EF) return true; // variation selectors
        if (v is >= 0x1F3FB and <= 0x1F3FF) return true; // skin tone modifiers
        if (v is >= 0xE0020 and <= 0xE007F) return true; // emoji tag sequences
        if (v == 0x20E3) return true; // keycap
        var category = Rune.GetUnicodeCategory(r);
        return category is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark;
    }

    // Scripts written without spaces between words, and emoji: a line may break on either side of these. Hangul
    // (Korean spaces its words) and Thai and Lao (which space their phrases) are not among them.
    private static bool IsCharacterBreaking(Rune r)
    {
        var v = r.Value;
        return v is >= 0x1000 and <= 0x109F      // Myanmar
            or >= 0x1780 and <= 0x17FF           // Khmer
            or >= 0x2E80 and <= 0x2FDF           // CJK radicals
            or >= 0x3000 and <= 0x303F           // CJK symbols and punctuation
            or >= 0x3040 and <= 0x30FF           // Hiragana, Katakana
            or >= 0x3100 and <= 0x312F           // Bopomofo
            or >= 0x31A0 and <= 0x31FF           // Bopomofo extended, CJK strokes, Katakana extensions
            or >= 0x3200 and <= 0x4DBF           // enclosed CJK, compatibility, extension A
            or >= 0x4E00 and <= 0x9FFF           // CJK unified ideographs
            or >= 0xF900 and <= 0xFAFF           // CJK compatibility ideographs
            or >= 0xFE30 and <= 0xFE4F           // CJK compatibility forms
            or >= 0xFF00 and <= 0xFFEF           // full-width and half-width forms
            or >= 0x20000 and <= 0x3FFFF         // CJK extensions B and later
            or >= 0x2600 and <= 0x27BF           // miscellaneous symbols, dingbats
            or >= 0x1F000 and <= 0x1FAFF;        // emoji and pictographs
    }

    private const string ClosingMarks = "、。，．：；？！）」』】〕〉》〙〗〛｝］ー々ゝゞぁぃぅぇぉっゃゅょゎァィゥェォッャュョヮヵヶ・,.!?:;)]}%";
    private const string OpeningMarks = "（「『【〔〈《〘〖〚｛［([{";

    private static bool NoBreakBefore(Rune r) => r.IsBmp && ClosingMarks.Contains((char)r.Value);

    // Opening brackets, and Thai and Lao vowels written before the consonant they follow in speech.
    private static bool NoBreakAfter(Rune r) =>
        (r.IsBmp && OpeningMarks.Contains((char)r.Value)) || r.Value is >= 0x0E40 and <= 0x0E44 or >= 0x0EC0 and <= 0x0EC4;
}

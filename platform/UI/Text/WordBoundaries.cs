using System.Globalization;
using System.Text;

namespace Platform.UI.Text;

/// <summary>
/// Where words start and end, for word jumps, word deletion and double-click selection.
/// The rule is deliberately simple:
/// - letters, digits and combining marks form words; everything else (spaces, punctuation, symbols, emoji)
///   separates them;
/// - scripts that write without spaces between words (Chinese, Japanese kana, Thai, Lao, Khmer, Myanmar) have
///   no word breaking here, so each of their characters, together with the marks that follow it, is a word
///   unit of its own;
/// - a combining mark belongs to the character before it.
/// Every search walks code points outwards from the given position only as far as the word it is in, and the
/// positions it answers never split a surrogate pair.
/// </summary>
public static class WordBoundaries
{
    private enum Kind
    {
        Separator,
        Word,
        Mark,
        Unit,
    }

    /// <summary>The start of the word before <paramref name="index"/> (skipping separators first), or 0.</summary>
    public static int PreviousWordStart(string text, int index)
    {
        var i = Math.Clamp(index, 0, text.Length);
        while (i > 0 && KindBefore(text, i) == Kind.Separator) i = PreviousCodePoint(text, i);
        return StartOfRunEndingAt(text, i);
    }

    /// <summary>The end of the word after <paramref name="index"/> (skipping separators first), or the text's length.</summary>
    public static int NextWordEnd(string text, int index)
    {
        var i = Math.Clamp(index, 0, text.Length);
        while (i < text.Length && KindAt(text, i) == Kind.Separator) i = NextCodePoint(text, i);
        return EndOfRunStartingAt(text, i);
    }

    /// <summary>
    /// The word (or run of separators) under a position, as (start, end): what a double click selects. A position
    /// just after a word's last character counts as in that word.
    /// </summary>
    public static (int Start, int End) WordAt(string text, int index)
    {
        if (text.Length == 0) return (0, 0);
        var i = SnapToCodePoint(text, Math.Clamp(index, 0, text.Length));
        if (i == text.Length || (KindAt(text, i) == Kind.Separator && i > 0 && KindBefore(text, i) != Kind.Separator))
            i = PreviousCodePoint(text, i);

        if (KindAt(text, i) == Kind.Separator)
        {
            var start = i;
            while (start > 0 && KindBefore(text, start) == Kind.Separator) start = PreviousCodePoint(text, start);
            var end = i;
            while (end < text.Length && KindAt(text, end) == Kind.Separator) end = NextCodePoint(text, end);
            return (start, end);
        }

        var wordEnd = EndOfRunStartingAt(text, i);
        return (StartOfRunEndingAt(text, wordEnd), wordEnd);
    }

    /// <summary>The position one code point before <paramref name="index"/> (two units back over a surrogate pair).</summary>
    public static int PreviousCodePoint(string text, int index)
    {
        if (index <= 0) return 0;
        if (index >= 2 && char.IsLowSurrogate(text[index - 1]) && char.IsHighSurrogate(text[index - 2])) return index - 2;
        return index - 1;
    }

    /// <summary>The position one code point after <paramref name="index"/> (two units on over a surrogate pair).</summary>
    public static int NextCodePoint(string text, int index)
    {
        if (index >= text.Length) return text.Length;
        if (index + 1 < text.Length && char.IsHighSurrogate(text[index]) && char.IsLowSurrogate(text[index + 1])) return index + 2;
        return index + 1;
    }

    /// <summary>The position itself, or one unit earlier when it would fall inside a surrogate pair.</summary>
    public static int SnapToCodePoint(string text, int index)
    {
        if (index > 0 && index < text.Length && char.IsLowSurrogate(text[index]) && char.IsHighSurrogate(text[index - 1]))
            return index - 1;
        return index;
    }

    /// <summary>Whether the code point at <paramref name="index"/> belongs to a word (a letter, digit or mark) rather than separating words.</summary>
    public static bool IsWordAt(string text, int index) => KindAt(text, index) != Kind.Separator;

    // From a word position (not a separator), forwards to the end of its run or unit.
    private static int EndOfRunStartingAt(string text, int i)
    {
        if (i >= text.Length) return text.Length;
        if (KindAt(text, i) == Kind.Unit)
        {
            i = NextCodePoint(text, i);
            while (i < text.Length && KindAt(text, i) == Kind.Mark) i = NextCodePoint(text, i);
            return i;
        }
        while (i < text.Length && KindAt(text, i) is Kind.Word or Kind.Mark) i = NextCodePoint(text, i);
        return i;
    }

    // From the end of a word (the code point before i is not a separator), backwards to its start.
    private static int StartOfRunEndingAt(string text, int i)
    {
        var tookWord = false;
        var beforeMarks = i;
        while (i > 0)
        {
            switch (KindBefore(text, i))
            {
                case Kind.Mark:
                    i = PreviousCodePoint(text, i);
                    continue;
                case Kind.Word:
                    i = PreviousCodePoint(text, i);
                    tookWord = true;
                    beforeMarks = i;
                    continue;
                case Kind.Unit:
                    // The unit and its marks form a word of their own: take it only when nothing is taken yet.
                    return tookWord ? beforeMarks : PreviousCodePoint(text, i);
                default:
                    return i;
            }
        }
        return i;
    }

    private static Kind KindAt(string text, int index) =>
        Rune.TryGetRuneAt(text, index, out var rune) ? Classify(rune) : Kind.Separator;

    private static Kind KindBefore(string text, int index)
    {
        var previous = PreviousCodePoint(text, index);
        return Rune.TryGetRuneAt(text, previous, out var rune) ? Classify(rune) : Kind.Separator;
    }

    private static Kind Classify(Rune rune)
    {
        switch (Rune.GetUnicodeCategory(rune))
        {
            case UnicodeCategory.NonSpacingMark:
            case UnicodeCategory.SpacingCombiningMark:
            case UnicodeCategory.EnclosingMark:
                return Kind.Mark;
            case UnicodeCategory.UppercaseLetter:
            case UnicodeCategory.LowercaseLetter:
            case UnicodeCategory.TitlecaseLetter:
            case UnicodeCategory.ModifierLetter:
            case UnicodeCategory.OtherLetter:
            case UnicodeCategory.DecimalDigitNumber:
            case UnicodeCategory.LetterNumber:
            case UnicodeCategory.OtherNumber:
                return IsUnitScript(rune.Value) ? Kind.Unit : Kind.Word;
            default:
                return Kind.Separator;
        }
    }

    // Scripts written without spaces between words.
    private static bool IsUnitScript(int c) =>
        c is >= 0x0E00 and <= 0x0EFF // Thai, Lao
            or >= 0x1000 and <= 0x109F // Myanmar
            or >= 0x1780 and <= 0x17FF // Khmer
            or >= 0x2E80 and <= 0x2FDF // CJK radicals
            or >= 0x3005 and <= 0x3007 // ideographic iteration and number zero
            or >= 0x3021 and <= 0x3029 // Hangzhou numerals
            or >= 0x3040 and <= 0x30FF // Hiragana, Katakana
            or >= 0x31F0 and <= 0x31FF // Katakana extensions
            or >= 0x3400 and <= 0x4DBF // CJK extension A
            or >= 0x4E00 and <= 0x9FFF // CJK unified ideographs
            or >= 0xF900 and <= 0xFAFF // CJK compatibility ideographs
            or >= 0xFF66 and <= 0xFF9F // half-width Katakana
            or >= 0x20000 and <= 0x3FFFF; // CJK extensions B and later
}

using System.Text;

namespace Root.Rules;

/// <summary>
/// Lower and upper casing with the invariant culture, as <see cref="string.ToLowerInvariant"/> and
/// <see cref="string.ToUpperInvariant"/> give it, in one pass over the text. The invariant mapping takes each
/// character on its own, so runs of ASCII are converted in bulk and every other character of the Basic Multilingual
/// Plane is looked up in a table of its 256-character block, filled from the runtime's own casing the first time a
/// character of that block is met. Surrogate pairs go to the runtime as they are; a lone surrogate stays as it is.
/// Main thread only (a block filled twice by two threads would be filled with the same values).
/// </summary>
internal static class InvariantCasing
{
    private const int BlockBits = 8;
    private const int BlockSize = 1 << BlockBits;

    private static readonly char[]?[] LowerBlocks = new char[]?[0x10000 >> BlockBits];
    private static readonly char[]?[] UpperBlocks = new char[]?[0x10000 >> BlockBits];

    public static string ToLower(string text) => Convert(text, lower: true);

    public static string ToUpper(string text) => Convert(text, lower: false);

    private static string Convert(string text, bool lower)
    {
        if (text.Length == 0) return text;
        return string.Create(text.Length, (text, lower), static (into, state) =>
        {
            var (source, toLower) = state;
            var from = source.AsSpan();
            var blocks = toLower ? LowerBlocks : UpperBlocks;
            var i = 0;
            while (i < from.Length)
            {
                var ascii = from[i..].IndexOfAnyExceptInRange('\0', '\u007F');
                if (ascii < 0) ascii = from.Length - i;
                if (ascii > 0)
                {
                    if (toLower) Ascii.ToLower(from.Slice(i, ascii), into.Slice(i, ascii), out _);
                    else Ascii.ToUpper(from.Slice(i, ascii), into.Slice(i, ascii), out _);
                    i += ascii;
                    continue;
                }

                var c = from[i];
                if (char.IsHighSurrogate(c) && i + 1 < from.Length && char.IsLowSurrogate(from[i + 1]))
                {
                    if (toLower) from.Slice(i, 2).ToLowerInvariant(into.Slice(i, 2));
                    else from.Slice(i, 2).ToUpperInvariant(into.Slice(i, 2));
                    i += 2;
                    continue;
                }
                var block = blocks[c >> BlockBits] ??= Block(c >> BlockBits, toLower);
                into[i] = block[c & (BlockSize - 1)];
                i++;
            }
        });
    }

    private static char[] Block(int index, bool lower)
    {
        var chars = new char[BlockSize];
        for (var k = 0; k < BlockSize; k++) chars[k] = (char)((index << BlockBits) | k);
        // Surrogates map to themselves; every other block has none, so the runtime sees only whole characters.
        if (char.IsSurrogate(chars[0])) return chars;
        var source = new string(chars);
        return (lower ? source.ToLowerInvariant() : source.ToUpperInvariant()).ToCharArray();
    }
}

using System.Text;

namespace Root.Rules;

/// <summary>
/// Lower and upper casing with the invariant culture, as <see cref="string.ToLowerInvariant"/> and
/// <see cref="string.ToUpperInvariant"/> give it, in one pass over the text. The invariant mapping takes each
/// character on its own, so a text of ASCII alone goes to the runtime's vectorised casing, and otherwise every
/// character of the Basic Multilingual Plane is looked up in a table of its 256-character block, filled from the
/// runtime's own casing the first time a character of that block is met. Surrogate pairs go to the runtime as they are; a lone surrogate stays as it is.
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
        if (Ascii.IsValid(text)) return lower ? text.ToLowerInvariant() : text.ToUpperInvariant();
        return string.Create(text.Length, (text, lower), static (into, state) =>
        {
            var (source, toLower) = state;
            var blocks = toLower ? LowerBlocks : UpperBlocks;
            for (var i = 0; i < source.Length; i++)
            {
                var c = source[i];
                // Every character goes through its block's table, ASCII too: a table read costs less than the
                // branches that would tell letters from the rest in mixed text.
                if (char.IsSurrogate(c))
                {
                    if (char.IsHighSurrogate(c) && i + 1 < source.Length && char.IsLowSurrogate(source[i + 1]))
                    {
                        if (toLower) source.AsSpan(i, 2).ToLowerInvariant(into.Slice(i, 2));
                        else source.AsSpan(i, 2).ToUpperInvariant(into.Slice(i, 2));
                        i++;
                    }
                    else
                    {
                        into[i] = c;
                    }
                    continue;
                }
                var block = blocks[c >> BlockBits] ??= Block(c >> BlockBits, toLower);
                into[i] = block[c & (BlockSize - 1)];
            }
        });
    }

    private static char[] Block(int index, bool lower)
    {
        var chars = new char[BlockSize];
        for (var k = 0; k < BlockSize; k++) chars[k] = (char)((index << BlockBits) | k);
        // Surrogates never reach a table; every block that is read holds whole characters only.
        var source = new string(chars);
        return (lower ? source.ToLowerInvariant() : source.ToUpperInvariant()).ToCharArray();
    }
}

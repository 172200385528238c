using System.Buffers;
using System.Text;

namespace Root.Rules;

/// <summary>
/// A fixed set of entries searched as one: <see cref="IsFoundIn"/> answers whether the text contains some entry,
/// exactly as searching for each entry in turn with the same comparison would (an empty entry is contained in every
/// text), in time linear in the text whatever the number of entries.
/// </summary>
internal sealed class EntrySet
{
    // Up to this many entries, one vectorised search per entry is the quickest.
    private const int FewEntries = 4;

    // The vectorised many-string search is quickest for a moderate number of ASCII entries; with many entries, or
    // entries beyond ASCII, it falls back to a slower general search, so those go through the pair index instead.
    private const int ModerateEntries = 32;

    private readonly bool _holdsEmptyEntry;
    private readonly StringComparison _comparison;
    private readonly string[] _each = [];
    private readonly SearchValues<string>? _moderate;
    private readonly PairIndex? _many;

    public static EntrySet Empty { get; } = new([]);

    public EntrySet(IEnumerable<string> entries, StringComparison comparison = StringComparison.Ordinal)
    {
        if (comparison is not (StringComparison.Ordinal or StringComparison.OrdinalIgnoreCase))
            throw new ArgumentOutOfRangeException(nameof(comparison));
        _comparison = comparison;

        var distinct = new HashSet<string>(StringComparer.FromComparison(comparison));
        var ordered = new List<string>();
        foreach (var entry in entries)
        {
            if (entry.Length == 0) _holdsEmptyEntry = true;
            else if (distinct.Add(entry)) ordered.Add(entry);
        }

        if (ordered.Count <= FewEntries) _each = [.. ordered];
        else if (ordered.Count <= ModerateEntries && ordered.TrueForAll(e => Ascii.IsValid(e))) _moderate = SearchValues.Create([.. ordered], comparison);
        else if (comparison == StringComparison.Ordinal) _many = new PairIndex(ordered);
        else _each = [.. ordered];
    }

    public bool IsFoundIn(string text)
    {
        if (_holdsEmptyEntry) return true;
        if (_moderate is not null) return text.AsSpan().ContainsAny(_moderate);
        if (_many is not null) return _many.IsFoundIn(text);
        foreach (var entry in _each)
        {
            if (text.Contains(entry, _comparison)) return true;
        }
        return false;
    }

    /// <summary>
    /// Many ordinal entries indexed by their first two units: one pass over the text, and at each position a bit
    /// test that rules out almost every place before any entry is compared.
    /// </summary>
    private sealed class PairIndex
    {
        private const int FilterBits = 1 << 16;

        private readonly ulong[] _filter = new ulong[FilterBits / 64];
        private readonly Dictionary<int, string[]> _byPair = [];
        private readonly SearchValues<char>? _singles;

        public PairIndex(List<string> entries)
        {
            var singles = new List<char>();
            var byPair = new Dictionary<int, List<string>>();
            foreach (var entry in entries)
            {
                if (entry.Length == 1)
                {
                    singles.Add(entry[0]);
                    continue;
                }
                var key = Key(entry[0], entry[1]);
                if (!byPair.TryGetValue(key, out var bucket)) byPair[key] = bucket = [];
                bucket.Add(entry);
                var bit = Hash(entry[0], entry[1]);
                _filter[bit >> 6] |= 1UL << (bit & 63);
            }
            foreach (var (key, bucket) in byPair) _byPair[key] = [.. bucket];
            if (singles.Count > 0) _singles = SearchValues.Create([.. singles]);
        }

        public bool IsFoundIn(string text)
        {
            if (_singles is not null && text.AsSpan().ContainsAny(_singles)) return true;
            for (var i = 0; i + 1 < text.Length; i++)
            {
                var first = text[i];
                var second = text[i + 1];
                var bit = Hash(first, second);
                if ((_filter[bit >> 6] & (1UL << (bit & 63))) == 0) continue;
                if (!_byPair.TryGetValue(Key(first, second), out var bucket)) continue;
                var rest = text.AsSpan(i);
                foreach (var entry in bucket)
                {
                    if (rest.StartsWith(entry, StringComparison.Ordinal)) return true;
                }
            }
            return false;
        }

        private static int Key(char first, char second) => (first << 16) | second;

        private static int Hash(char first, char second) => ((first * 0x9E37) ^ second) & (FilterBits - 1);
    }
}

namespace Desktop.Rendering;

/// <summary>
/// Shaped texts of one face chain, by their characters (size-free: shaped text is in ems). Looked up by span, so a
/// text that was shaped before costs a hash and no allocation. Two generations bound it: when the newer one is full
/// it becomes the older one and the oldest texts go, and a text found in the older generation moves up again.
/// </summary>
internal sealed class ShapeCache
{
    private const int GenerationSize = 4096;

    private Dictionary<string, ShapedText> _newer = new(StringComparer.Ordinal);
    private Dictionary<string, ShapedText> _older = new(StringComparer.Ordinal);
    private Dictionary<string, ShapedText>.AlternateLookup<ReadOnlySpan<char>> _newerBySpan;
    private Dictionary<string, ShapedText>.AlternateLookup<ReadOnlySpan<char>> _olderBySpan;

    public ShapeCache()
    {
        _newerBySpan = _newer.GetAlternateLookup<ReadOnlySpan<char>>();
        _olderBySpan = _older.GetAlternateLookup<ReadOnlySpan<char>>();
    }

    public bool TryGet(ReadOnlySpan<char> text, out ShapedText shaped)
    {
        if (_newerBySpan.TryGetValue(text, out shaped!)) return true;
        if (!_olderBySpan.TryGetValue(text, out var key, out shaped!)) return false;
        Add(key, shaped);
        return true;
    }

    public void Add(string text, ShapedText shaped)
    {
        if (_newer.Count >= GenerationSize)
        {
            (_older, _newer) = (_newer, _older);
            (_olderBySpan, _newerBySpan) = (_newerBySpan, _olderBySpan);
            _newer.Clear();
        }
        _newer[text] = shaped;
    }
}

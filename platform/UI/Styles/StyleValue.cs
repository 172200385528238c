using System.Numerics;
using System.Runtime.InteropServices;
using Platform.Drawing;

namespace Platform.UI.Styles;

/// <summary>
/// One declared value, whatever its property: a keyword (as the enum's number), a number, one or two lengths,
/// a colour or a text. Which part is used follows from the property, and the parts share their memory (a value is
/// 16 bytes: every element keeps a full set of them). It holds no references (texts are kept as numbers in
/// <see cref="StyleText"/>), so whole arrays of values compare and copy as plain memory. A value is all zeros but
/// the part it was made with, so values of one property compare bit for bit.
/// </summary>
[StructLayout(LayoutKind.Explicit)]
internal readonly struct StyleValue : IEquatable<StyleValue>
{
    [FieldOffset(0)] public readonly int Keyword;
    [FieldOffset(0)] public readonly float Number;
    [FieldOffset(0)] public readonly Length X;
    [FieldOffset(8)] public readonly Length Y;
    [FieldOffset(0)] public readonly Color Color;
    /// <summary>The same memory as <see cref="Keyword"/>: a text's number.</summary>
    [FieldOffset(0)] public readonly int TextId;

    private StyleValue(int keywordOrTextId)
    {
        this = default;
        Keyword = keywordOrTextId;
    }

    private StyleValue(float number)
    {
        this = default;
        Number = number;
    }

    private StyleValue(Length x, Length y)
    {
        this = default;
        X = x;
        Y = y;
    }

    private StyleValue(Color color)
    {
        this = default;
        Color = color;
    }

    public static StyleValue FromKeyword(int keyword) => new(keyword);

    public static StyleValue FromNumber(float number) => new(number);

    public static StyleValue FromLength(Length length) => new(length, default);

    public static StyleValue FromPair(Length x, Length y) => new(x, y);

    public static StyleValue FromVector(Vector2 v) => new(Length.Px(v.X), Length.Px(v.Y));

    public static StyleValue FromColor(Color color) => new(color);

    /// <summary>A resource path; null or empty means "none".</summary>
    public static StyleValue FromText(string? text) => new(StyleText.Id(text));

    public Vector2 Vector => new(X.Value, Y.Value);

    /// <summary>The text (a resource path), or null for none.</summary>
    public string? Text => StyleText.Get(TextId);

    /// <summary>Equal bit for bit (so a NaN written twice is no change).</summary>
    public bool Equals(StyleValue other) =>
        MemoryMarshal.AsBytes(new ReadOnlySpan<StyleValue>(in this)).SequenceEqual(MemoryMarshal.AsBytes(new ReadOnlySpan<StyleValue>(in other)));

    public override bool Equals(object? obj) => obj is StyleValue other && Equals(other);

    public override int GetHashCode() => Color.GetHashCode();

    /// <summary>Whether two runs of values are equal bit for bit.</summary>
    public static bool SameRun(ReadOnlySpan<StyleValue> a, ReadOnlySpan<StyleValue> b) =>
        MemoryMarshal.AsBytes(a).SequenceEqual(MemoryMarshal.AsBytes(b));
}

/// <summary>
/// The texts that style values name (resource paths), each kept once under a number for the life of the process.
/// Number 0 is "none".
/// </summary>
internal static class StyleText
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, int> Ids = new(StringComparer.Ordinal);
    private static string?[] _texts = new string?[16];
    private static int _count = 1;

    public static int Id(string? text)
    {
        if (string.IsNullOrEmpty(text)) return 0;
        lock (Gate)
        {
            if (Ids.TryGetValue(text, out var id)) return id;
            var texts = _texts;
            if (_count == texts.Length)
            {
                Array.Resize(ref texts, texts.Length * 2);
            }
            id = _count++;
            texts[id] = text;
            Volatile.Write(ref _texts, texts);
            Ids[text] = id;
            return id;
        }
    }

    public static string? Get(int id) => id == 0 ? null : Volatile.Read(ref _texts)[id];
}

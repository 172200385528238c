using System.Numerics;
using System.Runtime.InteropServices;
using Platform.Drawing;

namespace Platform.UI.Styles;

/// <summary>
/// One declared value, whatever its property: a keyword (as the enum's number), a number, one or two lengths,
/// a colour or a text. Which parts are used follows from the property. It holds no references (texts are kept
/// as numbers in <see cref="StyleText"/>), so whole arrays of values compare and copy as plain memory.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
internal readonly struct StyleValue : IEquatable<StyleValue>
{
    public readonly int Keyword;
    public readonly float Number;
    public readonly Length X;
    public readonly Length Y;
    public readonly Color Color;
    public readonly int TextId;

    private StyleValue(int keyword, float number, Length x, Length y, Color color, int textId)
    {
        Keyword = keyword;
        Number = number;
        X = x;
        Y = y;
        Color = color;
        TextId = textId;
    }

    public static StyleValue FromKeyword(int keyword) => new(keyword, 0, default, default, default, 0);

    public static StyleValue FromNumber(float number) => new(0, number, default, default, default, 0);

    public static StyleValue FromLength(Length length) => new(0, 0, length, default, default, 0);

    public static StyleValue FromPair(Length x, Length y) => new(0, 0, x, y, default, 0);

    public static StyleValue FromVector(Vector2 v) => new(0, 0, Length.Px(v.X), Length.Px(v.Y), default, 0);

    public static StyleValue FromColor(Color color) => new(0, 0, default, default, color, 0);

    /// <summary>A resource path; null or empty means "none".</summary>
    public static StyleValue FromText(string? text) => new(0, 0, default, default, default, StyleText.Id(text));

    public Vector2 Vector => new(X.Value, Y.Value);

    /// <summary>The text (a resource path), or null for none.</summary>
    public string? Text => StyleText.Get(TextId);

    /// <summary>Equal bit for bit (so a NaN written twice is no change).</summary>
    public bool Equals(StyleValue other) =>
        MemoryMarshal.AsBytes(new ReadOnlySpan<StyleValue>(in this)).SequenceEqual(MemoryMarshal.AsBytes(new ReadOnlySpan<StyleValue>(in other)));

    public override bool Equals(object? obj) => obj is StyleValue other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Keyword, Number, X, Y, Color, TextId);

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

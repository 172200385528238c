/*
 * Holds a colour as four floats and reads hex text into one: short forms are widened to two digits
 * a channel, then all lengths share one 32-bit parse that ends in FromBytes.
 */
using System.Globalization;

namespace Platform.Drawing;

/// <summary>A straight (not premultiplied) RGBA colour with float channels in [0, 1].</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color Transparent = new(0, 0, 0, 0);
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public Color WithAlpha(float alpha) => this with { A = alpha };

    /// <summary>Parses "#rgb", "#rgba", "#rrggbb" or "#rrggbbaa".</summary>
    public static bool TryParseHex(string text, out Color color)
    {
        color = default;
        if (string.IsNullOrEmpty(text) || text[0] != '#') return false;
        var hex = text.AsSpan(1);
        if (hex.Length is 3 or 4)
        {
            // Doubles each digit, so "#f80" is read as ff8800 and a fourth digit becomes the alpha
            // pair.
            Span<char> wide = stackalloc char[hex.Length * 2];
            for (var i = 0; i < hex.Length; i++) wide[2 * i] = wide[2 * i + 1] = hex[i];
            return TryParseWide(wide, out color);
        }
        return hex.Length is 6 or 8 && TryParseWide(hex, out color);
    }

    private static bool TryParseWide(ReadOnlySpan<char> hex, out Color color)
    {
        color = default;
        if (!uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
        // Six digits carry no alpha, so they move up one byte and gain 0xFF: ff8800 becomes
        // ff8800ff, opaque and laid out like eight digits.
        if (hex.Length == 6) v = (v << 8) | 0xFF;
        color = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    /// <summary>
    /// Rounds channels to three decimals, so 136/255 prints as 0.533 and the exact value is lost.
    /// </summary>
    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"rgba({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})");
}

using System.Globalization;
using System.Text;
using Platform.Drawing;
using Platform.UI.Styles;

namespace Platform.Canvas;

/// <summary>
/// A stretch of a label's plain text (UTF-16 units) drawn in one way: its colour (none: the label's), its size and
/// its style.
/// </summary>
public readonly record struct TextRun(int Start, int Length, Color? Color, float Size, FontStyle Style)
{
    public int End => Start + Length;
}

/// <summary>
/// The tags a canvas label understands, nested freely: <c>&lt;color=#rrggbb&gt;</c> (also #rgb, #rrggbbaa, quoted,
/// or one of the names black, white, red, green, blue, yellow, orange, purple, grey, gray), <c>&lt;b&gt;</c>,
/// <c>&lt;i&gt;</c> and <c>&lt;size=N&gt;</c> (canvas units; "N%" of the size around it, "+N" or "-N" added to it),
/// each closed by its closing tag (&lt;/color&gt;, &lt;/b&gt;, &lt;/i&gt;, &lt;/size&gt;). A closing tag ends the
/// latest open tag of its kind; one with none open is dropped. Anything else in angle brackets, and a tag with a
/// value it cannot read, stays as text. Tags left open run to the end.
/// </summary>
public static class RichText
{
    private const int MaxTagLength = 64;

    [ThreadStatic] private static StringBuilder? _builder;
    [ThreadStatic] private static List<Color>? _colors;
    [ThreadStatic] private static List<float>? _sizes;

    /// <summary>
    /// Reads tagged text into its plain text (the answer) and the runs that cover it in order (<paramref name="runs"/>
    /// is cleared first; empty text has no run). Sizes and styles are resolved against the label's own.
    /// </summary>
    public static string Parse(string source, float baseSize, FontStyle baseStyle, List<TextRun> runs)
    {
        ArgumentNullException.ThrowIfNull(runs);
        runs.Clear();
        source ??= string.Empty;
        var plain = _builder ??= new StringBuilder();
        var colors = _colors ??= [];
        var sizes = _sizes ??= [];
        plain.Clear();
        colors.Clear();
        sizes.Clear();
        int bold = 0, italic = 0;

        var i = 0;
        while (i < source.Length)
        {
            var c = source[i];
            if (c == '<' && TryTag(source, i, out var end, out var name, out var value, out var closing))
            {
                var known = true;
                switch (name)
                {
                    case "b":
                        if (closing) { if (bold > 0) bold--; }
                        else if (value is null) bold++;
                        else known = false;
                        break;
                    case "i":
                        if (closing) { if (italic > 0) italic--; }
                        else if (value is null) italic++;
                        else known = false;
                        break;
                    case "color":
                        if (closing) { if (colors.Count > 0) colors.RemoveAt(colors.Count - 1); }
                        else if (value is not null && TryColor(value, out var color)) colors.Add(color);
                        else known = false;
                        break;
                    case "size":
                        var current = sizes.Count > 0 ? sizes[^1] : baseSize;
                        if (closing) { if (sizes.Count > 0) sizes.RemoveAt(sizes.Count - 1); }
                        else if (value is not null && TrySize(value, current, out var size)) sizes.Add(size);
                        else known = false;
                        break;
                    default:
                        known = false;
                        break;
                }
                if (known)
                {
                    i = end;
                    continue;
                }
            }
            Append(runs, plain.Length, colors.Count > 0 ? colors[^1] : null, sizes.Count > 0 ? sizes[^1] : baseSize,
                Combine(baseStyle, bold > 0, italic > 0));
            plain.Append(c);
            i++;
        }
        return plain.ToString();
    }

    // Extends the last run by one unit when it looks the same, or starts a new one.
    private static void Append(List<TextRun> runs, int at, Color? color, float size, FontStyle style)
    {
        if (runs.Count > 0)
        {
            var last = runs[^1];
            if (last.End == at && last.Color == color && last.Size == size && last.Style == style)
            {
                runs[^1] = last with { Length = last.Length + 1 };
                return;
            }
        }
        runs.Add(new TextRun(at, 1, color, size, style));
    }

    private static FontStyle Combine(FontStyle baseStyle, bool bold, bool italic)
    {
        bold |= baseStyle is FontStyle.Bold or FontStyle.BoldAndItalic;
        italic |= baseStyle is FontStyle.Italic or FontStyle.BoldAndItalic;
        return bold ? (italic ? FontStyle.BoldAndItalic : FontStyle.Bold) : italic ? FontStyle.Italic : FontStyle.Normal;
    }

    // "<name>", "<name=value>" or "</name>", without another '<' inside and not too long.
    private static bool TryTag(string s, int start, out int end, out string name, out string? value, out bool closing)
    {
        end = 0;
        name = "";
        value = null;
        closing = false;
        var close = -1;
        for (var j = start + 1; j < s.Length && j - start <= MaxTagLength; j++)
        {
            if (s[j] == '<') return false;
            if (s[j] == '>') { close = j; break; }
        }
        if (close < 0) return false;
        var body = s.AsSpan(start + 1, close - start - 1);
        if (body.Length > 0 && body[0] == '/')
        {
            closing = true;
            body = body[1..];
        }
        var eq = body.IndexOf('=');
        var namePart = (eq >= 0 ? body[..eq] : body).Trim();
        if (namePart.Length == 0) return false;
        if (closing && eq >= 0) return false;
        name = namePart.ToString().ToLowerInvariant();
        if (eq >= 0) value = body[(eq + 1)..].Trim().Trim('"').Trim('\'').ToString();
        end = close + 1;
        return true;
    }

    private static bool TryColor(string value, out Color color)
    {
        if (value.StartsWith('#')) return Color.TryParseHex(value, out color);
        Color? named = value.ToLowerInvariant() switch
        {
            "black" => Color.Black,
            "white" => Color.White,
            "red" => new Color(1, 0, 0),
            "green" => new Color(0, 0.5f, 0),
            "blue" => new Color(0, 0, 1),
            "yellow" => new Color(1, 1, 0),
            "orange" => new Color(1, 0.647f, 0),
            "purple" => new Color(0.5f, 0, 0.5f),
            "grey" or "gray" => new Color(0.5f, 0.5f, 0.5f),
            _ => null,
        };
        color = named ?? default;
        return named.HasValue;
    }

    private static bool TrySize(string value, float current, out float size)
    {
        size = 0;
        var text = value.AsSpan().Trim();
        if (text.Length == 0) return false;
        var percent = text[^1] == '%';
        if (percent) text = text[..^1];
        var relative = text.Length > 0 && text[0] is '+' or '-';
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) || !float.IsFinite(n)) return false;
        size = percent ? current * n / 100f : relative ? current + n : n;
        return size > 0 && float.IsFinite(size);
    }
}

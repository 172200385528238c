using System.Globalization;
using System.Text;

namespace Platform.Engine;

/// <summary>
/// Makes text safe for the log: whatever a message carries (bytes of a broken file, an exception's text, a path), a
/// message stays one printable line. Control characters, line and paragraph separators and the bidirectional
/// controls become "\u00XX" escapes; a UTF-16 surrogate without its partner becomes U+FFFD.
/// </summary>
internal static class LogText
{
    /// <summary>The message as one printable line; the same string when nothing needs escaping.</summary>
    public static string Line(string text) => Escape(text, keepLineBreaks: false);

    /// <summary>
    /// A stack trace: the line breaks between its lines stay (as "\n"), everything else is escaped as in
    /// <see cref="Line"/>.
    /// </summary>
    public static string Lines(string text) => Escape(text, keepLineBreaks: true);

    private static string Escape(string text, bool keepLineBreaks)
    {
        var first = FirstToChange(text, keepLineBreaks);
        if (first < 0) return text;

        var sb = new StringBuilder(text.Length + 16);
        sb.Append(text, 0, first);
        for (var i = first; i < text.Length; i++)
        {
            var ch = text[i];
            if (char.IsHighSurrogate(ch) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                sb.Append(ch).Append(text[++i]);
            }
            else if (char.IsSurrogate(ch))
            {
                sb.Append('\uFFFD');
            }
            else if (keepLineBreaks && ch == '\n')
            {
                sb.Append('\n');
            }
            else if (keepLineBreaks && ch == '\r' && i + 1 < text.Length && text[i + 1] == '\n')
            {
                // A Windows line end is one break.
            }
            else if (NeedsEscape(ch))
            {
                sb.Append("\\u").Append(((int)ch).ToString("X4", CultureInfo.InvariantCulture));
            }
            else
            {
                sb.Append(ch);
            }
        }
        return sb.ToString();
    }

    private static int FirstToChange(string text, bool keepLineBreaks)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var ch = text[i];
            if (char.IsHighSurrogate(ch) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
                continue;
            }
            if (keepLineBreaks && ch == '\n') continue;
            if (char.IsSurrogate(ch) || NeedsEscape(ch)) return i;
        }
        return -1;
    }

    // C0 and C1 controls and DEL; U+2028 and U+2029, which some viewers take as line breaks; and the bidirectional
    // embeddings, overrides and isolates, which would show the rest of the line in another order than it is written.
    private static bool NeedsEscape(char ch) =>
        char.IsControl(ch)
        || ch is '\u2028' or '\u2029'
        || ch is >= '\u202A' and <= '\u202E'
        || ch is >= '\u2066' and <= '\u2069';
}

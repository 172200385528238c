using System.Text;

namespace Platform.Input;

/// <summary>
/// What of the text the player types or pastes a single-line text field takes. Every typed or pasted text passes
/// here once: typed text on its way in from the window (<see cref="ScreenLayers.TextInput"/>), pasted text when the
/// field reads the clipboard. Characters are kept exactly as they came, never normalised; only what a single-line
/// field cannot hold goes:
/// - control characters are dropped (keys handle those); in a paste, each line break (CR LF counts as one) and tab
///   becomes a space instead;
/// - unpaired surrogates are dropped, except that a high surrogate at the very end of typed text waits for the low
///   one that the window may deliver as its next text (it hands on the halves of a character one at a time).
/// </summary>
public sealed class TypedText
{
    private char _waitingHigh;

    /// <summary>
    /// The text of one text input event, cleaned; "" when nothing of it is left (or it is a high surrogate that now
    /// waits). A waiting high surrogate pairs only with a low one at the very start of the next non-empty text.
    /// </summary>
    public string Clean(string? typed)
    {
        if (string.IsNullOrEmpty(typed)) return "";
        var waiting = _waitingHigh;
        _waitingHigh = '\0';
        if (waiting == '\0' && IsClean(typed, pasted: false)) return typed;

        var sb = new StringBuilder(typed.Length + 1);
        var start = 0;
        if (waiting != '\0' && char.IsLowSurrogate(typed[0]))
        {
            sb.Append(waiting).Append(typed[0]);
            start = 1;
        }
        if (Append(sb, typed, start, pasted: false)) _waitingHigh = typed[^1];
        return sb.ToString();
    }

    /// <summary>Forgets a high surrogate that waits for its partner.</summary>
    public void Forget() => _waitingHigh = '\0';

    /// <summary>Clipboard text made single-line: line breaks and tabs become spaces, other control characters and unpaired surrogates go.</summary>
    public static string CleanPasted(string? pasted)
    {
        if (string.IsNullOrEmpty(pasted)) return "";
        if (IsClean(pasted, pasted: true)) return pasted;
        var sb = new StringBuilder(pasted.Length);
        Append(sb, pasted, 0, pasted: true);
        return sb.ToString();
    }

    // Whether the text passes unchanged (most typing and pasting does, so it costs no copy).
    private static bool IsClean(string text, bool pasted)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c))
            {
                if (i + 1 >= text.Length || !char.IsLowSurrogate(text[i + 1])) return false;
                i++;
            }
            else if (char.IsLowSurrogate(c) || char.IsControl(c) || (pasted && IsLineBreakOrTab(c))) return false;
        }
        return true;
    }

    // Appends the kept characters of text from start on; answers whether a typed high surrogate at the very end is
    // left to wait for its partner.
    private static bool Append(StringBuilder sb, string text, int start, bool pasted)
    {
        for (var i = start; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c))
            {
                if (i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                {
                    sb.Append(c).Append(text[i + 1]);
                    i++;
                }
                else if (i + 1 == text.Length && !pasted)
                {
                    return true;
                }
            }
            else if (char.IsLowSurrogate(c))
            {
                // unpaired: dropped
            }
            else if (pasted && IsLineBreakOrTab(c))
            {
                if (c == '\r' && i + 1 < text.Length && text[i + 1] == '\n') i++;
                sb.Append(' ');
            }
            else if (!char.IsControl(c))
            {
                sb.Append(c);
            }
        }
        return false;
    }

    private static bool IsLineBreakOrTab(char c) => c is '\r' or '\n' or '\t' or '\v' or '\f' or '\u0085' or '\u2028' or '\u2029';
}

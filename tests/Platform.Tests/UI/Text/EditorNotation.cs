using System.Text;
using Platform.Input;
using Platform.UI.Text;

namespace Platform.Tests.UI.Text;

/// <summary>
/// A compact way to write an editor's state: "ab|c" is the text "abc" with the caret after "b"; "a^bc|" also has
/// the selection's anchor after "a" (so "bc" is selected, the caret at the end), "a|bc^" the same selection made
/// backwards. Actions are space-separated: key names with modifier prefixes ("S+" Shift, "C+" Control,
/// "A+" Alt, "M+" Command, "C+S+Left"), and "type:xyz" for text the window delivers ("type:" followed by nothing
/// types a space).
/// </summary>
internal static class EditorNotation
{
    public static TextEditor Editor(string state, TimeProvider? clock = null)
    {
        var (text, caret, anchor) = Parse(state);
        var editor = new TextEditor(clock) { SelectAllOnFocus = false, SelectAllOnPointerUp = false };
        editor.SetText(text, notify: false);
        editor.Select(anchor, caret);
        return editor;
    }

    public static (string Text, int Caret, int Anchor) Parse(string state)
    {
        var sb = new StringBuilder();
        int caret = -1, anchor = -1;
        foreach (var c in state)
        {
            if (c == '|') caret = sb.Length;
            else if (c == '^') anchor = sb.Length;
            else sb.Append(c);
        }
        if (caret < 0) throw new ArgumentException("no caret in " + state);
        return (sb.ToString(), caret, anchor < 0 ? caret : anchor);
    }

    public static string Show(TextEditor editor)
    {
        var sb = new StringBuilder(editor.Text.Length + 2);
        for (var i = 0; i <= editor.Text.Length; i++)
        {
            if (i == editor.SelectionAnchor && editor.HasSelection) sb.Append('^');
            if (i == editor.Caret) sb.Append('|');
            if (i < editor.Text.Length) sb.Append(editor.Text[i]);
        }
        return sb.ToString();
    }

    public static void Run(TextEditor editor, string actions)
    {
        foreach (var token in actions.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (token.StartsWith("type:", StringComparison.Ordinal))
            {
                editor.TypeText(token.Length == 5 ? " " : token[5..]);
                continue;
            }
            var mods = KeyModifiers.None;
            var rest = token;
            while (rest.Length > 2 && rest[1] == '+')
            {
                mods |= rest[0] switch
                {
                    'S' => KeyModifiers.Shift,
                    'C' => KeyModifiers.Control,
                    'A' => KeyModifiers.Alt,
                    'M' => KeyModifiers.Command,
                    _ => throw new ArgumentException("unknown modifier in " + token),
                };
                rest = rest[2..];
            }
            var key = rest switch
            {
                "Bksp" => Key.Backspace,
                "Del" => Key.Delete,
                "Ins" => Key.Insert,
                _ => Enum.Parse<Key>(rest),
            };
            Assert.True(editor.HandleKey(key, mods), "key not handled: " + token);
        }
    }
}

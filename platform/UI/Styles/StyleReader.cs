/*
 * Turns style text into rules with parsed selectors, or into a bare list of declarations for
 * inline use. The constructor records where lines start and then blanks comments, so the later
 * scans share one character array whose positions still map to source lines. ReadRules cuts the
 * text into prelude and block, passing the first to ReadSelectors and the second to
 * ReadDeclarations, while ReadInline passes the whole text to ReadDeclarations. Selector helpers
 * hand problems back as strings, which ReadRules logs through Error with a line number.
 */
using Platform.Engine;

namespace Platform.UI.Styles;

/// <summary>
/// Reads the text of a style sheet or of an inline style="" attribute. Every mistake is logged as
/// "file:line: what is wrong" and reading goes on after it: a bad declaration is skipped, a bad selector or
/// block skips its rule.
/// </summary>
internal sealed class StyleReader
{
    /// <summary>A rule as read: its selector list and its declarations in source order.</summary>
    public sealed record Rule(Selector[] Selectors, Declaration[] Declarations, int Line);

    /// <summary>
    /// An array rather than a string, because BlankComments overwrites comments in place.
    /// </summary>
    private readonly char[] _text;
    private readonly string _fileName;
    /// <summary>
    /// Line number given to the first line of the text, so a fragment taken from a larger file can
    /// report that file's lines.
    /// </summary>
    private readonly int _firstLine;
    /// <summary>
    /// Start position of each line in ascending order, which the binary search in LineAt needs. The
    /// leading 0 means any position has a line start at or before it.
    /// </summary>
    private readonly List<int> _lineStarts = [0];
    /// <summary>
    /// Scratch list shared by the declarations: Split gets it first, then the property's parser.
    /// </summary>
    private readonly List<string> _parts = [];

    /// <summary>
    /// The order matters: BlankComments can log an unclosed comment, and that needs the file name,
    /// first line and line starts already set.
    /// </summary>
    public StyleReader(string text, string fileName, int firstLine)
    {
        _fileName = fileName;
        _firstLine = firstLine;
        for (var i = 0; i < text.Length; i++)
            if (text[i] == '\n') _lineStarts.Add(i + 1);
        _text = text.ToCharArray();
        BlankComments();
    }

    /// <summary>
    /// Counts calls to Error, including one made during construction. Unknown properties go through
    /// StyleSheet.WarnUnknownProperty and are not counted here.
    /// </summary>
    public int ErrorCount { get; private set; }

    /// <summary>
    /// Each pass starts at the beginning of a rule and moves pos past what it consumed, even after
    /// an error, so the loop ends and later rules are still read.
    /// </summary>
    public List<Rule> ReadRules()
    {
        var rules = new List<Rule>();
        var n = _text.Length;
        var pos = 0;
        while (true)
        {
            pos = SkipSpace(pos, n);
            if (pos >= n) break;
            var c = _text[pos];
            if (c == '}')
            {
                Error(pos, "'}' without a rule");
                pos++;
                continue;
            }
            var stop = FindStop(pos, n);
            if (c == '@')
            {
                Error(pos, "at-rules are not supported; skipped");
                // An at-rule ends at its first ';' or, if a '{' comes first, after the matching
                // '}'. The result may lie beyond n, which the check at the top of the loop
                // accepts.
                pos = stop < n && _text[stop] == '{' ? BlockEnd(stop, n, out _) + 1 : stop + 1;
                continue;
            }
            if (stop >= n)
            {
                Error(pos, "a selector without a block");
                break;
            }
            // The scan met ';' or '}' first. In "Label; .a { }" reading resumes after the ';', so
            // the .a rule survives.
            if (_text[stop] != '{')
            {
                Error(pos, "expected '{' after the selector");
                pos = stop + 1;
                continue;
            }

            var close = BlockEnd(stop, n, out var nested);
            // Not fatal: close equals n here, so the block is taken to run to the end of the text
            // and its declarations are still read.
            if (close >= n) Error(stop, "'{' is not closed");
            var prelude = new string(_text, pos, stop - pos);
            var next = Math.Min(close + 1, n);
            if (nested)
            {
                Error(stop, "nested blocks are not supported; rule skipped");
                pos = next;
                continue;
            }
            var selectors = ReadSelectors(prelude, out var problem);
            if (selectors is null)
            {
                Error(pos, "bad selector '" + PropertyParsers.Shown(prelude.Trim()) + "': " + problem + "; rule skipped");
                pos = next;
                continue;
            }
            var declarations = new List<Declaration>();
            ReadDeclarations(stop + 1, Math.Min(close, n), declarations);
            rules.Add(new Rule(selectors, declarations.ToArray(), LineAt(pos)));
            pos = next;
        }
        return rules;
    }

    public List<Declaration> ReadInline()
    {
        var declarations = new List<Declaration>();
        ReadDeclarations(0, _text.Length, declarations);
        return declarations;
    }

    // ---- declarations ----

    private void ReadDeclarations(int from, int to, List<Declaration> into)
    {
        // Splits at ';' outside quotes and parentheses, so "a: f(x;y); b: 1" gives two
        // declarations. The loop runs to i == to inclusive: that extra pass ends the last
        // declaration, which needs no ';'.
        var start = from;
        var depth = 0;
        var quote = '\0';
        for (var i = from; i <= to; i++)
        {
            if (i < to)
            {
                var c = _text[i];
                // A line break also ends a string, so a forgotten quote cannot swallow the lines
                // after it. The other scanners use the same rule and must agree on it, or they
                // would see different block and declaration bounds.
                if (quote != '\0') { if (c == quote || c == '\n') quote = '\0'; continue; }
                if (c is '"' or '\'') { quote = c; continue; }
                if (c == '(') depth++;
                else if (c == ')') depth = Math.Max(0, depth - 1);
                if (c != ';' || depth > 0) continue;
            }
            ReadDeclaration(start, i, into);
            start = i + 1;
            depth = 0;
        }
    }

    private void ReadDeclaration(int from, int to, List<Declaration> into)
    {
        from = SkipSpace(from, to);
        // Blank pieces, as after a final ';' or between two of them, are silently ignored.
        if (from >= to) return;
        var colon = -1;
        for (var i = from; i < to; i++)
        {
            // The first colon splits name from value; later ones stay in the value.
            if (_text[i] == ':') { colon = i; break; }
        }
        if (colon < 0)
        {
            Error(from, "expected 'property: value', found '" + PropertyParsers.Shown(new string(_text, from, to - from).Trim()) + "'");
            return;
        }
        var name = new string(_text, from, colon - from).Trim().ToLowerInvariant();
        var value = new string(_text, colon + 1, to - colon - 1).Trim();
        if (name.Length == 0 || !IsPropertyName(name))
        {
            Error(from, "expected a property name before ':'");
            return;
        }
        if (!PropertyParsers.TryGet(name, out var parser))
        {
            StyleSheet.WarnUnknownProperty(name, _fileName, LineAt(from));
            return;
        }
        // The parser runs only when Split reports no problem, and either one's message ends up in
        // the same error.
        var problem = PropertyParsers.Split(value, _parts) ?? parser(_parts, into);
        if (problem is not null) Error(from, "bad value for '" + name + "': " + problem + "; declaration skipped");
    }

    /// <summary>
    /// An empty name would pass this loop, so the caller tests the length itself.
    /// </summary>
    private static bool IsPropertyName(string name)
    {
        foreach (var c in name)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '-' or '_')) return false;
        return true;
    }

    // ---- selectors ----

    /// <summary>A selector list, or null with the reason when any of its selectors is bad (CSS drops the whole rule).</summary>
    internal static Selector[]? ReadSelectors(string text, out string? problem)
    {
        problem = null;
        // An empty item, as in "A,,B" or after a trailing comma, fails in ReadSelector and so
        // rejects the whole list.
        var items = text.Split(',');
        var result = new Selector[items.Length];
        for (var i = 0; i < items.Length; i++)
        {
            var selector = ReadSelector(items[i].Trim(), out problem);
            if (selector is null) return null;
            result[i] = selector;
        }
        return result;
    }

    private static Selector? ReadSelector(string text, out string? problem)
    {
        problem = null;
        if (text.Length == 0)
        {
            problem = "empty selector";
            return null;
        }
        var compounds = new List<CompoundSelector>();
        var combinators = new List<Combinator>();
        var i = 0;
        // Each combinator read demands another compound, so there is one more compound than
        // combinators. That is why "A >" fails in ReadCompound.
        while (true)
        {
            var compound = ReadCompound(text, ref i, out problem);
            if (compound is null) return null;
            compounds.Add(compound);
            var spaced = false;
            while (i < text.Length && char.IsWhiteSpace(text[i])) { i++; spaced = true; }
            if (i >= text.Length) break;
            // Tested before the spaced case, so the blanks around '>' in "A > B" do not count as a
            // descendant combinator.
            if (text[i] == '>')
            {
                i++;
                while (i < text.Length && char.IsWhiteSpace(text[i])) i++;
                combinators.Add(Combinator.Child);
            }
            else if (spaced) combinators.Add(Combinator.Descendant);
            else
            {
                problem = "unexpected '" + text[i] + "'";
                return null;
            }
        }
        // Selector expects right to left. "A B > C" is read as A, B, C with Descendant, Child and
        // becomes C, B, A with Child, Descendant, so Combinators[0] joins C to B.
        compounds.Reverse();
        combinators.Reverse();
        return new Selector([.. compounds], [.. combinators]);
    }

    private static CompoundSelector? ReadCompound(string text, ref int i, out string? problem)
    {
        problem = null;
        var compound = new CompoundSelector();
        var classes = new List<string>();
        var start = i;
        // '*' leaves TypeName null, which matches any type and adds nothing to specificity.
        if (i < text.Length && text[i] == '*') i++;
        else if (i < text.Length && IsIdentStart(text[i])) compound.TypeName = ReadIdent(text, ref i);
        while (i < text.Length)
        {
            var c = text[i];
            if (c is not ('.' or '#' or ':')) break;
            i++;
            if (i >= text.Length || !IsIdentStart(text[i]))
            {
                problem = "expected a name after '" + c + "'";
                return null;
            }
            var ident = ReadIdent(text, ref i);
            switch (c)
            {
                case '.':
                    // Repeats are kept and count again: ".a.a" has two classes, giving a
                    // specificity of 2 << 8 = 512.
                    classes.Add(ident);
                    break;
                case '#':
                    // Repeating the same name is harmless; two different ones could never match
                    // one element.
                    if (compound.Name is not null && compound.Name != ident)
                    {
                        problem = "two different names in one compound";
                        return null;
                    }
                    compound.Name = ident;
                    break;
                default:
                    // Pseudo-states ignore case, whereas type, name and class keep theirs.
                    var state = ident.ToLowerInvariant() switch
                    {
                        "hover" => PseudoStates.Hover,
                        "active" => PseudoStates.Active,
                        "focus" => PseudoStates.Focus,
                        _ => PseudoStates.None,
                    };
                    if (state == PseudoStates.None)
                    {
                        problem = "unknown pseudo-state ':" + ident + "' (hover, active, focus)";
                        return null;
                    }
                    compound.States |= state;
                    break;
            }
        }
        // Nothing was consumed, so no compound starts here: either a stray character or the end of
        // the text after '>'.
        if (i == start)
        {
            problem = i < text.Length ? "unexpected '" + text[i] + "'" : "a combinator without a selector after it";
            return null;
        }
        compound.Classes = [.. classes];
        return compound;
    }

    private static bool IsIdentStart(char c) => char.IsLetter(c) || c is '_' or '-';

    /// <summary>
    /// Callers check IsIdentStart first, so the result has at least one character.
    /// </summary>
    private static string ReadIdent(string text, ref int i)
    {
        var start = i;
        while (i < text.Length && (char.IsLetterOrDigit(text[i]) || text[i] is '_' or '-')) i++;
        return text[start..i];
    }

    // ---- scanning ----

    /// <summary>Turns every comment into spaces (keeping line breaks), so positions and lines stay as in the text.</summary>
    private void BlankComments()
    {
        var t = _text;
        var quote = '\0';
        for (var i = 0; i < t.Length; i++)
        {
            var c = t[i];
            if (quote != '\0')
            {
                if (c == quote || c == '\n') quote = '\0';
                continue;
            }
            if (c is '"' or '\'') { quote = c; continue; }
            if (c != '/' || i + 1 >= t.Length || t[i + 1] != '*') continue;
            var start = i;
            var end = -1;
            for (var j = i + 2; j + 1 < t.Length; j++)
            {
                if (t[j] == '*' && t[j + 1] == '/') { end = j + 2; break; }
            }
            if (end < 0)
            {
                Error(start, "comment is not closed");
                end = t.Length;
            }
            for (var j = start; j < end; j++)
                if (t[j] != '\n') t[j] = ' ';
            // The loop's own increment then lands on the first character after the comment.
            i = end - 1;
        }
    }

    private int SkipSpace(int pos, int end)
    {
        while (pos < end && char.IsWhiteSpace(_text[pos])) pos++;
        return pos;
    }

    /// <summary>The first '{', '}' or ';' outside quotes from pos on (the text's length when there is none).</summary>
    private int FindStop(int pos, int n)
    {
        var quote = '\0';
        for (var i = pos; i < n; i++)
        {
            var c = _text[i];
            if (quote != '\0') { if (c == quote || c == '\n') quote = '\0'; continue; }
            if (c is '"' or '\'') quote = c;
            else if (c is '{' or '}' or ';') return i;
        }
        return n;
    }

    /// <summary>The '}' that closes the block opened at <paramref name="open"/> (the text's length when none does).</summary>
    private int BlockEnd(int open, int n, out bool nested)
    {
        // open must point at the '{', which takes depth to 1. In "{a{b}c}" the inner brace takes
        // it to 2 and sets nested, and the result is 6, the last '}'.
        nested = false;
        var depth = 0;
        var quote = '\0';
        for (var i = open; i < n; i++)
        {
            var c = _text[i];
            if (quote != '\0') { if (c == quote || c == '\n') quote = '\0'; continue; }
            if (c is '"' or '\'') quote = c;
            else if (c == '{')
            {
                if (++depth > 1) nested = true;
            }
            else if (c == '}' && --depth == 0) return i;
        }
        return n;
    }

    private int LineAt(int pos)
    {
        var index = _lineStarts.BinarySearch(pos);
        // On a miss BinarySearch gives the complement of the next larger entry's index, so the
        // line is the one before. With starts 0, 2, 4 and pos 3 it gives ~2, hence index 1, the
        // second line.
        if (index < 0) index = ~index - 1;
        return _firstLine + index;
    }

    private void Error(int pos, string message)
    {
        ErrorCount++;
        Log.Error(_fileName + ":" + LineAt(pos) + ": " + message, StyleSheet.Tag);
    }
}

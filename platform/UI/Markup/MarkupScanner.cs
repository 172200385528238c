using System.Globalization;
using System.Text;

namespace Platform.UI.Markup;

/// <summary>What <see cref="MarkupScanner.Read"/> stopped at.</summary>
internal enum MarkupToken
{
    None,
    /// <summary>A start tag, or an empty element's tag (<see cref="MarkupScanner.IsEmpty"/>).</summary>
    Start,
    End,
    /// <summary>Character data that is not only white space (entities expanded), or a CDATA section.</summary>
    Text,
}

/// <summary>Markup that is not well-formed XML: where it was found and what is wrong.</summary>
internal sealed class MarkupSyntaxException(int line, string message) : Exception(message)
{
    public int Line { get; } = line;
}

/// <summary>
/// Reads markup text as XML, one tag or text at a time, and stops with a <see cref="MarkupSyntaxException"/> at the
/// first thing that is not well-formed (a tag left open or closed by the wrong end tag, a second root, a bad name,
/// attribute or entity). Comments, processing instructions and white space between tags are passed over; a
/// document type declaration is refused, so no entity of a DTD and no outside file is ever read. Element names with
/// a declared namespace prefix are read by their local name. Attribute values are normalised as XML has them: each
/// line break or tab written in a value reads as a space; line breaks are counted as "\n", "\r\n" or "\r".
/// The markup files are a few kilobytes: this small reader keeps the runtime's XML reader, some megabytes of code
/// once loaded, out of the program.
/// </summary>
internal sealed class MarkupScanner
{
    /// <summary>One attribute as written: its prefix (empty for none), local name, value and line.</summary>
    public readonly record struct RawAttribute(string Prefix, string LocalName, string Value, int Line)
    {
        public string QualifiedName => Prefix.Length == 0 ? LocalName : Prefix + ":" + LocalName;
    }

    private readonly string _text;
    private readonly List<(string Name, int Line)> _open = [];
    private readonly List<HashSet<string>?> _prefixes = []; // prefixes declared by each open element
    private readonly List<RawAttribute> _attributes = [];
    private readonly StringBuilder _value = new();
    private int _pos;
    private int _line = 1;
    private bool _rootSeen;
    private bool _popPending;

    public MarkupScanner(string text)
    {
        _text = text ?? throw new ArgumentNullException(nameof(text));
    }

    public MarkupToken Token { get; private set; }

    /// <summary>The local name of the element of a start or end tag.</summary>
    public string Name { get; private set; } = "";

    /// <summary>The line the token starts on.</summary>
    public int Line { get; private set; }

    /// <summary>How many elements enclose the token's element (0 for the root); the start and end tags of an element have the same depth.</summary>
    public int Depth { get; private set; }

    /// <summary>Whether a start tag closes itself ("&lt;Label/&gt;"): no end tag follows.</summary>
    public bool IsEmpty { get; private set; }

    /// <summary>The attributes of a start tag, in the order written.</summary>
    public IReadOnlyList<RawAttribute> Attributes => _attributes;

    /// <summary>The text of a text token.</summary>
    public string Text { get; private set; } = "";

    /// <summary>Moves to the next tag or text; false at the end of a well-formed document.</summary>
    public bool Read()
    {
        if (_popPending)
        {
            _popPending = false;
            _open.RemoveAt(_open.Count - 1);
            _prefixes.RemoveAt(_prefixes.Count - 1);
        }
        _attributes.Clear();
        IsEmpty = false;
        while (true)
        {
            var start = _pos;
            var startLine = _line;
            if (_pos >= _text.Length)
            {
                if (_open.Count > 0)
                {
                    var (name, line) = _open[^1];
                    throw Fail("the file ends inside <" + name + "> (opened on line " + line + ")");
                }
                if (!_rootSeen) throw Fail("there is no root element");
                Token = MarkupToken.None;
                return false;
            }
            if (_text[_pos] != '<')
            {
                var text = ReadCharacterData(out var textLine);
                if (textLine == 0) continue; // white space only
                if (_open.Count == 0) throw Fail(textLine, "text outside the root element");
                return Produce(MarkupToken.Text, startLine, text);
            }
            if (Ahead("<!--")) { SkipComment(); continue; }
            if (Ahead("<?")) { SkipProcessingInstruction(start); continue; }
            if (Ahead("<![CDATA["))
            {
                if (_open.Count == 0) throw Fail("a CDATA section outside the root element");
                _pos += 9;
                var end = _text.IndexOf("]]>", _pos, StringComparison.Ordinal);
                if (end < 0)
                {
                    Advance(_text.Length);
                    throw Fail("a CDATA section that is never closed");
                }
                var data = ReadCharacters(end);
                _pos += 3;
                return Produce(MarkupToken.Text, startLine, data);
            }
            if (Ahead("<!DOCTYPE")) throw Fail("a document type declaration (DTD) is not read in markup files");
            if (Ahead("<!")) throw Fail("'<!' starts no comment or CDATA section");
            if (Ahead("</")) return ReadEndTag(startLine);
            return ReadStartTag(startLine);
        }
    }

    private bool Produce(MarkupToken token, int line, string text)
    {
        Token = token;
        Line = line;
        Text = text;
        Depth = _open.Count;
        return true;
    }

    private bool ReadStartTag(int line)
    {
        if (_open.Count == 0 && _rootSeen) throw Fail(line, "a second root element");
        _pos++;
        var (prefix, local) = ReadQualifiedName();
        HashSet<string>? declared = null;
        while (true)
        {
            var spaced = SkipSpace();
            if (_pos >= _text.Length) throw Fail("the tag <" + Qualified(prefix, local) + "> is never closed");
            var c = _text[_pos];
            if (c == '>') { _pos++; break; }
            if (c == '/')
            {
                if (!Ahead("/>")) throw Fail("'/' in the tag <" + Qualified(prefix, local) + "> not followed by '>'");
                _pos += 2;
                IsEmpty = true;
                break;
            }
            if (!spaced) throw Fail("attributes of <" + Qualified(prefix, local) + "> must be separated by white space");
            var attributeLine = _line;
            var (attributePrefix, attributeName) = ReadQualifiedName();
            SkipSpace();
            if (_pos >= _text.Length || _text[_pos] != '=') throw Fail("the attribute '" + Qualified(attributePrefix, attributeName) + "' has no '=' and value");
            _pos++;
            SkipSpace();
            var value = ReadAttributeValue(Qualified(attributePrefix, attributeName));
            var attribute = new RawAttribute(attributePrefix, attributeName, value, attributeLine);
            foreach (var other in _attributes)
                if (other.QualifiedName == attribute.QualifiedName) throw Fail(attributeLine, "the attribute '" + attribute.QualifiedName + "' is written twice");
            if (attributePrefix == "xmlns")
            {
                if (value.Length == 0) throw Fail(attributeLine, "the prefix '" + attributeName + "' is declared with no namespace");
                (declared ??= new HashSet<string>(StringComparer.Ordinal)).Add(attributeName);
            }
            _attributes.Add(attribute);
        }
        _open.Add((Qualified(prefix, local), line));
        _prefixes.Add(declared);
        CheckPrefix(prefix, line);
        foreach (var a in _attributes)
            if (a.Prefix != "xmlns") CheckPrefix(a.Prefix, a.Line);
        _rootSeen = true;
        Token = MarkupToken.Start;
        Name = local;
        Line = line;
        Depth = _open.Count - 1;
        if (IsEmpty) _popPending = true;
        return true;
    }

    private bool ReadEndTag(int line)
    {
        _pos += 2;
        var (prefix, local) = ReadQualifiedName();
        SkipSpace();
        if (_pos >= _text.Length || _text[_pos] != '>') throw Fail("the end tag </" + Qualified(prefix, local) + "> is not closed with '>'");
        _pos++;
        var name = Qualified(prefix, local);
        if (_open.Count == 0) throw Fail(line, "the end tag </" + name + "> closes no element");
        var (open, openLine) = _open[^1];
        if (open != name) throw Fail(line, "the end tag </" + name + "> does not close <" + open + "> (opened on line " + openLine + ")");
        Token = MarkupToken.End;
        Name = local;
        Line = line;
        Depth = _open.Count - 1;
        _popPending = true;
        return true;
    }

    private void CheckPrefix(string prefix, int line)
    {
        if (prefix.Length == 0 || prefix == "xml") return;
        foreach (var set in _prefixes)
            if (set is not null && set.Contains(prefix)) return;
        throw Fail(line, "the prefix '" + prefix + "' is not declared");
    }

    private static string Qualified(string prefix, string local) => prefix.Length == 0 ? local : prefix + ":" + local;

    private (string Prefix, string Local) ReadQualifiedName()
    {
        var start = _pos;
        if (_pos >= _text.Length || !IsNameStart(_text[_pos])) throw Fail("a name was expected here");
        _pos++;
        while (_pos < _text.Length && IsNameChar(_text[_pos])) _pos++;
        var name = _text[start.._pos];
        var colon = name.IndexOf(':');
        if (colon < 0) return ("", name);
        if (colon == 0 || colon == name.Length - 1 || name.IndexOf(':', colon + 1) >= 0) throw Fail("'" + name + "' is no valid name");
        return (name[..colon], name[(colon + 1)..]);
    }

    private string ReadAttributeValue(string attribute)
    {
        if (_pos >= _text.Length || _text[_pos] is not ('"' or '\'')) throw Fail("the value of '" + attribute + "' must be quoted");
        var quote = _text[_pos++];
        _value.Clear();
        while (true)
        {
            if (_pos >= _text.Length) throw Fail("the value of '" + attribute + "' is never closed");
            var c = _text[_pos];
            if (c == quote) { _pos++; return _value.ToString(); }
            if (c == '<') throw Fail("'<' in the value of '" + attribute + "'");
            if (c == '&') { ReadReference(); continue; }
            if (c is '\r' or '\n' or '\t')
            {
                // A line break (one for "\r\n") or a tab in a value reads as one space.
                SkipLineBreakOrTab();
                _value.Append(' ');
                continue;
            }
            AppendChecked();
        }
    }

    // Character data up to the next tag; `firstInk` is the line of its first character that is not white space, 0
    // when there is none.
    private string ReadCharacterData(out int firstInk)
    {
        _value.Clear();
        firstInk = 0;
        while (_pos < _text.Length && _text[_pos] != '<')
        {
            var c = _text[_pos];
            if (firstInk == 0 && c is not (' ' or '\t' or '\r' or '\n')) firstInk = _line;
            if (c == '&') { ReadReference(); continue; }
            if (c == '>' && _pos >= 2 && _text[_pos - 1] == ']' && _text[_pos - 2] == ']') throw Fail("']]>' in text");
            if (c is '\r' or '\n')
            {
                SkipLineBreakOrTab();
                _value.Append('\n');
                continue;
            }
            AppendChecked();
        }
        return _value.ToString();
    }

    // A CDATA section's characters up to `end`, taken as they are but for line breaks.
    private string ReadCharacters(int end)
    {
        _value.Clear();
        while (_pos < end)
        {
            if (_text[_pos] is '\r' or '\n')
            {
                SkipLineBreakOrTab();
                _value.Append('\n');
            }
            else AppendChecked();
        }
        return _value.ToString();
    }

    private void ReadReference()
    {
        var end = _text.IndexOf(';', _pos);
        if (end < 0 || end - _pos > 12) throw Fail("'&' starts no entity (write &amp; for the character)");
        var name = _text[(_pos + 1)..end];
        switch (name)
        {
            case "lt": _value.Append('<'); break;
            case "gt": _value.Append('>'); break;
            case "amp": _value.Append('&'); break;
            case "apos": _value.Append('\''); break;
            case "quot": _value.Append('"'); break;
            default:
                if (!name.StartsWith('#')) throw Fail("the entity '&" + name + ";' is not declared");
                var hex = name.StartsWith("#x", StringComparison.Ordinal);
                var digits = name[(hex ? 2 : 1)..];
                if (!int.TryParse(digits, hex ? NumberStyles.AllowHexSpecifier : NumberStyles.None, CultureInfo.InvariantCulture, out var code)
                    || digits.Length == 0 || !IsXmlChar(code))
                    throw Fail("'&" + name + ";' is no valid character");
                _value.Append(char.ConvertFromUtf32(code));
                break;
        }
        _pos = end + 1;
    }

    // The character at the position, a surrogate pair whole; anything XML does not allow fails.
    private void AppendChecked()
    {
        var c = _text[_pos];
        if (char.IsHighSurrogate(c) && _pos + 1 < _text.Length && char.IsLowSurrogate(_text[_pos + 1]))
        {
            _value.Append(c).Append(_text[_pos + 1]);
            _pos += 2;
            return;
        }
        if (char.IsSurrogate(c) || !IsXmlChar(c)) throw Fail("the character U+" + ((int)c).ToString("X4", CultureInfo.InvariantCulture) + " is not allowed in markup");
        _value.Append(c);
        _pos++;
    }

    private static bool IsXmlChar(int c) =>
        c is 0x9 or 0xA or 0xD || (c >= 0x20 && c <= 0xD7FF) || (c >= 0xE000 && c <= 0xFFFD) || (c >= 0x10000 && c <= 0x10FFFF);

    private void SkipComment()
    {
        var end = _text.IndexOf("-->", _pos + 4, StringComparison.Ordinal);
        if (end < 0)
        {
            Advance(_text.Length);
            throw Fail("a comment that is never closed");
        }
        var inner = _text.IndexOf("--", _pos + 4, StringComparison.Ordinal);
        if (inner < end) { Advance(inner); throw Fail("'--' inside a comment"); }
        Advance(end + 3);
    }

    private void SkipProcessingInstruction(int start)
    {
        var line = _line;
        var end = _text.IndexOf("?>", _pos + 2, StringComparison.Ordinal);
        if (end < 0) throw Fail(line, "a processing instruction that is never closed");
        var target = _pos + 2;
        var targetEnd = target;
        while (targetEnd < end && IsNameChar(_text[targetEnd])) targetEnd++;
        if (targetEnd == target) throw Fail(line, "a processing instruction without a name");
        // The XML declaration may only open the file.
        if (string.Equals(_text[target..targetEnd], "xml", StringComparison.OrdinalIgnoreCase) && start != 0)
            throw Fail(line, "an XML declaration that does not open the file");
        Advance(end + 2);
    }

    // Moves to `to`, counting the lines passed.
    private void Advance(int to)
    {
        while (_pos < to)
        {
            if (_text[_pos] is '\r' or '\n') SkipLineBreakOrTab();
            else _pos++;
        }
    }

    private void SkipLineBreakOrTab()
    {
        var c = _text[_pos++];
        if (c == '\t') return;
        if (c == '\r' && _pos < _text.Length && _text[_pos] == '\n') _pos++;
        _line++;
    }

    // White space between the parts of a tag; true when there was some.
    private bool SkipSpace()
    {
        var start = _pos;
        while (_pos < _text.Length && _text[_pos] is ' ' or '\t' or '\r' or '\n')
        {
            if (_text[_pos] == ' ') _pos++;
            else SkipLineBreakOrTab();
        }
        return _pos > start;
    }

    private bool Ahead(string what) => string.CompareOrdinal(_text, _pos, what, 0, what.Length) == 0;

    private static bool IsNameStart(char c) => c is ':' or '_' || char.IsLetter(c) || (c >= 0xC0 && !char.IsWhiteSpace(c) && c != 0xD7 && c != 0xF7 && c <= 0xFFFD);

    private static bool IsNameChar(char c) =>
        IsNameStart(c) || c is '-' or '.' or '\u00B7' || char.IsDigit(c) || char.GetUnicodeCategory(c) is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark;

    private MarkupSyntaxException Fail(string message) => new(_line, message);

    private static MarkupSyntaxException Fail(int line, string message) => new(line, message);
}

/*
 * Turns the scanner's tokens into the node tree and template list that MarkupDocument.Parse hands
 * to a new document. Read drives the loop: StartElement sorts each start tag by name and either
 * records it, skips it or pushes it on a stack of open elements, and an end tag pops that stack
 * and hands the finished node to its parent. No file, template or style sheet is loaded here, only
 * names and paths are kept. The stack, the top-level list, the templates and the error count build
 * up in fields that are not cleared, so each text needs a new reader.
 */
using Platform.Engine;
using Platform.Assets;

namespace Platform.UI.Markup;

/// <summary>
/// Reads markup text into nodes. The XML is read as a stream (<see cref="MarkupScanner"/>), so a document that breaks
/// off keeps everything read before the break; structural mistakes are logged with the file and the line and the
/// offending part is skipped. No DTDs and no outside entities are read.
/// </summary>
internal sealed class MarkupReader
{
    /// <summary>
    /// Tags are matched case-sensitively: "stylesheet" matches none of these and becomes an
    /// ordinary element, whose type is looked up only when the document is instantiated.
    /// </summary>
    internal const string DocumentTag = "Document";
    internal const string StyleSheetTag = "Stylesheet";
    internal const string TemplateTag = "Template";
    internal const string InstanceTag = "Instance";

    // Deeper nesting than any screen needs; beyond it the subtree is refused rather than risking the stack.
    internal const int MaxDepth = 128;

    private readonly string _fileName;
    private readonly List<TemplateDeclaration> _templates = [];
    /// <summary>
    /// The elements whose end tag has not come yet, outermost first, so the last entry is the
    /// parent of whatever is read next. A &lt;Document&gt; root is never put here; an empty stack
    /// therefore means "directly under the document".
    /// </summary>
    private readonly List<Open> _open = [];
    private readonly List<MarkupNode> _top = [];

    /// <summary>
    /// A start tag still collecting children. MarkupNode takes its children as a finished array, so
    /// the node can only be made in Close, once the last child is known.
    /// </summary>
    private sealed class Open(MarkupNodeKind kind, string typeName, int line, MarkupAttribute[] attributes)
    {
        public MarkupNodeKind Kind { get; } = kind;
        public string TypeName { get; } = typeName;
        public int Line { get; } = line;
        public MarkupAttribute[] Attributes { get; } = attributes;
        public List<MarkupNode> Children { get; } = [];

        public MarkupNode Close() => new(Kind, TypeName, Line, Attributes, Children.ToArray());
    }

    public MarkupReader(string fileName) => _fileName = fileName;

    /// <summary>
    /// Counts errors only, not warnings. Parse copies it into the document after Read, so problems
    /// found later while instantiating are not in it.
    /// </summary>
    public int ErrorCount { get; private set; }

    public IReadOnlyList<TemplateDeclaration> Templates => _templates;

    /// <summary>Reads the whole text; answers the nodes directly under the document.</summary>
    public MarkupNode[] Read(string text)
    {
        var reader = new MarkupScanner(text);
        try
        {
            var sawRoot = false;
            var rootIsDocument = false;
            var textWarned = false;
            while (reader.Read())
            {
                switch (reader.Token)
                {
                    case MarkupToken.Start:
                        if (!sawRoot)
                        {
                            sawRoot = true;
                            if (reader.Name == DocumentTag)
                            {
                                rootIsDocument = true;
                                foreach (var a in ReadAttributes(reader)) Warn(a.Line, "<Document> takes no attribute '" + Shown(a.Name) + "' (ignored)");
                                if (reader.IsEmpty) return _top.ToArray();
                                // The root must not reach StartElement, which reports any
                                // <Document> as misplaced.
                                continue;
                            }
                            Error(reader.Line, "the root element must be <Document>, not <" + Shown(reader.Name) + ">; reading it as an element of the document");
                        }
                        // A root of another type also comes through here and ends up as a
                        // top-level node, so its content is still usable.
                        StartElement(reader);
                        break;
                    case MarkupToken.End:
                        if (_open.Count == 0)
                        {
                            // With nothing open, this end tag is that of <Document>; reading stops
                            // here and whatever follows it is not looked at.
                            if (rootIsDocument) return _top.ToArray();
                            break;
                        }
                        CloseLast();
                        break;
                    case MarkupToken.Text:
                        if (!textWarned && !string.IsNullOrWhiteSpace(reader.Text))
                        {
                            textWarned = true;
                            Warn(reader.Line, "text between tags is ignored (texts go in attributes, such as text=\"...\"); reported once per file");
                        }
                        break;
                }
            }
        }
        catch (MarkupSyntaxException e)
        {
            Error(e.Line, "malformed markup, the rest of the file is skipped: " + e.Message);
        }
        while (_open.Count > 0) CloseLast();
        return _top.ToArray();
    }

    private void StartElement(MarkupScanner reader)
    {
        // Copied out before anything else, because SkipChildren moves the reader on and the tag
        // and line are still needed afterwards.
        var line = reader.Line;
        var tag = reader.Name;
        var empty = reader.IsEmpty;
        var attributes = ReadAttributes(reader);

        // Only open elements count, not <Document>: with 128 open, the next start tag inside them
        // is refused, whatever its type. MarkupDocument builds children by recursion, so this also
        // bounds its depth within one document.
        if (_open.Count >= MaxDepth)
        {
            Error(line, "elements are nested more than " + MaxDepth + " deep; <" + Shown(tag) + "> is skipped with its children");
            SkipChildren(reader, empty);
            return;
        }

        switch (tag)
        {
            case DocumentTag:
                Error(line, "<Document> can only be the root; skipped with its children");
                SkipChildren(reader, empty);
                return;
            case TemplateTag:
                ReadTemplate(line, attributes);
                if (!empty)
                {
                    Warn(line, "<Template> only names a file (src=\"...\"); what it contains is ignored");
                    SkipChildren(reader, empty: false);
                }
                return;
            case StyleSheetTag:
                // Covers both an absent and an empty src. MarkupDocument.AddStyleSheet relies on
                // this and reads src without a null check.
                if (FindValue(attributes, "src") is not { Length: > 0 })
                {
                    Error(line, "<Stylesheet> needs src=\"...\"; skipped");
                    SkipChildren(reader, empty);
                    return;
                }
                foreach (var a in attributes)
                    if (a.Name != "src") Warn(a.Line, "<Stylesheet> takes no attribute '" + Shown(a.Name) + "' (ignored)");
                if (!empty)
                {
                    Warn(line, "<Stylesheet> holds no elements; what it contains is ignored");
                    SkipChildren(reader, empty: false);
                }
                Append(new MarkupNode(MarkupNodeKind.StyleSheet, tag, line, attributes, []));
                return;
            case InstanceTag:
                var template = FindValue(attributes, "template");
                var src = FindValue(attributes, "src");
                if (string.IsNullOrEmpty(template) && string.IsNullOrEmpty(src))
                {
                    Error(line, "<Instance> needs template=\"...\" or src=\"...\"; skipped");
                    SkipChildren(reader, empty);
                    return;
                }
                // Either name may be empty as long as the other is not: template="" with
                // src="ui/Footer" passes without a warning. MarkupDocument.BuildInstance makes the
                // same choice, taking src only when template is empty.
                if (!string.IsNullOrEmpty(template) && !string.IsNullOrEmpty(src))
                    Warn(line, "<Instance> names both a template and a file; the template '" + Shown(template) + "' is used");
                // Children written inside an instance are kept; they are built after the
                // template's own elements, into the same container.
                Push(new Open(MarkupNodeKind.Instance, tag, line, attributes), empty);
                return;
            default:
                Push(new Open(MarkupNodeKind.Element, tag, line, attributes), empty);
                return;
        }
    }

    /// <summary>
    /// Declarations go into one list for the whole document, wherever they stand. Instances look
    /// names up only when instantiated, so a template may be declared after its first use.
    /// </summary>
    private void ReadTemplate(int line, MarkupAttribute[] attributes)
    {
        var name = FindValue(attributes, "name");
        var src = FindValue(attributes, "src");
        if (string.IsNullOrEmpty(name) || string.IsNullOrEmpty(src))
        {
            Error(line, "<Template> needs name=\"...\" and src=\"...\"; skipped");
            return;
        }
        foreach (var a in attributes)
            if (a.Name is not ("name" or "src")) Warn(a.Line, "<Template> takes no attribute '" + Shown(a.Name) + "' (ignored)");
        // The first declaration of a name wins; a repeat is only a warning and does not raise
        // ErrorCount.
        foreach (var t in _templates)
        {
            if (t.Name != name) continue;
            Warn(line, "template '" + Shown(name) + "' is already declared on line " + t.Line + "; this declaration is ignored");
            return;
        }
        _templates.Add(new TemplateDeclaration(name, src, line));
    }

    /// <summary>
    /// An empty tag such as &lt;Label/&gt; is closed at once, since no end tag will come to pop it.
    /// </summary>
    private void Push(Open open, bool empty)
    {
        if (empty) Append(open.Close());
        else _open.Add(open);
    }

    private void CloseLast()
    {
        var open = _open[^1];
        _open.RemoveAt(_open.Count - 1);
        Append(open.Close());
    }

    private void Append(MarkupNode node)
    {
        if (_open.Count == 0) _top.Add(node);
        else _open[^1].Children.Add(node);
    }

    /// <summary>
    /// Reads up to and including the end tag at the depth of the current start tag; ends of nested
    /// elements lie deeper and are passed over. Consuming that end tag matters: if Read saw it, it
    /// would close the enclosing element too early. An empty tag has nothing to consume, and
    /// reading on would swallow its siblings.
    /// </summary>
    private static void SkipChildren(MarkupScanner reader, bool empty)
    {
        if (empty) return;
        var depth = reader.Depth;
        while (reader.Read())
            if (reader.Token == MarkupToken.End && reader.Depth == depth) return;
    }

    // Attributes with a namespace prefix (xmlns, xsi:...) belong to editors and schemas, not to us.
    private static MarkupAttribute[] ReadAttributes(MarkupScanner reader)
    {
        var all = reader.Attributes;
        if (all.Count == 0) return [];
        var list = new List<MarkupAttribute>(all.Count);
        foreach (var a in all)
        {
            // Dropped here, these attributes cause no "ignored" warnings later, neither from this
            // reader nor from the element's unread check.
            if (a.Prefix.Length > 0 || a.LocalName == "xmlns") continue;
            list.Add(new MarkupAttribute(a.LocalName, a.Value, a.Line));
        }
        return list.ToArray();
    }

    /// <summary>
    /// Answers null when the attribute is absent and "" when it is written empty; the callers here
    /// treat both as missing.
    /// </summary>
    private static string? FindValue(MarkupAttribute[] attributes, string name)
    {
        foreach (var a in attributes)
            if (a.Name == name) return a.Value;
        return null;
    }

    internal static string Shown(string? text) => AssetStore.Describe(text);

    private void Error(int line, string message)
    {
        ErrorCount++;
        Log.Error(_fileName + ":" + line + ": " + message, MarkupDocument.Tag);
    }

    private void Warn(int line, string message) => Log.Warning(_fileName + ":" + line + ": " + message, MarkupDocument.Tag);
}

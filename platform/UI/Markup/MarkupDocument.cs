using Platform.UI.Styles;
using Platform.Assets;

namespace Platform.UI.Markup;

/// <summary>
/// A markup document: a tree of elements written in our XML format, read once and instantiated as often as
/// needed. Resources with the extension ".ui.xml" load as documents once <see cref="RegisterLoader"/> has run.
///
/// <code>
/// &lt;Document&gt;
///   &lt;Stylesheet src="ui/PlayScreen"/&gt;                      (a ".style" sheet for the whole document)
///   &lt;Template name="Row" src="ui/RuleRow"/&gt;               (another document, named for Instance)
///   &lt;Element name="Root" class="screen dark" style="flex-grow: 1;"&gt;
///     &lt;Label name="Title" text="Rules" picking-mode="ignore"/&gt;
///     &lt;TextField name="InputField" focusable="true"/&gt;
///     &lt;ScrollView&gt;&lt;Element name="Rules"/&gt;&lt;/ScrollView&gt;
///     &lt;Instance template="Row" name="FirstRow"/&gt;             (a TemplateContainer holding a copy of the row)
///     &lt;Instance src="ui/Footer" class="footer"/&gt;             (a file may be named directly)
///     &lt;RatioPanel ratio-percent="50"/&gt;                    (a type registered with ElementFactories)
///   &lt;/Element&gt;
/// &lt;/Document&gt;
/// </code>
///
/// Every element takes name, class (space-separated), style (inline declarations), picking-mode (position or
/// ignore) and focusable (true or false); its factory reads the rest. A &lt;Stylesheet&gt; inside an element adds
/// the sheet to that element. Mistakes are logged as "file:line: message" and the rest of the document is still
/// made: an unknown type or a failing factory skips that element with its children, a bad value keeps the
/// default, a template that would contain itself (directly or through others) is refused. Problems found while
/// instantiating are reported once per place in the file, not once per copy.
/// </summary>
public sealed class MarkupDocument
{
    internal const string Tag = "Markup";
    internal const string Extension = ".ui.xml";

    private readonly MarkupNode[] _nodes;
    private readonly TemplateDeclaration[] _templates;
    private readonly HashSet<(int Line, string Key)> _reported = [];

    private MarkupDocument(string fileName, MarkupNode[] nodes, TemplateDeclaration[] templates, int errorCount)
    {
        FileName = fileName;
        Path = fileName.EndsWith(Extension, StringComparison.Ordinal) ? fileName[..^Extension.Length] : fileName;
        _nodes = nodes;
        _templates = templates;
        ErrorCount = errorCount;
    }

    /// <summary>The file as messages name it: its path under the resource folder ("ui/PlayScreen.ui.xml").</summary>
    public string FileName { get; }

    /// <summary>The resource path without the extension ("ui/PlayScreen"), as Instance src="" names it.</summary>
    public string Path { get; }

    /// <summary>How many errors reading the file reported.</summary>
    public int ErrorCount { get; }

    /// <summary>The names declared with &lt;Template&gt;, in the order written.</summary>
    public IReadOnlyList<string> TemplateNames => _templates.Select(static t => t.Name).ToArray();

    /// <summary>Reads a document; never throws for bad text.</summary>
    public static MarkupDocument Parse(string text, string fileName)
    {
        fileName = string.IsNullOrEmpty(fileName) ? "(markup)" : fileName;
        var reader = new MarkupReader(fileName);
        var nodes = reader.Read(text ?? "");
        return new MarkupDocument(fileName, nodes, reader.Templates.ToArray(), reader.ErrorCount);
    }

    /// <summary>Lets the resource store load "&lt;path&gt;.ui.xml" files as documents. Call at start (again after the store is reset).</summary>
    public static void RegisterLoader() =>
        AssetStore.RegisterLoader<MarkupDocument>([Extension], static file => Parse(AssetStore.ReadText(file), AssetStore.DisplayName(file)));

    /// <summary>The document at a resource path (cached by the resource store), or none when it is missing.</summary>
    public static MarkupDocument? Load(string path) => AssetStore.Load<MarkupDocument>(path);

    /// <summary>
    /// Builds a fresh element tree: a container holding the document's top-level elements, with the document's
    /// style sheets attached to it. Every call makes new, independent elements.
    /// </summary>
    public TemplateContainer Instantiate()
    {
        var container = new TemplateContainer { TemplateSource = Path };
        var chain = new List<MarkupDocument> { this };
        Fill(container, chain);
        return container;
    }

    private void Fill(Element container, List<MarkupDocument> chain)
    {
        foreach (var node in _nodes) Build(node, container, chain);
    }

    private void Build(MarkupNode node, Element parent, List<MarkupDocument> chain)
    {
        switch (node.Kind)
        {
            case MarkupNodeKind.StyleSheet:
                AddStyleSheet(node, parent);
                return;
            case MarkupNodeKind.Instance:
                BuildInstance(node, parent, chain);
                return;
            default:
                BuildElement(node, parent, chain);
                return;
        }
    }

    private void AddStyleSheet(MarkupNode node, Element parent)
    {
        var src = node.Attribute("src")!;
        var sheet = AssetStore.IsValidPath(src) ? AssetStore.Load<StyleSheet>(src) : null;
        if (sheet is null)
        {
            Report(node.Line, "sheet", "style sheet '" + MarkupReader.Shown(src) + "' cannot be loaded; skipped");
            return;
        }
        parent.StyleSheets.Add(sheet);
    }

    private void BuildElement(MarkupNode node, Element parent, List<MarkupDocument> chain)
    {
        var create = ElementFactories.Find(node.TypeName);
        if (create is null)
        {
            Report(node.Line, "type", "unknown element type '" + MarkupReader.Shown(node.TypeName) + "'; skipped with its children");
            return;
        }

        var attributes = Attributes(node);
        Element? element;
        try { element = create(attributes); }
        catch (Exception e)
        {
            Report(node.Line, "type", "making a " + MarkupReader.Shown(node.TypeName) + " failed (" + e.GetType().Name + ": " + e.Message + "); skipped with its children");
            return;
        }
        if (element is null)
        {
            Report(node.Line, "type", "the factory of " + MarkupReader.Shown(node.TypeName) + " made nothing; skipped with its children");
            return;
        }

        ApplyCommon(element, attributes);
        WarnUnread(attributes);
        foreach (var child in node.Children) Build(child, element, chain);
        Attach(parent, element);
    }

    private void BuildInstance(MarkupNode node, Element parent, List<MarkupDocument> chain)
    {
        var attributes = Attributes(node);
        var name = attributes.GetText("template");
        string source;
        if (name.Length > 0)
        {
            var declared = Array.FindIndex(_templates, t => t.Name == name);
            if (declared < 0)
            {
                Report(node.Line, "template", "no template named '" + MarkupReader.Shown(name) + "' is declared; instance skipped");
                return;
            }
            source = _templates[declared].Source;
            attributes.GetText("src"); // named too, already warned about
        }
        else
        {
            source = attributes.GetText("src");
        }

        var template = AssetStore.IsValidPath(source) ? Load(source) : null;
        if (template is null)
        {
            Report(node.Line, "template", "template file '" + MarkupReader.Shown(source) + "' cannot be loaded; instance skipped");
            return;
        }
        if (chain.Exists(d => d.FileName == template.FileName))
        {
            var path = string.Join(" -> ", chain.Select(d => d.Path)) + " -> " + template.Path;
            Report(node.Line, "template", "template '" + MarkupReader.Shown(template.Path) + "' would contain itself (" + MarkupReader.Shown(path) + "); instance refused");
            return;
        }

        var container = new TemplateContainer { TemplateSource = template.Path };
        ApplyCommon(container, attributes);
        WarnUnread(attributes);
        chain.Add(template);
        try { template.Fill(container, chain); }
        finally { chain.RemoveAt(chain.Count - 1); }
        foreach (var child in node.Children) Build(child, container, chain);
        Attach(parent, container);
    }

    // Markup children of an element that wraps its content (a scroll view) go into that content.
    private static void Attach(Element parent, Element child) => parent.ContentContainer.Add(child);

    // The attributes every element takes.
    private void ApplyCommon(Element element, MarkupAttributes attributes)
    {
        if (attributes.Has("name"))
        {
            var name = attributes.GetText("name");
            element.Name = name.Length == 0 ? null : name;
        }
        foreach (var c in attributes.GetText("class").Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
            element.AddToClassList(c);
        if (attributes.Has("style"))
            StyleSheet.ParseInline(attributes.GetText("style"), FileName, attributes.LineOf("style"), element.Style);
        element.PickingMode = attributes.GetEnum("picking-mode", element.PickingMode);
        element.Focusable = attributes.GetBool("focusable", element.Focusable);
    }

    private static void WarnUnread(MarkupAttributes attributes)
    {
        foreach (var a in attributes.Unread())
            attributes.Report(a.Line, a.Name, attributes.TypeName + " has no attribute '" + MarkupReader.Shown(a.Name) + "' (ignored)", warning: true);
    }

    private MarkupAttributes Attributes(MarkupNode node) =>
        new(node.TypeName, FileName, node.Line, node.Attributes, FirstReport);

    private void Report(int line, string key, string message)
    {
        if (!FirstReport(line, key)) return;
        Engine.Log.Error(FileName + ":" + line + ": " + message, Tag);
    }

    // Instantiating the same document again must not repeat its messages.
    private bool FirstReport(int line, string key)
    {
        lock (_reported) return _reported.Add((line, key));
    }

    public override string ToString() => "MarkupDocument " + FileName;
}

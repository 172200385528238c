namespace Platform.UI.Markup;

/// <summary>What a node of a parsed markup document stands for.</summary>
internal enum MarkupNodeKind
{
    /// <summary>An element made by the factory registered under <see cref="MarkupNode.TypeName"/>.</summary>
    Element,

    /// <summary>&lt;Instance&gt;: a template container holding a copy of a template's elements.</summary>
    Instance,

    /// <summary>&lt;Stylesheet src=""/&gt;: a style sheet added to the enclosing element (or the document's root).</summary>
    StyleSheet,
}

/// <summary>One attribute as written, with the line it stands on.</summary>
internal readonly record struct MarkupAttribute(string Name, string Value, int Line);

/// <summary>
/// A node of a parsed markup document. Nodes never change after parsing, so one parsed document can be
/// instantiated any number of times.
/// </summary>
internal sealed class MarkupNode
{
    public MarkupNode(MarkupNodeKind kind, string typeName, int line, MarkupAttribute[] attributes, MarkupNode[] children)
    {
        Kind = kind;
        TypeName = typeName;
        Line = line;
        Attributes = attributes;
        Children = children;
    }

    public MarkupNodeKind Kind { get; }

    /// <summary>The tag as written ("Label", "Instance", "Stylesheet", a custom type name).</summary>
    public string TypeName { get; }

    public int Line { get; }

    public MarkupAttribute[] Attributes { get; }

    public MarkupNode[] Children { get; }

    public string? Attribute(string name)
    {
        foreach (var a in Attributes)
            if (a.Name == name) return a.Value;
        return null;
    }
}

/// <summary>A &lt;Template name="" src=""/&gt; declaration: a name for another markup document.</summary>
internal readonly record struct TemplateDeclaration(string Name, string Source, int Line);

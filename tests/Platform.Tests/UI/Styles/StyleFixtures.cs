using Platform.UI.Styles;

namespace Platform.Tests.UI.Styles;

/// <summary>A bare element for selector matching: type, name, classes, parent and pseudo-states.</summary>
internal sealed class TestTarget : IStyleTarget
{
    public TestTarget(string typeName = "Element") => TypeName = typeName;

    public string TypeName { get; set; }

    public string? Name { get; set; }

    public List<string> Classes { get; } = [];

    /// <summary>When false the target hides its class list, so the resolver has to probe with HasClass.</summary>
    public bool ExposeClasses { get; set; } = true;

    public TestTarget? Parent { get; set; }

    public bool IsHovered { get; set; }

    public bool IsActive { get; set; }

    public bool IsFocused { get; set; }

    public bool HasClass(string className) => Classes.Contains(className);

    public IStyleTarget? StyleParent => Parent;

    public IReadOnlyList<string>? StyleClasses => ExposeClasses ? Classes : null;

    /// <summary>
    /// Builds a chain from a description, outermost first: "Panel.box > Label.title#Head:hover" is a Label with
    /// class "title", name "Head", hovered, whose parent is a Panel with class "box". Answers the innermost.
    /// </summary>
    public static TestTarget Describe(string description, bool exposeClasses = true)
    {
        TestTarget? parent = null;
        foreach (var raw in description.Split('>', StringSplitOptions.TrimEntries))
        {
            var target = new TestTarget { Parent = parent, ExposeClasses = exposeClasses };
            var i = 0;
            while (i < raw.Length)
            {
                var marker = raw[i] is '.' or '#' or ':' ? raw[i++] : ' ';
                var start = i;
                while (i < raw.Length && raw[i] is not ('.' or '#' or ':')) i++;
                var word = raw[start..i];
                switch (marker)
                {
                    case '.': target.Classes.Add(word); break;
                    case '#': target.Name = word; break;
                    case ':':
                        if (word == "hover") target.IsHovered = true;
                        else if (word == "active") target.IsActive = true;
                        else if (word == "focus") target.IsFocused = true;
                        else throw new ArgumentException("unknown state " + word);
                        break;
                    default: target.TypeName = word; break;
                }
            }
            parent = target;
        }
        return parent!;
    }
}

internal static class Styles
{
    /// <summary>The computed style of a target under the given sheets (and an optional inline style and parent).</summary>
    public static ComputedStyle Compute(IStyleTarget target, IReadOnlyList<StyleSheet> sheets, InlineStyle? inline = null, ComputedStyle? parent = null)
    {
        var style = new ComputedStyle();
        StyleResolver.Compute(target, sheets, inline, parent, style);
        return style;
    }

    public static ComputedStyle Compute(IStyleTarget target, params string[] sheets) =>
        Compute(target, sheets.Select((s, i) => StyleSheet.Parse(s, "sheet" + i + ".style")).ToList());

    /// <summary>The value of a ComputedStyle property by its name.</summary>
    public static object? Read(ComputedStyle style, string property) =>
        typeof(ComputedStyle).GetProperty(property)!.GetValue(style);
}

using Platform.Drawing;
using Platform.UI.Styles;

namespace Platform.UI.Markup;

/// <summary>
/// How markup makes elements: one factory per type name. The toolkit's own types are built in; a custom element
/// type registers its factory under its type name before the documents that use it are instantiated (a document
/// parsed earlier is fine: types are looked up when elements are made). A factory constructs the element and
/// reads its own attributes from <see cref="MarkupAttributes"/>; the attributes every element understands
/// (name, class, style, picking-mode, focusable) are applied afterwards by the document.
///
/// Built in: Element; Label (text); TextField (value, max-length, select-all-on-focus, select-all-on-pointer-up,
/// double-click-selects-word, triple-click-selects-line); Image (src: a texture path, tint: #rgb[a] or
/// #rrggbb[aa], scale-mode); ScrollView (wheel-step; its markup children go into its content);
/// TemplateContainer.
/// </summary>
public static class ElementFactories
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, Func<MarkupAttributes, Element>> Factories = new(StringComparer.Ordinal);

    static ElementFactories() => RegisterBuiltIns();

    /// <summary>Registers (or replaces) the factory for a type name, as markup writes it ("RatioPanel").</summary>
    public static void Register(string typeName, Func<MarkupAttributes, Element> create)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(typeName);
        ArgumentNullException.ThrowIfNull(create);
        lock (Gate) Factories[typeName] = create;
    }

    /// <summary>Whether markup can make elements of a type name.</summary>
    public static bool IsRegistered(string typeName) => Find(typeName) is not null;

    /// <summary>
    /// The factory for a type name. A dotted name ("Some.Namespace.RatioPanel") that is not registered as such
    /// falls back to its last part.
    /// </summary>
    internal static Func<MarkupAttributes, Element>? Find(string typeName)
    {
        lock (Gate)
        {
            if (Factories.TryGetValue(typeName, out var create)) return create;
            var dot = typeName.LastIndexOf('.');
            if (dot >= 0 && dot < typeName.Length - 1 && Factories.TryGetValue(typeName[(dot + 1)..], out create)) return create;
            return null;
        }
    }

    /// <summary>Back to the built-in types only (tests).</summary>
    internal static void Reset()
    {
        lock (Gate)
        {
            Factories.Clear();
            RegisterBuiltIns();
        }
    }

    private static void RegisterBuiltIns()
    {
        Factories["Element"] = static _ => new Element();
        Factories["Label"] = static a => new Label(a.GetText("text"));
        Factories["TemplateContainer"] = static _ => new TemplateContainer();
        Factories["ScrollView"] = static a => new ScrollView { WheelStep = a.GetFloat("wheel-step", 40f) };
        Factories["Image"] = CreateImage;
        Factories["TextField"] = static a =>
        {
            var field = new TextField
            {
                MaxLength = a.GetInt("max-length", -1),
                SelectAllOnFocus = a.GetBool("select-all-on-focus", true),
                SelectAllOnPointerUp = a.GetBool("select-all-on-pointer-up", true),
                DoubleClickSelectsWord = a.GetBool("double-click-selects-word", true),
                TripleClickSelectsLine = a.GetBool("triple-click-selects-line", true),
            };
            field.SetValueWithoutNotify(a.GetText("value"));
            return field;
        };
    }

    // src="RuleImages/otter" names a texture resource; tint="#rrggbb[aa]"; scale-mode="scale-and-crop".
    private static Image CreateImage(MarkupAttributes a)
    {
        var image = new Image { ScaleMode = a.GetEnum("scale-mode", ScaleMode.ScaleToFit) };
        if (a.Has("tint"))
        {
            if (Color.TryParseHex(a.GetText("tint").Trim(), out var tint)) image.Tint = tint;
            else a.ReportBadValue("tint", "'" + MarkupReader.Shown(a.GetText("tint")) + "' is not a colour (#rgb, #rgba, #rrggbb or #rrggbbaa); using white");
        }
        var src = a.GetText("src");
        if (src.Length > 0)
        {
            image.Path = src;
            if (image.Texture is null) a.ReportBadValue("src", "no picture '" + MarkupReader.Shown(src) + "' can be loaded; the image stays empty");
        }
        return image;
    }
}

namespace Platform.UI.Styles;

/// <summary>What the style resolver needs to know about an element to match selectors against it.</summary>
public interface IStyleTarget
{
    /// <summary>The element's type as selectors name it ("Label", "Button").</summary>
    string TypeName { get; }

    string? Name { get; }

    bool HasClass(string className);

    IStyleTarget? StyleParent { get; }

    bool IsHovered { get; }

    bool IsActive { get; }

    bool IsFocused { get; }

    /// <summary>
    /// The element's classes, when it can hand them out without allocating. With them the resolver looks up the
    /// rules of each class directly; without them (null) it asks <see cref="HasClass"/> for every class the sheets name.
    /// </summary>
    IReadOnlyList<string>? StyleClasses => null;
}

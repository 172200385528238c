using Platform.UI;

namespace Norvane.Sdk;

/// <summary>Style-class helpers for UI elements.</summary>
public static class ElementClassExtensions
{
    /// <summary>Removes each of the given style classes, in order; a class the element does not carry is passed over.</summary>
    public static void RemoveFromClassList(this Element element, params string[] classes)
    {
        ArgumentNullException.ThrowIfNull(element);
        if (classes is null) return;
        foreach (var className in classes)
            if (className is not null) element.RemoveFromClassList(className);
    }
}

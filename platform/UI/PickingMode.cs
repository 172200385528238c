namespace Platform.UI;

/// <summary>Whether the pointer can land on an element itself (its children are picked on their own either way).</summary>
public enum PickingMode
{
    /// <summary>The element is hit where its box (through its transforms) contains the pointer.</summary>
    Position,

    /// <summary>The pointer passes through the element to what lies beneath; its children can still be hit.</summary>
    Ignore,
}

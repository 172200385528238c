namespace Norvane.Sdk;

/// <summary>One axis of an element or of its parent.</summary>
public enum RelativeAxis
{
    Width = 0,
    Height = 1,
}

/// <summary>One axis of the parent, or none.</summary>
public enum RelativeAxisWithNone
{
    None = 0,
    Width = 1,
    Height = 2,
}

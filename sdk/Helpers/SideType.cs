namespace Norvane.Sdk;

/// <summary>Which side of an element a percentage resize changes.</summary>
public enum SideType
{
    Height = 0,
    Width = 1,
    HeightAndWidth = 2,
}

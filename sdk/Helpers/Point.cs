namespace Norvane.Sdk;

/// <summary>A pair of whole-number coordinates.</summary>
public struct Point(int x, int y)
{
    public int X { get; set; } = x;

    public int Y { get; set; } = y;
}

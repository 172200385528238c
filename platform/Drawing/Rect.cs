/*
 * Describes a rectangle by its top-left corner and size, deriving the far edges on demand; the
 * operations return new values and leave the receiver unchanged.
 */
using System.Globalization;
using System.Numerics;

namespace Platform.Drawing;

/// <summary>An axis-aligned rectangle in logical pixels; y grows downwards.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;

    public float Bottom => Y + Height;

    public Vector2 Position => new(X, Y);

    public Vector2 Size => new(Width, Height);

    public Vector2 Center => new(X + Width / 2, Y + Height / 2);

    /// <summary>
    /// Left and top edges count as inside, right and bottom do not, so a point on an edge shared by
    /// two neighbours hits just one, and a zero-sized rectangle contains nothing.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.Y >= Y && p.X < Right && p.Y < Bottom;

    public Rect Intersect(Rect other)
    {
        var x = Math.Max(X, other.X);
        var y = Math.Max(Y, other.Y);
        var r = Math.Min(Right, other.Right);
        var b = Math.Min(Bottom, other.Bottom);
        // Clamping keeps disjoint inputs from giving a negative size: spans 0..10 and 20..25 give
        // x = 20, r = 10 and so width 0.
        return new Rect(x, y, Math.Max(0, r - x), Math.Max(0, b - y));
    }

    public Rect Offset(float dx, float dy) => this with { X = X + dx, Y = Y + dy };

    /// <summary>The smallest axis-aligned rectangle that holds this one's four corners carried through a matrix.</summary>
    public Rect TransformedBounds(Matrix3x2 matrix)
    {
        // Two opposite corners would not do: a square turned 45 degrees has one diagonal upright,
        // which alone would give width 0.
        var a = Vector2.Transform(Position, matrix);
        var b = Vector2.Transform(new Vector2(Right, Y), matrix);
        var c = Vector2.Transform(new Vector2(Right, Bottom), matrix);
        var d = Vector2.Transform(new Vector2(X, Bottom), matrix);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>Equal within a small tolerance, so float noise does not count as a change.</summary>
    public bool ApproximatelyEquals(Rect other, float epsilon = 0.001f) =>
        Math.Abs(X - other.X) <= epsilon && Math.Abs(Y - other.Y) <= epsilon &&
        Math.Abs(Width - other.Width) <= epsilon && Math.Abs(Height - other.Height) <= epsilon;

    /// <summary>
    /// The invariant culture keeps the decimal point the same under every locale.
    /// </summary>
    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"({X:0.##}, {Y:0.##}, {Width:0.##} x {Height:0.##})");
}

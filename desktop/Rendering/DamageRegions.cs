using Microsoft.Xna.Framework;

namespace Desktop.Rendering;

/// <summary>
/// The parts of the screen a frame redraws: boxes of changed pixels gathered into a few rectangles. A box that meets
/// a rectangle, or lies so near one that their union adds little, joins it; past <see cref="Capacity"/> rectangles,
/// a box joins the one whose union with it adds the fewest pixels. The rectangles never overlap. Or the whole screen,
/// when nothing is known of what changed.
/// </summary>
internal sealed class DamageRegions
{
    /// <summary>Every rectangle is one more walk through the drawing list, so a frame redraws a few at most.</summary>
    public const int Capacity = 4;

    /// <summary>Two boxes whose union adds fewer pixels than this are redrawn as one.</summary>
    private const long NearArea = 64 * 64;

    private readonly Rectangle[] _rectangles = new Rectangle[Capacity];

    public int Count { get; private set; }

    /// <summary>Whether the whole screen is to be redrawn.</summary>
    public bool Whole { get; private set; }

    public ReadOnlySpan<Rectangle> Rectangles => _rectangles.AsSpan(0, Count);

    /// <summary>The pixels of the rectangles (they do not overlap).</summary>
    public long Area
    {
        get
        {
            long area = 0;
            foreach (var r in Rectangles) area += (long)r.Width * r.Height;
            return area;
        }
    }

    public void Clear()
    {
        Count = 0;
        Whole = false;
    }

    public void SetWhole()
    {
        Count = 0;
        Whole = true;
    }

    public void Add(Rectangle box)
    {
        if (Whole || box.Width <= 0 || box.Height <= 0) return;
        while (true)
        {
            var joined = -1;
            for (var i = 0; i < Count && joined < 0; i++)
                if (Meets(_rectangles[i], box) || Added(_rectangles[i], box) < NearArea) joined = i;
            if (joined < 0 && Count == Capacity)
            {
                var least = long.MaxValue;
                for (var i = 0; i < Count; i++)
                {
                    var added = Added(_rectangles[i], box);
                    if (added >= least) continue;
                    least = added;
                    joined = i;
                }
            }
            if (joined < 0) break;
            // The union may now meet others: it takes their place and is looked at again.
            box = Rectangle.Union(_rectangles[joined], box);
            _rectangles[joined] = _rectangles[--Count];
        }
        _rectangles[Count++] = box;
    }

    public void Add(DamageRegions other)
    {
        if (other.Whole) SetWhole();
        else foreach (var r in other.Rectangles) Add(r);
    }

    public void CopyFrom(DamageRegions other)
    {
        Clear();
        Add(other);
    }

    // Overlapping or side by side.
    private static bool Meets(Rectangle a, Rectangle b) =>
        a.Left <= b.Right && b.Left <= a.Right && a.Top <= b.Bottom && b.Top <= a.Bottom;

    // The pixels a union adds to those of the two rectangles.
    private static long Added(Rectangle a, Rectangle b)
    {
        var union = Rectangle.Union(a, b);
        var overlap = Rectangle.Intersect(a, b);
        return (long)union.Width * union.Height - (long)a.Width * a.Height - (long)b.Width * b.Height + (long)overlap.Width * overlap.Height;
    }
}

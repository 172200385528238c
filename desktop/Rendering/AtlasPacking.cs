namespace Desktop.Rendering;

/// <summary>
/// Where rectangles go in a square atlas that starts small and doubles its side when a rectangle no longer fits,
/// up to a largest side. A skyline packer: each rectangle goes where its bottom edge lands highest, on the narrowest
/// stretch of skyline when two tie. Doubling keeps every rectangle where it is (the atlas grows to the right and
/// downwards) and keeps the free space left under the skyline.
/// </summary>
internal sealed class AtlasPacking
{
    private readonly int _largest;
    private readonly List<Span> _skyline = [];

    // A stretch of the skyline: from X, Width wide, everything above Y taken.
    private record struct Span(int X, int Y, int Width);

    public AtlasPacking(int side, int largest)
    {
        if (side <= 0 || largest < side) throw new ArgumentOutOfRangeException(nameof(side));
        Side = side;
        _largest = largest;
        _skyline.Add(new Span(0, 0, side));
    }

    /// <summary>The atlas's side now, in pixels.</summary>
    public int Side { get; private set; }

    /// <summary>
    /// Places a rectangle, doubling the side as often as it takes; false when it does not fit even at the largest
    /// side. <paramref name="grew"/> tells whether the side changed.
    /// </summary>
    public bool TryPlace(int width, int height, out int x, out int y, out bool grew)
    {
        grew = false;
        x = y = 0;
        if (width <= 0 || height <= 0 || width > _largest || height > _largest) return false;
        while (!TryPlaceWithin(width, height, out x, out y))
        {
            if (Side == _largest) return false;
            Grow();
            grew = true;
        }
        return true;
    }

    private void Grow()
    {
        var old = Side;
        Side = Math.Min(old * 2, _largest);
        var last = _skyline[^1];
        if (last.Y == 0) _skyline[^1] = last with { Width = last.Width + Side - old };
        else _skyline.Add(new Span(old, 0, Side - old));
    }

    private bool TryPlaceWithin(int width, int height, out int x, out int y)
    {
        x = y = 0;
        var best = -1;
        var bestBottom = int.MaxValue;
        var bestWidth = int.MaxValue;
        for (var i = 0; i < _skyline.Count; i++)
        {
            var top = Fits(i, width, height);
            if (top < 0) continue;
            var bottom = top + height;
            if (bottom < bestBottom || (bottom == bestBottom && _skyline[i].Width < bestWidth))
            {
                best = i;
                bestBottom = bottom;
                bestWidth = _skyline[i].Width;
                x = _skyline[i].X;
                y = top;
            }
        }
        if (best < 0) return false;
        Raise(best, x, y + height, width);
        return true;
    }

    // The top a rectangle would have with its left edge at span i; -1 when it does not fit there.
    private int Fits(int i, int width, int height)
    {
        var x = _skyline[i].X;
        if (x + width > Side) return -1;
        var top = 0;
        for (var left = width; left > 0; i++)
        {
            if (i == _skyline.Count) return -1;
            top = Math.Max(top, _skyline[i].Y);
            if (top + height > Side) return -1;
            left -= _skyline[i].Width;
        }
        return top;
    }

    // A new stretch at `top` from x, width wide, starting at span i: the spans it covers shrink or go.
    private void Raise(int i, int x, int top, int width)
    {
        _skyline.Insert(i, new Span(x, top, width));
        var right = x + width;
        while (i + 1 < _skyline.Count && _skyline[i + 1].X < right)
        {
            var next = _skyline[i + 1];
            var cut = right - next.X;
            if (next.Width > cut)
            {
                _skyline[i + 1] = new Span(right, next.Y, next.Width - cut);
                break;
            }
            _skyline.RemoveAt(i + 1);
        }
        for (var j = 0; j + 1 < _skyline.Count; j++)
        {
            if (_skyline[j].Y != _skyline[j + 1].Y) continue;
            _skyline[j] = _skyline[j] with { Width = _skyline[j].Width + _skyline[j + 1].Width };
            _skyline.RemoveAt(j + 1);
            j--;
        }
    }
}

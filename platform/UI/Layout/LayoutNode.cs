namespace Platform.UI;

/// <summary>How a size given to a measurement binds.</summary>
internal enum MeasureMode : byte
{
    /// <summary>No limit: the size is NaN or infinite.</summary>
    Free,

    /// <summary>The content must take exactly the size.</summary>
    Exactly,

    /// <summary>The content may take up to the size.</summary>
    AtMost,
}

/// <summary>Per-element scratch state of the layout pass, kept with the element so a pass allocates nothing.</summary>
internal sealed class LayoutNode
{
    // Flex item state, valid during the layout of the item's parent.
    public float Basis;
    public float Hypothetical;
    public float Main;
    public float Cross;
    public float DefiniteCross;
    public bool Frozen;
    public float MarginLeft, MarginTop, MarginRight, MarginBottom;

    /// <summary>
    /// The first layout pass whose results hold for this element: a change below it (or in its own style or content)
    /// marks it and every element above it, so what earlier passes measured and placed here is not used again.
    /// </summary>
    public int ChangedAt;

    // Two remembered measurements, keyed by everything a measurement depends on; they hold until the element changes.
    private readonly Entry[] _cache = new Entry[2];
    private int _next;

    // The last placement of the element's subtree: the sizes it was given and the size it took.
    private Entry _placed;

    private struct Entry
    {
        public int Pass;
        public float Width, Height, AvailableWidth, AvailableHeight, OwnerWidth, OwnerHeight;
        public float ResultWidth, ResultHeight;
    }

    /// <summary>A measurement made since <paramref name="validFrom"/> (a pass number) with the same inputs, if there is one.</summary>
    public bool TryGet(int validFrom, float width, float height, float availableWidth, float availableHeight, float ownerWidth, float ownerHeight, out float resultWidth, out float resultHeight)
    {
        for (var i = 0; i < _cache.Length; i++)
        {
            ref var e = ref _cache[i];
            if (Holds(e, validFrom, width, height, availableWidth, availableHeight, ownerWidth, ownerHeight))
            {
                resultWidth = e.ResultWidth;
                resultHeight = e.ResultHeight;
                return true;
            }
        }
        resultWidth = resultHeight = 0;
        return false;
    }

    public void Put(int pass, float width, float height, float availableWidth, float availableHeight, float ownerWidth, float ownerHeight, float resultWidth, float resultHeight) =>
        Write(ref _cache[Advance()], pass, width, height, availableWidth, availableHeight, ownerWidth, ownerHeight, resultWidth, resultHeight);

    /// <summary>
    /// Whether the subtree was placed since <paramref name="validFrom"/> with the same inputs: every box in it is then
    /// where that placement left it, and the size it took is answered.
    /// </summary>
    public bool WasPlaced(int validFrom, float width, float height, float availableWidth, float availableHeight, float ownerWidth, float ownerHeight, out float resultWidth, out float resultHeight)
    {
        var held = Holds(_placed, validFrom, width, height, availableWidth, availableHeight, ownerWidth, ownerHeight);
        resultWidth = held ? _placed.ResultWidth : 0;
        resultHeight = held ? _placed.ResultHeight : 0;
        return held;
    }

    public void Placed(int pass, float width, float height, float availableWidth, float availableHeight, float ownerWidth, float ownerHeight, float resultWidth, float resultHeight) =>
        Write(ref _placed, pass, width, height, availableWidth, availableHeight, ownerWidth, ownerHeight, resultWidth, resultHeight);

    public void ForgetPlacement() => _placed.Pass = 0;

    private int Advance()
    {
        var slot = _next;
        _next = (_next + 1) % _cache.Length;
        return slot;
    }

    // Passes count from 1, so an entry never written (pass 0) holds for nothing.
    private static bool Holds(in Entry e, int validFrom, float width, float height, float availableWidth, float availableHeight, float ownerWidth, float ownerHeight) =>
        e.Pass > 0 && e.Pass >= validFrom && Same(e.Width, width) && Same(e.Height, height) && Same(e.AvailableWidth, availableWidth)
        && Same(e.AvailableHeight, availableHeight) && Same(e.OwnerWidth, ownerWidth) && Same(e.OwnerHeight, ownerHeight);

    private static void Write(ref Entry e, int pass, float width, float height, float availableWidth, float availableHeight, float ownerWidth, float ownerHeight, float resultWidth, float resultHeight)
    {
        e.Pass = pass;
        e.Width = width;
        e.Height = height;
        e.AvailableWidth = availableWidth;
        e.AvailableHeight = availableHeight;
        e.OwnerWidth = ownerWidth;
        e.OwnerHeight = ownerHeight;
        e.ResultWidth = resultWidth;
        e.ResultHeight = resultHeight;
    }

    private static bool Same(float a, float b) => a.Equals(b) || (float.IsNaN(a) && float.IsNaN(b));
}

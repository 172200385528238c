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

    // Two remembered measurements of this pass, keyed by everything a measurement depends on.
    private readonly Entry[] _cache = new Entry[2];
    private int _next;

    private struct Entry
    {
        public int Pass;
        public float Width, Height, AvailableWidth, AvailableHeight, OwnerWidth, OwnerHeight;
        public float ResultWidth, ResultHeight;
    }

    public bool TryGet(int pass, float width, float height, float availableWidth, float availableHeight, float ownerWidth, float ownerHeight, out float resultWidth, out float resultHeight)
    {
        for (var i = 0; i < _cache.Length; i++)
        {
            ref var e = ref _cache[i];
            if (e.Pass == pass && Same(e.Width, width) && Same(e.Height, height) && Same(e.AvailableWidth, availableWidth)
                && Same(e.AvailableHeight, availableHeight) && Same(e.OwnerWidth, ownerWidth) && Same(e.OwnerHeight, ownerHeight))
            {
                resultWidth = e.ResultWidth;
                resultHeight = e.ResultHeight;
                return true;
            }
        }
        resultWidth = resultHeight = 0;
        return false;
    }

    public void Put(int pass, float width, float height, float availableWidth, float availableHeight, float ownerWidth, float ownerHeight, float resultWidth, float resultHeight)
    {
        ref var e = ref _cache[_next];
        _next = (_next + 1) % _cache.Length;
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

using Desktop.Rendering;

namespace Desktop.Tests.Rendering;

public sealed class AtlasPackingTests
{
    private readonly record struct Box(int X, int Y, int Width, int Height)
    {
        public bool Overlaps(Box o) => X < o.X + o.Width && o.X < X + Width && Y < o.Y + o.Height && o.Y < Y + Height;
    }

    // Places boxes of the given sizes in order until one no longer fits at all; answers the placed boxes and the sides
    // the atlas had after each.
    private static (List<Box> Boxes, List<int> Sides) Fill(AtlasPacking packing, IEnumerable<(int W, int H)> sizes)
    {
        var boxes = new List<Box>();
        var sides = new List<int>();
        foreach (var (w, h) in sizes)
        {
            if (!packing.TryPlace(w, h, out var x, out var y, out _)) break;
            boxes.Add(new Box(x, y, w, h));
            sides.Add(packing.Side);
        }
        return (boxes, sides);
    }

    private static IEnumerable<(int W, int H)> GlyphLikeSizes()
    {
        // Glyph boxes of a few text sizes, mixed as a screen's texts mix them.
        var random = new Random(7);
        while (true) yield return (random.Next(4, 40), random.Next(8, 48));
    }

    [Fact]
    public void Rectangles_never_overlap_or_leave_the_atlas_and_stay_where_they_were_as_it_doubles_up_to_its_largest_side()
    {
        var packing = new AtlasPacking(64, 256);
        var (boxes, sides) = Fill(packing, GlyphLikeSizes());

        Assert.Equal([64, 128, 256], sides.Distinct());
        for (var i = 0; i < boxes.Count; i++)
        {
            var b = boxes[i];
            // Inside the atlas as it was when the box was placed, so a box never moves when it grows later.
            Assert.True(b.X >= 0 && b.Y >= 0 && b.X + b.Width <= sides[i] && b.Y + b.Height <= sides[i], $"box {i} {b} outside side {sides[i]}");
            for (var j = 0; j < i; j++) Assert.False(b.Overlaps(boxes[j]), $"box {i} {b} overlaps box {j} {boxes[j]}");
        }
        // The packer fills most of the atlas before a box no longer fits.
        var filled = boxes.Sum(b => b.Width * b.Height) / (256.0 * 256);
        Assert.True(filled > 0.7, $"filled {filled:P0}");
    }

    [Fact]
    public void Space_left_before_the_atlas_doubled_is_still_used_afterwards()
    {
        var packing = new AtlasPacking(32, 64);
        Assert.True(packing.TryPlace(32, 20, out _, out _, out var grew) && !grew);
        // Too tall for what is left (12 rows): the atlas doubles, and the box goes to the right of the first.
        Assert.True(packing.TryPlace(10, 30, out var x, out var y, out grew) && grew);
        Assert.Equal((64, 32, 0), (packing.Side, x, y));
        // A short box still fits in the 12 rows under the first one.
        Assert.True(packing.TryPlace(32, 12, out x, out y, out grew) && !grew);
        Assert.Equal((0, 20), (x, y));
    }

    [Theory]
    [InlineData(65, 1)]
    [InlineData(1, 65)]
    [InlineData(0, 5)]
    public void A_rectangle_larger_than_the_largest_side_or_empty_is_refused_and_the_atlas_stays_as_it_was(int width, int height)
    {
        var packing = new AtlasPacking(16, 64);
        Assert.False(packing.TryPlace(width, height, out _, out _, out var grew));
        Assert.False(grew);
        Assert.Equal(16, packing.Side);
    }

    [Fact]
    public void A_rectangle_much_taller_than_the_atlas_doubles_it_as_often_as_it_takes()
    {
        var packing = new AtlasPacking(16, 128);
        Assert.True(packing.TryPlace(8, 100, out var x, out var y, out var grew) && grew);
        Assert.Equal((128, 0, 0), (packing.Side, x, y));
    }
}

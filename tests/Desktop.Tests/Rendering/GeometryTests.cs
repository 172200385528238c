/*
 * Checks the outline that Geometry.Build computes for a rectangle with rounded corners and
 * borders. Build fills a run of stations, and Outer, Inner and SideOf then give a station's outer
 * point, inner point and side. The tests reduce the stations to distinct corner points before
 * comparing.
 */
using System.Numerics;
using Desktop.Rendering;
using Platform.Drawing;

namespace Desktop.Tests.Rendering;

public sealed class GeometryTests
{
    /// <summary>
    /// Stations that share a point, as at a square corner, collapse to one, and a last point equal
    /// to the first is dropped. The order round the outline is kept.
    /// </summary>
    private static List<Vector2> Distinct(Geometry g, Func<int, Vector2> point)
    {
        var result = new List<Vector2>();
        for (var i = 0; i < g.StationCount; i++)
            if (result.Count == 0 || result[^1] != point(i)) result.Add(point(i));
        if (result.Count > 1 && result[0] == result[^1]) result.RemoveAt(result.Count - 1);
        return result;
    }

    [Fact]
    public void A_square_bordered_rectangle_has_its_corners_and_the_inner_edge_inset_by_each_side()
    {
        var g = new Geometry();
        g.Build(new Rect(10, 20, 100, 50), default, new EdgeWidths(1, 2, 3, 4), Matrix3x2.Identity);

        Assert.Equal([new(10, 20), new(110, 20), new(110, 70), new(10, 70)], Distinct(g, g.Outer));
        // Widths run left, top, right, bottom: 10 + 1 = 11, 20 + 2 = 22, 110 - 3 = 107 and 70 - 4
        // = 66.
        Assert.Equal([new(11, 22), new(107, 22), new(107, 66), new(11, 66)], Distinct(g, g.Inner));
        // Each corner belongs to both of its sides: left and top at the first corner, and so on round.
        Assert.Equal([0, 1, 1, 2, 2, 3, 3, 0], Enumerable.Range(0, g.StationCount).Select(g.SideOf));
    }

    [Fact]
    public void Radii_that_do_not_fit_are_scaled_down_together_and_the_arc_stays_on_its_circle()
    {
        var g = new Geometry();
        // Two 60-pixel radii on a 100-pixel side: both become 50, as in CSS.
        g.Build(new Rect(0, 0, 100, 100), new CornerRadii(60, 60, 0, 0), default, Matrix3x2.Identity);

        var outer = Distinct(g, g.Outer);
        Assert.True(Vector2.Distance(new Vector2(0, 50), outer[0]) < 1e-3f, "the first arc starts half-way down the left side");
        Assert.Contains(new Vector2(100, 100), outer);
        // The filter keeps points strictly inside the top left quarter, where the circle's centre
        // is (50, 50).
        foreach (var p in outer.Where(p => p.Y < 50 && p.X < 50))
            Assert.Equal(50f, Vector2.Distance(p, new Vector2(50, 50)), 3);
    }

    [Fact]
    public void A_border_wider_than_the_radius_leaves_a_square_inner_corner()
    {
        var g = new Geometry();
        g.Build(new Rect(0, 0, 100, 100), new CornerRadii(8, 8, 8, 8), new EdgeWidths(10, 10, 10, 10), Matrix3x2.Identity);

        var inner = Distinct(g, g.Inner);
        // The inner radius would be 8 - 10, below zero, so it is taken as none.
        Assert.Equal([new(10, 10), new(90, 10), new(90, 90), new(10, 90)], inner);
    }

    [Fact]
    public void The_outline_is_mapped_to_the_screen_through_the_transform()
    {
        var g = new Geometry();
        g.Build(new Rect(0, 0, 10, 10), default, default, Matrix3x2.CreateScale(2) * Matrix3x2.CreateTranslation(5, 7));

        // Scaling comes first, so 10 becomes 10 * 2 + 5 = 25 across and 10 * 2 + 7 = 27 down.
        Assert.Equal([new(5, 7), new(25, 7), new(25, 27), new(5, 27)], Distinct(g, g.Outer));
    }
}

using System.Numerics;
using Platform.Canvas;
using Platform.Drawing;
using Platform.Engine;

namespace Platform.Tests.Canvas;


public sealed class CanvasLayoutTests : CanvasTest
{
    // A canvas made for 1000 x 2000 on a 500 x 1000 screen (half a pixel a unit), with a 400 x 600 panel in its
    // middle: the panel's top-left corner is at (300, 700) canvas units, (150, 350) on the screen.
    [Theory]
    [InlineData("stretch with offsets", 0f, 0f, 1f, 1f, 0.5f, 0.5f, 10f, 20f, -30f, -40f, 10f, 20f, 360f, 540f)]
    [InlineData("top-right corner, pivot there", 1f, 0f, 1f, 0f, 1f, 0f, -55f, 5f, -5f, 65f, 345f, 5f, 50f, 60f)]
    [InlineData("centre", 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, -50f, -25f, 50f, 25f, 150f, 275f, 100f, 50f)]
    [InlineData("centre anchor, pivot bottom-left", 0.5f, 0.5f, 0.5f, 0.5f, 0f, 1f, 10f, -50f, 90f, -10f, 210f, 250f, 80f, 40f)]
    [InlineData("bar stretched along the top", 0f, 0f, 1f, 0f, 0.5f, 0f, 10f, 0f, -10f, 80f, 10f, 0f, 380f, 80f)]
    public void Anchored_rectangles_are_placed_in_their_parent_and_on_the_screen(string what,
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY,
        float offMinX, float offMinY, float offMaxX, float offMaxY,
        float x, float y, float w, float h)
    {
        Screen.SetSize(500, 1000, 96);
        var canvas = new SceneObject("canvas").AddComponent<CanvasLayer>();
        canvas.ReferenceWidth = 1000;
        canvas.ReferenceHeight = 2000;
        var panel = new SceneObject("panel", canvas.Owner).AddComponent<CanvasRect>();
        panel.SizeDelta = V(400, 600);

        var rect = new SceneObject(what, panel.Owner).AddComponent<CanvasRect>();
        rect.AnchorMin = V(minX, minY);
        rect.AnchorMax = V(maxX, maxY);
        rect.Pivot = V(pivotX, pivotY);
        rect.SetOffsets(V(offMinX, offMinY), V(offMaxX, offMaxY));

        AssertRect(new Rect(300, 700, 400, 600), panel.LocalRect, "panel");
        AssertRect(new Rect(x, y, w, h), rect.LocalRect, what);
        AssertRect(new Rect(150 + x / 2, 350 + y / 2, w / 2, h / 2), rect.ScreenBounds, what + " on the screen");
        Assert.Equal(V(offMinX, offMinY), rect.OffsetMin);
        Assert.Equal(V(offMaxX, offMaxY), rect.OffsetMax);

        // Width and height can be set without touching the anchors; the pivot keeps its place.
        rect.SetWidth(w + 20);
        var wider = rect.LocalRect;
        Assert.Equal(w + 20, wider.Width, 3);
        Assert.Equal(x + w * pivotX, wider.X + wider.Width * pivotX, 3);
    }

    [Theory]
    [InlineData(540, 960, CanvasScaleMode.FitInside, 0.5f, 0.5f)]
    [InlineData(1080, 960, CanvasScaleMode.FitInside, 0.5f, 0.5f)] // wide window: the height limits, the width gets room
    [InlineData(1080, 960, CanvasScaleMode.Cover, 0.5f, 1f)]
    [InlineData(1080, 960, CanvasScaleMode.Blend, 0f, 1f)]
    [InlineData(1080, 960, CanvasScaleMode.Blend, 1f, 0.5f)]
    [InlineData(1080, 960, CanvasScaleMode.Blend, 0.5f, 0.70711f)]
    [InlineData(300, 300, CanvasScaleMode.Fixed, 0.5f, 2f)]
    public void The_scale_factor_follows_the_mode_and_the_canvas_area_is_the_screen_in_canvas_units(int width, int height, CanvasScaleMode mode, float match, float expected)
    {
        Screen.SetSize(width, height, 96);
        var canvas = new SceneObject("canvas").AddComponent<CanvasLayer>();
        canvas.ScaleMode = mode;
        canvas.Match = match;
        canvas.FixedScale = 2f;
        Assert.Equal(expected, canvas.ScaleFactor, 4);
        Assert.Equal(width / canvas.ScaleFactor, canvas.Size.X, 2);
        Assert.Equal(height / canvas.ScaleFactor, canvas.Size.Y, 2);

        // A rectangle stretched over the canvas covers the screen exactly.
        var full = new SceneObject("full", canvas.Owner).AddComponent<CanvasRect>();
        full.StretchOverParent();
        AssertRect(new Rect(0, 0, width, height), full.ScreenBounds);
    }

    [Fact]
    public void Scale_and_rotation_turn_a_rectangle_and_its_subtree_about_the_pivot_through_objects_without_rectangles()
    {
        var canvas = NewCanvas();
        var turned = new SceneObject("turned", canvas.Owner).AddComponent<CanvasRect>();
        turned.AnchorMin = turned.AnchorMax = V(0, 0);
        turned.AnchoredPosition = V(250, 500); // pivot (centre) at (250, 500)
        turned.SizeDelta = V(100, 50);
        turned.Rotation = 90;
        turned.LocalScale = V(2, 2);
        var plain = new SceneObject("no rectangle", turned.Owner);
        var inner = new SceneObject("inner", plain).AddComponent<CanvasRect>();
        inner.StretchOverParent();

        Span<Vector2> corners = stackalloc Vector2[4];
        inner.GetScreenCorners(corners);
        // Top-left (-50, -25 from the pivot) doubled and turned a quarter clockwise: (50, -100).
        Assert.Equal(V(300, 400), Round(corners[0]));
        Assert.Equal(V(300, 600), Round(corners[1]));
        Assert.Equal(V(200, 600), Round(corners[2]));
        Assert.Equal(V(200, 400), Round(corners[3]));
        Assert.Equal(V(100, 50), inner.Size); // scale and rotation leave sizes alone
        AssertRect(new Rect(200, 400, 100, 200), inner.ScreenBounds);

        // The screen point maps back into the rectangle's own coordinates.
        var local = inner.ScreenToLocal(V(290, 410));
        Assert.Equal(V(5, 5), Round(local));

        // Moving the object moves its rectangle into the new parent's space.
        var other = Box(canvas.Owner, "other", 10, 20, 300, 300);
        turned.Rotation = 0;
        turned.LocalScale = Vector2.One;
        turned.Owner.SetParent(other.Owner);
        AssertRect(new Rect(10 + 250 - 50, 20 + 500 - 25, 100, 50), inner.ScreenBounds);
    }

    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 2), MathF.Round(v.Y, 2));
}

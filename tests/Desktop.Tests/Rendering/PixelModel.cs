using System.Numerics;
using Desktop.Rendering;
using Microsoft.Xna.Framework;
using Platform.Drawing;
using Rect = Platform.Drawing.Rect;
using Vector2 = System.Numerics.Vector2;

namespace Desktop.Tests.Rendering;

/// <summary>
/// A small software model of what the renderer does to pixels. Every drawing command touches the pixels it covers:
/// a plain rectangle or a texture its box through the transform, a rounded, bordered or turned rectangle that box
/// and its two-pixel soft edge, a text run the boxes the rasteriser gives its glyphs, placed as the renderer places
/// them; only within its clip (a clip replaces the one before it, a transform is complete, as in the drawing list).
/// It mixes a value of its own (its command and state) into each pixel it covers, in paint order, so two pictures
/// have the same pixels only when the same commands in the same states and order were drawn over every pixel.
/// </summary>
internal sealed class PixelModel(int width, int height)
{
    public int Width { get; } = width;

    public int Height { get; } = height;

    public uint[] Pixels { get; } = new uint[width * height];

    /// <summary>The whole picture of a list, as a frame drawn in full gives it.</summary>
    public void DrawAll(DrawList list, FontLibrary fonts)
    {
        Array.Clear(Pixels);
        Draw(list, fonts, new Rectangle(0, 0, Width, Height), default);
    }

    /// <summary>A list drawn over this picture in some regions only, as the renderer draws them: each cleared, then every command whose box meets it.</summary>
    public void DrawRegions(DrawList list, FontLibrary fonts, ReadOnlySpan<Rectangle> regions, ReadOnlySpan<Rectangle> bounds)
    {
        foreach (var region in regions)
        {
            for (var y = region.Top; y < region.Bottom; y++) Array.Clear(Pixels, y * Width + region.Left, region.Width);
            Draw(list, fonts, region, bounds);
        }
    }

    public PixelModel Copy()
    {
        var copy = new PixelModel(Width, Height);
        Pixels.CopyTo(copy.Pixels, 0);
        return copy;
    }

    /// <summary>How many pixels differ from another picture of the same size.</summary>
    public int Differences(PixelModel other) => Pixels.Where((p, i) => p != other.Pixels[i]).Count();

    private void Draw(DrawList list, FontLibrary fonts, Rectangle within, ReadOnlySpan<Rectangle> bounds)
    {
        var screen = new Rectangle(0, 0, Width, Height);
        var clips = new Stack<Rectangle>([screen]);
        var transforms = new Stack<Matrix3x2>([Matrix3x2.Identity]);
        var opacities = new Stack<float>([1f]);
        for (var i = 0; i < list.Count; i++)
        {
            var command = list[i];
            switch (command.Kind)
            {
                case DrawCommandKind.PushClip: clips.Push(Rectangle.Intersect(Snap(command.Rect), screen)); break;
                case DrawCommandKind.PopClip: if (clips.Count > 1) clips.Pop(); break;
                case DrawCommandKind.PushTransform: transforms.Push(command.Transform); break;
                case DrawCommandKind.PopTransform: if (transforms.Count > 1) transforms.Pop(); break;
                case DrawCommandKind.PushOpacity: opacities.Push(command.Opacity); break;
                case DrawCommandKind.PopOpacity: if (opacities.Count > 1) opacities.Pop(); break;
                default:
                    if (!bounds.IsEmpty && !bounds[i].Intersects(within)) break;
                    var value = (uint)HashCode.Combine(Identity(command), transforms.Peek(), opacities.Peek(), clips.Peek());
                    var clip = Rectangle.Intersect(clips.Peek(), within);
                    foreach (var box in Covered(command, transforms.Peek(), fonts)) Mix(Rectangle.Intersect(Snap(box), clip), value);
                    break;
            }
        }
    }

    /// <summary>The boxes a drawing command covers on the screen.</summary>
    public static IEnumerable<Rect> Covered(DrawCommand command, Matrix3x2 m, FontLibrary fonts)
    {
        switch (command.Kind)
        {
            case DrawCommandKind.Rectangle:
                var box = command.Rect.TransformedBounds(m);
                var soft = !command.Radii.IsZero || !command.Borders.IsZero || m.M12 != 0 || m.M21 != 0;
                yield return soft ? new Rect(box.X - 2, box.Y - 2, box.Width + 4, box.Height + 4) : box;
                break;
            case DrawCommandKind.Texture:
                yield return command.Rect.TransformedBounds(m);
                break;
            case DrawCommandKind.Text:
                foreach (var glyph in GlyphBoxes(command, m, fonts)) yield return glyph;
                break;
        }
    }

    /// <summary>The screen boxes of a text run's glyphs as the rasteriser makes them, placed as the renderer places them.</summary>
    public static IEnumerable<Rect> GlyphBoxes(DrawCommand command, Matrix3x2 m, FontLibrary fonts)
    {
        if (!TextPlacement.TryPlace(fonts, command, m, out var placement)) yield break;
        var em = placement.Em;
        foreach (var glyph in placement.Shaped.Glyphs)
        {
            var x = glyph.X * em;
            var y = placement.Baseline - glyph.Y * em;
            if (placement.AxisAligned) (x, y) = (MathF.Round(x), MathF.Round(y));
            Rect inGlyphSpace;
            if (glyph.Missing)
            {
                var height = MathF.Round(em * ShapedGlyph.MissingHeight);
                inGlyphSpace = new Rect(x + MathF.Round(em * ShapedGlyph.MissingLeft), y - height, MathF.Round(em * ShapedGlyph.MissingWidth), height);
            }
            else
            {
                var face = placement.Chain.FaceAt(glyph.Face)!;
                face.Raster.GetGlyphMetrics((int)glyph.Glyph, FontLibrary.QuantizeSize(em * face.HeightPerEm), out _, out var x0, out var y0, out var x1, out var y1);
                if (x1 <= x0 || y1 <= y0) continue;
                var bold = placement.Chain.IsSyntheticBold(glyph.Face) ? DrawListRenderer.SyntheticBoldShift(em) : 0;
                inGlyphSpace = new Rect(x + x0, y + y0, x1 - x0 + bold, y1 - y0);
            }
            var a = placement.ToScreen(inGlyphSpace.X, inGlyphSpace.Y);
            var b = placement.ToScreen(inGlyphSpace.Right, inGlyphSpace.Y);
            var c = placement.ToScreen(inGlyphSpace.X, inGlyphSpace.Bottom);
            var d = placement.ToScreen(inGlyphSpace.Right, inGlyphSpace.Bottom);
            var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
            var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
            yield return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }
    }

    private static int Identity(DrawCommand c) => HashCode.Combine(
        HashCode.Combine(c.Kind, c.Rect, c.Color, c.Radii, c.Borders, c.BorderColors, c.Texture, c.Source),
        string.GetHashCode(c.TextSpan), c.Font, c.FontSize, c.FontStyle);

    private static Rectangle Snap(Rect r)
    {
        if (!(r.Width > 0) || !(r.Height > 0)) return Rectangle.Empty;
        var left = (int)MathF.Floor(r.X);
        var top = (int)MathF.Floor(r.Y);
        return new Rectangle(left, top, (int)MathF.Ceiling(r.Right) - left, (int)MathF.Ceiling(r.Bottom) - top);
    }

    private void Mix(Rectangle box, uint value)
    {
        for (var y = box.Top; y < box.Bottom; y++)
            for (var x = box.Left; x < box.Right; x++)
            {
                ref var p = ref Pixels[y * Width + x];
                p = (p ^ value) * 16777619u + 1;
            }
    }
}

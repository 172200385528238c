using Microsoft.Xna.Framework;
using Platform.Drawing;
using NumericsMatrix = System.Numerics.Matrix3x2;
using NumericsVector = System.Numerics.Vector2;
using Rect = Platform.Drawing.Rect;

namespace Desktop.Rendering;

/// <summary>
/// The pixels a drawing command can touch on the screen, as <see cref="DrawListRenderer"/> draws it: a box in whole
/// pixels that holds every pixel of it, within its clip. Rectangles reach past their edges by their soft edge, text by
/// wherever its glyphs put ink (marks stacked above a line, an italic's overhang, an emboldening copy). A box a little
/// too large costs a few pixels redrawn; one too small would leave stale pixels on the screen, so every margin errs
/// outwards.
/// </summary>
internal sealed class CommandBounds(FontLibrary fonts)
{
    // A rounded or turned rectangle's soft edge reaches up to two pixels past its outline at sharp corners.
    private const float RectangleMargin = 3f;
    private const float TextureMargin = 1f;
    // Rasterising rounds a glyph's box out to whole pixels and places it on a whole pixel; sizes are rounded to half
    // pixels, so a glyph's box at its raster size is a little off its outline's box at the em size.
    private const float TextMargin = 2f;
    private const float TextMarginPerEm = 1f / 16f;

    /// <summary>The pixels of the screen within a clip rectangle (screen pixels, already intersected with the enclosing clip), as the scissor test keeps them.</summary>
    public static Rectangle Scissor(Rect rect, Rectangle screen)
    {
        if (!(rect.Width > 0) || !(rect.Height > 0)) return Rectangle.Empty;
        var left = (int)MathF.Floor(rect.X);
        var top = (int)MathF.Floor(rect.Y);
        var right = (int)MathF.Ceiling(rect.Right);
        var bottom = (int)MathF.Ceiling(rect.Bottom);
        return Rectangle.Intersect(new Rectangle(left, top, right - left, bottom - top), screen);
    }

    /// <summary>The box of a rectangle, texture or text command drawn under a transform, within its clip; empty when it draws nothing.</summary>
    public Rectangle Of(in DrawCommand command, in NumericsMatrix m, Rectangle clip)
    {
        if (clip.Width <= 0 || clip.Height <= 0) return Rectangle.Empty;
        switch (command.Kind)
        {
            case DrawCommandKind.Rectangle:
                if (!(command.Rect.Width > 0) || !(command.Rect.Height > 0)) return Rectangle.Empty;
                return Pixels(command.Rect.TransformedBounds(m), RectangleMargin, clip);
            case DrawCommandKind.Texture:
                if (command.Texture is null) return Rectangle.Empty;
                return Pixels(command.Rect.TransformedBounds(m), TextureMargin, clip);
            case DrawCommandKind.Text:
                return OfText(command, m, clip);
            default:
                return Rectangle.Empty;
        }
    }

    private Rectangle OfText(in DrawCommand command, in NumericsMatrix m, Rectangle clip)
    {
        if (!TextPlacement.TryPlace(fonts, command, m, out var placement)) return Rectangle.Empty;
        var ink = placement.Shaped.Ink;
        if (ink.IsEmpty) return Rectangle.Empty;
        var em = placement.Em;
        var margin = TextMargin + em * TextMarginPerEm;
        // The glyph space runs down from the top of the line; ink is measured up from the baseline.
        var left = ink.Left * em - margin;
        var right = ink.Right * em + margin + DrawListRenderer.SyntheticBoldShift(em);
        var top = placement.Baseline - ink.Top * em - margin;
        var bottom = placement.Baseline - ink.Bottom * em + margin;
        var a = placement.ToScreen(left, top);
        var b = placement.ToScreen(right, top);
        var c = placement.ToScreen(left, bottom);
        var d = placement.ToScreen(right, bottom);
        var min = NumericsVector.Min(NumericsVector.Min(a, b), NumericsVector.Min(c, d));
        var max = NumericsVector.Max(NumericsVector.Max(a, b), NumericsVector.Max(c, d));
        return Pixels(new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y), 0, clip);
    }

    // Whole pixels around a box and its margin, within the clip; a box that is not a number (a broken transform)
    // may be anywhere, so it stands for the whole clip.
    private static Rectangle Pixels(Rect box, float margin, Rectangle clip)
    {
        var x0 = box.X - margin;
        var y0 = box.Y - margin;
        var x1 = box.Right + margin;
        var y1 = box.Bottom + margin;
        if (!float.IsFinite(x0) || !float.IsFinite(y0) || !float.IsFinite(x1) || !float.IsFinite(y1)) return clip;
        var left = (int)MathF.Max(clip.Left, MathF.Floor(x0));
        var top = (int)MathF.Max(clip.Top, MathF.Floor(y0));
        var right = (int)MathF.Min(clip.Right, MathF.Ceiling(x1));
        var bottom = (int)MathF.Min(clip.Bottom, MathF.Ceiling(y1));
        return right > left && bottom > top ? new Rectangle(left, top, right - left, bottom - top) : Rectangle.Empty;
    }
}

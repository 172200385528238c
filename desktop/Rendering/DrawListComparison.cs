using Platform.Drawing;

namespace Desktop.Rendering;

/// <summary>Whether two drawing lists would draw the same picture: the same commands with the same values.</summary>
internal static class DrawListComparison
{
    public static bool Same(DrawList a, DrawList b)
    {
        // Equal counts let the loop below index y by the length of x.
        if (a.Count != b.Count) return false;
        var x = a.Commands;
        var y = b.Commands;
        for (var i = 0; i < x.Length; i++)
            if (!Same(x[i], y[i])) return false;
        return true;
    }

    /// <summary>Whether two commands would draw the same (in the same state).</summary>
    public static bool Same(in DrawCommand a, in DrawCommand b) =>
        a.Kind == b.Kind
        && a.Rect == b.Rect
        && a.Color == b.Color
        && a.Radii == b.Radii
        && a.Borders == b.Borders
        && a.BorderColors == b.BorderColors
        && ReferenceEquals(a.Texture, b.Texture)
        && a.Source == b.Source
        && a.TextLength == b.TextLength
        && (ReferenceEquals(a.Text, b.Text) && a.TextStart == b.TextStart || a.TextSpan.SequenceEqual(b.TextSpan))
        && string.Equals(a.Font, b.Font, StringComparison.Ordinal)
        && a.FontSize.Equals(b.FontSize)
        && a.FontStyle == b.FontStyle
        && a.Transform == b.Transform
        && a.Opacity.Equals(b.Opacity);
}

using System.Numerics;
using Platform.Drawing;

namespace Tests.Shared;

/// <summary>A drawing command as the desktop puts it on the screen: its box and text size in screen pixels.</summary>
internal readonly record struct OnScreen(DrawCommandKind Kind, Rect Box, Color Color, float FontSize, string? Text)
{
    /// <summary>The rectangles, textures and text of a list, each carried through the transform it is drawn under.</summary>
    public static List<OnScreen> Of(DrawList list)
    {
        var placed = new List<OnScreen>();
        var transforms = new Stack<Matrix3x2>();
        foreach (var c in list.Commands)
        {
            switch (c.Kind)
            {
                case DrawCommandKind.PushTransform: transforms.Push(c.Transform); break;
                case DrawCommandKind.PopTransform: transforms.Pop(); break;
                case DrawCommandKind.Rectangle or DrawCommandKind.Texture or DrawCommandKind.Text:
                    var m = transforms.Count > 0 ? transforms.Peek() : Matrix3x2.Identity;
                    var text = c.Kind == DrawCommandKind.Text ? c.Text!.Substring(c.TextStart, c.TextLength) : null;
                    placed.Add(new OnScreen(c.Kind, c.Rect.TransformedBounds(m), c.Color, c.FontSize * m.M11, text));
                    break;
            }
        }
        return placed;
    }

    /// <summary>Whether the box covers the whole of a window of this size (to a pixel).</summary>
    public bool Covers(int width, int height) => Box.X <= 0.5f && Box.Y <= 0.5f && Box.Right >= width - 0.5f && Box.Bottom >= height - 0.5f;
}

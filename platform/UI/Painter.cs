using System.Numerics;
using Platform.Drawing;
using Platform.UI.Styles;

namespace Platform.UI;

/// <summary>
/// Writes an element tree's drawing commands. Elements draw in their own coordinates; the painter adds the offset
/// of the element within the current transform, and pushes a transform only where an element rotates or scales, so
/// plain trees come out as plain rectangles in document coordinates under the one scale of the document.
/// </summary>
internal sealed class Painter
{
    private readonly Stack<Matrix3x2> _transforms = new();
    private readonly Stack<Rect> _clips = new();
    private readonly Stack<float> _opacities = new();

    public DrawList List { get; private set; } = null!;

    /// <summary>Element coordinates plus this give coordinates in the space of the current transform.</summary>
    public Vector2 Origin { get; set; }

    /// <summary>The matrix from the current transform's space to screen pixels.</summary>
    public Matrix3x2 CurrentTransform => _transforms.Count > 0 ? _transforms.Peek() : Matrix3x2.Identity;

    /// <summary>The current clip in screen pixels (infinite when none).</summary>
    public Rect CurrentClip => _clips.Count > 0 ? _clips.Peek() : new Rect(-1e9f, -1e9f, 2e9f, 2e9f);

    public float CurrentOpacity => _opacities.Count > 0 ? _opacities.Peek() : 1f;

    public void Begin(DrawList list)
    {
        List = list;
        _transforms.Clear();
        _clips.Clear();
        _opacities.Clear();
        Origin = Vector2.Zero;
    }

    public void PushTransform(Matrix3x2 toScreen)
    {
        _transforms.Push(toScreen);
        List.PushTransform(toScreen);
    }

    public void PopTransform()
    {
        _transforms.Pop();
        List.PopTransform();
    }

    /// <summary>Clips to a rectangle in element coordinates (at the current origin); answers whether anything is left to draw.</summary>
    public bool PushClip(Rect local)
    {
        var screen = local.Offset(Origin.X, Origin.Y).TransformedBounds(CurrentTransform).Intersect(CurrentClip);
        _clips.Push(screen);
        List.PushClip(screen);
        return screen.Width > 0 && screen.Height > 0;
    }

    public void PopClip()
    {
        _clips.Pop();
        List.PopClip();
    }

    public void PushOpacity(float opacity)
    {
        var total = CurrentOpacity * opacity;
        _opacities.Push(total);
        List.PushOpacity(total);
    }

    public void PopOpacity()
    {
        _opacities.Pop();
        List.PopOpacity();
    }

    public void Rectangle(Rect local, Color fill, CornerRadii radii = default, EdgeWidths borders = default, EdgeColors borderColors = default) =>
        List.Rectangle(local.Offset(Origin.X, Origin.Y), fill, radii, borders, borderColors);

    public void Texture(Texture texture, Rect source, Rect local, Color tint) =>
        List.Texture(texture, source, local.Offset(Origin.X, Origin.Y), tint);

    public void Text(string text, int start, int length, Rect local, string? font, float size, FontStyle style, Color color) =>
        List.Text(text, start, length, local.Offset(Origin.X, Origin.Y), font, size, style, color);
}

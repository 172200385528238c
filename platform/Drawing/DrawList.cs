using System.Numerics;
using Platform.UI.Styles;

namespace Platform.Drawing;

/// <summary>
/// The commands a UI layer hands the desktop, in paint order (later commands paint over earlier ones). The list is
/// a growing array of structs that is cleared and refilled in place, so rebuilding it allocates nothing once it has
/// grown to its working size. Push and pop commands come in matched pairs.
/// </summary>
public sealed class DrawList
{
    private DrawCommand[] _items;
    private int _count;

    public DrawList(int capacity = 64) => _items = new DrawCommand[Math.Max(4, capacity)];

    public int Count => _count;

    /// <summary>The commands, valid until the list changes.</summary>
    public ReadOnlySpan<DrawCommand> Commands => _items.AsSpan(0, _count);

    public ref readonly DrawCommand this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
            return ref _items[index];
        }
    }

    /// <summary>Empties the list and keeps its buffer.</summary>
    public void Clear()
    {
        // References (textures, strings) are dropped so a cleared list keeps nothing alive.
        Array.Clear(_items, 0, _count);
        _count = 0;
    }

    /// <summary>Appends a command as given.</summary>
    public void Add(in DrawCommand command)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[_count++] = command;
    }

    /// <summary>Appends every command of another list.</summary>
    public void AddRange(DrawList other)
    {
        var needed = _count + other._count;
        if (needed > _items.Length) Array.Resize(ref _items, Math.Max(needed, _items.Length * 2));
        Array.Copy(other._items, 0, _items, _count, other._count);
        _count = needed;
    }

    public void Rectangle(Rect rect, Color fill, CornerRadii radii = default, EdgeWidths borders = default, EdgeColors borderColors = default) =>
        Add(new DrawCommand { Kind = DrawCommandKind.Rectangle, Rect = rect, Color = fill, Radii = radii, Borders = borders, BorderColors = borderColors });

    public void Texture(Texture texture, Rect source, Rect destination, Color tint) =>
        Add(new DrawCommand { Kind = DrawCommandKind.Texture, Texture = texture, Source = source, Rect = destination, Color = tint });

    /// <summary>One line of text; <paramref name="box"/> is the line's box, its top-left the top of the line.</summary>
    public void Text(string text, int start, int length, Rect box, string? font, float size, FontStyle style, Color color) =>
        Add(new DrawCommand
        {
            Kind = DrawCommandKind.Text, Text = text, TextStart = start, TextLength = length, Rect = box,
            Font = font, FontSize = size, FontStyle = style, Color = color,
        });

    /// <summary>A clip rectangle in screen pixels, already intersected with the enclosing clip.</summary>
    public void PushClip(Rect screenRect) => Add(new DrawCommand { Kind = DrawCommandKind.PushClip, Rect = screenRect });

    public void PopClip() => Add(new DrawCommand { Kind = DrawCommandKind.PopClip });

    /// <summary>The complete matrix from the coordinates that follow to screen pixels.</summary>
    public void PushTransform(Matrix3x2 toScreen) => Add(new DrawCommand { Kind = DrawCommandKind.PushTransform, Transform = toScreen });

    public void PopTransform() => Add(new DrawCommand { Kind = DrawCommandKind.PopTransform });

    /// <summary>The complete opacity of what follows, enclosing opacities already multiplied in.</summary>
    public void PushOpacity(float opacity) => Add(new DrawCommand { Kind = DrawCommandKind.PushOpacity, Opacity = opacity });

    public void PopOpacity() => Add(new DrawCommand { Kind = DrawCommandKind.PopOpacity });
}

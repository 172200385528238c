using System.Numerics;
using Platform.UI.Styles;

namespace Platform.Drawing;

/// <summary>What a <see cref="DrawCommand"/> asks the desktop to do.</summary>
public enum DrawCommandKind : byte
{
    /// <summary>A filled rectangle, rounded per corner, with a border per side: <see cref="DrawCommand.Rect"/>,
    /// <see cref="DrawCommand.Color"/> (the fill, may be transparent), <see cref="DrawCommand.Radii"/>,
    /// <see cref="DrawCommand.Borders"/>, <see cref="DrawCommand.BorderColors"/>.</summary>
    Rectangle,

    /// <summary>A texture: the <see cref="DrawCommand.Source"/> rectangle (texels) of <see cref="DrawCommand.Texture"/>
    /// drawn into <see cref="DrawCommand.Rect"/>, multiplied by <see cref="DrawCommand.Color"/> (the tint). The scale
    /// mode is already applied: draw source into destination as given.</summary>
    Texture,

    /// <summary>One line of text: <see cref="DrawCommand.Text"/> from <see cref="DrawCommand.TextStart"/> for
    /// <see cref="DrawCommand.TextLength"/> UTF-16 units, in <see cref="DrawCommand.Font"/> (a font asset path, or
    /// none for the default fallback chain) at <see cref="DrawCommand.FontSize"/> and <see cref="DrawCommand.FontStyle"/>,
    /// coloured <see cref="DrawCommand.Color"/>. <see cref="DrawCommand.Rect"/> is the line's box: its top-left corner
    /// is the top of the line (the baseline lies one ascent below), its width the measured advance, its height the
    /// measurer's line height. Never wrap it: lines are already broken.</summary>
    Text,

    /// <summary>Clip everything up to the matching <see cref="PopClip"/> to <see cref="DrawCommand.Rect"/>, given in
    /// screen pixels and already intersected with the enclosing clip (set it as the scissor rectangle as is).</summary>
    PushClip,

    /// <summary>Back to the clip before the matching <see cref="PushClip"/>.</summary>
    PopClip,

    /// <summary>From here to the matching <see cref="PopTransform"/>, coordinates are mapped to screen pixels by
    /// <see cref="DrawCommand.Transform"/>: the complete matrix, not one to combine with the enclosing one.</summary>
    PushTransform,

    /// <summary>Back to the transform before the matching <see cref="PushTransform"/>.</summary>
    PopTransform,

    /// <summary>From here to the matching <see cref="PopOpacity"/>, multiply the alpha of every colour by
    /// <see cref="DrawCommand.Opacity"/>: the complete opacity, already multiplied with the enclosing ones.</summary>
    PushOpacity,

    /// <summary>Back to the opacity before the matching <see cref="PushOpacity"/>.</summary>
    PopOpacity,
}

/// <summary>Radii of the four corners of a rectangle, in logical pixels.</summary>
public readonly record struct CornerRadii(float TopLeft, float TopRight, float BottomRight, float BottomLeft)
{
    public bool IsZero => TopLeft <= 0 && TopRight <= 0 && BottomRight <= 0 && BottomLeft <= 0;
}

/// <summary>Widths of the four sides of a border, in logical pixels.</summary>
public readonly record struct EdgeWidths(float Left, float Top, float Right, float Bottom)
{
    public bool IsZero => Left <= 0 && Top <= 0 && Right <= 0 && Bottom <= 0;
}

/// <summary>Colours of the four sides of a border.</summary>
public readonly record struct EdgeColors(Color Left, Color Top, Color Right, Color Bottom);

/// <summary>
/// One entry of a <see cref="DrawList"/>. Which fields mean something depends on <see cref="Kind"/> (see
/// <see cref="DrawCommandKind"/>); the others hold their defaults. Coordinates are logical pixels in the space of the
/// current transform, except clip rectangles, which are screen pixels.
/// </summary>
public struct DrawCommand
{
    public DrawCommandKind Kind;
    public Rect Rect;
    public Color Color;
    public CornerRadii Radii;
    public EdgeWidths Borders;
    public EdgeColors BorderColors;
    public Texture? Texture;
    public Rect Source;
    public string? Text;
    public int TextStart;
    public int TextLength;
    public string? Font;
    public float FontSize;
    public FontStyle FontStyle;
    public Matrix3x2 Transform;
    public float Opacity;

    /// <summary>The characters of a text command.</summary>
    public readonly ReadOnlySpan<char> TextSpan => Text is null ? default : Text.AsSpan(TextStart, TextLength);
}

using System.Numerics;
using Platform.Drawing;
using Platform.UI;
using Platform.UI.Styles;

namespace Platform.Canvas;

/// <summary>
/// What a <see cref="CanvasGraphic"/> draws through: the size of its rectangle and drawing calls in the rectangle's
/// own coordinates. The context writes screen-space commands for the desktop: one transform pushed per change of
/// scale or rotation (plain translations are folded into the coordinates), group opacities and mask clips.
/// </summary>
public sealed class CanvasPaintContext
{
    private const float Epsilon = 1e-5f;

    private readonly List<Matrix3x2> _transforms = [];
    private readonly List<Matrix3x2> _inverseLinear = [];
    private readonly List<Rect> _clips = [];
    private readonly List<float> _opacities = [];
    private DrawList _list = null!;
    private Vector2 _origin;

    internal CanvasPaintContext() { }

    /// <summary>The size of the rectangle being drawn, in canvas units (never negative).</summary>
    public Vector2 Size { get; private set; }

    /// <summary>Where the rectangle being drawn lies on the screen.</summary>
    public CanvasGeometry Geometry { get; private set; }

    /// <summary>The opacity of the enclosing canvas groups, multiplied (the desktop applies it; do not apply it again).</summary>
    public float Opacity => _opacities.Count > 0 ? _opacities[^1] : 1f;

    /// <summary>The measurer that the canvas labels and the retained-mode documents share.</summary>
    public ITextMeasurer Measurer => UiSystem.Measurer;

    public void Rectangle(Rect local, Color fill, CornerRadii radii = default) =>
        _list.Rectangle(Clamp(local).Offset(_origin.X, _origin.Y), fill, radii);

    /// <summary>A region of a texture (texels) drawn into a rectangle, turned by degrees (clockwise) about its centre.</summary>
    public void Texture(Texture texture, Rect source, Rect local, Color tint, float rotationDegrees = 0f)
    {
        var r = Clamp(local).Offset(_origin.X, _origin.Y);
        var turned = BeginRotation(r, rotationDegrees);
        _list.Texture(texture, source, r, tint);
        if (turned) _list.PopTransform();
    }

    /// <summary>A plain rectangle turned by degrees (clockwise) about its centre.</summary>
    public void RotatedRectangle(Rect local, Color fill, float rotationDegrees)
    {
        var r = Clamp(local).Offset(_origin.X, _origin.Y);
        var turned = BeginRotation(r, rotationDegrees);
        _list.Rectangle(r, fill);
        if (turned) _list.PopTransform();
    }

    /// <summary>One line of text; the box's top-left corner is the top of the line.</summary>
    public void Text(string text, int start, int length, Rect box, string? font, float size, FontStyle style, Color color) =>
        _list.Text(text, start, length, box.Offset(_origin.X, _origin.Y), font, size, style, color);

    // A rotation about the rectangle's centre on top of the current transform, pushed as a complete matrix.
    private bool BeginRotation(Rect r, float degrees)
    {
        if (degrees == 0f || !float.IsFinite(degrees)) return false;
        var matrix = Matrix3x2.CreateRotation(degrees * (MathF.PI / 180f), r.Center) * CurrentTransform;
        _list.PushTransform(matrix);
        return true;
    }

    private static Rect Clamp(Rect r) => r.Width >= 0 && r.Height >= 0 ? r : r with { Width = Math.Max(0, r.Width), Height = Math.Max(0, r.Height) };

    // ---- state kept by the traversal ----

    private Matrix3x2 CurrentTransform => _transforms.Count > 0 ? _transforms[^1] : Matrix3x2.Identity;

    internal Rect CurrentClip => _clips.Count > 0 ? _clips[^1] : new Rect(-1e9f, -1e9f, 2e9f, 2e9f);

    internal void Begin(DrawList list)
    {
        _list = list;
        _transforms.Clear();
        _inverseLinear.Clear();
        _clips.Clear();
        _opacities.Clear();
        _origin = Vector2.Zero;
    }

    internal void End() => _list = null!;

    /// <summary>
    /// Makes a rectangle the one being drawn. When its matrix differs from the current transform only by a
    /// translation, the translation goes into the coordinates; otherwise its matrix is pushed (answer true: pop it
    /// after the subtree).
    /// </summary>
    internal bool Enter(in CanvasGeometry geometry)
    {
        Geometry = geometry;
        Size = geometry.DrawSize;
        var m = geometry.ToScreen;
        if (_transforms.Count > 0 && SameLinear(m, _transforms[^1]))
        {
            _origin = Vector2.TransformNormal(m.Translation - _transforms[^1].Translation, _inverseLinear[^1]);
            return false;
        }
        PushTransform(m);
        _origin = Vector2.Zero;
        return true;
    }

    internal void PushTransform(Matrix3x2 m)
    {
        var linear = m with { M31 = 0, M32 = 0 };
        if (!Matrix3x2.Invert(linear, out var inverse)) inverse = Matrix3x2.Identity;
        _transforms.Add(m);
        _inverseLinear.Add(inverse);
        _list.PushTransform(m);
    }

    internal void PopTransform()
    {
        _transforms.RemoveAt(_transforms.Count - 1);
        _inverseLinear.RemoveAt(_inverseLinear.Count - 1);
        _list.PopTransform();
    }

    internal void PushOpacity(float total)
    {
        _opacities.Add(total);
        _list.PushOpacity(total);
    }

    internal void PopOpacity()
    {
        _opacities.RemoveAt(_opacities.Count - 1);
        _list.PopOpacity();
    }

    /// <summary>Clips to a screen rectangle (intersected with the current clip); answers whether anything is left.</summary>
    internal bool PushClip(Rect screen)
    {
        var clip = screen.Intersect(CurrentClip);
        _clips.Add(clip);
        _list.PushClip(clip);
        return clip.Width > 0 && clip.Height > 0;
    }

    internal void PopClip()
    {
        _clips.RemoveAt(_clips.Count - 1);
        _list.PopClip();
    }

    private static bool SameLinear(in Matrix3x2 a, in Matrix3x2 b) =>
        MathF.Abs(a.M11 - b.M11) <= Epsilon && MathF.Abs(a.M12 - b.M12) <= Epsilon &&
        MathF.Abs(a.M21 - b.M21) <= Epsilon && MathF.Abs(a.M22 - b.M22) <= Epsilon;
}

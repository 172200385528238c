using System.Numerics;
using Platform.Drawing;
using Platform.UI.Styles;

namespace Platform.UI;

/// <summary>
/// The values an element really got at the last layout pass: its box from the layout, the rest from the cascade.
/// Every number (and every channel of every colour) is NaN before the element's first layout.
/// </summary>
public sealed class ResolvedStyle
{
    private static readonly Color NaNColor = new(float.NaN, float.NaN, float.NaN, float.NaN);
    private readonly Element _element;

    internal ResolvedStyle(Element element) => _element = element;

    private bool Laid => _element.HasLayout;

    private ComputedStyle S => _element.ComputedStyle;

    private float N(float value) => Laid ? value : float.NaN;

    private Color C(Color value) => Laid ? value : NaNColor;

    public float Width => _element.Layout.Width;

    public float Height => _element.Layout.Height;

    /// <summary>The box's left edge in the parent's coordinates.</summary>
    public float Left => _element.Layout.X;

    /// <summary>The box's top edge in the parent's coordinates.</summary>
    public float Top => _element.Layout.Y;

    public float MarginLeft => N(_element.Margins.Left);
    public float MarginTop => N(_element.Margins.Top);
    public float MarginRight => N(_element.Margins.Right);
    public float MarginBottom => N(_element.Margins.Bottom);

    public float PaddingLeft => N(_element.Paddings.Left);
    public float PaddingTop => N(_element.Paddings.Top);
    public float PaddingRight => N(_element.Paddings.Right);
    public float PaddingBottom => N(_element.Paddings.Bottom);

    public float BorderLeftWidth => N(S.BorderLeftWidth);
    public float BorderTopWidth => N(S.BorderTopWidth);
    public float BorderRightWidth => N(S.BorderRightWidth);
    public float BorderBottomWidth => N(S.BorderBottomWidth);

    public Color BorderLeftColor => C(S.BorderLeftColor);
    public Color BorderTopColor => C(S.BorderTopColor);
    public Color BorderRightColor => C(S.BorderRightColor);
    public Color BorderBottomColor => C(S.BorderBottomColor);

    public float BorderTopLeftRadius => N(S.BorderTopLeftRadius);
    public float BorderTopRightRadius => N(S.BorderTopRightRadius);
    public float BorderBottomRightRadius => N(S.BorderBottomRightRadius);
    public float BorderBottomLeftRadius => N(S.BorderBottomLeftRadius);

    public float FlexGrow => N(S.FlexGrow);
    public float FlexShrink => N(S.FlexShrink);

    public Color Color => C(S.Color);
    public Color BackgroundColor => C(S.BackgroundColor);
    public Color BackgroundImageTint => C(S.BackgroundImageTint);

    public float FontSize => N(S.FontSize);
    public float Opacity => N(S.Opacity);

    /// <summary>Rotation in degrees.</summary>
    public float Rotate => N(S.Rotate);

    public Vector2 Scale => Laid ? S.Scale : new Vector2(float.NaN);

    /// <summary>The translation in pixels (percentages resolved against the element's own size).</summary>
    public Vector2 Translate => Laid
        ? new Vector2(S.Translate.X.Resolve(Width, 0), S.Translate.Y.Resolve(Height, 0))
        : new Vector2(float.NaN);

    /// <summary>The transform origin in pixels of the element's own box.</summary>
    public Vector2 TransformOrigin => Laid
        ? new Vector2(S.TransformOrigin.X.Resolve(Width, 0), S.TransformOrigin.Y.Resolve(Height, 0))
        : new Vector2(float.NaN);

    public DisplayStyle Display => S.Display;
    public Visibility Visibility => S.Visibility;
    public PositionType Position => S.Position;
    public FlexDirection FlexDirection => S.FlexDirection;
    public FlexWrap FlexWrap => S.FlexWrap;
    public Justify JustifyContent => S.JustifyContent;
    public Align AlignItems => S.AlignItems;
    public Align AlignSelf => S.AlignSelf;
    public Align AlignContent => S.AlignContent;
    public WhiteSpace WhiteSpace => S.WhiteSpace;
    public Overflow Overflow => S.Overflow;
    public TextAnchor TextAlign => S.TextAlign;
    public FontStyle FontStyle => S.FontStyle;

    /// <summary>The font asset path, or none for the default fallback chain.</summary>
    public string? Font => S.Font;

    public string? BackgroundImage => S.BackgroundImage;
    public ScaleMode BackgroundImageScaleMode => S.BackgroundImageScaleMode;
}
